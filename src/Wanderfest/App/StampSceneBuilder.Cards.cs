using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class StampSceneBuilder
{
    // Where the card background's label rows sit (see docs/style.md), in card pixels.
    private const float CardScale = 960f / 900f;

    private static void BuildCardPopup(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("cvsCard", canvas, 0.6f);
        mode.cvsCard = pop;

        var user = Node("Group_User", pop, 60, 620, 960, 608);
        mode.Group_User = user;
        var background = Img("CardBackground", user, null, 0, 0, 960, 608);
        mode.LocalizeImage.Add(new Shell.localize(background, Picture("Pictures/Stamp/card_user_bg_jp.png"), Picture("Pictures/Stamp/card_user_bg_eng.png")));
        mode.Image_UserPhoto = Img("Image_UserPhoto", user, null, 50 * CardScale, 170 * CardScale, 240 * CardScale, 300 * CardScale);
        // Clear until a photo is shown, so the card's own empty-photo picture shows through.
        mode.Image_UserPhoto.color = Color.clear;
        mode.Text_UserName = CardLabel("Text_UserName", user, 0, 26);
        mode.Text_UserDay = CardLabel("Text_UserDay", user, 1, 20);
        mode.Text_UserIndividuality = CardLabel("Text_UserIndividuality", user, 2, 20);
        mode.Text_UserHeroName = CardLabel("Text_UserHeroName", user, 3, 26);
        // In English the labels keep the same rows; the date and ability take the smaller English size.
        mode.engPosUserName = mode.Text_UserName.rectTransform.localPosition;
        mode.engPosDate = mode.Text_UserDay.rectTransform.localPosition;
        mode.engPosQuirk = mode.Text_UserIndividuality.rectTransform.localPosition;
        mode.engPosHeroName = mode.Text_UserHeroName.rectTransform.localPosition;

        var chara = Node("Group_Chara", pop, 210, 480, 660, 924);
        mode.Group_Chara = chara;
        mode.Image_CharaCard = Img("Image_CharaCard", chara, null, 0, 0, 660, 924);
        mode.Image_CharaCard.preserveAspect = true;

        var close = Img("ShowCardOff", pop, Picture("Pictures/Common/button_close.png"), 880, 330, 140, 140, touchable: true);
        ButtonOn(close.gameObject, mode.ShowCardOff);
        pop.SetActive(false);
    }

    /// <summary>A value on the license card, on the row under its printed label; drawn at twice its size.</summary>
    private static Text CardLabel(string name, GameObject card, int row, int size)
    {
        float y = (170 + row * 85 + 34) * CardScale;
        var label = Label(name, card, "", 330 * CardScale, y, 540 * CardScale, 46 * CardScale, size, Ink, TextAnchor.MiddleLeft, bold: true, scale: 2f);
        label.wrap = false;
        return label;
    }

    private static void BuildAreaMap(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("cvsAreaMap", canvas, 0.6f);
        mode.cvsAreaMap = pop;
        var map = Img("Map", pop, null, 40, 260, 1000, 1300);
        mode.LocalizeImage.Add(new Shell.localize(map, Picture("Pictures/Stamp/area_map_jp.png"), Picture("Pictures/Stamp/area_map_eng.png")));
        for (int i = 0; i < SpotTable.Count; i++)
        {
            var (x, y) = AreaMapPoint((float)EventContent.Current.Spots[i].latitude, (float)EventContent.Current.Spots[i].longitude);
            var (dx, dy, align) = AreaMapLabelPlaces[i];
            float left = align == TextAnchor.MiddleRight ? x + dx - 200 : x + dx;
            var label = Label($"textAreaMap[{i}]", map.gameObject, "", left, y + dy - 70, 200, 140, 25, Ink, align, bold: true);
            label.wrap = false;
            mode.textAreaMap.Add(label);
        }
        var close = Img("AreaMapOff", pop, Picture("Pictures/Common/button_close.png"), 920, 200, 140, 140, touchable: true);
        ButtonOn(close.gameObject, mode.AreaMapOff);
        pop.SetActive(false);
    }

    private static void BuildStation(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("cvsStation", canvas, 0.6f);
        mode.cvsStation = pop;
        var guide = Img("Guide", pop, null, 60, 360, 960, 1200);
        mode.LocalizeImage.Add(new Shell.localize(guide, Picture("Pictures/Stamp/station_jp.png"), Picture("Pictures/Stamp/station_eng.png")));
        var close = Img("StationOff", pop, Picture("Pictures/Common/button_close.png"), 900, 290, 140, 140, touchable: true);
        ButtonOn(close.gameObject, mode.StationOff);
        pop.SetActive(false);
    }

    // Where each spot's label sits beside its pin: the central spots lie close together, so their labels fan out.
    private static readonly (float Dx, float Dy, TextAnchor Align)[] AreaMapLabelPlaces =
    {
        (-22, 40, TextAnchor.MiddleRight),  // 0 Shinjuku: below left
        (-30, -50, TextAnchor.MiddleRight), // 1 Ichigaya: above left
        (20, 10, TextAnchor.MiddleLeft),    // 2 Haneda
        (26, 40, TextAnchor.MiddleLeft),    // 3 Shiba: below right
        (10, -95, TextAnchor.MiddleLeft),   // 4 Suidobashi: above right
        (20, 0, TextAnchor.MiddleLeft),     // 5 Inokashira
        (30, 8, TextAnchor.MiddleLeft),     // 6 Kanda: right
        (-20, -80, TextAnchor.MiddleRight), // 7 Ikebukuro: above left
        (20, -10, TextAnchor.MiddleLeft),   // 8 Tachikawa
        (24, -40, TextAnchor.MiddleLeft),   // 9 Tama zoo: above right
        (20, 40, TextAnchor.MiddleLeft),    // 10 Tama Center: below right
    };

    /// <summary>A spot's pin on the area map picture (1000 x 1300), by the map's own projection.</summary>
    internal static (float X, float Y) AreaMapPoint(double latitude, double longitude) => AreaMapProjection.ToPixels(latitude, longitude);
}
