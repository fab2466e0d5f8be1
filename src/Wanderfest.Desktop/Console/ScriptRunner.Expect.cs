using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.Desktop.Console;

public sealed partial class ScriptRunner
{
    private void ExpectScene(string name)
    {
        string actual = Engine.Scenes.Active.name;
        if (actual != name) throw new ScriptFailureException($"expected scene \"{name}\", found \"{actual}\"");
    }

    private void ExpectActive(string name, bool active)
    {
        var all = Engine.Scenes.AllObjects().Where(o => o.name == name).ToList();
        bool anyActive = all.Exists(o => o.activeInHierarchy);
        if (active && !anyActive)
            throw new ScriptFailureException(all.Count == 0 ? $"expected \"{name}\" active, found no object of that name{Suggest(name)}" : $"expected \"{name}\" active, found it inactive");
        if (!active && anyActive) throw new ScriptFailureException($"expected \"{name}\" inactive, found it active");
    }

    private void ExpectText(string[] args, string rest, bool contains)
    {
        string name = Arg(args, 0, "NAME");
        string expected = Unescape(rest.Length > name.Length ? rest[(name.Length + 1)..] : "");
        var obj = Engine.Scenes.AllObjects().LastOrDefault(o => o.name == name && o.activeInHierarchy)
                  ?? Engine.Scenes.AllObjects().LastOrDefault(o => o.name == name)
                  ?? throw new ScriptFailureException($"expected text of \"{name}\", found no object of that name{Suggest(name)}");
        var label = obj.GetComponentInChildren<Text>() ?? throw new ScriptFailureException($"\"{name}\" has no text");
        string actual = label.text;
        bool ok = contains ? actual.Contains(expected, StringComparison.Ordinal) : actual == expected;
        if (!ok)
            throw new ScriptFailureException($"expected text of \"{name}\" {(contains ? "to contain" : "to be")} \"{Escape(expected)}\", found \"{Escape(actual)}\"");
    }

    private void ExpectPref(string[] args, string rest)
    {
        string key = Arg(args, 0, "KEY");
        string expected = rest.Length > key.Length ? rest[(key.Length + 1)..] : throw new ScriptFailureException("missing VALUE (or absent)");
        var prefs = Engine.Prefs;
        var entry = prefs.Snapshot().FirstOrDefault(p => p.Key == key);
        bool present = prefs.HasKey(key);
        if (expected == "absent")
        {
            if (present) throw new ScriptFailureException($"expected pref {key} absent, found {Format(entry.Value)}");
            return;
        }
        if (!present) throw new ScriptFailureException($"expected pref {key} = {expected}, found it absent");
        string actual = entry.Value switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),
            string s => s,
            var other => other?.ToString() ?? "",
        };
        if (actual != Unescape(expected)) throw new ScriptFailureException($"expected pref {key} = {expected}, found {Format(entry.Value)}");
    }

    private void ExpectSound(string name)
    {
        var played = soundsSinceExpect.ToList();
        soundsSinceExpect.Clear();
        if (!played.Contains(name))
            throw new ScriptFailureException($"expected sound \"{name}\", found {(played.Count == 0 ? "no sound" : string.Join(", ", played))} since the last expect-sound");
    }

    private void ExpectEvent(string name)
    {
        var sent = eventsSinceExpect.ToList();
        eventsSinceExpect.Clear();
        if (!sent.Exists(e => e.Name == name))
            throw new ScriptFailureException($"expected analytics event \"{name}\", found {(sent.Count == 0 ? "none" : string.Join(", ", sent.Select(e => e.Name)))} since the last expect-event");
    }

    private void ExpectLog(string text)
    {
        if (!session.Log.Contains(text))
        {
            var last = session.Log.Entries.TakeLast(3).Select(e => e.Message);
            throw new ScriptFailureException($"expected a log line containing \"{text}\", found none (last lines: {string.Join(" | ", last)})");
        }
    }

    private void PrintPrefs()
    {
        foreach (var (key, value) in Engine.Prefs.Snapshot()) output.WriteLine($"{key} = {Format(value)}");
        output.Flush();
    }

    private void Pref(string[] args, string rest)
    {
        var prefs = Engine.Prefs;
        switch (Arg(args, 0, "int|string|delete"))
        {
            case "int": prefs.SetInt(Arg(args, 1, "KEY"), Int(Arg(args, 2, "N"))); break;
            case "string":
                string key = Arg(args, 1, "KEY");
                int at = rest.IndexOf(key, "string".Length, StringComparison.Ordinal) + key.Length;
                prefs.SetString(key, Unescape(at < rest.Length ? rest[(at + 1)..] : ""));
                break;
            case "delete": prefs.DeleteKey(Arg(args, 1, "KEY")); break;
            default: throw new ScriptFailureException($"unknown pref command \"{args[0]}\" (int, string or delete)");
        }
    }

    private static string Format(object? value) => value switch
    {
        string s => "\"" + Escape(s) + "\"",
        null => "absent",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Escape(string s) => s.Replace("\n", "\\n");
}
