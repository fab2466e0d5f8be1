/*
 * Steps a script through the running app. The host calls BeforeFrame ahead of each frame; it
 * serves any pending wait first and then hands lines to Execute until a command asks for frames or
 * the script is over. Execute splits a line and dispatches it, and commands hold back the
 * following line by setting waitFrames, waitSeconds or a wait of their own, which BeforeFrame
 * checks. A command reports trouble by throwing ScriptFailureException, which BeforeFrame passes
 * to Fail with the line's number. The constructor starts collecting sounds, events, URLs and log
 * messages for later expectations.
 */
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Rendering;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;

namespace Wanderfest.Desktop.Console;

/// <summary>
/// Runs console commands against an <see cref="AppSession"/>, one line at a time, between frames.
/// Commands that need the app to react (a tap, typed text, a wait) let frames run before the next line.
/// A failed expectation or an unknown command stops the script with exit code 1.
/// </summary>
public sealed partial class ScriptRunner
{
    private readonly AppSession session;
    private readonly IReadOnlyList<string> lines;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly SinceLastCheck<string> sounds = new();
    private readonly SinceLastCheck<AnalyticsEvent> events = new();
    private readonly SinceLastCheck<string> urls = new();
    private readonly SinceLastCheck<string> logLines = new();
    private long frame;
    /// <summary>
    /// Index of the line to run next. It has already moved on while a line executes, so a command
    /// that must run again on a later frame steps it back, as record stop does.
    /// </summary>
    private int next;
    private double waitSeconds;
    private int waitFrames;

    public ScriptRunner(AppSession session, IReadOnlyList<string> lines, TextWriter output, TextWriter errors)
    {
        this.session = session;
        this.lines = lines;
        this.output = output;
        this.errors = errors;
        // Collection starts here, so what the session played, sent, opened or logged before the
        // runner was built is not in these lists.
        session.Devices.SoundPlayed += s => sounds.Add(s.Name);
        session.Devices.Analytics.Sent += e => events.Add(e);
        session.Devices.UrlOpened += u => urls.Add(u);
        session.Log.Added += e => logLines.Add(e.Message);
    }

    public bool Finished { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>When false, the script ended by reaching its last line (the app may go on in a window).</summary>
    public bool QuitRequested { get; private set; }

    private Engine Engine => session.Engine;

    /// <summary>Called before every frame: counts down a wait, then runs lines until one needs frames.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        frame++;
        Engine.MakeCurrent();
        // Each of these returns early while it is busy, so the frame and second counts below stand
        // still until it is done. After a route wait the leftover waitFrames of 1 drops to 0 in
        // the same call and the next line runs at once.
        if (StepGesture()) return;
        if (WaitingForPackages()) return;
        if (WaitingForRoute()) return;
        // A count of 1 falls to 0 on the next call and lets lines run, so one frame has passed; 2
        // holds for two frames.
        if (waitFrames > 0)
        {
            waitFrames--;
            if (waitFrames > 0) return;
        }
        if (waitSeconds > 0)
        {
            waitSeconds -= Engine.Time.deltaTime;
            // The small margin absorbs rounding from adding up frame times. Setting 0 afterwards
            // matters, since a tiny positive rest would keep the loop below from starting.
            if (waitSeconds > 1e-6) return;
            waitSeconds = 0;
        }
        while (!Finished && waitFrames == 0 && waitSeconds <= 0)
        {
            // Reached only once the last line's wait is over, so its effects get their frames.
            // QuitRequested stays false, which lets the host tell this end from a quit.
            if (next >= lines.Count)
            {
                Finished = true;
                return;
            }
            // Counted from 1 and taken before the line runs, because the command may change next.
            // Blank and comment lines count too, so numbers match the script.
            int lineNumber = next + 1;
            string line = lines[next++].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { Execute(line); }
            catch (ScriptFailureException f) { Fail(lineNumber, f.Message); }
            catch (Exception e) when (e is FormatException or OverflowException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // These exceptions come from calls a command makes and need not say which command
                // it was, so the line is added. Exceptions of other types leave BeforeFrame.
                Fail(lineNumber, $"{line}: {e.Message}");
            }
        }
    }

