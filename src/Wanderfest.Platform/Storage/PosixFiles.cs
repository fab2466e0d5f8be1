using System.Runtime.InteropServices;
using System.Text;

namespace Wanderfest.Platform.Storage;

/// <summary>What a directory entry is, told without opening it (a FIFO or a device can block or act when opened).</summary>
internal enum EntryKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a socket or a device.</summary>
    Special,
}

/// <summary>
/// The POSIX calls behind the data folder's safety that .NET does not expose: the kind of an entry
/// (lstat), and an advisory lock that the kernel drops when its holder dies (flock).
/// </summary>
internal static partial class PosixFiles
{
    private const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
    private const int ENOENT = 2, ENOTDIR = 20, EWOULDBLOCK = 11;

    // Where st_mode sits in struct stat: after dev, ino and nlink on x86-64, after dev and ino on the generic layout (arm64).
    private static int? ModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => null,
    };

    /// <summary>The kind of <paramref name="path"/> itself (a link is not followed).</summary>
    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && ModeOffset is { } offset)
        {
            try
            {
                byte[] buffer = new byte[256];
                if (Lstat(NulTerminatedUtf8(path), buffer) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno is ENOENT or ENOTDIR)
                    {
                        return EntryKind.Missing;
                    }
                }
                else
                {
                    return (BitConverter.ToInt32(buffer, offset) & S_IFMT) switch
                    {
                        S_IFREG => EntryKind.Regular,
                        S_IFDIR => EntryKind.Directory,
                        S_IFLNK => EntryKind.SymbolicLink,
                        _ => EntryKind.Special,
                    };
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // An older C library: fall through to what .NET can tell.
            }
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return EntryKind.SymbolicLink;
        }

        return Directory.Exists(path) ? EntryKind.Directory : info.Exists ? EntryKind.Regular : EntryKind.Missing;
    }

    /// <summary>Opens (creating) a lock file; the descriptor, or -errno.</summary>
    public static int OpenLockFile(string path)
    {
        int fd = Open(NulTerminatedUtf8(path), O_RDWR | O_CREAT | O_NONBLOCK | O_CLOEXEC, 0x1A4 /* 0644 */);
        return fd >= 0 ? fd : -Marshal.GetLastPInvokeError();
    }

    /// <summary>Takes the exclusive lock without waiting: 0, or the errno (EWOULDBLOCK when another holds it).</summary>
    public static int TryLockExclusive(int fd) => Flock(fd, LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static bool IsHeldElsewhere(int errno) => errno == EWOULDBLOCK;

    /// <summary>Replaces the file's content with <paramref name="text"/>.</summary>
    public static void Rewrite(int fd, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        _ = Ftruncate(fd, 0);
        _ = Pwrite(fd, bytes, (nint)bytes.Length, 0);
    }

    public static void Unlock(int fd)
    {
        _ = Flock(fd, LOCK_UN);
        _ = Close(fd);
    }

    /// <summary>The first bytes of a file as text, read without taking any lock; null when it cannot be read.</summary>
    public static string? ReadHead(string path)
    {
        int fd = Open(NulTerminatedUtf8(path), O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
        if (fd < 0)
        {
            return null;
        }

        try
        {
            byte[] buffer = new byte[256];
            nint read = Read(fd, buffer, buffer.Length);
            return read < 0 ? null : Encoding.UTF8.GetString(buffer, 0, (int)read);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    internal static byte[] NulTerminatedUtf8(string path)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static partial int Lstat(byte[] path, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte[] path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint Pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, [Out] byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
