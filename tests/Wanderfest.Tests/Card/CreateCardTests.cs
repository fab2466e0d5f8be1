/*
 * Exercises the card form from its opening to the issued card and the talk that follows. Form
 * opens the scene and waits until it can be used; FillAndConfirm then walks the panels up to the
 * confirmation dialog, and CreateCard issues the card. Tests check three places where results end
 * up: the manager's widgets and flags, the preferences with the stored record, and the analytics
 * events. Some tests tap through the screen as a visitor would, others call the manager directly
 * where the route to that point is not the subject.
 */
using Wanderfest.Card;
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using UiText = Wanderfest.Platform.UI.Text;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Card;

/// <summary>The card-creation form: its start, panels, both country routes, the name checks, the photo and the issue.</summary>
public sealed class CreateCardTests
{
    private static AppHarness Form(string lang = "ja")
    {
        var app = new AppHarness(lang, scene: "CreateCard");
        app.Wait(0.6f); // the fade-in
        return app;
    }

    private static CreateManager Manager(AppHarness app) => app.Component<CreateManager>();

    /// <summary>
    /// The tap gives the field the focus, and the text then goes through the keyboard input. On a
    /// Japanese form romaji therefore turns into kana, which setting the field's text directly
    /// would avoid.
    /// </summary>
    private static void Type(AppHarness app, string field, string text)
    {
        app.Tap(field);
        app.Engine.Input.TypeText(text);
        app.Frames(1);
    }

    /// <summary>Fills the form to the dialog by taps: country from the dropdown, both names, then Register.</summary>
    private static void FillAndConfirm(AppHarness app, string name, string hero, int country = 4)
    {
        var form = Manager(app);
        app.Tap("Move_Next");
        // Must come before Button_Next, which stays disabled until a country is chosen. Option 0
        // is the dash, so option 4 is entry 3 of the country list.
        form.Dropdown_country!.value = country;
        app.Tap("Button_Next");
        Type(app, "Input_name", name);
        Type(app, "Input_heroname", hero);
        app.Tap("Done"); // the kana keyboard closes
        app.Tap("Button_Registration");
        app.Wait(0.4f);
        // Ends with the dialog open and the card not yet issued; callers take that last step
        // themselves.
        Assert.True(app.IsActive("Mordal_UI"));
    }

    /// <summary>
    /// The headings are option 0 of each list, so the captions show whether a switch also refreshes
    /// the closed dropdowns.
    /// </summary>
    [Fact]
    public void The_date_dropdowns_name_their_fields_in_the_language_chosen_on_the_form()
    {
        using var app = Form();
        var form = Manager(app);
        app.Tap("Select_Language(true)");
        Assert.Equal(("Year", "Month", "Day"), (form.Dropdown_year!.captionText!.text, form.Dropdown_month!.captionText!.text, form.Dropdown_day!.captionText!.text));
        app.Tap("Select_Language(false)");
        Assert.Equal(("年", "月", "日"), (form.Dropdown_year.captionText.text, form.Dropdown_month.captionText.text, form.Dropdown_day.captionText.text));
    }

    [Fact]
    public void The_scene_start_fills_the_dropdowns_and_reports_the_opening()
    {
        using var app = Form();
        var form = Manager(app);
        Assert.Contains(app.Devices.Analytics.Events, e => e.Name == "OpenScene" && e.Parameters.TryGetValue("CreateCard", out var v) && v == "Open");
        // The dash in front shifts the list by one: option n is country n - 1.
        Assert.Equal(new[] { "-" }.Concat(CountryList.Japanese()), form.Dropdown_country!.options);
        Assert.Equal("その他", form.Dropdown_country.options[^1]);
        var year = form.Dropdown_year!.options;
        // One heading plus the years 1920 to 2019 makes 101. Likewise 1 + 12 months make 13 and 1
        // + 31 days make 32.
        Assert.Equal((101, "年", "1920", "2019"), (year.Count, year[0], year[1], year[^1]));
        Assert.Equal((13, "月", "1", "12"), (form.Dropdown_month!.options.Count, form.Dropdown_month.options[0], form.Dropdown_month.options[1], form.Dropdown_month.options[^1]));
        Assert.Equal((32, "日", "31"), (form.Dropdown_day!.options.Count, form.Dropdown_day.options[0], form.Dropdown_day.options[^1]));
        Assert.All(new[] { form.Dropdown_country, form.Dropdown_year, form.Dropdown_month, form.Dropdown_day }, d => Assert.Equal(0, d.value));
        Assert.Equal(AbilityTable.Count, form.Quirk.Length);
        Assert.True(app.IsActive("Select_UI[0]"));
        Assert.False(app.IsActive("Select_UI[1]"));
        // Both ways forward start disabled: no country is chosen and no names are entered.
        Assert.False(form.Button_Next.interactable);
        Assert.False(form.Button_Registration.interactable);
    }

