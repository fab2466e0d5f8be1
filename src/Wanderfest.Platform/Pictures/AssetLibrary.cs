using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform;

/// <summary>
/// The pictures and sounds packaged with the app, loaded once from the assets folder and shared.
/// Sounds are found by resource path without extension ("Sounds/SE/se_decision").
/// A picture is read only for its size when loaded and decoded when first drawn: at once by default
/// (headless runs, tests, screenshots), or, with <see cref="DecodeInBackground"/>, on a worker thread,
/// drawing nothing until it arrives at the platform-events step of a later frame. A scene change
/// releases the decoded pixels of every picture the new scene does not show.
/// </summary>
public sealed class AssetLibrary : IDisposable
{
    private static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };
    private readonly Dictionary<string, Texture2D?> textures = new();
    private readonly Dictionary<string, Sprite?> sprites = new();
    private readonly Dictionary<string, AudioClip?> clips = new();
    private readonly Dictionary<Texture2D, Task<DecodedPicture?>> decoding = new();
    private readonly List<Texture2D> arrived = new();
    private readonly Log log;
    private int synchronous;

    public AssetLibrary(string folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    public string PathOf(string relativePath) => Path.Combine(Folder, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Whether pictures decode on a worker thread (the window) instead of at once when first drawn.</summary>
    public bool DecodeInBackground { get; set; }

    /// <summary>Pictures being decoded in the background.</summary>
    public int DecodingCount => decoding.Count;

    /// <summary>Packaged pictures whose pixels are decoded and held.</summary>
    public int DecodedCount => textures.Values.Count(t => t is { IsDecoded: true });

    /// <summary>Bytes held by decoded packaged pictures.</summary>
    public long DecodedBytes => textures.Values.Where(t => t is { IsDecoded: true }).Sum(t => 4L * t!.width * t.height);

    /// <summary>A packaged picture; its file is read only for its size until it is drawn.</summary>
    public Texture2D? LoadTexture(string relativePath)
    {
        if (textures.TryGetValue(relativePath, out var cached)) return cached;
        Texture2D? texture = null;
        string path = PathOf(relativePath);
        try
        {
            if (File.Exists(path) && DecodedPicture.ReadSize(path) is { } size && size.Width > 0 && size.Height > 0)
                texture = Texture2D.Packaged(new PictureSource(path, size.Width, size.Height, this));
        }
        catch (IOException) { }
        if (texture == null) log.Error($"picture {relativePath} is missing or unreadable");
        textures[relativePath] = texture;
        return texture;
    }

    /// <summary>
    /// Asks for a packaged picture's pixels as it is about to be drawn: decodes them at once (true), or
    /// starts or continues a background decode (false: draw nothing this time).
    /// </summary>
    internal bool Request(Texture2D texture)
    {
        var source = texture.Source!;
        if (source.Failed) return false;
        if (DecodeInBackground && synchronous == 0)
        {
            if (!decoding.ContainsKey(texture))
                decoding[texture] = Task.Run(() => DecodedPicture.Decode(source.Path));
            return false;
        }
        var picture = decoding.Remove(texture, out var running) ? running.Result : DecodedPicture.Decode(source.Path);
        Take(texture, picture);
        return texture.IsDecoded;
    }

    /// <summary>
    /// Takes the pictures finished in the background (on the main thread, at the platform-events step).
    /// True when any arrived, so that the screen is drawn again.
    /// </summary>
    internal bool TakeDecoded()
    {
        if (decoding.Count == 0) return false;
        arrived.Clear();
        foreach (var (texture, task) in decoding)
            if (task.IsCompleted) arrived.Add(texture);
        foreach (var texture in arrived)
        {
            decoding.Remove(texture, out var task);
            Take(texture, task!.IsCompletedSuccessfully ? task.Result : null);
        }
        return arrived.Count > 0;
    }

    private void Take(Texture2D texture, DecodedPicture? picture)
    {
        if (picture != null)
        {
            texture.Install(picture);
            return;
        }
        if (texture.Source is not { } source) return;
        source.Failed = true;
        log.Error($"picture {source.Path} cannot be decoded");
    }

    /// <summary>
    /// Decodes every picture drawn while the returned scope is open at once (screenshots, captures and
    /// off-screen renders see every picture, the same way every time).
    /// </summary>
    public SynchronousScope Synchronously()
    {
        synchronous++;
        return new SynchronousScope(this);
    }

    /// <summary>Ends a <see cref="Synchronously"/> scope.</summary>
    public readonly struct SynchronousScope : IDisposable
    {
        private readonly AssetLibrary? library;

        internal SynchronousScope(AssetLibrary library) { this.library = library; }

        public void Dispose()
        {
            if (library != null) library.synchronous--;
        }
    }

    /// <summary>
    /// Releases the decoded pixels of every packaged picture that no object of the given scenes shows
    /// (active or not), so that a scene change leaves only the new scene's pictures in memory.
    /// </summary>
    internal void ReleaseUnused(IEnumerable<GameObject> live)
    {
        var shown = new HashSet<Texture2D>();
        foreach (var o in live)
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<Image>() is { sprite: { } s }) shown.Add(s.texture);
            if (o.GetComponent<RawImage>() is { texture: { } t }) shown.Add(t);
        }
        foreach (var texture in textures.Values)
            if (texture != null && !shown.Contains(texture)) texture.ReleasePixels();
    }

    public Sprite? LoadSprite(string relativePath, SpriteBorder border = default)
    {
        string key = border.IsNone ? relativePath : $"{relativePath}#{border}";
        if (sprites.TryGetValue(key, out var cached)) return cached;
        var texture = LoadTexture(relativePath);
        var sprite = texture == null ? null : Sprite.Whole(texture, border);
        sprites[key] = sprite;
        return sprite;
    }

    /// <summary>Finds a sound by resource path; null when none is packaged there.</summary>
    public AudioClip? LoadClip(string resourcePath)
    {
        if (clips.TryGetValue(resourcePath, out var cached)) return cached;
        AudioClip? clip = null;
        foreach (var ext in SoundExtensions)
        {
            string path = PathOf(resourcePath + ext);
            if (!File.Exists(path)) continue;
            clip = new AudioClip(resourcePath, path, ext == ".wav" ? AudioClip.WavLength(path) : 1f);
            break;
        }
        clips[resourcePath] = clip;
        return clip;
    }

    public void Dispose()
    {
        foreach (var (texture, task) in decoding)
        {
            // A decode still running finishes into a buffer nobody takes; wait so that it is freed.
            try { task.Wait(); } catch (AggregateException) { }
            if (task.IsCompletedSuccessfully) task.Result?.Dispose();
        }
        decoding.Clear();
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
        sprites.Clear();
    }
}

/// <summary>Static access to packaged resources, as screen code loads them.</summary>
public static class Resources
{
    public static AudioClip? LoadClip(string path) => Engine.Current.Assets.LoadClip(path);

    public static Sprite? LoadSprite(string path, SpriteBorder border = default) => Engine.Current.Assets.LoadSprite(path, border);
}
