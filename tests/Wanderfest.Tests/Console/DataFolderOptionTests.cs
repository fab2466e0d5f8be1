/*
 * Starts the built desktop program as a separate process and checks its exit status and error
 * text. Every test goes through Run, which passes the arguments, sends "quit" and waits for the
 * end. A refused start gives status 2 and an accepted one gives 0. xUnit makes a new instance for
 * each test, so the temporary folder is created in the constructor and deleted in Dispose around
 * every case.
 */
using System.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Tests.Console;

/// <summary>The executable refuses a data folder it cannot use, or one another copy holds, before touching it.</summary>
public sealed class DataFolderOptionTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test runs that overlap out of each other's folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));

    public DataFolderOptionTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the exit status and the trimmed error text. The "quit" line lets a run that accepts
    /// its folder end by itself; without it that run would wait for input.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop.dll"));
        // ArgumentList keeps each argument whole, so the empty folder name arrives as an argument
        // of its own.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        // A refused folder ends the app before it reads a line: the pipe may be closed already.
        try
        {
            run.StandardInput.WriteLine("quit");
            run.StandardInput.Close();
        }
        catch (IOException) { }
        // Both pipes are read while the process runs. If one were left unread, its buffer could
        // fill, the child would block on writing and the wait below would time out.
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(90)), "the run did not end");
        _ = output.Result;
        return (run.ExitCode, errors.Result.Trim());
    }

    /// <summary>
    /// The last two rows test different limits. One name of 300 characters passes the 255-byte
    /// limit for a single name. Twenty-five names of 200 stay below it, but with "/tmp/" and the
    /// separators the path has 5 + 25 × 200 + 24 = 5029 bytes, over the 4031 allowed.
    /// </summary>
    public static TheoryData<string, string> BadFolders => new()
    {
        { "/dev/null", "wanderfest: the data folder \"/dev/null\" cannot be used: it is a device or a pipe, not a folder" },
        { "", "wanderfest: the data folder \"\" cannot be used: the folder name is empty" },
        { "/etc/hostname/data", "wanderfest: the data folder \"/etc/hostname/data\" cannot be used: /etc/hostname is a file, not a folder" },
        { "/sys", "wanderfest: the data folder \"/sys\" cannot be used: /sys/wanderfest.lock cannot be created: Permission denied" },
        { "/tmp/" + new string('n', 300), "cannot be used: the folder name \"nnnnnnnnnnnnnnnn…\" is longer than 255 bytes" },
        { "/tmp/" + string.Join('/', Enumerable.Repeat(new string('d', 200), 25)), "cannot be used: the path is too long (5029 bytes; at most 4031)" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_folder_that_cannot_be_used_is_named_with_its_fault_and_status_2(string dataDir, string message)
    {
        var (code, errors) = Run("--headless", "--data-dir", dataDir);
        Assert.Equal(2, code);
        // Compares the end only, because the rows for the long names leave out the start of the
        // message.
        Assert.EndsWith(message, errors, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", errors, StringComparison.Ordinal); // one line, no stack trace
    }

    [Theory]
    [InlineData("--data-dir", "--headless", "wanderfest: --data-dir needs a value, not the option \"--headless\"")]
    [InlineData("--script", "--data-dir", "wanderfest: --script needs a value, not the option \"--data-dir\"")]
    [InlineData("--script", "-h", "wanderfest: --script needs a value, not the option \"-h\"")]
    public void An_option_given_as_a_value_is_refused(string option, string value, string message)
    {
        var (code, errors) = Run(option, value, "--headless");
        Assert.Equal(2, code);
        Assert.StartsWith(message, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_names_the_holder_and_touches_nothing()
    {
        // The test process itself holds the lock, which is why the message must name
        // Environment.ProcessId. The lock is released at the end of this block, before the last
        // run.
        using (DataFolderLock.Acquire(folder))
        {
            var (code, errors) = Run("--headless", "--data-dir", folder);
            Assert.Equal(2, code);
            Assert.Equal($"wanderfest: the data folder {folder} is in use by another copy of Wanderfest (process {Environment.ProcessId}); " +
                "close that one first, or give this one another --data-dir", errors);
            // The lock file alone may be present: any other entry would mean that the refused copy
            // had written to the folder.
            Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        }

        // Once the holder is gone, the folder is free again.
        Assert.Equal(0, Run("--headless", "--data-dir", folder).Code);
    }
}
