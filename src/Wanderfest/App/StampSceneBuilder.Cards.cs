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

        // Each card carries its own close button on its top-right corner, overlapping the outline.
        var userClose = Img("ShowCardOff", user, Picture("Pictures/Common/button_close.png"), 960 - 100, -40, 130, 130, touchable: true);
        ButtonOn(userClose.gameObject, mode.ShowCardOff);
        var charaClose = Img("ShowCardOff", chara, Picture("Pictures/Common/button_close.png"), 660 - 100, -30, 130, 130, touchable: true);
        ButtonOn(charaClose.gameObject, mode.ShowCardOff);
        pop.SetActive(false);
    }

    /// <summary>A value on the license card, on the row under its printed label; drawn at twice its size.</summary>
    private static Text CardLabel(string name, GameObject card, int row, int size)
    {
        float y = (170 + row * 85 + 34) * CardScale;
        var label = Label(name, card, "", 330 * CardScale, y, 540 * CardScale, 46 * CardScale, size, Ink, TextAnchor.MiddleLeft, bold: true, scale: 2f);
        label.wrap = false;
        // The visitor's own words are shown as typed: a tag in a name is text, not colour.
        label.supportRichText = false;
        // A value stored with leading spaces (the English card's) still starts flush with the others, and a
        // long one shrinks to its row, as on the issued card.
        label.skipsLeadingSpaces = true;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(8, size / 2);
        return label;
    }

    private static void BuildAreaMap(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("cvsAreaMap", canvas, 0.6f);
        mode.cvsAreaMap = pop;
        var map = Img("Map", pop, null, 40, 260, 1000, 1300);
        mode.LocalizeImage.Add(new Shell.localize(map, Picture("Pictures/Stamp/area_map_jp.png"), Picture("Pictures/Stamp/area_map_eng.png")));
        // The labels are placed beside their pins once their texts are known (see PinLabels).
        var places = map.gameObject.AddComponent<PinLabels>();
        places.keepClear.AddRange(AreaMapFurniture);
        for (int i = 0; i < SpotTable.Count; i++)
        {
            var (x, y) = AreaMapPoint((float)EventContent.Current.Spots[i].latitude, (float)EventContent.Current.Spots[i].longitude);
            var label = Label($"textAreaMap[{i}]", map.gameObject, "", x + 20, y - 50, 200, 40, 25, Ink, TextAnchor.MiddleLeft, bold: true);
            label.wrap = false;
            // A paper-coloured halo keeps the names legible over railway lines and rivers.
            label.outlineColor = Paper;
            label.outlineWidth = 3.5f;
            mode.textAreaMap.Add(label);
            places.labels.Add(label);
            places.pins.Add(new Vector2(x, y));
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

    // The map's own lettering and furniture, in map pixels (see docs/style.md): the title ribbon,
    // the compass, the legend, the scale bar, the bay's and the river's names, and the corner
    // under the pop-up's close button.
    private static readonly Rect[] AreaMapFurniture =
    {
        new(236, 16, 528, 112),
        new(34, 150, 140, 156),
        new(24, 994, 416, 274),
        new(742, 1164, 187, 108),
        new(760, 1080, 230, 80),
        new(430, 700, 200, 100),
        new(860, 0, 140, 90),
    };

    /// <summary>A spot's pin on the area map picture (1000 x 1300), by the map's own projection.</summary>
    internal static (float X, float Y) AreaMapPoint(double latitude, double longitude) => AreaMapProjection.ToPixels(latitude, longitude);
}
