using System.Diagnostics;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Console;

namespace Wanderfest.Bench;

/// <summary>
/// Runs an app session's frames the way the window does, without the window: each frame's time step
/// is the wall time since the last one began (at most 0.1 s), and the next is due 1/60 s after this
/// one was due (at once when late; the beat starts again after a stall). Times each frame's update and render.
/// </summary>
internal static class FrameLoop
{
    private const double FrameSeconds = 1.0 / 60;
    private const float LongestFrame = 0.1f;

    /// <summary>Whether the host has the app draw this frame. The window draws every frame today (WindowHost.Frame); mirror its rule here when it changes.</summary>
    private static bool HostDraws(AppSession session)
    {
        _ = session;
        return true;
    }

    /// <summary>Runs script lines on simulated time (1/60 s a frame, as fast as it goes) until they end; drawing only what the script itself asks for.</summary>
    public static string? RunUntimed(AppSession session, string script)
    {
        var errors = new StringWriter();
        var runner = new ScriptRunner(session, Lines(script), TextWriter.Null, errors);
        for (int guard = 0; guard < 100_000; guard++)
        {
            runner.BeforeFrame();
            if (runner.Finished) break;
            session.Tick(1 / 60f, render: false);
        }
        return runner.ExitCode == 0 ? null : errors.ToString().Trim();
    }

    /// <summary>
    /// Frames drawn one after another on simulated time, untimed: pictures decoded, text laid out, code compiled,
    /// and then as many again once the pictures asked for in the background have arrived (a visitor looks at a
    /// screen for a moment before touching it; the layers it draws ahead of what it shows next are drawn by then).
    /// </summary>
    public static void Warm(AppSession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Tick(1 / 60f, render: true);
        session.Engine.Assets.WaitForDecodes();
        for (int i = 0; i < frames; i++) session.Tick(1 / 60f, render: true);
    }

    /// <summary>Runs the script's lines in real time, with <paramref name="drive"/> before each frame, until the script ends.</summary>
    /// <summary>When set, each timed frame longer than this many ms is reported on the error output (to see where a percentile comes from).</summary>
    public static double? SlowFrameMs { get; set; }

    public static Timing RunTimed(AppSession session, string script, Action<Platform.Engine, int>? drive, double longestSeconds = 60)
    {
        var errors = new StringWriter();
        var runner = new ScriptRunner(session, Lines(script), TextWriter.Null, errors);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        long drawnBefore = session.Engine.Renderer.FramesDrawn;
        var engine = session.Engine;
        double? slowMs = SlowFrameMs;
        double last = 0, due = 0;
        while (clock.Elapsed.TotalSeconds < longestSeconds)
        {
            double start = clock.Elapsed.TotalSeconds;
            runner.BeforeFrame();
            if (runner.Finished) break;
            if (session.Engine != engine) throw new InvalidOperationException("the app restarted during a timed stretch");
            drive?.Invoke(engine, times.Count);
            double before = clock.Elapsed.TotalMilliseconds;
            int decoding = engine.Assets.DecodingCount;
            session.Tick((float)Math.Clamp(start - last, 0, LongestFrame), HostDraws(session));
            times.Add(clock.Elapsed.TotalMilliseconds - before);
            if (slowMs is { } slow && times[^1] > slow)
                Console.Error.WriteLine(Stats.Invariant($"bench: frame {times.Count - 1} took {times[^1]:F2} ms (pictures decoding before it {decoding}, after {engine.Assets.DecodingCount})"));
            last = start;
            // The window's beat (WindowHost): due a beat after the last frame was due, started again after a stall.
            due += FrameSeconds;
            if (clock.Elapsed.TotalSeconds - due > FrameSeconds) due = clock.Elapsed.TotalSeconds;
            while (clock.Elapsed.TotalSeconds < due - 0.0005) Thread.Sleep(1);
        }
        double wall = clock.Elapsed.TotalSeconds;
        string? failure = runner.ExitCode == 0 ? null : errors.ToString().Trim();
        return new Timing(times, session.Engine.Renderer.FramesDrawn - drawnBefore, wall, failure);
    }

    private static string[] Lines(string script) => script.Split('\n').Select(l => l.Trim()).ToArray();
}
