/*
 * Follows simulated cameras from their settings to the pixels on screen. Most tests build an
 * engine with the Screen and Camera helpers, create a feed by camera name, play it and advance
 * game time by frames, then check the frame count, size or colours. A feed that has shown no frame
 * reports a size of 16 by 16, which the tests use as the sign that nothing was filmed. The ffmpeg
 * path is static and shared, so the test that changes it puts it back in a finally block.
 */
using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Devices;

/// <summary>The simulated phone's cameras: the list in the device settings, feeds, their sources and what reaches the screen.</summary>
public sealed class CameraFeedTests
{
    /// <summary>A bare engine whose screen is one raw image, on a phone with <paramref name="cameras"/> and the camera allowed.</summary>
    private static (TestEngine Test, RawImage Picture) Screen(params CameraSetting[] cameras)
    {
        // Set by the scene builder below while the engine is being constructed, so it is filled in
        // before the tuple is returned.
        RawImage? picture = null;
        var test = new TestEngine(_ =>
        {
            var o = new GameObject("Picture");
            o.rectTransform.Stretch();
            picture = o.AddComponent<RawImage>();
        });
        var devices = test.Engine.Devices;
        // With no cameras given, the phone keeps the ones its settings start with.
        if (cameras.Length > 0) devices.Settings.Cameras = cameras.ToList();
        // Answered in advance so that a feed can film at once; a test about refusal answers again
        // afterwards.
        devices.Permissions.Answer(Permission.Camera, true);
        return (test, picture!);
    }

    private static CameraSetting Camera(string source, CameraFacing facing = CameraFacing.Back, int rotation = 90, string name = "Cam") =>
        new() { Name = name, Facing = facing, Rotation = rotation, Source = source };

