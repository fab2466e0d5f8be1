namespace Wanderfest.Bench;

/// <summary>
/// The app's cold start to its first presented frame (its own "first frame presented" log line), run as
/// run.sh runs it (published ReadyToRun), in its window, against the bare raylib window's. The starts
/// alternate one by one (the app on fresh data, the bare window, the app on data that opens on the menu, and
/// with --versus another published copy of the app), so that all see the same load on a shared machine;
/// each figure is a median with its spread, and the ratio is of the medians. Runs that crash or never
/// present are counted, not dropped.
/// </summary>
internal static class ColdStart
{
    public const string Table = "Start, scene load and memory";
    public static readonly string[] Header = ["measure", "figure", "against its floor", "runs"];

    public static void Run(BenchReport report, string display, int rounds, PublishedApp published, string? versus)
    {
        if (published.Executable is not { } app)
        {
            report.Note(Table, "The cold start was not measured: publishing the app failed.");
            return;
        }
        string? other = versus == null ? null : Path.Combine(versus, "Wanderfest.Desktop");
        var titleFirst = new StartFigures();
        var menuFirst = new StartFigures();
        var bare = new StartFigures();
        var before = new StartFigures();
        for (int i = 0; i < rounds; i++)
        {
            Console.Error.WriteLine($"bench: cold start, round {i + 1} of {rounds}");
            Start(app, null, titleFirst, display);
            Bare(bare, display);
            Start(app, SceneLoadCost.MenuFirst(), menuFirst, display);
            if (other != null) Start(other, null, before, display);
        }
        BareWindow.Report(report, bare);
        const string how = "window, published ReadyToRun as run.sh runs it";
        Row(report, $"cold start to the first presented frame, first launch: the title first ({how})", titleFirst, bare);
        Row(report, $"cold start to the first presented frame, later launches: the menu first ({how})", menuFirst, bare);
        if (other != null) Row(report, $"the same first launch, the published app in {versus}", before, bare);
        report.Note(Table, Stats.Invariant(
            $"Cold starts in {rounds} rounds, each round one start of each kind in turn; the bare window started {bare.Runs} times among them, median {Stats.Ms(bare.Median)} ({Spread(bare)})."));
    }

    private static void Start(string exe, string? data, StartFigures figures, string display)
    {
        using var child = AppProcess.StartApp(display, "frames 2\nquit\n", exe, data);
        bool ended = child.WaitForExit(60);
        figures.Add(ended ? child.FirstFrameMs() : null, child.Crash ?? (ended ? null : "hung"));
    }

    private static void Bare(StartFigures bare, string display)
    {
        var one = BareWindow.Measure(display, 1);
        bare.Add(one.Times.Count > 0 ? one.Times[0] : null, one.Failures.FirstOrDefault());
    }

    private static void Row(BenchReport report, string label, StartFigures app, StartFigures bare) =>
        report.Row(Table, Header, label, $"median {Stats.Ms(app.Median)} ({Spread(app)})",
            Stats.Ratio(app.Median, bare.Median) + " the bare window (ratio of the medians)", app.RunsText);

    /// <summary>"p25-p75 270-300 ms, all 250-340 ms".</summary>
    private static string Spread(StartFigures f) => f.Times.Count == 0 ? "no start presented"
        : Stats.Invariant($"p25-p75 {Stats.Percentile(f.Times, 0.25):F0}-{Stats.Percentile(f.Times, 0.75):F0} ms, all {f.Times.Min():F0}-{f.Times.Max():F0} ms");
}
