using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>The title's start-up panels: the opening logo, the maker's logo and the opening animation.</summary>
internal static class TitleChain
{
    /// <summary>
    /// When a panel's fade-in has ended. Its pictures start moving only then: while the panel fades it is drawn as
    /// one layer, and anything moving inside it would redraw the whole layer every frame.
    /// </summary>
    private const float FadedIn = 0.4f;

    /// <summary>A full-screen panel that closes by itself after a while and on a tap anywhere.</summary>
    private static GameObject ChainPanel(GameObject canvas, string name, float hold, Action skip, string skipName, Color background)
    {
        var panel = Fill(name, canvas);
        var bg = panel.AddComponent<Image>();
        bg.color = background;
        FadePanelAnimator(panel, hold);
        var tap = Fill(skipName, panel).AddComponent<Image>();
        tap.color = Color.clear;
        ButtonOn(tap.gameObject, skip).pressedColor = Color.white;
        return panel;
    }

    /// <summary>The event's own logo on the paper: its emblem pressed down like a stamp, the edition and the dates.</summary>
    public static GameObject BuildLogo(GameObject canvas, ModeSelect mode)
    {
        var panel = ChainPanel(canvas, "cvsLogo", 2.6f, mode.SkipLogo, "SkipLogo", Paper);
        Img("Backdrop", panel, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        var edition = Label("Edition", panel, "", 0, 440, 1080, 60, (int)TypeScale.Title, Crimson, bold: true);
        Enter(edition.gameObject, 0.72f, 0.3f, dy: 24);
        var logo = EventLogo(panel, mode, 40, 520);
        Enter(logo, FadedIn, 0.38f, fromScale: 1.2f, ease: Ease.OutBack);
        DatePlate(panel, 1330, 0.8f);
        return panel;
    }

    /// <summary>The maker's splash: the mark settles in, then the wordmark slides out beside it, on plain white.</summary>
    public static GameObject BuildMakerLogo(GameObject canvas, ModeSelect mode)
    {
        var panel = ChainPanel(canvas, "cvsVelmora", 2.0f, mode.SkipVelmora, "SkipVelmora", Color.white);
        // The mark's ink is centred in its picture; the wordmark starts 132 units right of the mark's centre.
        const float markX = 342, middle = 940;
        var mark = Img("MakerMark", panel, Picture("Pictures/Title/velmora_mark.png"), markX - 120, middle - 135, 240, 270);
        Enter(mark.gameObject, FadedIn, 0.45f, fromScale: 0.82f, ease: Ease.OutBack);
        var word = Img("MakerWord", panel, Picture("Pictures/Title/velmora_word.png"), markX + 132 - 12, middle + 12 - 88, 400, 150);
        Enter(word.gameObject, 0.75f, 0.45f, dx: -36);
        return panel;
    }

    /// <summary>
    /// The opening, composed for the whole screen: the morning sky, the eleven spots' city rising at the foot, the
    /// emblem in the middle, the eleven characters popping up in a crown round it, then the dates.
    /// </summary>
    public static GameObject BuildOpening(GameObject canvas, ModeSelect mode)
    {
        var panel = ChainPanel(canvas, "cvsOP", 5.2f, mode.Skip, "Skip", Paper);
        var (top, bottom) = SafeAreaCanvas.Insets();
        Img("Sky", panel, Picture("Pictures/Title/opening_sky.png"), 0, 0, 1080, 1920);

        // The emblem's seal is centred 318 units below the picture's top; the crown of characters rings it.
        float seal = top + 520;
        // The emblem was pressed on the logo panel; here it stands from the start, shown with the panel's first frame.
        EventLogo(panel, mode, 40, seal - 318);
        // Drawing order: what moves later comes later, since a frame draws again only what follows the first change.
        // The city rises first, over the emblem's foot (they do not overlap); the crown pops in after it.
        var city = Img("City", panel, Picture("Pictures/Title/opening_city.png"), 0, 1920 - 760, 1080, 760).gameObject;
        Enter(city, FadedIn, 0.9f, dy: 300, ease: Ease.OutCubic, fade: false);
        const float ring = 392, token = 132;
        for (int i = 0; i < Rally.SpotTable.Count; i++)
        {
            double angle = Math.PI * (190 - 20.0 * i) / 180;
            float x = 540 + (float)Math.Cos(angle) * ring, y = seal - (float)Math.Sin(angle) * ring;
            var face = Img($"Token{i}", panel, Picture($"Pictures/Stamp/chara_on_{i:00}.png"), x - token / 2, y - token / 2, token, token).gameObject;
            Enter(face, 1.3f + i * 0.16f, 0.42f, fromScale: 0.3f, ease: Ease.OutBack);
        }
        DatePlate(panel, seal + 492, 3.35f);

        var skipMark = PillButton("Skip", panel, false, 770, 1920 - bottom - 36 - 96, 270, 96, mode.Skip, captionSize: (int)TypeScale.Body);
        skipMark.SetActive(true);
        Enter(skipMark, 0.6f, 0.3f);
        return panel;
    }

    /// <summary>The event's emblem (1000 x 800) in the visitor's language, its top-left at (x, y).</summary>
    private static GameObject EventLogo(GameObject panel, ModeSelect mode, float x, float y)
    {
        // The controller picks the language's picture at its start, once the language is decided.
        var logo = Img("EventLogo", panel, null, x, y, 1000, 800);
        mode.LocalizeImage.Add(new localize(logo, Picture("Pictures/Title/event_logo_jp.png"), Picture("Pictures/Title/event_logo_eng.png")));
        return logo.gameObject;
    }

    /// <summary>
    /// The navy plate with the event's dates, centred, its top at <paramref name="y"/>, brought in at a moment. The
    /// dates are the plate's sibling, not its child: a moving subtree would be drawn from a resampled layer.
    /// </summary>
    private static void DatePlate(GameObject panel, float y, float at)
    {
        var plate = Img("DatePlate", panel, Picture("Pictures/Title/date_plate.png"), 130, y, 820, 120).gameObject;
        var dates = Label("EventDates", panel, "", 220, y + 6, 640, 92, (int)TypeScale.Body, Color.white, bold: true).gameObject;
        foreach (var part in new[] { plate, dates }) Enter(part, at, 0.3f, dy: 30);
    }

    /// <summary>
    /// Brings an object in at a moment of its panel: hidden until then, then faded in while it settles from a
    /// scale and an offset to its place, then held.
    /// </summary>
    private static void Enter(GameObject o, float at, float duration, float fromScale = 1f, float dx = 0, float dy = 0, Ease ease = Ease.OutCubic, bool fade = true)
    {
        float end = at + duration;
        var clip = new AnimationClip("Enter", end + 0.1f)
        {
            Opacity = fade ? new AnimationCurve(new Keyframe(0, 0), new Keyframe(at, 0), new Keyframe(at + Math.Min(0.2f, duration), 1)) : null,
            Scale = fromScale != 1f ? new AnimationCurve(new Keyframe(0, fromScale), new Keyframe(at, fromScale), new Keyframe(end, 1f)) { Ease = ease } : null,
            OffsetX = dx != 0 ? new AnimationCurve(new Keyframe(0, dx), new Keyframe(at, dx), new Keyframe(end, 0)) { Ease = ease } : null,
            OffsetY = dy != 0 ? new AnimationCurve(new Keyframe(0, dy), new Keyframe(at, dy), new Keyframe(end, 0)) { Ease = ease } : null,
        };
        o.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Enter").State("Enter", clip);
    }
}
