/*
 * Checks what PrefsStore leaves on disk, in memory and in the log when saving or loading goes
 * wrong. Each test works in its own TempFolder, brings prefs.json and its .prev and .tmp
 * neighbours into the state of a crash, damage or blocked path, and then reads back values, file
 * bytes and log entries. A second PrefsStore on the same folder plays the next start of the
 * program. Tests that count entries give the store under test its own Log, so that helper stores
 * writing to the shared sink cannot change the count.
 */
using System.Globalization;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Tests.Storage;

/// <summary>Killed processes, damaged files and failing disks.</summary>
public sealed class PrefsStoreRecoveryTests : IDisposable
{
    // Where a test reads no log line, its stores share this one.
    private readonly Log sink = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// a sink lives for one case and is not shared between cases.
    /// </summary>
    public void Dispose() => sink.Dispose();

    [Fact]
    public void A_flushed_value_survives_a_kill_and_an_unflushed_one_does_not()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        store.SetInt("Stamps", 3);
        Assert.True(store.Flush());
        // Taken between the flush and the later writes, so the comparison below shows that neither
        // the two Set calls nor the second store's start touched the file.
        byte[] onDisk = File.ReadAllBytes(store.FilePath);

        store.SetInt("Stamps", 4);
        store.SetString("Unsaved", "x");

