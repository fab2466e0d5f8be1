namespace Wanderfest.Platform;

/// <summary>
/// Where a packaged picture comes from: its file, its size as the file's header gives it, and the
/// library that decodes it.
/// </summary>
internal sealed class PictureSource
{
    public PictureSource(string path, int width, int height, AssetLibrary library)
    {
        Path = path;
        Width = width;
        Height = height;
        Library = library;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public AssetLibrary Library { get; }

    /// <summary>Set once the file failed to decode, so that it is reported once and not tried again.</summary>
    public bool Failed { get; set; }
}
