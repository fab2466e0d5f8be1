/*
 * Lays out the self-timer as a stack of panels inside the frame panel and binds their buttons to
 * three components on one shared view object. BuildSelfTimer creates those components first,
 * because the helpers that follow write the objects they build into the components' fields and
 * bind buttons to their methods. It needs the frame's menu to exist already, since the opening
 * button and the "Menu" group are looked up in it by name. Siblings made later lie over earlier
 * ones, so the order of the calls is also the order of the layers. The panels, and finally the
 * view, are switched off once built.
 */
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class PhotoFrameSceneBuilder
{
    /// <summary>
    /// The self-timer over the frame: "get ready", the countdown, the flash, the confirmation with the
    /// captured picture, the return prompt, and the staff's hidden debug corner.
    /// </summary>
    private static void BuildSelfTimer(GameObject frames, GameObject menu, Button btnCamera, float insetTop)
    {
        var view = Fill("SelfTimer", frames);
        var shot = view.AddComponent<ScreenShot>();
        var debugCapture = view.AddComponent<VarnoiOSScreenCapture>();
        var timer = view.AddComponent<SelfTimerView>();
        timer.photoMenuUI = menu;
        // The button picture was made by BuildFramePanel without a handler. It is found by name,
        // and First throws if no object in the menu is called OpenSelfTimer, so the two names must
        // change together.
        var open = menu.SelfAndDescendants().First(o => o.name == nameof(SelfTimerView.OpenSelfTimer));
        ButtonOn(open, timer.OpenSelfTimer);

        // Half of the top inset is added below the header: with no inset the panels start at 340,
        // with an inset of 100 at 390.
        float top = HeaderH + insetTop * 0.5f + 40;
        // Get ready.
        shot.move = Img("move", view, Picture("Pictures/Common/panel_card.png", CardBorder), 140, top, 800, 330).gameObject;
        Img("Icon", shot.move, Picture($"{Dir}button_timer.png"), 60, 85, 150, 150);
        Label("txtReady", shot.move, "", 230, 60, 520, 100, 48, Ink, TextAnchor.MiddleLeft, bold: true);
        Label("txtReadyHint", shot.move, "", 230, 160, 530, 110, 32, Ink, TextAnchor.UpperLeft).lineSpacing = 1.1f;
        Ui.PopupAnimator(shot.move);
        // The card is 330 high, so y 360 hangs the button 30 below it; x 250 centres its 300 in
        // the card's 800. As a child of the card it appears and disappears with it.
        CancelButton(shot.move, timer, 250, 360);
        shot.move.SetActive(false);

        // The countdown: the number on a badge, the part of the second left as a gauge.
        shot.countUI = Node("countUI", view, 290, top, 500, 560);
        Img("Badge", shot.countUI, Picture($"{Dir}timer_badge.png"), 90, 0, 320, 320);
        shot.count = Label("count", shot.countUI, "10", 90, 40, 320, 240, 150, Ink, TextAnchor.MiddleCenter, bold: true);
        Img("GaugeBack", shot.countUI, Picture($"{Dir}gauge_back.png"), -10, 340, 520, 56);
        // Same rectangle as GaugeBack and made after it, so the fill covers the empty gauge
        // exactly. The Filled type below lets a fraction of the picture be drawn without squeezing
        // it.
        shot.gauge = Img("gauge", shot.countUI, Picture($"{Dir}gauge_fill.png"), -10, 340, 520, 56);
        shot.gauge.type = ImageType.Filled;
        CancelButton(shot.countUI, timer, 0, 430);
        shot.countUI.SetActive(false);

        BuildConfirmation(view, shot, timer);
        BuildReturnPrompt(view, shot, timer);

        // The hidden corner the staff hold for five seconds, and what it shows: over the prompts, under the flash.
        var hold = Img("debugButton", view, null, 0, 0, 170, 170, touchable: true);
        // A clear colour hides the corner, but the image is still touchable, so it can receive the
        // press and the release.
        hold.color = Color.clear;
        var trigger = hold.gameObject.AddComponent<EventTrigger>();
        // Press and release are reported separately, which lets the hold be timed; a plain button
        // would tell of a finished tap and not of its length.
        trigger.PointerDown = _ => shot.DebugButtonOn();
        trigger.PointerUp = _ => shot.DebugButtonOff();
        shot.debugButton = hold.gameObject;
        // The panel becomes the first entry of debugObj, which is why its object is named
        // debugObj[0].
        shot.debugObj.Add(BuildDebugPanel(view, shot, timer, debugCapture, btnCamera, insetTop));

        // Made last so that it covers the prompts and the debug panel. It is not marked touchable,
        // so while clear it leaves their buttons usable.
        shot.flash = Img("flash", view, null, 0, 0, 1080, 1920);
        shot.flash.rectTransform.Stretch(-40);
        shot.flash.color = Color.clear;
        view.SetActive(false);
    }

    /// <summary>
    /// Shared by the "get ready" card and the countdown, so both stages are cancelled through the
    /// same method.
    /// </summary>
    private static void CancelButton(GameObject parent, SelfTimerView timer, float x, float y) =>
        PillButton(nameof(SelfTimerView.CancelTimer), parent, false, x, y, 300, 110, timer.CancelTimer, captionSize: 32);

    /// <summary>
    /// Fills in the fields the result needs later: the panel and its title go to the timer view,
    /// the picture to the ScreenShot component.
    /// </summary>
    private static void BuildConfirmation(GameObject view, ScreenShot shot, SelfTimerView timer)
    {
        var pop = Fill("objConfirmation", view);
        timer.objConfirmation = pop;
        Dim(pop, 0.7f);
        PopupAnimator(pop);
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 120, 210, 840, 1480).gameObject;
        timer.txtSaved = Label("txtSaved", card, "", 40, 40, 760, 80, 48, Ink, bold: true);
        // A print with a white border and an ink outline, the captured picture in it.
        var print = Node("Print", card, 137, 140, 566, 1000);
        // The print is layered from the back: the outline reaches 6 beyond the paper on each side
        // (566 + 12 = 578, 1000 + 12 = 1012), then the paper, then the picture. Made in another
        // order, the paper would hide the picture.
        Img("Outline", print, null, -6, -6, 578, 1012).color = Ink;
        Img("Paper", print, null, 0, 0, 566, 1000).color = Color.white;
        // Inset by 18 at the left, top and right (566 - 36 = 530); the height of 942 leaves a
        // deeper border of 40 at the bottom. It stays off here because there is no captured
        // picture yet.
        shot.confirmationImage = Node("confirmationImage", print, 18, 18, 530, 942).AddComponent<RawImage>();
        shot.confirmationImage.gameObject.SetActive(false);
        Label("txtSavedHint", card, "", 60, 1160, 720, 110, 28, Ink, TextAnchor.MiddleCenter).lineSpacing = 1.1f;
        PillButton(nameof(SelfTimerView.RetakeTimer), card, false, 60, 1300, 340, 130, timer.RetakeTimer, captionSize: 48);
        PillButton(nameof(SelfTimerView.DoneTimer), card, true, 440, 1300, 340, 130, timer.DoneTimer, captionSize: 48);
        pop.SetActive(false);
    }

    /// <summary>
    /// The panel is held by ScreenShot, while its hint text is held by the timer view, so a change
    /// to this prompt touches both components.
    /// </summary>
    private static void BuildReturnPrompt(GameObject view, ScreenShot shot, SelfTimerView timer)
    {
        var pop = Fill("returnUI", view);
        shot.returnUI = pop;
        Dim(pop, 0.5f);
        PopupAnimator(pop);
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 140, 660, 800, 590).gameObject;
        // The negative y lifts the icon over the card's top edge; x 325 puts its centre at 400,
        // the middle of the card.
        Img("Icon", card, Picture($"{Dir}button_timer.png"), 325, -90, 150, 150);
        Label("txtReturn", card, "", 50, 90, 700, 120, 48, Ink, bold: true);
        timer.txtReturnHint = Label("txtReturnHint", card, "", 50, 210, 700, 120, 32, Ink);
        timer.txtReturnHint.lineSpacing = 1.1f;
        PillButton(nameof(SelfTimerView.StayTimer), card, false, 50, 400, 330, 130, timer.StayTimer, captionSize: 48);
        // Leaves through the same DoneTimer as the confirmation, so a change to that method
        // affects both prompts.
        PillButton(nameof(SelfTimerView.DoneTimer), card, true, 420, 400, 330, 130, timer.DoneTimer, captionSize: 48);
        pop.SetActive(false);
    }

    /// <summary>The staff's panel: lock the camera switch, the controls toggle, a capture without controls, leave.</summary>
    private static GameObject BuildDebugPanel(GameObject view, ScreenShot shot, SelfTimerView timer, VarnoiOSScreenCapture capture,
        Button btnCamera, float insetTop)
    {
        var panel = Node("debugObj[0]", view, 60, 20 + insetTop * 0.5f, 960, 250);
        var group = Img("UIs", panel, Picture("Pictures/Common/panel_dark.png", CardBorder), 0, 0, 960, 250).gameObject;
        // Twice the dark card: nearly opaque, so the frame's lettering does not show through the controls.
        Img("Backing", group, Picture("Pictures/Common/panel_dark.png", CardBorder), 0, 0, 960, 250);
        capture.UIs = group.AddComponent<CanvasGroup>();
        // Relies on photoMenuUI having been set at the start of BuildSelfTimer. A null menu gives
        // a null group, but a menu without an object named "Menu" makes First throw.
        capture.Menu = timer.photoMenuUI?.SelfAndDescendants().First(o => o.name == "Menu").GetComponent<CanvasGroup>();
        capture.btnCamera = btnCamera;
        // Index 0 is the off picture and index 1 the on picture. Both toggles below start with
        // index 1.
        capture.srcToggle = new List<Sprite?> { Picture($"{Dir}toggle_off.png"), Picture($"{Dir}toggle_on.png") };
        Label("txtDebug", group, "", 40, 24, 300, 50, 28, Gold, TextAnchor.MiddleLeft, bold: true);
        timer.txtDebugStatus = Label("txtDebugStatus", group, "", 340, 24, 580, 50, 24, Color.white, TextAnchor.MiddleRight);

        capture.obj1 = Img("obj1", group, capture.srcToggle[1], 40, 100, 150, 84, touchable: true).gameObject;
        ButtonOn(capture.obj1, capture.ChangeFlagCamera);
        Label("txtCameraLock", group, "", 200, 100, 160, 84, 24, Color.white, TextAnchor.MiddleLeft, bold: true);
        capture.obj2 = Img("obj2", group, capture.srcToggle[1], 360, 100, 150, 84, touchable: true).gameObject;
        ButtonOn(capture.obj2, capture.ChangeFlagUI);
        Label("txtUiToggle", group, "", 520, 100, 120, 84, 24, Color.white, TextAnchor.MiddleLeft, bold: true);
        // The capture goes through the timer view, while leaving debug mode is handled by
        // ScreenShot itself.
        PillButton(nameof(SelfTimerView.DebugCapture), group, false, 640, 88, 150, 110, timer.DebugCapture, captionSize: 28);
        PillButton(nameof(ScreenShot.DebugModeOff), group, true, 800, 88, 130, 110, shot.DebugModeOff, captionSize: 28);
        panel.SetActive(false);
        return panel;
    }
}
