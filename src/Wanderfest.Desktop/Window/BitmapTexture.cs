using Raylib_cs;
using SkiaSharp;

namespace Wanderfest.Desktop.Window;

/// <summary>A GPU texture that mirrors a Skia bitmap: created at the bitmap's size, remade when that changes.</summary>
internal sealed class BitmapTexture : IDisposable
{
    private readonly TextureFilter filter;
    private Texture2D texture;
    private bool loaded;

    public BitmapTexture(TextureFilter filter) { this.filter = filter; }

    public Texture2D Texture => texture;
    public bool IsLoaded => loaded;
    public int Width => loaded ? texture.Width : 0;
    public int Height => loaded ? texture.Height : 0;

    public unsafe void Upload(SKBitmap bitmap)
    {
        if (bitmap.Width <= 0 || bitmap.Height <= 0) return;
        if (!loaded || texture.Width != bitmap.Width || texture.Height != bitmap.Height)
        {
            Unload();
            var image = Raylib.GenImageColor(bitmap.Width, bitmap.Height, Color.Black);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, filter);
            loaded = true;
        }

        // The texture takes tightly packed RGBA rows; anything else is converted first.
        if (bitmap.ColorType == SKColorType.Rgba8888 && bitmap.RowBytes == bitmap.Width * 4)
        {
            Raylib.UpdateTexture(texture, (void*)bitmap.GetPixels());
            return;
        }
        using var tight = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, bitmap.AlphaType));
        using (var source = bitmap.PeekPixels()) source.ReadPixels(tight.Info, tight.GetPixels(), tight.RowBytes, 0, 0);
        Raylib.UpdateTexture(texture, (void*)tight.GetPixels());
    }

    public void Unload()
    {
        if (!loaded) return;
        Raylib.UnloadTexture(texture);
        loaded = false;
    }

    public void Dispose() => Unload();
}
