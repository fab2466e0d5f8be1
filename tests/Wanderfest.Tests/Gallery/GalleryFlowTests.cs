/*
 * Runs the phone's gallery and picker inside a full app, with real files in the gallery folder.
 * PickerScreen opens a small scene whose picker delivers to a recording Receiver, and AddPicture
 * places files with chosen dates, since the list is ordered by date. Choosing or saving only
 * queues a result, which arrives in a later frame, so tests advance a frame before checking it.
 * Two tests also have the renderer watch for screen changes it failed to draw.
 */
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Gallery;

/// <summary>The gallery and its picker as the app meets them: listing, picking, cancelling, hostile pictures, saving.</summary>
public sealed class GalleryFlowTests
{
    /// <summary>
    /// Keeps each delivery, null included, so a test can tell a form that was never called from one
    /// that was handed no picture.
    /// </summary>
    private sealed class Receiver : IPictureReceiver
    {
        public List<Texture2D?> Pictures { get; } = new();
        public void SetPicture(Texture2D? tx2d) => Pictures.Add(tx2d);
    }

    /// <summary>The app with a screen holding a picker bound to a receiver, and a few pictures in the gallery.</summary>
    private static (AppHarness App, NativeImagePicker Picker, Receiver Form) PickerScreen(string language = "ja")
    {
        var app = new AppHarness(language);
        var form = new Receiver();
        NativeImagePicker? picker = null;
        // The builder runs only when the scene is opened, so picker stays null until the Open call
        // below.
        app.Engine.Scenes.Register("PickTest", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            picker = canvas.AddComponent<NativeImagePicker>();
            picker.createManager = form;
        });
        app.Open("PickTest");
        return (app, picker!, form);
    }

    /// <summary>
    /// The name may hold a subfolder, which is created if needed. The date is set last because
    /// writing the file would reset it.
    /// </summary>
    private static string AddPicture(AppHarness app, string name, byte[] bytes, DateTime modified)
    {
        string path = Path.Combine(app.Devices.Gallery.Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, modified);
        return path;
    }

    [Fact]
    public void The_picker_lists_pictures_newest_first_and_hands_the_chosen_one_bounded()
    {
        var (app, picker, form) = PickerScreen();
        using var _ = app;
        // The dates follow neither the order of adding nor the names. The text file is the newest,
        // so its absence from the list shows that it was left out by type.
        var t0 = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        AddPicture(app, "old.png", PictureFixtures.Png(1600, 1200), t0);
        AddPicture(app, "new.jpg", PictureFixtures.Jpeg(300, 200), t0.AddHours(2));
        AddPicture(app, "Wanderfest/HeroLicense_1.png", PictureFixtures.Png(90, 57), t0.AddHours(1));
        AddPicture(app, "notes.txt", "not shown"u8.ToArray(), t0.AddHours(3));

        picker.ImagePick();
        var gallery = app.Devices.Gallery;
        Assert.True(gallery.Picker.IsOpen);
        Assert.Equal(new[] { "new.jpg", "Wanderfest/HeroLicense_1.png", "old.png" }, gallery.Picker.Items.Select(i => i.Name));
        Assert.True(app.Devices.Overlays.CoversApp);

        Assert.True(gallery.Picker.Choose("old.png"));
        Assert.Empty(form.Pictures); // the completion arrives in a later frame, on the main thread
        app.Frames(1);
        var picked = Assert.Single(form.Pictures);
        // The longer side is brought down to 512 and the shape kept: 1600 by 1200 times 0.32 is
        // 512 by 384.
        Assert.Equal((512, 384), (picked!.width, picked.height));
        Assert.False(gallery.Picker.IsOpen);
    }

    [Fact]
    public void A_cancelled_pick_changes_nothing_and_a_hostile_picture_reaches_the_form_as_none()
    {
        var (app, picker, form) = PickerScreen();
        using var _ = app;
        // Only the header claims this size. Decoded at four bytes a pixel it would take 1.6 GB, so
        // it has to be refused before memory is set aside.
        AddPicture(app, "bomb.png", PictureFixtures.PngHeaderClaiming(20_000, 20_000), DateTime.UtcNow);
        AddPicture(app, "fake.jpg", "GIF89a? no"u8.ToArray(), DateTime.UtcNow.AddMinutes(-1));

        picker.ImagePick();
        app.Devices.Gallery.Picker.Cancel();
        app.Frames(2);
        // A cancel makes no call at all, unlike the refused pictures below, which each deliver
        // null.
        Assert.Empty(form.Pictures);

        foreach (var name in new[] { "bomb.png", "fake.jpg" })
        {
            // Choosing closes the picker, so it is opened again for each picture.
            picker.ImagePick();
            app.Devices.Gallery.Picker.Choose(name);
            app.Frames(1);
        }
        Assert.Equal(new Texture2D?[] { null, null }, form.Pictures);
        Assert.Contains(app.Engine.Log.Entries, e => e.Message.Contains("bomb.png refused: the picture is too large", StringComparison.Ordinal));
    }

    [Fact]
    public void Unreadable_pictures_draw_as_broken_thumbnails_and_taps_reach_the_picker_not_the_app()
    {
        var (app, picker, form) = PickerScreen("en");
        using var _ = app;
        // Cut off after 300 bytes, and dated newest so that it takes the first place and the good
        // picture the second.
        AddPicture(app, "cut.png", PictureFixtures.Png(200, 200)[..300], DateTime.UtcNow);
        AddPicture(app, "good.png", PictureFixtures.Png(200, 200), DateTime.UtcNow.AddMinutes(-1));
        picker.ImagePick();

        // The broken picture is found out while its thumbnail is drawn, so a render has to come
        // before the log is read.
        app.Engine.RenderNow();
        Assert.Contains(app.Engine.Log.Entries, e => e.Message.Contains("cut.png shows as broken", StringComparison.Ordinal));

        // The second thumbnail of the first row, by its place on the screen.
        app.TapAt(new Vector2(540, 210 + 12 + 170));
        app.Frames(1);
        var picked = Assert.Single(form.Pictures);
        // A picture already within the 512 limit keeps its size; it is not enlarged.
        Assert.Equal((200, 200), (picked!.width, picked.height));
    }

    [Fact]
    public void The_picker_marks_the_screen_changed_when_it_opens_scrolls_and_closes()
    {
        var (app, picker, _) = PickerScreen();
        using var __ = app;
        for (int i = 0; i < 20; i++) AddPicture(app, $"p{i:00}.png", PictureFixtures.Png(60, 40), DateTime.UtcNow.AddMinutes(-i));
        // Draws the plain screen first, so that checking starts from a finished frame.
        app.Session.Tick(AppHarness.Frame, render: true);
        // From here the renderer checks the frames it skips and counts in MissedChanges those that
        // should have been drawn.
        app.Engine.Renderer.VerifySkippedFrames = true;

        picker.ImagePick();
        for (int i = 0; i < 3; i++) app.Session.Tick(AppHarness.Frame, render: true);
        app.Engine.Input.TouchDown(1, new Vector2(540, 1500));
        // Fifteen moves, from 1480 to 920, with a frame drawn after each, so that every scroll
        // step has to mark the screen as changed.
        for (int y = 1480; y > 900; y -= 40)
        {
            app.Engine.Input.TouchMove(1, new Vector2(540, y));
            app.Session.Tick(AppHarness.Frame, render: true);
        }
        app.Engine.Input.TouchUp(1, new Vector2(540, 900));
        app.Session.Tick(AppHarness.Frame, render: true);
        Assert.True(app.Devices.Gallery.Picker.IsOpen, "a drag scrolls; it chooses nothing");
        app.Devices.Gallery.Picker.Cancel();
        for (int i = 0; i < 3; i++) app.Session.Tick(AppHarness.Frame, render: true);

        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
    }

    [Fact]
    public void Thumbnails_decoded_on_workers_arrive_in_a_later_frame_and_are_drawn()
    {
        var (app, picker, _) = PickerScreen();
        using var __ = app;
        for (int i = 0; i < 6; i++) AddPicture(app, $"p{i}.jpg", PictureFixtures.Jpeg(900, 600), DateTime.UtcNow.AddMinutes(-i));
        // Set before the picker opens, so that its thumbnails go to the workers and not to the
        // drawing frame.
        app.Session.DecodePicturesInBackground = true;
        app.Session.Tick(AppHarness.Frame, render: true);
        app.Engine.Renderer.VerifySkippedFrames = true;

        picker.ImagePick();
        app.Session.Tick(AppHarness.Frame, render: true);
        Assert.True(app.Devices.Gallery.Picker.ThumbnailsLoading > 0, "the first frame does not wait for the thumbnails");
        // Workers run in real time, so the limit is ten seconds by the wall clock. The ticks
        // inside the loop are needed too, as finished thumbnails are taken in by a frame.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (app.Devices.Gallery.Picker.ThumbnailsLoading > 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            app.Session.Tick(AppHarness.Frame, render: true);
        }
        // One more frame, so that the last thumbnail to arrive is also drawn.
        app.Session.Tick(AppHarness.Frame, render: true);

        Assert.Equal(0, app.Devices.Gallery.Picker.ThumbnailsLoading);
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
        // The first thumbnail's red quadrant is on the screen.
        var pixel = app.Engine.LastFrame!.GetPixel(12 + 80, 222 + 80);
        // JPEG does not keep colours exactly, so the check allows a range around pure red.
        Assert.True(pixel.Red > 200 && pixel.Green < 60, $"found {pixel}");
    }

    [Fact]
    public void Album_saves_never_overwrite_and_report_the_name_used()
    {
        using var app = new AppHarness();
        string source = Path.Combine(app.DataFolder, "card.png");
        File.WriteAllBytes(source, PictureFixtures.Png(10, 10));
        var results = new List<(string Error, string Saved)>();
        // The same name three times: the first save keeps it and the next two get _1 and _2 before
        // the extension.
        for (int i = 0; i < 3; i++) app.Devices.Gallery.SaveToAlbum(source, "Wanderfest", "HeroLicense_20240305030405.png", (e, s) => results.Add((e, s)));
        app.Devices.Gallery.SaveToAlbum(Path.Combine(app.DataFolder, "missing.png"), "Wanderfest", "x.png", (e, s) => results.Add((e, s)));
        // As an album name, two dots would lead out of the gallery folder, so the save is refused.
        app.Devices.Gallery.SaveToAlbum(source, "..", "x.png", (e, s) => results.Add((e, s)));
        // Failures wait for the next frame just as successes do; no callback runs inside
        // SaveToAlbum.
        Assert.Empty(results);
        app.Frames(1);

        Assert.Equal(new[] { "Wanderfest/HeroLicense_20240305030405.png", "Wanderfest/HeroLicense_20240305030405_1.png", "Wanderfest/HeroLicense_20240305030405_2.png" },
            results.Take(3).Select(r => r.Saved));
        Assert.All(results.Take(3), r => Assert.Equal("", r.Error));
        Assert.Contains("no file to save", results[3].Error, StringComparison.Ordinal);
        Assert.Contains("not a plain album", results[4].Error, StringComparison.Ordinal);
        // Counts the files on disk as well: the two failed saves left nothing in the album.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(app.Devices.Gallery.Folder, "Wanderfest")).Length);
    }

    [Fact]
    public void A_restart_closes_what_the_last_run_opened()
    {
        var (app, picker, _) = PickerScreen();
        using var __ = app;
        // Opens three kinds of sheet at once: the picker, a dialog and a share sheet. The phone's
        // devices outlive the app's engine, so a restart has to close them itself.
        picker.ImagePick();
        app.Devices.Dialog.Show("x", null);
        app.Devices.Share.Share("t", "https://example.com/", null);
        app.Restart(scene: null);
        Assert.False(app.Devices.Overlays.CoversApp);
    }
}
