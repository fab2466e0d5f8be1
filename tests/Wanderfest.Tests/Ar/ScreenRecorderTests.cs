/*
 * Records the small RecordingScene and checks the bar, the saved video, its playback and the
 * failure paths. Each test opens its own scene, starts recording through the host's
 * OnCaptureScreen, steps frames, and reads the outcome from the recorder. Encoding, saving and
 * decoding go on outside the frame loop, so the tests use scene.Until, which keeps frames and real
 * time running while they wait. The video carries 30 frames per second at half the screen's size,
 * so screen positions are halved and two engine frames make one video frame.
 */
using SkiaSharp;
using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Recording;

namespace Wanderfest.Tests.Ar;

/// <summary>
/// The AR screen's recorder with the real ffmpeg: a recording fills its bar, ends at the time limit, lands in
/// the gallery as an H.264 video of the screen, and plays as the result until back closes it; a phone without
/// recording only logs; an encoder that falls behind costs frames, never the frame loop.
/// </summary>
public sealed class ScreenRecorderTests
{
    /// <summary>
    /// Lets the time limit end the recording and then checks the file against a picture of the
    /// screen taken on the way, so size, rate, timing and content are all compared with what was
    /// really shown.
    /// </summary>
    [SkippableFact]
    public void A_recording_fills_its_bar_ends_at_the_limit_and_saves_the_screen_as_h264()
    {
        Skip.IfNot(VideoProbe.Available, "ffmpeg and ffprobe are not installed (test.sh installs them)");
        using var scene = RecordingScene.Open();
        var (recorder, host) = (scene.Recorder, scene.Host);
        scene.Test.Frames(75); // the recording starts a quarter second past a whole second: the marker's steps fall between frames
        host.OnCaptureScreen();
        Assert.True(recorder.IsRecording);
        Assert.False(host.backButton!.activeSelf);
        Assert.False(host.shutterButton!.activeSelf);
        Assert.True(recorder.recProgress!.gameObject.activeSelf);

        SKBitmap? shot = null;
        // The limit of 15 s comes after about 900 frames of 1/60 s; the cap at 1000 ends the loop
        // if the recorder fails to stop, and the checks below then fail.
        for (int frame = 1; recorder.IsRecording && frame < 1000; frame++)
        {
            scene.Test.Frames(1);
            // 450 / 60 = 7.5 s, half of the 15 s limit.
            if (frame == 450) Assert.InRange(recorder.recProgress.fillAmount, 0.49f, 0.51f);
            // Copied so that the picture outlives the frames still to come; the using statement
            // further down disposes it.
            if (frame == 600) shot = scene.Engine.RenderNow().Copy(); // 10 s in: video frame 300
        }
        // The recorder stops on the first frame at or past the limit, so recTime may overshoot,
        // here by no more than three frames' worth.
        Assert.InRange(recorder.recTime, ScreenRecorder.REC_TIME_LIMIT, ScreenRecorder.REC_TIME_LIMIT + 0.05f);
        Assert.False(recorder.recProgress.gameObject.activeSelf);
        // Recording has ended but the file has not: LastResult stays null until the outcome is
        // known.
        scene.Until(() => recorder.LastResult != null, "the video to be saved");

        var result = recorder.LastResult!;
        Assert.True(result.Saved, result.Error);
        // Passes the whole log as the message, so a dropped frame can be explained from the
        // failure itself.
        Assert.True(result.Dropped == 0, string.Join("\n", scene.Engine.Log.Entries.Select(e => e.Message)));
        Assert.StartsWith("Wanderfest/QuirkAR_", result.SavedName, StringComparison.Ordinal);
        Assert.True(File.Exists(result.GalleryPath));
        // The working file must not stay behind once the video is in the gallery.
        Assert.Empty(Directory.EnumerateFiles(scene.Engine.Devices.ScreenRecording.WorkFolder));
        var video = VideoProbe.Describe(result.GalleryPath);
        Assert.Equal(("h264", "yuv420p", 540, 960), (video.Codec, video.PixelFormat, video.Width, video.Height));
        // 15 s at 30 frames per second is 450, with a little room for the frames at either end.
        Assert.InRange(video.Frames, 449, 452);
        Assert.InRange(video.Seconds, 14.95, 15.1);

        // Frame 300 is the screen 10 s in: the same picture, the marker on its eleventh step; 9 s earlier it stood elsewhere.
        using (shot)
        using (var expected = shot!.Resize(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear)))
        {
            var decoded = VideoProbe.Frame(result.GalleryPath, 300, 540, 960);
            var want = expected.GetPixelSpan();
            double difference = 0;
            // Every fourth byte is alpha and is skipped; the sum is then averaged over the three
            // colour channels, 540 × 960 × 3 = 1,555,200 values. Compression makes exact equality
            // impossible, hence the limit of 4.
            for (int i = 0; i < decoded.Length; i++)
                if (i % 4 != 3) difference += Math.Abs(decoded[i] - want[i]);
            difference /= decoded.Length / 4 * 3;
            Assert.True(difference < 4, $"frame 300 differs from the screen by {difference:F1} a channel on average");
            // The marker's centre in video pixels. At scene time 1.25 + 10 = 11.25 s its left edge
            // is 60 + 45 × 11 = 555, so x = (555 + 30) / 2, cut to 292, and y = (300 + 30) / 2 =
            // 165.
            int x = (int)((RecordingScene.MarkerX(11.25) + RecordingScene.MarkerSize / 2) / 2), y = (int)((RecordingScene.MarkerY + RecordingScene.MarkerSize / 2) / 2);
            Assert.True(IsWhite(decoded, x, y), "frame 300 shows no marker where the screen had it");
            // Frame 30 is one second in, at scene time 2.25 s: the marker then covers 150 to 210
            // on the screen, 75 to 105 in the video, well away from x = 292.
            Assert.False(IsWhite(VideoProbe.Frame(result.GalleryPath, 30, 540, 960), x, y), "frame 30 shows the marker where it stood 9 s later");
        }
    }

    /// <summary>
    /// Stops a recording by hand, then looks at the result in three stages: the picture it opens
    /// with, its playback and the cost of drawing it, and its closing.
    /// </summary>
    [SkippableFact]
    public void The_result_plays_redrawing_only_for_its_frames_and_back_closes_it_before_leaving()
    {
        Skip.IfNot(VideoProbe.Available, "ffmpeg and ffprobe are not installed (test.sh installs them)");
        using var scene = RecordingScene.Open();
        var (recorder, host, engine) = (scene.Recorder, scene.Host, scene.Engine);
        host.OnCaptureScreen();
        // 90 frames are 1.5 s, hence the 45 or so video frames expected below.
        scene.Test.Frames(90);
        // Keeps the task instead of waiting on it: the result only shows while frames go on
        // running, so blocking here would stop the very loop it depends on.
        var stopped = recorder.Stop();
        Assert.False(recorder.IsRecording);
        scene.Until(() => stopped.IsCompleted, "the result to show");

        Assert.True(recorder.previewing && host.captured);
        Assert.True(host.rawImage!.isActiveAndEnabled);
        Assert.Same(recorder.Playback!.Texture, host.rawImage.texture);
        Assert.True(host.backButton!.activeSelf, "back must be there to close the result");
        Assert.False(host.shutterButton!.activeSelf);
        Assert.InRange(VideoProbe.Describe(recorder.LastResult!.GalleryPath).Frames, 44, 46);

        // From the moment it shows, before its decoder's first frame, the result is the recorded screen, not black.
        var quarter = RecordingScene.Quarters[0];
        // The texture's rows count from the bottom, so 960 - 1 - 100 is the row 100 below the top
        // edge.
        var first = recorder.Playback!.Texture.GetPixel(100, 960 - 1 - 100);
        // Each channel may stray by less than 12 of 255, which leaves room for lossy compression;
        // red, 0.8 × 255 = 204, passes between 192 and 216.
        Assert.True(Math.Abs(first.r - quarter.r * 255) < 12 && Math.Abs(first.g - quarter.g * 255) < 12 && Math.Abs(first.b - quarter.b * 255) < 12,
            $"the result first shows {first} where the screen was {quarter}");

        scene.Until(() => recorder.Playback.FramesShown > 0, "the first frame of the result");
        // The result's picture is the recorded screen: its top-left quarter where the screen had it.
        var corner = recorder.Playback.Texture.GetPixel(100, 960 - 1 - 100);
        Assert.True(Math.Abs(corner.r - quarter.r * 255) < 12 && Math.Abs(corner.g - quarter.g * 255) < 12 && Math.Abs(corner.b - quarter.b * 255) < 12,
            $"the result shows {corner} where the screen was {quarter}");
        // Both counters are read just before the loop, so only what is shown and drawn during it
        // is compared.
        int shownBefore = recorder.Playback.FramesShown;
        long drawnBefore = engine.Renderer.FramesDrawn;
        // Real time must pass at the pace of game time, since the decoder delivers its frames
        // while the loop sleeps.
        for (int i = 0; i < 90; i++)
        {
            engine.Tick(1 / 60f, render: true);
            Thread.Sleep(16);
        }
        int shown = recorder.Playback.FramesShown - shownBefore;
        long drawn = engine.Renderer.FramesDrawn - drawnBefore;
        // 1.5 s of video holds about 45 frames; asking for only 10 keeps a slow machine from
        // failing the test.
        Assert.True(shown >= 10, $"only {shown} frames of the result showed in 1.5 s");
        // Beyond the result's frames only the marker's steps change the screen.
        Assert.InRange(drawn, shown, shown + 3);

        // The host merely clears captured, disables the image and brings the shutter back. The
        // recorder has to notice this on the next frame and drop its playback and texture by
        // itself, which is why a frame runs before the checks.
        host.OnBackScene();
        scene.Test.Frames(1);
        Assert.False(recorder.previewing || host.captured);
        Assert.Null(recorder.Playback);
        Assert.Null(host.rawImage.texture);
        Assert.True(host.shutterButton.activeSelf && host.backButton.activeSelf);
        Assert.Equal(0, host.leftScene);
        // With captured now false, the same handler takes its other branch and counts a departure.
        host.OnBackScene();
        Assert.Equal(1, host.leftScene);
    }

    /// <summary>
    /// The host hides its back button before it asks the recorder, and a refused recording yields
    /// no result that would bring the button back.
    /// </summary>
    [Fact]
    public void Without_screen_recording_the_shutter_only_logs_and_back_stays_hidden()
    {
        using var scene = RecordingScene.Open();
        scene.Engine.Devices.ScreenRecording.FfmpegPath = null;
        scene.Host.OnCaptureScreen();
        scene.Test.Frames(30);
        // Stopping when nothing runs must return a finished task, so that a caller waiting on it
        // is not left hanging.
        var stop = scene.Recorder.Stop();
        Assert.True(stop.IsCompleted);
        // One line comes from the shutter and one from Stop.
        Assert.Equal(2, scene.Engine.Log.Entries.Count(e => e.Message == ScreenRecorder.NotSupportedLine));
        Assert.False(scene.Recorder.IsRecording);
        Assert.False(scene.Host.backButton!.activeSelf);
        Assert.True(scene.Host.shutterButton!.activeSelf);
        Assert.False(scene.Recorder.recProgress!.gameObject.activeSelf);
        // A refused recording must not even create the album folder.
        Assert.False(Directory.Exists(Path.Combine(scene.Engine.Devices.Gallery.Folder, ScreenRecorder.Album)));
    }

    /// <summary>
    /// Puts a script in the encoder's place that is too slow at first and then produces nothing, to
    /// show that the frame loop keeps going, the loss is reported once and the screen recovers.
    /// </summary>
    [SkippableFact]
    public void An_encoder_that_falls_behind_in_real_time_costs_frames_with_one_log_line_and_a_failed_video_gives_the_buttons_back()
    {
        Skip.If(OperatingSystem.IsWindows(), "the stand-in encoder is a shell script");
        string folder = Directory.CreateTempSubdirectory("wanderfest-slow-encoder-").FullName;
        try
        {
            // Takes nothing for four seconds, then swallows the frames and writes no video.
            string slow = Path.Combine(folder, "ffmpeg");
            File.WriteAllText(slow, "#!/bin/sh\nsleep 4\nexec cat > /dev/null\n");
            // A newly written text file is not executable, so the script could not be started
            // without this.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(slow, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Declared inside the try block, so the scene is disposed before the finally clause
            // deletes the folder holding the script.
            using var scene = RecordingScene.Open();
            var engine = scene.Engine;
            engine.Devices.ScreenRecording.FfmpegPath = slow;
            engine.Devices.ScreenRecording.RealTime = true;
            scene.Host.OnCaptureScreen();
            Assert.True(scene.Recorder.IsRecording);
            // Paced like the window, whose full queue drops.
            for (int i = 0; i < 60; i++)
            {
                // Sixty ticks with their sleeps last about one second, well inside the script's
                // four seconds of silence, so nothing drains the queue meanwhile.
                engine.Tick(1 / 60f, render: false);
                Thread.Sleep(16);
            }
            var service = engine.Devices.ScreenRecording;
            Assert.True(service.FramesDropped > 0, "no frame was dropped");
            // Frames taken are bounded by the queue plus the few that can be under way beyond it;
            // the rest of the sixty have to be dropped.
            Assert.InRange(service.FramesTaken, 1, service.QueueCapacity + 2);
            Assert.Single(engine.Log.Entries, e => e.Message.Contains("dropped", StringComparison.Ordinal));

            var stopped = scene.Recorder.Stop();
            // Waits out the rest of the script's sleep; the task completes for a failed video too,
            // not just for one that shows.
            scene.Until(() => stopped.IsCompleted, "the failed video's outcome");
            var result = scene.Recorder.LastResult!;
            Assert.False(result.Saved);
            Assert.Contains("no video", result.Error, StringComparison.Ordinal);
            Assert.False(scene.Recorder.previewing);
            Assert.True(scene.Host.shutterButton!.activeSelf && scene.Host.backButton!.activeSelf);
            Assert.False(Directory.Exists(Path.Combine(engine.Devices.Gallery.Folder, ScreenRecorder.Album)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Finds the pixel in rows of 540 with four bytes each: (292, 165) starts at byte (165 × 540 +
    /// 292) × 4 = 357,568. The threshold of 225 accepts white dimmed by compression, while each of
    /// the four quarter colours has a channel far below it. The caller must keep x and y inside the
    /// 540 × 960 frame.
    /// </summary>
    private static bool IsWhite(byte[] rgba, int x, int y)
    {
        int i = (y * 540 + x) * 4;
        return rgba[i] > 225 && rgba[i + 1] > 225 && rgba[i + 2] > 225;
    }
}
