/*
 * Builds the layers that open over the card form: the two region pop-ups and the confirmation
 * dialog. Popup supplies a dimmed, animated, hidden base for the region lists, while the dialog
 * keeps its dimming layer as a separate object. Each object is stored on the form, whose methods
 * the buttons call, and everything starts inactive. The country buttons are not made here: the
 * form gets a factory, Instance_Button, that makes one for a given parent.
 */
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

public static partial class CreateCardSceneBuilder
{
    private static GameObject Popup(string name, GameObject parent)
    {
        var pop = Fill(name, parent);
        // The dimming layer takes touches itself, so a tap beside the card does not reach the form
        // underneath.
        Dim(pop, 0.55f).raycastTarget = true;
        PopupAnimator(pop);
        pop.SetActive(false);
        return pop;
    }

    /// <summary>The second route to a country: the regions, then the countries of the chosen region.</summary>
    private static void BuildAreaPopups(GameObject safe, CreateManager form)
    {
        var areas = Popup("Area_Pop", safe);
        form.Area_Pop = areas;
        var card = Img("Card", areas, Picture("Pictures/Common/panel_card.png", CardBorder), 70, 200, 940, 1240).gameObject;
        Img("Header", card, Picture("Pictures/Card/area_header.png"), 40, -90, 860, 300).preserveAspect = true;
        Label("Area_PopTitle", card, "", 60, 230, 820, 80, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        for (int i = 0; i < 4; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, so capturing i
            // would make all four buttons pass 4.
            int index = i;
            PillButton($"OpenSelect({i})", card, true, 110, 340 + i * 170, 720, 140, () => form.OpenSelect(index), captionSize: 44);
        }
        PillButton("CloseArea", card, false, 270, 1040, 400, 130, form.CloseArea, captionSize: 44);

        var countries = Popup("Select_Area", safe);
        form.Select_Area = countries;
        var list = Img("Card", countries, Picture("Pictures/Common/panel_card.png", CardBorder), 70, 130, 940, 1440).gameObject;
        Img("Header", list, Picture("Pictures/Card/area_header.png"), 40, -90, 860, 300).preserveAspect = true;
        Label("Select_AreaTitle", list, "", 60, 230, 820, 80, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        var scroll = ScrollView("Countries", list, 60, 320, 820, 900, 900);
        // The scroll view's content is renamed and becomes the form's Button_Group. Its layout
        // stacks the buttons 20 apart and fits its height to them, so the list can grow with the
        // number of countries.
        var group = scroll.content!.gameObject;
        group.name = "Button_Group";
        var stack = group.AddComponent<VerticalLayout>();
        stack.spacing = 20;
        stack.paddingTop = 10;
        stack.paddingBottom = 10;
        stack.fitHeight = true;
        form.Button_Group = group;
        PillButton("CloseSelect", list, false, 270, 1250, 400, 130, form.CloseSelect, captionSize: 44);

        form.Instance_Button = parent =>
        {
            // The caption comes first among the button's children: the form writes the country into it.
            var button = PillButton("Button_SelectArea", parent, false, 30, 0, 760, 120, () => { }, captionSize: 44);
            // Starts the button without listeners, so whoever calls the factory attaches the
            // action for its own country.
            button.GetComponent<Button>()!.RemoveAllListeners();
            button.GetChild(0).GetComponent<Text>()!.supportRichText = false;
            return button;
        };
    }

    /// <summary>The confirmation before the card is issued, over a dimmed form.</summary>
    private static void BuildDialog(GameObject safe, CreateManager form)
    {
        // The dimming layer and the dialog are siblings, so showing or hiding one does not affect
        // the other; both have to be switched. The layer is added first so that the dialog lies
        // over it.
        var dim = Fill("bg_UI", safe);
        Dim(dim, 0.55f).raycastTarget = true;
        dim.SetActive(false);
        form.bg_UI = dim;

        var dialog = Node("Mordal_UI", safe, 90, 520, 900, 820);
        PopupAnimator(dialog);
        Img("Card", dialog, Picture("Pictures/Common/panel_card.png", CardBorder), 0, 0, 900, 820);
        Img("Badge", dialog, Picture("Pictures/Card/dialog_badge.png"), 300, -110, 300, 300).preserveAspect = true;
        // The nominal size 215 at scale 0.28 comes out at about 60 units.
        form.TextExcuse = Label("TextExcuse", dialog, "", 50, 210, 800, 330, 215, Ink, TextAnchor.MiddleCenter, bold: true, scale: 0.28f);
        form.TextExcuse.lineSpacing = 1.1f;
        PillButton("CloseMordal", dialog, false, 60, 600, 370, 140, form.CloseMordal);
        PillButton("CreateCard", dialog, true, 470, 600, 370, 140, form.CreateCard);
        dialog.SetActive(false);
        form.Mordal_UI = dialog;
    }
}
