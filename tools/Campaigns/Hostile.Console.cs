/*
 * Feeds single console lines, and a few short sequences, to the app and checks that bad ones are
 * refused cleanly. ConsoleCases holds the lines with the expected result and registers them, with
 * Describe making a readable title. ConsoleCase runs the line as a script on a new data folder and
 * judges the exit code and error text. A refusal passes only if its message is short, starts with
 * a line number and shows no library internals.
 */
namespace Wanderfest.Campaigns;

/// <summary>Console lines: malformed, huge and non-finite numbers, odd Unicode, very long lines.</summary>
internal sealed partial class Hostile
{
    /// <summary>
    /// Either accepts both results, but a refusal must still be worded properly; Refused and
    /// Accepted also fix which result it has to be.
    /// </summary>
    private enum Want { Refused, Accepted, Either }

    private void ConsoleCases()
    {
        // Many numbers sit just past a limit: 1e39 is too large for a float but not for a double,
        // 1e309 is too large for a double, and 99999999999 does not fit an int. Entries with \n
        // are several script lines run in turn. The one that sets Point to 2147483647, the largest
        // int, ends by expecting that same value, so a total that wrapped round to a negative
        // number would not match.
        var lines = new List<(string Line, Want Want, int Fault)>
        {
            ("tap", Want.Refused, 0), ("tap-at", Want.Refused, 0), ("tap-at 1", Want.Refused, 0), ("tap-at x y", Want.Refused, 0),
            ("tap-at NaN NaN", Want.Refused, 0), ("tap-at 1e39 0", Want.Refused, 0), ("tap-at -1e30 1e30", Want.Either, 0),
            ("tap-at 99999999999999999999 1", Want.Either, 0), ("tap-at 0x10 0", Want.Refused, 0), ("tap-at ５ ５", Want.Either, 0),
            ("wait", Want.Refused, 0), ("wait -1", Want.Refused, 0), ("wait NaN", Want.Refused, 7), ("wait Infinity", Want.Refused, 7),
            ("wait -Infinity", Want.Refused, 7), ("wait 1e308", Want.Refused, 7), ("wait 1e309", Want.Refused, 7), ("wait 1,5", Want.Refused, 0),
            ("frames 2147483647", Want.Either, 7), ("frames 99999999999", Want.Refused, 0), ("frames -5", Want.Either, 0), ("frames 0", Want.Either, 0),
            ("drag 0 0 1e30 1e30 0.1", Want.Either, 0), ("drag 0 0 10 10 NaN", Want.Refused, 7), ("drag 0 0 10 10 1e9", Want.Refused, 7),
            ("drag 0 0 10 10 -1", Want.Either, 0), ("drag Nothing 10 10", Want.Refused, 0), ("drag 1 2 3", Want.Refused, 0),
            ("pinch Nothing 2", Want.Refused, 0), ("pinch", Want.Refused, 0),
            ("geo", Want.Refused, 0), ("geo fix", Want.Refused, 0), ("geo fix NaN 0", Want.Refused, 7), ("geo fix 91 181", Want.Refused, 7),
            ("geo fix 1e400 0", Want.Refused, 7), ("geo spot 99", Want.Refused, 0), ("geo spot -1", Want.Refused, 0), ("geo spot 1 NaN", Want.Refused, 7),
            ("geo spot 1 1e308", Want.Refused, 7), ("geo delay 1e308", Want.Either, 7), ("geo delay NaN", Want.Refused, 0),
            ("lang xx", Want.Refused, 0), ("lang", Want.Refused, 0), ("permission", Want.Refused, 0), ("permission location maybe", Want.Refused, 0),
            ("clock set 10000-01-01T00:00:00", Want.Refused, 0), ("clock set 0000-01-01T00:00:00", Want.Refused, 0), ("clock set tomorrow", Want.Refused, 0),
            ("clock set 9999-12-31T23:59:59\nload-scene Stamp\nwait 2", Want.Either, 8), ("clock", Want.Refused, 0),
            ("device notch", Want.Refused, 0), ("device region xx-NOPE-123", Want.Refused, 0), ("device region ", Want.Refused, 0),
            ("pref int Point 99999999999", Want.Refused, 0), ("pref int", Want.Refused, 0), ("pref string", Want.Refused, 0),
            ("permission location allow\npref int Point 2147483647\nload-scene Stamp\ngeo spot 3\nwait 1.5\ntap StampClick(3)\nwait 0.5\ntap Button_Search\nwait 3\nexpect-pref Point 2147483647", Want.Accepted, 9),
            ("pref delete", Want.Refused, 0), ("expect-pref", Want.Refused, 0), ("expect-prop Nothing scale NaN", Want.Refused, 0),
            ("select Nothing 99999999999", Want.Refused, 0), ("load-scene ../../etc", Want.Refused, 0), ("load-scene", Want.Refused, 0),
            ("file put /nonexistent/x SetPicture.png", Want.Refused, 0), ("file put /etc/hostname ../escape", Want.Refused, 0),
            ("file put /etc/hostname /abs", Want.Refused, 0), ("file put /etc/hostname .", Want.Refused, 0), ("file put \"unclosed", Want.Refused, 0),
            ("file put /dev/zero SetPicture.png", Want.Refused, 0), ("gallery add /dev/zero", Want.Refused, 0), ("gallery add /nonexistent", Want.Refused, 0),
            ("gallery add /etc", Want.Refused, 0), ("pick nothing.png", Want.Refused, 0), ("pick ../../etc/passwd", Want.Refused, 0),
            ("dialog ok", Want.Refused, 0), ("share close", Want.Refused, 0), ("screenshot /proc/1/nope/x.png", Want.Refused, 0),
            ("screenshot /dev/full", Want.Refused, 0), ("expect-log", Want.Refused, 0), ("expect-text", Want.Refused, 0),
            ("unknowncommand", Want.Refused, 0), ("TAP Skip", Want.Refused, 0), ("\u0000", Want.Refused, 0), ("tap \u0000", Want.Refused, 0),
            ("\uFEFFwait 1", Want.Refused, 0), ("wait\u00A01", Want.Refused, 0), ("wait\t1", Want.Refused, 0), ("tap \u202Eevil", Want.Refused, 0),
            ("type 😀👨‍👩‍👧‍👦\u0301\u200b", Want.Accepted, 0), ("type \uFFFD\uFFFE", Want.Accepted, 0), ("tap " + new string('あ', 5000), Want.Refused, 0),
            ("type " + new string('x', 1_000_000), Want.Accepted, 0), (new string('z', 1_000_000), Want.Refused, 0), ("wait " + new string('9', 100_000), Want.Refused, 7),
            ("expect-text-contains Nothing " + new string('q', 100_000), Want.Refused, 0), ("#" + new string('c', 100_000), Want.Accepted, 0),
        };
        foreach (var (line, want, fault) in lines)
            Add("console", Describe(line), () => ConsoleCase(line, want), fault);
    }

