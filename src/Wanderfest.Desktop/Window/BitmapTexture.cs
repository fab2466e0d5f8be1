using Raylib_cs;
using SkiaSharp;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// A GPU texture that mirrors a Skia bitmap: created at the bitmap's size, remade when that changes. With
/// <c>uploadChangedRows</c> it keeps a copy of what it holds and uploads only the band of rows that differs
/// (a pop-up or a caret changes a part of the screen; comparing is much cheaper than uploading).
/// A BGRA bitmap (Skia's native order on Linux) is uploaded as it is when the texture is drawn with a
/// shader that swaps red and blue back (<see cref="TakesBgra"/>); else it is converted into a reused buffer.
/// </summary>
internal sealed class BitmapTexture : IDisposable
{
    private readonly TextureFilter filter;
    private readonly bool uploadChangedRows;
    private Texture2D texture;
    private bool loaded;
    private byte[]? held;
    private SKBitmap? converted;

    public BitmapTexture(TextureFilter filter, bool uploadChangedRows = false)
    {
        this.filter = filter;
        this.uploadChangedRows = uploadChangedRows;
    }

    /// <summary>Set when the texture's drawing can swap red and blue (see <see cref="RedBlueSwapped"/>).</summary>
    public bool TakesBgra { get; set; }

    /// <summary>Whether the texture holds BGRA bytes in its RGBA channels, to be drawn with the swapping shader.</summary>
    public bool RedBlueSwapped { get; private set; }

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
            // Made empty at its size (no black image built and uploaded first); the upload below fills it.
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, bitmap.Width, bitmap.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = bitmap.Width,
                Height = bitmap.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(texture, filter);
            loaded = true;
            held = null;
        }

        // The texture takes tightly packed RGBA rows, or BGRA ones when its drawing swaps them back;
        // anything else is converted first.
        bool bgra = bitmap.ColorType == SKColorType.Bgra8888 && TakesBgra;
        if ((bitmap.ColorType == SKColorType.Rgba8888 || bgra) && bitmap.RowBytes == bitmap.Width * 4)
        {
            if (RedBlueSwapped != bgra) held = null;
            RedBlueSwapped = bgra;
            if (uploadChangedRows)
            {
                UploadChangedRows(bitmap);
                return;
            }
            Raylib.UpdateTexture(texture, (void*)bitmap.GetPixels());
            return;
        }
        held = null;
        RedBlueSwapped = false;
        if (converted == null || converted.Width != bitmap.Width || converted.Height != bitmap.Height || converted.AlphaType != bitmap.AlphaType)
        {
            converted?.Dispose();
            converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, bitmap.AlphaType));
        }
        using (var source = bitmap.PeekPixels()) source.ReadPixels(converted.Info, converted.GetPixels(), converted.RowBytes, 0, 0);
        Raylib.UpdateTexture(texture, (void*)converted.GetPixels());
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

    public void Dispose()
    {
        Unload();
        converted?.Dispose();
        converted = null;
    }
}