    // Every caption of the form, in both languages, exactly as the screen is to show it.
    public static TheoryData<string, string, int, string, int> Captions => new()
    {
        { "TextLanguage", "Language select", 125, "言語選択", 150 },
        { "TextArea", "Country of origin", 125, "出身国", 150 },
        { "TextDescription", "Choose your country of origin.", 100, "あなたの出身国をお選びください", 115 },
        { "TextDescriptionArea", "Country of origin", 95, "出 身 国", 115 },
        { "TextUser", "User Registration", 125, "ユーザー登録", 150 },
        { "TextDescriptionUser", "Create your Provisional Hero License. Please enter your information in the following form.", 100,
            "『ヒーロー活動許可仮免許証』を\n作成します。下記にあなたの情報を\n入力してください", 115 },
        { "TextDescriptionName", " Name", 95, "名\u3000\u3000前", 115 },
        { "TextDescriptionHeroName", "Hero\nName", 95, "ヒーロー名", 115 },
        { "TextDescriptionPicture", " Photo", 95, "写\u3000\u3000真", 115 },
        { "TextDescriptionEX1", "     *Please enter 10 or fewer letters.", 90, "※10文字以内で入力してください", 105 },
        { "TextDescriptionEX2", "*The photo will be centered and trimmed.", 90, "※自動で中央にトリミングされます", 105 },
        { "TextExcuse", "Your Provisional Hero License \nwill be issued. \nAre you sure you want to submit?", 150, "仮免許証を発行します。\nよろしいですか？", 215 },
    };

    /// <summary>
    /// Each row runs from Japanese to English and back, checking text and font size together
    /// because both change with the language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Captions))]
    public void Each_caption_follows_the_language_and_a_switch_back_restores_it(string label, string en, int enSize, string ja, int jaSize)
    {
        using var app = Form();
        var text = app.Find(label).GetComponent<UiText>()!;
        Assert.Equal((ja, jaSize), (text.text, text.fontSize));
        Manager(app).Select_Language(true);
        // The language is stored as the presence of this key, so the switch to Japanese must
        // remove it rather than write another value.
        Assert.True(app.Prefs.HasKey("English"));
        Assert.Equal((en, enSize), (text.text, text.fontSize));
        Manager(app).Select_Language(false);
        Assert.False(app.Prefs.HasKey("English"));
        Assert.Equal((ja, jaSize), (text.text, text.fontSize));
    }

    /// <summary>
    /// Switches to English, chooses a country, then switches back, to show that nothing of the
    /// choice survives.
    /// </summary>
    [Fact]
    public void A_language_switch_refills_the_lists_and_clears_the_country_choice()
    {
        using var app = Form();
        var form = Manager(app);
        // Remembered before the switch so that the card's background can be shown to have changed
        // with the language.
        var japaneseCard = form.Image_Card.sprite;
        app.Tap("Select_Language(true)");
        Assert.Equal(new[] { "-" }.Concat(CountryList.English()), form.Dropdown_country!.options);
        Assert.Equal(EventContent.Current.Abilities.English, form.Quirk);
        Assert.NotSame(japaneseCard, form.Image_Card.sprite);
        Assert.Same(form.Card_ENG, form.Image_Card.sprite);
        Assert.True(app.IsActive("objLanguageCheck[1]"));
        Assert.False(app.IsActive("objLanguageCheck[0]"));

        form.Dropdown_country.value = 22;
        Assert.True(form.Button_Next.interactable);
        app.Tap("Select_Language(false)");
        // The refill sets the dropdown back to the dash, and the flag and the Next button follow.
        // Without that the visitor could go on with a choice made in the other list.
        Assert.Equal(0, form.Dropdown_country.value);
        Assert.Equal("台湾", form.Dropdown_country.options[23]);
        Assert.False(form.flg_area);
        Assert.False(form.Button_Next.interactable);
        Assert.Equal(EventContent.Current.Abilities.Japanese, form.Quirk);
    }

