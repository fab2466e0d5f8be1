using System.IO.Compression;

namespace Wanderfest.Platform.Packages;

/// <summary>
/// Reads a package's zip archive without trusting it: entries with absolute paths or "..", links,
/// too many entries and sizes that could only be a zip bomb are refused before a byte is unpacked,
/// and no entry may inflate past the size it declares.
/// </summary>
public static class PackageArchive
{
    /// <summary>The most entries a package may hold.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>The most a package may unpack to, all entries together.</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    /// <summary>How many times its archive's size a package may unpack to.</summary>
    public const long MaxRatio = 100;

    // Unix file type bits in the upper half of a zip entry's external attributes.
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>
    /// Null when every entry of the archive may be unpacked; otherwise why the package is refused.
    /// <paramref name="archiveLength"/> is the archive's size in bytes.
    /// </summary>
    public static string? Check(ZipArchive archive, long archiveLength)
    {
        ArgumentNullException.ThrowIfNull(archive);
        var entries = archive.Entries;
        if (entries.Count > MaxEntries) return $"it holds {entries.Count} entries, more than the {MaxEntries} allowed";
        long declared = 0;
        foreach (var entry in entries)
        {
            if (PathProblem(entry.FullName) is { } problem) return $"entry \"{entry.FullName}\" {problem}";
            int type = (entry.ExternalAttributes >> 16) & TypeMask;
            if (type != 0 && type != RegularFile && type != Folder)
                return $"entry \"{entry.FullName}\" is a link or special file, which a package may not hold";
            declared += entry.Length;
        }
        if (declared > MaxUnpackedBytes)
            return $"it unpacks to {declared} bytes, more than the {MaxUnpackedBytes} allowed";
        if (declared > MaxRatio * Math.Max(1, archiveLength))
            return $"it unpacks to {declared} bytes, more than {MaxRatio} times its {archiveLength} bytes (a zip bomb)";
        return null;
    }

    /// <summary>What is wrong with an entry's path, or null: it must be relative and stay inside the package.</summary>
    internal static string? PathProblem(string fullName)
    {
        if (fullName.Length == 0) return "has no name";
        if (fullName.Contains('\0', StringComparison.Ordinal)) return "has a NUL in its name";
        string path = fullName.Replace('\\', '/');
        if (path[0] == '/' || (path.Length >= 2 && char.IsAsciiLetter(path[0]) && path[1] == ':'))
            return "has an absolute path";
        foreach (var part in path.Split('/'))
            if (part == "..") return "climbs out of the package with \"..\"";
        return null;
    }

    /// <summary>
    /// The files of a checked archive, by path with '/' separators, in archive order; folder entries
    /// are left out. Throws <see cref="InvalidDataException"/> when an entry is damaged or inflates past
    /// its declared size.
    /// </summary>
    public static IEnumerable<(string Path, ZipArchiveEntry Entry)> Files(ZipArchive archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        foreach (var entry in archive.Entries)
        {
            string path = entry.FullName.Replace('\\', '/');
            if (path.EndsWith('/')) continue;
            // "a/./b" and "a//b" are the same file as "a/b".
            path = string.Join('/', path.Split('/').Where(p => p.Length > 0 && p != "."));
            if (path.Length == 0) continue;
            yield return (path, entry);
        }
    }

    /// <summary>
    /// Copies an entry's bytes to <paramref name="target"/>, never more than it declares, and checks
    /// them against the entry's CRC-32 (the framework stops at the declared size without a word, so
    /// a size that lies shows only there).
    /// </summary>
    public static void CopyEntry(ZipArchiveEntry entry, Stream target)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(target);
        using var source = entry.Open();
        var buffer = new byte[81920];
        long left = entry.Length;
        uint crc = uint.MaxValue;
        while (true)
        {
            int read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left + 1));
            if (read == 0) break;
            left -= read;
            if (left < 0) throw new InvalidDataException($"entry \"{entry.FullName}\" unpacks to more than the {entry.Length} bytes it declares");
            crc = Crc32.Append(crc, buffer.AsSpan(0, read));
            target.Write(buffer, 0, read);
        }
        if (left > 0) throw new InvalidDataException($"entry \"{entry.FullName}\" ends {left} bytes short of its declared size");
        if (~crc != entry.Crc32)
            throw new InvalidDataException($"entry \"{entry.FullName}\" does not match its checksum: it is damaged, or more than the {entry.Length} bytes it declares");
    }

    /// <summary>The bytes of an entry, never more than it declares.</summary>
    public static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        using var copy = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
        CopyEntry(entry, copy);
        return copy.ToArray();
    }
}
