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
        using var screen = VirtualScreen.Start();
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-starts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string script = Path.Combine(folder, "frames.txt");
            File.WriteAllText(script, "frames 10\nquit\n");
            var failures = new List<string>();
            for (int round = 0; round < Starts / AtOnce; round++)
            {
                var runs = Enumerable.Range(round * AtOnce, AtOnce).Select(i => Start(screen, script, Path.Combine(folder, $"data{i}"), i));
                failures.AddRange((await Task.WhenAll(runs)).OfType<string>());
            }
            Assert.True(failures.Count == 0, $"{failures.Count} of {Starts} starts failed:\n{string.Join("\n", failures)}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One start of the window through a few presented frames; null when it ended well, else what went wrong.</summary>
    private static async Task<string?> Start(VirtualScreen screen, string script, string data, int index)
    {
        var result = await screen.RunApp(data, script, TimeSpan.FromSeconds(60));
        if (result is not { } r) return $"start {index}: still running after 60 s";
        if (r.ExitCode == 0) return null;
        string last = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        return $"start {index}: exit {r.ExitCode}: {last}";
    }
}
