using System.Diagnostics;

namespace Wanderfest.Tests.Smoke;

/// <summary>
/// The real window opened many times in a row under a virtual X screen: a start that dies inside the window
/// system's set-up (it did so about one time in eight) fails the test with its exit code.
/// </summary>
public sealed class WindowStartTests
{
    private const int Starts = 20;
    private const int AtOnce = 4;

    [SkippableFact]
    public async Task The_window_opens_and_presents_twenty_times_without_a_crash()
    {
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "Xvfb is not installed (./test.sh installs it when run as root; else apt-get install xvfb)");
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-starts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        int display = FreeDisplay();
        using var server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { $":{display}", "-screen", "0", "1500x1000x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{display}"); i++) Thread.Sleep(100);
            string script = Path.Combine(folder, "frames.txt");
            File.WriteAllText(script, "frames 10\nquit\n");
            var failures = new List<string>();
            for (int round = 0; round < Starts / AtOnce; round++)
            {
                var runs = Enumerable.Range(round * AtOnce, AtOnce).Select(i => Start(display, script, Path.Combine(folder, $"data{i}"), i));
                failures.AddRange((await Task.WhenAll(runs)).OfType<string>());
            }
            Assert.True(failures.Count == 0, $"{failures.Count} of {Starts} starts failed:\n{string.Join("\n", failures)}");
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One start of the window through a few presented frames; null when it ended well, else what went wrong.</summary>
    private static async Task<string?> Start(int display, string script, string data, int index)
    {
        var app = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop.dll"), "--data-dir", data, "--script", script },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        app.Environment["DISPLAY"] = $":{display}";
        using var run = Process.Start(app)!;
        var errors = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await run.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            run.Kill(entireProcessTree: true);
            return $"start {index}: still running after 60 s";
        }
        if (run.ExitCode == 0) return null;
        string last = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return $"start {index}: exit {run.ExitCode}: {last}";
    }

    /// <summary>A display number no other X server here holds.</summary>
    private static int FreeDisplay()
    {
        for (int tries = 0; ; tries++)
        {
            int n = 500 + Random.Shared.Next(400);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
            if (tries > 100) throw new InvalidOperationException("no free X display number");
        }
    }
}