    /// <summary>
    /// There are three panels, 0 to 2: back from 0 leads to 2, and forward from 2 leads to 0.
    /// </summary>
    [Fact]
    public void The_panels_wrap_round_at_both_ends()
    {
        using var app = Form();
        var form = Manager(app);
        form.Move_Befor();
        Assert.Equal(2, form.UI_Count);
        Assert.True(app.IsActive("Select_UI[2]"));
        form.Move_Next();
        Assert.Equal(0, form.UI_Count);
        Assert.True(app.IsActive("Select_UI[0]"));
        // Of the panels exactly one may be visible, so each move has to hide the one it leaves.
        Assert.Single(form.Select_UI, p => p.activeSelf);
    }

    [Fact]
    public void The_dropdown_route_enables_the_way_on_exactly_while_a_country_is_chosen()
    {
        using var app = Form();
        var form = Manager(app);
        app.Tap("Move_Next");
        // Through the opened list, as a finger picks it.
        app.Tap("Dropdown_country");
        // The items of the opened list are named by option index, and 26 is the last one, "その他".
        app.Tap("Item 26");
        Assert.Equal(26, form.Dropdown_country!.value);
        Assert.Equal("その他", app.TextOf("Dropdown_country"));
        Assert.True(form.Button_Next.interactable);
        // Going back to the dash takes the choice away again, so the button must not stay enabled
        // after a first pick.
        form.Dropdown_country.value = 0;
        Assert.False(form.Button_Next.interactable);
        Assert.False(form.flg_area);
    }

    /// <summary>
    /// The second way to a country: a pop-up lists regions, and choosing one builds a button per
    /// country.
    /// </summary>
    [Fact]
    public void The_area_route_chooses_a_country_with_generated_buttons()
    {
        using var app = Form("en");
        var form = Manager(app);
        app.Tap("Move_Next");
        form.Dropdown_country!.value = 9; // a country chosen first in the dropdown gives way to the pop-up's
        app.Tap("OpenArea");
        app.Wait(0.3f);
        Assert.Equal("Europe", app.TextOf("OpenSelect(1)"));
        app.Tap("OpenSelect(1)");
        app.Wait(0.3f);
        // Destroyed buttons are left out, because they can still be listed among the children for
        // a while.
        var buttons = form.Button_Group.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(new[] { "England", "Italy", "Spain", "Germany", "France", "Russia" }, buttons.Select(b => b.GetComponentInChildren<UiText>()!.text));
        Assert.All(buttons, b => Assert.Equal(Vector3.one, b.rectTransform.localScale));

        // Buttons are numbered from 0 within the region, so 4 is the fifth name above, France.
        app.Tap("Button_SelectArea(4)");
        // Gives the engine a frame to take the destroyed buttons out of the group, which is
        // checked to be empty below.
        app.Frames(1);
        Assert.Equal("France", form.Now_Select_Area.text);
        Assert.False(app.IsActive("Select_Area"));
        Assert.False(app.IsActive("Area_Pop"));
        Assert.Empty(form.Button_Group.Children);
        Assert.True(form.flg_area);
        Assert.True(form.Button_Next.interactable);
        // The pop-up's choice clears the dropdown's 9, yet the form still counts as having a
        // country. The dropdown value alone therefore does not tell whether one is chosen.
        Assert.Equal(0, form.Dropdown_country!.value); // the dropdown still shows "-"

        // Opened again, the region lists its countries afresh, not twice.
        app.Tap("OpenArea");
        app.Wait(0.3f);
        app.Tap("OpenSelect(3)");
        app.Frames(1);
        // This region has three countries; buttons left over from the first opening would raise
        // the count.
        Assert.Equal(3, form.Button_Group.Children.Count(c => !c.IsDestroyed));
    }

