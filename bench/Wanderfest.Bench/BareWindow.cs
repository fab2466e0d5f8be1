using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Bench;

/// <summary>
/// The floor of a cold start: a bare Raylib-cs window of the app's size that presents one cleared
/// frame, started as its own process the way the app is. Its time from the process's start to that
/// frame is what any raylib window on this machine pays; the app's cold start is given as a multiple of it.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    /// <summary>The child's side: open, present one frame, say when, close.</summary>
    public static int RunChild()
    {
        StartTrace.Mark("main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        StartTrace.Mark("window opening");
        Raylib.InitWindow(1500, 1000, "bare");
        StartTrace.Mark("window open");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        StartTrace.Mark("presented");
        // Measured as the app measures its own first frame (Program.ReportFirstFrame).
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented {ms:F0} ms"));
        StartTrace.Report();
        Raylib.CloseWindow();
        return 0;
    }

    public static void Report(BenchReport report, StartFigures bare) =>
        report.Row(FrameCopyFloor.Table, FrameCopyFloor.Header, "bare Raylib-cs window, process start to its first presented frame",
            Stats.Ms(bare.Median), "-", bare.RunsText);

    /// <summary>Starts the bare window <paramref name="runs"/> times; the median of those that presented, and how many crashed.</summary>
    public static StartFigures Measure(string display, int runs)
    {
        var figures = new StartFigures();
        for (int i = 0; i < runs; i++)
        {
            using var child = AppProcess.StartBench(display, Argument);
            bool ended = child.WaitForExit(30);
            figures.Add(ended ? child.FirstFrameMs() : null, child.Crash ?? (ended ? null : "hung"));
        }
        return figures;
    }
}
