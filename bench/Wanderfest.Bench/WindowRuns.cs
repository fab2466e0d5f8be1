using System.Diagnostics;

namespace Wanderfest.Bench;

/// <summary>
/// The real app in its window, measured from outside: the frame rate with a pop-up animating (frames
/// counted by the script between two marks it prints, timed as their lines arrive), and on the idle
/// rally the CPU of the whole process (all threads, from /proc, as tools/idle-cpu.sh does) and its
/// resident memory. A window start that crashes is counted and the run tried again, up to three times.
/// </summary>
internal static class WindowRuns
{
    public const string Table = "The real window (the app under the benchmark's display)";
    private static readonly string[] Header = ["measure", "figure", "runs"];
    private const int Attempts = 3;

    private const string OnRally = """
        permission location allow
        load-scene Stamp
        wait 2
        """;

    // One round: the spot pop-up opens (2 tap frames + 16) and closes (2 + 16): its animations run almost all the time.
    private const string PopupRound = """
        tap StampClick(3)
        frames 16
        tap MapPopOff
        frames 16
        """;
    private const int FramesPerRound = 36;

    public static void FrameRate(BenchReport report, string display, int rounds)
    {
        string script = OnRally + "\n" + PopupRound + "\n" + Mark("bench-start") + "\n"
                        + string.Join('\n', Enumerable.Repeat(PopupRound, rounds)) + "\n" + Mark("bench-end") + "\nquit\n";
        var crashes = new List<string>();
        string figure = "no measurement";
        int starts = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            starts++;
            Console.Error.WriteLine("bench: window frame rate, pop-up animating");
            using var app = AppProcess.StartApp(display, script);
            double? start = app.WaitForLine("bench-start", 90);
            double? end = start == null ? null : app.WaitForLine("bench-end", 120);
            app.WaitForExit(20);
            if (app.Crash is { } crash) { crashes.Add(crash); continue; }
            if (start == null || end == null) { figure = "no measurement: " + Tail(app); break; }
            int frames = rounds * FramesPerRound;
            figure = Stats.Invariant($"{frames / (end.Value - start.Value):F1} fps ({frames} frames in {end.Value - start.Value:F1} s)");
            break;
        }
        report.Row(Table, Header, "window frame rate with a pop-up animating (the loop aims at 60)", figure, RunsText(starts, crashes));
    }

    public static void IdleRally(BenchReport report, string display, double settleSeconds, double measureSeconds)
    {
        string script = OnRally + "\nwait 1\n" + Mark("bench-idle") + "\nwait 600\nquit\n";
        var crashes = new List<string>();
        string cpu = "no measurement", memory = "no measurement";
        int starts = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            starts++;
            Console.Error.WriteLine("bench: window idle on the rally (CPU, memory)");
            using var app = AppProcess.StartApp(display, script);
            double? idle = app.WaitForLine("bench-idle", 90);
            if (idle == null)
            {
                app.WaitForExit(5);
                if (app.Crash is { } crash) { crashes.Add(crash); continue; }
                cpu = memory = "no measurement: " + Tail(app);
                break;
            }
            Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
            var clock = Stopwatch.StartNew();
            double before = app.CpuSeconds();
            Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
            double used = app.CpuSeconds() - before, wall = clock.Elapsed.TotalSeconds;
            var (rss, peak) = app.MemoryMb();
            if (app.HasExited) { crashes.Add(app.Crash ?? "ended early"); continue; }
            cpu = Stats.Invariant($"{used / wall * 100:F0} % of one core (over {wall:F0} s, {settleSeconds:F0} s after the rally settled)");
            memory = Stats.Invariant($"{rss:F0} MB resident, {peak:F0} MB at the peak");
            break;
        }
        report.Row(Table, Header, "idle rally, CPU of the whole process", cpu, RunsText(starts, crashes));
        report.Row(Table, Header, "memory on the rally (idle, in the window)", memory, RunsText(starts, crashes));
    }

    /// <summary>Script lines that print a line holding <paramref name="mark"/> when the script reaches them.</summary>
    private static string Mark(string mark) => $"pref string BenchMark {mark}\nprefs";

    private static string RunsText(int starts, List<string> crashes) =>
        Stats.Count(starts, "start") + (crashes.Count == 0 ? "" : Stats.Invariant($", {crashes.Count} crashed ({string.Join(", ", crashes)})"));

    private static string Tail(AppProcess app)
    {
        var last = app.Output.Split('\n').Where(l => l.Length > 0).TakeLast(2);
        return string.Join(" ", last).Replace('|', '/') is { Length: > 0 } t ? t : Stats.Invariant($"exit {app.ExitCode}");
    }
}