    /// <summary>
    /// A name counts as given when it has any character, even a blank. The last rows of each kind
    /// show that one name alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("  ", "   ", true)]
    [InlineData("Aoi", "", false)]
    [InlineData("", "Spark", false)]
    [InlineData("あおい", "ライトニング", true)]
    public void Registration_needs_both_names_and_blanks_count(string name, string hero, bool enabled)
    {
        using var app = Form();
        var form = Manager(app);
        // One step back from panel 0 wraps to panel 2, which skips the country and its disabled
        // button.
        form.Move_Befor(); // straight to the registration panel
        // An empty name means the field is never touched, so the row tests the flag's starting
        // state.
        if (name != "") Type(app, "Input_name", name);
        if (hero != "") Type(app, "Input_heroname", hero);
        Assert.Equal(enabled, form.Button_Registration.interactable);
        Assert.Equal(name != "", form.flg_name);
        Assert.Equal(hero != "", form.flg_heroname);
        if (!enabled) return;
        // Six deletions empty the longest hero name, "ライトニング", one character each. For the row
        // with three blanks the last three find an empty field and must do no harm.
        app.Engine.Input.Backspace();
        app.Engine.Input.Backspace();
        app.Engine.Input.Backspace();
        app.Engine.Input.Backspace();
        app.Engine.Input.Backspace();
        app.Engine.Input.Backspace();
        app.Frames(8);
        Assert.Equal("", form.Input_heroname.text);
        // Emptying one field is enough to disable the button again, though the other name is still
        // there.
        Assert.False(form.Button_Registration.interactable);
    }

    /// <summary>
    /// The limit is ten characters as seen on screen, not ten code units: one flag takes four
    /// UTF-16 units, so ten flags are 40.
    /// </summary>
    [Fact]
    public void The_name_limit_counts_what_the_visitor_sees()
    {
        using var app = Form();
        var form = Manager(app);
        form.Move_Befor();
        // Eleven flags: each is two code points but one character on screen; the eleventh does not fit.
        Type(app, "Input_name", string.Concat(Enumerable.Repeat("🇯🇵", 11)));
        Assert.Equal(string.Concat(Enumerable.Repeat("🇯🇵", 10)), form.Input_name.text);
        // One deletion must take a whole flag; removing a single code point would leave half of it
        // behind.
        app.Engine.Input.Backspace();
        app.Frames(1);
        Assert.Equal(string.Concat(Enumerable.Repeat("🇯🇵", 9)), form.Input_name.text);
    }

    /// <summary>
    /// The issue date is what the card carries as Birth: English has two leading blanks and the
    /// month's name, Japanese has year, month and day signs. Single digits are not padded, as in "5
    /// January".
    /// </summary>
    [Theory]
    [InlineData("en", "2024-01-05T10:00:00", "  5 January 2024", "Mika", "Blaze", "Mika", "Blaze")]
    [InlineData("en", "2025-12-31T23:59:00", "  31 December 2025", "Mika", "Blaze", "Mika", "Blaze")]
    // On a Japanese form the keyboard's romaji turns into kana, as a phone's input method would.
    [InlineData("ja", "2024-03-05T10:00:00", "2024年3月5日", "mika", "bureizu", "みか", "ぶれいず")]
    public void Issuing_writes_the_card_and_stores_the_record(string lang, string today, string birth, string typedName, string typedHero, string name, string hero)
    {
        using var app = Form(lang);
        // The clock is set before the card is issued, because the date is read from it and the
        // expected text depends on it.
        app.Devices.Clock.Set(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture));
        var form = Manager(app);
        FillAndConfirm(app, typedName, typedHero, country: 4); // option 4 is entry 3, England
        app.Tap("CreateCard");
        app.Frames(2);
        Assert.True(app.IsActive("CreateCard_UI"));
        Assert.False(app.IsActive("Mordal_UI"));