    /// <summary>
    /// Makes a title that can be printed on one line. Without it a case of a million characters
    /// would flood the report, and control or direction characters could garble it.
    /// </summary>
    private static string Describe(string line)
    {
        // Newlines are made visible first, which turns one character into four, and the limit of
        // 70 applies to that longer text.
        string shown = line.Replace("\n", " \\n ", StringComparison.Ordinal);
        var printable = new System.Text.StringBuilder();
        foreach (char c in shown.Length > 70 ? shown[..60] + $"... ({line.Length} chars)" : shown)
            printable.Append(char.IsControl(c) || c is '\uFEFF' or '\u202E' or '\u200b' or '\u00A0' ? $"\\u{(int)c:X4}" : c.ToString());
        return "\"" + printable + "\"";
    }

    private Outcome ConsoleCase(string line, Want want)
    {
        var run = RunApp(NewFolder(), "wait 0.2\n" + line);
        // A broken run is reported first, since its exit code and error text would say little
        // about the line under test.
        if (run.Broken() is { } broken) return broken;
        string error = run.Errors.Trim();
        // Status 0 means that the script ran to its end, so it is a failure only where a refusal
        // was required.
        if (run.Code == 0)
            return want == Want.Refused ? Outcome.Fail("accepted without a word") : Outcome.Pass("accepted, kept running");
        // Past this point the script has failed, and the wording is checked before the expected
        // result. A badly worded refusal therefore fails even for Refused and Either.
        if (!error.StartsWith("line ", StringComparison.Ordinal)) return Outcome.Fail("failed without a line N: message: " + FirstLine(error));
        // The text was trimmed and starts with "line ", so a stack frame can only appear after a
        // line break.
        if (error.Contains("\n   at ", StringComparison.Ordinal)) return Outcome.Fail("a stack trace: " + FirstLine(error));
        // These words show that a .NET exception or serializer text was passed on to the user
        // instead of a message about the line.
        if (error.Contains("JsonSerializer", StringComparison.Ordinal) || error.Contains("Exception", StringComparison.Ordinal))
            return Outcome.Fail("a raw library message: " + FirstLine(error));
        // The limit catches a message that repeats its input whole, as it could for the line of a
        // million z's.
        if (error.Length > 2000) return Outcome.Fail($"a {error.Length}-character message: " + FirstLine(error));
        return want == Want.Accepted ? Outcome.Fail("refused: " + FirstLine(error)) : Outcome.Pass("refused: " + FirstLine(error));
    }
}
