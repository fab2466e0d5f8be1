using System.Diagnostics;
using System.Globalization;

namespace Wanderfest.Platform.Diagnostics;

/// <summary>
/// Marks of the app's start with the thread that passed each, written to standard error with the
/// first frame when WANDERFEST_START_TRACE is set: where a cold start's milliseconds go. Unset, a mark
/// costs one test (and nothing is compiled for it at the start).
/// </summary>
public static class StartTrace
{
    private static readonly List<Entry>? Marks = Environment.GetEnvironmentVariable("WANDERFEST_START_TRACE") is { Length: > 0 } ? new() : null;

    public static void Mark(string what)
    {
        if (Marks == null) return;
        var entry = new Entry(Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId, what);
        lock (Marks) Marks.Add(entry);
    }

    /// <summary>Writes the marks as milliseconds since the process started.</summary>
    public static void Report()
    {
        if (Marks == null) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (Marks)
            foreach (var mark in Marks.OrderBy(m => m.Ticks))
            {
                double ms = sinceStart - Stopwatch.GetElapsedTime(mark.Ticks, now).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {ms,7:F1} ms  thread {mark.Thread,2}  {mark.What}"));
            }
    }

    private sealed record Entry(long Ticks, int Thread, string What);
}