    private void Fail(int lineNumber, string message)
    {
        errors.WriteLine($"line {lineNumber}: {Clipped(message)}");
        errors.Flush();
        // When the script may go on after a failure, the report is all that happens and ExitCode
        // is left alone.
        if (!StopsAfterFailure()) return;
        ExitCode = 1;
        Finished = true;
        QuitRequested = true;
    }

    private void Execute(string line)
    {
        int space = line.IndexOf(' ');
        string command = space < 0 ? line : line[..space];
        // The rest keeps the spaces inside it and args does not: "type a  b" gives rest "a  b" but
        // args a and b. Commands that take free text read rest.
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (command)
        {
            case "wait": waitSeconds = Seconds(Arg(args, 0, "SECONDS")); break;
            case "frames": waitFrames = FrameCount(Arg(args, 0, "N")); break;
            case "tap": Tap(Need(rest, "NAME")); break;
            case "tap-at": TapAt(Float(Arg(args, 0, "X")), Float(Arg(args, 1, "Y"))); break;
            case "select": Select(args); break;
            case "drag": Drag(args); break;
            case "pinch": Pinch(args); break;
            case "type": Engine.Input.TypeText(Unescape(rest)); waitFrames = 1; break;
            case "geo": Geo(args); break;
            case "permission": PermissionCommand(args); break;
            case "lang": Language(Arg(args, 0, "ja|en")); break;
            case "clock": Clock(args); break;
            case "route": RouteCommand(args); break;
            case "back": session.Devices.Back.Press(); waitFrames = 2; break;
            case "device": Device(args); break;
            case "camera": CameraCommand(Words(rest).ToArray()); break;
            case "body": BodyCommand(Words(rest).ToArray()); break;
            case "expect-bodies": ExpectBodies(Arg(args, 0, "N")); break;
            case "file": FileCommand(Words(rest).ToArray()); break;
            case "gallery": GalleryCommand(Words(rest).ToArray()); break;
            case "pick": Pick(Need(rest, "NAME|cancel")); break;
            case "dialog": DialogCommand(args); break;
            case "share": ShareCommand(args); break;
            case "record": RecordCommand(args); break;
            case "background": Engine.OnBackground(); waitFrames = 1; break;
            case "foreground": Engine.OnForeground(); waitFrames = 1; break;
            case "restart": session.Restart(); waitFrames = 1; break;
            case "kill": session.Kill(); waitFrames = 1; break;
            case "clear-app-data": ClearAppDataCommand(); waitFrames = 1; break;
            case "screenshot": Screenshot(rest.Length > 0 ? rest : PhoneScreenshot.NextFreePath(PhoneScreenshot.FolderOf(session), DateTime.Now)); break;
            case "expect-scene": ExpectScene(Need(rest, "NAME")); break;
            case "expect-active": ExpectActive(Need(rest, "NAME"), true); break;
            case "expect-inactive": ExpectActive(Need(rest, "NAME"), false); break;
            case "expect-text": ExpectText(args, rest, contains: false); break;
            case "expect-text-contains": ExpectText(args, rest, contains: true); break;
            case "expect-prop": ExpectProp(args, rest); break;
            case "expect-pref": ExpectPref(args, rest); break;
            case "expect-pref-contains": ExpectPrefContains(args, rest); break;
            case "expect-sound": ExpectSound(Need(rest, "NAME"), played: true); break;
            case "expect-no-sound": ExpectSound(Need(rest, "NAME"), played: false); break;
            case "expect-event": ExpectEvent(Need(rest, "NAME"), sent: true); break;
            case "expect-no-event": ExpectEvent(Need(rest, "NAME"), sent: false); break;
            case "expect-url": ExpectUrl(Need(rest, "URL")); break;
            case "expect-log": ExpectLog(Need(rest, "TEXT")); break;
            case "expect-gallery": ExpectGallery(Need(rest, "PATTERN")); break;
            case "prefs": PrintPrefs(); break;
            case "save": SaveCommand(rest); break;
            case "pref": Pref(args, rest); break;
            case "load-scene": LoadScene(Need(rest, "NAME")); break;
            case "download" or "load" or "network" or "expect-package" or "expect-cached": PackageCommand(command, args); break;
            case "quit":
                // ExitCode keeps its value here, so a script that no failure has stopped ends with
                // 0.
                Finished = true;
                QuitRequested = true;
                break;
            default: throw new ScriptFailureException($"unknown command \"{command}\" (see docs/console.md)");
        }
    }

