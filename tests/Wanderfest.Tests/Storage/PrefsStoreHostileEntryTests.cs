/*
 * Gives PrefsStore folders with damaged values or entries of the wrong kind, and checks what it
 * loads, logs and leaves on disk. Loading takes the good values from prefs.json, falls back on
 * prefs.json.prev for what is bad, and keeps a damaged original under a prefs.json.damaged- name;
 * Flush writes through .tmp files and moves the old version to .prev. Make plants the bad entries,
 * Within puts a time limit on calls that could block, and Stage isolates one file. Tests often
 * open a second store on the folder to prove what was saved.
 */
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Tests.Storage;

/// <summary>
/// A store file with one bad value, or a store entry that is a pipe, a folder or a device, and a
/// write cut at any step: every good value is kept, nothing blocks, and a good version is always on disk.
/// </summary>
public sealed class PrefsStoreHostileEntryTests : IDisposable
{
    /// <summary>
    /// Takes the messages of stores whose logging is not under test, so that a test's own log holds
    /// only the entries it counts.
    /// </summary>
    private readonly Log sink = new();

    public void Dispose() => sink.Dispose();

    /// <summary>
    /// 1.0 is refused for its form although its value is whole, and 3000000000 is above the int
    /// maximum of 2147483647. The surrogate cases put a JSON escape in the file, the NUL case the
    /// raw character itself.
    /// </summary>
    [Theory]
    [InlineData("true", "a boolean, not a number or a string")]
    [InlineData("1.0", "1.0 is not a whole number in 32-bit range")]
    [InlineData("3000000000", "3000000000 is not a whole number in 32-bit range")]
    [InlineData("null", "null, not a number or a string")]
    [InlineData("{\"x\": 1}", "an object, not a number or a string")]
    [InlineData("[1]", "an array, not a number or a string")]
    [InlineData("\"\\ud800\"", "a string that is not valid text (a lone surrogate or a raw control character)")]
    [InlineData("\"ok \\udc00 then\"", "a string that is not valid text (a lone surrogate or a raw control character)")]
    [InlineData("\"raw \u0000 NUL\"", "a string that is not valid text (a lone surrogate or a raw control character)")]
    public void One_bad_value_costs_that_value_only(string bad, string problem)
    {
        using var temp = new TempFolder();
        // The bad value stands between good ones, so the reader has to carry on past it to find
        // Point and UserName.
        string text = "{\"Spot3\": 1, \"English\": " + bad + ", \"Point\": 2, \"UserName\": \"Mira\"}";
        File.WriteAllText(temp.File("prefs.json"), text);
        using var log = new Log();

        var store = new PrefsStore(temp.Path, log);

        // Snapshot is in key order, not file order: Spot3 comes first in the text but second here.
        Assert.Equal(new[] { "Point", "Spot3", "UserName" }, store.Snapshot().Select(p => p.Key));
        Assert.Equal(2, store.GetInt("Point"));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"'{store.FilePath}' has values the app cannot use, dropped: \"English\" ({problem}); the other 3 values are kept",
            line.Message, StringComparison.Ordinal);
        string copy = Assert.Single(Directory.GetFiles(temp.Path, "prefs.json.damaged-*"));
        Assert.Contains(copy, line.Message, StringComparison.Ordinal);
        // The copy keeps the whole original text, so the dropped value can still be recovered by
        // hand.
        Assert.Equal(text, File.ReadAllText(copy));

