using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>Builds the rally scene "Stamp": header, point display, stamp sheet and the rally's pop-ups.</summary>
public static class StampSceneBuilder
{
    private const float SheetX = 40, SheetY = 580, CellW = 300, CellH = 285;

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var mode = canvas.AddComponent<SimpleMode>();

        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        BuildHeader(canvas, mode);
        BuildPoints(canvas, mode);
        BuildSheet(canvas, mode);
        BuildSpotPopup(canvas, mode);
        BuildAlert(canvas, mode);
        BuildErrorAlert(canvas, mode);
        BuildSearching(canvas, mode);
        LoadPictures(mode);
    }

    private static void BuildHeader(GameObject canvas, SimpleMode mode)
    {
        var header = Img("Header", canvas, Picture("Pictures/Stamp/header.png"), 0, 0, 1080, 320);
        Localized(Label("txtHolder", header.gameObject, "", 620, 70, 420, 50, 30, Color.white, TextAnchor.MiddleRight, bold: true),
            "仮免許証ホルダー", "LICENSE HOLDER");
        mode.txtUser = Label("txtUser", header.gameObject, "", 560, 120, 480, 80, 54, Color.white, TextAnchor.MiddleRight, bold: true);
        Localized(mode.txtUser, "ゲスト", "Guest");
    }

    private static void BuildPoints(GameObject canvas, SimpleMode mode)
    {
        var collecting = Img("objPointSet[0]", canvas, Picture("Pictures/Stamp/point_panel.png"), 40, 335, 1000, 230).gameObject;
        mode.txtCountCard = Label("txtCountCard", collecting, "", 250, 60, 720, 110, 140, Ink, TextAnchor.MiddleLeft, bold: true, scale: 0.3f);
        mode.nowPoint = Label("nowPoint", collecting, "0", 500, 40, 140, 150, 96, Crimson, TextAnchor.MiddleCenter, bold: true);
        var completeJp = Img("objPointSet[1]", canvas, Picture("Pictures/Stamp/point_complete_jp.png"), 40, 335, 1000, 230).gameObject;
        var completeEn = Img("objPointSet[2]", canvas, Picture("Pictures/Stamp/point_complete_eng.png"), 40, 335, 1000, 230).gameObject;
        completeJp.SetActive(false);
        completeEn.SetActive(false);
        mode.objPointSet = new List<GameObject> { collecting, completeJp, completeEn };
    }

    private static void BuildSheet(GameObject canvas, SimpleMode mode)
    {
        var sheet = Img("Sheet", canvas, Picture("Pictures/Stamp/sheet.png"), SheetX, SheetY, 1000, 1240).gameObject;
        for (int i = 0; i < SpotTable.Count; i++)
        {
            int row = i / 3, col = i % 3;
            float rowLeft = row < 3 ? 50 : 200;
            float x = rowLeft + col * CellW, y = 68 + row * CellH;
            int index = i;
            var cell = Img($"StampClick({i})", sheet, null, x, y, CellW, CellH, touchable: true);
            cell.color = Color.clear;
            ButtonOn(cell.gameObject, () => mode.StampClick(index)).pressedColor = Color.white;
            var stamp = Img($"Stamps[{i}]", cell.gameObject, null, 66, 2, 168, 168);
            stamp.preserveAspect = true;
            mode.Stamps.Add(stamp);
            var label = Label($"textStamps[{i}]", cell.gameObject, "", 5, 170, 290, 115, 100, Crimson, TextAnchor.UpperCenter, bold: true, scale: 0.22f);
            label.lineSpacing = 0.9f;
            mode.textStamps.Add(label);
        }
    }

    private static GameObject Popup(string name, GameObject canvas, float dimAlpha)
    {
        var pop = Fill(name, canvas);
        Dim(pop, dimAlpha);
        PopupAnimator(pop);
        return pop;
    }

    private static void BuildSpotPopup(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popMap", canvas, 0.55f);
        mode.popMap = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 60, 200, 960, 1500).gameObject;

        mode.imgSpot = Img("imgSpot", card, null, 300, 50, 360, 360);
        mode.imgSpot.preserveAspect = true;
        mode.Image_Collection = Img("Image_Collection", card, Picture("Pictures/Common/icon_found.png"), 560, 40, 150, 150).gameObject;
        mode.Image_point = Img("Image_point", card, null, 720, 250, 170, 170);
        mode.Image_point.preserveAspect = true;
        for (int i = 0; i < SpotTable.Count; i++)
        {
            var chara = Img($"srcStampCharaObj[{i}]", card, null, 70, 230, 190, 190, touchable: true);
            chara.preserveAspect = true;
            // The character card behind this button comes with the card pop-up.
            chara.gameObject.AddComponent<Button>().targetGraphic = chara;
            var hint = Label("Hint", chara.gameObject, "TAP!", 30, 160, 130, 44, 30, Crimson, bold: true);
            hint.gameObject.SetActive(false);
            mode.srcStampCharaObj.Add(chara.gameObject);
        }
        var body = Node("Body", card, 60, 428, 840, 745);
        var stack = body.AddComponent<VerticalLayout>();
        stack.spacing = 18;
        mode.txtSpotName = Label("txtSpotName", body, "", 0, 0, 840, 110, 100, Ink, TextAnchor.UpperCenter, bold: true, scale: 0.5f);
        mode.txtSpotInfo = Label("txtSpotInfo", body, "", 0, 0, 840, 50, 56, Teal, TextAnchor.UpperCenter, bold: true, scale: 0.5f);
        var divider = Img("Divider", body, null, 40, 0, 760, 4);
        divider.color = Ink.WithAlpha(0.15f);
        mode.txtSpotAccess = Label("txtSpotAccess", body, "", 20, 0, 800, 300, 150, Ink, TextAnchor.UpperLeft, scale: 0.19f);
        mode.txtSpotDescription = Label("txtSpotDescription", body, "", 20, 0, 800, 200, 80, Ink, TextAnchor.UpperLeft, scale: 0.36f);
        PillButton("NodeClick", card, false, 250, 1180, 460, 106, "地図で見る", "Open map", mode.NodeClick);
        mode.txtMapOpen = Label("txtMapOpen", card, "", 100, 1290, 760, 40, 28, Ink.WithAlpha(0.7f));
        mode.Button_Search = PillButton("Button_Search", card, true, 160, 1335, 640, 140, "SEARCH", "SEARCH", mode.SearchClick,
            Picture("Pictures/Common/icon_search.png"));
        mode.Button_Photoflame = PillButton("Button_Photoflame", card, false, 160, 1335, 640, 140, "フォトフレーム", "PHOTO FRAME", mode.LoadScene);
        var close = Img("MapPopOff", card, Picture("Pictures/Common/button_close.png"), 850, -30, 130, 130, touchable: true);
        ButtonOn(close.gameObject, mode.MapPopOff);
    }

    private static void BuildAlert(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popAlert", canvas, 0.5f);
        mode.popAlert = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 140, 560, 800, 760).gameObject;
        mode.objFindAlert = Img("objFindAlert", card, Picture("Pictures/Common/icon_found.png"), 260, -150, 280, 280).gameObject;
        mode.textAlert = Label("textAlert", card, "", 40, 150, 720, 300, 54, Ink, bold: true);
        mode.ClosePopButton = PillButton("ClosePopButton", card, true, 160, 520, 480, 140, "閉じる", "Close", mode.AlertPopOff);
        mode.StoryButton = PillButton("StoryButton", card, true, 160, 520, 480, 140, "お話を聞く", "Talk", mode.AlertPopOff);
    }

    private static void BuildErrorAlert(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popAlertError", canvas, 0.5f);
        mode.popAlertError = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 100, 560, 880, 780).gameObject;
        Img("Icon", card, Picture("Pictures/Common/icon_lost.png"), 300, -150, 280, 280);
        mode.txtAttention = Label("txtAttention", card, "", 50, 150, 780, 340, 150, Ink, bold: true, scale: 0.32f);
        mode.txtAttention.lineSpacing = 1.1f;
        PillButton("ErrorAlertPopOff", card, true, 200, 540, 480, 140, "閉じる", "Close", mode.ErrorAlertPopOff);
    }

    private static void BuildSearching(GameObject canvas, SimpleMode mode)
    {
        var layer = Fill("serching", canvas);
        Dim(layer, 0.45f);
        var panel = Img("Panel", layer, Picture("Pictures/Common/panel_dark.png", CardBorder), 140, 780, 800, 360).gameObject;
        var radar = Img("Radar", panel, Picture("Pictures/Common/radar.png"), 330, 40, 140, 140);
        Spinner(radar.gameObject, 1.6f);
        mode.searchText = Label("searchText", panel, "", 60, 200, 680, 110, 52, Color.white, bold: true);
        Localized(mode.searchText, "スポットを探しています", "Searching");
        layer.SetActive(false);
        mode.serching = layer;
    }

    private static void LoadPictures(SimpleMode mode)
    {
        for (int i = 0; i < SpotTable.Count; i++)
        {
            string n = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            mode.srcStampOff.Add(Picture($"Pictures/Stamp/stamp_off_{n}.png"));
            mode.srcStampOn.Add(Picture($"Pictures/Stamp/stamp_on_{n}_jp.png"));
            mode.srcStampOn_ENG.Add(Picture($"Pictures/Stamp/stamp_on_{n}_eng.png"));
            var charaOn = Picture($"Pictures/Stamp/chara_on_{n}.png");
            var charaOff = Picture($"Pictures/Stamp/chara_off_{n}.png");
            mode.srcStampCharaOn.Add(charaOn);
            mode.srcStampCharaOn_ENG.Add(charaOn);
            mode.srcStampCharaOff.Add(charaOff);
            mode.srcStampCharaOff_ENG.Add(charaOff);
            mode.srcSpot.Add(Picture($"Pictures/Stamp/stamp_off_{n}.png"));
        }
        mode.Point_1pt = Picture("Pictures/Stamp/badge_1pt.png");
        mode.Point_2pt = Picture("Pictures/Stamp/badge_2pt.png");
    }
}