    /// <summary>
    /// The query is lazy and reads the log anew on each call, so a polling loop sees messages added
    /// since its last round.
    /// </summary>
    private static IEnumerable<string> Lines(TestEngine test, string part) =>
        test.Engine.Log.Entries.Select(e => e.Message).Where(m => m.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_scene_feed_reports_the_placeholder_then_films_at_its_rate_and_the_screen_is_drawn_only_for_new_frames()
    {
        var (test, picture) = Screen(Camera(CameraSetting.SceneSource));
        // A tuple is not disposed by itself; this ties the engine's disposal to the end of the
        // test.
        using var _ = test;
        var feed = test.Engine.Devices.Cameras.CreateFeed("Cam");
        // Created but not yet played, the feed has only the placeholder size; the real one is
        // known after the first frame.
        Assert.Equal((16, 16), (feed.width, feed.height));
        picture.texture = feed.texture;
        feed.Play();
        var renderer = test.Engine.Renderer;
        for (int i = 0; i < 5; i++) test.Engine.Tick(1 / 60f, render: true);
        Assert.Equal((1280, 720, 90), (feed.width, feed.height, feed.videoRotationAngle));
        // Both counts are taken after the feed has started, so the first frames do not blur the
        // comparison.
        long drawn = renderer.FramesDrawn;
        int frames = feed.FramesShown;
        for (int i = 0; i < 60; i++) test.Engine.Tick(1 / 60f, render: true);
        // A second at 60 frames a second: 30 camera frames, and a screen drawn for each of them only.
        Assert.InRange(feed.FramesShown - frames, 29, 31);
        Assert.Equal(feed.FramesShown - frames, renderer.FramesDrawn - drawn);
        feed.Stop();
        // Once stopped, the feed must cause no more drawing: 30 further ticks leave this count
        // where it is.
        drawn = renderer.FramesDrawn;
        for (int i = 0; i < 30; i++) test.Engine.Tick(1 / 60f, render: true);
        Assert.Equal(drawn, renderer.FramesDrawn);
        Assert.Empty(test.Engine.Devices.Cameras.Playing);
    }

    /// <summary>The frame a feed of <paramref name="facing"/> shows after <paramref name="seconds"/> of game time.</summary>
    private static byte[] FrameAt(CameraFacing facing, float seconds)
    {
        var (test, picture) = Screen(Camera(CameraSetting.SceneSource, facing));
        using var _ = test;
        var feed = test.Engine.Devices.Cameras.CreateFeed("Cam");
        picture.texture = feed.texture;
        feed.Play();
        // Rounded to whole frames at 60 a second, plus one: 1 second gives 61 frames and 2 seconds
        // give 121.
        test.Frames((int)MathF.Round(seconds * 60) + 1);
        // Copied out because the engine that rendered the image is disposed when this method
        // returns.
        return test.Engine.RenderNow().GetPixelSpan().ToArray();
    }

    [Theory]
    [InlineData(CameraFacing.Back)]
    [InlineData(CameraFacing.Front)]
    public void The_virtual_scene_is_the_same_at_the_same_time_and_moves_as_time_goes_on(CameraFacing facing)
    {
        // Each call builds a fresh engine, so equal bytes mean the scene depends on game time
        // alone and not on the wall clock or an earlier run.
        var once = FrameAt(facing, 1f);
        Assert.Equal(once, FrameAt(facing, 1f));
        var later = FrameAt(facing, 2f);
        int differing = 0;
        // Pixels are four bytes each, so the step of 4 visits each pixel once; a change in either
        // of its first two channels counts it as one.
        for (int i = 0; i < once.Length; i += 4) if (once[i] != later[i] || once[i + 1] != later[i + 1]) differing++;
        // More than one pixel in 200 must differ: for a million pixels, over 5,000. A static
        // picture with a few flickering pixels would fail.
        Assert.True(differing > once.Length / 4 / 200, $"only {differing} pixels changed in a second");
    }

    [Fact]
    public void A_feed_films_only_while_the_camera_is_allowed()
    {
        var (test, picture) = Screen(Camera(CameraSetting.SceneSource));
        using var _ = test;
        var devices = test.Engine.Devices;
        // Overrides the permission that Screen granted.
        devices.Permissions.Answer(Permission.Camera, false);
        var feed = devices.Cameras.CreateFeed("Cam");
        picture.texture = feed.texture;
        feed.Play();
        test.Frames(30);
        Assert.Equal(0, feed.FramesShown);
        Assert.Equal(16, feed.width);
        // The feed is already playing, so it has to start filming by itself, with no second call
        // to Play.
        devices.Permissions.Answer(Permission.Camera, true);
        test.Frames(3);
        Assert.True(feed.FramesShown > 0);
    }

    [Fact]
    public void A_picture_is_sent_once_turned_as_the_sensor_sees_it()
    {
        string file = Path.Combine(Path.GetTempPath(), "wanderfest-camera-" + Guid.NewGuid().ToString("N") + ".png");
        // Upright, 720 wide and 1280 high; a rotation of 90 makes the feed's texture 1280 by 720.
        File.WriteAllBytes(file, Gallery.PictureFixtures.Png(720, 1280));
        try
        {
            var (test, _) = Screen(Camera(file, rotation: 90));
            using var __ = test;
            var feed = test.Engine.Devices.Cameras.CreateFeed("Cam");
            feed.Play();
            test.Frames(60);
            // After 60 frames the count is still 1: a still picture is not sent again while
            // nothing changes.
            Assert.Equal(1, feed.FramesShown);
            // A body tracker that asks after the picture was sent sees it, upright, as RGBA.
            var seen = new Wanderfest.Platform.Tracking.CameraFrame();
            // The first request finds no copy ready; it takes effect in the next frame, and then
            // the same call succeeds.
            Assert.False(feed.TryCopyNewest(0, seen));
            test.Frames(1);
            Assert.True(feed.TryCopyNewest(0, seen));
            Assert.Equal((720, 1280), (seen.Width, seen.Height));
            // The first pixel is the upright picture's red top left, so these rows run from the
            // top, unlike the texture's, which start at the bottom.
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, seen.Rgba[..4]);
            // Upright red top-left and blue bottom-left, turned a quarter clockwise: red top right, blue top left.
            // Pixels are read bottom row first.
            var t = feed.texture;
            // The sample points lie 100 pixels in from the corners, well away from the edges
            // between quadrants. This one is (1180, 620), the top right.
            Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(1280 - 100, 720 - 100));
            Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(100, 720 - 100));
            Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel(1280 - 100, 100));
            Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(100, 100));

        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("picture-missing", "cannot be shown: no such file")]
    [InlineData("not-a-picture", "cannot be shown")]
    [InlineData("video-no-ffmpeg", "videos need ffmpeg")]
    [InlineData("video-bad", "ffmpeg cannot play")]
    [InlineData("unknown-camera", "no camera named")]
    public void A_source_that_cannot_film_says_so_once_and_leaves_the_placeholder(string what, string logged)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file's extension decides how it is opened: the .mp4 names take the video route and
        // the rest are read as pictures, though the content is the same plain text.
        string source = Path.Combine(folder, what switch { "video-bad" => "broken.mp4", "video-no-ffmpeg" => "clip.mp4", _ => "picture.png" });
        if (what != "picture-missing") File.WriteAllText(source, "not a picture or a video");
        // Remembered before the switch below so that the finally block can restore it.
        string program = VideoFeedSourceProgram;
        // Naming a program that does not exist produces the missing-ffmpeg case even on a computer
        // that has ffmpeg. The broken video needs the real program, which must start and reject
        // the file.
        if (what == "video-no-ffmpeg") SetVideoProgram(Path.Combine(folder, "no-such-ffmpeg"));
        else if (what == "video-bad") Skip(program);
        try
        {
            var (test, _) = Screen(Camera(source));
            using var __ = test;
            // The unknown-camera case has a camera on the phone, but asks for a name that is not
            // in the list.
            var feed = test.Engine.Devices.Cameras.CreateFeed(what == "unknown-camera" ? "Nowhere" : "Cam");
            feed.Play();
            // Stops as soon as the message appears, and gives up after 200 rounds so that a silent
            // failure ends in the assertion below.
            for (int i = 0; i < 200 && !Lines(test, logged).Any(); i++)
            {
                test.Frames(1);
                // ffmpeg runs as its own process in real time, which game frames do not advance;
                // the pauses allow it up to about 2 seconds.
                if (what == "video-bad") Thread.Sleep(10);
            }
            // Half a second more of game time, in which a message repeated on each frame would
            // show up and fail the Single check.
            test.Frames(30);
            Assert.Single(Lines(test, logged));
            Assert.Equal((16, 16, 0), (feed.width, feed.height, feed.FramesShown));
        }
        finally
        {
            // The setting is static and would otherwise reach later tests.
            SetVideoProgram(program);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string VideoFeedSourceProgram => Wanderfest.Platform.Devices.Cameras.VideoFeedSource.Program;
    private static void SetVideoProgram(string p) => Wanderfest.Platform.Devices.Cameras.VideoFeedSource.Program = p;
    private static void Skip(string program) => Xunit.Skip.If(!OnPath(program), "ffmpeg is not installed (./test.sh installs it when run as root)");

    /// <summary>
    /// A missing PATH counts as empty. Path.Combine returns an absolute second path unchanged, so a
    /// full path to the program is also found.
    /// </summary>
    internal static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));

    [SkippableFact]
    public void A_video_is_decoded_by_ffmpeg_turned_as_the_sensor_sees_it_and_keeps_to_game_time()
    {
        // Checked before the folder is made, so a skipped run leaves nothing behind.
        Skip(VideoFeedSourceProgram);
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string picture = Path.Combine(folder, "quadrants.png"), video = Path.Combine(folder, "clip.mp4");
        File.WriteAllBytes(picture, Gallery.PictureFixtures.Png(360, 640));
        // One second of the quadrant picture as a video, with ffmpeg itself.
        using (var make = System.Diagnostics.Process.Start("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-loop", "1", "-i", picture, "-t", "1", "-r", "30", "-pix_fmt", "yuv444p", video])!)
            make.WaitForExit();
        try
        {
            var (test, _) = Screen(Camera(video, rotation: 90));
            using var __ = test;
            var feed = test.Engine.Devices.Cameras.CreateFeed("Cam");
            feed.Play();
            // Two seconds at 60 frames a second, plus one frame. The clip lasts only one second,
            // so the second half depends on looping.
            test.Frames(121);
            // Two seconds of game time: 60 frames read, looped past the clip's end, whatever the wall clock did.
            Assert.InRange(feed.FramesShown, 55, 61);
            // The 360 by 640 clip is 640 by 360 once turned, so the feed has also scaled it up to
            // its own size.
            Assert.Equal((1280, 720), (feed.width, feed.height));
            var red = feed.texture.GetPixel(1280 - 100, 720 - 100);
            // Video coding shifts colours slightly, so red is accepted within a range, where the
            // still picture test compares exactly.
            Assert.True(red.r > 200 && red.g < 60 && red.b < 60, $"top right is {red}");
            feed.Stop();
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Without_a_webcam_the_feed_says_so_once()
    {
        Xunit.Skip.If(Directory.Exists("/dev") && Directory.EnumerateFiles("/dev", "video*").Any(), "this computer has a webcam");
        var (test, _) = Screen(Camera(CameraSetting.WebcamSource));
        using var __ = test;
        var feed = test.Engine.Devices.Cameras.CreateFeed("Cam");
        feed.Play();
        // Opening the webcam fails in real time, so the loop allows about 1.5 seconds, 300 rounds
        // of 5 ms.
        for (int i = 0; i < 300 && !Lines(test, "camera Cam: ").Any(); i++)
        {
            test.Frames(1);
            Thread.Sleep(5);
        }
        test.Frames(10);
        Assert.Single(Lines(test, "camera Cam: "));
        Assert.Equal(16, feed.width);
    }

    [Fact]
    public void The_camera_list_is_kept_with_the_device_settings_and_refuses_what_a_phone_cannot_have()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-camera-" + Guid.NewGuid().ToString("N"));
        try
        {
            var devices = new DeviceSet(folder);
            var cameras = devices.Cameras;
            Assert.Equal(new[] { new WebCamDevice("Back Camera", false), new WebCamDevice("Front Camera", true) }, cameras.devices);
            // Add returns null on success and the reason for refusal otherwise; a refused camera
            // is not added.
            Assert.Equal("there is already a camera named \"Back Camera\"", cameras.Add("Back Camera", CameraFacing.Back));
            Assert.Equal("a camera's rotation is 0, 90, 180 or 270, not 45", cameras.Add("Tilted", CameraFacing.Back, 45));
            // This third camera fills the phone, which is why the next one is refused for the
            // number and not for its name.
            Assert.Null(cameras.Add("Wide", CameraFacing.Back, 180));
            Assert.Equal("a phone has at most 3 cameras", cameras.Add("Fourth", CameraFacing.Front));
            // The source is stored without looking for the file, so a path that does not exist is
            // accepted here.
            Assert.True(cameras.Change("Wide", c => c.Source = "/pictures/street.jpg"));
            Assert.True(cameras.Remove("Front Camera"));
            Assert.False(cameras.Remove("Front Camera"));

            // A second DeviceSet on the same folder reads back what the first one wrote; no
            // separate save call is needed.
            var again = new DeviceSet(folder).Cameras.Cameras;
            Assert.Equal(new[] { "Back Camera (Back, 90, scene)", "Wide (Back, 180, /pictures/street.jpg)" },
                again.Select(c => $"{c.Name} ({c.Facing}, {c.Rotation}, {c.Source})"));
            // An emptied list must be kept as empty and not be replaced by the two starting
            // cameras on the next load.
            new DeviceSet(folder).Cameras.RemoveAll();
            Assert.Empty(new DeviceSet(folder).Cameras.devices);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Loading_another_scene_stops_the_feeds_of_the_one_before()
    {
        CameraFeed? feed = null;
        var test = new TestEngine(_ =>
        {
            // Plays before the permission is given below, so the feed also has to wait for the
            // answer.
            feed = Engine.Current.Devices.Cameras.CreateFeed("Back Camera");
            feed.Play();
        }, ("Next", _ => { }));
        using var _ = test;
        test.Engine.Devices.Permissions.Answer(Permission.Camera, true);
        test.Frames(5);
        Assert.True(feed!.isPlaying && feed.FramesShown > 0);
        test.Engine.Scenes.LoadSceneAsync("Next");
        // The scene loads asynchronously; these frames let the change finish before the feed is
        // checked.
        test.Frames(3);
        Assert.False(feed.isPlaying);
        Assert.Empty(test.Engine.Devices.Cameras.Playing);
    }
}
