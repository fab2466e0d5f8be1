using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform;

/// <summary>
/// The pictures and sounds packaged with the app, loaded once from the assets folder and shared.
/// Sounds are found by resource path without extension ("Sounds/SE/se_decision").
/// </summary>
public sealed class AssetLibrary : IDisposable
{
    private static readonly string[] SoundExtensions = { ".wav", ".ogg", ".mp3" };
    private readonly Dictionary<string, Texture2D?> textures = new();
    private readonly Dictionary<string, Sprite?> sprites = new();
    private readonly Dictionary<string, AudioClip?> clips = new();
    private readonly Log log;

    public AssetLibrary(string folder, Log log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    public string PathOf(string relativePath) => Path.Combine(Folder, relativePath.Replace('/', Path.DirectorySeparatorChar));

    public Texture2D? LoadTexture(string relativePath)
    {
        if (textures.TryGetValue(relativePath, out var cached)) return cached;
        Texture2D? texture = null;
        string path = PathOf(relativePath);
        try
        {
            if (File.Exists(path))
            {
                byte[] bytes = File.ReadAllBytes(path);
                var t = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(path) };
                if (t.LoadImage(bytes)) texture = t;
                else t.Dispose();
            }
        }
        catch (IOException) { }
        if (texture == null) log.Error($"picture {relativePath} is missing or unreadable");
        textures[relativePath] = texture;
        return texture;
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
