using System.Globalization;
using System.Text;

namespace Wanderfest.Platform.Storage;

/// <summary>
/// Whether a path can be the app's data folder, said in words before anything is written there:
/// empty, too long, a device, under a file, or a folder that cannot be created or written.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>The longest folder path taken, leaving room for the longest file name the app makes in it.</summary>
    public const int MaxPathBytes = 4095 - 64;

    /// <summary>The longest name of one folder on the usual Linux file systems.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>Creates the folder when missing; null when it is usable, else what is wrong with it.</summary>
    public static string? Prepare(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "the folder name is empty";
        }

        if (folder.Contains('\0', StringComparison.Ordinal))
        {
            return "the folder name contains a NUL character";
        }

        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException)
        {
            return "not a usable path: " + ex.Message;
        }

        int bytes = Encoding.UTF8.GetByteCount(full);
        if (bytes > MaxPathBytes)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the path is too long ({bytes} bytes; at most {MaxPathBytes})");
        }

        foreach (string name in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            {
                return string.Create(CultureInfo.InvariantCulture, $"the folder name \"{name[..16]}…\" is longer than {MaxNameBytes} bytes");
            }
        }

        // The first entry on the way down that exists but is not a folder is the one to name.
        for (string? at = full; at is not null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
            {
                break;
            }

            switch (PosixFiles.KindOf(at))
            {
                case EntryKind.Regular:
                    return at == full ? "it is a file, not a folder" : $"{at} is a file, not a folder";
                case EntryKind.Special:
                    return at == full ? "it is a device or a pipe, not a folder" : $"{at} is a device or a pipe, not a folder";
                case EntryKind.SymbolicLink:
                    return at == full ? "it is a link to something that is not a folder" : $"{at} is a link to something that is not a folder";
            }
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "the folder cannot be created: " + ex.Message;
        }

        return null;
    }

    /// <summary>Null when a file can be made in the folder, else why not (call once the folder is locked).</summary>
    public static string? Writable(string folder)
    {
        string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "the folder cannot be written: " + ex.Message;
        }
    }
}
