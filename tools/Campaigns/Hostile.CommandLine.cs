/*
 * Tests how the desktop program answers bad and good command lines by calling its Main in this
 * process. CommandLineCases writes the small input files and registers the cases; the arguments
 * are built only when a case runs. CommandLineCase swaps the console streams under a lock, calls
 * Main, restores the streams and judges the exit status and the error text. A case that should run
 * must return 0, and one that should be refused must return another status with a recognisable
 * message.
 */
namespace Wanderfest.Campaigns;

/// <summary>The command line, run through the program's own entry point with its output captured.</summary>
internal sealed partial class Hostile
{
    private void CommandLineCases()
    {
        string script = Path.Combine(root, "empty.script");
        // A valid script, so that cases using it to test a bad option do not fail because of the
        // script itself.
        File.WriteAllText(script, "wait 0.1\n");
        string binary = Path.Combine(root, "binary.script");
        File.WriteAllBytes(binary, Pictures.Noise(4096, 3));
        string file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        // Each call makes another folder, so cases do not share saved data, and the case that
        // gives --data-dir twice gets two different ones.
        string D() => NewFolder();

        // Runs states the expected result: true asks for status 0, false for a refusal. Args is a
        // function so that D() creates its folders when the case runs, not while this list is
        // built.
        var cases = new List<(string Name, Func<string[]> Args, bool Runs, int Fault)>
        {
            ("no value for --data-dir", () => ["--data-dir"], false, 0),
            ("no value for --script", () => ["--headless", "--data-dir", D(), "--script"], false, 0),
            ("--data-dir given an option", () => ["--data-dir", "--headless", "--script", script], false, 6),
            ("--script given an option", () => ["--data-dir", D(), "--script", "--headless"], false, 6),
            ("unknown option", () => ["--frobnicate"], false, 0),
            ("a bare word", () => ["hello"], false, 0),
            ("an empty argument", () => [""], false, 0),
            ("option in capitals", () => ["--HEADLESS"], false, 0),
            ("a 100,000-character argument", () => ["--" + new string('x', 100_000)], false, 0),
            ("odd Unicode argument", () => ["--héadless\u202E\u0000"], false, 0),
            ("missing script", () => ["--headless", "--data-dir", D(), "--script", "/nonexistent/script"], false, 0),
            ("script is a folder", () => ["--headless", "--data-dir", D(), "--script", root], false, 0),
            ("binary script", () => ["--headless", "--data-dir", D(), "--script", binary], false, 0),
            ("script from empty standard input", () => ["--headless", "--data-dir", D(), "--script", "-"], true, 0),
            ("no window and no display", () => ["--data-dir", D(), "--script", script], false, 0),
            ("--data-dir /dev/null", () => ["--headless", "--data-dir", "/dev/null", "--script", script], false, 6),
            ("--data-dir empty", () => ["--headless", "--data-dir", "", "--script", script], false, 6),
            ("--data-dir under a file", () => ["--headless", "--data-dir", Path.Combine(file, "sub"), "--script", script], false, 6),
            ("--data-dir very long", () => ["--headless", "--data-dir", Path.Combine(root, new string('d', 300), new string('e', 300)), "--script", script], false, 6),
            ("--data-dir in /proc", () => ["--headless", "--data-dir", "/proc/self/nope", "--script", script], false, 6),
            ("--data-dir twice", () => ["--headless", "--data-dir", D(), "--data-dir", D(), "--script", script], true, 0),
            ("a good run", () => ["--headless", "--data-dir", D(), "--script", script], true, 0),
            ("--help among bad options", () => ["--help", "--data-dir"], false, 0),
        };
        foreach (var (name, args, runs, fault) in cases)
            Add("command line", name, () => CommandLineCase(args(), runs), fault);
    }

    /// <summary>
    /// The console streams belong to the whole process, so the lock is static: two cases running at
    /// once would otherwise capture each other's text or restore the wrong streams.
    /// </summary>
    private static readonly Lock ConsoleLock = new();

    private static Outcome CommandLineCase(string[] args, bool runs)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code;
        lock (ConsoleLock)
        {
            // The current streams are saved before the first swap; the finally block needs them to
            // give the campaign its own console back.
            var (oldOut, oldError, oldIn) = (System.Console.Out, System.Console.Error, System.Console.In);
            System.Console.SetOut(output);
            System.Console.SetError(errors);
            // With an empty reader, the script read from standard input ends at once instead of
            // waiting for someone to type.
            using var empty = new StringReader("");
            System.Console.SetIn(empty);
            // An exception that escapes Main counts as a crash, whatever the case expected. The
            // return in the catch still passes through finally, so the streams are restored before
            // the lock is released.
            try { code = Wanderfest.Desktop.Program.Main(args); }
            catch (Exception e) { return Outcome.Fail($"crashed: {e.GetType().Name}: {FirstLine(e.Message)}"); }
            finally
            {
                System.Console.SetOut(oldOut);
                System.Console.SetError(oldError);
                System.Console.SetIn(oldIn);
            }
        }
        string said = errors.ToString().Trim();
        // Lines of a .NET stack trace begin with this indented "at". The check precedes the status
        // checks, so a trace also fails a run that returned 0.
        if (said.Contains("   at ", StringComparison.Ordinal)) return Outcome.Fail("a stack trace: " + FirstLine(said));
        if (runs) return code == 0 ? Outcome.Pass("ran, status 0") : Outcome.Fail($"status {code}: {FirstLine(said)}");
        // From here on a refusal is expected. Status 0 fails even if an error was printed, because
        // a calling shell would take the run as a success.
        if (code == 0) return Outcome.Fail("status 0 for a bad command line" + (said.Length > 0 ? ": " + FirstLine(said) : ""));
        // A script's own bad line is reported as the console reports it.
        if (!said.StartsWith("wanderfest: ", StringComparison.Ordinal) && !said.StartsWith("line ", StringComparison.Ordinal)) return Outcome.Fail($"status {code} without a wanderfest: message: {FirstLine(said)}");
        return Outcome.Pass($"status {code}: {FirstLine(said)}");
    }
}
