using System.Diagnostics;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Window;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of drawing the device panel once, whole (what a change it shows costs), at the size the window
/// gives it at three window sizes, against clearing a bitmap of that size (the floor, in the same run).
/// </summary>
internal static class PanelLayoutCost
{
    public const string Table = "Device panel at the window's sizes";
    private static readonly string[] Header = ["window", "panel", "floor (clear)", "draw median", "draw p90", "against the floor"];
    private static readonly PanelPointer Away = new(default, false, false, false, false);

    public static void Run(BenchReport report, int rounds = 60)
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-panel-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            // A store and a log such as a tester sees half-way through the rally.
            var prefs = session.Engine.Prefs;
            for (int i = 0; i < 6; i++) prefs.SetInt("Spot" + i, 1);
            prefs.SetInt("Point", 14);
            prefs.SetString("UserName", "Skylark");
            for (int i = 0; i < 20; i++) session.Log.Info($"bench line {i}: the rally checked the position against every spot");
            using var panel = new DevicePanel(session);
            foreach (var (w, h) in new[] { (1280, 720), (1600, 1000), (1920, 1080) })
            {
                var layout = WindowLayout.Compute(w, h, session.Devices.Screen.width, session.Devices.Screen.height);
                int pw = layout.Panel.Width, ph = layout.Panel.Height;
                using var bitmap = new SKBitmap(new SKImageInfo(pw, ph, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
                using var canvas = new SKCanvas(bitmap);
                var floor = Time(rounds, () => { canvas.Clear(SKColors.Black); canvas.Flush(); });
                var draw = Time(rounds, () => { panel.Draw(canvas, pw, ph, Away, 10); canvas.Flush(); });
                double f = Stats.Median(floor), d = Stats.Median(draw);
                report.Row(Table, Header, $"{w} x {h}", $"{pw} x {ph}", Stats.Ms(f), Stats.Ms(d), Stats.Ms(Stats.Percentile(draw, 0.9)), Stats.Ratio(d, f));
                Sweep(report, panel, canvas, w, h, pw, ph);
            }
            Editing(report, session, panel);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The mouse drawn down the panel's first column in 400 moves, as a tester's hand crosses it: how many
    /// of the moves drew the panel again (each one did while the panel compared the mouse's position).
    /// </summary>
    private static void Sweep(BenchReport report, DevicePanel panel, SkiaSharp.SKCanvas canvas, int w, int h, int pw, int ph)
    {
        const int Moves = 400;
        int redraws = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Moves; i++)
        {
            var pointer = new PanelPointer(new SKPoint(pw / 4f, ph * (i + 0.5f) / Moves), true, false, false, false);
            if (!panel.NeedsRedraw(pw, ph, pointer, 10)) continue;
            redraws++;
            panel.Draw(canvas, pw, ph, pointer, 10);
            canvas.Flush();
        }
        report.Row(SweepTable, SweepHeader, $"{w} x {h}", $"{Moves}", $"{redraws}", Stats.Ms(watch.Elapsed.TotalMilliseconds));
    }

    /// <summary>The panel drawn with a long stored text (a card record's size and more) open in the key editor.</summary>
    private static void Editing(BenchReport report, AppSession session, DevicePanel panel)
    {
        const int Width = 842, Height = 720;
        session.Engine.Prefs.SetString("LongRecord", string.Concat(Enumerable.Repeat("{\"HeroName\":\"Skylark\",\"Quirk\":3}", 100)));
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var away = new PanelPointer(default, false, false, false, false);
        panel.Draw(canvas, Width, Height, away, 10);
        var row = panel.Placed("key/LongRecord") ?? throw new InvalidOperationException("the key row was not drawn");
        var at = new SKPoint(row.MidX, row.MidY - panel.Scroll);
        panel.Draw(canvas, Width, Height, new PanelPointer(at, true, true, true, false), 10);
        panel.Draw(canvas, Width, Height, new PanelPointer(at, true, false, false, true), 10);
        double t = 10;
        var draw = Time(20, () => { panel.Draw(canvas, Width, Height, away, t += 0.5); canvas.Flush(); });
        report.Row(Table, Header, "1280 x 720, a 3,400-character text open for editing", $"{Width} x {Height}", "-",
            Stats.Ms(Stats.Median(draw)), Stats.Ms(Stats.Percentile(draw, 0.9)), "-");
        panel.Unfocus();
    }

    private const string SweepTable = "Device panel under a moving mouse";
    private static readonly string[] SweepHeader = ["window", "moves", "redraws", "drawing in all"];

    private static List<double> Time(int rounds, Action step) => Stats.Time(rounds, 5, step);
}
