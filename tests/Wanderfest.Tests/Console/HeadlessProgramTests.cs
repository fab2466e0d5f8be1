/*
 * Starts the desktop program as a separate dotnet process and checks its exit status and error
 * text, as a caller in a shell would see them. Both tests go through RunScript, which writes the
 * script to a temporary folder, points the program's data there too, and returns the status with
 * both output streams. As each run has its own folder, no preferences or scene state carry over
 * from one run to the next.
 */
using System.Diagnostics;
using Wanderfest.App;

namespace Wanderfest.Tests.Console;

/// <summary>The executable itself, headless: the example of docs/console.md passes, and a failing line ends the run with status 1.</summary>
public sealed class HeadlessProgramTests
{
    private static (int Code, string Output, string Errors) RunScript(string script)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "script.txt");
            File.WriteAllText(file, script);
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Wanderfest.Desktop.dll"), "--headless", "--data-dir", Path.Combine(folder, "data"), "--script", file },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            using var run = Process.Start(start)!;
            // Both streams are read while the process runs. If nothing drained them, a full pipe
            // would block the child and the wait below would use up its 90 seconds.
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(90)), "the headless run did not end");
            return (run.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            // Deleting can fail while a file in the folder is still held open. Letting that
            // exception out of the finally block would hide the test's own result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_documented_example_passes()
    {
        string docs = File.ReadAllText(Path.Combine(Path.GetDirectoryName(WanderfestApp.FindAssetsFolder())!, "docs", "console.md"));
        // The script is the first bare fence after the heading. The 4 is the length of three
        // backticks and a newline, so `open` is the script's first character.
        string example = docs[docs.IndexOf("## Example", StringComparison.Ordinal)..];
        int open = example.IndexOf("```\n", StringComparison.Ordinal) + 4;
        string script = example[open..example.IndexOf("```", open, StringComparison.Ordinal)];
        var (code, _, errors) = RunScript(script);
        Assert.True(code == 0, errors);
    }

    [Fact]
    public void A_failing_line_ends_the_run_with_status_1_and_names_the_line()
    {
        var (code, _, errors) = RunScript("load-scene Stamp\nwait 1\n\nexpect-prop nowPoint text 5\nquit\n");
        Assert.Equal(1, code);
        Assert.Equal("line 4: expected nowPoint text 5, found \"0\"", errors.Trim());
    }
}
