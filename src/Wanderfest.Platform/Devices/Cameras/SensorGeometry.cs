using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// How a camera's sensor sits in the phone: its frames are landscape, and what stands upright in front of the
/// lens reaches them turned clockwise by the camera's rotation, so that turning a frame back by that angle
/// (as a screen does with the feed's rotation angle) shows it upright. Frames are kept upright in memory and the
/// feed's texture stands turned (see <see cref="Texture2D.ShowFrame"/>), so that the screen's turn back costs nothing.
/// </summary>
internal readonly record struct SensorGeometry(int Width, int Height, int Rotation)
{
    /// <summary>The default frame size, and the largest one a simulated sensor gives.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720, MaxWidth = 1920, MaxHeight = 1080;

    /// <summary>The sensor for a requested size (either way round; 0 for the default).</summary>
    public static SensorGeometry For(int requestedWidth, int requestedHeight, int rotation)
    {
        int w = DefaultWidth, h = DefaultHeight;
        if (requestedWidth > 0 && requestedHeight > 0)
        {
            w = Math.Clamp(Math.Max(requestedWidth, requestedHeight), 32, MaxWidth);
            h = Math.Clamp(Math.Min(requestedWidth, requestedHeight), 32, MaxHeight);
        }
        return new SensorGeometry(w, h, ((rotation % 360) + 360) % 360);
    }

    private bool Quarter => Rotation is 90 or 270;

    /// <summary>The size of the upright picture the sensor sees.</summary>
    public int UprightWidth => Quarter ? Height : Width;
    public int UprightHeight => Quarter ? Width : Height;

    /// <summary>Draws a picture over the whole upright view, cut to its shape (the middle kept), as a camera frames it.</summary>
    public void DrawFilled(SKCanvas canvas, SKImage picture)
    {
        float scale = Math.Max(UprightWidth / (float)picture.Width, UprightHeight / (float)picture.Height);
        float w = picture.Width * scale, h = picture.Height * scale;
        var dest = SKRect.Create((UprightWidth - w) / 2f, (UprightHeight - h) / 2f, w, h);
        using var paint = new SKPaint();
        canvas.DrawImage(picture, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }
}
