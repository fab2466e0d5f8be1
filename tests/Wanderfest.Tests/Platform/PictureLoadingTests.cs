/*
 * Checks that packaged PNG files give the same pixels whichever route decodes them, and follows a
 * texture while its pixels are pending, present, released or impossible to get. Pixels and
 * FrameBytes turn pictures and frames into byte arrays so that two routes can be compared exactly.
 * Rally opens the app on one scene, sets the decode mode and only then loads the scene under test,
 * so that the mode applies to that scene's pictures. The last two tests use smaller setups: an
 * engine with two scenes, and an asset library over a temporary folder.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Platform;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>Packaged pictures: decoded when drawn, straight into the drawn format, in the background in a window.</summary>
public sealed class PictureLoadingTests
{
    /// <summary>
    /// Reads the image into one fixed layout, the platform's colour order with premultiplied alpha,
    /// so that images stored in different formats can be compared byte for byte.
    /// </summary>
    private static byte[] Pixels(SKImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        Assert.True(image.ReadPixels(bitmap.PeekPixels()));
        // The span points into the bitmap's own memory, so the bytes are copied out before the
        // bitmap is disposed.
        var bytes = bitmap.GetPixelSpan().ToArray();
        return bytes;
    }

    /// <summary>The pixels drawn from a picture read as readable pixels first, then premultiplied.</summary>
    private static byte[] ReadableRoute(string file)
    {
        using var readable = new Texture2D(1, 1);
        Assert.True(readable.LoadImage(File.ReadAllBytes(file)));
        return Pixels(readable.Image!);
    }

    [Fact]
    public void Every_packaged_picture_decodes_to_the_pixels_the_readable_route_draws()
    {
        string folder = Path.Combine(WanderfestApp.FindAssetsFolder(), "Pictures");
        var files = Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var differing = new List<string>();
        // Mismatches are gathered and asserted after the loop, so one failing run can name several
        // files.
        foreach (var file in files)
        {
            using var direct = DecodedPicture.Decode(file);
            Assert.NotNull(direct);
            using var image = direct.ToImage();
            if (!ReadableRoute(file).AsSpan().SequenceEqual(Pixels(image))) differing.Add(Path.GetRelativePath(folder, file));
        }
        Assert.Empty(differing);
    }

    /// <summary>
    /// The rally loaded and not yet drawn, its pictures to be decoded in the background (nothing waited
    /// for, so what is pending is known) or at once.
    /// </summary>
    private static AppHarness Rally(bool background)
    {
        var app = new AppHarness(scene: "ModeSelect");
        app.Engine.Assets.DecodeInBackground = background;
        app.Engine.Assets.FrameWaitBudget = TimeSpan.Zero;
        app.Engine.Scenes.LoadNow("Stamp");
        return app;
    }

    private static byte[] FrameBytes(SKBitmap frame) => frame.GetPixelSpan().ToArray();

    [Fact]
    public void In_the_background_the_rally_draws_at_once_and_once_its_pictures_arrive_looks_as_a_full_decode_draws_it()
    {
        using var app = Rally(background: true);
        var assets = app.Engine.Assets;
        int changes = 0;
        app.Engine.PicturesChanged += () => changes++;
        int version = assets.Version;

        // This frame is drawn while pictures are still pending, and it must not announce a change.
        app.Session.Tick(AppHarness.Frame, render: true);
        Assert.True(assets.DecodingCount > 0);
        Assert.Equal(0, changes);

        // Several pictures may arrive here, yet they raise one PicturesChanged between them and
        // move Version on.
        app.WaitForPictures();
        Assert.Equal(0, assets.DecodingCount);
        Assert.Equal(1, changes);
        Assert.NotEqual(version, assets.Version);
        // LastFrame still shows the screen without the pictures until another frame is rendered.
        app.Session.Tick(AppHarness.Frame, render: true);
        var filled = FrameBytes(app.Engine.LastFrame!);

        // A screenshot decodes whatever it draws at once; here it has nothing left to decode.
        int decoded = assets.DecodedCount;
        Assert.Equal(filled, FrameBytes(app.Engine.RenderNow()));
        Assert.Equal(decoded, assets.DecodedCount);
    }

    [Fact]
    public void A_screenshot_in_the_background_mode_shows_every_picture_as_a_full_decode_does()
    {
        using var background = Rally(background: true);
        using var atOnce = Rally(background: false);
        // Both apps get the same single tick, so their screens stand at the same moment and can
        // differ only in how the pictures were decoded.
        background.Session.Tick(AppHarness.Frame, render: true);
        atOnce.Session.Tick(AppHarness.Frame, render: true);
        // Without pending pictures the comparison below would prove nothing about the background
        // mode.
        Assert.True(background.Engine.Assets.DecodingCount > 0);
        Assert.Equal(FrameBytes(atOnce.Engine.LastFrame!), FrameBytes(background.Engine.RenderNow()));
    }

    private static void Shows(Scene scene, params string[] pictures)
    {
        foreach (var path in pictures)
        {
            var o = new GameObject(path);
            o.rectTransform.sizeDelta = new Vector2(200, 200);
            o.AddComponent<Image>().sprite = Resources.LoadSprite(path);
        }
    }

    [Fact]
    public void A_scene_change_releases_the_pixels_of_pictures_the_new_scene_does_not_show_and_they_decode_again_the_same()
    {
        const string shared = "Pictures/Common/icon_search.png";
        const string onlyFirst = "Pictures/Common/button_close.png";
        using var engine = new TestEngine(s => Shows(s, shared, onlyFirst), ("Other", s => Shows(s, shared)));
        var assets = engine.Engine.Assets;
        // The test relies on getting the same texture that the widget shows, since it is the
        // render below that decodes it.
        var first = assets.LoadTexture(onlyFirst)!;
        var both = assets.LoadTexture(shared)!;
        engine.Engine.RenderNow();
        Assert.True(first.IsDecoded && both.IsDecoded);
        // Taken as bytes now, because the scene change drops the picture's pixels.
        var before = Pixels(first.Image!);

        engine.Engine.Scenes.LoadNow("Other");
        Assert.False(first.IsDecoded);
        Assert.True(both.IsDecoded);

        // "Test" is the scene built by the first function given to TestEngine, so both pictures
        // are shown again.
        engine.Engine.Scenes.LoadNow("Test");
        engine.Engine.RenderNow();
        Assert.True(first.IsDecoded);
        Assert.Equal(before, Pixels(first.Image!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_gone_after_its_size_was_read_is_reported_once_and_draws_nothing(bool background)
    {
        // A new name for each run keeps the two cases of the theory out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.Copy(Path.Combine(WanderfestApp.FindAssetsFolder(), "Pictures/Common/icon_search.png"), Path.Combine(folder, "a.png"));
            File.WriteAllText(Path.Combine(folder, "b.png"), "not a picture");
            using var log = new Log();
            using var assets = new AssetLibrary(folder, log) { DecodeInBackground = background, FrameWaitBudget = TimeSpan.Zero };
            Assert.Null(assets.LoadTexture("b.png"));
            Assert.Single(log.Entries, e => e.Message.Contains("b.png", StringComparison.Ordinal));

            var texture = assets.LoadTexture("a.png")!;
            Assert.True(texture.width > 1 && texture.height > 1);
            // The size is already known but no pixels have been asked for, so the decode will find
            // no file.
            File.Delete(Path.Combine(folder, "a.png"));
            Assert.Null(texture.Image);
            // With background decoding the failure is known only once the work has finished and
            // been taken, so both calls come before the second read.
            assets.WaitForDecodes();
            assets.TakeDecoded();
            Assert.Null(texture.Image);
            // Image was read twice, so a second report would fail this.
            Assert.Single(log.Entries, e => e.Message.Contains("a.png", StringComparison.Ordinal));
        }
        finally
        {
            // The log and the library are declared inside the try block, so they are disposed
            // before the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
