using Wanderfest.Ar;
using Wanderfest.Ar.Effects;
using Wanderfest.Content;
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.Tracking;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// Builds the AR ability-effects scene "QuirkAR": the back camera's live picture, the chosen ability's effects
/// drawn over it on the tracked person, the launch panel with Start, the record and back controls, and the
/// two-page how-to on top.
/// </summary>
public static partial class QuirkARSceneBuilder
{
    internal const string Dir = "Pictures/Quirk/";

    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("AR Session Origin").AddComponent<HumanBodyManager>();
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var manager = canvas.AddComponent<QuirkManager>();
        canvas.AddComponent<EffectHandover>().manager = manager;
        manager.zephPrefab = EffectTemplate(QuirkType.ZEPH);
        manager.corvaxPrefab = EffectTemplate(QuirkType.CORVAX);
        var (insetTop, insetBottom) = SafeAreaCanvas.Insets();

        var backdrop = Img("Backdrop", canvas, null, 0, 0, 1080, 1920);
        backdrop.rectTransform.Stretch();
        backdrop.color = Ink;
        // The live picture: its size and turn are the camera component's, its centre the screen's. It carries the
        // camera component's field name, as the result view carries the screen's: the result is the one on top.
        var picture = new GameObject("rawImage", canvas).AddComponent<RawImage>();
        picture.raycastTarget = false;
        var rt = picture.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.half;
        rt.sizeDelta = new Vector2(1080, 1920);
        rt.anchoredPosition = Vector2.zero;
        var layer = Fill("effectLayer", canvas).AddComponent<QuirkEffectLayer>();
        layer.cameraPicture = picture;
        layer.raycastTarget = false;

        var ui = Fill("photoMenuUI", canvas);
        var capture = canvas.AddComponent<PhotoCapture>();
        capture.rawImage = picture;
        capture.photoMenuUI = ui;
        canvas.AddComponent<CameraPeopleTracking>().capture = capture;

        var back = Img("backButton", ui, Picture(Dir + "button_back.png"), 40, insetTop + 40, 144, 144, touchable: true).gameObject;
        ButtonOn(back, manager.OnBackScene);
        manager.backButton = back;
        BuildLaunchPanel(ui, manager, insetBottom);
        AttachRecorder(canvas, ui, manager, insetTop, insetBottom);
        BuildDescription(canvas);
    }

    private static void BuildLaunchPanel(GameObject ui, QuirkManager manager, float insetBottom)
    {
        // Compact and low, just above the record button and its bar, so the person in view stays in sight.
        const float h = 440;
        float top = 1920 - insetBottom - 250 - 88 - h;
        var panel = Node("launchPanel", ui, 60, top, 960, h);
        manager.launchPanel = panel.AddComponent<CanvasGroup>();
        Img("Card", panel, Picture(Dir + "launch_card.png"), 0, 0, 960, h);
        bool corvax = QuirkManager.quirk == QuirkType.CORVAX;
        Img("Badge", panel, Picture(Dir + (corvax ? "badge_corvax.png" : "badge_zeph.png")), 64, 36, 104, 104);
        var title = Label("launchTitle", panel, "", 184, 40, 712, 92, (int)TypeScale.Heading, Ink, TextAnchor.MiddleLeft, bold: true);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = (int)TypeScale.Body;
        Localiser.Caption(title, "launchTitle." + QuirkManager.quirk);

        var captions = EventContent.Current.Captions;
        var notice = Label("noticeText", panel, "", 60, 140, 840, 80, (int)TypeScale.Body, Ink, TextAnchor.MiddleCenter);
        if (captions.TryGetValue("noticeText", out var entry))
        {
            notice.text = entry.TextIn(false) ?? "";
            manager.engNoticeText = entry.TextIn(true) ?? "";
        }
        manager.noticeText = notice;

        // Behind Start and larger than it: the glow pulses round the button.
        var highlight = Img("ciletEffect", panel, Picture(Dir + "highlight.png"), 130, 194, 700, 240);
        highlight.gameObject.SetActive(false);
        manager.ciletEffect = highlight;
        var start = PillButton("startButton", panel, true, 180, 244, 600, 140, manager.OnStartAR, captionSize: (int)TypeScale.Heading);
        Localiser.Caption(start.GetComponentInChildren<Text>(), "startButton");
        manager.startButton = start.GetComponent<Button>();
        // Disabled until a person is found: the screen only ever enables it.
        manager.startButton!.interactable = false;
    }

    private static void BuildDescription(GameObject canvas)
    {
        var overlay = Fill("QuirkARDescription", canvas);
        var description = overlay.AddComponent<QuirkARDescription>();
        description.canvasGroup = overlay.AddComponent<CanvasGroup>();
        // Dark enough that the launch panel and the record button below read as background, not as controls.
        var dim = Dim(overlay, 0.8f);
        dim.raycastTarget = true;
        description.descRecSpriteJp = Picture(Dir + "desc_rec_jp.png");
        description.descRecSpriteEn = Picture(Dir + "desc_rec_eng.png");
        description.descSaveSpriteJp = Picture(Dir + "desc_save_jp.png");
        description.descSaveSpriteEn = Picture(Dir + "desc_save_eng.png");
        description.nextButtonSprite = Picture(Dir + "button_next.png");
        description.closeButtonSprite = Picture(Dir + "button_close.png");
        description.descImage = Img("descImage", overlay, description.descRecSpriteJp, 80, 190, 920, 1240);
        var next = Img("nextButton", overlay, description.nextButtonSprite, 790, 1450, 180, 180, touchable: true);
        ButtonOn(next.gameObject, description.Next);
        description.nextButton = next;
        var prev = Img("prevButton", overlay, Picture(Dir + "button_prev.png"), 110, 1450, 180, 180, touchable: true).gameObject;
        ButtonOn(prev, description.Prev);
        prev.SetActive(false);
        description.prevButton = prev;
    }
}
