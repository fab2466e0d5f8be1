/*
 * Opens the license card in an app harness and checks what comes out of it: the saved PNG, the
 * album copy, the share sheet and the stored card shown again in the current language. Most tests
 * start from CardScreen, then drive view.Generator or the card's fields and read the results from
 * the harness's devices, log and data folder. The license file ties the steps together: Generete
 * writes it, saving and sharing are compared with it byte for byte, and the translation test
 * checks whether it survives. The colour and date tests call static conversions and need no app.
 */
using Wanderfest.App;
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Card;

/// <summary>The rendered license card: the saved picture, the gallery copy and its dialog, the share sheet.</summary>
public sealed class HeroLicenseTests
{
    /// <summary>
    /// Builds a scene with one card at (90, 500), a position the pixel and tap tests rely on. The
    /// before callback runs ahead of opening the scene, so anything it stores is there when the
    /// card is built. The caller owns the returned app and has to dispose it.
    /// </summary>
    private static (AppHarness App, LicenseCardView View) CardScreen(string language = "ja", bool fillFromStore = false, Action<AppHarness>? before = null)
    {
        var app = new AppHarness(language);
        before?.Invoke(app);
        // Assigned inside the scene callback, so it stays null until the scene has been opened.
        LicenseCardView? view = null;
        app.Engine.Scenes.Register("CardTest", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            view = LicenseCardViewBuilder.Build(canvas, 90, 500, 900, fillFromStore);
        });
        app.Open("CardTest");
        app.Frames(1);
        return (app, view!);
    }

    private static string LicenseFile(AppHarness app) => app.DataFolder + StoredKeys.HeroLicenseFile;

    [Fact]
    public void Bringing_linear_light_back_to_srgb_gives_every_byte_back()
    {
        // Tries all 256 byte values. Rounding absorbs float error below half a step, while a
        // larger one would shift a colour by one.
        for (int v = 0; v < 256; v++)
        {
            float linear = ColorSpace.SrgbToLinear(v / 255f);
            Assert.Equal(v, (int)MathF.Round(ColorSpace.LinearToSrgb(linear) * 255f));
        }
    }

    [Fact]
    public void The_saved_picture_equals_the_card_on_the_screen_pixel_for_pixel()
    {
        var (app, view) = CardScreen();
        using var _ = app;
        view.Name.text = "山田 花子";
        view.Date.text = "2026年12月23日";
        view.Quirk.text = "ひらめき探偵";
        view.HeroName.text = "ナイトウォーカー";
        app.Frames(1);
        // Captured before Generete runs, so the reference is the screen as it was before the card
        // was saved.
        var screen = app.Engine.RenderNow();

        view.Generator.Generete();

        // The 1×1 size is only a start; LoadImage resizes the texture to the picture, which the
        // size check below depends on.
        using var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(LicenseFile(app))));
        Assert.Equal((900, 570), (saved.width, saved.height));
        // The card's own pixels are the screen's; where it is see-through (its rounded corners, its shadow)
        // the screen shows what lies behind, black here, through it.
        int differing = 0, seeThrough = 0;
        string first = "";
        for (int y = 0; y < 570; y++)
            for (int x = 0; x < 900; x++)
            {
                // Screen rows count down from the top and texture rows up from the bottom, so card
                // row 0 is read from saved row 569.
                var s = screen.GetPixel(90 + x, 500 + y);
                var p = saved.GetPixel(x, 569 - y);
                if (p.a < 255)
                {
                    seeThrough++;
                    // Blends the saved pixel over black. A red of 200 with alpha 128 gives about
                    // 100.4, so a screen value of 100 or 101 passes: the tolerance of 1 covers
                    // rounding.
                    var over = (R: p.r * p.a / 255f, G: p.g * p.a / 255f, B: p.b * p.a / 255f);
                    if (Math.Abs(over.R - s.Red) > 1 || Math.Abs(over.G - s.Green) > 1 || Math.Abs(over.B - s.Blue) > 1) differing++;
                }
                else if (s.Red != p.r || s.Green != p.g || s.Blue != p.b)
                {
                    // The post-increment compares the count before adding to it, so only the first
                    // mismatch has its details written out.
                    if (differing++ == 0) first = $"({x}, {y}): screen {s}, saved {p}";
                }
            }
        Assert.True(differing == 0, $"{differing} pixels differ (of which {seeThrough} see-through), first {first}");
        // At most 5% (25,650 of 513,000 pixels) may be see-through. Without this bound, a largely
        // transparent picture could pass through the looser comparison above.
        Assert.True(seeThrough < 900 * 570 / 20, "the card is almost all opaque");
    }

    [Fact]
    public void Generating_without_a_camera_or_its_texture_writes_nothing_and_says_why()
    {
        var (app, view) = CardScreen();
        using var _ = app;
        var camera = view.Card.GetComponent<Camera>()!;
        var texture = camera.targetTexture;
        // The camera stays on the card and only its texture goes, which separates this case from
        // the object without a camera below.
        camera.targetTexture = null;
        view.Generator.Generete();
        Assert.Contains(app.Engine.Log.Entries, e => e.Message == "This camera has RenderTexture not attached.");

        var bare = new GameObject("Bare").AddComponent<HeroLicenseGenerator>();
        bare.Generete();
        Assert.Contains(app.Engine.Log.Entries, e => e.Message == "Camera not attached.");
        // One check after both calls covers them together, since either one writing would leave
        // the file behind.
        Assert.False(File.Exists(LicenseFile(app)));
        camera.targetTexture = texture;
    }

    [Theory]
    [InlineData("ja", "保存しました！")]
    [InlineData("en", "Saved!")]
    public void Saving_copies_the_card_into_the_album_under_a_free_name_then_says_so(string language, string message)
    {
        var (app, view) = CardScreen(language);
        using var _ = app;
        // 15:04:05 and 03:04:05 read the same on the 12-hour clock; the second save must not replace the first.
        app.Devices.Clock.Set(new DateTime(2024, 3, 5, 15, 4, 5));
        view.Generator.SaveImageToGallery();
        app.Frames(1);
        Assert.Equal(message, app.Devices.Dialog.Message);
        // "SAVED." is looked for only after the dialog is confirmed and a frame has passed.
        app.Devices.Dialog.Confirm();
        app.Frames(1);
        Assert.Contains(app.Engine.Log.Entries, e => e.Message == "SAVED.");

        // March 6 less one day is March 5 at 03:04:05, which gives the same stamp, 20240305030405,
        // as the afternoon save.
        app.Devices.Clock.Set(new DateTime(2024, 3, 6, 3, 4, 5).AddDays(-1));
        view.Generator.SaveImageToGallery();
        app.Frames(1);
        Assert.Equal("Wanderfest/HeroLicense_20240305030405_1.png", view.Generator.LastSavedName);
        // Directory listings have no guaranteed order. Ordinal sorting puts "." before "_", so the
        // plain name comes first.
        var album = Directory.GetFiles(Path.Combine(app.Devices.Gallery.Folder, "Wanderfest")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "HeroLicense_20240305030405.png", "HeroLicense_20240305030405_1.png" }, album);
        Assert.Equal(File.ReadAllBytes(LicenseFile(app)), File.ReadAllBytes(Path.Combine(app.Devices.Gallery.Folder, "Wanderfest", "HeroLicense_20240305030405_1.png")));
    }

    [Fact]
    public void A_failed_gallery_copy_logs_the_error_and_shows_no_dialog()
    {
        var (app, view) = CardScreen();
        using var _ = app;
        view.Generator.OnMediaSaveCallback("the album is full");
        Assert.False(app.Devices.Dialog.IsShowing);
        Assert.Contains(app.Engine.Log.Entries, e => e.Message == "the album is full");
    }

    [Fact]
    public void Sharing_offers_the_hashtags_the_event_page_and_the_picture_or_the_text_alone_when_it_is_missing()
    {
        var (app, view) = CardScreen();
        using var _ = app;
        // Remembers the log length so that the check below counts only entries added by this Share
        // call.
        int before = app.Engine.Log.Entries.Count;
        view.Generator.Share();
        var sheet = app.Devices.Share;
        Assert.True(sheet.IsShowing);
        Assert.Null(sheet.PicturePath);
        Assert.Single(app.Engine.Log.Entries.Skip(before), e => e.Message.StartsWith("share: no picture at", StringComparison.Ordinal));
        Assert.Equal("\n#ワンダーフェストデジタルスタンプラリー #ワンフェス #Wanderfest", sheet.Text);
        Assert.Equal(Wanderfest.Config.DeploymentValues.EventSite, sheet.Link);
        Assert.False(sheet.CopyPicture());
        sheet.CopyText();
        // The copied text drops the leading line break of sheet.Text and adds the link on its own
        // line.
        Assert.Equal("#ワンダーフェストデジタルスタンプラリー #ワンフェス #Wanderfest\n" + sheet.Link, app.Devices.Clipboard.Text);
        sheet.Close();

        view.Generator.Generete();
        // Shares from a new object that did not generate the picture, so the path has to come from
        // the saved file and not from the generator's state.
        new GameObject("Second").AddComponent<Social>().Share();
        Assert.Equal(LicenseFile(app), sheet.PicturePath);
        Assert.True(sheet.CopyPicture());
        Assert.Equal(File.ReadAllBytes(LicenseFile(app)), app.Devices.Clipboard.Picture);
        sheet.Close();

        // A damaged file is shown as broken and cannot be copied.
        File.WriteAllBytes(LicenseFile(app), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        // The file exists this time, so the sheet cannot treat it as missing; its content is what
        // stops the copy.
        view.Generator.Share();
        app.Engine.RenderNow();
        Assert.False(sheet.CopyPicture());
        Assert.Contains(app.Engine.Log.Entries, e => e.Message.Contains("cannot be shown or copied", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sheet_and_the_dialog_answer_fingers_on_their_buttons_and_nothing_reaches_the_app_below()
    {
        var (app, view) = CardScreen("en");
        using var _ = app;
        bool appTapped = false;
        // Makes the whole card a button, so a tap that slips through the sheet or dialog sets
        // appTapped.
        Ui.ButtonOn(view.Card.AddComponent<Wanderfest.Platform.UI.Image>().gameObject, () => appTapped = true);
        view.Generator.Generete();
        view.Generator.Share();
        app.TapAt(new Vector2(290, 1575)); // Copy text
        Assert.StartsWith("#", app.Devices.Clipboard.Text, StringComparison.Ordinal);
        app.TapAt(new Vector2(750, 1575)); // Copy picture
        Assert.NotNull(app.Devices.Clipboard.Picture);
        app.TapAt(new Vector2(540, 1810)); // Close
        Assert.False(app.Devices.Share.IsShowing);

        // Calls the callback directly to bring up the dialog, without going through
        // SaveImageToGallery.
        view.Generator.OnMediaSaveCallback("");
        app.TapAt(new Vector2(540, 700)); // the card under the dialog
        Assert.True(app.Devices.Dialog.IsShowing);
        // The card covers y 500 to 1070, so this tap also lies over its button; the dialog has to
        // keep it.
        app.TapAt(new Vector2(540, 1050)); // OK
        Assert.False(app.Devices.Dialog.IsShowing);
        Assert.False(appTapped);
    }

    private const string JapaneseCard = "{\"Name\":\"山田\",\"HeroName\":\"ヒーロー\",\"Birth\":\"2024年3月5日\",\"Quirk\":\"{ja}\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}";
    /// <summary>
    /// The two leading spaces in Birth and Quirk matter: they stay when the card is shown in
    /// English, and the date conversion has to cope with them.
    /// </summary>
    private const string EnglishCard = "{\"Name\":\"Ann\",\"HeroName\":\"Spark\",\"Birth\":\"  5 March 2024\",\"Quirk\":\"  {en}\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[]}";

    // (issued in, shown in): the date and ability shown, the English layout, whether the old image survives.
    [Theory]
    [InlineData("ja", "en", "5 March 2024", "EN0", true, false)]
    [InlineData("en", "en", "  5 March 2024", "  EN0", true, true)]
    [InlineData("en", "ja", "2024年3月5日", "  EN0", false, true)]
    [InlineData("ja", "ja", "2024年3月5日", "JA0", false, true)]
    public void The_card_is_shown_again_translated_into_the_current_language(string issued, string shown, string date, string ability, bool englishLayout, bool imageStays)
    {
        // Only Japanese to English translates both fields and removes the image. English to
        // Japanese converts the date but keeps the English ability, spaces included, and the
        // image.
        string? abilityJa = null, abilityEn = null;
        var (app, view) = CardScreen(shown, fillFromStore: true, before: a =>
        {
            var table = Wanderfest.Content.EventContent.Of(a.Engine).Abilities;
            (abilityJa, abilityEn) = (table.Japanese[0], table.English[0]);
            string json = issued == "ja" ? JapaneseCard.Replace("{ja}", abilityJa) : EnglishCard.Replace("{en}", abilityEn);
            a.Prefs.SetString(StoredKeys.CreateCard, json);
            // A single byte is enough, because the test only asks whether the file still exists.
            File.WriteAllBytes(a.DataFolder + StoredKeys.HeroLicenseFile, new byte[] { 1 });
        });
        using var _ = app;
        // Attributes accept only constants, so EN0 and JA0 stand for the first ability in each
        // table and are filled in here.
        string expectedAbility = ability.Replace("EN0", abilityEn!).Replace("JA0", abilityJa!);

        Assert.Equal(date, view.Date.text);
        Assert.Equal(expectedAbility, view.Quirk.text);
        Assert.Equal(imageStays, File.Exists(LicenseFile(app)));
        Assert.Equal(englishLayout ? 17 : 20, view.Date.fontSize);
        Assert.Equal(englishLayout ? "card_user_bg_eng" : "card_user_bg_jp", view.Background.sprite!.texture.name);
    }

    /// <summary>
    /// Month 13 has no English name, so its place stays empty and two spaces remain between day and
    /// year.
    /// </summary>
    [Theory]
    [InlineData("2024年1月9日", "9 January 2024")]
    [InlineData("2024年12月31日", "31 December 2024")]
    [InlineData("2024年13月1日", "1  2024")]
    public void Japanese_dates_read_in_english(string birth, string expected) => Assert.Equal(expected, ReGenerate.EnglishDate(birth));

    /// <summary>
    /// The inputs carry the leading spaces of a stored English card. An unknown month name leaves
    /// no number before 月 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("  9 January 2024", "2024年1月9日")]
    [InlineData("  31 December 2024", "2024年12月31日")]
    [InlineData("  1 Smarch 2024", "2024年月1日")]
    public void English_dates_read_in_japanese(string birth, string expected) => Assert.Equal(expected, ReGenerate.JapaneseDate(birth));
}
