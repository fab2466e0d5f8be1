/*
 * Checks both sides of Log: a bounded list of the newest entries in memory, and an optional file
 * with one line per entry. The two are independent, so an entry that cannot reach the file is
 * still kept and can be searched. The file tests work in a TempFolder and use ReadShared to look
 * at a file that a Log still has open.
 */
using System.Text;
using System.Text.RegularExpressions;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Tests.Storage;

public sealed class LogTests
{
    [Fact]
    public void Keeps_the_last_entries_oldest_first_and_searches_only_those()
    {
        using var log = new Log();
        LogEntry? lastAdded = null;
        log.Added += entry => lastAdded = entry;

        // With the error below, Capacity + 6 entries are added, so the six oldest, m0000 to m0005,
        // fall out and m0006 becomes the first.
        for (int i = 0; i < Log.Capacity + 5; i++)
        {
            log.Info($"m{i:D4}");
        }

        log.Error("the end");

        Assert.Equal(Log.Capacity, log.Entries.Count);
        Assert.Equal("m0006", log.Entries[0].Message);
        Assert.Equal("the end", log.Entries[^1].Message);
        Assert.Equal(LogLevel.Error, log.Entries[^1].Level);
        Assert.Same(log.Entries[^1], lastAdded);
        Assert.Equal(log.Entries.Select(e => e.Message), log.Entries.ToList().Select(e => e.Message));

        Assert.False(log.Contains("m0005"));
        Assert.True(log.Contains("m0006"));
        // The search matches any part of a message, here across the space in "the end", and is
        // case-sensitive, as the next line shows.
        Assert.True(log.Contains("e en"));
        Assert.False(log.Contains("THE END"));
    }

    [Fact]
    public void Writes_one_utf8_line_per_entry_and_appends_to_an_existing_file()
    {
        using var temp = new TempFolder();
        // The logs folder does not exist yet; Log has to create it.
        string path = Path.Combine(temp.Path, "logs", "app.log");

        var first = new Log(path);
        first.Info("Grüße aus 東京");
        first.Warning("two\nlines");
        // Flushed per line: readable while the log is still open.
        string[] whileOpen = ReadShared(path);
        Assert.Equal(2, whileOpen.Length);
        first.Close();

        var second = new Log(path);
        second.Error("after restart");
        second.Close();

        byte[] bytes = File.ReadAllBytes(path);
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]), "no byte order mark");
        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        var pattern = new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3} (INFO|WARNING|ERROR) (.*)$");
        Assert.All(lines, line => Assert.Matches(pattern, line));
        Assert.EndsWith(" INFO Grüße aus 東京", lines[0]);
        // The line break inside the message is written as a backslash and an n, which keeps the
        // entry on one line.
        Assert.EndsWith(" WARNING two\\nlines", lines[1]);
        Assert.EndsWith(" ERROR after restart", lines[2]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_only_turns_file_logging_off()
    {
        using var temp = new TempFolder();
        var log = new Log(temp.Path); // a directory, not a file

        log.Error("still recorded");

        Assert.False(log.IsWritingFile);
        Assert.True(log.Contains("still recorded"));
        log.Close();
    }

    [Fact]
    public void File_logging_comes_back_once_the_disk_has_room_again()
    {
        using var temp = new TempFolder();
        string path = temp.File("wanderfest.log");
        string spare = temp.File("after.log");
        File.CreateSymbolicLink(path, "/dev/full"); // every write fails with "no space left on device"
        var log = new Log(path);

        log.Info("lost to the full disk");
        log.Info("also lost");
        Assert.False(log.IsWritingFile);

        // Swapping the link helps only if Log opens the path again for the next entry; a stream
        // kept from before would still lead to the full device.
        File.Delete(path);
        File.CreateSymbolicLink(path, spare);
        log.Info("written again");

        Assert.True(log.IsWritingFile);
        string[] lines = ReadShared(spare);
        // The resume warning comes first and counts the two lost Info calls, then the new entry
        // follows. The lost lines are not written later.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" WARNING file logging resumed; 2 earlier lines could not be written and are only in memory", lines[0]);
        Assert.EndsWith(" INFO written again", lines[1]);
        Assert.True(log.Contains("lost to the full disk"));
        log.Close();
    }

    private static string[] ReadShared(string path)
    {
        // The sharing flags let this open succeed beside a Log that is still writing to the file.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
