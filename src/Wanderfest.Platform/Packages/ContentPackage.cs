using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform.Packages;

/// <summary>
/// A loaded content package: the assets of one zip archive, found by entry name without extension
/// (case-insensitive). Pictures (.png) load as <see cref="Texture2D"/> or <see cref="Sprite"/>,
/// sounds (.wav) as <see cref="AudioClip"/>, texts (.txt, .json) as <see cref="string"/>, anything
/// else as raw <see cref="byte"/> arrays. Main thread only.
/// </summary>
public sealed partial class ContentPackage
{
    private readonly Dictionary<string, PackageEntry> entries;
    private readonly string soundFolder;
    private readonly Log log;

    private ContentPackage(string name, Dictionary<string, PackageEntry> entries, string soundFolder, Log log)
    {
        this.name = name;
        this.entries = entries;
        this.soundFolder = soundFolder;
        this.log = log;
    }

    public string name { get; }

    /// <summary>True once <see cref="Unload"/> has run; the package then holds no assets.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The asset names as the archive spells them, in archive order.</summary>
    public string[] GetAllAssetNames() => entries.Values.Select(e => e.Name).ToArray();

    public bool Contains(string assetName) => entries.ContainsKey(assetName);

    /// <summary>The asset as <typeparamref name="T"/>; null when the package has none of that name or it is of another kind.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (!entries.TryGetValue(assetName, out var entry)) return null;
        if (typeof(T) == typeof(Sprite))
            return entry.Kind == AssetKind.Picture ? SpriteOf(entry) as T : null;
        return Natural(entry) as T;
    }

    /// <summary>The asset in its own kind (texture, clip, text or bytes); null when absent.</summary>
    public object? LoadAsset(string assetName) => LoadAsset<object>(assetName);

    /// <summary>Starts loading an asset; the request completes in a later frame.</summary>
    public PackageAssetRequest LoadAssetAsync(string assetName) =>
        new(this, assetName, Engine.HasCurrent ? Engine.Current.Time : null);

    /// <summary>
    /// Drops the package's assets. With <paramref name="unloadAllLoadedObjects"/> true the pictures
    /// already handed out are released too; with false they stay usable by whoever holds them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var e in entries.Values) e.Texture?.Dispose();
        entries.Clear();
    }

    public override string ToString() => name;

    /// <summary>Reads a package archive; null and one log line when it is not a usable zip.</summary>
    internal static ContentPackage? Read(string name, byte[] bytes, string soundFolder, Log log, string origin) =>
        Read(name, bytes, soundFolder, log, origin, out _);

    /// <summary>As <see cref="Read(string, byte[], string, Log, string)"/>, saying why a package could not be read.</summary>
    internal static ContentPackage? Read(string name, byte[] bytes, string soundFolder, Log log, string origin, out string? problem)
    {
        problem = TryReadEntries(bytes, log, name, out var entries);
        if (problem == null) return new ContentPackage(name, entries, soundFolder, log);
        log.Error($"content package {name} {origin} {problem}");
        return null;
    }

    /// <summary>Null when the bytes are a readable package archive, else what is wrong with them.</summary>
    internal static string? Validate(byte[] bytes) => TryReadEntries(bytes, null, "", out _);

    private static string? TryReadEntries(byte[] bytes, Log? log, string packageName, out Dictionary<string, PackageEntry> entries)
    {
        entries = new Dictionary<string, PackageEntry>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (PackageArchive.Check(archive, bytes.Length) is { } refused) return "is refused: " + refused;
            // Reading every entry now both proves the archive whole and frees the file at once.
            foreach (var (path, zipEntry) in PackageArchive.Files(archive))
                Add(entries, path, PackageArchive.ReadEntry(zipEntry), log, packageName);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return "is damaged: " + e.Message;
        }
    }

    private static void Add(Dictionary<string, PackageEntry> entries, string path, byte[] bytes, Log? log, string packageName)
    {
        var (assetName, kind) = Classify(path);
        if (!entries.TryAdd(assetName, new PackageEntry(assetName, kind, bytes)))
            log?.Warning($"content package {packageName} holds {assetName} twice; {path} is ignored");
    }

    private static (string Name, AssetKind Kind) Classify(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        if (dot <= slash) return (path, AssetKind.Raw);
        var kind = path[dot..].ToLowerInvariant() switch
        {
            ".png" => AssetKind.Picture,
            ".wav" => AssetKind.Sound,
            ".txt" or ".json" => AssetKind.Text,
            _ => AssetKind.Raw,
        };
        return (path[..dot], kind);
    }

    private object? Natural(PackageEntry entry) => entry.Kind switch
    {
        AssetKind.Picture => TextureOf(entry),
        AssetKind.Sound => ClipOf(entry),
        AssetKind.Text => entry.Text ??= DecodeText(entry.Bytes),
        // A copy, so that a caller editing the array cannot change the package.
        _ => entry.Bytes.ToArray(),
    };

    private Texture2D? TextureOf(PackageEntry entry)
    {
        if (entry.Texture != null || entry.Failed) return entry.Texture;
        var texture = new Texture2D(1, 1) { name = ShortName(entry.Name) };
        if (texture.LoadImage(entry.Bytes)) return entry.Texture = texture;
        texture.Dispose();
        entry.Failed = true;
        log.Error($"picture {entry.Name} of content package {name} does not decode");
        return null;
    }

    private Sprite? SpriteOf(PackageEntry entry)
    {
        if (entry.Sprite != null) return entry.Sprite;
        var texture = TextureOf(entry);
        return texture == null ? null : entry.Sprite = Sprite.Whole(texture);
    }

    // The audio output plays files, so a sound is written out once, named by its content so that
    // the same sound in any package or version shares one file.
    private AudioClip? ClipOf(PackageEntry entry)
    {
        if (entry.Clip != null || entry.Failed) return entry.Clip;
        string path = Path.Combine(soundFolder, Convert.ToHexString(SHA256.HashData(entry.Bytes), 0, 16).ToLowerInvariant() + ".wav");
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(soundFolder);
                string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
                File.WriteAllBytes(temp, entry.Bytes);
                File.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entry.Failed = true;
            log.Error($"sound {entry.Name} of content package {name} could not be written to {path}: {e.Message}");
            return null;
        }
        return entry.Clip = new AudioClip(entry.Name, path, AudioClip.WavLength(path));
    }

    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static string ShortName(string assetName) => assetName[(assetName.LastIndexOf('/') + 1)..];

    private enum AssetKind { Picture, Sound, Text, Raw }

    private sealed class PackageEntry(string name, AssetKind kind, byte[] bytes)
    {
        public string Name { get; } = name;
        public AssetKind Kind { get; } = kind;
        public byte[] Bytes { get; } = bytes;
        public Texture2D? Texture { get; set; }
        public Sprite? Sprite { get; set; }
        public AudioClip? Clip { get; set; }
        public string? Text { get; set; }

        /// <summary>Decoding or writing out failed once; it is not retried every call.</summary>
        public bool Failed { get; set; }
    }
}

/// <summary>
/// An asset load that completes in a frame after the one it was asked in; a frame task waits for
/// it with <c>yield return new WaitUntil(() =&gt; request.isDone)</c>.
/// </summary>
public sealed class PackageAssetRequest
{
    private readonly ContentPackage package;
    private readonly GameTime? clock;
    private readonly int askedFrame;
    private bool done;
    private object? loaded;

    internal PackageAssetRequest(ContentPackage package, string assetName, GameTime? clock)
    {
        this.package = package;
        this.assetName = assetName;
        this.clock = clock;
        askedFrame = clock?.frameCount ?? 0;
    }

    public string assetName { get; }

    public bool isDone
    {
        get
        {
            // The asset is taken when the request is first seen done, so an unload before then wins.
            if (!done && (clock == null || clock.frameCount > askedFrame))
            {
                done = true;
                loaded = package.LoadAsset(assetName);
            }
            return done;
        }
    }

    /// <summary>The loaded asset once <see cref="isDone"/>; null before, or when the package has no such asset.</summary>
    public object? asset => isDone ? loaded : null;
}
