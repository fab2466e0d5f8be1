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
        var result = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = Bitmap.GetPixel(x, height - 1 - y);
                result[y * width + x] = new Color(
                    ColorSpace.SrgbToLinear(c.Red / 255f), ColorSpace.SrgbToLinear(c.Green / 255f), ColorSpace.SrgbToLinear(c.Blue / 255f), c.Alpha / 255f);
            }
        return result;
    }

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
