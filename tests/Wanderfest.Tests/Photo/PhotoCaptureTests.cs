/*
 * Runs PhotoCapture on a phone with chosen cameras that film a picture of four coloured quadrants.
 * Turn and mirroring can then be read as letters: RGBW is upright, GRWB is mirrored left to right.
 * Most tests start a phone, let Open wait out the permission check and the first frame, then act
 * on the component and look at the screen, cap.png or the gallery folder. The permission tests
 * cover the time before the first frame and a refusal, and the last test checks the gallery's file
 * names without starting the app.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;
using static Wanderfest.Tests.Photo.CameraFixtures;

namespace Wanderfest.Tests.Photo;

/// <summary>The photo-frame camera on the camera check screen: the live picture's turn, mirror and size, the switch, the capture.</summary>
public sealed class PhotoCaptureTests
{
    /// <summary>
    /// Tests that must act during the start, such as setting iOS or leaving the prompt open, fetch
    /// the component themselves instead of calling this.
    /// </summary>
    private static PhotoCapture Open(AppHarness app)
    {
        // The permission check gives its prompt a second, then the first frame arrives.
        app.Wait(1.2f);
        return app.Component<PhotoCapture>();
    }

    /// <summary>
    /// A mirrored picture swaps the letters within each row: RG becomes GR and BW becomes WB.
    /// </summary>
    [Theory]
    [InlineData(CameraFacing.Back, 0, "RGBW")]
    [InlineData(CameraFacing.Back, 90, "RGBW")]
    [InlineData(CameraFacing.Back, 180, "RGBW")]
    [InlineData(CameraFacing.Back, 270, "RGBW")]
    [InlineData(CameraFacing.Front, 90, "GRWB")]
    [InlineData(CameraFacing.Front, 270, "GRWB")]
    public void The_picture_stands_upright_at_any_sensor_turn_and_a_front_camera_0_is_shown_mirrored(CameraFacing facing, int rotation, string quadrants)
    {
        using var app = Phone(("Cam", facing, rotation, null));
        var capture = Open(app);
        var rt = capture.rawImage.rectTransform;
        // The Z turn undoes the sensor's, so 90 gives -90. The expected size is the same at each
        // turn: 1080 / 720 * 1280 = 1920 wide and 1080 high.
        Assert.Equal(-rotation, rt.rotationZ);
        Assert.Equal(facing == CameraFacing.Front ? 180 : 0, rt.rotationY);
        // Its height before the turn is the screen's width, its width keeps the frame's shape.
        Assert.Equal(new Vector2(1080f / 720 * 1280, 1080), rt.sizeDelta);
        // The colours are read 1080 / 5 = 216 pixels to each side of the centre. That lies inside
        // the picture even at 0 and 180, where it is only 1080 high.
        Assert.Equal(quadrants, Quadrants(app.Engine.RenderNow()));
    }

    /// <summary>
    /// The Y turn is 180 when exactly one of the two holds, iOS or a front camera; with both or
    /// neither it is 0.
    /// </summary>
    [Theory]
    [InlineData(false, CameraFacing.Back, 0f)]
    [InlineData(false, CameraFacing.Front, 180f)]
    [InlineData(true, CameraFacing.Back, 180f)]
    [InlineData(true, CameraFacing.Front, 0f)]
    public void The_Y_turn_depends_on_the_platform_and_the_camera_facing(bool iOS, CameraFacing facing, float y)
    {
        using var app = Phone(("Cam", facing, 90, null));
        var capture = app.Component<PhotoCapture>();
        // Set before the wait, because the picture is turned when the first frame arrives, and the
        // flag has to be in place by then.
        capture.iOS = iOS;
        app.Wait(1.2f);
        Assert.Equal(y, capture.rawImage.rectTransform.rotationY);
    }

    [Fact]
    public void The_switch_alternates_devices_0_and_1_with_fresh_feeds_and_never_shows_a_third()
    {
        using var app = Phone(("Back", CameraFacing.Back, 90, null), ("Front", CameraFacing.Front, 270, null), ("Wide", CameraFacing.Back, 90, null));
        var capture = Open(app);
        Assert.Equal(new[] { "Back", "Front", "Wide" }, capture.webCameraTextures.Select(f => f.deviceName));
        var first = capture.activeWebCamTexture!;
        var seen = new List<string>();
        // Four switches make two full rounds, so the way back to device 0 is checked as well as
        // the way out.
        for (int i = 0; i < 4; i++)
        {
            var before = capture.activeWebCamTexture!;
            capture.ChangeCamera();
            app.Wait(0.2f);
            // Each switch has to stop the old feed. The new one is also none of the feeds listed
            // for devices 1 and 2, even when it films device 1.
            Assert.False(before.isPlaying);
            Assert.DoesNotContain(capture.activeWebCamTexture, capture.webCameraTextures.Skip(1));
            // One entry holds index, device name, front flag, Y turn and Z turn. Front has a
            // sensor turn of 270, hence -270, and Wide stays in the device list without being
            // reached.
            seen.Add($"{capture.currentCameraIndex}:{capture.activeWebCamTexture!.deviceName}:{capture.isFrontCamera}:{capture.rawImage.rectTransform.rotationY}:{capture.rawImage.rectTransform.rotationZ}");
        }
        Assert.Equal(new[] { "1:Front:True:180:-270", "0:Back:False:0:-90", "1:Front:True:180:-270", "0:Back:False:0:-90" }, seen);
        Assert.False(first.isPlaying);
        Assert.Single(app.Devices.Cameras.Playing);
    }

    [Fact]
    public void Without_a_camera_the_log_says_so_and_with_one_the_switch_does_nothing()
    {
        // The block disposes of the first app before the second one starts. With no feed, both the
        // switch and the shutter must return without an exception and leave the menu visible.
        using (var none = Phone())
        {
            var capture = Open(none);
            Assert.Contains(none.Engine.Log.Entries, e => e.Message == "Has nothing camera devices.");
            Assert.Empty(capture.webCameraTextures);
            Assert.Null(capture.activeWebCamTexture);
            capture.ChangeCamera();
            capture.CaptureScreenshot();
            none.Wait(0.5f);
            Assert.True(capture.photoMenuUI.activeSelf);
        }
        using var one = Phone(("Only", CameraFacing.Back, 90, null));
        var single = Open(one);
        var feed = single.activeWebCamTexture;
        single.ChangeCamera();
        Assert.Same(feed, single.activeWebCamTexture);
        Assert.False(single.isFrontCamera);
    }

    [Fact]
    public void The_permission_is_asked_with_the_phones_prompt_and_the_picture_waits_for_it()
    {
        // A null answer leaves the prompt open until AnswerPrompt is called, so the test can look
        // at the screen in between.
        using var app = Phone(null, ("Back", CameraFacing.Back, 90, null));
        Assert.Equal(Permission.Camera, app.Devices.Overlays.CurrentPrompt);
        app.Wait(3f);
        var capture = app.Component<PhotoCapture>();
        // The start went on after its second; the feed keeps its placeholder, and the sizing waits.
        Assert.Equal(CameraFeed.PlaceholderSize, capture.activeWebCamTexture!.width);
        Assert.Equal(0, capture.rawImage.rectTransform.rotationZ);
        app.Devices.Overlays.AnswerPrompt(true);
        app.Wait(0.2f);
        // The portrait picture is 720 by 1280; a sensor turned by 90 delivers it on its side, so
        // the width is 1280.
        Assert.Equal(1280, capture.activeWebCamTexture.width);
        Assert.Equal(-90, capture.rawImage.rectTransform.rotationZ);
    }

    [Fact]
    public void A_refused_permission_leaves_the_placeholder_for_as_long_as_the_screen_is_open()
    {
        using var app = Phone("deny", ("Back", CameraFacing.Back, 90, null));
        var capture = Open(app);
        app.Wait(5f);
        Assert.Equal(CameraFeed.PlaceholderSize, capture.activeWebCamTexture!.width);
        Assert.Equal(0, capture.activeWebCamTexture.FramesShown);
        // The size is still the full screen, because no frame came whose shape could replace it.
        Assert.Equal(new Vector2(1080, 1920), capture.rawImage.rectTransform.sizeDelta);
    }

    [Fact]
    public void A_picture_hides_the_menu_goes_to_cap_png_and_the_album_and_flashes_white()
    {
        using var app = Phone(("Back", CameraFacing.Back, 90, null));
        var capture = Open(app);
        // Fixes the file name: 09:15:30 becomes 091530.
        app.Devices.Clock.Set(new DateTime(2026, 7, 1, 9, 15, 30));
        app.Tap("CaptureScreenshot");
        Assert.False(capture.photoMenuUI.activeSelf);
        // The picture is taken a frame after the menu went; the flash is white from that frame on.
        var fader = ScreenFadeManager.Instance;
        // Still clear right after the tap: the menu is hidden first, and the flash waits for the
        // picture so that it is not in it.
        Assert.Equal(0f, fader.now.a);
        app.Frames(1);
        // Out to white at once, and the fade back in has taken its first step.
        Assert.Equal(Color.white.WithAlpha(fader.now.a), fader.now);
        Assert.InRange(fader.now.a, 0.8f, 1f);
        app.Wait(0.2f);
        Assert.True(capture.photoMenuUI.activeSelf);
        Assert.Equal(0f, fader.now.a);

        string cap = Path.Combine(app.DataFolder, PhotoCapture.CaptureFile);
        using (var picture = SKBitmap.Decode(cap))
        {
            // The capture has the size of the screen, not that of the camera frame.
            Assert.Equal((1080, 1920), (picture.Width, picture.Height));
            Assert.Equal("RGBW", Quadrants(picture));
            // The shutter button was not in it.
            Assert.Equal('W', ColourAt(picture, 780, 1745));
        }
        Assert.Equal("Wanderfest/091530.png", capture.LastSavedName);

        // Twelve hours later the same clock time names the picture; the gallery keeps both, cap.png the last.
        app.Devices.Clock.Set(new DateTime(2026, 7, 1, 21, 15, 30));
        capture.CaptureScreenshot();
        app.Wait(0.3f);
        Assert.Equal("Wanderfest/091530_1.png", capture.LastSavedName);
        string album = Path.Combine(app.Devices.Gallery.Folder, PhotoCapture.Album);
        Assert.Equal(new[] { "091530.png", "091530_1.png" }, Directory.GetFiles(album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // cap.png is overwritten by each capture, so it equals the second gallery file byte for
        // byte.
        Assert.Equal(File.ReadAllBytes(cap), File.ReadAllBytes(Path.Combine(album, "091530_1.png")));
    }

    /// <summary>
    /// In both rows a front camera is on screen. The first reaches it through the switch and is
    /// stored as RGBW; the second has it as device 0, without a switch, and keeps the mirrored
    /// GRWB.
    /// </summary>
    [Theory]
    [InlineData(CameraFacing.Back, CameraFacing.Front, true, "RGBW")]
    [InlineData(CameraFacing.Front, CameraFacing.Back, false, "GRWB")]
    public void The_front_camera_is_stored_unmirrored_by_the_switch_state_not_by_the_facing(CameraFacing first, CameraFacing second, bool switched, string stored)
    {
        using var app = Phone(("One", first, 90, null), ("Two", second, 90, null));
        var capture = Open(app);
        if (switched)
        {
            capture.ChangeCamera();
            app.Wait(0.3f);
        }
        Assert.Equal("GRWB", Quadrants(app.Engine.RenderNow()));
        capture.CaptureScreenshot();
        app.Wait(0.3f);
        using var picture = SKBitmap.Decode(Path.Combine(app.DataFolder, PhotoCapture.CaptureFile));
        Assert.Equal(stored, Quadrants(picture));
        // The screen is mirrored again once the picture is taken.
        Assert.Equal(180f, capture.rawImage.rectTransform.rotationY);
    }

    [Fact]
    public void A_gallery_that_cannot_save_is_logged_and_the_flash_and_menu_behave_as_after_a_save()
    {
        using var app = Phone(("Back", CameraFacing.Back, 90, null));
        var capture = Open(app);
        // A file where the album's folder should be.
        File.WriteAllText(Path.Combine(app.Devices.Gallery.Folder, PhotoCapture.Album), "in the way");
        capture.CaptureScreenshot();
        app.Wait(0.3f);
        Assert.Contains(app.Engine.Log.Entries, e => e.Message.StartsWith("***IMAGE SAVE ERROR : ", StringComparison.Ordinal));
        Assert.True(capture.photoMenuUI.activeSelf);
        // cap.png is written apart from the gallery, so a failed album save does not cost the
        // picture.
        Assert.True(File.Exists(Path.Combine(app.DataFolder, PhotoCapture.CaptureFile)));
    }

    /// <summary>
    /// Hour 21 becomes 09 and hour 0 becomes 12. Nothing marks morning or evening, so 9:15:30 and
    /// 21:15:30 share a name, which is why a second save can end in _1.
    /// </summary>
    [Theory]
    [InlineData(9, 15, 30, "091530.png")]
    [InlineData(21, 15, 30, "091530.png")]
    [InlineData(0, 0, 5, "120005.png")]
    [InlineData(12, 59, 59, "125959.png")]
    public void Gallery_names_use_the_12_hour_clock(int hour, int minute, int second, string name) =>
        Assert.Equal(name, PhotoCapture.GalleryFileName(new DateTime(2026, 3, 4, hour, minute, second)));
}