    private static string Arg(string[] args, int index, string what) =>
        index < args.Length ? args[index] : throw new ScriptFailureException($"missing {what}");

    private static string Need(string rest, string what) => rest.Length > 0 ? rest : throw new ScriptFailureException($"missing {what}");

    private static double Seconds(string s)
    {
        double v = Finite(s);
        // Both ends are allowed, so wait 0 is valid and lets the next line run in the same call.
        if (v > MaxWaitSeconds) throw new ScriptFailureException($"a wait is at most {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)} seconds, not {s}");
        return v < 0 ? throw new ScriptFailureException($"a wait cannot be negative: {s}") : v;
    }

    /// <summary>
    /// Accepts a sign, so -1 passes and callers check the range; 1.5 is refused.
    /// </summary>
    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new ScriptFailureException($"bad whole number \"{s}\"");

    /// <summary>
    /// IsFinite is needed because TryParse accepts NaN and infinity.
    /// </summary>
    private static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new ScriptFailureException($"bad number \"{s}\"");

    /// <summary>
    /// Lets a one-line command carry a line break; no other escape is handled.
    /// </summary>
    internal static string Unescape(string s) => s.Replace("\\n", "\n");

    private void TapAt(float x, float y)
    {
        // Nothing checks what lies at the point, unlike Tap, which refuses when something else
        // would take the touch.
        Engine.Input.Tap(new Vector2(x, y));
        waitFrames = 2;
    }

    /// <summary>The topmost active object of that name whose drawing is not fully transparent.</summary>
    private GameObject? FindVisible(string name)
    {
        // Later matches replace earlier ones: AllObjects is taken to list objects in drawing
        // order, as DrawnAbove does, so the last is on top.
        GameObject? found = null;
        foreach (var o in Engine.Scenes.AllObjects())
            if (o.name == name && o.activeInHierarchy && Opacity(o) > 0.01f) found = o;
        return found;
    }

