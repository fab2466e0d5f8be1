using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform;

/// <summary>
/// The pictures and sounds packaged with the app, loaded once from the assets folder and shared.
/// Sounds are found by resource path without extension ("Sounds/SE/se_decision").
/// A picture is read only for its size when loaded and decoded when first drawn: at once by default
/// (headless runs, tests, screenshots), or, with <see cref="DecodeInBackground"/> (the window), on
/// worker threads, drawing nothing until it arrives at the platform-events step of a later frame
/// (<see cref="Version"/>, <see cref="Engine.PicturesChanged"/>). A scene change releases the decoded
/// pixels of every picture the new scene does not show.
/// </summary>
public sealed partial class AssetLibrary : IDisposable
{
    private static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };
    private readonly Dictionary<string, Texture2D?> textures = new();
    private readonly Dictionary<string, Sprite?> sprites = new();
    private readonly Dictionary<string, AudioClip?> clips = new();
    private readonly Dictionary<Texture2D, Task<DecodedPicture?>> decoding = new();
    private readonly List<Texture2D> arrived = new();

    // Decoders leave a core to the main thread, so that a screen filling in never stalls input.
    private readonly ConcurrentExclusiveSchedulerPair workers = new(System.Threading.Tasks.TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount - 1));
    private readonly System.Diagnostics.Stopwatch waited = new();
    private readonly Log log;
    private int synchronous;

    public AssetLibrary(string folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    public string PathOf(string relativePath) => Path.Combine(Folder, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>How long one frame may wait, in all, for pictures decoding in the background.</summary>
    internal TimeSpan FrameWaitBudget { get; set; } = TimeSpan.FromMilliseconds(6);

    /// <summary>Whether pictures decode on a worker thread (the window) instead of at once when first drawn.</summary>
    public bool DecodeInBackground { get; set; }

    /// <summary>Whether a picture drawn now is decoded at once (headless, or inside <see cref="Synchronously"/>).</summary>
    internal bool DecodesAtOnce => !DecodeInBackground || synchronous > 0;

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
    /// Asks for a packaged picture's pixels as it is about to be drawn. At once unless decoding in the
    /// background; there the picture is queued for a worker and the frame waits for it only within a
    /// small budget (a picture swapped in on a tap is drawn in that frame), so a scene full of new
    /// pictures draws its first frame at once and the rest arrive over the next frames. False: draw
    /// nothing this time.
    /// </summary>
    internal bool Request(Texture2D texture)
    {
        var source = texture.Source!;
        if (source.Failed) return false;
        TakeAhead(texture);
        if (!DecodeInBackground || synchronous > 0)
        {
            Take(texture, decoding.Remove(texture, out var running) ? Finish(running) : DecodedPicture.Decode(source.Path));
            return texture.IsDecoded;
        }
        if (!decoding.TryGetValue(texture, out var task))
        {
            string path = source.Path;
            task = Task.Factory.StartNew(() => DecodedPicture.Decode(path), CancellationToken.None, TaskCreationOptions.None, workers.ConcurrentScheduler);
            decoding[texture] = task;
        }
        if (!WithinBudget(task)) return false;
        decoding.Remove(texture);
        Take(texture, Finish(task)); // drawn in this frame: nothing more to show later
        return texture.IsDecoded;
    }

    /// <summary>
    /// Decodes, side by side on the workers, every packaged picture of <paramref name="pictures"/> that is not
    /// decoded yet (the frame about to be drawn shows them all), and takes them before the frame is drawn: at
    /// once, or in the background those that finish within the frame's budget (the rest arrive later as
    /// usual). The frame waits for the slowest of them, not for their sum. True when any was taken: their
    /// versions moved, so what was noted of them before is out of date.
    /// </summary>
    internal bool DecodeAhead(List<(Texture2D Texture, int Version)> pictures)
    {
        bool pending = false;
        foreach (var (texture, _) in pictures)
        {
            // A picture set aside is drawn from its smaller copies; it decodes again only when wanted at its own size.
            if (texture.Source is not { Failed: false } source || texture.IsDecoded || texture.IsSetAside) continue;
            pending = true;
            TakeAhead(texture);
            if (decoding.ContainsKey(texture)) continue;
            string path = source.Path;
            decoding[texture] = Task.Factory.StartNew(() => DecodedPicture.Decode(path), CancellationToken.None, TaskCreationOptions.None, workers.ConcurrentScheduler);
        }
        if (!pending) return false;
        bool now = !DecodeInBackground || synchronous > 0, taken = false;
        foreach (var (texture, _) in pictures)
        {
            if (texture.IsDecoded || !decoding.TryGetValue(texture, out var task)) continue;
            if (!now && !WithinBudget(task)) continue;
            decoding.Remove(texture);
            Take(texture, Finish(task));
            taken = true;
        }
        return taken;
    }

    /// <summary>Waits for a decode while this frame's budget lasts; true when it has finished.</summary>
    private bool WithinBudget(Task task)
    {
        if (task.IsCompleted) return true;
        var left = FrameWaitBudget - waited.Elapsed;
        if (left <= TimeSpan.Zero) return false;
        waited.Start();
        try { return task.Wait(left); }
        catch (AggregateException) { return true; }
        finally { waited.Stop(); }
    }

    // A worker's fault is not lost: the task keeps it, and taking the picture reports it as a failed decode.
    private static DecodedPicture? Finish(Task<DecodedPicture?> task)
    {
        try { return task.Result; }
        catch (AggregateException) { return null; }
    }

    /// <summary>
    /// Takes the pictures finished in the background (on the main thread, at the platform-events step),
    /// and starts the next frame's waiting budget. True when any arrived, so that the screen is drawn again.
    /// </summary>
    internal bool TakeDecoded()
    {
        waited.Reset();
        if (decoding.Count == 0) return false;
        arrived.Clear();
        foreach (var (texture, task) in decoding)
            if (task.IsCompleted) arrived.Add(texture);
        foreach (var texture in arrived)
        {
            decoding.Remove(texture, out var task);
            Take(texture, Finish(task!));
        }
        if (arrived.Count == 0) return false;
        Version++;
        return true;
    }

    /// <summary>
    /// Waits until every picture being decoded in the background has finished; the next frame takes
    /// and shows them all. A test or a script waits here to see the screen as it is once filled in.
    /// </summary>
    public void WaitForDecodes()
    {
        foreach (var task in decoding.Values) Finish(task);
    }

    /// <summary>
    /// Counts arrivals of pictures decoded in the background (it moves when the screen shows more than
    /// it did): what decides whether the screen has changed can compare it, or listen to
    /// <see cref="Engine.PicturesChanged"/>. Each arriving picture's own <see cref="Texture2D.Version"/> moves too.
    /// </summary>
    public int Version { get; private set; }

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
        DropAhead();
        AheadDue = true;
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
        foreach (var task in decoding.Values)
        {
            // A decode still running finishes into a buffer nobody takes; wait so that it is freed.
            Finish(task)?.Dispose();
        }
        decoding.Clear();
        DropAhead();
        workers.Complete();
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
