/*
 * Follows a stored card from the rally's pop-up to the license panel and on to the saved and
 * shared picture. Rally prepares a data folder with preferences and a photo, then starts the app
 * on it, so each test begins with a card already issued in one language and shown in the same or
 * the other. The pop-up keeps the text as stored, while the license may translate it. Two helpers
 * read the rendered screen: one compares it with the saved picture, the other finds where a line
 * of text starts.
 */
using Wanderfest.Card;
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;
using Wanderfest.Tests.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Card;

/// <summary>The license opened again from the rally: filled from the stored card, translated, saved and shared.</summary>
public sealed class LicenseCaseTests
{
    private const string JapaneseCard = "{\"Name\":\"山田\",\"HeroName\":\"ヒーロー\",\"Birth\":\"2024年3月5日\",\"Quirk\":\"{q}\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}";
    /// <summary>
    /// The date and the ability carry two leading spaces, unlike the Japanese card's. Tests that
    /// expect the stored text have to include them.
    /// </summary>
    private const string EnglishCard = "{\"Name\":\"Ann\",\"HeroName\":\"Spark\",\"Birth\":\"  5 March 2024\",\"Quirk\":\"  {q}\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}";
    /// <summary>
    /// An index into both ability lists, so the Japanese and the English text at this position are
    /// taken as translations of each other.
    /// </summary>
    private const int Ability = 7;

    /// <summary>The rally with a card issued in <paramref name="issued"/> and the app set to <paramref name="shown"/>.</summary>
    private static AppHarness Rally(string issued, string shown)
    {
        // A new name for each call keeps one test's stored card out of another's.
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        // Read straight from the event data folder because no engine exists yet; the tests
        // themselves use EventContent.Of on the running one.
        var abilities = EventContent.Load(Wanderfest.App.WanderfestApp.FindEventDataFolder()).Abilities;
        // Everything is stored before the harness is created on this folder, so the app finds the
        // card when it starts.
        AppHarness.SeedPref(folder, p =>
        {
            string card = issued == "ja" ? JapaneseCard.Replace("{q}", abilities.Japanese[Ability]) : EnglishCard.Replace("{q}", abilities.English[Ability]);
            p.SetString(StoredKeys.CreateCard, card);
            p.SetString(StoredKeys.UserName, issued == "ja" ? "山田" : "Ann");
            p.SetInt(StoredKeys.UserLang, 1);
            if (shown == "en") p.SetInt(StoredKeys.English, 1);
        });
        File.WriteAllBytes(folder + StoredKeys.SetPictureFile, Gallery.PictureFixtures.Png(48, 60));
        return new AppHarness(shown, dataFolder: folder);
    }

    private static Wanderfest.Platform.UI.Text Label(AppHarness app, string name) => app.Find(name).GetComponent<Wanderfest.Platform.UI.Text>()!;

