using System.Diagnostics;
using Wanderfest.Ar;
using Wanderfest.Desktop;
using Wanderfest.Platform.Recording;

namespace Wanderfest.Bench;

/// <summary>
/// What the AR screen's recording result costs the frame: a short recording of the screen played back in the
/// result view, at the size the window shows the screen and paced like the window, once bare (the video alone
/// over the live view, as the view first was) and once framed (the dim, the card, the rounded window, the loop
/// sign and the caption), in turns, in the same run.
/// </summary>
internal static class ArResultCost
{
    public const string Table = "AR recording result (the video playing back in its view, at the displayed size, paced at 60 Hz)";

    public static void Run(BenchReport report, int turns = 3)
    {
        string[] header = ["measure", "all frames: mean / p99", "frames with a new video frame: median / p99", "drawn per s"];
        if (FfmpegTool.Path == null)
        {
            report.Note(Table, "Not measured: this computer has no ffmpeg.");
            return;
        }
        Console.Error.WriteLine("bench: ar-result");
        var (dw, dh) = RenderSize.Displayed();
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-arresult-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var session = new AppSession(data, Wanderfest.App.WanderfestApp.FindAssetsFolder());
            session.Tick(1 / 60f, render: false);
            session.Engine.Prefs.SetInt("K_SHOW_DESCRIPTION", 1);
            RenderSize.DrawAt(session.Engine, dw, dh);
            session.Engine.Scenes.LoadNow("QuirkAR");
            FrameLoop.Warm(session, 30);
            T Find<T>() where T : Wanderfest.Platform.Component =>
                session.Engine.Scenes.AllObjects().Select(o => o.GetComponent<T>()).First(c => c != null)!;
            var manager = Find<QuirkManager>();
            var frame = Find<RecordingResultFrame>();
            var recorder = manager.screenRecorder!;
            session.Devices.ScreenRecording.RealTime = true;
            manager.OnCaptureScreen();
            FrameLoop.RunTimed(session, "wait 2", null);
            _ = recorder.Stop();
            var clock = Stopwatch.StartNew();
            while (!recorder.previewing && clock.Elapsed.TotalSeconds < 60)
            {
                session.Tick(1 / 60f, render: true);
                Thread.Sleep(5);
            }
            if (!recorder.previewing)
            {
                report.Note(Table, "Not measured: the recording did not come to a result (" + (recorder.LastResult?.Error ?? "no result") + ").");
                return;
            }
            FrameLoop.Warm(session, 10);
            var bare = new List<Timing>();
            var framed = new List<Timing>();
            for (int turn = 0; turn < turns; turn++)
            {
                frame.enabled = false;
                frame.resultBehind!.SetActive(false);
                frame.resultOver!.SetActive(false);
                bare.Add(FrameLoop.RunTimed(session, "wait 3", null));
                frame.enabled = true;
                frame.Follow();
                framed.Add(FrameLoop.RunTimed(session, "wait 3", null));
            }
            report.Row(Table, header, "bare video over the live view", Figures(bare, all: true), Figures(bare, all: false), Drawn(bare));
            report.Row(Table, header, "framed: dim, card, window, loop sign, caption", Figures(framed, all: true), Figures(framed, all: false), Drawn(framed));
            var video = recorder.LastResult!;
            report.Note(Table, Stats.Invariant($"{turns} turns of 3 s each way; frames of {dw}x{dh}; the video {video.Width}x{video.Height} at {video.FrameRate} fps ({video.Seconds:F1} s, looping)."));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string Drawn(List<Timing> runs) =>
        Stats.Invariant($"{runs.Sum(r => r.FramesDrawn) / runs.Sum(r => r.WallSeconds):F0}");

    private static string Figures(List<Timing> runs, bool all)
    {
        var ms = runs.SelectMany(r => r.FrameMs).ToList();
        // Half the frames show a new video frame (30 of 60 a second) and half draw nothing, so the median of all
        // frames flips between the two: all frames get the mean, and the upper half (those that draw) the median.
        if (all) return Stats.Invariant($"{Stats.Ms(ms.Average())} / {Stats.Ms(Stats.Percentile(ms, 0.99))}");
        ms = ms.Order().Skip(ms.Count / 2).ToList();
        return Stats.Invariant($"{Stats.Ms(Stats.Median(ms))} / {Stats.Ms(Stats.Percentile(ms, 0.99))}");
    }
}
