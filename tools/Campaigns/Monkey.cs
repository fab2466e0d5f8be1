/*
 * Drives the headless app frame by frame from a script that is made up as it is read. Run builds
 * an AppSession on a temp folder and gives a ScriptRunner the Lines list; when the runner asks for
 * the next line, Lines calls NextLine, which takes it from the pending queue and calls Plan to
 * refill the queue once it is empty. Plan chooses from the app's state at that moment and from one
 * seeded Random, so a replay depends on both going the same way. The loop ends when the runner is
 * finished or something sets the stop reason, and Run then prints its tallies and returns the exit
 * status.
 */
using System.Diagnostics;
using System.Globalization;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Desktop.Console;
using Wanderfest.Platform;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.UI;

namespace Wanderfest.Campaigns;

/// <summary>
/// Seeded random use of the headless app through its script console: taps on live buttons and at
/// random points, drags, pinches, typed text, languages, backgrounding, restarts and kills, and
/// journeys to every screen. It stops at the first exception or error log line and prints the seed
/// and the last commands; the same seed and event count replay the same run.
/// </summary>
internal sealed class Monkey : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Remembered = 40;

    private readonly int seed;
    private readonly int events;
    /// <summary>
    /// Frames from one rendered frame to the next: 30 renders frames 0, 30, 60 and so on, and 0
    /// renders none.
    /// </summary>
    private readonly int renderEvery;
    /// <summary>
    /// The one source of chance. Adding, removing or reordering a draw changes what an existing
    /// seed replays.
    /// </summary>
    private readonly Random random;
    /// <summary>
    /// Lines planned but not yet read. Plan runs when this is empty, so lines queued together reach
    /// the runner in order with nothing between them.
    /// </summary>
    private readonly Queue<string> pending = new();
    private readonly Queue<string> last = new();
    private readonly Dictionary<string, int> commandCounts = new();
    private readonly Dictionary<string, int> sceneVisits = new();
    private readonly RefusalTally refusals = new();
    /// <summary>
    /// Null until Run builds it, and null again after Dispose.
    /// </summary>
    private AppSession session = null!;
    private string photoFolder = "";
    /// <summary>
    /// Lines handed to the runner, the setup lines included. It can pass the requested number,
    /// since a sequence already queued is finished: a journey of ten lines begun at 4,995 of 5,000
    /// ends at 5,005.
    /// </summary>
    private int generated;

    public Monkey(int seed, int events, int renderEvery)
    {
        this.seed = seed;
        this.events = events;
        this.renderEvery = renderEvery;
        random = new Random(seed);
    }

    /// <summary>Runs the monkey; 0 when it met no exception and no error line.</summary>
    public int Run()
    {
        // A new folder for the run, so that nothing saved by another run changes what this one
        // meets.
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-monkey-" + Guid.NewGuid().ToString("N"));
        photoFolder = Path.Combine(data, "photos");
        Directory.CreateDirectory(photoFolder);
        File.WriteAllBytes(Path.Combine(photoFolder, "photo.jpg"), Pictures.Jpeg(900, 1200));
        File.WriteAllBytes(Path.Combine(photoFolder, "wide.png"), Pictures.Png(1600, 400));
        var watch = Stopwatch.StartNew();
        string? stop = null;
        long frames = 0;
        int failedLines = 0, runs = 0;
        ScriptRunner? runner = null;
        try
        {
            session = new AppSession(data, WanderfestApp.FindAssetsFolder());
            // The handler may fire in the middle of a tick; it just notes the reason, and the loop
            // sees it before the next frame. With ??= the first cause is kept, not the errors that
            // follow from it.
            session.Log.Added += e =>
            {
                if (e.Level == LogLevel.Error) stop ??= "error log line: " + e.Message;
                else if (e.Message.Contains("Exception", StringComparison.Ordinal)) stop ??= "exception in a log line: " + e.Message;
            };
            // A fixed clock and quick fixes keep a run repeatable and moving.
            foreach (var line in new[] { "clock set 2027-05-03T10:00:00", "permission location allow", "geo delay 0.2", $"gallery add {photoFolder}/photo.jpg", $"gallery add {photoFolder}/wide.png" })
                pending.Enqueue(line);
            // Refusals go to the tally as text lines, and KeepGoing lets the run carry on past
            // them: they are reported at the end but do not affect the status.
            runner = new ScriptRunner(session, new Lines(this), TextWriter.Null, refusals) { KeepGoing = true };
            while (stop == null)
            {
                // The runner goes first, so its commands are in place when the frame is ticked.
                // Finished is tested in between, which spares an extra tick after the last line.
                runner.BeforeFrame();
                if (runner.Finished) break;
                session.Tick(Frame, render: renderEvery > 0 && frames % renderEvery == 0);
                frames++;
            }
            failedLines = runner.FailedLines;
        }
        catch (Exception e)
        {
            stop ??= "exception: " + e;
            // The runner is still null if the session or the setup failed before it was made.
            failedLines = runner?.FailedLines ?? 0;
        }
        finally
        {
            // Read before Dispose, which sets the session to null.
            runs = session?.Runs ?? 0;
            // Closing is part of the test: an exception here also makes the run fail, unless an
            // earlier reason is already held. The session is closed before its folder is deleted.
            try { Dispose(); }
            catch (Exception e) { stop ??= "exception on closing: " + e; }
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }

        var o = System.Console.Out;
        // Frames are converted to app time, not time on the clock: 3,600 frames of 1/60 s are 1.0
        // min.
        o.WriteLine(Invariant($"monkey: seed {seed}, {generated} of {events} events, {frames} frames ({frames * Frame / 60:F1} min of app time), {runs} app runs, {failedLines} commands refused, {watch.Elapsed.TotalSeconds:F1} s"));
        o.WriteLine("  screens visited: " + string.Join(", ", MonkeyScenes.All.Select(s => $"{s.Name} {sceneVisits.GetValueOrDefault(s.Name)}")));
        o.WriteLine("  commands: " + string.Join(", ", commandCounts.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        // The tally was disposed above, but its counts live in a plain dictionary that disposing
        // leaves alone.
        o.WriteLine("  refused most: " + string.Join("; ", refusals.Top(6).Select(r => $"{r.Kind} ({r.Count})")));
        if (stop == null)
        {
            o.WriteLine("  exceptions: 0, error lines: 0");
            return 0;
        }
        o.WriteLine($"  STOPPED after event {generated}: {stop}");
        // The count reached serves as the new limit, so the replay runs through the failing line
        // and plans little or nothing after it. The render interval is repeated as well, because
        // it decides which frames draw.
        o.WriteLine($"  replay: tools/campaigns.sh monkey --seed {seed} --events {generated} --render-every {renderEvery}");
        o.WriteLine($"  the last {last.Count} commands:");
        foreach (var line in last) o.WriteLine("    " + line);
        return 1;
    }

    /// <summary>
    /// Runs twice in normal use, once at the end of Run and once from the caller's using; the null
    /// session makes the second call skip the app.
    /// </summary>
    public void Dispose()
    {
        refusals.Dispose();
        session?.Dispose();
        session = null!;
    }

    /// <summary>
    /// Keeps the decimal point in command numbers whatever the machine's culture; otherwise 0.25
    /// could be written as 0,25.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The script the runner reads: each line is made when the runner asks for it, from the app as it is then.</summary>
    private sealed class Lines(Monkey monkey) : IReadOnlyList<string>
    {
        /// <summary>
        /// How many lines have been handed out, which is also the index of the next new one.
        /// </summary>
        private int made;
        private string previous = "";

        /// <summary>
        /// Claims one line more than were made while there is budget or a queue left: after 7 lines
        /// it says 8, so index 7 may be asked for. Once both run out it equals the lines made, and
        /// the script is at its end.
        /// </summary>
        public int Count => monkey.generated < monkey.events || monkey.pending.Count > 0 ? made + 1 : made;

        public string this[int index]
        {
            get
            {
                // A command that waits for the phone (the picker, a dialog) reads its line again.
                if (index == made - 1) return previous;
                // Making a line uses up random draws and reads the app's present state, so
                // skipping ahead or going back further than one line cannot be answered.
                if (index != made) throw new InvalidOperationException("the monkey's lines are read in order");
                made++;
                return previous = monkey.NextLine();
            }
        }

        public IEnumerator<string> GetEnumerator() => throw new NotSupportedException();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private string NextLine()
    {
        // Planning waits until the line is needed, so that it sees the app after the previous
        // commands have acted.
        if (pending.Count == 0) Plan();
        string line = pending.Dequeue();
        generated++;
        string command = line.Split(' ')[0];
        commandCounts[command] = commandCounts.GetValueOrDefault(command) + 1;
        // The scene noted is the one active before the command runs, so the printed history shows
        // where the command was given.
        last.Enqueue($"{session.Engine.Scenes.Active.name,-10} {line}");
        while (last.Count > Remembered) last.Dequeue();
        return line;
    }

    private Engine Engine => session.Engine;

    /// <summary>Chooses the next action and queues its line or lines.</summary>
    private void Plan()
    {
        // An open sheet is answered six times in ten; otherwise the plan goes on to an ordinary
        // action, which tries the app with the sheet still up. Chance is drawn just when a sheet
        // is showing, so the app's state also shapes the random sequence.
        var devices = session.Devices;
        // The phone's own sheets take every touch; a visitor answers them soon.
        if (devices.Overlays.CurrentPrompt != null && Chance(0.6)) { Queue($"permission location {(Chance(0.7) ? "allow" : "deny")}"); return; }
        if (devices.Gallery.Picker.IsOpen && Chance(0.6))
        {
            var items = devices.Gallery.Picker.Items;
            Queue(items.Count == 0 || Chance(0.2) ? "pick cancel" : "pick " + items[random.Next(items.Count)].Name);
            return;
        }
        if (devices.Dialog.IsShowing && Chance(0.6)) { Queue("dialog ok"); return; }
        if (devices.Share.IsShowing && Chance(0.6)) { Queue(Pick("share close", "share copy-text", "share copy-picture")); return; }

        // The bounds below are cumulative and must stay in rising order: a branch's share is its
        // bound less the one before, so 300 to 440 gives stray taps 14%. Live taps get the first
        // 30% and the last 2.2%.
        int roll = random.Next(1000);
        if (roll < 300) TapLive();
        else if (roll < 440) Queue(Invariant($"tap-at {random.Next(-20, 1100)} {random.Next(-20, 1940)}"));
        else if (roll < 510) Queue(Invariant($"drag {random.Next(1080)} {random.Next(1920)} {random.Next(1080)} {random.Next(1920)} {0.05 + random.NextDouble() * 0.6:F2}"));
        else if (roll < 540) OnLive("drag", n => Invariant($"drag {n} {random.Next(-600, 600)} {random.Next(-900, 900)} {0.05 + random.NextDouble() * 0.4:F2}"));
        else if (roll < 565) OnLive("pinch", n => Invariant($"pinch {n} {0.4 + random.NextDouble() * 2.2:F2} {0.1 + random.NextDouble() * 0.4:F2}"));
        else if (roll < 625) Queue("type " + Pick(Texts));
        else if (roll < 655) SelectLive();
        else if (roll < 735) Queue(Invariant($"wait {random.NextDouble() * (Chance(0.1) ? 6 : 1.2):F2}"));
        else if (roll < 775) Queue(Invariant($"frames {random.Next(1, 12)}"));
        else if (roll < 795) Queue(Pick("lang ja", "lang en"));
        else if (roll < 815) { Queue("background"); if (Chance(0.8)) Queue(Invariant($"wait {random.NextDouble():F2}")); Queue("foreground"); }
        else if (roll < 825) Queue("restart");
        else if (roll < 835) Queue("kill");
        else if (roll < 875) Journey();
        else if (roll < 910) Queue(Pick(
            Invariant($"geo spot {random.Next(11)} {random.Next(-300, 300)}"), Invariant($"geo spot {random.Next(11)}"),
            Invariant($"geo fix {35.5 + random.NextDouble() * 0.3:F5} {139.6 + random.NextDouble() * 0.3:F5}"),
            "geo never", "geo fail", "geo normal", "geo off", "geo on"));
        else if (roll < 920) Queue(Pick("permission location allow", "permission location deny"));
        else if (roll < 935) Queue(Pick(Invariant($"pref int Point {random.Next(0, 60)}"), "pref delete Point", Invariant($"pref int Spot{random.Next(11)} 1"), "pref delete CreateCard"));
        else if (roll < 945) Queue(Pick("device notch on", "device notch off", "device region auto", "device region en-GB", "device region ja-JP"));
        else if (roll < 955) Queue(Invariant($"clock set 20{random.Next(20, 40)}-{random.Next(1, 13):00}-{random.Next(1, 29):00}T{random.Next(24):00}:{random.Next(60):00}:00"));
        else if (roll < 960) Queue($"gallery add {photoFolder}/{Pick("photo.jpg", "wide.png")}");
        else if (roll < 965) Queue("prefs");
        else if (roll < 970) Queue(Invariant($"screenshot {photoFolder}/shot.png"));
        else if (roll < 978) Queue("load-scene " + Pick(Engine.Scenes.RegisteredScenes.ToArray()));
        else TapLive();
    }

    /// <summary>
    /// Kana, romaji, emoji joined from several code points, right-to-left scripts, combining and
    /// zero-width characters, escapes and a 300-character run. No entry holds a real line break,
    /// since a command must stay on one line.
    /// </summary>
    private static readonly string[] Texts =
    [
        "Aoi", "sakura", "kyouhairemasu", "nn", "xtu", "ltsu", "A B C", "アオイ", "ひばり", "ｶﾀｶﾅ", "漢字テスト", "ー・ヴ",
        "😀", "🎌👍🏽", "👨‍👩‍👧‍👦", "Zoë Ünal", "שלום", "مرحبا", "e\u0301", "\u200b\u200d", "\\n", "a\\nb", "&<>\"'", "{\"x\":1}",
        "0123456789012345678901234567890123456789", new string('x', 300), "   ", "\t", "null", "%s%n",
    ];

    private void Journey()
    {
        var scene = MonkeyScenes.All[random.Next(MonkeyScenes.All.Length)];
        // Counted when the journey is planned, so a visit whose steps are refused on the way still
        // counts.
        sceneVisits[scene.Name] = sceneVisits.GetValueOrDefault(scene.Name) + 1;
        foreach (var line in scene.Lines) Queue(line);
    }

    private void TapLive()
    {
        // Distinct gives a name one chance however many objects carry it or however many of the
        // two handlers they have.
        var names = Live<IPointerClickHandler>().Concat(Live<IPointerDownHandler>()).Distinct().ToList();
        Queue(names.Count == 0 ? "tap-at 540 960" : "tap " + names[random.Next(names.Count)]);
    }

    private void OnLive(string what, Func<string, string> line)
    {
        // Takes any active object, whether or not it handles the gesture. Names are not made
        // distinct, so one shared by three objects is three times as likely.
        var names = Live<GameObject>().ToList();
        if (names.Count == 0) Queue(what == "drag" ? "drag 540 1400 540 500" : "tap-at 540 960");
        else Queue(line(names[random.Next(names.Count)]));
    }

    private void SelectLive()
    {
        var dropdowns = Engine.Scenes.AllObjects().Where(o => o.activeInHierarchy && o.GetComponent<Dropdown>() != null).ToList();
        if (dropdowns.Count == 0) { TapLive(); return; }
        var d = dropdowns[random.Next(dropdowns.Count)];
        int count = d.GetComponent<Dropdown>()!.options.Count;
        // The index runs one below the valid range to two above its last: with 3 options it is -1
        // to 4, so refusal of bad indexes is tried too.
        Queue(Invariant($"select {d.name} {random.Next(-1, count + 2)}"));
    }

    /// <summary>The names of active objects with that component (any object, for <see cref="GameObject"/>).</summary>
    private IEnumerable<string> Live<T>() where T : class =>
        Engine.Scenes.AllObjects()
            .Where(o => o.activeInHierarchy && (typeof(T) == typeof(GameObject) || o.GetComponent<T>() != null))
            .Select(o => o.name)
            .Where(n => n.Length > 0 && n.Trim() == n);

    private void Queue(string line) => pending.Enqueue(line);

    private bool Chance(double p) => random.NextDouble() < p;

    /// <summary>
    /// The arguments are evaluated before the choice, so random numbers inside the options not
    /// taken are drawn as well.
    /// </summary>
    private string Pick(params string[] options) => options[random.Next(options.Length)];
}
