using System.Diagnostics;
using Wanderfest.App;
using Wanderfest.Config;
using Wanderfest.Desktop;
using Wanderfest.Platform;

namespace Wanderfest.Bench;

/// <summary>
/// What the frame pays for walking the object tree on the rally screen (the Stamp scene, reached the
/// way a visitor does): a frame without drawing (behaviour list, Update, tasks, animation) and what it
/// allocates, then the same frame drawn. A tree walked every frame shows here as time and garbage.
/// </summary>
internal static class TreeWalkCost
{
    public static void Run(int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        using (var session = new AppSession(data, WanderfestApp.FindAssetsFolder()))
        {
            session.Devices.Settings.PermissionAnswer = "allow";
            session.Engine.Scenes.LoadSceneAsync(SceneNames.Stamp);
            for (int i = 0; i < 120; i++) session.Tick(1 / 60f, render: true); // the load, the fade-in, caches warm
            string scene = session.Engine.Scenes.Active.name;
            int objects = session.Engine.Scenes.AllObjects().Count;

            var update = Measure(session, frames, render: false, out long updateBytes);
            var drawn = Measure(session, frames, render: true, out long drawnBytes);
            Console.WriteLine($"{scene} scene ({objects} objects), frame without drawing ({frames} frames): " +
                              $"median {Percentile(update, 0.5) * 1000:F1} µs, p99 {Percentile(update, 0.99) * 1000:F1} µs, " +
                              $"{updateBytes / frames} bytes allocated per frame");
            Console.WriteLine($"{scene} scene, frame drawn at 1080x1920 ({frames} frames): " +
                              $"median {Percentile(drawn, 0.5):F2} ms, p99 {Percentile(drawn, 0.99):F2} ms, " +
                              $"{drawnBytes / frames} bytes allocated per frame");
        }
        Directory.Delete(data, recursive: true);
    }

    private static double[] Measure(AppSession session, int frames, bool render, out long allocated)
    {
        var times = new double[frames];
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            session.Tick(1 / 60f, render);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return times;
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
