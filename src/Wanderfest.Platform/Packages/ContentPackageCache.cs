using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Platform.Packages;

/// <summary>
/// The downloaded content packages kept in the app data folder, unpacked, one folder per package
/// name and version: <c>&lt;data&gt;/packages/&lt;name&gt;/&lt;version&gt;/</c> holds the package's files
/// under <c>assets/</c> and their list in <c>index.txt</c>, written last. A package is unpacked into a
/// fresh folder that takes the place of the old one only once complete, and storing a version drops
/// the older ones of that name. Disk trouble is logged and reported, never thrown. Downloads run
/// through <see cref="Request"/>; the other members belong to the main thread.
/// </summary>
public sealed partial class ContentPackageCache
{
    private const string IndexFile = "index.txt";
    private const string AssetsFolder = "assets";

    // One download or unpacking per package name at a time, across every cache of the process.
    private static readonly ConcurrentDictionary<string, SemaphoreSlim> Gates = new(StringComparer.Ordinal);

    private readonly Log log;

    public ContentPackageCache(string dataFolder, Log log)
    {
        Folder = Path.Combine(dataFolder, "packages");
        this.log = log;
    }

    /// <summary>The cache folder; made at the first store.</summary>
    public string Folder { get; }

    /// <summary>Whether the cache can take requests; it is on disk, so always once made.</summary>
    public bool ready => true;

    // Sounds are written out for playback; a leading dot keeps the folder apart from package names.
    private string SoundFolder => Path.Combine(Folder, ".sounds");

