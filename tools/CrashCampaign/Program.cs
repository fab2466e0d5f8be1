/*
 * Starts processes that are to be killed and turns what the checks find into a table and an exit
 * status. Main either becomes the unsafe writer, when its own launcher asked for that, or reads
 * the options and runs the modes one after another. It splits a mode's kills over parallel
 * Campaign objects, each given an IScript that writes the next script from what the store holds, a
 * Launcher that describes the process, and the event's points. Their Figures are summed per mode,
 * and Main judges the sums.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wanderfest.CrashCampaign;

/// <summary>
/// Kills the real app with SIGKILL at random moments and checks after each kill what is left on
/// disk: the store parses, no stamp the app reported as saved is lost, and "Point" equals the points
/// of the stamped spots. Three modes: the app playing (stamps, prize hand-overs, a card
/// registered), the app doing nothing but saving (so the kills land inside writes), and a
/// deliberately unsafe writer that must be caught, which proves the checks can fail.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: CrashCampaign [--ci] [--seed N] [--kills N] [--write-kills N] [--unsafe-kills N] [--workers N] [--app DLL] [--keep]
          --ci              the short seeded run CI makes: --seed 1 --kills 150 --write-kills 150 --unsafe-kills 30
          --seed N          the seed of every random choice (default: from the clock, printed)
          --kills N         kills while the app plays: stamps, prize hand-overs, a card (default 1000)
          --write-kills N   kills while the app saves the store over and over (default 1000)
          --unsafe-kills N  kills of the unsafe in-place writer, which must be caught (default 50)
          --workers N       campaigns side by side, each on its own data folder with its own seed (default 6)
          --app DLL         the app (default: the Release build of src/Wanderfest.Desktop)
          --keep            keep the data folders (their paths are printed)
        Exit status 0 when nothing was lost and the unsafe writer was caught, 1 otherwise, 2 on bad options.
        """;

    public static int Main(string[] args)
    {
        // Launcher.Unsafe starts this same program again with exactly these three arguments. The
        // test has to come before the option loop, which would refuse them and end the child with
        // status 2.
        if (args.Length == 3 && args[0] == UnsafeWriter.Argument) return UnsafeWriter.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));

        // Clearing the sign bit keeps the clock's seed at zero or above. Number turns negatives
        // into 0, so a negative seed, once printed, could not be given back through --seed.
        int seed = Environment.TickCount & 0x7fffffff, kills = 1000, writeKills = 1000, unsafeKills = 50, workers = 6;
        string? app = null;
        bool keep = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // Options apply from left to right: "--ci --kills 10" makes 10 kills, "--kills
                    // 10 --ci" makes 150. The workers are not set here, yet they decide how kills
                    // and seeds are shared out, so repeating a campaign takes the same --workers
                    // too.
                    case "--ci": seed = 1; kills = 150; writeKills = 150; unsafeKills = 30; break;
                    case "--workers": workers = Math.Max(1, Number(args, ref i)); break;
                    case "--seed": seed = Number(args, ref i); break;
                    case "--kills": kills = Number(args, ref i); break;
                    case "--write-kills": writeKills = Number(args, ref i); break;
                    case "--unsafe-kills": unsafeKills = Number(args, ref i); break;
                    case "--app": app = Value(args, ref i); break;
                    case "--keep": keep = true; break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option \"{args[i]}\"");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"crash-campaign: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string root = RepositoryRoot();
        app ??= Path.Combine(root, "src", "Wanderfest.Desktop", "bin", "Release", "net10.0", "Wanderfest.Desktop.dll");
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"crash-campaign: no app at {app}; build it first (dotnet build -c Release)");
            return 2;
        }

        var content = EventFacts.Load(Path.Combine(root, "event-data"));
        Console.WriteLine($"crash campaign, seed {seed}: {kills} kills while playing, {writeKills} while saving, {unsafeKills} of the unsafe writer");
        var watch = Stopwatch.StartNew();
        var results = new List<Figures>();
        // Each worker's choices come from its own seed, so a seed repeats the same campaign (the kills' moments aside).
        Figures Side(string mode, int total, Func<Random, Campaign> make)
        {
            // The first workers take the remainder: 1000 kills over 6 workers give 167 to four of
            // them and 166 to two. The length of the mode's name keeps the modes' seeds apart:
            // with seed 1, worker 0 gets 7926 when playing and 7925 when saving. A share of zero
            // starts no campaign, so 3 kills use three workers.
            var parts = Enumerable.Range(0, workers).Select(w => (Kills: total / workers + (w < total % workers ? 1 : 0), Seed: seed * 7919 + w * 104729 + mode.Length))
                .Where(p => p.Kills > 0)
                .Select(p => Task.Run(() => make(new Random(p.Seed)).Run(p.Kills))).ToArray();
            // The array holds tasks that are already running, so reading Result below neither
            // blocks nor starts a campaign again. An exception in a campaign comes out here and
            // ends the program.
            Task.WaitAll(parts);
            return Figures.Sum(mode, parts.Select(t => t.Result));
        }

        if (kills > 0) results.Add(Side("playing", kills, r => new Campaign("playing", new PlayScript(content), Launcher.App(app), content, r, keep)));
        if (writeKills > 0) results.Add(Side("saving", writeKills, r => new Campaign("saving", new SaveScript(content), Launcher.App(app), content, r, keep)));
        Figures? unsafeFigures = null;
        if (unsafeKills > 0)
        {
            unsafeFigures = Side("unsafe writer", unsafeKills, r => new Campaign("unsafe writer", new SaveScript(content), Launcher.Unsafe(), content, r, keep, safe: false));
            results.Add(unsafeFigures);
        }

        Console.WriteLine();
        Console.WriteLine(Figures.Header);
        foreach (var f in results) Console.WriteLine(f.Row());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}, {watch.Elapsed.TotalSeconds:F0} s, {Environment.ProcessorCount} cores"));

        // The unsafe row is left out by reference, since its faults are wanted; when that mode was
        // skipped the variable is null and equals no row. Sound also asks for no script failures,
        // so a failed script fails the campaign even when no data was lost.
        bool appSound = results.Where(r => r != unsafeFigures).All(r => r.Sound);
        // One fault in the whole unsafe mode is enough. Skipping the mode counts as caught, so
        // --unsafe-kills 0 can still end with status 0.
        bool caught = unsafeFigures == null || unsafeFigures.Faults > 0;
        if (!caught) Console.WriteLine("SELF-CHECK FAILED: the unsafe in-place writer was never caught, so the checks prove nothing");
        if (!appSound) Console.WriteLine("FAILED: the app lost data or left an unreadable store (details above)");
        return appSound && caught ? 0 : 1;
    }

    private static int Number(string[] args, ref int i) => Math.Max(0, int.Parse(Value(args, ref i), CultureInfo.InvariantCulture));

    /// <summary>
    /// Moves the caller's index onto the value, so the loop's own increment lands on the next
    /// option. An option without a value throws, which Main turns into status 2.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");

    /// <summary>
    /// Climbs from the folder of the running binary to the one with the solution file, so the
    /// current folder matters only as the fallback when no parent has that file.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wanderfest.sln"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>The facts of the event the checks need: each spot's points and the prizes' thresholds.</summary>
internal sealed record EventFacts(int[] SpotPoints, int[] PrizePoints)
{
    /// <summary>
    /// Fills the arrays by the index or number in the JSON, not by the order of the entries. A spot
    /// the file leaves out counts 0 points; an index outside 0 to 10, or a prize number other than
    /// 0 or 1, throws before the first kill.
    /// </summary>
    public static EventFacts Load(string folder)
    {
        using var spots = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "spots.json")));
        var points = new int[11];
        foreach (var s in spots.RootElement.GetProperty("spots").EnumerateArray())
            points[s.GetProperty("index").GetInt32()] = s.GetProperty("points").GetInt32();
        using var rally = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "rally.json")));
        var prizes = new int[2];
        foreach (var p in rally.RootElement.GetProperty("prizes").EnumerateArray())
            prizes[p.GetProperty("number").GetInt32()] = p.GetProperty("points").GetInt32();
        return new EventFacts(points, prizes);
    }

    /// <summary>
    /// Only the presence of a spot's key counts; its value is not read. If Spot0 is worth 1 and
    /// Spot4 is worth 2, a store with just these two gives 3. The key is spelled here as in
    /// Key.Spot, and the two have to stay alike.
    /// </summary>
    public int PointsOf(IReadOnlyDictionary<string, object> store) =>
        Enumerable.Range(0, SpotPoints.Length).Where(i => store.ContainsKey("Spot" + i.ToString(CultureInfo.InvariantCulture))).Sum(i => SpotPoints[i]);
}

/// <summary>What one mode's kills found.</summary>
internal sealed class Figures(string mode)
{
    /// <summary>
    /// The columns stand in the order in which Row prints its values; a new counter needs a place
    /// in both, and in Sum, or it shows 0.
    /// </summary>
    public const string Header =
        "| mode | kills | inside a write | saves reported | stamps reported | stamps lost | unreadable stores | current file unreadable | no previous version | Point wrong | card unreadable | runs ended before the kill | script failures |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|---|---|";

    public string Mode { get; } = mode;
    public int Kills { get; set; }
    public int InsideWrite { get; set; }
    public int SavesReported { get; set; }
    public int StampsReported { get; set; }
    public int StampsLost { get; set; }
    public int Unreadable { get; set; }
    public int CurrentUnreadable { get; set; }
    public int NoPrevious { get; set; }
    public int PointWrong { get; set; }
    public int CardUnreadable { get; set; }
    public int EndedFirst { get; set; }
    public int ScriptFailures { get; set; }

    /// <summary>Anything a kill must never cause.</summary>
    public int Faults => StampsLost + Unreadable + CurrentUnreadable + NoPrevious + PointWrong + CardUnreadable;

    /// <summary>
    /// Script failures stay out of Faults because the unsafe mode is judged by Faults alone: a
    /// failed script there does not pass for a caught writer. Runs that ended before the kill count
    /// against neither.
    /// </summary>
    public bool Sound => Faults == 0 && ScriptFailures == 0;

    public static Figures Sum(string mode, IEnumerable<Figures> parts)
    {
        var sum = new Figures(mode);
        foreach (var p in parts)
        {
            sum.Kills += p.Kills;
            sum.InsideWrite += p.InsideWrite;
            sum.SavesReported += p.SavesReported;
            sum.StampsReported += p.StampsReported;
            sum.StampsLost += p.StampsLost;
            sum.Unreadable += p.Unreadable;
            sum.CurrentUnreadable += p.CurrentUnreadable;
            sum.NoPrevious += p.NoPrevious;
            sum.PointWrong += p.PointWrong;
            sum.CardUnreadable += p.CardUnreadable;
            sum.EndedFirst += p.EndedFirst;
            sum.ScriptFailures += p.ScriptFailures;
        }
        return sum;
    }

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Mode} | {Kills} | {InsideWrite} | {SavesReported} | {StampsReported} | {StampsLost} | {Unreadable} | {CurrentUnreadable} | {NoPrevious} | {PointWrong} | {CardUnreadable} | {EndedFirst} | {ScriptFailures} |");
}

/// <summary>Starts the process that is killed: the app on a script, or the unsafe writer.</summary>
internal sealed record Launcher(Func<string, string, int, ProcessStartInfo> Start)
{
    /// <summary>
    /// The seed is ignored, as the script file says what the app does. Separate list entries let
    /// the paths contain spaces without quoting.
    /// </summary>
    public static Launcher App(string dll) => new((data, script, _) =>
    {
        var info = Redirected("dotnet");
        foreach (var a in new[] { dll, "--headless", "--data-dir", data, "--script", script }) info.ArgumentList.Add(a);
        return info;
    });

    public static Launcher Unsafe() => new((data, _, seed) =>
    {
        var info = Redirected(Environment.ProcessPath!);
        string self = typeof(Program).Assembly.Location;
        // Run as "dotnet CrashCampaign.dll", the current process is dotnet and needs the
        // assembly's path first; run through its own executable, it must not get one. Either way
        // the child's Main sees the three arguments it tests for.
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("CrashCampaign", StringComparison.Ordinal)) info.ArgumentList.Add(self);
        foreach (var a in new[] { UnsafeWriter.Argument, data, seed.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        return info;
    });

    /// <summary>
    /// Redirection needs UseShellExecute off. Whoever starts the process has to keep reading both
    /// streams, because a full pipe stalls the child.
    /// </summary>
    private static ProcessStartInfo Redirected(string file) => new(file)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
}

/// <summary>What a run does, given what is on disk: a console script, and which saves count as stamps.</summary>
internal interface IScript
{
    /// <summary>The script's lines for the next run; null when the round is complete (the folder starts afresh).</summary>
    string? Next(IReadOnlyDictionary<string, object> store, Random random);
}

/// <summary>Plays as a visitor: stamps at spots, prize hand-overs once the points allow, a card registered.</summary>
internal sealed class PlayScript(EventFacts facts) : IScript
{
    /// <summary>
    /// Works only from the store as found on disk, so a kill needs no bookkeeping: what was not
    /// saved is open again in the next run. Null comes back once the spots, the prizes within reach
    /// and the card are done.
    /// </summary>
    public string? Next(IReadOnlyDictionary<string, object> store, Random random)
    {
        var open = Enumerable.Range(0, 11).Where(i => !store.ContainsKey(Key.Spot(i))).OrderBy(_ => random.Next()).ToList();
        int points = facts.PointsOf(store);
        // Reach is measured by the points on disk when the script is written. Stamps made later in
        // the same script do not extend this list, so a prize they unlock waits for the next run.
        var prizes = Enumerable.Range(0, 2).Where(n => !store.ContainsKey(Key.Prize(n)) && points >= facts.PrizePoints[n]).ToList();
        bool card = !store.ContainsKey("CreateCard");
        if (open.Count == 0 && prizes.Count == 0 && !card) return null;

        var s = new StringBuilder("permission location allow\n");
        // A prize whose points are reached, the card now and then, else the next stamp.
        for (int step = 0; step < 6; step++)
        {
            if (prizes.Count > 0 && random.Next(2) == 0)
            {
                int n = prizes[0];
                prizes.RemoveAt(0);
                // The save tag must be one Key.Of knows: "prize0" stands for "3ptGoods". The empty
                // line before the closing quotes supplies the block's last line break; without it
                // the next command would be glued to the "save" line.
                s.Append(CultureInfo.InvariantCulture, $"""
                    load-scene Stamp
                    wait 1
                    tap ExchangeClick({n})
                    wait 0.5
                    tap btnStaff
                    wait 0.4
                    tap UseCoupon
                    wait 0.5
                    expect-pref {Key.Prize(n)} 1
                    save prize{n}

                    """);
            }
            else if (card && (open.Count == 0 || random.Next(4) == 0))
            {
                card = false;
                s.Append("""
                    load-scene CreateCard
                    wait 0.6
                    tap Select_Language(true)
                    tap Move_Next
                    select Dropdown_country 16
                    tap Button_Next
                    tap Input_name
                    type Aoi
                    tap Input_heroname
                    type Skylark
                    tap Done
                    select Dropdown_year 80
                    tap Button_Registration
                    wait 0.4
                    tap CreateCard
                    expect-pref-contains CreateCard "HeroName":"Skylark"
                    save card

                    """);
            }
            else if (open.Count > 0)
            {
                int i = open[0];
                open.RemoveAt(0);
                s.Append(CultureInfo.InvariantCulture, $"""
                    load-scene Stamp
                    wait 1
                    geo spot {i}
                    tap StampClick({i})
                    wait 0.5
                    tap Button_Search
                    wait 3
                    expect-pref {Key.Spot(i)} 1
                    save spot{i}

                    """);
            }
        }
        return s.Append("quit\n").ToString();
    }
}

/// <summary>Saves the store over and over, a stamp among the saves now and then, so that kills land inside writes.</summary>
internal sealed class SaveScript(EventFacts facts) : IScript
{
    /// <summary>
    /// Saves in one script. Those at 60, 120, 180, 240 and 300 are stamps while spots are open, so
    /// a script holds at most 5 and a round of 11 spots takes at least three runs.
    /// </summary>
    public const int Saves = 300;

    public string? Next(IReadOnlyDictionary<string, object> store, Random random)
    {
        var open = Enumerable.Range(0, 11).Where(i => !store.ContainsKey(Key.Spot(i))).OrderBy(_ => random.Next()).ToList();
        if (open.Count == 0) return null;
        // Starts from the stamps on disk because Point is written as a total; counting this
        // script's stamps alone would make it too low.
        var stamped = new HashSet<int>(Enumerable.Range(0, 11).Where(i => store.ContainsKey(Key.Spot(i))));
        var s = new StringBuilder();
        // Adding j to a random start gives each churn save of the script a different value, so the
        // store's content changes between them.
        int churn = random.Next(1_000_000);
        for (int j = 1; j <= Saves; j++)
        {
            if (j % 60 == 0 && open.Count > 0)
            {
                int i = open[0];
                open.RemoveAt(0);
                stamped.Add(i);
                // The award's two keys, saved together as the rally does.
                s.Append(CultureInfo.InvariantCulture, $"pref int {Key.Spot(i)} 1\npref int Point {stamped.Sum(k => facts.SpotPoints[k])}\nsave spot{i}\n");
            }
            else s.Append(CultureInfo.InvariantCulture, $"pref int Churn {churn + j}\nsave churn\n");
        }
        return s.Append("quit\n").ToString();
    }
}

/// <summary>
/// Keeps the store's keys and the scripts' save tags in step. Of leads from a tag back to the key:
/// "spot7" loses its first four letters and gives "Spot7", the same as Spot(7). A tag such as
/// "churn" gives null, so that save makes no claim about a stamp.
/// </summary>
internal static class Key
{
    public static string Spot(int i) => "Spot" + i.ToString(CultureInfo.InvariantCulture);

    public static string Prize(int n) => n == 0 ? "3ptGoods" : "7ptGoods";

    /// <summary>The store key a "saved TAG" line vouches for; null for a save that vouches for none.</summary>
    public static string? Of(string tag) => tag switch
    {
        _ when tag.StartsWith("spot", StringComparison.Ordinal) => "Spot" + tag[4..],
        "prize0" => "3ptGoods",
        "prize1" => "7ptGoods",
        "card" => "CreateCard",
        _ => null,
    };
}
