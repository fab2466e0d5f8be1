using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>The title's start-up panels: the opening logo, the maker's logo and the opening animation.</summary>
internal static class TitleChain
{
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

    public static GameObject BuildLogo(GameObject canvas, ModeSelect mode)
    {
        var panel = ChainPanel(canvas, "cvsLogo", 2.6f, mode.SkipLogo, "SkipLogo", Paper);
        Img("Backdrop", panel, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        var logo = Img("Wordmark", panel, Picture("Pictures/Stamp/header.png"), 0, 700, 1080, 320);
        Bob(logo.gameObject, 10, 2.4f);
        Label("Edition", panel, "", 0, 1060, 1080, 70, 44, Crimson, bold: true);
        return panel;
    }

    public static GameObject BuildMakerLogo(GameObject canvas, ModeSelect mode)
    {
        var panel = ChainPanel(canvas, "cvsVelmora", 2.0f, mode.SkipVelmora, "SkipVelmora", Color.white);
        Label("Presents", panel, "", 0, 700, 1080, 60, 34, Ink.WithAlpha(0.6f));
        Img("Maker", panel, Picture("Pictures/Title/velmora_logo.png"), 90, 760, 900, 420).preserveAspect = true;
        return panel;
    }

    /// <summary>The opening: the eleven spot characters pop up around the event's wordmark one after another.</summary>
    public static GameObject BuildOpening(GameObject canvas, ModeSelect mode)
    {
        var panel = ChainPanel(canvas, "cvsOP", 5.2f, mode.Skip, "Skip", Paper);
        Img("Backdrop", panel, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        var logo = Img("Wordmark", panel, Picture("Pictures/Stamp/header.png"), 0, 800, 1080, 320).gameObject;
        Appear(logo, 0.2f, 0.6f);
        // Six characters in an arc above the wordmark, five below it.
        for (int i = 0; i < Rally.SpotTable.Count; i++)
        {
            bool above = i < 6;
            int k = above ? i : i - 6, n = above ? 6 : 5;
            double angle = Math.PI * (0.15 + 0.7 * k / (n - 1));
            float x = 540 - (float)Math.Cos(angle) * 420 - 90;
            float y = above ? 700 - (float)Math.Sin(angle) * 420 - 90 : 1220 + (float)Math.Sin(angle) * 380 - 90;
            var token = Img($"Token{i}", panel, Picture($"Pictures/Stamp/chara_on_{i:00}.png"), x, y, 180, 180).gameObject;
            Appear(token, 0.9f + i * 0.25f, 0.45f);
        }
        var skipMark = PillButton("Skip", panel, false, 760, 1760, 280, 100, mode.Skip, captionSize: 34);
        skipMark.SetActive(true);
        return panel;
    }

    /// <summary>Pops an object in at a moment of the opening: hidden, then a springy scale-up, then held.</summary>
    private static void Appear(GameObject o, float at, float duration)
    {
        float end = at + duration;
        var clip = new AnimationClip("Appear", end + 0.1f)
        {
            Opacity = new AnimationCurve(new Keyframe(0, 0), new Keyframe(at, 0), new Keyframe(at + 0.15f, 1)),
            Scale = new AnimationCurve(new Keyframe(0, 0.3f), new Keyframe(at, 0.3f), new Keyframe(end, 1f)) { Ease = Ease.OutBack },
        };
        o.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Appear").State("Appear", clip);
    }

    /// <summary>A gentle up-and-down float.</summary>
    private static void Bob(GameObject o, float pixels, float period)
    {
        var clip = new AnimationClip("Bob", period)
        {
            loop = true,
            OffsetY = new AnimationCurve(new Keyframe(0, 0), new Keyframe(period / 2, -pixels), new Keyframe(period, 0)) { Ease = Ease.InOutQuad },
        };
        o.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Bob").State("Bob", clip);
    }
}
