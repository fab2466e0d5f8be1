/*
 * Drives one app session with random console commands until an error turns up or the requested
 * number is done. Main gives a ScriptRunner a ChosenScript, whose indexer calls back into Main
 * when a line is read; the callback asks Next for a command that suits the current screen and
 * keeps the recent commands and the counts for the report. The loop alternates between letting the
 * runner act and advancing the app by one frame. A logged error or a refused command leads to exit
 * status 1.
 */
using System.Diagnostics;
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Console;
using Wanderfest.Platform;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.UI;

namespace Wanderfest.Monkey;

/// <summary>
/// Seeded random use of the app, headless: taps (mostly on what takes a touch, sometimes anywhere),
/// drags, typed text, language switches, going to the background and back, restarts, kills and
/// scene loads, every one through the console's commands. It stops at the first error line of the
/// log (an exception in a screen is logged as one) and prints the seed and the last commands.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Monkey [--ci] [--seed N] [--events N]
          --ci        the short seeded run CI makes: --seed 1 --events 5000
          --seed N    the seed of every choice (default: from the clock, printed)
          --events N  how many commands (default 100000)
        Exit status 0 when no error was logged, 1 at the first one, 2 on bad options.
        """;

    private const int Remembered = 25;

    /// <summary>
    /// Awkward input: nothing at all, only blanks, markup, accents, Japanese and a long row of
    /// digits. The last entry is a backslash and the letter n, not a line break, so the command
    /// stays on one line.
    /// </summary>
    private static readonly string[] Words = ["Aoi", "Mira Okafor", "ロンド", "Ünïcødé ✓", "", "x", "1234567890123456789012345", "  ", "<color=red>", "\\n"];

    public static int Main(string[] args)
    {
        int seed = Environment.TickCount & 0x7fffffff, events = 100_000;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--ci": seed = 1; events = 5000; break;
                    case "--seed": seed = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                    case "--events": events = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option \"{args[i]}\"");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"monkey: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // A new folder per run, so the session finds no saved data and runs side by side do not
        // share any.
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-monkey-" + Guid.NewGuid().ToString("N"));
        var random = new Random(seed);
        var last = new Queue<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        LogEntry? error = null;
        var watch = Stopwatch.StartNew();
        int done = 0;
        try
        {
            // Declared inside the try so that the session is disposed before the finally block
            // deletes its folder.
            using var session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            // Keeps the first error only, since later ones may just follow from it.
            session.Log.Added += e => { if (e.Level == LogLevel.Error) error ??= e; };
            // One runner for the whole run; each command is chosen when the runner asks for it, on the screen as it is then.
            var script = new ChosenScript(events + 1, i =>
            {
                // Index 0 is set-up and not counted, hence the events + 1 lines; from 1 on, the
                // index is the event's number.
                if (i == 0) return "permission location allow";
                string command = Next(session, random);
                // Noted before the command runs, so a command that causes an error at once is the
                // last one in the printed list.
                last.Enqueue(command);
                if (last.Count > Remembered) last.Dequeue();
                string verb = command.Split(' ')[0];
                counts[verb] = counts.GetValueOrDefault(verb) + 1;
                done = i;
                if (i % 5000 == 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{i} events, {watch.Elapsed.TotalSeconds:F0} s, {Environment.WorkingSet / 1048576} MB resident"));
                return command;
            });
            using var sink = new StringWriter();
            using var refusals = new StringWriter();
            var runner = new ScriptRunner(session, script, sink, refusals);
            while (error == null)
            {
                runner.BeforeFrame();
                if (runner.Finished) break;
                // The app's time moves a sixtieth of a second per frame whatever the clock says,
                // and nothing is drawn, so the run need not wait for real time.
                session.Tick(1f / 60f, render: false);
            }
            // A refusal may leave no error in the log, so the runner's exit code is turned into
            // one here; an error that was logged earlier is kept.
            if (runner.ExitCode != 0) error ??= new LogEntry(DateTime.Now, LogLevel.Error, "the console refused a command: " + refusals.ToString().Trim());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }

        string figures = string.Join(", ", counts.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey, seed {seed}: {done} events in {watch.Elapsed.TotalSeconds:F0} s ({figures})"));
        if (error == null)
        {
            Console.WriteLine("0 errors");
            return 0;
        }
        Console.WriteLine($"stopped at event {done}: {error.Message}");
        Console.WriteLine($"the last {last.Count} commands (replay with the same seed):");
        foreach (var c in last) Console.WriteLine("  " + c);
        return 1;
    }

    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");

    /// <summary>
    /// The limits are cumulative out of 1000, so a command's share is its limit less the one
    /// before: "restart" has rolls 970 to 979, "kill" 980 to 987. Moving one limit changes two
    /// shares. How many random numbers are drawn depends on the branch and the screen, so a seed
    /// repeats a run only while the app behaves the same.
    /// </summary>
    private static string Next(AppSession session, Random random)
    {
        string I(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        int roll = random.Next(1000);
        // With nothing to touch, this test fails even on a low roll and the next one takes over: a
        // roll of 300 then becomes a tap anywhere.
        if (roll < 550 && Touchable(session.Engine, random) is { } target) return $"tap-at {I(target.x)} {I(target.y)}";
        if (roll < 650) return $"tap-at {random.Next(1080)} {random.Next(1920)}";
        if (roll < 730) return $"drag {random.Next(1080)} {random.Next(1920)} {random.Next(1080)} {random.Next(1920)} {I(0.1 + random.NextDouble() * 0.5)}";
        if (roll < 790) return "type " + Words[random.Next(Words.Length)];
        if (roll < 850) return $"wait {I(random.NextDouble() * 3)}";
        if (roll < 880) return "frames " + random.Next(1, 30).ToString(CultureInfo.InvariantCulture);
        if (roll < 900) return "geo spot " + random.Next(11).ToString(CultureInfo.InvariantCulture) + " " + random.Next(-300, 300).ToString(CultureInfo.InvariantCulture);
        if (roll < 915) return random.Next(2) == 0 ? "lang ja" : "lang en";
        // Chosen without looking at the present state, so the app may be sent to the background
        // twice in a row.
        if (roll < 930) return random.Next(2) == 0 ? "background" : "foreground";
        if (roll < 945) return random.Next(2) == 0 ? "permission location allow" : "permission location deny";
        if (roll < 955) return random.Next(4) == 0 ? "geo off" : "geo on";
        if (roll < 970) return "load-scene " + session.Engine.Scenes.RegisteredScenes.ElementAt(random.Next(session.Engine.Scenes.RegisteredScenes.Count()));
        if (roll < 980) return "restart";
        if (roll < 988) return "kill";
        // Days stop at 28, so the date exists in any month; years run from 2000 to 9999.
        if (roll < 994) return $"clock set {2000 + random.Next(8000)}-{1 + random.Next(12):00}-{1 + random.Next(28):00}T{random.Next(24):00}:{random.Next(60):00}:{random.Next(60):00}";
        return random.Next(2) == 0 ? "pref int Point " + random.Next(-5, 20).ToString(CultureInfo.InvariantCulture) : "prefs";
    }

    /// <summary>The centre of a random active object that takes a touch (a button, a field, a list), or null.</summary>
    private static Vector2? Touchable(Engine engine, Random random)
    {
        var targets = engine.Scenes.AllObjects()
            .Where(o => o.activeInHierarchy && o.Components.Any(c => c is IPointerClickHandler or IPointerDownHandler))
            .ToList();
        return targets.Count == 0 ? null : targets[random.Next(targets.Count)].rectTransform.WorldCenter();
    }
}

/// <summary>A script whose every line is chosen only when the runner reaches it.</summary>
internal sealed class ChosenScript(int count, Func<int, string> choose) : IReadOnlyList<string>
{
    /// <summary>
    /// Holds one line at most, so that reading the same index again returns the same command.
    /// </summary>
    private readonly Dictionary<int, string> chosen = new();

    public int Count => count;

    public string this[int index]
    {
        get
        {
            if (!chosen.TryGetValue(index, out var line))
            {
                // Draws random numbers and counts the command in Main, so a further call for the
                // same index would change the rest of the run.
                line = choose(index);
                chosen.Clear(); // the runner reads each line once, in order
                chosen[index] = line;
            }
            return line;
        }
    }

    /// <summary>
    /// Goes through the indexer and so chooses commands as it walks; listing them ahead of time
    /// would pick them for the wrong screens.
    /// </summary>
    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
