/*
 * Compares the running program with what a script line expects, and also prints and changes prefs.
 * A check that holds returns silently; one that does not throws a ScriptFailureException naming
 * both the expected and the found value. Sounds, events, opened addresses and new log lines are
 * read with Take(frame), and cover what came since the last check of the same kind, so the order
 * of script lines matters. Unescape prepares expected text for comparing, while Escape and Format
 * make found values readable in messages.
 */
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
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
        // Several objects can share a name. One active object is enough for "active", while
        // "inactive" needs all of them inactive, and so also holds when no object has the name.
        var all = Engine.Scenes.AllObjects().Where(o => o.name == name).ToList();
        bool anyActive = all.Exists(o => o.activeInHierarchy);
        if (active && !anyActive)
            throw new ScriptFailureException(all.Count == 0 ? $"expected \"{name}\" active, found no object of that name{Suggest(name)}" : $"expected \"{name}\" active, found it inactive");
        if (!active && anyActive) throw new ScriptFailureException($"expected \"{name}\" inactive, found it active");
    }

    private void ExpectText(string[] args, string rest, bool contains)
    {
        string name = Arg(args, 0, "NAME");
        // The expected text is cut from the raw line, not from args, so its inner spaces survive.
        // For "Title Hello world" the name has 5 characters and the text starts at index 6, past
        // the separating space.
        string expected = Unescape(rest.Length > name.Length ? rest[(name.Length + 1)..] : "");
        // An active object wins over an inactive one of the same name, and the last in the list
        // wins among equals. The fallback lets a script read the text of a hidden object.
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
        // The word absent asks for a missing key and is not compared as a value.
        if (expected == "absent")
        {
            if (present) throw new ScriptFailureException($"expected pref {key} absent, found {Format(entry.Value)}");
            return;
        }
        if (!present) throw new ScriptFailureException($"expected pref {key} = {expected}, found it absent");
        // The value is compared as text and its type is not checked: 5 matches both the int 5 and
        // the string "5", but 05 does not match the int. HasKey has already confirmed the entry by
        // this point.
        string actual = entry.Value switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),
            string s => s,
            var other => other?.ToString() ?? "",
        };
        if (actual != Unescape(expected)) throw new ScriptFailureException($"expected pref {key} = {expected}, found {Format(entry.Value)}");
    }

    private void ExpectSound(string name, bool played)
    {
        // Taken once, so that the test and the failure message speak of the same sounds.
        var heard = sounds.Take(frame);
        string list = heard.Count == 0 ? "no sound" : string.Join(", ", heard);
        if (played && !heard.Contains(name))
            throw new ScriptFailureException($"expected sound \"{name}\", found {list} since the last sound check");
        if (!played && heard.Contains(name))
            throw new ScriptFailureException($"expected no sound \"{name}\", found {list} since the last sound check");
    }

    /// <summary>
    /// <c>expect-event NAME [KEY=VALUE ...]</c>. Names and keys may hold spaces ("Spot Complete"): a line with
    /// no <c>=</c> and no quote is one name; otherwise words are split at spaces and "double quotes" group them.
    /// </summary>
    private void ExpectEvent(string rest, bool sent)
    {
        string name = rest;
        var wanted = new List<(string Key, string Value)>();
        if (rest.Contains('=', StringComparison.Ordinal) || rest.Contains('"', StringComparison.Ordinal))
        {
            // There is at least one word here, because an equals sign or a closed quote yields
            // one. The line "Spot Complete" id=3, quoted as shown, gives the name Spot Complete
            // and the parameter id=3.
            var words = Words(rest);
            name = words[0];
            foreach (string w in words.Skip(1))
            {
                // Only the first equals sign splits, so q=a=b has the key q and the value a=b.
                // Zero or less refuses an empty key as well as a missing sign; an empty value is
                // accepted.
                int eq = w.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0) throw new ScriptFailureException($"a parameter is KEY=VALUE, not \"{w}\"");
                wanted.Add((w[..eq], w[(eq + 1)..]));
            }
        }
        if (!sent && wanted.Count > 0) throw new ScriptFailureException("expect-no-event takes a NAME only");
        var seen = events.Take(frame);
        // Name and wanted values must match exactly. Further parameters of the event are ignored,
        // so a line need list only those it cares about.
        bool Fits(AnalyticsEvent e) =>
            e.Name == name && wanted.TrueForAll(p => e.Parameters.TryGetValue(p.Key, out var v) && v == p.Value);
        string found = seen.Count == 0 ? "none" : string.Join(", ", seen.Select(Describe));
        string expected = name + (wanted.Count == 0 ? "" : " with " + string.Join(" ", wanted.Select(p => $"{p.Key}={p.Value}")));
        if (sent && !seen.Any(Fits))
            throw new ScriptFailureException($"expected analytics event \"{expected}\", found {found} since the last event check");
        if (!sent && seen.Any(Fits))
            throw new ScriptFailureException($"expected no analytics event \"{name}\", found {found} since the last event check");
    }

    private static string Describe(AnalyticsEvent e) =>
        e.Parameters.Count == 0 ? e.Name : $"{e.Name} {{{string.Join(", ", e.Parameters.Select(p => $"{p.Key}={p.Value}"))}}}";

    /// <summary>Splits at spaces; "double quotes" keep spaces inside a word and are dropped.</summary>
    private static List<string> Words(string line)
    {
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        // The flag any records that a word has begun even if it holds no character. A pair of
        // quotes with nothing between them thus yields an empty word, while a run of spaces yields
        // none. Quotes may also open mid-word: name="Big Ben" becomes the single word name=Big
        // Ben.
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; }
            else if (c == ' ' && !quoted)
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else { word.Append(c); any = true; }
        }
        if (quoted) throw new ScriptFailureException($"a quote is not closed in \"{line}\"");
        if (any) words.Add(word.ToString());
        return words;
    }

    private void ExpectUrl(string url)
    {
        var opened = urls.Take(frame);
        if (!opened.Contains(url))
            throw new ScriptFailureException($"expected the address {url} opened, found {(opened.Count == 0 ? "none" : string.Join(", ", opened))} since the last address check");
    }

    /// <summary><c>expect-log TEXT</c> searches the whole log; <c>expect-log --new TEXT</c> only the lines since the last log check.</summary>
    private void ExpectLog(string rest)
    {
        const string NewOnly = "--new";
        // The bare flag is matched too, so that it ends in "missing TEXT" instead of being
        // searched for. The space after it keeps text such as --newest an ordinary search.
        bool newOnly = rest == NewOnly || rest.StartsWith(NewOnly + " ", StringComparison.Ordinal);
        string text = newOnly ? rest[NewOnly.Length..].Trim() : rest;
        if (text.Length == 0) throw new ScriptFailureException("missing TEXT");
        // Taken in both forms, so a plain expect-log also counts as the last log check for a later
        // --new.
        var recent = logLines.Take(frame);
        if (newOnly)
        {
            if (!recent.Any(l => l.Contains(text, StringComparison.Ordinal)))
                throw new ScriptFailureException($"expected a new log line containing \"{text}\", found {(recent.Count == 0 ? "no new line" : string.Join(" | ", recent.TakeLast(3)))} since the last log check");
            return;
        }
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
                // The search starts after the command word, so a key such as "ring" is not found
                // inside "string". In "string name Ann" the key is at 7, at becomes 11, and the
                // value starts at 12. With nothing after the key, an empty string is stored.
                int at = rest.IndexOf(key, "string".Length, StringComparison.Ordinal) + key.Length;
                prefs.SetString(key, Unescape(at < rest.Length ? rest[(at + 1)..] : ""));
                break;
            case "delete": prefs.DeleteKey(Arg(args, 1, "KEY")); break;
            default: throw new ScriptFailureException($"unknown pref command \"{args[0]}\" (int, string or delete)");
        }
    }

    /// <summary>
    /// Strings get quotes so that a message tells the text "5" from the number 5.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        string s => "\"" + Escape(s) + "\"",
        null => "absent",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Keeps a value with line breaks on one line of the message.
    /// </summary>
    private static string Escape(string s) => s.Replace("\n", "\\n");
}
