using System.Diagnostics;
using Wanderfest.App;
using Wanderfest.Config;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Console;

namespace Wanderfest.Bench;

/// <summary>
/// Tapping "Stamp Rally" on the menu until the rally shows, in real time (headless, the frame loop
/// paced like the window's): from the tap to the first frame drawn with the rally (the menu's 1 s
/// fade-out included), from the load's start to that frame, and the longest frame from the tap until
/// 1.5 s after, which is how long the screen stood frozen.
/// </summary>
internal static class SceneLoad
{
    private const double AfterSeconds = 1.5;

    public static void Run(BenchReport report, int runs)
    {
        var toRally = new List<double>();
        var loadToRally = new List<double>();
        var longest = new List<double>();
        var failures = new List<string>();
        for (int i = 0; i < runs; i++)
        {
            Console.Error.WriteLine($"bench: scene load {i + 1} of {runs}");
            var r = Once();
            if (r.Failure != null) { failures.Add(r.Failure); continue; }
            toRally.Add(r.TapToRally);
            loadToRally.Add(r.LoadToRally);
            longest.Add(r.LongestFrame);
        }
        string runsText = Stats.Count(runs, "run") + (failures.Count > 0 ? ", failed: " + string.Join("; ", failures.Distinct()) : "");
        report.Row(ColdStart.Table, ColdStart.Header, "tapping \"Stamp Rally\" until the rally shows (the menu's 1 s fade-out included)",
            "median " + Stats.Ms(Stats.Median(toRally)), "-", runsText);
        report.Row(ColdStart.Table, ColdStart.Header, "the rally's load, from its start until the rally shows",
            "median " + Stats.Ms(Stats.Median(loadToRally)), "-", runsText);
        report.Row(ColdStart.Table, ColdStart.Header, "longest frame from that tap until 1.5 s after the rally shows (the freeze)",
            "median " + Stats.Ms(Stats.Median(longest)), "-", runsText);
        report.Note(ColdStart.Table, "The scene load runs headless in this process, in real time, its frame loop paced like the window's.");
    }

    private sealed record Result(double TapToRally, double LoadToRally, double LongestFrame, string? Failure);

    private static Result Once()
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            // Straight to the menu, as for a visitor who has a license card and has seen the opening.
            string? failed = FrameLoop.RunUntimed(session, """
                pref string CreateCard {}
                pref int ModeChange 1
                permission location allow
                restart
                wait 1.5
                """);
            if (failed != null) return new Result(0, 0, 0, failed);
            FrameLoop.Warm(session, 20);
            var engine = session.Engine;
            if (engine.Scenes.Active.name != SceneNames.ModeSelect) return new Result(0, 0, 0, "the menu did not open (" + engine.Scenes.Active.name + ")");

            var errors = new StringWriter();
            var runner = new ScriptRunner(session, ["tap ModeStart(1)"], TextWriter.Null, errors);
            var clock = Stopwatch.StartNew();
            double? loadStarted = null, rallyShown = null, tapped = null;
            double longest = 0, last = 0;
            // The scene is built inside the frame that picks up the pending load: the load starts with that frame.
            bool loaded = false;
            engine.Scenes.SceneLoaded += s => loaded |= s.name == SceneNames.Stamp;
            while (clock.Elapsed.TotalSeconds < 10)
            {
                double start = clock.Elapsed.TotalSeconds;
                if (!runner.Finished) runner.BeforeFrame();
                if (runner.ExitCode != 0) return new Result(0, 0, 0, errors.ToString().Trim());
                tapped ??= start;
                long drawn = engine.Renderer.FramesDrawn;
                session.Tick((float)Math.Clamp(start - last, 0, 0.1), render: true);
                double end = clock.Elapsed.TotalSeconds;
                longest = Math.Max(longest, end - start);
                if (loaded) loadStarted ??= start;
                last = start;
                if (rallyShown == null && engine.Scenes.Active.name == SceneNames.Stamp && engine.Renderer.FramesDrawn > drawn) rallyShown = end;
                if (rallyShown is { } shown && end - shown > AfterSeconds) break;
                double due = start + 1.0 / 60;
                while (clock.Elapsed.TotalSeconds < due - 0.0005) Thread.Sleep(1);
            }
            if (rallyShown == null || loadStarted == null) return new Result(0, 0, 0, "the rally did not show within 10 s");
            return new Result((rallyShown.Value - tapped!.Value) * 1000, (rallyShown.Value - loadStarted.Value) * 1000, longest * 1000, null);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
