using System.Diagnostics;
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Config;
using Wanderfest.Desktop;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;
using Wanderfest.Shell;

namespace Wanderfest.Bench;

/// <summary>
/// Opening the rally from the menu with its pictures decoded on workers, as in the window: the
/// longest frame from the tap until every picture has arrived, the load's own frame, and how long
/// after it the last picture arrived; then, from outside, the window's peak memory while it opens
/// the rally, and the cold start of the app as run.sh runs it (published ReadyToRun) beside the
/// plain build's, against the bare window.
/// </summary>
internal static class SceneLoadCost
{
    private const float Frame = 1 / 60f;

    public static void Run(BenchReport report, string? display, int runs, PublishedApp? published)
    {
        InProcess(report, runs);
        if (display == null || published == null) return;
        FromOutside(report, display, runs, Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop"), "plain build");
        if (published.Executable is { } exe) FromOutside(report, display, runs, exe, "published ReadyToRun, as run.sh runs it");
        else report.Note(ColdStart.Table, "The published app was not measured: publishing it failed.");
    }

    private static void InProcess(BenchReport report, int runs)
    {
        var longest = new List<double>();
        var loadFrame = new List<double>();
        var filled = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            string data = MenuFirst();
            using (var session = new AppSession(data, WanderfestApp.FindAssetsFolder()))
            {
                session.DecodePicturesInBackground = true;
                var engine = session.Engine;
                for (int i = 0; i < 120; i++) session.Tick(Frame, render: true); // the menu is up
                var button = engine.Scenes.AllObjects().Last(o => o.name == "ModeStart(1)");
                engine.Input.Tap(button.rectTransform.WorldCenter());
                // The fade to black runs for a second; the frame that loads the rally also draws it first.
                double load = 0, worst = 0;
                for (int frames = 0; engine.Scenes.Active.name != SceneNames.Stamp; frames++)
                {
                    if (frames > 600) throw new InvalidOperationException("the tap on the menu did not open the rally");
                    load = Tick(session);
                    worst = Math.Max(worst, load);
                }
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < 600 && engine.Assets.DecodingCount > 0; i++) worst = Math.Max(worst, Tick(session));
                filled.Add(watch.Elapsed.TotalMilliseconds);
                loadFrame.Add(load);
                longest.Add(worst);
            }
            Directory.Delete(data, recursive: true);
        }
        string runsText = Stats.Count(runs, "run");
        report.Row(ColdStart.Table, ColdStart.Header, "rally opened from the menu, pictures decoded on workers: the load's frame (builds and first draws it)",
            "median " + Stats.Ms(Stats.Median(loadFrame)), "-", runsText);
        report.Row(ColdStart.Table, ColdStart.Header, "the same: longest frame from the tap until the last picture arrived",
            "median " + Stats.Ms(Stats.Median(longest)), "-", runsText);
        report.Row(ColdStart.Table, ColdStart.Header, "the same: from the load's frame until the last picture arrived",
            "median " + Stats.Ms(Stats.Median(filled)), "-", runsText);
        report.Note(ColdStart.Table, "The rally opened from the menu runs in this process, frames back to back at 1/60 s of game time.");
    }

    private static double Tick(AppSession session)
    {
        var watch = Stopwatch.StartNew();
        session.Tick(Frame, render: true);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The real program in a window opens the rally from its menu: its cold start and its peak memory.</summary>
    private static void FromOutside(BenchReport report, string display, int runs, string exe, string label)
    {
        var peaks = new List<double>();
        var starts = new StartFigures();
        for (int run = 0; run < runs; run++)
        {
            Console.Error.WriteLine($"bench: rally from the menu, {label}, {run + 1} of {runs}");
            string data = MenuFirst();
            string script = data + ".script";
            File.WriteAllText(script, "wait 1.5\ntap ModeStart(1)\nwait 4\nexpect-scene Stamp\nquit\n");
            var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--data-dir", data, "--script", script }) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            long peak = 0;
            // The peak resident size, read from outside while it runs.
            var clock = Stopwatch.StartNew();
            while (!p.WaitForExit(10) && clock.Elapsed.TotalSeconds < 60) peak = Math.Max(peak, PeakResident(p.Id));
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            string log = File.Exists(Path.Combine(data, "wanderfest.log")) ? File.ReadAllText(Path.Combine(data, "wanderfest.log")) : "";
            var line = log.Split('\n').FirstOrDefault(l => l.Contains("first frame presented", StringComparison.Ordinal));
            double? ms = line != null && double.TryParse(line.Split(' ')[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
            string? failure = p.ExitCode == 0 ? null : p.ExitCode > 128 ? Stats.Invariant($"signal {p.ExitCode - 128}") : Stats.Invariant($"exit {p.ExitCode}");
            starts.Add(ms, failure);
            if (failure == null && peak > 0) peaks.Add(peak / 1048576.0);
            File.Delete(script);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        report.Row(ColdStart.Table, ColdStart.Header, $"memory while the rally opens from the menu, peak (window, {label})",
            peaks.Count == 0 ? "-" : Stats.Invariant($"median {Stats.Median(peaks):F0} MB"), "-", starts.RunsText);
    }

    /// <summary>A data folder whose app opens on its menu, as on every launch after the first.</summary>
    internal static string MenuFirst()
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        using var log = new Log();
        var store = new PrefsStore(data, log);
        store.SetInt(StoredKeys.ModeChange, 1);
        store.SetString(StoredKeys.CreateCard, "{}");
        store.Save();
        return data;
    }

    /// <summary>VmHWM (the peak resident set so far) of a process, in bytes; 0 when it cannot be read.</summary>
    private static long PeakResident(int pid)
    {
        try
        {
            foreach (var l in File.ReadLines($"/proc/{pid}/status"))
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
