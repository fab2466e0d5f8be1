/*
 * Starts the app on damaged store files and checks that it still collects a stamp, keeps it over a
 * restart and names the file it could not use. StoreCases registers the cases, each with an action
 * that spoils a data folder and the result expected of it. StoreCase runs that action on a new
 * folder before the app starts, plays one script for all cases, and then judges the exit code and
 * the log. MakeFifo serves the picture cases as well.
 */
using System.Diagnostics;
using System.Text;

namespace Wanderfest.Campaigns;

/// <summary>The store file: cut short, wrong types, nulls, huge, binary, and things that are no file.</summary>
internal sealed partial class Hostile
{
    private void StoreCases()
    {
        // The first 20 characters are {"Spot3":1,"Point":1 so the "cut short" case ends after a
        // whole value and lacks the rest of the object.
        const string good = """{"Spot3":1,"Point":1,"UserName":"Aoi"}""";
        // KeepsGood says that Spot3 must survive, and NamesBad that a dropped value must be
        // reported. Together they give the last argument of StoreCase: "cut short" (false, false)
        // must name prefs.json, "a null value" (true, true) must keep Spot3 and name the file, and
        // "an empty key" (true, false) must keep Spot3 but need not say anything.
        var contents = new List<(string Name, Func<byte[]> Bytes, bool KeepsGood, bool NamesBad)>
        {
            ("empty", () => [], false, false),
            ("cut short", () => Encoding.UTF8.GetBytes(good[..20]), false, false),
            ("one byte", () => "{"u8.ToArray(), false, false),
            ("null", () => "null"u8.ToArray(), false, false),
            ("a list", () => "[1,2,3]"u8.ToArray(), false, false),
            ("a number", () => "42"u8.ToArray(), false, false),
            ("a string", () => "\"prefs\""u8.ToArray(), false, false),
            ("a null value", () => """{"Spot3":1,"Point":null}"""u8.ToArray(), true, true),
            ("a true value", () => """{"Spot3":1,"English":true}"""u8.ToArray(), true, true),
            ("a fractional number", () => """{"Spot3":1,"Point":1.0}"""u8.ToArray(), true, true),
            ("a number beyond 32 bits", () => """{"Spot3":1,"Point":4294967296}"""u8.ToArray(), true, true),
            ("a number beyond 64 bits", () => """{"Spot3":1,"Point":1e400}"""u8.ToArray(), true, true),
            ("an object value", () => """{"Spot3":1,"CreateCard":{"Name":"x"}}"""u8.ToArray(), true, true),
            ("a list value", () => """{"Spot3":1,"Point":[1]}"""u8.ToArray(), true, true),
            ("a duplicate key", () => """{"Spot3":1,"Point":1,"Point":2}"""u8.ToArray(), true, false),
            ("an empty key", () => """{"Spot3":1,"":5}"""u8.ToArray(), true, false),
            ("odd Unicode keys and values", () => Encoding.UTF8.GetBytes("{\"Spot3\":1,\"\u202E\u0000key\":\"😀\\u0000\\ud800\"}"), true, true),
            ("a byte-order mark", () => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)], true, false),
            ("UTF-16", () => Encoding.Unicode.GetBytes(good), false, false),
            ("invalid UTF-8", () => [.. "{\"Spot3\":1,\"UserName\":\""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8], false, false),
            ("nested 100,000 deep", () => Encoding.ASCII.GetBytes(new string('[', 100_000) + new string(']', 100_000)), false, false),
            ("a 10 MB string value", () => Encoding.UTF8.GetBytes("{\"Spot3\":1,\"UserName\":\"" + new string('x', 10_000_000) + "\"}"), true, false),
            ("random bytes", () => Pictures.Noise(64 * 1024, 5), false, false),
            ("zero bytes", () => new byte[100_000], false, false),
        };
        // Spot3 comes after all 200,000 other keys, so it survives only if the file is read to its
        // end.
        if (longRun) contents.Add(("200,000 keys", () => Encoding.UTF8.GetBytes("{" + string.Join(",", Enumerable.Range(0, 200_000).Select(i => $"\"K{i}\":{i}")) + ",\"Spot3\":1}"), true, false));
        // A file whose bad values are dropped, or which is set aside whole, must be named.
        foreach (var (name, bytes, keepsGood, namesBad) in contents)
            Add("store", "prefs.json " + name, () => StoreCase(d => File.WriteAllBytes(Path.Combine(d, "prefs.json"), bytes()), keepsGood, keepsGood && !namesBad ? null : "prefs.json"));

        Add("store", "prefs.json a folder", () => StoreCase(d => Directory.CreateDirectory(Path.Combine(d, "prefs.json")), false, "prefs.json"));
        // Opening a FIFO for reading normally waits for a writer, and none ever comes here, so an
        // app that simply opens the file would hang.
        Add("store", "prefs.json a FIFO", () => StoreCase(d => MakeFifo(Path.Combine(d, "prefs.json")), false, "prefs.json"));
        // This link never reaches an end of file, so reading it whole would not finish.
        Add("store", "prefs.json a link to /dev/zero", () => StoreCase(d => File.CreateSymbolicLink(Path.Combine(d, "prefs.json"), "/dev/zero"), false, "prefs.json"));
        Add("store", "prefs.json a dangling link", () => StoreCase(d => File.CreateSymbolicLink(Path.Combine(d, "prefs.json"), "/nonexistent/prefs"), false, "prefs.json"));
        // A folder takes the name prefs.json.prev, so no ordinary file can be put there while the
        // app deals with the broken prefs.json.
        Add("store", "prefs.json.prev a folder, prefs.json damaged", () => StoreCase(d =>
        {
            Directory.CreateDirectory(Path.Combine(d, "prefs.json.prev"));
            File.WriteAllText(Path.Combine(d, "prefs.json"), "{");
        }, false, "prefs.json"));
        // The store itself is good, so Spot3 must survive, yet a message is still required. Said
        // looks for part of a text, so a message about prefs.json.tmp also counts as naming
        // prefs.json.
        Add("store", "prefs.json.tmp a folder", () => StoreCase(d =>
        {
            File.WriteAllText(Path.Combine(d, "prefs.json"), good);
            Directory.CreateDirectory(Path.Combine(d, "prefs.json.tmp"));
        }, true, "prefs.json"));
        // With null as the last argument no message is asked for: the app only has to get through
        // the script and the probe without breaking. The same holds for the next two cases.
        Add("store", "device.json damaged", () => StoreCase(d =>
        {
            Directory.CreateDirectory(Path.Combine(d, "device"));
            File.WriteAllText(Path.Combine(d, "device", "device.json"), """{"Language":null,"FixLatitude":"north","Notch":7}""");
        }, false, null));
        Add("store", "device.json random bytes", () => StoreCase(d =>
        {
            Directory.CreateDirectory(Path.Combine(d, "device"));
            File.WriteAllBytes(Path.Combine(d, "device", "device.json"), Pictures.Noise(5000, 9));
        }, false, null));
        Add("store", "wanderfest.log a folder", () => StoreCase(d => Directory.CreateDirectory(Path.Combine(d, "wanderfest.log")), false, null));
    }

    /// <summary>
    /// .NET has no call of its own for making a FIFO, so the mkfifo program is run. The path is
    /// passed as a separate argument, so spaces in it do no harm.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        // RunCase catches this exception and reports the case as crashed, so a FIFO that could not
        // be made is not mistaken for a pass.
        if (p.ExitCode != 0) throw new IOException("mkfifo failed");
    }

    /// <summary>
    /// The app starts on the damaged store, collects a stamp and restarts. A damaged file must be named
    /// in a log line; where the file held good keys beside the bad, <c>Spot3</c> must survive.
    /// </summary>
    private Outcome StoreCase(Action<string> damage, bool keepsGood, string? mustSay)
    {
        string data = NewFolder();
        damage(data);
        // Spot5 is checked before the restart and again after it, which shows that the stamp
        // reached the disk and was read back. The raw string has no line break at its end, so the
        // added Spot3 check has to begin with one.
        var run = RunApp(data, """
            wait 0.3
            permission location allow
            load-scene Stamp
            geo spot 5
            wait 1.5
            tap StampClick(5)
            wait 0.5
            tap Button_Search
            wait 3
            expect-pref Spot5 1
            restart
            wait 0.3
            expect-pref Spot5 1
            """ + (keepsGood ? "\nexpect-pref Spot3 1" : ""));
        if (run.Broken() is { } broken) return broken;
        // A failed expect-pref ends up here, so a lost Spot3 or Spot5 fails the case even if the
        // app logged a message about the file.
        if (run.Code != 0) return Outcome.Fail(FirstLine(run.Errors.Trim()));
        if (mustSay == null) return Outcome.Pass("kept running, took it as it is");
        string? said = run.Said(mustSay);
        return said != null ? Outcome.Pass("kept running, said: " + said) : Outcome.Fail($"kept running without a word about {mustSay}");
    }
}
