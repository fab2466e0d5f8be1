using System.Globalization;

namespace Wanderfest.Desktop.Console;

/// <summary>
/// The ranges a script's numbers must lie in: a position a phone could report, and waits short
/// enough to end (a headless wait of 1e308 seconds would spin for ever at full speed).
/// </summary>
public sealed partial class ScriptRunner
{
    /// <summary>The longest wait, drag or fix delay a line may ask for, in seconds (docs/console.md).</summary>
    public const double MaxWaitSeconds = 600;

    /// <summary>The most frames one <c>frames</c> line may ask for: the longest wait at 60 frames per second.</summary>
    public const int MaxFrames = 36_000;

    /// <summary>How far from a spot <c>geo spot</c> may place the phone, north or south, in metres.</summary>
    public const double MaxSpotOffsetMetres = 100_000;

    private static double Finite(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d : throw new ScriptFailureException($"bad number \"{s}\"");

    private static int FrameCount(string s)
    {
        int n = Int(s);
        return n > MaxFrames ? throw new ScriptFailureException($"frames is at most {MaxFrames}, not {s}") : Math.Max(1, n);
    }

    private static double Degrees(string s, string what, double limit, string command)
    {
        double v = Finite(s);
        return Math.Abs(v) <= limit ? v : throw new ScriptFailureException($"{command}: a {what} is -{limit} to {limit} degrees, not {s}");
    }

    private static double SpotOffset(string s)
    {
        double v = Finite(s);
        return Math.Abs(v) <= MaxSpotOffsetMetres ? v
            : throw new ScriptFailureException($"geo spot: at most {MaxSpotOffsetMetres.ToString(CultureInfo.InvariantCulture)} metres from the spot, not {s}");
    }

    private static DateTime LocalTime(string s) =>
        DateTime.TryParseExact(s, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t
            : throw new ScriptFailureException($"clock set: {s} is not a time from 0001-01-01T00:00:00 to 9999-12-31T23:59:59");
}
