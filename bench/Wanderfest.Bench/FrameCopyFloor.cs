using System.Diagnostics;

namespace Wanderfest.Bench;

/// <summary>
/// The floor of a frame's cost: copying one 1080 x 1920 RGBA frame from one buffer to another in
/// memory. Less than that no frame of a full-size screen can cost; the frame figures are given as
/// multiples of its median.
/// </summary>
internal static class FrameCopyFloor
{
    public const string Table = "Floors";
    public static readonly string[] Header = ["floor", "median", "p99", "runs"];

    public static double Measure(BenchReport report, int copies = 400)
    {
        int bytes = 1080 * 1920 * 4;
        var from = GC.AllocateUninitializedArray<byte>(bytes, pinned: true);
        var to = GC.AllocateUninitializedArray<byte>(bytes, pinned: true);
        Random.Shared.NextBytes(from);
        from.AsSpan().CopyTo(to); // both buffers touched before timing
        var times = new double[copies];
        var watch = new Stopwatch();
        for (int i = 0; i < copies; i++)
        {
            watch.Restart();
            from.AsSpan().CopyTo(to);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        double median = Stats.Median(times);
        report.Row(Table, Header, "copy of one 1080x1920 frame in memory (8.3 MB)", Stats.Ms(median), Stats.Ms(Stats.Percentile(times, 0.99)),
            copies.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return median;
    }
}
