using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>
/// A picture that a <see cref="Camera"/> renders into. Its pixels are handed out in linear light, the way
/// the phone engine's render textures hold them; <see cref="ColorSpace.LinearToSrgb"/> turns them back into
/// the picture that was on screen.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKImageInfo.PlatformColorType, SKAlphaType.Premul));
    }

    public int width => Bitmap.Width;
    public int height => Bitmap.Height;
    internal SKBitmap Bitmap { get; }

    /// <summary>The pixels in linear light, RGBA floats 0..1, rows from the bottom up.</summary>
    public Color[] GetLinearPixels()
    {
        int w = width, h = height;
        var result = new Color[w * h];
        var bytes = Bitmap.GetPixelSpan();
        int row = Bitmap.RowBytes;
        bool bgra = Bitmap.ColorType == SKColorType.Bgra8888;
        var linear = SrgbToLinearTable;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * row;
            for (int x = 0; x < w; x++)
            {
                int i = src + x * 4;
                byte a = bytes[i + 3];
                byte r, g, b;
                if (a == 255)
                {
                    (r, g, b) = bgra ? (bytes[i + 2], bytes[i + 1], bytes[i]) : (bytes[i], bytes[i + 1], bytes[i + 2]);
                }
                else
                {
                    // Skia's own unpremultiplying, for the few see-through pixels.
                    var c = Bitmap.GetPixel(x, h - 1 - y);
                    (r, g, b) = (c.Red, c.Green, c.Blue);
                }
                result[y * w + x] = new Color(linear[r], linear[g], linear[b], a / 255f);
            }
        }
        return result;
    }

    // Every 8-bit channel value in linear light, computed once.
    private static readonly float[] SrgbToLinearTable = Enumerable.Range(0, 256).Select(v => ColorSpace.SrgbToLinear(v / 255f)).ToArray();

    /// <summary>A copy of what was rendered as an ordinary texture (the on-screen picture).</summary>
    public Texture2D ToTexture2D() => Texture2D.FromBitmap(Bitmap);

    public void Dispose() => Bitmap.Dispose();
}

/// <summary>Conversions between sRGB (what screens show) and linear light.</summary>
public static class ColorSpace
{
    public static float SrgbToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float LinearToSrgb(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
}
