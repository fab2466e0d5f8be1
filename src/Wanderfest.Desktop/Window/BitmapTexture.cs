using Raylib_cs;
using SkiaSharp;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// A GPU texture that mirrors a Skia bitmap: created at the bitmap's size, remade when that changes. With
/// <c>uploadChangedRows</c> it keeps a copy of what it holds and uploads only the band of rows that differs
/// (a pop-up or a caret changes a part of the screen; comparing is much cheaper than uploading).
/// </summary>
internal sealed class BitmapTexture : IDisposable
{
    private readonly TextureFilter filter;
    private readonly bool uploadChangedRows;
    private Texture2D texture;
    private bool loaded;
    private byte[]? held;

    public BitmapTexture(TextureFilter filter, bool uploadChangedRows = false)
    {
        this.filter = filter;
        this.uploadChangedRows = uploadChangedRows;
    }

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
            held = null;
        }

        // The texture takes tightly packed RGBA rows; anything else is converted first.
        if (bitmap.ColorType == SKColorType.Rgba8888 && bitmap.RowBytes == bitmap.Width * 4)
        {
            if (uploadChangedRows)
            {
                UploadChangedRows(bitmap);
                return;
            }
            Raylib.UpdateTexture(texture, (void*)bitmap.GetPixels());
            return;
        }
        held = null;
        using var tight = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, bitmap.AlphaType));
        using (var source = bitmap.PeekPixels()) source.ReadPixels(tight.Info, tight.GetPixels(), tight.RowBytes, 0, 0);
        Raylib.UpdateTexture(texture, (void*)tight.GetPixels());
    }

    private unsafe void UploadChangedRows(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        if (held == null || held.Length != pixels.Length)
        {
            held = pixels.ToArray();
            Raylib.UpdateTexture(texture, (void*)bitmap.GetPixels());
            return;
        }
        var (first, end) = ChangedRows(pixels, held, stride);
        if (first == end) return;
        pixels[(first * stride)..(end * stride)].CopyTo(held.AsSpan(first * stride));
        Raylib.UpdateTextureRec(texture, new Rectangle(0, first, bitmap.Width, end - first), (byte*)bitmap.GetPixels() + (long)first * stride);
    }

    /// <summary>The band of rows [first, end) outside which <paramref name="now"/> equals <paramref name="before"/>; empty when equal.</summary>
    internal static (int First, int End) ChangedRows(ReadOnlySpan<byte> now, ReadOnlySpan<byte> before, int stride)
    {
        int rows = now.Length / stride;
        int first = 0;
        while (first < rows && now.Slice(first * stride, stride).SequenceEqual(before.Slice(first * stride, stride))) first++;
        if (first == rows) return (0, 0);
        int end = rows;
        while (end > first && now.Slice((end - 1) * stride, stride).SequenceEqual(before.Slice((end - 1) * stride, stride))) end--;
        return (first, end);
    }

    public void Unload()
    {
        if (!loaded) return;
        Raylib.UnloadTexture(texture);
        loaded = false;
        held = null;
    }

    public void Dispose() => Unload();
}
