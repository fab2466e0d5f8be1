/*
 * Builds the spot pop-up, the two alert pop-ups and the layer shown during a search, and stores
 * their parts in SimpleMode. Pictures and texts are mostly left empty, to be filled through those
 * fields, and the buttons call SimpleMode's methods. The spot pop-up depends on the stamp sheet,
 * whose cell buttons it extends, and the alert's story button gets its action only in BuildTalk.
 * Several controls share one rectangle, so which of them is active decides what the visitor sees.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class StampSceneBuilder
{
    /// <summary>
    /// Needs BuildSheet to have filled mode.Stamps. It adds a second listener to the Button on each
    /// stamp's parent cell, which scrolls the text back to its top. With an empty list nothing
    /// would be hooked up, and a spot would open at the last scroll position.
    /// </summary>
    private static void BuildSpotPopup(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popMap", canvas, 0.55f);
        mode.popMap = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 60, 170, 960, 1560).gameObject;

        mode.imgSpot = Img("imgSpot", card, null, 150, 50, 660, 440);
        mode.imgSpot.preserveAspect = true;
        // The collected mark sits on the photo's top-right corner, clear of the spot number at its top-left.
        mode.Image_Collection = Img("Image_Collection", card, Picture("Pictures/Common/icon_found.png"), 700, 0, 150, 150).gameObject;
        // The badge overlaps the photo's lower right and ends at 360 + 170 = 530, just above the
        // scrolling text that starts at 540.
        mode.Image_point = Img("Image_point", card, null, 730, 360, 170, 170);
        mode.Image_point.preserveAspect = true;
        for (int i = 0; i < SpotTable.Count; i++)
        {
            // A copy for the click handler. A for loop has a single i, so handlers capturing it
            // would all see its final value, SpotTable.Count.
            int index = i;
            // The figures of all spots lie on the same place, one object per spot, so only the
            // current spot's figure should be active.
            var chara = Img($"srcStampCharaObj[{i}]", card, null, 50, 340, 190, 190, touchable: true);
            chara.preserveAspect = true;
            ButtonOn(chara.gameObject, () => mode.ShowCharaCardOn(index));
            var hint = Img("Hint", chara.gameObject, Picture("Pictures/Common/button_primary.png", PillBorder), 35, 160, 120, 50);
            Label("Tap", hint.gameObject, "", 0, 0, 120, 46, 26, Color.white, bold: true);
            hint.gameObject.SetActive(false);
            // Added in spot order, so the list index is the spot number that the click handler
            // passes on.
            mode.srcStampCharaObj.Add(chara.gameObject);
        }
        // Name, lines, access and description scroll inside the card above the map button, so a spot
        // with three routes and a long description never runs under a button.
        var bodyScroll = ScrollView("Body", card, 60, 540, 840, 640, 640);
        // Every spot opens at the top of its text.
        foreach (var stamp in mode.Stamps)
            stamp.gameObject.parent!.GetComponent<Button>()!.AddListener(() => bodyScroll.verticalNormalizedPosition = 1);
        var body = bodyScroll.content!.gameObject;
        // The texts differ in length from spot to spot. The layout stacks them with a gap of 16
        // and fits the content's height, so a longer access text pushes the description down
        // instead of covering it.
        var stack = body.AddComponent<VerticalLayout>();
        stack.spacing = 16;
        stack.fitHeight = true;
        stack.paddingBottom = 10;
        mode.txtSpotName = Label("txtSpotName", body, "", 0, 0, 840, 110, 100, Ink, TextAnchor.UpperCenter, bold: true, scale: TypeScale.For(TypeScale.Heading, 100, 85));
        // Size 56 times Caption / 56 draws the text at exactly the caption size.
        mode.txtSpotInfo = Label("txtSpotInfo", body, "", 0, 0, 840, 50, 56, Teal, TextAnchor.UpperCenter, bold: true, scale: TypeScale.Caption / 56);
        var divider = Img("Divider", body, null, 40, 0, 760, 4);
        divider.color = Ink.WithAlpha(0.15f);
        mode.txtSpotAccess = Label("txtSpotAccess", body, "", 20, 0, 800, 300, 150, Ink, TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Caption, 150, 110));
        mode.txtSpotDescription = Label("txtSpotDescription", body, "", 20, 0, 800, 200, 80, Ink, TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Caption, 80, 72));
        // The text area ends at 540 + 640 = 1180, which leaves 15 units above this button.
        PillButton("NodeClick", card, false, 250, 1195, 460, 106, mode.NodeClick, captionSize: (int)TypeScale.Body);
        mode.txtMapOpen = Label("txtMapOpen", card, "", 100, 1305, 760, 40, 28, Ink.WithAlpha(0.7f));
        mode.Button_Search = PillButton("Button_Search", card, true, 160, 1365, 640, 140, mode.SearchClick,
            Picture("Pictures/Common/icon_search.png"));
        // Takes exactly the rectangle of Button_Search, so only one of the two should be active at
        // a time.
        mode.Button_Photoflame = PillButton("Button_Photoflame", card, false, 160, 1365, 640, 140, mode.LoadScene);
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
        mode.ClosePopButton = PillButton("ClosePopButton", card, true, 160, 520, 480, 140, mode.AlertPopOff);
        // Shares its rectangle with ClosePopButton. The empty action is a placeholder until
        // BuildTalk, which has the StoryManager, removes it and adds the one that closes this
        // alert and starts the talk.
        mode.StoryButton = PillButton("StoryButton", card, true, 160, 520, 480, 140, () => { });
    }

    private static void BuildErrorAlert(GameObject canvas, SimpleMode mode)
    {
        var pop = Popup("popAlertError", canvas, 0.5f);
        mode.popAlertError = pop;
        var card = Img("Card", pop, Picture("Pictures/Common/panel_card.png", CardBorder), 100, 560, 880, 780).gameObject;
        Img("Icon", card, Picture("Pictures/Common/icon_lost.png"), 300, -150, 280, 280);
        // Size 150 at scale 0.32 is drawn at 48.
        mode.txtAttention = Label("txtAttention", card, "", 50, 150, 780, 340, 150, Ink, bold: true, scale: 0.32f);
        mode.txtAttention.lineSpacing = 1.1f;
        PillButton("ErrorAlertPopOff", card, true, 200, 540, 480, 140, mode.ErrorAlertPopOff);
    }

    /// <summary>
    /// Made with Fill and Dim instead of Popup, so it has no pop-up animator. It is created after
    /// the spot pop-up in order to lie over it.
    /// </summary>
    private static void BuildSearching(GameObject canvas, SimpleMode mode)
    {
        var layer = Fill("serching", canvas);
        Dim(layer, 0.45f);
        var panel = Img("Panel", layer, Picture("Pictures/Common/panel_dark.png", CardBorder), 140, 780, 800, 360).gameObject;
        // Twice the dark card: nearly opaque, so the spot pop-up's text does not show through the panel.
        Img("Backing", panel, Picture("Pictures/Common/panel_dark.png", CardBorder), 0, 0, 800, 360);
        var radar = Img("Radar", panel, Picture("Pictures/Common/radar.png"), 330, 40, 140, 140);
        Spinner(radar.gameObject, 1.6f);
        // The text row starts at 200, below the radar picture, which ends at 40 + 140 = 180.
        mode.searchText = Label("searchText", panel, "", 60, 200, 680, 110, 52, Color.white, bold: true);
        layer.SetActive(false);
        mode.serching = layer;
    }
}
