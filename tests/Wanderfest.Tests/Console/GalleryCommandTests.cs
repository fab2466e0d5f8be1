/*
 * Tests the console commands that answer the gallery picker, the save dialog and the share sheet.
 * Screen builds a small scene of its own with a card and three buttons, and registers and opens
 * it. The scripts tap a button and then answer what it opened, because an open picker or dialog
 * covers the buttons below. Picked pictures go to a Receiver, which the first test reads; the
 * others go by the script's result.
 */
using Wanderfest.App;
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Tests.Gallery;
using Wanderfest.Tests.Harness;
using static Wanderfest.App.Ui;

namespace Wanderfest.Tests.Console;

/// <summary>The console's gallery, picker, dialog and share-sheet commands on a screen with a card, a pick button and save and share buttons.</summary>
public sealed class GalleryCommandTests
{
    /// <summary>
    /// Keeps every picture it is handed, null included, so a test can tell no call from a call
    /// without a picture.
    /// </summary>
    private sealed class Receiver : IPictureReceiver
    {
        public List<Texture2D?> Pictures { get; } = new();
        public void SetPicture(Texture2D? tx2d) => Pictures.Add(tx2d);
    }

    /// <summary>
    /// Gives other test classes the same screen. The form is returned as the interface because
    /// Receiver is private.
    /// </summary>
    internal static (AppHarness App, IPictureReceiver Form) Open(string language) => Screen(language);

    /// <summary>
    /// The caller owns the returned app and must dispose it. The scene is registered before it is
    /// opened, since Open goes by its name.
    /// </summary>
    private static (AppHarness App, Receiver Form) Screen(string language = "en")
    {
        var app = new AppHarness(language);
        var form = new Receiver();
        app.Engine.Scenes.Register("CommandTest", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            var picker = canvas.AddComponent<NativeImagePicker>();
            picker.createManager = form;
            // The card is not filled from stored data, so the name is set by hand on the next
            // line.
            var view = LicenseCardViewBuilder.Build(canvas, 90, 300, 900, fillFromStore: false);
            view.Name.text = "Ann";
            PillButton("ImagePick", canvas, true, 140, 1000, 800, 140, picker.ImagePick);
            PillButton("SaveImageToGallery", canvas, true, 140, 1200, 380, 140, view.Generator.SaveImageToGallery);
            PillButton("Share", canvas, false, 560, 1200, 380, 140, view.Generator.Share);
        });
        app.Open("CommandTest");
        return (app, form);
    }

    [Fact]
    public void A_picture_added_to_the_gallery_is_picked_by_its_name_or_the_pick_is_cancelled()
    {
        var (app, form) = Screen();
        using var _ = app;
        string photo = Path.Combine(app.DataFolder, "my photo.png");
        File.WriteAllBytes(photo, PictureFixtures.Png(700, 350));
        // Adding the same file twice gives the second copy the name "my photo_1.png". pick takes
        // the rest of the line, so the name's space needs no quotes.
        var output = ScriptHarness.Pass(app, $"""
            gallery add "{photo}"
            gallery add "{photo}"
            tap ImagePick
            pick cancel
            tap ImagePick
            pick my photo_1.png
            """);
        Assert.Contains("gallery my photo_1.png", output, StringComparison.Ordinal);
        // Two picks were opened but just one picture arrives, so the cancelled pick delivered
        // nothing. The 700 by 350 picture is scaled to a width of 512, which makes the height 350
        // × 512 / 700 = 256.
        var picked = Assert.Single(form.Pictures);
        Assert.Equal((512, 256), (picked!.width, picked.height));
    }

    [Fact]
    public void Saving_and_sharing_go_through_the_dialog_and_the_sheet()
    {
        var (app, _) = Screen();
        using var __ = app;
        // The saved name carries the clock's time with the hour in 12-hour form, so 15:04:05
        // becomes 030405. The dialog must be closed before Share can be tapped.
        ScriptHarness.Pass(app, """
            clock set 2024-03-05T15:04:05
            tap SaveImageToGallery
            dialog ok
            expect-log SAVED.
            expect-gallery HeroLicense_20240305030405.png
            expect-gallery HeroLicense_*.png
            tap Share
            share close
            """);
    }

    /// <summary>
    /// The first four rows act with nothing open or saved. The two "covered by" rows show that an
    /// open picker or dialog blocks the tap and that the message names the command that closes it.
    /// </summary>
    [Theory]
    [InlineData("pick a.png", "the gallery picker is not open")]
    [InlineData("dialog ok", "no dialog is showing")]
    [InlineData("share close", "the share sheet is not open")]
    [InlineData("expect-gallery Hero*.png", "found none")]
    [InlineData("tap ImagePick\npick nothing.png", "the picker shows no picture of that name (the gallery is empty)")]
    [InlineData("tap ImagePick\ntap Share", "covered by the gallery picker; answer it with: pick NAME or pick cancel")]
    [InlineData("tap SaveImageToGallery\nframes 2\ntap Share", "covered by the dialog; close it with: dialog ok")]
    [InlineData("gallery add /no/such/file.png", "no file")]
    public void Commands_that_cannot_act_say_why(string script, string message)
    {
        var (app, _) = Screen();
        using var __ = app;
        Assert.Contains(message, ScriptHarness.Fail(app, script), StringComparison.Ordinal);
    }

    /// <summary>
    /// The pattern must fit the whole name, and only the star is special: the dot in "a.b" stands
    /// for itself and does not match "axb".
    /// </summary>
    [Theory]
    [InlineData("HeroLicense_*.png", "HeroLicense_20240305030405_1.png", true)]
    [InlineData("*_1.png", "HeroLicense_20240305030405_1.png", true)]
    [InlineData("HeroLicense_*.png", "HeroLicense_1.jpg", false)]
    [InlineData("a.b", "axb", false)]
    public void Gallery_patterns_take_a_star_for_any_run(string pattern, string name, bool matches) =>
        Assert.Equal(matches, Wanderfest.Desktop.Console.ScriptRunner.Matches(pattern, name));
}
