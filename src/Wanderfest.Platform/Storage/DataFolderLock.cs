using System.Globalization;

namespace Wanderfest.Platform.Storage;

/// <summary>
/// One process owns a data folder: an advisory lock on <c>wanderfest.lock</c> in it, held for the
/// run and dropped by the kernel when the process ends, however it ends. Without it, two copies
/// on one folder would each write their own store over the other's stamps. The file holds the
/// owner's process id, so a second copy can say who has the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "wanderfest.lock";

    private readonly int fd;
    private readonly FileStream? stream;
    private bool released;

    private DataFolderLock(string path, int fd, FileStream? stream)
    {
        Path = path;
        this.fd = fd;
        this.stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the folder, which must exist. Throws <see cref="DataFolderInUseException"/> when another
    /// process holds it, and an <see cref="IOException"/> saying why when the lock file cannot be made.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        if (PosixFiles.KindOf(path) is EntryKind.Directory or EntryKind.Special)
        {
            throw new IOException($"{path} is not a regular file; remove it");
        }

        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere an unshared open is a lock of its own.
            try { return new DataFolderLock(path, -1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)); }
            catch (IOException) when (File.Exists(path)) { throw new DataFolderInUseException(folder, null); }
        }

        int fd = PosixFiles.OpenLockFile(path);
        if (fd < 0)
        {
            throw new IOException($"{path} cannot be created: {new System.ComponentModel.Win32Exception(-fd).Message}");
        }

        int error = PosixFiles.TryLockExclusive(fd);
        if (error != 0)
        {
            PosixFiles.Unlock(fd);
            if (!PosixFiles.IsHeldElsewhere(error))
            {
                throw new IOException($"{path} cannot be locked: {new System.ComponentModel.Win32Exception(error).Message}");
            }

            throw new DataFolderInUseException(folder, HolderOf(path));
        }

        PosixFiles.Rewrite(fd, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        return new DataFolderLock(path, fd, null);
    }

    // The owner writes its id just after locking; a copy that lost the race by microseconds waits for it briefly.
    private static int? HolderOf(string path)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (int.TryParse(PosixFiles.ReadHead(path)?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                return pid;
            }

            Thread.Sleep(20);
        }

        return null;
    }

    public void Dispose()
    {
        if (released)
        {
            return;
        }

        released = true;
        if (stream is not null)
        {
            stream.Dispose();
        }
        else
        {
            PosixFiles.Unlock(fd);
        }
    }
}
