using Wanderfest.Platform.Storage;

namespace Wanderfest.Tests.Storage;

public sealed class LinuxFileSystemTests
{
    // The calls swallow every failure by design, so a libc that fails to bind would go unnoticed without this.
    [SkippableFact]
    public void Libc_calls_bind_and_work_on_linux()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the libc calls exist on Linux only");

        using var temp = new TempFolder();
        File.WriteAllText(temp.File("a"), "shared");

        Assert.True(LinuxFileSystem.FsyncDirectory(temp.Path));
        Assert.False(LinuxFileSystem.FsyncDirectory(temp.File("a")), "a file is not a directory");
        Assert.True(LinuxFileSystem.TryHardLink(temp.File("a"), temp.File("b")));
        Assert.False(LinuxFileSystem.TryHardLink(temp.File("a"), temp.File("b")), "link never replaces");

        File.Delete(temp.File("a"));
        Assert.Equal("shared", File.ReadAllText(temp.File("b")));
    }
}
