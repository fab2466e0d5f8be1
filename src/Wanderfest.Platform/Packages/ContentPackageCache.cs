using System.Diagnostics.CodeAnalysis;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Platform.Packages;

/// <summary>
/// The downloaded content packages kept in the app data folder, one file per package name and
/// version: <c>&lt;data&gt;/packages/&lt;name&gt;/&lt;version&gt;.pkg</c>. Storing a version replaces the
/// older ones of that name. Disk trouble is logged and reported, never thrown. Main thread only.
/// </summary>
public sealed class ContentPackageCache
{
    private const string Extension = ".pkg";

    private readonly Log log;

    public ContentPackageCache(string dataFolder, Log log)
    {
        Folder = Path.Combine(dataFolder, "packages");
        this.log = log;
    }

    /// <summary>The cache folder; made at the first store.</summary>
    public string Folder { get; }

    // Sounds are written out for playback; a leading dot keeps the folder apart from package names.
    private string SoundFolder => Path.Combine(Folder, ".sounds");

    /// <summary>
    /// Keeps a downloaded package under its name and version. False (with a log line) when the bytes
    /// are not a readable package or the disk refused them; the cache is then as it was.
    /// </summary>
    public bool Store(string name, uint version, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string target = PathOf(name, version);
        // A broken download must not take the place of a good copy.
        if (ContentPackage.Validate(data) is { } problem)
        {
            log.Error($"content package {name} v{version} was not cached: it is damaged ({problem})");
            return false;
        }

        string folder = Path.GetDirectoryName(target)!;
        string temp = target + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            LinuxFileSystem.FsyncDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            log.Error($"content package {name} v{version} could not be cached at {target}: {e.Message}");
            return false;
        }

        RemoveOtherVersions(folder, target);
        return true;
    }

    /// <summary>Whether this exact version of the package is on disk.</summary>
    public bool IsCached(string name, uint version) => File.Exists(PathOf(name, version));

    /// <summary>
    /// Loads a cached package. False when it is not cached, or (with one log line) when its file is
    /// unreadable or damaged; a damaged file is dropped so that the next download replaces it.
    /// </summary>
    public bool TryLoad(string name, uint version, [NotNullWhen(true)] out ContentPackage? package)
    {
        package = null;
        string path = PathOf(name, version);
        if (!File.Exists(path)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"content package {name} v{version} could not be read from {path}: {e.Message}");
            return false;
        }

        package = ContentPackage.Read(name, bytes, SoundFolder, log, $"v{version} in the cache");
        if (package == null) TryDelete(path);
        return package != null;
    }

    /// <summary>A package straight from downloaded bytes, not cached; null (with a log line) when they are damaged.</summary>
    public ContentPackage? LoadFromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return ContentPackage.Read(name, bytes, SoundFolder, log, "from the download");
    }

    /// <summary>Removes every cached package. False (with the reason logged) when something could not be removed.</summary>
    public bool ClearCache()
    {
        try
        {
            if (Path.Exists(Folder)) Directory.Delete(Folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"content package cache {Folder} could not be cleared: {e.Message}");
            return false;
        }
    }

    /// <summary>The file a package version is kept in.</summary>
    internal string PathOf(string name, uint version) =>
        Path.Combine(Folder, FolderName(name), version.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension);

    // Package names may hold slashes or other characters a file name cannot; escaping keeps every
    // name its own folder, and escaping a leading dot keeps "." and ".." (and .sounds) out of reach.
    private static string FolderName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        string escaped = Uri.EscapeDataString(name);
        return escaped[0] == '.' ? "%2E" + escaped[1..] : escaped;
    }

    private void RemoveOtherVersions(string folder, string kept)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
                if (!string.Equals(file, kept, StringComparison.Ordinal)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new version is in place; an old one left behind only costs space until the next clear.
            log.Warning($"older versions in {folder} could not be removed: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next store or clear to overwrite.
        }
    }
}
