using SkiaSharp;

namespace Wanderfest.Platform;

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// An RGBA32 picture with readable pixels. Pixel arrays run row by row from the bottom row up,
/// the way the phone engine hands them out; <see cref="Apply"/> publishes pixel edits for drawing.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private SKBitmap bitmap;
    private SKImage? image;

    public Texture2D(int width, int height)
    {
        bitmap = NewBitmap(Math.Max(1, width), Math.Max(1, height));
        bitmap.Erase(SKColors.White);
    }

    private Texture2D(SKBitmap adopted) { bitmap = adopted; }

    public int width => bitmap.Width;
    public int height => bitmap.Height;
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public string name { get; set; } = "";

    /// <summary>Counts pixel changes, so that cached drawings of this texture know when to refresh.</summary>
    public int Version { get; private set; }

    internal SKBitmap Bitmap => bitmap;

    public static Texture2D FromBitmap(SKBitmap source)
    {
        var copy = NewBitmap(source.Width, source.Height);
        using (var canvas = new SKCanvas(copy))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(source, 0, 0);
        }
        return new Texture2D(copy);
    }

    /// <summary>Decodes PNG or JPEG bytes into this texture, taking the picture's size. False when they do not decode.</summary>
    public bool LoadImage(byte[] data)
    {
        SKBitmap? decoded;
        try { decoded = SKBitmap.Decode(data); }
        catch (Exception) { decoded = null; }
        if (decoded == null) return false;
        using (decoded)
        {
            var fresh = NewBitmap(decoded.Width, decoded.Height);
            using (var canvas = new SKCanvas(fresh))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawBitmap(decoded, 0, 0);
            }
            Replace(fresh);
        }
        return true;
    }

    public byte[] EncodeToPNG()
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public Color32[] GetPixels32()
    {
        // The size is read once: each read of it is a call into Skia.
        int width = this.width, height = this.height;
        var result = new Color32[width * height];
        var bytes = bitmap.GetPixelSpan();
        int row = bitmap.RowBytes;
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * row;
            for (int x = 0; x < width; x++)
            {
                int i = src + x * 4;
                result[y * width + x] = new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
            }
        }
        return result;
    }

    public void SetPixels32(Color32[] pixels)
    {
        int width = this.width, height = this.height;
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the texture size", nameof(pixels));
        var ptr = bitmap.GetPixels();
        var bytes = new byte[bitmap.RowBytes * height];
        int row = bitmap.RowBytes;
        for (int y = 0; y < height; y++)
        {
            int dst = (height - 1 - y) * row;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                int i = dst + x * 4;
                bytes[i] = c.r; bytes[i + 1] = c.g; bytes[i + 2] = c.b; bytes[i + 3] = c.a;
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, ptr, bytes.Length);
    }

    public Color32 GetPixel(int x, int y)
    {
        var c = bitmap.GetPixel(x, height - 1 - y);
        return new Color32(c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>Publishes pixel edits.</summary>
    public void Apply()
    {
        image?.Dispose();
        image = null;
        bitmap.NotifyPixelsChanged();
        Version++;
    }

    /// <summary>The picture for drawing; rebuilt after <see cref="Apply"/>.</summary>
    // Premultiplied once here: drawing the unpremultiplied pixels directly converts them on every draw.
    internal SKImage Image => image ??= Premultiplied();

    private SKImage Premultiplied()
    {
        // An opaque picture is marked so, which lets Skia copy it instead of blending it.
        var alpha = IsOpaque() ? SKAlphaType.Opaque : SKAlphaType.Premul;
        using var premul = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKImageInfo.PlatformColorType, alpha));
        using (var canvas = new SKCanvas(premul))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(bitmap, 0, 0);
        }
        return SKImage.FromPixelCopy(premul.Info, premul.GetPixels(), premul.RowBytes);
    }

    private bool IsOpaque()
    {
        var bytes = bitmap.GetPixelSpan();
        for (int i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }

    private void Replace(SKBitmap fresh)
    {
        image?.Dispose();
        image = null;
        bitmap.Dispose();
        bitmap = fresh;
        Version++;
    }

    internal static SKBitmap NewBitmap(int w, int h) =>
        new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));

    public void Dispose()
    {
        image?.Dispose();
        bitmap.Dispose();
        GC.SuppressFinalize(this);
    }
}
