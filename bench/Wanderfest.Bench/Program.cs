/*
 * Reads the command line, runs the chosen benchmark parts one after another and writes the
 * collected report at the end. A start with a single child argument skips all of that and only
 * does the child's work. The parts run in the order Main lists them, whatever order --part gives.
 * Parts that need a display share one, opened once for them, and the parts that start the
 * published app share one published copy.
 */
using System.Globalization;

namespace Wanderfest.Bench;

/// <summary>
/// Speed and memory of the app, each figure against a floor taken in the same run. Run:
/// dotnet run -c Release --project bench/Wanderfest.Bench [-- --part frames,cold ...]; --help lists the options.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Wanderfest.Bench [--part P[,P...]] [--screen NAME] [--display :N] [--runs N] [--idle-seconds S] [--frames N] [--out FILE] [--shots DIR] [--slow MS] [--versus DIR]
          --part P          run only these parts (default: all): floors, frames, cold, load, window, pictures, tree, text, trim, gallery, pose, packages, camera, recording, loading, blit, bodies, effects, photoload, panel, panel-layout, ar-result
          --screen NAME     time only the screens whose name contains NAME (frames part)
          --display :N      start a virtual screen (Xvfb) on :N for the window parts; by default the session's
                            DISPLAY, else a virtual screen on the first free number from :99
          --runs N          rounds of cold starts, each the app and the bare window in turn (default 10), bare-window
                            starts of the floors part (default 5), and scene loads (default 3)
          --idle-seconds S  how long the idle window's CPU is measured (default 10)
          --frames N        frames of the tree-walk part (default 600)
          --out FILE        also write the tables (markdown) to FILE
          --shots DIR       write a PNG of each timed screen's last frame into DIR (to see what was timed)
          --slow MS         report each timed frame longer than MS (frames part), to see where a percentile comes from
          --versus DIR      cold part: also start the published app in DIR (dotnet publish -o DIR of other code) in each round
        """;

    /// <summary>
    /// The names --part accepts, and the set run by default. A new part needs its name here, a line
    /// in Usage and a check in Main, which compares these strings exactly, case included.
    /// </summary>
    private static readonly string[] Parts = ["floors", "frames", "cold", "load", "window", "pictures", "tree", "text", "trim", "gallery", "pose", "packages", "camera", "recording", "loading", "blit", "bodies", "effects", "photoload", "panel", "panel-layout", "ar-result"];

    /// <summary>
    /// Returns 0 after a full run or --help, 2 for a bad command line, and the child's own code for
    /// a child start. An exception thrown by a part is not caught here and ends the run before the
    /// report is written.
    /// </summary>
    public static int Main(string[] args)
    {
        // First, before anything else is loaded: the floor of a cold start.
        if (args.Length == 1 && args[0] == BareWindow.Argument) return BareWindow.RunChild();
        if (args.Length == 1 && args[0] == SceneLoad.Argument) return SceneLoad.RunChild();

        var parts = new HashSet<string>(Parts);
        string? screen = null, display = null, outFile = null, shots = null, versus = null;
        // Stays null unless --runs is given, because the default differs by part: 10 cold starts,
        // 5 bare-window starts, 3 scene loads.
        int? runs = null;
        int frames = 600;
        double idleSeconds = 10;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--part":
                        // Replaces the whole set, so the last --part wins. Blanks and empty
                        // entries are dropped: "frames, cold," gives frames and cold.
                        parts = new HashSet<string>(Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                        // FirstOrDefault gives null when each name is known, and the pattern
                        // matches only a non-null name.
                        if (parts.FirstOrDefault(p => !Parts.Contains(p)) is { } unknown) throw new ArgumentException($"unknown part \"{unknown}\"");
                        break;
                    case "--screen": screen = Value(args, ref i); break;
                    case "--display": display = Value(args, ref i); break;
                    // Numbers are read with the invariant culture, so a decimal point works under
                    // any locale, and are raised to a minimum: --runs 0 becomes 1.
                    case "--runs": runs = Math.Max(1, int.Parse(Value(args, ref i), CultureInfo.InvariantCulture)); break;
                    case "--idle-seconds": idleSeconds = Math.Max(1, double.Parse(Value(args, ref i), CultureInfo.InvariantCulture)); break;
                    case "--frames": frames = Math.Max(10, int.Parse(Value(args, ref i), CultureInfo.InvariantCulture)); break;
                    case "--out": outFile = Value(args, ref i); break;
                    case "--shots": shots = Value(args, ref i); break;
                    case "--versus": versus = Path.GetFullPath(Value(args, ref i)); break;
                    case "--slow": FrameLoop.SlowFrameMs = double.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                    // Ends the run at once, though a mistake in an option further left is reported
                    // first.
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"unknown option \"{args[i]}\"");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var report = new BenchReport();
        var started = DateTime.UtcNow;
        // Read before the first measurement, so that the benchmark's own work does not count in
        // it.
        string load = LoadAverage();
        // Measured whichever parts are chosen; the frames part takes the result as its floor.
        double copyFloor = FrameCopyFloor.Measure(report);
        if (parts.Contains("frames"))
        {
            // Without --screen each screen is kept. The match ignores case, and a name that fits
            // none leaves an empty list.
            var screens = BenchScreen.All.Where(s => screen == null || s.Name.Contains(screen, StringComparison.OrdinalIgnoreCase)).ToList();
            ScreenFrames.Run(report, copyFloor, screens, shots);
        }
        if (parts.Contains("load")) SceneLoad.Run(report, runs ?? 3);

        if (parts.Overlaps(["floors", "cold", "window", "pictures"]))
        {
            // Held until the end of this block, so the display outlives the published copy, which
            // is declared later and therefore disposed first.
            using var x = VirtualDisplay.Open(display);
            if (x.Name == null)
            {
                string why = display != null ? $"no virtual screen could be started on {display} (is Xvfb installed, is the number free?)" : "no display (DISPLAY is unset and Xvfb is missing)";
                report.Note(ColdStart.Table, $"The window parts did not run: {why}.");
                // Of the four parts in this block, only pictures still runs without a display,
                // with null for both the display and the published app.
                if (parts.Contains("pictures")) SceneLoadCost.Run(report, null, runs ?? 3, null);
            }
            else
            {
                // Publishing is a full dotnet publish, so it is done only for the two parts that
                // use it. The parent of the assets folder serves as the root that holds src.
                using var published = parts.Overlaps(["cold", "pictures"])
                    ? PublishedApp.Publish(Path.GetDirectoryName(Wanderfest.App.WanderfestApp.FindAssetsFolder())!) : null;
                // The cold part covers the bare window in its own rounds, so floors is measured
                // separately only when cold is not chosen. The published app cannot be null here,
                // as choosing cold is one of the conditions that creates it.
                if (parts.Contains("cold")) ColdStart.Run(report, x.Name, runs ?? 10, published!, versus);
                else if (parts.Contains("floors")) BareWindow.Report(report, BareWindow.Measure(x.Name, runs ?? 5));
                if (parts.Contains("window"))
                {
                    WindowRuns.FrameRate(report, x.Name, rounds: 10);
                    WindowRuns.IdleRally(report, x.Name, settleSeconds: 2, measureSeconds: idleSeconds);
                }
                if (parts.Contains("pictures")) SceneLoadCost.Run(report, x.Name, runs ?? 3, published);
                report.Note(WindowRuns.Table, $"Windows on {x.Description}.");
            }
        }
        if (parts.Contains("tree")) TreeWalkCost.Run(frames);
        if (parts.Contains("text")) TextLayoutCost.Run();
        if (parts.Contains("trim")) TrimCost.Run();
        // Gets no report: it prints its line straight to the console, ahead of the tables.
        if (parts.Contains("photoload")) PhotoLoadCost.Run();
        if (parts.Contains("gallery")) GalleryCost.Run();
        if (parts.Contains("pose")) PoseCost.Run(report);
        if (parts.Contains("packages")) PackageCost.Run();
        if (parts.Contains("camera")) CameraCost.Run(report);
        if (parts.Contains("recording")) RecordingCost.Run(report);
        if (parts.Contains("bodies")) BodiesCost.Run(report);
        if (parts.Contains("loading")) LoadCost.Run();
        if (parts.Contains("blit")) BlitCost.Run();
        if (parts.Contains("effects")) EffectsCost.Run(report);
        if (parts.Contains("panel")) PanelCost.Run(report);
        if (parts.Contains("panel-layout")) PanelLayoutCost.Run(report);
        if (parts.Contains("ar-result")) ArResultCost.Run(report);

        // Added after the last part, so the seconds cover the whole run from the start time taken
        // above.
        report.Note(FrameCopyFloor.Table, Stats.Invariant($"Measured {started:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load average {load} at the start, in {(DateTime.UtcNow - started).TotalSeconds:F0} s."));
        report.Write(Console.Out);
        if (outFile != null)
        {
            // Replaces a file of that name; it gets the same report as the console.
            using var file = new StreamWriter(outFile);
            report.Write(file);
        }
        return 0;
    }

    private static string LoadAverage()
    {
        // The first field is the one-minute average: "0.52 0.58 0.59 1/467 1234" gives "0.52". A
        // missing file throws a kind of IOException, so a system without it yields "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Moves i onto the value so that the caller's loop steps past it: for "--runs 5" at i = 0 it
    /// returns "5" and leaves i at 1. An option at the very end throws, which Main turns into the
    /// usage text and exit code 2.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
}