        bool english = lang == "en";
        var card = CardData.FromJson(app.Prefs.GetString("CreateCard"))!;
        Assert.Equal((name, hero, birth), (card.Name, card.HeroName, card.Birth));
        // On an English card the stored ability starts with two blanks. They are cut off before
        // looking the ability up in the content's list.
        string prefix = english ? "  " : "";
        Assert.StartsWith(prefix, card.Quirk);
        Assert.Contains(card.Quirk[prefix.Length..], EventContent.Current.Abilities.In(english));
        Assert.Equal(EventContent.Current.Abilities.In(english), card.QuirkArray);
        // No photo was picked, so the picture reference stays 0.
        Assert.Equal(0, card.Picture.instanceID);
        // The extra blank before an English name exists only on the label; the record and UserName
        // hold the name as entered.
        Assert.Equal((english ? " " : "") + name, form.Text_name.text);
        Assert.Equal(birth, form.Text_barth.text);
        Assert.Equal(card.Quirk, form.Text_individuality.text);
        Assert.Equal(hero, form.Text_heroname.text);
        if (english) Assert.Equal((17, 17), (form.Text_barth.fontSize, form.Text_individuality.fontSize));
        Assert.Equal(name, app.Prefs.GetString("UserName"));
        Assert.Equal(1, app.Prefs.GetInt("UserLang"));
        // The event carries the English country name as its parameter, on the Japanese form too.
        Assert.Contains(app.Devices.Analytics.Events, e => e.Name == "Country" && e.Parameters.TryGetValue("England", out var v) && v == "Set");
        var json = app.Engine.Log.Entries.Where(l => l.Message.StartsWith("jsondata", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        // The log must hold the record exactly once and in the same text as the preferences, so
        // one press issues one card.
        Assert.Equal(new[] { "jsondata " + app.Prefs.GetString("CreateCard") }, json);
    }

    /// <summary>
    /// Issues twenty cards in a row under the same names; each replaces the record, from which the
    /// ability is read back.
    /// </summary>
    [Fact]
    public void Issuing_again_overwrites_the_record_and_the_abilities_are_drawn_at_random()
    {
        using var app = Form();
        var form = Manager(app);
        FillAndConfirm(app, "Ren", "Comet");
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            form.CreateCard();
            seen.Add(CardData.FromJson(app.Prefs.GetString("CreateCard"))!.Quirk);
        }
        // With n equally likely abilities, twenty equal draws happen about once in n to the power
        // 19, so a chance failure is negligible.
        Assert.True(seen.Count > 1, "twenty cards all drew the same ability");
    }

    /// <summary>
    /// Takes the pop-up route on a Japanese form, where the country has to be found without help
    /// from the dropdown.
    /// </summary>
    [Fact]
    public void A_country_from_the_area_pop_up_names_the_event_while_the_dropdown_shows_a_dash()
    {
        using var app = Form();
        var form = Manager(app);
        app.Tap("Move_Next");
        form.OpenArea();
        form.OpenSelect(0);
        app.Frames(1);
        app.Tap("Button_SelectArea(11)"); // 香港
        form.Move_Next();
        // Sets the texts directly, which keeps "A" from passing through the kana keyboard.
        form.Input_name.text = "A";
        form.Input_heroname.text = "B";
        form.CreateCard();
        // The button read 香港, but the event uses the English name.
        Assert.Contains(app.Devices.Analytics.Events, e => e.Name == "Country" && e.Parameters.ContainsKey("Hong Kong"));
    }

    /// <summary>
    /// Names are the visitor's own text, so a tag in them must appear as typed and not format the
    /// label.
    /// </summary>
    [Fact]
    public void A_typed_tag_is_shown_as_text_on_the_card_and_the_rally()
    {
        const string Tagged = "<i>Rin</i>"; // at the ten-letter limit
        using var app = Form();
        var form = Manager(app);
        form.Input_name.text = Tagged;
        form.Input_heroname.text = "<b>Nov</b>";
        form.CreateCard();
        Assert.Equal(Tagged, form.Text_name.text);
        // The text being equal is not enough, since a label with rich text on would hold the same
        // string but draw it in italics. The input field's label is checked as well.
        Assert.All(new[] { form.Text_name, form.Text_heroname, app.Find("Input_name").GetComponentInChildren<UiText>()! }, t => Assert.False(t.supportRichText));

        // The rally reads the name back from storage in another scene and has labels of its own,
        // so the setting is checked there again.
        app.Open("Stamp");
        var rally = app.Rally;
        Assert.Equal(Tagged, rally.txtUser!.text);
        rally.ShowUserCardOn();
        Assert.Equal(Tagged, rally.Text_UserName.text);
        Assert.All(new[] { rally.txtUser, rally.Text_UserName, rally.Text_UserHeroName }, t => Assert.False(t.supportRichText));
    }