        // The next flush writes the good values back; the file with the bad one never becomes the previous version.
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.False(File.Exists(temp.File("prefs.json.prev")));
        using var again = new Log();
        // The repaired file loads with the same values and nothing to report, so the warning is
        // not repeated at the next start.
        Assert.Equal(store.Snapshot(), new PrefsStore(temp.Path, again).Snapshot());
        Assert.Empty(again.Entries);
    }

    [Fact]
    public void A_bad_value_is_taken_from_the_previous_version_when_that_has_it()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), "{\"Point\": 3.0, \"Spot1\": 1, \"Spot2\": 1}");
        File.WriteAllText(temp.File("prefs.json.prev"), "{\"Point\": 1, \"Spot1\": 1}");
        using var log = new Log();

        var store = new PrefsStore(temp.Path, log);

        // 3.0 is not accepted as an integer, so Point falls back to the 1 in the previous version.
        // Spot2 is missing there but good in the current file, so it stays.
        Assert.Equal(1, store.GetInt("Point"));
        Assert.Equal(1, store.GetInt("Spot2"));
        Assert.Contains("taken from '" + temp.File("prefs.json.prev") + "' instead: \"Point\"", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        store.Flush();
        // The save leaves .prev as it was; moving the damaged file there would lose the last
        // version that was good throughout.
        Assert.Equal("{\"Point\": 1, \"Spot1\": 1}", File.ReadAllText(temp.File("prefs.json.prev")));
    }

    [Fact]
    public void A_key_that_is_not_valid_Unicode_is_dropped_by_its_raw_name()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), "{\"Spot3\": 1, \"k\\ud800\": 2, \"\u202E\u0000key\": \"x\"}");
        using var log = new Log();

        var store = new PrefsStore(temp.Path, log);

        Assert.Equal(1, store.GetInt("Spot3"));
        string line = Assert.Single(log.Entries).Message;
        // The doubled quotes arise because the message quotes the raw key together with the quotes
        // it has in the file.
        Assert.Contains("dropped: \"\"k\\ud800\"\" (the key is not valid text (a lone surrogate or a raw control character)), \"\"\u202E\\udfffkey\"\"", line, StringComparison.Ordinal);
        Assert.Contains("the other 1 values are kept", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_file_that_links_to_nothing_is_named_once_and_replaced_on_save()
    {
        using var temp = new TempFolder();
        // The folder gone does not exist either, so a save that wrote through the link would fail.
        File.CreateSymbolicLink(temp.File("prefs.json"), temp.File("gone/prefs"));
        using var log = new Log();

        var store = new PrefsStore(temp.Path, log);

        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Preferences file '{store.FilePath}' is a link to nothing ('{temp.File("gone/prefs")}'); " +
            "the next save replaces the link with a regular file.", line.Message);
        store.SetInt("Spot5", 1);
        Assert.True(store.Flush());
        // A null LinkTarget means the entry is no longer a link.
        Assert.Null(new FileInfo(temp.File("prefs.json")).LinkTarget);
        Assert.Equal(1, new PrefsStore(temp.Path, sink).GetInt("Spot5"));
    }

    /// <summary>Makes an entry of the given kind at a path: a named pipe, a folder, or a link to an endless device.</summary>
    private static void Make(TempFolder temp, string name, string kind)
    {
        File.Delete(temp.File(name)); // in place of the file there
        switch (kind)
        {
            case "fifo": temp.Fifo(name); break;
            // The file inside makes the folder non-empty, so a plain, non-recursive delete of it
            // would fail.
            case "folder": Directory.CreateDirectory(temp.File(name)); File.WriteAllText(Path.Combine(temp.File(name), "inside"), "x"); break;
            case "device": File.CreateSymbolicLink(temp.File(name), "/dev/zero"); break;
            default: throw new ArgumentException(kind);
        }
    }

    // On a blocking open the test fails instead of hanging the run.
    private static T Within<T>(Func<T> action)
    {
        // The action runs on a pool thread, so one that stays blocked does not keep the test
        // process alive. If the action throws, Wait passes that on as an AggregateException
        // instead of the time-out message.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the store blocked");
        return task.Result;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    public void A_store_file_that_is_not_a_file_is_moved_aside_unopened(string kind)
    {
        using var temp = new TempFolder();
        Make(temp, "prefs.json", kind);
        File.WriteAllText(temp.File("prefs.json.prev"), "{\"Point\": 4}");
        using var log = new Log();

        var store = Within(() => new PrefsStore(temp.Path, log));

        Assert.Equal(4, store.GetInt("Point"));
        LogEntry line = Assert.Single(log.Entries);
        Assert.StartsWith($"Preferences file '{store.FilePath}' is damaged (it is a", line.Message, StringComparison.Ordinal);
        // Looks for entries of any kind, since what was moved aside may be a folder, which
        // GetFiles would not list.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, "prefs.json.damaged-*"));
        store.SetInt("Point", 5);
        Assert.True(Within(store.Flush));
        Assert.Equal(5, new PrefsStore(temp.Path, sink).GetInt("Point"));
    }

    [Theory]
    [InlineData("prefs.json.prev", "fifo")]
    [InlineData("prefs.json.prev", "folder")]
    [InlineData("prefs.json.prev", "device")]
    [InlineData("prefs.json.tmp", "fifo")]
    [InlineData("prefs.json.tmp", "folder")]
    [InlineData("prefs.json.prev.tmp", "fifo")]
    public void A_stale_entry_of_the_wrong_kind_is_removed_at_start_and_named(string name, string kind)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), "{\"Point\": 4}");
        Make(temp, name, kind);
        using var log = new Log();

        var store = Within(() => new PrefsStore(temp.Path, log));

        Assert.Equal(4, store.GetInt("Point"));
        Assert.StartsWith($"'{temp.File(name)}' was a ", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        // Here the wrong entry is deleted, not moved aside as one at prefs.json is: only the good
        // store file is left.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
        store.SetInt("Point", 5);
        Assert.True(Within(store.Flush));
        Assert.Equal("{\"Point\": 4}", File.ReadAllText(temp.File("prefs.json.prev")));
    }

    [Theory]
    [InlineData("prefs.json.tmp", "fifo")]
    [InlineData("prefs.json.prev", "folder")]
    [InlineData("prefs.json.prev.tmp", "fifo")]
    [InlineData("prefs.json", "folder")]
    public void An_entry_of_the_wrong_kind_appearing_while_the_app_runs_never_blocks_a_save(string name, string kind)
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var store = new PrefsStore(temp.Path, log);
        store.SetInt("Point", 1);
        Assert.True(store.Flush());
        // Planted after the store has loaded and saved once, so the clean-up at start cannot deal
        // with it and Flush has to.
        Make(temp, name, kind);

        store.SetInt("Point", 2);
        Assert.True(Within(store.Flush));
        // A second save shows that the first left the folder in a state the store can go on from.
        store.SetInt("Point", 3);
        Assert.True(Within(store.Flush));

        Assert.Equal(3, new PrefsStore(temp.Path, sink).GetInt("Point"));
        // Warnings about the entry are allowed; an error is not.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void At_every_step_of_a_save_a_current_and_a_previous_good_version_are_on_disk()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        // Two saves set the scene: Point is 2 in prefs.json and 1 in prefs.json.prev before the
        // save under test.
        for (int point = 1; point <= 2; point++)
        {
            store.SetInt("Point", point);
            store.Flush();
        }

        var seen = new List<string>();
        // The callback runs inside Flush after each step. While 3 is being saved, the current file
        // may hold 2 or 3 and the previous one 1 or 2, depending on how far the save has come.
        store.AfterWriteStep = step =>
        {
            // What a crash right here would leave: only what is on disk, each file on its own.
            foreach (var (name, allowed) in new[] { ("prefs.json", new[] { 2, 3 }), ("prefs.json.prev", new[] { 1, 2 }) })
            {
                Assert.True(File.Exists(temp.File(name)), $"{name} is missing after \"{step}\"");
                Assert.Contains(new PrefsStore(Stage(temp, name), sink).GetInt("Point"), allowed);
            }

            seen.Add(step);
        };
        store.SetInt("Point", 3);
        Assert.True(store.Flush());
        // The previous version is replaced before the current one, so 2 is already in
        // prefs.json.prev when 3 takes its place.
        Assert.Equal(new[] { "temp written", "previous linked", "previous replaced", "current replaced" }, seen);
        Assert.Equal(2, new PrefsStore(Stage(temp, "prefs.json.prev"), sink).GetInt("Point"));
    }

    /// <summary>
    /// Copies one file, under the name prefs.json, into an empty folder. A store opened there
    /// cannot fall back on the other version, and its clean-up at start cannot touch the files of
    /// the save in progress.
    /// </summary>
    private static string Stage(TempFolder temp, string name)
    {
        string folder = temp.File("staged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(temp.File(name), Path.Combine(folder, "prefs.json"));
        return folder;
    }
}
