using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform.Packages;

/// <summary>A package made from files already unpacked (the cache's folders).</summary>
public sealed partial class ContentPackage
{
    /// <summary>A package of the given files, by path with '/' separators; the first of two same names wins.</summary>
    internal static ContentPackage FromFiles(string name, IEnumerable<(string Path, byte[] Bytes)> files, string soundFolder, Log log)
    {
        var entries = new Dictionary<string, PackageEntry>(StringComparer.OrdinalIgnoreCase);
        foreach (var (path, bytes) in files) Add(entries, path, bytes, log, name);
        return new ContentPackage(name, entries, soundFolder, log);
    }

    /// <summary>The total size of the package's assets, in bytes (0 once unloaded).</summary>
    public long SizeInBytes
    {
        get
        {
            long bytes = 0;
            foreach (var entry in entries.Values) bytes += entry.Bytes.Length;
            return bytes;
        }
    }
}
