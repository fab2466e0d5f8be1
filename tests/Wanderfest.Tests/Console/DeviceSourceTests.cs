using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>
/// Copying commands take regular files only: copying /dev/zero never ends and fills the disk, and a
/// FIFO blocks the copy until a writer comes.
/// </summary>
public sealed class DeviceSourceTests
{
    [Theory]
    [InlineData("file put /dev/zero SetPicture.png", "file put: cannot copy \"/dev/zero\": it is no regular file")]
    [InlineData("gallery add /dev/zero", "gallery add: cannot copy \"/dev/zero\": it is no regular file")]
    [InlineData("gallery add /tmp", "gallery add: no file \"/tmp\" to copy")]
    public void A_device_or_folder_is_refused_at_once(string line, string error)
    {
        using var app = new AppHarness();
        string? found = null;
        Assert.True(Bounded.Run(() => found = ScriptHarness.Fail(app, line)), "the copy did not end");
        Assert.StartsWith("line 1: " + error, found);
        Assert.False(File.Exists(Path.Combine(app.DataFolder, "SetPicture.png")));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_copied()
    {
        using var app = new AppHarness();
        string real = Path.Combine(app.DataFolder, "real.png");
        File.WriteAllBytes(real, [1, 2, 3]);
        string link = Path.Combine(app.DataFolder, "link.png");
        File.CreateSymbolicLink(link, real);
        ScriptHarness.Pass(app, $"file put {link} SetPicture.png\nfile expect SetPicture.png");
    }
}
