using System.Diagnostics;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Window;
using Wanderfest.Rally;

namespace Wanderfest.Bench;

/// <summary>
/// The device panel: drawing it whole at 460 px wide with a walk under way, the share of that taken by the
/// clock, GPS route and phone-key sections (the rest is what the panel cost before them), and a screenshot
/// from its button: the main thread's part (the full-size render and its copy) and the worker's (PNG and file).
/// </summary>
internal static class PanelCost
{
    public const string Table = "Device panel (460 px wide)";
    private static readonly string[] Header = ["step", "median", "p90"];

    public static void Run(BenchReport report, int rounds = 40)
    {
        string folder = Directory.CreateTempSubdirectory("wanderfest-bench-panel-").FullName;
        try
        {
            using var session = new AppSession(folder, WanderfestApp.FindAssetsFolder());
            session.Engine.Scenes.LoadNow("Stamp");
            for (int i = 0; i < 10; i++) session.Tick(1 / 60f, render: true);
            session.Devices.Route.SpeedUp = 60;
            session.Devices.Route.Play(RallyRoute.Whole(EventContent.Of(session.Engine)));
            using var panel = new DevicePanel(session);
            using var bitmap = new SKBitmap(460, 4400);
            using var canvas = new SKCanvas(bitmap);
            var away = new PanelPointer(default, false, false, false, false);
            double t = 0;
            var whole = Time(rounds, () => { session.Tick(1 / 60f, render: false); panel.Draw(canvas, 460, 4400, away, t += 0.5); });
            var mine = Time(rounds, () => { session.Tick(1 / 60f, render: false); panel.DrawPhoneFeatures(canvas, 460, away); });
            double wholeMs = Stats.Median(whole), mineMs = Stats.Median(mine);
            report.Row(Table, Header, "panel drawn whole, a walk under way", Stats.Ms(wholeMs), Stats.Ms(Stats.Percentile(whole, 0.9)));
            report.Row(Table, Header, "of which clock, route and phone keys", Stats.Ms(mineMs), Stats.Ms(Stats.Percentile(mine, 0.9)));
            report.Row(Table, Header, "the rest (the panel before them)", Stats.Ms(wholeMs - mineMs), "-");

            string shots = Path.Combine(folder, "shots");
            Directory.CreateDirectory(shots);
            int n = 0;
            var take = Time(rounds / 4, () => PhoneScreenshot.Take(session).Dispose());
            using var picture = PhoneScreenshot.Take(session);
            var write = Time(rounds / 4, () => PhoneScreenshot.Write(picture, Path.Combine(shots, $"s{n++}.png")));
            report.Row(Table, Header, "screenshot: full-size render and copy (main thread)", Stats.Ms(Stats.Median(take)), Stats.Ms(Stats.Percentile(take, 0.9)));
            report.Row(Table, Header, "screenshot: PNG encoded and written (worker)", Stats.Ms(Stats.Median(write)), Stats.Ms(Stats.Percentile(write, 0.9)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static List<double> Time(int rounds, Action step) => Stats.Time(rounds, 3, step);
}
