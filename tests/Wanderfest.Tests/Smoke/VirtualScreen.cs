using System.Diagnostics;

namespace Wanderfest.Tests.Smoke;

/// <summary>
/// A virtual X screen (Xvfb) on a display number no other server here holds, and the app's real window
/// started on it as a child process. The tests that open the window share it.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, int display)
    {
        this.server = server;
        Display = display;
    }

    public int Display { get; }

    /// <summary>Starts Xvfb and waits for its socket; skips the test when Xvfb is not installed.</summary>
    public static VirtualScreen Start()
    {
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "Xvfb is not installed (./test.sh installs it when run as root; else apt-get install xvfb)");
        int display = FreeDisplay();
        var server = Process.Start(new ProcessStartInfo(xvfb!)
        {
            ArgumentList = { $":{display}", "-screen", "0", "1500x1000x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{display}"); i++) Thread.Sleep(100);
        return new VirtualScreen(server, display);
    }

    /// <summary>
    /// Runs the app's window on this screen with a data folder and a script until it exits: its exit code
    /// and standard error, or null when it was still running after <paramref name="timeout"/> (then killed).
    /// </summary>
    public async Task<(int ExitCode, string Errors)?> RunApp(string data, string script, TimeSpan timeout)
    {
        var app = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop.dll"), "--data-dir", data, "--script", script },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        app.Environment["DISPLAY"] = $":{Display}";
        using var run = Process.Start(app)!;
        var errors = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try { await run.WaitForExitAsync(cancel.Token); }
        catch (OperationCanceledException)
        {
            run.Kill(entireProcessTree: true);
            return null;
        }
        return (run.ExitCode, await errors);
    }

    public void Dispose()
    {
        try { server.Kill(); } catch (InvalidOperationException) { }
        server.Dispose();
    }

    private static int FreeDisplay()
    {
        for (int tries = 0; ; tries++)
        {
            int n = 500 + Random.Shared.Next(400);
            string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
            if (!File.Exists(lockFile) && !File.Exists(socket)) return n;
            if (File.Exists(lockFile) && Unheld(lockFile))
            {
                // Its socket is gone too once we start, so the wait below sees the new server's.
                try
                {
                    File.Delete(socket);
                    File.Delete(lockFile);
                    return n;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            if (tries > 100) throw new InvalidOperationException("no free X display number");
        }
    }

    // A server killed with its tests leaves its lock and socket behind.
    private static bool Unheld(string lockFile)
    {
        string text;
        try { text = File.ReadAllText(lockFile).Trim(); }
        catch (FileNotFoundException) { return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        return int.TryParse(text, out int pid) && !Directory.Exists($"/proc/{pid}");
    }
}