    /// <summary>
    /// A picker closed without a choice gives null: the form logs it and keeps its picture, its
    /// sprite and the disk as they were.
    /// </summary>
    [Fact]
    public void No_picture_changes_nothing()
    {
        using var app = Form();
        var form = Manager(app);
        var before = form.SelectPicture.texture;
        form.SelectPic(null);
        Assert.Contains(app.Engine.Log.Entries, l => l.Message == "Picture none.");
        Assert.Contains(app.Engine.Log.Entries, l => l.Message == "SelectPic Start");
        Assert.Same(before, form.SelectPicture.texture);
        Assert.Null(form.Selects);
        Assert.False(File.Exists(Path.Combine(app.DataFolder, "SetPicture.png")));
    }

    /// <summary>
    /// Follows one photo from the picker to the file, the form and the card.
    /// </summary>
    [Fact]
    public void A_picked_photo_is_trimmed_to_the_frame_stored_and_shown_on_form_and_card()
    {
        using var app = Form();
        var form = Manager(app);
        // The frame's size is read before picking, because the picked photo replaces this texture.
        int w = form.SelectPicture.texture!.width, h = form.SelectPicture.texture.height;
        using var picked = Gradient(800, 300);
        var picker = new FakePicker(picked);
        form.Picker = picker;
        form.Move_Befor();
        app.Tap("SelectPicture");
        Assert.Equal(512, picker.MaxSize);

        string file = Path.Combine(app.DataFolder, "SetPicture.png");
        Assert.True(File.Exists(file));
        // The expected pixels come from the same trimming code, so this checks that its result is
        // stored and shown unchanged, not how the trimming itself works.
        using var expected = TextureTrim.Trim(picked, w, h);
        // The starting size of 1 x 1 does not matter, as LoadImage resizes the texture to the
        // file's picture.
        var stored = new Texture2D(1, 1);
        Assert.True(stored.LoadImage(File.ReadAllBytes(file)));
        Assert.Equal((w, h), (stored.width, stored.height));
        // PNG is lossless, so the pixels read back must match exactly.
        Assert.Equal(expected.GetPixels32(), stored.GetPixels32());
        Assert.Same(form.PictureData, form.SelectPicture.texture);
        Assert.Equal(expected.GetPixels32(), form.PictureData!.GetPixels32());
        // Form and card share one sprite, which covers the full texture with its pivot in the
        // corner.
        Assert.Same(form.Selects, form.Image_picture.sprite);
        Assert.Equal(new Rect(0, 0, w, h), form.Selects!.rect);
        Assert.Equal(Vector2.zero, form.Selects.pivot);
        stored.Dispose();

        // A second photo is trimmed to the same frame again.
        using var second = Gradient(300, 900);
        // The first photo was wide and this one is tall, so the trimming has to cut in the other
        // direction. The frame must not have taken on another size in between.
        form.SetPicture(second);
        Assert.Equal((w, h), (form.PictureData!.width, form.PictureData.height));
        form.Input_name.text = "A";
        form.Input_heroname.text = "B";
        form.CreateCard();
        // With a photo the reference is no longer 0, in contrast to a card issued without one.
        Assert.NotEqual(0, CardData.FromJson(app.Prefs.GetString("CreateCard"))!.Picture.instanceID);
    }

