using System.Diagnostics;
using System.Globalization;

namespace Wanderfest.Platform.Diagnostics;

/// <summary>
/// Marks of the app's start with the thread that passed each, written to standard error with the
/// first frame when WANDERFEST_START_TRACE is set: where a cold start's milliseconds go.
/// </summary>
public static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("WANDERFEST_START_TRACE") is { Length: > 0 };
    private static readonly List<(long Ticks, int Thread, string What)> Marks = new();

    public static void Mark(string what)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        lock (Marks) Marks.Add((now, Environment.CurrentManagedThreadId, what));
    }

    /// <summary>Writes the marks as milliseconds since the process started.</summary>
    public static void Report()
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (Marks)
            foreach (var (ticks, thread, what) in Marks.OrderBy(m => m.Ticks))
            {
                double ms = sinceStart - Stopwatch.GetElapsedTime(ticks, now).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {ms,7:F1} ms  thread {thread,2}  {what}"));
            }
    }
}
