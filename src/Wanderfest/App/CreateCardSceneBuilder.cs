/*
 * Assembles the card-creation screen in code and connects its controls to one CreateManager. Build
 * makes the canvas and the form component first, then passes the form to each panel builder, which
 * stores the controls the form needs in its fields and points button and change handlers at its
 * methods. FormPanel and Foot give the three panels a common card, title and pair of buttons,
 * while Field, FieldCaption and DropdownBox make the rows. The order in Build matters: it fixes
 * the panel indexes, which layer lies over which, and that the name fields exist before the
 * keyboard attaches to them.
 */
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using static Wanderfest.App.Ui;

namespace Wanderfest.App;

/// <summary>
/// Builds the card-creation scene "CreateCard": the form's three panels (language, country, registration),
/// the region pop-ups, the confirmation dialog, the issued card and the mentor's welcome talk.
/// </summary>
public static partial class CreateCardSceneBuilder
{
    /// <summary>
    /// One border for field.png wherever it is drawn: name fields, dropdowns, the chosen-area box
    /// and the keyboard keys. The picture is used at many sizes, so a new field.png must keep
    /// corners that fit 44 on each side.
    /// </summary>
    private static readonly SpriteBorder FieldBorder = new(44, 44, 44, 44);

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = new GameObject("Canvas");
        canvas.rectTransform.Stretch();
        var form = canvas.AddComponent<CreateManager>();
        // The phone's own gallery picker answers the photo frame.
        var picker = canvas.AddComponent<NativeImagePicker>();
        // The link runs both ways: the form starts the picker, and the picker knows which form it
        // serves.
        picker.createManager = form;
        form.Picker = picker;
        Img("Background", canvas, Picture("Pictures/Stamp/bg.png"), 0, 0, 1080, 1920).rectTransform.Stretch();
        var safe = Fill("SafeArea", canvas);
        safe.AddComponent<SafeAreaCanvas>();
        var (insetTop, insetBottom) = SafeAreaCanvas.Insets();
        // The height left between the screen's insets, in units of a 1920-high layout. Insets of
        // 100 and 60 would leave 1760, and the panels and keyboard are sized from that.
        float room = 1920 - insetTop - insetBottom;

