using System.Diagnostics;
using SkiaSharp;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of simulated people: one frame of the back camera's street at 720 x 1280 (drawn on the camera's worker)
/// without anyone added (the floor, in the same run) and with three people drawn from their skeletons, and the
/// service's update of the three on the main thread.
/// </summary>
internal static class BodiesCost
{
    public const string Table = "Simulated people";
    private static readonly string[] Header = ["step", "median", "p90", "against the floor"];

    public static void Run(BenchReport report, int rounds = 120)
    {
        double now = 0;
        var people = new SimulatedPeople(() => now);
        var service = new BodyTrackingService(() => true, () => now);
        service.UseSimulated(people);
        people.Add("Ana", SimulatedPose.Wave);
        people.Add("Bo");
        people.Add("Cy", SimulatedPose.Stand);
        long frame = 0;
        for (; now < 6; now += 1 / 60.0) service.Poll(++frame);

        using var bitmap = new SKBitmap(720, 1280);
        using var canvas = new SKCanvas(bitmap);
        var floor = Time(rounds, () => { now += 1 / 30.0; VirtualStreet.Draw(canvas, 720, 1280, now); });
        var with = Time(rounds, () => { now += 1 / 30.0; VirtualStreet.Draw(canvas, 720, 1280, now, people.Figures()); });
        var figures = Time(rounds * 10, () => { now += 1 / 30.0; people.Figures(); });
        var update = Time(rounds * 10, () => { now += 1 / 60.0; service.Poll(++frame); });
        double f = Stats.Median(floor);
        report.Row(Table, Header, "street frame, nobody added (floor)", Stats.Ms(f), Stats.Ms(Stats.Percentile(floor, 0.9)), "1.00x");
        report.Row(Table, Header, "street frame with 3 people", Stats.Ms(Stats.Median(with)), Stats.Ms(Stats.Percentile(with, 0.9)), Stats.Ratio(Stats.Median(with), f));
        report.Row(Table, Header, "3 skeletons posed for the picture", Stats.Ms(Stats.Median(figures)), Stats.Ms(Stats.Percentile(figures, 0.9)), "-");
        report.Row(Table, Header, "service update, 3 people (main thread)", Stats.Ms(Stats.Median(update)), Stats.Ms(Stats.Percentile(update, 0.9)), "-");
    }

    private static List<double> Time(int rounds, Action step) => Stats.Time(rounds, 5, step);
}