    /// <summary>
    /// Issues a card, opens the talk and taps through it to the end.
    /// </summary>
    [Fact]
    public void The_welcome_talk_after_the_card_returns_to_the_title_menu()
    {
        using var app = Form();
        FillAndConfirm(app, "Sora", "Gale");
        app.Tap("CreateCard");
        app.Wait(0.4f);
        app.Tap("SetTalk(0)");
        app.Wait(0.2f);
        var lines = EventContent.Current.WelcomeTalk.lines;
        Assert.Equal(lines[0].ja, app.TextOf("Text_Talk"));
        Assert.True(app.IsActive("Figure(ostrand)"));
        // The first line is already showing, so each tap but the last brings the next line and tap
        // number lines.Count leaves. The scene is checked before each tap, which would catch a
        // talk that ends early.
        for (int k = 1; k <= lines.Count; k++)
        {
            Assert.Equal("CreateCard", app.Engine.Scenes.Active.name);
            app.TapAt(new Vector2(540, 900));
            app.Wait(0.2f);
        }
        // The change of scene takes effect over the next frames, and the title then needs frames
        // of its own to open its menu.
        app.Frames(2);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
        app.Frames(2);
        Assert.True(app.IsActive("cvsMode"));
    }

    /// <summary>
    /// Walks the form once from the language to the issued card and requires that the renderer
    /// missed no change.
    /// </summary>
    [Fact]
    public void Every_change_on_the_form_is_drawn()
    {
        using var app = Form();
        app.Engine.Renderer.VerifySkippedFrames = true;
        void Shown(int frames)
        {
            for (int i = 0; i < frames; i++) app.Session.Tick(AppHarness.Frame, render: true);
        }
        Shown(2);
        // Later steps depend on earlier ones: the region buttons exist only after OpenSelect, and
        // the keyboard keys only after the tap on the name field.
        foreach (var step in new Action[]
                 {
                     () => app.Engine.Input.Tap(app.Find("Select_Language(true)").rectTransform.WorldCenter()),
                     () => app.Engine.Input.Tap(app.Find("Move_Next").rectTransform.WorldCenter()),
                     () => Manager(app).Dropdown_country!.value = 3,
                     () => app.Engine.Input.Tap(app.Find("OpenArea").rectTransform.WorldCenter()),
                     () => app.Engine.Input.Tap(app.Find("OpenSelect(2)").rectTransform.WorldCenter()),
                     () => app.Engine.Input.Tap(app.Find("Button_SelectArea(1)").rectTransform.WorldCenter()),
                     () => Manager(app).Move_Next(),
                     () => app.Engine.Input.Tap(app.Find("Input_name").rectTransform.WorldCenter()),
                     () => app.Engine.Input.TypeText("Aoi"),
                     () => app.Engine.Input.Tap(app.Find("Kana(カナ)").rectTransform.WorldCenter()),
                     () => app.Engine.Input.Tap(app.Find("ToggleMode").rectTransform.WorldCenter()),
                     () => app.Engine.Input.Tap(app.Find("Done").rectTransform.WorldCenter()),
                     () => Manager(app).SetPicture(Gradient(64, 64)),
                     () => Manager(app).Input_heroname.text = "Lark",
                     () => Manager(app).SetMordal(),
                     () => Manager(app).CreateCard(),
                 })
        {
            step();
            // Twenty frames per step leave time for fades and pop-ups to play before the next tap.
            Shown(20);
        }
        // Button 1 of region 2 is Argentina. This proves that the taps met their buttons, since a
        // walk that changed nothing would also report no missed change.
        Assert.Equal("Argentina", Manager(app).Now_Select_Area.text);
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
    }

    /// <summary>
    /// Red grows with x and green with y, so a shifted, flipped or wrongly scaled copy has other
    /// pixels. At width 800, x = 400 gives red 127. Blue wraps at 256, and the picture is fully
    /// opaque. The caller owns the texture.
    /// </summary>
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = new Color32((byte)(x * 255 / w), (byte)(y * 255 / h), (byte)((x + y) % 256), 255);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Stands in for the phone's picture picker: it answers at once, within the call, so a test can
    /// check the result right after the tap. It hands over the test's own texture without copying
    /// it, and records the size limit the form asked for.
    /// </summary>
    private sealed class FakePicker : IPicturePicker
    {
        private readonly Texture2D picture;
        public FakePicker(Texture2D picture) { this.picture = picture; }
        public int MaxSize { get; private set; }
        public void PickImage(int maxSize, Action<Texture2D?> picked)
        {
            MaxSize = maxSize;
            picked(picture);
        }
    }
}