        // The order of these three calls sets the panel's index: language 0, country 1,
        // registration 2, as in the object names. What is built later lies over what came before,
        // so the keyboard, pop-ups and dialog follow the panels.
        form.Select_UI.Add(BuildLanguagePanel(safe, form, room));
        form.Select_UI.Add(BuildCountryPanel(safe, form, room));
        form.Select_UI.Add(BuildRegistrationPanel(safe, form, room));
        BuildKeyboard(safe, form, room);
        BuildAreaPopups(safe, form);
        BuildDialog(safe, form);
        BuildCardView(safe, form, room);
        // The talk hangs on the canvas rather than the safe area, so it can cover the whole
        // screen, insets included.
        BuildTalk(canvas, form);
        // The numbers 0 to 25 each appear exactly once across the four groups (12 + 6 + 5 + 3 =
        // 26). Keep it so when moving one: a number left out could not be reached through its
        // region, and one listed twice would show in two. The four entries match the four
        // OpenSelect buttons, indexes 0 to 3.
        form.Areas = new List<(string, int[])>
        {
            ("asia", new[] { 0, 5, 6, 10, 12, 14, 17, 18, 21, 22, 23, 24 }),
            ("europe", new[] { 3, 4, 11, 13, 15, 20 }),
            ("americas", new[] { 1, 2, 8, 16, 19 }),
            ("others", new[] { 7, 9, 25 }),
        };
    }

    /// <summary>A panel of the form: a card as tall as the screen allows, with its crimson title band; returns the card.</summary>
    private static GameObject FormPanel(GameObject safe, string name, float room, out GameObject panel, out Text title)
    {
        panel = Node(name, safe, 0, 0, 1080, room);
        // The card is at most 1700 high and otherwise leaves 20 above and below. A room of 1920
        // gives 1700 at y 110; a room of 1700 gives 1660 at y 20.
        float h = Math.Min(1700, room - 40);
        var card = Img("Card", panel, Picture("Pictures/Common/panel_card.png", CardBorder), 50, (room - h) / 2, 980, h).gameObject;
        var band = Img("Band", card, Picture("Pictures/Card/form_band.png"), 40, -36, 900, 190).gameObject;
        // The size 150 at scale 0.4 is drawn as 60. A long title stays on one line and shrinks,
        // down to 80 x 0.4 = 32.
        title = Label("Title", band, "", 110, 58, 680, 96, 150, Color.white, TextAnchor.MiddleCenter, bold: true, scale: 0.4f);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 80;
        title.wrap = false;
        title.outlineColor = Ink;
        title.outlineWidth = 5;
        return card;
    }

    /// <summary>The two buttons at the foot of a panel: back at the left, forward at the right.</summary>
    private static (GameObject Back, GameObject Forward) Foot(GameObject card, string forwardName, Action back, Action forward)
    {
        // Measured up from the card's own height so that the buttons follow the lower edge: a 1700
        // card puts them at 1490, ending 70 above the edge.
        float y = card.rectTransform.sizeDelta.y - 210;
        var b = PillButton("Move_Befor", card, false, 60, y, 380, 140, back);
        var f = PillButton(forwardName, card, true, 480, y, 440, 140, forward);
        return (b, f);
    }

    /// <summary>
    /// Adds the content to the card but returns the surrounding panel, since that is the object
    /// listed in Select_UI; the other two panel builders do the same.
    /// </summary>
    private static GameObject BuildLanguagePanel(GameObject safe, CreateManager form, float room)
    {
        var card = FormPanel(safe, "Select_UI[0]", room, out var panel, out var title);
        form.TextLanguage = Named(title, "TextLanguage");
        Img("Globe", card, Picture("Pictures/Card/language_badge.png"), 340, 210, 300, 300).preserveAspect = true;
        Label("TextLanguageNote", card, "", 80, 540, 820, 90, 115, Ink, TextAnchor.MiddleCenter, bold: true, scale: 0.4f);
        for (int i = 0; i < 2; i++)
        {
            // A fresh local for each pass, so each button's handler keeps its own language: false
            // for the first, true for the second.
            bool english = i == 1;
            PillButton($"Select_Language({(english ? "true" : "false")})", card, !english, 140, 690 + i * 210, 700, 160,
                () => form.Select_Language(english), captionSize: 60);
            // Beside the button, not inside it, so that the button's caption stays the only label it holds.
            form.objLanguageCheck.Add(Img($"objLanguageCheck[{i}]", card, Picture("Pictures/Card/check.png"), 60, 715 + i * 210, 96, 96).gameObject);
        }
        form.PillChosen = Picture("Pictures/Common/button_primary.png", PillBorder);
        form.PillOther = Picture("Pictures/Common/button_secondary.png", PillBorder);
        // Only the back button is needed here; the forward one is already wired to Move_Next
        // inside Foot.
        var (back, _) = Foot(card, "Move_Next", form.Move_Befor, form.Move_Next);
        // Nothing comes before the first panel; going back would only wrap round to the last.
        back.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Offers two routes to a country: the dropdown, which calls SetCountry on a change, and the
    /// region button, which calls OpenArea. Now_Select_Area is the label set aside for the result.
    /// </summary>
    private static GameObject BuildCountryPanel(GameObject safe, CreateManager form, float room)
    {
        var card = FormPanel(safe, "Select_UI[1]", room, out var panel, out var title);
        form.TextArea = Named(title, "TextArea");
        form.TextDescription = Label("TextDescription", card, "", 70, 200, 840, 120, 115, Ink, TextAnchor.MiddleCenter, bold: true, scale: 0.4f);
        form.TextDescriptionArea = Label("TextDescriptionArea", card, "", 90, 360, 800, 60, 115, Crimson, TextAnchor.MiddleLeft, bold: true, scale: 0.4f);
        form.Dropdown_country = DropdownBox("Dropdown_country", card, 90, 430, 800, 130, (int)TypeScale.Heading);
        // The listener drops the value it is given, so SetCountry has to find the choice without
        // an argument.
        form.Dropdown_country.AddListener(_ => form.SetCountry());
        Label("TextAreaOr", card, "", 90, 600, 800, 60, 36, Ink, TextAnchor.MiddleCenter);
        PillButton("OpenArea", card, false, 190, 680, 600, 130, form.OpenArea, Picture("Pictures/Card/icon_region.png"), captionSize: 44);
        var chosen = Img("ChosenArea", card, Picture("Pictures/Card/field.png", FieldBorder), 90, 860, 800, 130).gameObject;
        form.Now_Select_Area = Label("Now_Select_Area", chosen, "", 40, 10, 720, 110, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        // Long names stay on one line and shrink from 46 to no less than 28 instead of wrapping
        // out of the box.
        form.Now_Select_Area.wrap = false;
        form.Now_Select_Area.resizeTextForBestFit = true;
        form.Now_Select_Area.resizeTextMinSize = 28;
        var (_, next) = Foot(card, "Button_Next", form.Move_Befor, form.Move_Next);
        form.Button_Next = next.GetComponent<Button>()!;
        // A country is asked for before the form goes on.
        form.Button_Next.interactable = false;
        return panel;
    }

    /// <summary>
    /// Lays out the rows from the top with a running y. Each change in a name field or a birth
    /// dropdown calls the form, and the registration button starts disabled.
    /// </summary>
    private static GameObject BuildRegistrationPanel(GameObject safe, CreateManager form, float room)
    {
        var card = FormPanel(safe, "Select_UI[2]", room, out var panel, out var title);
        // FormPanel's height decides the row spacing: 1700 gives a factor of 1, while 1460 gives
        // 1260 / 1500 = 0.84. Only the distances and the description's height shrink; the boxes
        // stay 110 high.
        float h = card.rectTransform.sizeDelta.y;
        // Short screens (a notch phone) draw the rows a little closer together.
        float k = Math.Min(1f, (h - 200) / 1500f);
        form.TextUser = Named(title, "TextUser");
        form.TextDescriptionUser = Label("TextDescriptionUser", card, "", 60, 170, 860, 200 * k, 115, Ink, TextAnchor.MiddleCenter, bold: true, scale: TypeScale.For(TypeScale.Body, 115, 100));
        form.TextDescriptionUser.lineSpacing = 0.95f;

        // At full height the rows start at 385 (name), 525 (hero name), 645 (note), 725 (birth)
        // and 875 (photo). A row added between them moves everything below, towards the foot
        // buttons at 1490.
        float y = 170 + 215 * k;
        form.TextDescriptionName = FieldCaption("TextDescriptionName", card, y);
        form.Input_name = Field("Input_name", card, y, "PlaceholderName");
        // The argument tells the form which field changed: 0 for the name, 1 for the hero name.
        form.Input_name.AddValueChangedListener(_ => form.Check_Dropdown(0));
        y += 140 * k;
        form.TextDescriptionHeroName = FieldCaption("TextDescriptionHeroName", card, y);
        form.Input_heroname = Field("Input_heroname", card, y, "PlaceholderHeroName");
        form.Input_heroname.AddValueChangedListener(_ => form.Check_Dropdown(1));
        y += 120 * k;
        form.TextDescriptionEX1 = Label("TextDescriptionEX1", card, "", 60, y, 860, 60, 105, Crimson, TextAnchor.MiddleLeft, scale: TypeScale.For(TypeScale.Caption, 105, 90));
        y += 80 * k;
        form.TextDescriptionBirth = FieldCaption("TextDescriptionBirth", card, y);
        // The month box is the widest of the three: its English caption ("Month") is the longest.
        form.Dropdown_year = DropdownBox("Dropdown_year", card, 300, y, 230, 110, (int)TypeScale.Body);
        // The three boxes have gaps of 15 and end at 760 + 160 = 920, the same right edge as the
        // name fields above. Widening one means taking the space from another.
        form.Dropdown_month = DropdownBox("Dropdown_month", card, 545, y, 200, 110, (int)TypeScale.Body);
        form.Dropdown_day = DropdownBox("Dropdown_day", card, 760, y, 160, 110, (int)TypeScale.Body);
        // One handler serves all three boxes and gets no value, so SetBirth cannot tell from its
        // call which part changed.
        foreach (var d in new[] { form.Dropdown_year, form.Dropdown_month, form.Dropdown_day }) d.AddListener(_ => form.SetBirth());
        y += 150 * k;
        form.TextDescriptionPicture = FieldCaption("TextDescriptionPicture", card, y);
        var frame = Img("PhotoFrame", card, Picture("Pictures/Card/photo_frame.png"), 300, y - 10, 272, 332).gameObject;
        // The picture sits 16 inside the frame on each side: 16 + 240 + 16 = 272 wide and 16 + 300
        // + 16 = 332 high. Change the frame and the picture together.
        form.SelectPicture = Node("SelectPicture", frame, 16, 16, 240, 300).AddComponent<RawImage>();
        // If the empty-photo picture is not found, the texture is simply null and building goes
        // on.
        form.SelectPicture.texture = Picture("Pictures/Card/photo_empty.png")?.texture;
        // The photo area is itself the button, so it must accept touches for PickPicture to be
        // called.
        form.SelectPicture.raycastTarget = true;
        ButtonOn(form.SelectPicture.gameObject, form.PickPicture);
        Label("SelectPictureHint", card, "", 600, y + 40, 320, 160, (int)TypeScale.Caption, Ink, TextAnchor.MiddleLeft, bold: true);
        form.TextDescriptionEX2 = Label("TextDescriptionEX2", card, "", 600, y + 200, 330, 110, 105, Crimson, TextAnchor.UpperLeft, scale: TypeScale.For(TypeScale.Caption, 105, 90));

        // On this last panel the forward button calls SetMordal instead of Move_Next, so the form
        // does not step on to another panel.
        var (_, register) = Foot(card, "Button_Registration", form.Move_Befor, form.SetMordal);
        form.Button_Registration = register.GetComponent<Button>()!;
        form.Button_Registration.interactable = false;
        return panel;
    }

    /// <summary>The caption at the left of a form row; the three field captions share one size.</summary>
    private static Text FieldCaption(string name, GameObject card, float y)
    {
        var caption = Label(name, card, "", 60, y, 230, 110, 115, Ink, TextAnchor.MiddleLeft, bold: true, scale: TypeScale.For(TypeScale.Body, 115, 95));
        caption.lineSpacing = 0.9f;
        return caption;
    }

    /// <summary>A one-line name field; what the visitor types is shown exactly as typed, tags and all.</summary>
    private static InputField Field(string name, GameObject card, float y, string placeholderKey)
    {
        var box = Img(name, card, Picture("Pictures/Card/field.png", FieldBorder), 300, y, 620, 110, touchable: true).gameObject;
        var field = box.AddComponent<InputField>();
        // KanaField is attached with the same limit of 10 in BuildKeyboard.
        field.characterLimit = 10;
        var text = Label("Text", box, "", 36, 8, 548, 94, (int)TypeScale.Heading, Ink, TextAnchor.MiddleLeft, bold: true);
        text.supportRichText = false;
        text.wrap = false;
        field.textComponent = text;
        // The placeholder has the same rectangle as the typed text, so both start at the same
        // spot. The object is named after its key and starts empty.
        field.placeholder = Label(placeholderKey, box, "", 36, 8, 548, 94, (int)TypeScale.Body, new Color(0.23f, 0.26f, 0.44f, 0.55f), TextAnchor.MiddleLeft).gameObject;
        return field;
    }

    /// <summary>
    /// Shared by the country and the three birth dropdowns; only the box and caption size differ,
    /// while the opened list uses the same text size and row height in all four.
    /// </summary>
    private static Dropdown DropdownBox(string name, GameObject parent, float x, float y, float w, float h, int size)
    {
        var box = Img(name, parent, Picture("Pictures/Card/field.png", FieldBorder), x, y, w, h, touchable: true).gameObject;
        var dropdown = box.AddComponent<Dropdown>();
        // The caption ends at 26 + w - 90 = w - 64 and the arrow starts at w - 62, so they do not
        // overlap at any width. In the 160-wide day box the caption has 70 units, hence the
        // shrinking to 24.
        var caption = Label("Label", box, "", 26, 6, w - 90, h - 12, size, Ink, TextAnchor.MiddleLeft, bold: true);
        caption.wrap = false;
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 24;
        Label("Arrow", box, "▼", w - 62, 6, 40, h - 12, 28, Crimson, TextAnchor.MiddleCenter, bold: true);
        dropdown.captionText = caption;
        dropdown.listBackground = Picture("Pictures/Common/panel_card.png", CardBorder);
        dropdown.itemFontSize = (int)TypeScale.Heading;
        dropdown.itemHeight = 110;
        return dropdown;
    }

    /// <summary>
    /// Renames the label and hands the same object back, so a title made by FormPanel can be
    /// renamed and stored in one statement.
    /// </summary>
    private static Text Named(Text label, string name)
    {
        label.gameObject.name = name;
        return label;
    }
}