    // (issued in, shown in): the date and ability on the license, its background, whether the old image goes.
    [Theory]
    [InlineData("ja", "en", "5 March 2024", "en", "card_user_bg_eng", false)]
    [InlineData("en", "ja", "2024年3月5日", "  en", "card_user_bg_jp", true)]
    [InlineData("en", "en", "  5 March 2024", "  en", "card_user_bg_eng", true)]
    [InlineData("ja", "ja", "2024年3月5日", "ja", "card_user_bg_jp", true)]
    public void The_license_opened_from_the_rally_is_the_stored_card_in_the_current_language_and_saves_as_shown(
        string issued, string shown, string date, string ability, string background, bool imageStays)
    {
        using var app = Rally(issued, shown);
        var abilities = EventContent.Of(app.Engine).Abilities;
        // The ability as the pop-up should show it: untranslated, with the English card's leading
        // spaces.
        string stored = issued == "ja" ? abilities.Japanese[Ability] : "  " + abilities.English[Ability];
        // The ability column is a pattern in which "en" and "ja" stand for the ability's text in
        // that language. For example "  en" becomes two spaces and the English text, the case of
        // an English card whose ability stays English on the Japanese license.
        string expected = ability.Replace("en", abilities.English[Ability]).Replace("ja", abilities.Japanese[Ability]);
        // One byte will do, since the check after opening asks whether the file is there and not
        // what it holds. It must be written before the license opens, because opening is what
        // removes it.
        File.WriteAllBytes(app.DataFolder + StoredKeys.HeroLicenseFile, new byte[] { 1 });
        app.Wait(1.2f);

        // The card pop-up keeps the card's text as issued; its button opens the license.
        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        Assert.Equal((issued == "ja" ? "2024年3月5日" : "  5 March 2024", stored), (Label(app, "Text_UserDay").text, Label(app, "Text_UserIndividuality").text));
        app.Tap("Button_OpenLicense");
        app.Wait(0.5f);
        Assert.False(app.IsActive("cvsCard"));
        Assert.True(app.IsActive("LicensePanel"));
        Assert.Equal((issued == "ja" ? "山田" : "Ann", date, expected), (Label(app, "Text_UserName").text, Label(app, "Text_UserDate").text, Label(app, "Text_Qurik").text));
        Assert.Equal(background, app.Find("licenseImage").GetComponent<Image>()!.sprite!.texture.name);
        // The ability is set in a smaller size on the English license; the size follows the
        // language shown, not the one the card was issued in.
        Assert.Equal(shown == "en" ? 17 : 20, Label(app, "Text_Qurik").fontSize);
        Assert.Equal(imageStays, File.Exists(app.DataFolder + StoredKeys.HeroLicenseFile));
        Assert.Equal("SetPicture", app.Find("userPicture").GetComponent<Image>()!.sprite!.texture.name);

        // Saved, the gallery's picture is the card on the screen; shared, the sheet shows that picture.
        app.Tap("SaveImageToGallery");
        app.Frames(2);
        Assert.Equal(shown == "en" ? "Saved!" : "保存しました！", app.Devices.Dialog.Message);
        app.Devices.Dialog.Confirm();
        app.Frames(1);
        // Fetched while the license is open: closing the panel sets Generator back to null, as the
        // end of this test checks.
        var generator = app.Component<LicenseCase>().Generator!;
        var screen = app.Engine.RenderNow();
        using var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(Path.Combine(app.Devices.Gallery.Folder, generator.LastSavedName!))));
        AssertSameAsScreen(screen, saved, app.Find("CardHolder").rectTransform);
        app.Tap("Share");
        app.Frames(1);
        Assert.Equal(app.DataFolder + StoredKeys.HeroLicenseFile, app.Devices.Share.PicturePath);
        app.Devices.Share.Close();

        app.Tap("CloseLicense");
        app.Wait(0.5f);
        Assert.False(app.IsActive("LicensePanel"));
        Assert.Null(app.Component<LicenseCase>().Generator);
    }

    /// <summary>Every opaque pixel of the saved card equals the screen's under it.</summary>
    private static void AssertSameAsScreen(SkiaSharp.SKBitmap screen, Texture2D saved, RectTransform card)
    {
        var centre = card.WorldCenter();
        // The saved picture is laid over the screen pixel for pixel around the holder's centre,
        // without scaling, so the card has to be drawn on the screen at its saved size.
        int left = (int)MathF.Round(centre.x - saved.width / 2f), top = (int)MathF.Round(centre.y - saved.height / 2f);
        int differing = 0, opaque = 0;
        string first = "";
        for (int y = 0; y < saved.height; y++)
            for (int x = 0; x < saved.width; x++)
            {
                // Texture rows count from the bottom and bitmap rows from the top, so row 0 of the
                // screen area is compared with row height − 1 of the texture.
                var p = saved.GetPixel(x, saved.height - 1 - y);
                // Where the card is see-through the screen also shows what lies behind it, so such
                // pixels cannot be compared.
                if (p.a < 255) continue;
                opaque++;
                var s = screen.GetPixel(left + x, top + y);
                if (s.Red == p.r && s.Green == p.g && s.Blue == p.b) continue;
                // Keeps the position and colours of the first mismatch for the failure message;
                // later ones are just counted.
                if (differing++ == 0) first = $"({x}, {y}): screen {s}, saved {p}";
            }
        Assert.True(differing == 0, $"{differing} of {opaque} pixels differ, first {first}");
        // Without this a nearly transparent picture would pass with hardly a pixel compared. More
        // than nine tenths must be opaque.
        Assert.True(opaque > saved.width * saved.height * 9 / 10);
    }

    /// <summary>
    /// Goes from Japanese to English and back with one stored card. The picture saved in Japanese
    /// must be gone once the license has been opened in English, while the pop-up still shows the
    /// Japanese text. The return trip shows that the stored card itself was not overwritten by the
    /// translation.
    /// </summary>
    [Fact]
    public void Switching_the_language_on_the_title_and_opening_the_license_again_shows_it_translated()
    {
        using var app = Rally("ja", "ja");
        var abilities = EventContent.Of(app.Engine).Abilities;
        ScriptHarness.Pass(app, $"""
            wait 1.2
            tap ShowUserCardOn
            wait 0.5
            tap Button_OpenLicense
            wait 0.5
            expect-text Text_Qurik {abilities.Japanese[Ability]}
            expect-prop licenseImage picture card_user_bg_jp
            tap SaveImageToGallery
            dialog ok
            file expect HeroLicense.png
            tap CloseLicense
            wait 0.5
            expect-inactive LicensePanel
            tap ReturnTitle
            wait 1.5
            tap OpenLanguage
            wait 0.5
            tap ChangeLanguage(1)
            wait 3
            tap ModeStart(1)
            wait 2.5
            tap ShowUserCardOn
            wait 0.5
            expect-text Text_UserDay 2024年3月5日
            expect-text Text_UserIndividuality {abilities.Japanese[Ability]}
            tap Button_OpenLicense
            wait 0.5
            expect-text Text_UserDate 5 March 2024
            expect-text Text_Qurik {abilities.English[Ability]}
            expect-prop licenseImage picture card_user_bg_eng
            expect-prop Text_Qurik font-size 17
            file expect-absent HeroLicense.png
            tap CloseLicense
            wait 0.5
            tap ReturnTitle
            wait 1.5
            tap OpenLanguage
            wait 0.5
            tap ChangeLanguage(0)
            wait 3
            tap ModeStart(1)
            wait 2.5
            tap ShowUserCardOn
            wait 0.5
            tap Button_OpenLicense
            wait 0.5
            expect-text Text_UserDate 2024年3月5日
            expect-text Text_Qurik {abilities.Japanese[Ability]}
            expect-prop licenseImage picture card_user_bg_jp
            expect-prop Text_Qurik font-size 20
            """);
    }

    /// <summary>
    /// The names after the scene are labels whose starts are compared. The date has to come second,
    /// because the test looks at values[1] for the stored spaces.
    /// </summary>
    [Theory]
    [InlineData("CreateCard", "Text_name", "Text_barth", "Text_individuality", "Text_heroname")]
    [InlineData("Stamp", "Text_UserName", "Text_UserDate", "Text_Qurik", "Text_HeroName")]
    public void The_values_of_an_english_card_start_flush_whatever_spaces_they_were_stored_with(string scene, params string[] values)
    {
        using var app = Rally("en", "en");
        if (scene == "CreateCard")
        {
            app.Open("CreateCard");
            app.Wait(0.6f);
            app.Component<CreateManager>().Input_name.text = "Ann";
            app.Component<CreateManager>().Input_heroname.text = "Spark";
            app.Component<CreateManager>().CreateCard();
        }
        else
        {
            app.Wait(1.2f);
            // Called directly, without going through the pop-up and its button.
            app.Component<LicenseCase>().OpenLicense();
        }
        app.Wait(0.6f);
        // Makes sure the label's text still holds the two spaces; if they had been stripped
        // earlier, the flush start below would prove nothing about how they are drawn.
        Assert.StartsWith("  ", Label(app, values[1]).text, StringComparison.Ordinal);
        var screen = app.Engine.RenderNow();
        // Measured over each label's parent row, so ink is found wherever the label places it. A
        // row without ink yields int.MaxValue, which beside a drawn row is far outside the 4
        // pixels allowed.
        var starts = values.Select(v => FirstInk(screen, Label(app, v).rectTransform.parent!)).ToArray();
        // Glyphs differ in their side bearings by a few pixels; a space is more than ten.
        Assert.True(starts.Max() - starts.Min() <= 4, "the values start at " + string.Join(", ", starts));
    }

    /// <summary>The leftmost column of dark ink inside a value's row.</summary>
    private static int FirstInk(SkiaSharp.SKBitmap screen, RectTransform row)
    {
        var c = row.WorldCenter();
        var size = row.rect;
        // Columns form the outer loop, so the first dark pixel met is also the leftmost.
        for (int x = (int)(c.x - size.width / 2); x < c.x + size.width / 2; x++)
            for (int y = (int)(c.y - size.height / 2); y < c.y + size.height / 2; y++)
            {
                var p = screen.GetPixel(x, y);
                // Blue may be brighter than red and green, so dark blue counts as ink: (40, 40,
                // 120) does, (100, 40, 40) does not.
                if (p.Red < 90 && p.Green < 90 && p.Blue < 130) return x;
            }
        return int.MaxValue;
    }

    [Fact]
    public void Without_a_stored_card_the_license_does_not_open()
    {
        // A plain harness with no card seeded, unlike Rally.
        using var app = new AppHarness();
        app.Wait(1.2f);
        app.Tap("ShowUserCardOn");
        app.Wait(0.5f);
        Assert.True(app.IsActive("Group_User"));
        Assert.False(app.IsActive("Button_OpenLicense"));
        // The pop-up hides its button here, so the method is called directly to show that it
        // refuses too: the panel stays closed and a message is logged.
        app.Component<LicenseCase>().OpenLicense();
        app.Frames(1);
        Assert.False(app.IsActive("LicensePanel"));
        Assert.Contains(app.Engine.Log.Entries, e => e.Message == "Key NotFound");
    }
}
