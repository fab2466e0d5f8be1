/*
 * Tests whether saved data survives a process being killed at any moment. Campaign.Run times one
 * undisturbed run, then repeatedly starts the app on the same data folder, kills it after a random
 * delay and lets Check compare the files with what the app had reported as saved. What Check finds
 * on disk becomes the starting point for the next script, so damage and progress both carry over
 * until the folder is reset. StoreFile reads the files strictly, and UnsafeWriter is a
 * deliberately bad subject that shows the checks can fail.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Wanderfest.CrashCampaign;

/// <summary>One mode's kills: a run on the data folder, a SIGKILL at a random moment, then the checks of what is on disk.</summary>
internal sealed class Campaign(string mode, IScript script, Launcher launcher, EventFacts facts, Random random, bool keep, bool safe = true)
{

    private readonly Figures figures = new(mode);
    /// <summary>
    /// Keys the app has reported saved since the last Reset. They add up over successive kills, and
    /// Check expects to find all of them in the store.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Saves reported since the folder was last emptied; from the second on, Check expects a
    /// previous version beside the current one.
    /// </summary>
    private int savesInFolder;
    private int shown;

    public Figures Run(int kills)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "wanderfest-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        string data = Path.Combine(scratch, "data"), scriptFile = Path.Combine(scratch, "script.txt");
        try
        {
            // How long a run lasts when nothing kills it: the kills fall anywhere in that stretch.
            IReadOnlyDictionary<string, object> store = new Dictionary<string, object>();
            // The script text for the timing run has its own fixed Random, so it does not depend
            // on the campaign's seed.
            File.WriteAllText(scriptFile, script.Next(store, new Random(0))!);
            var calibration = Start(data, scriptFile);
            calibration.Process.WaitForExit();
            double window = calibration.Clock.Elapsed.TotalMilliseconds;
            calibration.Process.Dispose();
            // The timing run has left its saves behind; the first real run must find the empty
            // folder that the empty store describes.
            Reset(data);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mode}: a run lasts {window:F0} ms unkilled; killing at random moments in it"));

            while (figures.Kills < kills)
            {
                // Null means there is nothing left to do for this store. A script must give text
                // for an empty store, or the reset below would repeat without end.
                string? text = script.Next(store, random);
                if (text == null)
                {
                    // The round is complete: a fresh folder, as a new visitor.
                    Reset(data);
                    store = new Dictionary<string, object>();
                    continue;
                }
                File.WriteAllText(scriptFile, text);
                var run = Start(data, scriptFile);
                // With a window of 2,000 ms a draw of 0.35 waits 700 ms. A run that finishes
                // sooner is not a kill, so the loop makes another in its place.
                int delay = (int)(random.NextDouble() * window);
                bool killed = !run.Process.WaitForExit(delay);
                if (killed)
                {
                    run.Process.Kill(); // SIGKILL: no handler runs, no flush
                    figures.Kills++;
                }
                // Needed after a kill too: the saves printed just before death must all have
                // arrived before they are compared with the disk.
                run.Process.WaitForExit(); // also drains what it printed before it died
                if (!killed)
                {
                    figures.EndedFirst++;
                    if (run.Process.ExitCode != 0)
                    {
                        figures.ScriptFailures++;
                        Show($"the run ended with status {run.Process.ExitCode}: {run.Errors.ToString().Trim()}");
                    }
                }
                lock (run.Saved)
                {
                    foreach (string tag in run.Saved)
                    {
                        savesInFolder++;
                        figures.SavesReported++;
                        // A tag without a key counts as a save but promises nothing that could be
                        // looked for on disk.
                        if (Key.Of(tag) is not { } key) continue;
                        if (key.StartsWith("Spot", StringComparison.Ordinal)) figures.StampsReported++;
                        reported.Add(key);
                    }
                }
                // The reported keys have to be merged before this call, since it looks for them in
                // the files.
                var (found, faults) = Check(data, killed, delay);
                store = found;
                if (faults > 0)
                {
                    // Each fault counted once: the folder starts afresh rather than failing every later check too.
                    Reset(data);
                    store = new Dictionary<string, object>();
                }
                run.Process.Dispose();
            }
        }
        finally
        {
            if (keep) Console.WriteLine($"{mode}: data kept in {scratch}");
            else
            {
                try { Directory.Delete(scratch, recursive: true); }
                catch (IOException) { }
            }
        }
        return figures;
    }

    /// <summary>
    /// The files, the reported keys and the save count belong together: a key left from an old
    /// folder would be counted as lost in the new one. Callers empty their store as well.
    /// </summary>
    private void Reset(string data)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        reported.Clear();
        savesInFolder = 0;
    }

    private sealed record RunningApp(Process Process, Stopwatch Clock, List<string> Saved, System.Text.StringBuilder Errors);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The caller disposes the process once it has ended.")]
    private RunningApp Start(string data, string scriptFile)
    {
        var process = new Process { StartInfo = launcher.Start(data, scriptFile, random.Next()) };
        var saved = new List<string>();
        var errors = new System.Text.StringBuilder();
        // Output events arrive on other threads, hence the locks. Lines such as "saved spot3" are
        // kept as "spot3"; a bare "saved" gives an empty tag, and a null line marks the end of the
        // stream.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved", StringComparison.Ordinal))
                lock (saved) saved.Add(line.Length > 6 ? line[6..] : "");
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (errors) errors.AppendLine(line);
        };
        // Started before the process, so that the measured window includes the time it takes to
        // launch.
        var clock = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new RunningApp(process, clock, saved, errors);
    }

    /// <summary>What the app would find on disk now, and how many faults the kill caused.</summary>
    private (IReadOnlyDictionary<string, object> Store, int Faults) Check(string data, bool killed, int delay)
    {
        // The total is noted first, so that the difference at the end is what this check added.
        int before = figures.Faults;
        var current = StoreFile.Read(Path.Combine(data, "prefs.json"));
        var previous = StoreFile.Read(Path.Combine(data, "prefs.json.prev"));
        // A temp file on disk after a kill is taken as the sign that it landed in the middle of a
        // write.
        if (killed && (File.Exists(Path.Combine(data, "prefs.json.tmp")) || File.Exists(Path.Combine(data, "prefs.json.prev.tmp"))))
            figures.InsideWrite++;
        string at = killed ? $"kill {figures.Kills} at {delay} ms" : "a run that ended";
        if (current.Exists && current.Values == null)
        {
            figures.CurrentUnreadable++;
            Show($"{at}: prefs.json cannot be read ({current.Problem})");
        }
        // Falls back to the previous version when the current one is missing or unreadable. If
        // neither file exists that alone is no fault, since the kill may have come before the
        // first save.
        var store = current.Values ?? previous.Values;
        if (store == null && (current.Exists || previous.Exists))
        {
            figures.Unreadable++;
            Show($"{at}: no version of the store can be read");
        }
        // From its second save on, the app keeps a previous version beside the current one.
        if (safe && savesInFolder >= 2 && !previous.Exists)
        {
            figures.NoPrevious++;
            Show($"{at}: prefs.json.prev is missing");
        }
        // With nothing readable the store counts as empty, so each key reported earlier is then
        // found missing below.
        store ??= new Dictionary<string, object>();
        foreach (string key in reported.Where(k => !store.ContainsKey(k)))
        {
            figures.StampsLost++;
            Show($"{at}: \"{key}\" was reported saved and is gone");
        }
        // A missing or non-integer Point counts as 0. It must equal the worth of the stamped spots
        // in the same store: stamps worth 2 and 3 need a Point of 5, so a stamp saved without its
        // points shows up here.
        int point = store.TryGetValue("Point", out var p) && p is int n ? n : 0;
        int expected = facts.PointsOf(store);
        if (point != expected)
        {
            figures.PointWrong++;
            Show($"{at}: Point is {point}, the stamped spots are worth {expected}");
        }
        // A card stored as a number becomes null in the cast and so fails as well; a store with no
        // card passes.
        if (store.TryGetValue("CreateCard", out var card) && !StoreFile.IsJson(card as string))
        {
            figures.CardUnreadable++;
            Show($"{at}: the stored card is not readable JSON");
        }
        return (store, figures.Faults - before);
    }

    private void Show(string fault)
    {
        // The unsafe writer is meant to fail: one example of it is enough.
        if (shown++ < (safe ? 5 : 1)) Console.WriteLine($"{mode}: {fault}");
    }
}

/// <summary>A store file read strictly: a JSON object whose every value is a 32-bit integer or a text.</summary>
internal sealed record StoreFile(bool Exists, Dictionary<string, object>? Values, string? Problem)
{
    /// <summary>
    /// Three outcomes: no file gives Exists false; a bad file gives Exists true with null Values
    /// and a Problem; a good one gives its Values. A file cut to zero bytes is a bad one, because
    /// the parser rejects empty input.
    /// </summary>
    public static StoreFile Read(string path)
    {
        if (!File.Exists(path)) return new StoreFile(false, null, null);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) return new StoreFile(true, null, "not an object");
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // One value of another kind rejects the whole file: 3.5, true, null, a nested
                // object or a number beyond 32 bits.
                if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString()!;
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int n)) values[property.Name] = n;
                else return new StoreFile(true, null, $"\"{property.Name}\" is neither a text nor a whole number");
            }
            return new StoreFile(true, values, null);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return new StoreFile(true, null, e.Message);
        }
    }

    /// <summary>
    /// Null and empty text are not JSON here; any complete JSON value is, not just an object.
    /// </summary>
    public static bool IsJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/// <summary>
/// The self-check's subject: a store writer that does what the app must never do, rewriting
/// prefs.json in place (truncate, then the bytes in two halves) with no temp file and no previous
/// version. Kills that land between the halves leave a torn file, which the checks must catch.
/// </summary>
internal static class UnsafeWriter
{
    public const string Argument = "--unsafe-writer";

    public static int Run(string data, int seed)
    {
        Directory.CreateDirectory(data);
        string path = Path.Combine(data, "prefs.json");
        // Carries on from what the last run left, as the app would; an unreadable file is treated
        // as an empty store.
        var store = StoreFile.Read(path).Values ?? new Dictionary<string, object>(StringComparer.Ordinal);
        var random = new Random(seed);
        var facts = EventFacts.Load(Path.Combine(Program.RepositoryRoot(), "event-data")).SpotPoints;
        // The spots not yet stamped, in an order shuffled by the seed.
        var open = Enumerable.Range(0, 11).Where(i => !store.ContainsKey(Key.Spot(i))).OrderBy(_ => random.Next()).ToList();
        for (int j = 1; j <= SaveScript.Saves; j++)
        {
            string tag = "churn";
            // Saves 60, 120 and so on stamp the next open spot; the others, and these too once no
            // spot is open, just change Churn to keep the file being rewritten.
            if (j % 60 == 0 && open.Count > 0)
            {
                int i = open[0];
                open.RemoveAt(0);
                store[Key.Spot(i)] = 1;
                // Recomputed from all the stamped spots within the same save, so a file written
                // whole passes the Point check and a failure comes from the torn write.
                store["Point"] = Enumerable.Range(0, 11).Where(k => store.ContainsKey(Key.Spot(k))).Sum(k => facts[k]);
                tag = "spot" + i.ToString(CultureInfo.InvariantCulture);
            }
            else store["Churn"] = j;
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(store);
            // Create empties the existing file at once, so from here until the second half is
            // written there is no complete store on disk.
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
            {
                file.Write(bytes, 0, bytes.Length / 2);
                // Hands the first half to the system; left in the stream's buffer it would vanish
                // with the process. The pause after it widens the gap for a kill to hit. An odd
                // length splits unevenly: 101 bytes go as 50 and 51.
                file.Flush();
                Thread.Sleep(1);
                file.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
            }
            // Printed after the file is closed, so the tag stands for a store that was complete at
            // that moment; the next rewrite can still destroy it, which is the loss the checks
            // look for.
            Console.WriteLine("saved " + tag);
        }
        return 0;
    }
}
