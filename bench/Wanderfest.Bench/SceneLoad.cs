using System.Diagnostics;
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Config;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Console;

namespace Wanderfest.Bench;

/// <summary>
/// Tapping "Stamp Rally" on the menu until the rally shows, in real time (headless, the frame loop
/// paced like the window's): from the tap to the first frame drawn with the rally (the menu's 1 s
/// fade-out included), from the load's start to that frame, and the longest frame from the tap until
/// 1.5 s after, which is how long the screen stood frozen. Each load runs in a process of its own,
/// so that it pays what a freshly started app pays (nothing compiled or decoded by an earlier part).
/// </summary>
internal static class SceneLoad
{
    public const string Argument = "--scene-load";
    private const double AfterSeconds = 1.5;
    private const string Mark = "scene load:";

    public static void Run(BenchReport report, int runs)
    {
        var toRally = new List<double>();
        var loadToRally = new List<double>();
        var longest = new List<double>();
        var failures = new List<string>();
        for (int i = 0; i < runs; i++)
        {
            Console.Error.WriteLine($"bench: scene load {i + 1} of {runs}");
            using var child = AppProcess.StartBench(null, Argument);
            child.WaitForExit(60);
            var line = child.Output.Split('\n').FirstOrDefault(l => l.StartsWith(Mark, StringComparison.Ordinal));
            var figures = line?[Mark.Length..].Trim().Split(' ');
            if (figures is { Length: 3 } && figures.All(f => double.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
            {
                toRally.Add(double.Parse(figures[0], CultureInfo.InvariantCulture));
                loadToRally.Add(double.Parse(figures[1], CultureInfo.InvariantCulture));
                longest.Add(double.Parse(figures[2], CultureInfo.InvariantCulture));
            }
            else failures.Add(child.Crash ?? (line?[Mark.Length..].Trim() is { Length: > 0 } why ? why : Stats.Invariant($"exit {child.ExitCode}")));
        }
        string runsText = Stats.Count(runs, "run") + (failures.Count > 0 ? ", failed: " + string.Join("; ", failures.Distinct()).Replace('|', '/') : "");
        report.Row(ColdStart.Table, ColdStart.Header, "tapping \"Stamp Rally\" until the rally shows (the menu's 1 s fade-out included)",
            "median " + Stats.Ms(Stats.Median(toRally)), "-", runsText);
        report.Row(ColdStart.Table, ColdStart.Header, "the rally's load, from its start until the rally shows",
            "median " + Stats.Ms(Stats.Median(loadToRally)), "-", runsText);
        report.Row(ColdStart.Table, ColdStart.Header, "longest frame from that tap until 1.5 s after the rally shows (the freeze)",
            "median " + Stats.Ms(Stats.Median(longest)), "-", runsText);
        report.Note(ColdStart.Table, "Each scene load runs headless in a fresh process, in real time, its frame loop paced like the window's and its pictures decoded on workers as there.");
    }

    /// <summary>The child's side: one load, its three figures in ms on one line (or why there are none).</summary>
    public static int RunChild()
    {
        var r = Once();
        Console.WriteLine(r.Failure != null ? $"{Mark} {r.Failure.Replace('\n', ' ')}"
            : Stats.Invariant($"{Mark} {r.TapToRally:F1} {r.LoadToRally:F1} {r.LongestFrame:F1}"));
        return r.Failure == null ? 0 : 1;
    }

    private sealed record Result(double TapToRally, double LoadToRally, double LongestFrame, string? Failure);

    private static Result Once()
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            session.DecodePicturesInBackground = true; // as the window does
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
