using System.Runtime.InteropServices;
using System.Text;

namespace Wanderfest.Platform.Storage;

/// <summary>
/// The two POSIX calls .NET does not expose: fsync on a directory (so a rename survives power loss)
/// and hard links (so keeping the previous file costs no copy and can never be torn).
/// </summary>
internal static partial class LinuxFileSystem
{
    private const int O_RDONLY = 0;

    // O_DIRECTORY differs between the generic Linux flag table (arm, arm64) and the x86 one.
    private static int O_DIRECTORY =>
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;

    /// <summary>Flushes the directory entry list of <paramref name="folder"/>; false when not Linux or anything failed.</summary>
    public static bool FsyncDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            int fd = Open(NulTerminatedUtf8(folder), O_RDONLY | O_DIRECTORY);
            if (fd < 0)
            {
                return false;
            }

            bool synced = Fsync(fd) == 0;
            _ = CloseFd(fd);
            return synced;
        }
        catch (Exception)
        {
            // No usable libc (DllNotFoundException, EntryPointNotFoundException): the rename itself already happened.
            return false;
        }
    }

    /// <summary>Creates <paramref name="newPath"/> as a second name of <paramref name="existingPath"/>; false when not possible.</summary>
    public static bool TryHardLink(string existingPath, string newPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return Link(NulTerminatedUtf8(existingPath), NulTerminatedUtf8(newPath)) == 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // Paths go out as NUL-terminated UTF-8 bytes, which is what the kernel takes, whatever the locale.
    private static byte[] NulTerminatedUtf8(string path)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte[] path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseFd(int fd);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true)]
    private static partial int Link(byte[] oldPath, byte[] newPath);
}
