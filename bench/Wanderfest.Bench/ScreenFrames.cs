using Wanderfest.App;
using Wanderfest.Desktop;

namespace Wanderfest.Bench;

/// <summary>
/// The frame of each screen (<see cref="BenchScreen"/>): median and 99th percentile of update + render,
/// each as a multiple of the frame-copy floor, and the frames drawn per second of wall time, at
/// 1080 x 1920 and at the size the window shows the screen.
/// </summary>
internal static class ScreenFrames
{
    public const string Table = "Frames (update + render, headless, paced at 60 Hz)";

    public static void Run(BenchReport report, double copyFloor, IReadOnlyList<BenchScreen> screens, string? shots)
    {
        var (dw, dh) = RenderSize.Displayed();
        string[] header = ["screen", "frames", Stats.Invariant($"at {RenderSize.FullWidth}x{RenderSize.FullHeight}: median / p99 / drawn per s"),
            Stats.Invariant($"at the displayed {dw}x{dh}: median / p99 / drawn per s")];
        JitWarmUp();
        foreach (var screen in screens)
        {
            Console.Error.WriteLine($"bench: frames of {screen.Name}");
            var full = Measure(screen, null, shots);
            string displayed = "drawn at full size¹";
            if (RenderSize.CanDrawAtDisplayedSize) displayed = Cell(Measure(screen, (dw, dh), shots), copyFloor);
            report.Row(Table, header, screen.Name, full.FrameMs.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Cell(full, copyFloor), displayed);
        }
        report.Note(Table, "Each figure in brackets is its multiple of the frame-copy floor. \"Drawn per s\" counts the frames the renderer drew per second of wall time, with the loop paced like the window's (at most 60).");
        if (screens.Any(s => !s.WarmUp))
            report.Note(Table, "The title chain is timed from the app's first drawn frame: the first sight of each panel (its pictures decoded) is among its frames.");
        if (!RenderSize.CanDrawAtDisplayedSize)
            report.Note(Table, Stats.Invariant($"¹ The renderer cannot yet be asked to draw at another size: the window scales the 1080x1920 frame down to {dw}x{dh}, so the 1080x1920 figures are the displayed screen's too (RenderSize.CanDrawAtDisplayedSize)."));
    }

    private static string Cell(Timing t, double floor) =>
        t.Failure != null ? "failed: " + t.Failure.Replace('\n', ' ').Replace('|', '/')
        : Stats.Invariant($"{Stats.Ms(t.Median)} ({Stats.Ratio(t.Median, floor)}) / {Stats.Ms(t.P99)} ({Stats.Ratio(t.P99, floor)}) / {t.DrawnPerSecond:F0}");

    /// <param name="shots">A folder for a PNG of the screen's last timed frame (to check what was timed), or null.</param>
    private static Timing Measure(BenchScreen screen, (int W, int H)? size, string? shots)
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            if (FrameLoop.RunUntimed(session, screen.Setup) is { } failed) return new Timing(new List<double>(), 0, 0, failed);
            if (size is { } s) RenderSize.DrawAt(session.Engine, s.W, s.H);
            if (screen.WarmUp) FrameLoop.Warm(session, 20);
            var timing = FrameLoop.RunTimed(session, screen.Timed, screen.Drive);
            if (shots != null && session.Engine.LastFrame is { } last)
            {
                Directory.CreateDirectory(shots);
                string name = screen.Name.Replace(' ', '-') + (size is { } z ? Stats.Invariant($"-{z.W}x{z.H}") : "") + ".png";
                File.WriteAllBytes(Path.Combine(shots, name), Platform.Rendering.SkiaRenderer.EncodePng(last, 0.5f));
            }
            return timing;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The title and the rally drawn untimed, at full size and at the displayed size, so that the first screen
    /// timed does not pay for compiling the code every screen shares (a shown frame's caches and layers too).
    /// </summary>
    private static void JitWarmUp()
    {
        var displayed = RenderSize.Displayed();
        foreach (var (setup, size) in new (string, (int, int)?)[] { ("", null), ("load-scene Stamp\nwait 1", null), ("", displayed), ("load-scene Stamp\nwait 1", displayed) })
        {
            string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
            using (var session = new AppSession(data, WanderfestApp.FindAssetsFolder()))
            {
                if (size is { } s) RenderSize.DrawAt(session.Engine, s.Item1, s.Item2);
                FrameLoop.RunUntimed(session, setup);
                FrameLoop.Warm(session, 30);
            }
            Directory.Delete(data, recursive: true);
        }
    }
}
