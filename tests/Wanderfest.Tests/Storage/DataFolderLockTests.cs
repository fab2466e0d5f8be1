/*
 * Checks who may use a data folder: a harness session keeps it through Kill and Restart, a second
 * AppSession is refused until the first is disposed, and a lock path taken by something other than
 * a file is reported by name. Both sessions live in the test process, so the holder named in the
 * refusal is the test's own process id.
 */
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Platform.Storage;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Storage;

/// <summary>One session owns a data folder for its whole life, through restarts and kills of the app in it.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_session_on_a_held_folder_is_refused_until_the_first_ends()
    {
        using var temp = new TempFolder();
        var app = new AppHarness(dataFolder: temp.File("data"));
        app.Prefs.SetInt("Spot1", 1);
        app.Frames(1); // the frame's end flushes
        app.Kill();
        app.Restart();
        Assert.Equal(1, app.Prefs.GetInt("Spot1"));

        var refused = Assert.Throws<DataFolderInUseException>(() => new AppSession(app.DataFolder, WanderfestApp.FindAssetsFolder()));
        Assert.Equal(Environment.ProcessId, refused.Holder);
        Assert.Contains($"(process {Environment.ProcessId})", refused.Message, StringComparison.Ordinal);

        app.Dispose();
        using var next = new AppSession(app.DataFolder, WanderfestApp.FindAssetsFolder());
        Assert.Equal(1, next.Engine.Prefs.GetInt("Spot1"));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void A_lock_entry_that_is_not_a_file_is_named_and_never_opened(string kind)
    {
        using var temp = new TempFolder();
        string path = temp.File(DataFolderLock.FileName);
        // Opening a pipe for reading waits for a writer, so an Acquire that opened the entry
        // before checking its kind could hang here.
        if (kind == "directory") Directory.CreateDirectory(path);
        else temp.Fifo(DataFolderLock.FileName);
        var e = Assert.Throws<IOException>(() => DataFolderLock.Acquire(temp.Path));
        Assert.Equal($"{path} is not a regular file; remove it", e.Message);
    }
}
