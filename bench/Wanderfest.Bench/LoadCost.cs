/*
 * Times loading the event content, loading the settings store and saving it, and prints each next
 * to a floor that does only the bare file work on comparable bytes. Run first fills a store in a
 * temporary folder and saves it twice, because the load and save figures need a file that is
 * already in use. Line does the repeating, sorting and printing for all the measurements.
 */
using System.Diagnostics;
using System.Text.Json;
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of loading the event's content and the store, and of one save of the store, each against the
/// least it can cost: reading and parsing the same bytes, or writing and syncing them once.
/// </summary>
public static class LoadCost
{
    public static void Run(int rounds = 200)
    {
        string content = WanderfestApp.FindEventDataFolder();
        var files = Directory.GetFiles(content, "*.json");
        Line("content: read + parse the five files (floor)", rounds, () =>
        {
            foreach (var f in files) JsonDocument.Parse(File.ReadAllBytes(f)).Dispose();
        });
        Line("content: EventContent.Load, every value checked", rounds, () => EventContent.Load(content));

        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-" + Guid.NewGuid().ToString("N"));
        using var log = new Log();
        var store = new PrefsStore(data, log);
        for (int i = 0; i < 11; i++) store.SetInt("Spot" + i, 1);
        store.SetInt("Point", 16);
        store.SetString("CreateCard", "{\"Name\":\"Mira Okafor\",\"HeroName\":\"Lantern\",\"Quirk\":\"Echo Step\",\"Country\":\"Japan\",\"Day\":\"2026/12/23\"}");
        store.SetString("UserName", "Mira Okafor");
        store.Save();
        store.SetInt("Stamp", 11);
        store.Save(); // a previous version exists from now on, as in use
        // Read after the second save, so the write floor below writes exactly what the store's
        // file holds at this point.
        byte[] bytes = File.ReadAllBytes(store.FilePath);
        Line("store: read + parse prefs.json (floor)", rounds, () => JsonDocument.Parse(File.ReadAllBytes(store.FilePath)).Dispose());
        Line("store: PrefsStore load", rounds, () => _ = new PrefsStore(data, log));
        string plain = Path.Combine(data, "plain.json");
        Line("store: write + sync the same bytes once (floor)", rounds, () =>
        {
            using var s = new FileStream(plain, FileMode.Create, FileAccess.Write);
            s.Write(bytes);
            // Flushing to disk makes the floor wait for the device; a plain flush could stop at
            // the system's cache and make the floor look far too cheap.
            s.Flush(flushToDisk: true);
        });
        int n = 0;
        Line("store: one save (temp, previous version, rename, folder sync)", rounds, () =>
        {
            // The number goes up with each call, so no two saves in a row write the same value.
            store.SetInt("Stamp", n++);
            store.Save();
        });
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs the action once untimed, then prints figures from the sorted times. With 200 rounds the
    /// median is index 100 and the p99 is index 198, the second slowest. At least one round is
    /// needed.
    /// </summary>
    private static void Line(string what, int rounds, Action action)
    {
        action();
        var times = new double[rounds];
        var watch = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            watch.Restart();
            action();
            times[r] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine(Stats.Invariant($"{what} ({rounds} runs): median {times[rounds / 2]:F3} ms, p99 {times[(int)(rounds * 0.99)]:F3} ms"));
    }
}