        // The old instance is simply abandoned, as when the process is killed.
        var afterKill = new PrefsStore(temp.Path, sink);
        Assert.Equal(3, afterKill.GetInt("Stamps"));
        Assert.False(afterKill.HasKey("Unsaved"));
        Assert.Equal(onDisk, File.ReadAllBytes(store.FilePath));
        Assert.False(File.Exists(temp.File("prefs.json.tmp")));
    }

    [Fact]
    public void Start_removes_a_stale_temp_file_and_ignores_its_contents()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), "{\"Stamps\": 2}");
        // The value 9 differs from the 2 in prefs.json, so a store that read the temp file would
        // give itself away. The text is also cut off in the middle, as a write broken off by a
        // kill would leave it.
        File.WriteAllText(temp.File("prefs.json.tmp"), "{\"Stamps\": 9, \"Half\"");
        using var log = new Log();

        var store = new PrefsStore(temp.Path, log);

        Assert.Equal(2, store.GetInt("Stamps"));
        Assert.False(File.Exists(temp.File("prefs.json.tmp")));
        // A leftover temp file is an expected trace of a kill, so removing it must not produce a
        // log entry.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_previous_good_version_is_kept_and_used_when_the_file_is_missing()
    {
        using var temp = new TempFolder();
        var store = new PrefsStore(temp.Path, sink);
        store.SetInt("Version", 1);
        store.Flush();
        // The second flush is what creates the previous version: it replaces a file holding 1,
        // which must then be found in prefs.json.prev while prefs.json holds 2.
        store.SetInt("Version", 2);
        store.Flush();

        // Stage copies the .prev file into another folder under the main name, so its content is
        // checked without the fallback logic and without disturbing the folder used below.
        Assert.Equal(1, new PrefsStore(Stage(temp.File("prefs.json.prev")), sink).GetInt("Version"));

        File.Delete(store.FilePath);
        using var log = new Log();
        Assert.Equal(1, new PrefsStore(temp.Path, log).GetInt("Version"));
        // Falling back loses the newest value (2 becomes 1 here), so the log has to name the file
        // the values came from.
        Assert.True(log.Contains("prefs.json.prev"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"Stamps\": 5")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void A_damaged_file_is_set_aside_unchanged_and_the_previous_version_is_used(string damaged)
    {
        using var temp = new TempFolder();
        byte[] damagedBytes = System.Text.Encoding.UTF8.GetBytes(damaged);
        // Written as raw bytes so that the set-aside copy can be compared byte for byte. The rows
        // cover text that is no JSON, an empty file, a cut-off object, and valid JSON whose root
        // is not an object.
        File.WriteAllBytes(temp.File("prefs.json"), damagedBytes);
        File.WriteAllText(temp.File("prefs.json.prev"), "{\"Stamps\": 7, \"Name\": \"Mira\"}");
        using var log = new Log();

        var store = new PrefsStore(temp.Path, log);

        Assert.Equal(7, store.GetInt("Stamps"));
        Assert.Equal("Mira", store.GetString("Name"));
        string copy = Assert.Single(DamagedCopies(temp));
        // The pattern ends right after 14 digits, the length of a yyyyMMddHHmmss timestamp. With
        // no earlier copy in the folder, the name must carry no counter after them.
        Assert.Matches(@"prefs\.json\.damaged-\d{14}$", copy);
        Assert.Equal(damagedBytes, File.ReadAllBytes(copy));
        // The damaged file is moved, not copied, and loading does not write a replacement. The
        // main file comes back only with the next flush.
        Assert.False(File.Exists(store.FilePath));
        LogEntry line = Assert.Single(log.Entries);
        Assert.NotEqual(LogLevel.Info, line.Level);
        Assert.Contains(copy, line.Message, StringComparison.Ordinal);

        // Saving afterwards writes a fresh file and leaves the good previous version alone.
        store.SetInt("Stamps", 8);
        // At this point there is no prefs.json that could become the previous version, so the
        // flush must leave .prev at 7 while the new main file holds 8.
        Assert.True(store.Flush());
        Assert.Equal(8, new PrefsStore(temp.Path, sink).GetInt("Stamps"));
        Assert.Equal(7, new PrefsStore(Stage(temp.File("prefs.json.prev")), sink).GetInt("Stamps"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("also garbage")]
    public void A_damaged_file_without_a_usable_previous_version_gives_an_empty_store(string? prev)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), "{{{");
        // Null stands for no .prev file at all, the other row for one that exists but cannot be
        // parsed. Both must end in an empty store.
        if (prev is not null)
        {
            File.WriteAllText(temp.File("prefs.json.prev"), prev);
        }

        using var log = new Log();
        var store = new PrefsStore(temp.Path, log);

        Assert.Empty(store.Snapshot());
        Assert.Single(DamagedCopies(temp));
        LogEntry line = Assert.Single(log.Entries);
        // Here the values are lost, so the level must be Error. The test with a usable previous
        // version only demands something above Info.
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("damaged-", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Repeated_damaged_starts_never_overwrite_an_earlier_damaged_copy()
    {
        using var temp = new TempFolder();
        // Occupy the names for the next few seconds so the counter has to be used.
        var occupied = new Dictionary<string, string>();
        for (int s = 0; s < 3; s++)
        {
            // Uses the same timestamp format as the store's own names. The offsets 0, 1 and 2
            // cover the clock moving on by up to two seconds before the stores below start.
            string name = temp.File("prefs.json.damaged-" + DateTime.Now.AddSeconds(s).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
            occupied[name] = "earlier copy " + s;
            File.WriteAllText(name, occupied[name]);
        }

        File.WriteAllText(temp.File("prefs.json"), "first damage");
        _ = new PrefsStore(temp.Path, sink);
        File.WriteAllText(temp.File("prefs.json"), "second damage");
        _ = new PrefsStore(temp.Path, sink);

        var contents = DamagedCopies(temp).ToDictionary(path => path, File.ReadAllText);
        // Three occupied names plus one new copy per damaged start make five. A lower count would
        // mean that one copy had replaced another.
        Assert.Equal(occupied.Count + 2, contents.Count);
        Assert.All(occupied, pair => Assert.Equal(pair.Value, contents[pair.Key]));
        Assert.Contains("first damage", contents.Values);
        Assert.Contains("second damage", contents.Values);
    }

    [Fact]
    public void A_failed_write_keeps_values_in_memory_logs_once_and_succeeds_when_retried()
    {
        using var temp = new TempFolder();
        using var log = new Log();
        string folder = temp.File("data"), away = temp.File("away");
        var store = new PrefsStore(folder, log);
        store.SetInt("Stamps", 1);
        store.Flush();
        byte[] good = File.ReadAllBytes(store.FilePath);

        // The folder is taken away and a file put in its place: nothing can be written.
        void Block()
        {
            // Moving the folder instead of deleting it keeps the last good file intact, so it can
            // be compared while writing is blocked and put back by Unblock.
            Directory.Move(folder, away);
            File.WriteAllText(folder, "in the way");
        }

        void Unblock()
        {
            File.Delete(folder);
            Directory.Move(away, folder);
        }

        Block();
        store.SetInt("Stamps", 2);
        // Repeats the flush the way a frame loop would. Each call must report failure, yet the
        // five together may log only one error.
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.False(store.Flush());
        }

        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("Stamps"));
        // The store's own path is blocked now, so the good file is read from where Block moved it.
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(away, "prefs.json")));
        LogEntry error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(store.FilePath, error.Message, StringComparison.Ordinal);

        Unblock();
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(2, new PrefsStore(folder, sink).GetInt("Stamps"));

        // After a success the same failure is worth reporting again.
        Block();
        store.SetInt("Stamps", 3);
        Assert.False(store.Flush());
        // The count covers the whole test: one error from the first blocked period and one from
        // the second, because the successful flush between them ended the first.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
        Unblock();
    }

    [Fact]
    public void A_folder_path_that_is_a_file_gives_a_working_memory_store_until_it_is_cleared()
    {
        using var temp = new TempFolder();
        string folder = temp.File("profile");
        File.WriteAllText(folder, "in the way");
        using var log = new Log();

        var store = new PrefsStore(folder, log);
        store.SetString("Name", "Mira");

        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.Equal("Mira", store.GetString("Name"));
        Assert.True(store.IsDirty);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error)); // one at start, one for the write

        File.Delete(folder);
        Assert.True(store.Flush()); // creates the folder
        Assert.Equal("Mira", new PrefsStore(folder, sink).GetString("Name"));
    }

    /// <summary>
    /// Ordinal order puts names with an earlier timestamp first, which keeps the result independent
    /// of the order the file system returns.
    /// </summary>
    private static List<string> DamagedCopies(TempFolder temp) =>
        Directory.GetFiles(temp.Path, "prefs.json.damaged-*").Order(StringComparer.Ordinal).ToList();

    /// <summary>Copies a single file into its own folder as prefs.json, to open it with a store.</summary>
    private static string Stage(string file)
    {
        // The new folder sits beside the source file, so TempFolder removes it together with the
        // rest. The Guid lets one test stage several files without a name clash.
        string folder = Path.Combine(Path.GetDirectoryName(file)!, "staged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(file, Path.Combine(folder, "prefs.json"));
        return folder;
    }
}
