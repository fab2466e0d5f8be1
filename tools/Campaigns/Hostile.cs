using System.Diagnostics;
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Console;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Campaigns;

/// <summary>
/// Damaged, absurd and hostile input, one case at a time: console lines, command lines, store files,
/// event content, pictures and content package archives. Each case passes when the app gave a clear message (or took the input
/// as it is) and kept running; it fails when it crashed, hung, logged an exception or kept quiet.
/// A case tagged with a known fault fails without failing the run, and says so when it passes; once the
/// fault is mended its cases fail the run like any other.
/// </summary>
internal sealed partial class Hostile(bool longRun, string? only)
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames a case may run before it counts as hung (five minutes of app time).</summary>
    private const int MaxFrames = 60 * 300;

    private static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(20);

    /// <summary>Faults found by this run, by number, with what they are (from 101: found here, reported).</summary>
    private static readonly Dictionary<int, string> KnownFaults = new()
    {
        [6] = "a bad --data-dir",
        [7] = "console numbers: NaN, infinities, huge waits, coordinates out of range",
        [8] = "the clock past the year 9999",
        [9] = "points beyond 32 bits wrap",
    };

    /// <summary>Known faults since mended: their cases keep their number but fail the run again, as regressions.</summary>
    private static readonly HashSet<int> Mended = [6, 7, 8, 9];

    private static bool Excused(HostileCase c) => c.KnownFault > 0 && !Mended.Contains(c.KnownFault);

    /// <summary>The known fault whose cases may hang or allocate without end.</summary>
    private const int RunawayFault = 7;

    private readonly string root = Path.Combine(Path.GetTempPath(), "wanderfest-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly List<HostileCase> cases = new();
    private int folders;

    public int Run()
    {
        // No window opens in a case: without a display the program says so instead.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        Directory.CreateDirectory(root);
        ConsoleCases();
        CommandLineCases();
        StoreCases();
        ContentCases();
        PictureCases();
        PackageCases();

        var watch = Stopwatch.StartNew();
        var chosen = cases.Where(c => only == null || $"{c.Area} {c.Name}".Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        // Each case has its own data folder and app; a few run at once. The console's number cases
        // come last, one at a time: one of them plans a point for every frame of a drag of 1e9 seconds
        // and allocates until the memory bound, which must not fail the cases beside it.
        var outcomes = new Outcome[chosen.Count];
        var runaway = Enumerable.Range(0, chosen.Count).Where(i => chosen[i].KnownFault == RunawayFault).ToList();
        Parallel.ForEach(Enumerable.Range(0, chosen.Count).Except(runaway), new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 4) },
            i => outcomes[i] = RunCase(chosen[i]));
        foreach (int i in runaway) outcomes[i] = RunCase(chosen[i]);
        var results = new List<(HostileCase Case, Outcome Outcome)>();
        foreach (var (c, outcome) in chosen.Zip(outcomes))
        {
            results.Add((c, outcome));
            string mark = outcome.Passed ? "pass" : Excused(c) ? $"FAIL (known fault {c.KnownFault})" : "FAIL";
            System.Console.WriteLine($"{mark,-22} {c.Area,-12} {c.Name}: {outcome.What}");
        }
        try { Directory.Delete(root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        int passed = results.Count(r => r.Outcome.Passed);
        var failed = results.Where(r => !r.Outcome.Passed).ToList();
        int unknown = failed.Count(r => !Excused(r.Case));
        System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hostile: {results.Count} cases, {passed} passed, {failed.Count} failed ({failed.Count - unknown} of them known faults, {unknown} new), {watch.Elapsed.TotalSeconds:F1} s"));
        foreach (var area in results.GroupBy(r => r.Case.Area))
            System.Console.WriteLine($"  {area.Key}: {area.Count(r => r.Outcome.Passed)} of {area.Count()} passed");
        foreach (var fault in results.Where(r => r.Case.KnownFault > 0).GroupBy(r => r.Case.KnownFault).OrderBy(g => g.Key))
            System.Console.WriteLine($"  {(Mended.Contains(fault.Key) ? "mended" : "known")} fault {fault.Key} ({KnownFaults[fault.Key]}): {fault.Count(r => !r.Outcome.Passed)} of its {fault.Count()} cases fail");
        return unknown == 0 ? 0 : 1;
    }

    private void Add(string area, string name, Func<Outcome> run, int knownFault = 0) => cases.Add(new HostileCase(area, name, run, knownFault));

    /// <summary>Runs a case on its own thread, so that one that hangs is reported and the run goes on.</summary>
    private static Outcome RunCase(HostileCase c)
    {
        Outcome? outcome = null;
        var thread = new Thread(() =>
        {
            try { outcome = c.Run(); }
            catch (Exception e) { outcome = Outcome.Fail($"crashed: {e.GetType().Name}: {FirstLine(e.Message)}"); }
        }, 64 * 1024 * 1024) { IsBackground = true, Name = "hostile case" };
        thread.Start();
        if (!thread.Join(WallLimit)) return Outcome.Fail($"hung (no answer within {WallLimit.TotalSeconds:F0} s)");
        return outcome ?? Outcome.Fail("no outcome");
    }

    private string NewFolder()
    {
        string folder = Path.Combine(root, "case" + (++folders).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Runs the app on <paramref name="data"/> (and <paramref name="content"/>) with a script, frame by
    /// frame, then a probe that it still answers: another scene loads and shows.
    /// </summary>
    private static AppRun RunApp(string data, string script, string? content = null, bool probe = true)
    {
        var logLines = new List<LogEntry>();
        using var log = new Log();
        log.Added += e => { lock (logLines) logLines.Add(e); };
        var run = new AppRun { Log = logLines };
        using var session = new AppSession(data, WanderfestApp.FindAssetsFolder(), log: log, contentFolder: content);
        (run.Code, run.Errors, run.Hung) = RunScript(session, script);
        if (!run.Hung && probe)
        {
            var (code, errors, hung) = RunScript(session, "load-scene Stamp\nwait 0.5\nexpect-scene Stamp\nload-scene ModeSelect\nwait 0.3\nexpect-scene ModeSelect");
            run.ProbeFailed = hung ? "hung in the probe" : code != 0 ? "the probe failed: " + errors.Trim() : null;
        }
        return run;
    }

    private static (int Code, string Errors, bool Hung) RunScript(AppSession session, string script)
    {
        using var errors = new StringWriter();
        var runner = new ScriptRunner(session, script.Split('\n'), TextWriter.Null, errors);
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            runner.BeforeFrame();
            if (runner.Finished) return (runner.ExitCode, errors.ToString(), false);
            session.Tick(Frame, render: frame % 20 == 0);
        }
        return (1, errors.ToString(), true);
    }

    internal static string FirstLine(string s)
    {
        int n = s.IndexOf('\n', StringComparison.Ordinal);
        string line = n < 0 ? s : s[..n];
        return line.Length > 300 ? line[..300] + "..." : line;
    }
}

internal sealed record HostileCase(string Area, string Name, Func<Outcome> Run, int KnownFault);

internal sealed record Outcome(bool Passed, string What)
{
    public static Outcome Pass(string what) => new(true, what);

    public static Outcome Fail(string what) => new(false, what);
}

/// <summary>What one run of the app under a hostile input showed.</summary>
internal sealed class AppRun
{
    public required List<LogEntry> Log { get; init; }
    public int Code { get; set; }
    public string Errors { get; set; } = "";
    public bool Hung { get; set; }
    public string? ProbeFailed { get; set; }

    /// <summary>An exception the runtime caught and logged (a component failed), if any.</summary>
    public string? LoggedException()
    {
        lock (Log)
            return Log.FirstOrDefault(e => e.Message.Contains("Exception", StringComparison.Ordinal) || e.Message.Contains("\n   at ", StringComparison.Ordinal)) is { } e
                ? Hostile.FirstLine(e.Message) : null;
    }

    public int ErrorLines() { lock (Log) return Log.Count(e => e.Level == LogLevel.Error); }

    /// <summary>A warning or error line that contains <paramref name="text"/>.</summary>
    public string? Said(string text)
    {
        lock (Log)
            return Log.FirstOrDefault(e => e.Level != LogLevel.Info && e.Message.Contains(text, StringComparison.OrdinalIgnoreCase)) is { } e
                ? Hostile.FirstLine(e.Message) : null;
    }

    /// <summary>The common verdict: not hung, no exception, not an error every frame, still answering.</summary>
    public Outcome? Broken()
    {
        if (Hung) return Outcome.Fail("hung (the script never ended)");
        if (LoggedException() is { } ex) return Outcome.Fail("exception logged: " + ex);
        if (ErrorLines() > 5) return Outcome.Fail($"{ErrorLines()} error lines (an error every frame?): " + Hostile.FirstLine(Log.First(e => e.Level == LogLevel.Error).Message));
        if (ProbeFailed != null) return Outcome.Fail("stopped answering: " + ProbeFailed);
        return null;
    }
}
