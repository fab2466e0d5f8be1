/*
 * Assembles the title screen and its menus in code around a single ModeSelect component. Build
 * creates that component first, because each panel builder points its buttons at the component's
 * methods and stores in its fields the labels and objects it works with. The finished panels are
 * stored there too, and all of them are switched off at the end, leaving it to other code to show
 * one. Card, MenuPanel, Header and ScaleCaption hold the layout the panels share, and TitleChain
 * supplies the opening and logo panels.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>Builds the title scene "ModeSelect": the start-up chain of panels and the mode menu with its panels.</summary>
public static class ModeSelectSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var mode = canvas.AddComponent<ModeSelect>();
        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        // Menu panels go inside the safe area, while the opening and logo panels below hang on the
        // canvas so they can fill the whole screen.
        var safe = Fill("SafeArea", canvas);
        safe.AddComponent<SafeAreaCanvas>();

        mode.cvsMode = BuildMenu(safe, mode);
        mode.cvsSetting = BuildSettings(safe, mode);
        mode.cvsLanguage = BuildLanguage(safe, mode);
        mode.cvsCache = BuildCache(safe, mode);
        mode.cvsEffectCamera = BuildEffectCamera(safe, mode);
        // The alert builder passes its message label to the callback, which here renames it and
        // stores it on the component. The campaign alert uses the same builder but ignores the
        // label.
        mode.cvsAlertEffectCamera = BuildAlert(safe, "cvsAlertEffectCamera", t => mode.txtBtnArkitSub = Named(t, "txtBtnArkitSub"), mode.CloseAlertEffectCamera, "CloseAlertEffectCamera");
        mode.cvsCampaign = BuildAlert(safe, "cvsCampaign", _ => { }, mode.CloseCampaign, "CloseCampaign");
        mode.cvsTips = BuildTips(safe, mode);
        mode.cvsOP = TitleChain.BuildOpening(canvas, mode);
        mode.cvsVelmora = TitleChain.BuildMakerLogo(canvas, mode);
        mode.cvsLogo = TitleChain.BuildLogo(canvas, mode);
        // Every panel built above is in this list and starts hidden. A new panel has to be added
        // here as well, or it would be visible from the first frame.
        foreach (var panel in new[] { mode.cvsMode, mode.cvsSetting, mode.cvsLanguage, mode.cvsCache, mode.cvsEffectCamera,
                     mode.cvsAlertEffectCamera, mode.cvsCampaign, mode.cvsTips, mode.cvsOP, mode.cvsVelmora, mode.cvsLogo })
            panel.SetActive(false);
        // The start chain's next panels and the menu have their layers drawn ahead of their first sight.
        foreach (var panel in new[] { mode.cvsVelmora, mode.cvsOP, mode.cvsTips, mode.cvsMode })
            Engine.Current.Renderer.DrawAheadOf(panel);
    }

    /// <summary>
    /// The side margins are fixed, 70 + 940 + 70 = 1080, so a panel chooses only the top and height
    /// of its card.
    /// </summary>
    private static GameObject Card(GameObject panel, float y, float h) =>
        Img("Card", panel, Picture("Pictures/Common/panel_card.png", CardBorder), 70, y, 940, h).gameObject;

    /// <summary>
    /// The base for panels that pop up over a dimmed background: language, cache, effect camera and
    /// the alerts. It leaves the panel active, because Build hides them all together.
    /// </summary>
    private static GameObject MenuPanel(GameObject parent, string name, float dim)
    {
        var panel = Fill(name, parent);
        Dim(panel, dim);
        PopupAnimator(panel);
        return panel;
    }

    /// <summary>
    /// The main menu. Start buttons pass a mode number to ModeStart, while the others open a
    /// further panel or check through a method of the component.
    /// </summary>
    private static GameObject BuildMenu(GameObject safe, ModeSelect mode)
    {
        var panel = Fill("cvsMode", safe);
        FadePanelAnimator(panel);
        Header(panel);
        var card = Card(panel, 380, 1250);
        var banner = Img("MenuTitle", card, null, 40, -60, 860, 150);
        // The banner starts without a picture; the pair registered here holds its Japanese and
        // English versions, so the picture depends on this list being applied.
        mode.LocalizeImage.Add(new localize(banner, Picture("Pictures/Title/menu_banner_jp.png"), Picture("Pictures/Title/menu_banner_eng.png")));
        PillButton("ModeStart(1)", card, true, 120, 170, 700, 150, () => mode.ModeStart(1), Picture("Pictures/Common/icon_search.png"));
        PillButton("ModeStart(4)", card, true, 120, 350, 700, 150, () => mode.ModeStart(4));
        var effect = PillButton("CheckEffectCamera", card, true, 120, 530, 700, 150, mode.CheckEffectCamera);
        // The button's own caption is looked up and kept, so that the component can change the
        // text later.
        mode.txtEffect = Named(effect.GetComponentInChildren<Text>()!, "txtEffect");
        // ScaleCaption runs once for each caption, after the button has given it its size.
        ScaleCaption(mode.txtEffect, TypeScale.For(TypeScale.Heading, 150, 125));
        // The longer caption takes the wider pill, so both fit on one line at the same size.
        var setting = PillButton("ToSetting", card, false, 120, 740, 420, 130, mode.ToSetting);
        mode.txtSetting = Named(setting.GetComponentInChildren<Text>()!, "txtSetting");
        // The two small pills side by side read at one size, the small pills' label size.
        ScaleCaption(mode.txtSetting, TypeScale.For(TypeScale.Body, 150, 125));
        // Together the two pills fill the width of the large buttons: 420 + a gap of 20 + 260 =
        // 700.
        var lang = PillButton("OpenLanguage", card, false, 560, 740, 260, 130, mode.OpenLanguage);
        mode.txtLangage = Named(lang.GetComponentInChildren<Text>()!, "txtLangage");
        ScaleCaption(mode.txtLangage, TypeScale.For(TypeScale.Body, 150, 125));
        PillButton("ModeStart(2)", card, false, 120, 900, 700, 120, () => mode.ModeStart(2), captionSize: 40);
        mode.txtCopylight = Label("txtCopylight", card, "", 40, 1060, 860, 150, 26, Ink.WithAlpha(0.7f));
        // Placed on the panel rather than the card, and added after it, so the icon can lie over
        // the card's upper right corner and reach 10 past its edge.
        mode.objCP = Img("objCP", panel, Picture("Pictures/Common/icon_found.png"), 860, 330, 160, 160).gameObject;
        // Hidden from the start, as the menu hides it whenever it shows (otherwise it flickered in its first frame).
        mode.objCP.SetActive(false);
        return panel;
    }

    /// <summary>A caption the controller sets itself carries the name of the controller's field.</summary>
    private static Text Named(Text caption, string field)
    {
        // Renames the object and returns the same text, so the call can stand inside an
        // assignment.
        caption.gameObject.name = field;
        return caption;
    }

    /// <summary>The header at the top of the safe area; on a notch phone its band runs on up under the notch.</summary>
    private static void Header(GameObject panel)
    {
        var picture = Picture("Pictures/Stamp/header.png");
        // Without an inset, or if the header picture is missing, no band is drawn. Otherwise a
        // strip 4 pixels high is cut from the header picture and stretched upwards. With an inset
        // of 100 it runs from -100 to 4, overlapping the header by 4 so that no gap shows between
        // them.
        float insetTop = SafeAreaCanvas.Insets().Top;
        if (insetTop > 0 && picture != null)
            Img("HeaderBand", panel, new Sprite(picture.texture, new Rect(0, 0, picture.rect.width, 4), Vector2.half), 0, -insetTop, 1080, insetTop + 4);
        // Added after the band, so the header covers the overlap.
        Img("Header", panel, picture, 0, 0, 1080, 320);
    }

    /// <summary>A caption whose nominal size (the screens' 125 to 150) is drawn smaller to fit its button.</summary>
    private static void ScaleCaption(Text caption, float scale)
    {
        // The box is enlarged by as much as it is drawn smaller, so its visible size stays the
        // same: 600 x 150 at 0.4 becomes 1500 x 375, which is drawn as 600 x 150 again. The scale
        // must not be zero. A second call would start from the enlarged box and make the caption
        // area too wide.
        var rt = caption.rectTransform;
        var size = rt.sizeDelta;
        rt.sizeDelta = new Vector2(size.x / scale, size.y / scale);
        rt.localScale = new Vector3(scale, scale, 1);
    }

    private static GameObject BuildSettings(GameObject safe, ModeSelect mode)
    {
        var panel = Fill("cvsSetting", safe);
        FadePanelAnimator(panel);
        Header(panel);
        var card = Card(panel, 380, 1250);
        var banner = Img("SettingTitle", card, null, 40, -60, 860, 150);
        mode.LocalizeImage.Add(new localize(banner, Picture("Pictures/Title/settings_banner_jp.png"), Picture("Pictures/Title/settings_banner_eng.png")));
        // Each row pairs an object name with its action. The numbers are written out in the
        // lambdas and rows[i].Click is read at once, so the loop below needs no copy of i.
        var rows = new (string Name, Action Click)[]
        {
            ("OpenInfomationQnA(1)", () => mode.OpenInfomationQnA(1)),
            ("OpenInfomationQnA(2)", () => mode.OpenInfomationQnA(2)),
            ("OpenInfomationQnA(3)", () => mode.OpenInfomationQnA(3)),
            ("OpenAssetDelete", mode.OpenAssetDelete),
        };
        // Rows are 170 apart, from 180 to 690. A fifth would start at 860 and end at 1000, just
        // above the close button at 1030.
        for (int i = 0; i < rows.Length; i++)
            PillButton(rows[i].Name, card, false, 120, 180 + i * 170, 700, 140, rows[i].Click, captionSize: 44);
        PillButton("CloseSetting", card, true, 220, 1030, 500, 140, mode.CloseSetting);
        return panel;
    }

    /// <summary>
    /// The two choices pass 0 and 1 to ChangeLanguage; the third button leaves through BackLanguage
    /// without passing a choice.
    /// </summary>
    private static GameObject BuildLanguage(GameObject safe, ModeSelect mode)
    {
        var panel = MenuPanel(safe, "cvsLanguage", 0.55f);
        var card = Card(panel, 560, 800);
        Label("LanguageTitle", card, "", 60, 60, 820, 80, 56, Ink, bold: true);
        PillButton("ChangeLanguage(0)", card, true, 170, 200, 600, 140, () => mode.ChangeLanguage(0));
        PillButton("ChangeLanguage(1)", card, true, 170, 370, 600, 140, () => mode.ChangeLanguage(1));
        PillButton("BackLanguage", card, false, 220, 580, 500, 130, mode.BackLanguage);
        return panel;
    }

    private static GameObject BuildCache(GameObject safe, ModeSelect mode)
    {
        var panel = MenuPanel(safe, "cvsCache", 0.55f);
        var card = Card(panel, 520, 880);
        mode.txtCacheInfo = Label("txtCacheInfo", card, "", 60, 60, 820, 460, 36, Ink, TextAnchor.MiddleCenter, bold: true);
        var delete = PillButton("objDeleteClose", card, true, 90, 600, 370, 140, mode.AssetDelete);
        // The component keeps the delete button itself, not just its caption, so it can act on the
        // whole button.
        mode.objDeleteClose = delete;
        PillButton("BackAssetDelete", card, false, 480, 600, 370, 140, mode.BackAssetDelete);
        return panel;
    }

    private static GameObject BuildEffectCamera(GameObject safe, ModeSelect mode)
    {
        var panel = MenuPanel(safe, "cvsEffectCamera", 0.55f);
        var card = Card(panel, 480, 960);
        mode.txtTipsEffect = Label("txtTipsEffect", card, "", 60, 60, 820, 110, 100, Ink, bold: true, scale: 0.45f);
        // Two tiles side by side, at x 90 and 480, each a single large button holding a picture
        // and a name. The index also picks the picture, chara_on_00 or chara_on_01, so a third
        // tile would need its own picture and more width.
        for (int i = 0; i < 2; i++)
        {
            // The handler outlives the loop, so it needs this copy; with i itself both tiles would
            // pass 2.
            int ability = i;
            var b = Img($"LoadEffectCamera({i})", card, Picture("Pictures/Common/button_secondary.png", PillBorder), 90 + i * 390, 220, 370, 440, touchable: true).gameObject;
            ButtonOn(b, () => mode.LoadEffectCamera(ability));
            Img("Token", b, Picture($"Pictures/Stamp/chara_on_0{i}.png"), 75, 40, 220, 220).preserveAspect = true;
            Label("Name", b, "", 20, 280, 330, 110, 40, Ink, bold: true);
        }
        PillButton("CloseEffectCamera", card, false, 220, 760, 500, 130, mode.CloseEffectCamera);
        return panel;
    }

    /// <summary>
    /// Serves more than one alert: the caller gives the panel name, the close action and a callback
    /// that receives the message label. The label starts empty, so its text has to come from
    /// elsewhere.
    /// </summary>
    private static GameObject BuildAlert(GameObject safe, string name, Action<Text> text, Action close, string closeName)
    {
        var panel = MenuPanel(safe, name, 0.55f);
        var card = Card(panel, 640, 640);
        text(Label("Message", card, "", 60, 60, 820, 330, 40, Ink, bold: true));
        PillButton(closeName, card, true, 220, 440, 500, 130, close);
        return panel;
    }

    private static GameObject BuildTips(GameObject safe, ModeSelect mode)
    {
        var panel = Fill("cvsTips", safe);
        FadePanelAnimator(panel);
        Dim(panel, 0.25f);
        // The notice is nearly as tall as the screen: on a notch phone it keeps clear of the bars.
        var (insetTop, insetBottom) = SafeAreaCanvas.Insets();
        float room = 1920 - insetTop - insetBottom;
        // Centres the 1680-high notice in the usable height: a room of 1920 puts it at 120, a room
        // of 1760 at (1760 - 1680) / 2 = 40.
        var card = Card(panel, Math.Min(120, (room - 1680) / 2), 1680);
        var body = Node("Body", card, 60, 60, 820, 1380);
        // The layout places the labels under each other, 22 apart, which is why they are all
        // created at y 0. The order in which they are created is therefore the order on screen.
        var stack = body.AddComponent<VerticalLayout>();
        stack.spacing = 22;
        // Every line of the notice on the type scale: the heading, then body text throughout.
        mode.txtTipsTitle = Label("txtTipsTitle", body, "", 0, 0, 820, 120, 100, Crimson, TextAnchor.UpperCenter, bold: true, scale: TypeScale.For(TypeScale.Heading, 100, 90));
        mode.txtTipsTitleSub = Label("txtTipsTitleSub", body, "", 0, 0, 820, 100, 80, Ink, TextAnchor.UpperCenter, bold: true, scale: TypeScale.For(TypeScale.Body, 80, 70));
        mode.txtTipsMid = Label("txtTipsMid", body, "", 0, 0, 820, 80, 95, Teal, TextAnchor.UpperCenter, bold: true, scale: TypeScale.For(TypeScale.Body, 95, 75));
        // From here on, each number label is followed by its own text; keep the pairs together
        // when adding a point.
        mode.txtTipsNum1 = Label("txtTipsNum1", body, "", 0, 0, 820, 40, 60, Crimson, TextAnchor.UpperLeft, bold: true, scale: TypeScale.For(TypeScale.Body, 60, 50));
        mode.txtTips1 = Label("txtTips1", body, "", 0, 0, 820, 120, 60, Ink, TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Body, 60, 50));
        mode.txtTipsNum2 = Label("txtTipsNum2", body, "", 0, 0, 820, 40, 60, Crimson, TextAnchor.UpperLeft, bold: true, scale: TypeScale.For(TypeScale.Body, 60, 50));
        mode.txtTips2 = Label("txtTips2", body, "", 0, 0, 820, 120, 60, Ink, TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Body, 60, 50));
        mode.txtTipsNum3 = Label("txtTipsNum3", body, "", 0, 0, 820, 40, 60, Crimson, TextAnchor.UpperLeft, bold: true, scale: TypeScale.For(TypeScale.Body, 60, 50));
        mode.txtTips3 = Label("txtTips3", body, "", 0, 0, 820, 120, 60, Ink, TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Body, 60, 50));
        // The button hangs on the card, not in the stacked body, so longer texts do not push it
        // down. The body ends at 60 + 1380 = 1440, above the button at 1480.
        PillButton("TipsOK", card, true, 220, 1480, 500, 140, mode.TipsOK);
        return panel;
    }
}
