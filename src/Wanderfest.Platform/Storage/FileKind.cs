using System.Runtime.InteropServices;
using System.Text;

namespace Wanderfest.Platform.Storage;

/// <summary>
/// What a path names, asked of the kernel without opening it: opening a FIFO blocks until a writer comes,
/// and reading a device such as /dev/zero never ends, so a file that came from outside is checked first.
/// </summary>
public static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>
    /// True when the path (after its links) is a regular file. Elsewhere than on Linux, true for any
    /// existing file that is no folder.
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        // statx's layout is the same on every Linux architecture; stx_mode is a 16-bit field at byte 28.
        byte[] buffer = new byte[256];
        byte[] name = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, name);
        try
        {
            if (Statx(AtFdCwd, name, 0, StatxType, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularType;
    }

    /// <summary>The reason a path that is not a regular file cannot be read, for a message.</summary>
    public static string Describe(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        // File.Exists sees the link itself; a link to nothing is no device.
        if (!File.Exists(path) || File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: false }) return "there is no such file";
        return "it is no regular file (a device, a FIFO or a socket)";
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static partial int Statx(int dirfd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
}