    /// <summary>
    /// Keeps a downloaded package archive under its name and version. False (with a log line) when the
    /// bytes are not a readable package, the package is refused, or the disk refused it; the cache is
    /// then as it was.
    /// </summary>
    public bool Store(string name, uint version, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string folder = NameFolder(name);
        string temp = Path.Combine(folder, ".store-" + Guid.NewGuid().ToString("N") + ".zip");
        using var gate = Gate(folder);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, data);
            string? problem = Install(name, version, temp);
            if (problem == null) return true;
            log.Error($"content package {name} v{version} {problem}; it was not cached");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"content package {name} v{version} could not be cached at {folder}: {e.Message}");
            return false;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>Whether this exact version of the package is on disk, complete.</summary>
    public bool IsCached(string name, uint version) => File.Exists(Path.Combine(PathOf(name, version), IndexFile));

    /// <summary>
    /// Loads a cached package. False when it is not cached, or (with one log line) when its files are
    /// unreadable or damaged; a damaged copy is dropped so that the next download replaces it.
    /// </summary>
    public bool TryLoad(string name, uint version, [NotNullWhen(true)] out ContentPackage? package)
    {
        using var gate = Gate(NameFolder(name));
        return TryLoadLocked(name, version, out package);
    }

    /// <summary>A package straight from downloaded bytes, not cached; null (with a log line) when they are damaged or refused.</summary>
    public ContentPackage? LoadFromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return ContentPackage.Read(name, bytes, SoundFolder, log, "from the download");
    }

    /// <summary>
    /// Drops every cached version of a package name, and any part of one downloaded. False (logged)
    /// when something stayed. While that name is being fetched the main thread does not wait for it:
    /// the versions are dropped as soon as the fetch ends.
    /// </summary>
    public bool ClearAllCachedVersions(string name)
    {
        string folder = NameFolder(name);
        var gate = Gates.GetOrAdd(folder, _ => new SemaphoreSlim(1, 1));
        if (!gate.Wait(0))
        {
            _ = Task.Run(async () =>
            {
                await gate.WaitAsync().ConfigureAwait(false);
                try { DeleteVersions(name, folder); }
                finally { gate.Release(); }
            });
            return true;
        }
        try { return DeleteVersions(name, folder); }
        finally { gate.Release(); }
    }

    private bool DeleteVersions(string name, string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cached versions of content package {name} in {folder} could not be removed: {e.Message}");
            return false;
        }
    }

    /// <summary>The versions of a package name that are cached complete, lowest first.</summary>
    public IReadOnlyList<uint> CachedVersions(string name)
    {
        string folder = NameFolder(name);
        if (!Directory.Exists(folder)) return Array.Empty<uint>();
        return Directory.EnumerateDirectories(folder)
            .Select(d => uint.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out uint v) ? (uint?)v : null)
            .Where(v => v is { } version && IsCached(name, version)).Select(v => v!.Value).Order().ToArray();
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

    /// <summary>The folder a package version is unpacked in.</summary>
    internal string PathOf(string name, uint version) =>
        Path.Combine(NameFolder(name), version.ToString(CultureInfo.InvariantCulture));

    /// <summary>Where a version's download collects until it is complete.</summary>
    internal string PartialPathOf(string name, uint version) => PathOf(name, version) + ".part";

    internal string NameFolder(string name) => Path.Combine(Folder, FolderName(name));

    // Package names may hold slashes or other characters a file name cannot; escaping keeps every
    // name its own folder, and escaping a leading dot keeps "." and ".." (and .sounds) out of reach.
    private static string FolderName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        string escaped = Uri.EscapeDataString(name);
        return escaped[0] == '.' ? "%2E" + escaped[1..] : escaped;
    }

    /// <summary>Holds the gate of a package name until disposed.</summary>
    internal static GateHold Gate(string nameFolder)
    {
        var gate = Gates.GetOrAdd(nameFolder, _ => new SemaphoreSlim(1, 1));
        gate.Wait();
        return new GateHold(gate);
    }

    internal static async Task<GateHold> GateAsync(string nameFolder, CancellationToken cancel)
    {
        var gate = Gates.GetOrAdd(nameFolder, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(cancel).ConfigureAwait(false);
        return new GateHold(gate);
    }

    internal readonly struct GateHold(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    /// <summary>Loads a cached version; the caller holds the name's gate.</summary>
    internal bool TryLoadLocked(string name, uint version, [NotNullWhen(true)] out ContentPackage? package)
    {
        package = null;
        string folder = PathOf(name, version);
        string index = Path.Combine(folder, IndexFile);
        if (!File.Exists(index)) return false;
        try
        {
            var files = new List<(string, byte[])>();
            string[] lines = File.ReadAllLines(index, Encoding.UTF8);
            // An index is never written empty (a package without files gets one blank line), so an
            // empty one was cut or emptied and would pass for an empty package.
            if (lines.Length == 0) throw new InvalidDataException("its index is empty");
            foreach (var line in lines)
            {
                if (line.Length == 0) continue;
                int tab = line.IndexOf('\t', StringComparison.Ordinal);
                if (tab < 0 || !long.TryParse(line.AsSpan(0, tab), NumberStyles.None, CultureInfo.InvariantCulture, out long size))
                    throw new InvalidDataException($"its index has a broken line \"{line}\"");
                string path = line[(tab + 1)..];
                if (PackageArchive.PathProblem(path) != null) throw new InvalidDataException($"its index names \"{path}\"");
                byte[] bytes = File.ReadAllBytes(Path.Combine(folder, AssetsFolder, path));
                if (bytes.Length != size) throw new InvalidDataException($"{path} is {bytes.Length} bytes, not {size}");
                files.Add((path, bytes));
            }
            package = ContentPackage.FromFiles(name, files, SoundFolder, log);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"content package {name} v{version} in the cache is damaged ({e.Message}); it is dropped");
            TryDeleteFolder(folder);
            return false;
        }
    }

    /// <summary>
    /// Unpacks a package archive into a fresh folder that then takes the place of the version's old
    /// one, and drops the name's other versions. Null on success, else why the package was refused or
    /// could not be unpacked (nothing of it is then left). The caller holds the name's gate.
    /// </summary>
    internal string? Install(string name, uint version, string archivePath)
    {
        string nameFolder = NameFolder(name);
        string fresh = Path.Combine(nameFolder, ".new-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(nameFolder);
            RemoveLeftovers(nameFolder);
            if (Unpack(archivePath, fresh) is { } problem)
            {
                TryDeleteFolder(fresh);
                return problem;
            }
            string target = PathOf(name, version);
            string? old = null;
            if (Directory.Exists(target))
            {
                old = Path.Combine(nameFolder, ".old-" + Guid.NewGuid().ToString("N"));
                Directory.Move(target, old);
            }
            Directory.Move(fresh, target);
            LinuxFileSystem.FsyncDirectory(nameFolder);
            if (old != null) TryDeleteFolder(old);
            RemoveOtherVersions(nameFolder, target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteFolder(fresh);
            return $"could not be unpacked: the disk refused it ({e.Message})";
        }
    }

    private static string? Unpack(string archivePath, string fresh)
    {
        string assets = Path.Combine(fresh, AssetsFolder);
        string root = Path.GetFullPath(assets) + Path.DirectorySeparatorChar;
        try
        {
            using var file = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var archive = new ZipArchive(file, ZipArchiveMode.Read);
            if (PackageArchive.Check(archive, file.Length) is { } refused) return "is refused: " + refused;
            Directory.CreateDirectory(assets);
            var index = new StringBuilder();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (path, entry) in PackageArchive.Files(archive))
            {
                if (!seen.Add(path)) continue; // the first of two same names wins, as when loading
                string target = Path.GetFullPath(Path.Combine(assets, path));
                // Checked already; kept because a mistake here would write outside the cache.
                if (!target.StartsWith(root, StringComparison.Ordinal)) return $"is refused: entry \"{path}\" leaves its folder";
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // CreateNew: the folder is new and holds no links, and nothing in it is written twice.
                using (var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    PackageArchive.CopyEntry(entry, output);
                index.Append(entry.Length.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(path).Append('\n');
            }
            if (index.Length == 0) index.Append('\n');
            string indexPath = Path.Combine(fresh, IndexFile);
            using (var stream = new FileStream(indexPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(index.ToString()));
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return "is damaged: " + e.Message;
        }
        catch (IOException e)
        {
            // A name that is both a file and a folder, or one the file system cannot hold.
            return "could not be unpacked: " + e.Message;
        }
    }

    private void RemoveOtherVersions(string nameFolder, string kept)
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(nameFolder))
                if (!string.Equals(folder, kept, StringComparison.Ordinal) && !Path.GetFileName(folder).StartsWith('.'))
                    Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new version is in place; an old one left behind only costs space until the next clear.
            log.Warning($"older versions in {nameFolder} could not be removed: {e.Message}");
        }
    }

    // What an unpacking cut off by a crash left behind.
    private static void RemoveLeftovers(string nameFolder)
    {
        foreach (var folder in Directory.EnumerateDirectories(nameFolder, ".*"))
            TryDeleteFolder(folder);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next store or clear to overwrite.
        }
    }

    private static void TryDeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next store or clear to remove.
        }
    }
}
