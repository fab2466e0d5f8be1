using System.Diagnostics;
using System.Globalization;

namespace Wanderfest.Bench;

/// <summary>
/// The real app (or this benchmark in its bare-window mode) as a child process on the benchmark's
/// display: its output lines with the moment each arrived, its log, its CPU time and memory read from
/// outside (/proc), and how it ended, a crash included.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(double Seconds, string Line)> lines = new();
    private readonly string? dataFolder;
    private readonly string? scriptFile;

    private AppProcess(ProcessStartInfo info, string? dataFolder, string? scriptFile)
    {
        this.dataFolder = dataFolder;
        this.scriptFile = scriptFile;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add((clock.Elapsed.TotalSeconds, e.Data));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add((clock.Elapsed.TotalSeconds, "stderr: " + e.Data));
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the app in a window on <paramref name="display"/> with a script of console commands, on fresh data
    /// or on the <paramref name="data"/> folder given (deleted with the process); the plain build beside the
    /// benchmark, or the <paramref name="executable"/> given.
    /// </summary>
    public static AppProcess StartApp(string display, string script, string? executable = null, string? data = null)
    {
        data ??= Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        string file = data + ".script";
        File.WriteAllText(file, script);
        var info = executable != null ? new ProcessStartInfo(executable) { ArgumentList = { "--data-dir", data, "--script", file } }
            : Launcher("Wanderfest.Desktop", "--data-dir", data, "--script", file);
        info.Environment["DISPLAY"] = display;
        return new AppProcess(info, data, file);
    }

    /// <summary>Starts this benchmark in one of its child modes (<see cref="BareWindow"/>, <see cref="SceneLoad"/>), on <paramref name="display"/> when not null.</summary>
    public static AppProcess StartBench(string? display, params string[] args)
    {
        var info = Launcher("Wanderfest.Bench", args);
        if (display != null) info.Environment["DISPLAY"] = display;
        return new AppProcess(info, null, null);
    }

    /// <summary>The program's own launcher beside the benchmark when there is one, else dotnet with its dll; both ways the process is the program's.</summary>
    private static ProcessStartInfo Launcher(string program, params string[] args)
    {
        string host = Path.Combine(AppContext.BaseDirectory, program);
        var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, program + ".dll") } };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>The seconds since the start at which a line containing <paramref name="text"/> arrived, or null when the wait ran out or the process ended first.</summary>
    public double? WaitForLine(string text, double timeoutSeconds)
    {
        double end = clock.Elapsed.TotalSeconds + timeoutSeconds;
        while (clock.Elapsed.TotalSeconds < end)
        {
            lock (lines)
                foreach (var (s, l) in lines)
                    if (l.Contains(text, StringComparison.Ordinal)) return s;
            if (process.HasExited)
            {
                process.WaitForExit(); // the last lines
                lock (lines)
                    foreach (var (s, l) in lines)
                        if (l.Contains(text, StringComparison.Ordinal)) return s;
                return null;
            }
            Thread.Sleep(2);
        }
        return null;
    }

    /// <summary>Waits for the end; false when it had to be killed.</summary>
    public bool WaitForExit(double timeoutSeconds)
    {
        if (process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds))) { process.WaitForExit(); return true; }
        Kill();
        return false;
    }

    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit(5000);
    }

    public int ExitCode => process.ExitCode;

    /// <summary>How the process died, when it died of a signal ("SIGSEGV"), else null. A signalled process exits with 128 + the signal.</summary>
    public string? Crash => !process.HasExited ? null : process.ExitCode switch
    {
        134 => "SIGABRT",
        135 => "SIGBUS",
        136 => "SIGFPE",
        137 => "SIGKILL",
        139 => "SIGSEGV",
        > 128 and < 160 => "signal " + (process.ExitCode - 128).ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    public string Output
    {
        get { lock (lines) return string.Join('\n', lines.Select(l => l.Line)); }
    }

    /// <summary>The app's log file, or "" when it wrote none.</summary>
    public string Log
    {
        get
        {
            string path = dataFolder == null ? "" : Path.Combine(dataFolder, "wanderfest.log");
            try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
            catch (IOException) { return ""; }
        }
    }

    /// <summary>The milliseconds of the program's "first frame presented N ms" line (log or output), or null.</summary>
    public double? FirstFrameMs()
    {
        foreach (var source in new[] { Log, Output })
        {
            var line = source.Split('\n').LastOrDefault(l => l.Contains("first frame presented", StringComparison.Ordinal));
            if (line != null && double.TryParse(line.Trim().Split(' ')[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) return ms;
        }
        return null;
    }

    /// <summary>User and system CPU time of the whole process (all threads), in seconds, from /proc.</summary>
    public double CpuSeconds()
    {
        // Fields after the command name, which sits in parentheses and may hold spaces: utime and stime are the 14th and 15th.
        string stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / ClockTicksPerSecond;
    }

    // sysconf(_SC_CLK_TCK) is 100 on every Linux build in use.
    private const double ClockTicksPerSecond = 100;

    /// <summary>Resident memory now and at its peak, in MB, from /proc.</summary>
    public (double Rss, double Peak) MemoryMb()
    {
        double rss = double.NaN, peak = double.NaN;
        foreach (var line in File.ReadAllLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024;
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024;
        }
        return (rss, peak);

        static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        if (scriptFile != null) File.Delete(scriptFile);
        if (dataFolder != null)
        {
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