    private static float Opacity(GameObject o)
    {
        // Factors multiply up to the root: a group at 0.5 under an animated opacity of 0.4 gives
        // 0.2, and one zero on the way hides the object. The graphic's own colour is left out
        // here; Alpha multiplies it in.
        float alpha = 1;
        for (var p = o; p != null; p = p.parent)
        {
            alpha *= p.rectTransform.animOpacity;
            if (p.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        }
        return alpha;
    }

    private string Suggest(string name)
    {
        // Matches in either direction without regard to case, so Start finds StartButton and
        // StartButton finds Start; six names at most. The result starts with a space because
        // callers append it to their message, and is empty when nothing is similar.
        var similar = Engine.Scenes.AllObjects().Where(o => o.activeInHierarchy)
            .Select(o => o.name).Distinct()
            .Where(n => n.Contains(name, StringComparison.OrdinalIgnoreCase) || name.Contains(n, StringComparison.OrdinalIgnoreCase))
            .Take(6).ToList();
        return similar.Count > 0 ? $" (active objects with similar names: {string.Join(", ", similar)})" : "";
    }

    private void Geo(string[] args)
    {
        var s = session.Devices.Settings;
        switch (Arg(args, 0, "on|off|fix|delay|never|fail|normal|spot"))
        {
            case "on": s.LocationServicesOn = true; break;
            case "off": s.LocationServicesOn = false; break;
            case "fix":
                // Held back until the longitude has been read, so a LON that is refused leaves
                // both old coordinates in place.
                double latitude = Degrees(Arg(args, 1, "LAT"), "latitude", 90, "geo fix");
                s.FixLongitude = Degrees(Arg(args, 2, "LON"), "longitude", 180, "geo fix");
                s.FixLatitude = latitude;
                s.LocationMode = LocationMode.Normal;
                break;
            case "spot":
                int index = Int(Arg(args, 1, "INDEX"));
                if (index < 0 || index >= SpotTable.Count) throw new ScriptFailureException($"geo spot {index}: the spots are 0 to {SpotTable.Count - 1}");
                double metres = args.Length > 2 ? SpotOffset(args[2]) : 0;
                var at = SpotPlacement.Near(Wanderfest.Content.EventContent.Of(Engine), index, metres);
                s.FixLatitude = at.Latitude;
                s.FixLongitude = at.Longitude;
                s.LocationMode = LocationMode.Normal;
                break;
            case "delay": s.FixDelaySeconds = (float)Seconds(Arg(args, 1, "SECONDS")); break;
            case "never": s.LocationMode = LocationMode.Never; break;
            case "fail": s.LocationMode = LocationMode.Fail; break;
            case "normal": s.LocationMode = LocationMode.Normal; break;
            default: throw new ScriptFailureException($"unknown geo command \"{args[0]}\"");
        }
        // Reached only when the command succeeded; a thrown failure skips the save.
        session.Devices.SaveSettings();
    }

    private void PermissionCommand(string[] args)
    {
        if (Arg(args, 0, "location|camera") is not ("location" or "camera"))
            throw new ScriptFailureException($"unknown permission \"{args[0]}\" (location or camera)");
        string answer = Arg(args, 1, "allow|deny");
        if (answer is not ("allow" or "deny")) throw new ScriptFailureException($"permission answer must be allow or deny, not \"{answer}\"");
        session.Devices.Settings.PermissionAnswer = answer;
        session.Devices.SaveSettings();
        // With no prompt showing, the answer is only stored in the settings.
        if (session.Devices.Overlays.IsShowing) session.Devices.Overlays.AnswerPrompt(answer == "allow");
    }

    private void Language(string lang)
    {
        if (lang is not ("ja" or "en")) throw new ScriptFailureException($"lang must be ja or en, not \"{lang}\"");
        session.Devices.Settings.Language = lang;
        session.Devices.SaveSettings();
    }

    private void Clock(string[] args)
    {
        switch (Arg(args, 0, "set|real|speed"))
        {
            case "set":
                session.Devices.Clock.Set(LocalTime(Arg(args, 1, "YYYY-MM-DDTHH:MM:SS")));
                break;
            case "real": session.Devices.Clock.UseReal(); break;
            case "speed": ClockSpeed(Arg(args, 1, "N")); break;
            default: throw new ScriptFailureException($"unknown clock command \"{args[0]}\"");
        }
    }

    private void Screenshot(string file)
    {
        using var seen = PhoneScreenshot.Take(session);
        string full = Path.GetFullPath(file);
        PhoneScreenshot.Write(seen, full);
        output.WriteLine($"screenshot {full}");
    }

    private void LoadScene(string name)
    {
        // The load is asynchronous, so an unknown name is refused up front, and two frames pass
        // before the next line looks at the scene.
        if (!Engine.Scenes.HasScene(name))
            throw new ScriptFailureException($"load-scene {name}: no such scene (scenes: {string.Join(", ", Engine.Scenes.RegisteredScenes)})");
        Engine.Scenes.LoadSceneAsync(name);
        waitFrames = 2;
    }
}
