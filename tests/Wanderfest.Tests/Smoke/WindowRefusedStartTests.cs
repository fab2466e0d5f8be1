using Wanderfest.Platform.Storage;

namespace Wanderfest.Tests.Smoke;

/// <summary>
/// A window start refused by its checks, which now run while the window opens (hidden): the same message
/// and exit code as a start refused before the window existed, and the process ends.
/// </summary>
public sealed class WindowRefusedStartTests
{
    [SkippableFact]
    public async Task A_held_data_folder_and_an_unreadable_script_refuse_the_window_start_as_before()
    {
        using var screen = VirtualScreen.Start();
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-refused-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string script = Path.Combine(folder, "frames.txt");
            File.WriteAllText(script, "frames 2\nquit\n");
            string held = Directory.CreateDirectory(Path.Combine(folder, "held")).FullName;
            using (DataFolderLock.Acquire(held))
            {
                var result = await screen.RunApp(held, script, TimeSpan.FromSeconds(60));
                Assert.NotNull(result);
                Assert.Equal(2, result.Value.ExitCode);
                Assert.Contains($"wanderfest: the data folder {held} is in use by another copy of Wanderfest (process {Environment.ProcessId})",
                    result.Value.Errors, StringComparison.Ordinal);
                Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(held).Select(Path.GetFileName));
            }

            string missing = Path.Combine(folder, "no-such-script.txt");
            var unreadable = await screen.RunApp(Path.Combine(folder, "data"), missing, TimeSpan.FromSeconds(60));
            Assert.NotNull(unreadable);
            Assert.Equal(1, unreadable.Value.ExitCode);
            Assert.Contains($"wanderfest: cannot read script {missing}", unreadable.Value.Errors, StringComparison.Ordinal);
            // Refused before the data folder was taken: nothing was made there.
            Assert.False(Directory.Exists(Path.Combine(folder, "data")));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
