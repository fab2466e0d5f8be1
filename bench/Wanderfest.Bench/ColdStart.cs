namespace Wanderfest.Bench;

/// <summary>
/// The whole app's cold start to its first presented frame, in its window (its own "first frame
/// presented" log line), as a multiple of the bare raylib window's; runs of each alternate, so that
/// both see the same load on the machine. Runs that crash or never present are counted, not dropped.
/// </summary>
internal static class ColdStart
{
    public const string Table = "Start, scene load and memory";
    public static readonly string[] Header = ["measure", "figure", "against its floor", "runs"];

    public static void Run(BenchReport report, string display, int runs)
    {
        var app = new StartFigures();
        var bare = new StartFigures();
        for (int i = 0; i < runs; i++)
        {
            Console.Error.WriteLine($"bench: cold start {i + 1} of {runs}");
            using (var child = AppProcess.StartApp(display, "frames 2\nquit\n"))
            {
                bool ended = child.WaitForExit(60);
                app.Add(ended ? child.FirstFrameMs() : null, child.Crash ?? (ended ? null : "hung"));
            }
            var one = BareWindow.Measure(display, 1);
            bare.Add(one.Times.Count > 0 ? one.Times[0] : null, one.Failures.FirstOrDefault());
        }
        BareWindow.Report(report, bare);
        report.Row(Table, Header, "cold start to the first presented frame (window)", "median " + Stats.Ms(app.Median) +
            (app.Times.Count > 0 ? ", best " + Stats.Ms(app.Times.Min()) : ""), Stats.Ratio(app.Median, bare.Median) + " the bare window", app.RunsText);
    }
}
