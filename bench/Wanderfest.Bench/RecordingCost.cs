using System.Diagnostics;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Platform;
using Wanderfest.Platform.Recording;
using Wanderfest.Platform.UI;

namespace Wanderfest.Bench;

/// <summary>
/// What recording the screen costs the frame: the pop-up screen timed at the size the window shows it, the
/// loop paced like the window's, once without and once with a recording running as in the window (a full
/// queue drops), with the recorder's own share of the main thread (copying the frame into the queue), the
/// frames recorded and dropped, and how long the video took to finish after the stop; then that video played
/// back as a result is shown (decoded by ffmpeg into a texture, 800 x 1422 units of the screen), timed the same way.
/// </summary>
internal static class RecordingCost
{
    public const string Table = "Screen recording (the pop-up screen at the displayed size, paced at 60 Hz)";

    public static void Run(BenchReport report)
    {
        string[] header = ["measure", "figure"];
        if (FfmpegTool.Path == null)
        {
            report.Note(Table, "Not measured: this computer has no ffmpeg.");
            return;
        }
        var screen = BenchScreen.All.First(s => s.Name == "pop-up animating");
        var (dw, dh) = RenderSize.Displayed();
        Console.Error.WriteLine("bench: recording");
        var plain = Measure(screen, dw, dh, record: false, out _, out _, out _, out _);
        var recorded = Measure(screen, dw, dh, record: true, out var result, out double finishMs, out var playback, out double shownPerSecond);
        report.Row(Table, header, "frame (update + render) without recording: median / p99", Stats.Invariant($"{Stats.Ms(plain.Median)} / {Stats.Ms(plain.P99)} ({plain.FrameMs.Count} frames)"));
        report.Row(Table, header, "frame while recording: median / p99", Stats.Invariant($"{Stats.Ms(recorded.Median)} / {Stats.Ms(recorded.P99)} ({recorded.FrameMs.Count} frames)"));
        if (result == null)
        {
            report.Note(Table, "The recording did not finish.");
            return;
        }
        report.Row(Table, header, "the recorder's part of the main thread per frame taken: mean / longest", Stats.Invariant($"{Stats.Ms(result.MainThreadMs)} / {Stats.Ms(result.MainThreadMaxMs)}"));
        report.Row(Table, header, "video", result.Saved
            ? Stats.Invariant($"{result.Width}x{result.Height}, {result.Frames} frames at {result.FrameRate} fps ({result.Seconds:F1} s), {result.Dropped} dropped")
            : "failed: " + result.Error);
        report.Row(Table, header, "from the stop until the video was saved", Stats.Ms(finishMs));
        if (playback != null)
        {
            // About half the frames show a new video frame: the upper half of the frames are those.
            var drawnFrames = playback.FrameMs.Order().Skip(playback.FrameMs.Count / 2).ToList();
            report.Row(Table, header, "frame while the video plays back, those that show a new video frame: median / p99",
                Stats.Invariant($"{Stats.Ms(Stats.Median(drawnFrames))} / {Stats.Ms(playback.P99)} ({playback.DrawnPerSecond:F0} drawn per s, {shownPerSecond:F0} video frames shown per s)"));
        }
        report.Note(Table, Stats.Invariant($"Frames of {dw}x{dh} are copied into the queue on the main thread; ffmpeg (x264, ultrafast) scales and encodes them on its own threads."));
    }

    private static Timing Measure(BenchScreen screen, int w, int h, bool record, out RecordingResult? result, out double finishMs,
        out Timing? played, out double shownPerSecond)
    {
        result = null;
        played = null;
        finishMs = shownPerSecond = double.NaN;
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            if (FrameLoop.RunUntimed(session, screen.Setup) is { } failed) return new Timing(new List<double>(), 0, 0, failed);
            RenderSize.DrawAt(session.Engine, w, h);
            FrameLoop.Warm(session, 20);
            var recording = session.Devices.ScreenRecording;
            recording.RealTime = true;
            var timing = FrameLoop.RunTimed(session, screen.Timed, (engine, frame) =>
            {
                if (record && frame == 0 && !recording.Start(out string problem)) throw new InvalidOperationException(problem);
            });
            if (!record) return timing;
            RecordingResult? got = null;
            var clock = Stopwatch.StartNew();
            recording.Stop("Wanderfest", "bench.mp4", r => got = r);
            while (got == null && clock.Elapsed.TotalSeconds < 60)
            {
                session.Tick(1 / 60f, render: true);
                Thread.Sleep(5);
            }
            finishMs = clock.Elapsed.TotalMilliseconds;
            result = got;
            if (got is { Saved: true })
            {
                using var video = new VideoPlayback(recording.FfmpegPath, got.GalleryPath, got.Width, got.Height, got.FrameRate);
                session.Engine.Scenes.Register("Playback", _ =>
                {
                    var canvas = new GameObject("Canvas");
                    canvas.rectTransform.Stretch();
                    var o = new GameObject("rawImage", canvas);
                    var rt = o.rectTransform;
                    rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                    rt.sizeDelta = new Vector2(800, 1422);
                    o.AddComponent<RawImage>().texture = video.Texture;
                });
                session.Engine.Scenes.LoadNow("Playback");
                FrameLoop.Warm(session, 5);
                int before = video.FramesShown;
                played = FrameLoop.RunTimed(session, "wait 4", (engine, _) => video.Update(engine.Time.timeAsDouble));
                shownPerSecond = (video.FramesShown - before) / played.WallSeconds;
            }
            return timing;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
