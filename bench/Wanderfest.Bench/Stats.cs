using System.Globalization;

namespace Wanderfest.Bench;

/// <summary>Order statistics of a set of timings, and the figures' printed forms.</summary>
internal static class Stats
{
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>Runs <paramref name="step"/> <paramref name="warm"/> times untimed, then <paramref name="rounds"/> times timed (ms each).</summary>
    public static List<double> Time(int rounds, int warm, Action step)
    {
        for (int i = 0; i < warm; i++) step();
        var times = new List<double>(rounds);
        var watch = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            watch.Restart();
            step();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    public static string Ms(double ms) => double.IsNaN(ms) ? "-"
        : ms >= 100 ? Invariant($"{ms:F0} ms")
        : ms >= 10 ? Invariant($"{ms:F1} ms")
        : Invariant($"{ms:F2} ms");

    /// <summary>A figure as a multiple of its floor ("31x").</summary>
    public static string Ratio(double figure, double floor) =>
        double.IsNaN(figure) || double.IsNaN(floor) || floor <= 0 ? "-"
        : figure / floor >= 10 ? Invariant($"{figure / floor:F0}x") : Invariant($"{figure / floor:F1}x");

    /// <summary>"1 run", "5 runs".</summary>
    public static string Count(int n, string noun) => Invariant($"{n} {noun}{(n == 1 ? "" : "s")}");

    public static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
