using System.Diagnostics;
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Config;
using Wanderfest.Desktop;

namespace Wanderfest.Bench;

/// <summary>
/// Frame cost of the title and of the rally screen at 1080 x 1920 (update and render, median and 99th
/// percentile) and the whole app's cold start to its first presented frame. Run: dotnet run -c Release --project bench/Wanderfest.Bench
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 600;
        if (args.Contains("--trim"))
        {
            TrimCost.Run();
            return 0;
        }
        if (args.Contains("--tree"))
        {
            TreeWalkCost.Run(frames);
            return 0;
        }
        FrameCost(frames, null);
        FrameCost(frames, SceneNames.Stamp);
        TreeWalkCost.Run(frames);
        TextLayoutCost.Run();
        TrimCost.Run();
        ColdStart();
        return 0;
    }

    /// <summary>One screen's frames: the title as the app opens on it, or a scene loaded by name.</summary>
    private static void FrameCost(int frames, string? scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
        if (scene != null) session.Engine.Scenes.LoadNow(scene);
        for (int i = 0; i < 90; i++) session.Tick(1 / 60f, render: true); // past the fade-in, caches warm
        string name = session.Engine.Scenes.Active.name;
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            session.Tick(1 / 60f, render: true);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{name} scene, one frame (update + render, 1080x1920, {frames} frames): " +
                          $"median {Percentile(times, 0.5):F2} ms, p99 {Percentile(times, 0.99):F2} ms");
        session.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>Starts the real program and reads its "first frame presented" log line.</summary>
    private static void ColdStart()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop.dll");
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var results = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
            string script = Path.Combine(Path.GetTempPath(), $"bench-{Guid.NewGuid():N}.txt");
            File.WriteAllText(script, "frames 2\nquit\n");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { exe, "--data-dir", data, "--script", script }) info.ArgumentList.Add(a);
            if (!window) info.ArgumentList.Add("--headless");
            using var p = Process.Start(info)!;
            p.WaitForExit(60_000);
            string log = File.Exists(Path.Combine(data, "wanderfest.log")) ? File.ReadAllText(Path.Combine(data, "wanderfest.log")) : "";
            var line = log.Split('\n').FirstOrDefault(l => l.Contains("first frame presented", StringComparison.Ordinal));
            if (line != null && double.TryParse(line.Split(' ')[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) results.Add(ms);
            File.Delete(script);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        if (results.Count == 0)
        {
            Console.WriteLine("cold start: no measurement (the program did not report its first frame)");
            return;
        }
        results.Sort();
        Console.WriteLine($"cold start to first presented frame ({(window ? "window" : "headless")}, {results.Count} runs): " +
                          $"median {results[results.Count / 2]:F0} ms, best {results[0]:F0} ms");
    }
}
