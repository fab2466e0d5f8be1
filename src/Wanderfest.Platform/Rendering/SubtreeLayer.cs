using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// One subtree drawn once as a picture where it rests (its animated opacity, offset and scale left out),
/// then put on the frame each frame with the animation's opacity and transform. The picture covers
/// <see cref="Bounds"/> in device pixels: the frame itself, or for a shown frame the frame with a margin,
/// so that a pop-up zooming in from 85 % still has its edges.
/// </summary>
internal sealed partial class SubtreeLayer : IDisposable
{
    private SKBitmap? bitmap;
    private SKCanvas? canvas;

    public SKRectI Bounds { get; private set; }

    /// <summary>The picture's pixels (the image shares them).</summary>
    public SKBitmap? Pixels => bitmap;
    public SKImage? Image { get; private set; }

    /// <summary>What the picture was drawn with: the scan, the frame, the matrix and opacity it rests at.</summary>
    public int BuiltAt { get; set; } = -1;

    /// <summary>The latest scan the picture was known to show the subtree as it is (drawn then, or found the same).</summary>
    public int RightAt { get; set; } = -1;

    /// <summary>What the picture was drawn from, to tell a subtree changed back from one that changed.</summary>
    public LayerContents Contents { get; } = new();
    public FrameGeometry Geometry { get; set; }
    public SKMatrix Rest { get; set; }
    public float Opacity { get; set; }

    /// <summary>The scan that last put the picture on a frame.</summary>
    public int UsedAt { get; set; }

    /// <summary>The canvas over pixels of <paramref name="bounds"/>' size (kept when the size is the same), the old picture dropped.</summary>
    private SKCanvas Prepare(SKRectI bounds)
    {
        TakeDrawn();
        if (bitmap == null || Bounds.Width != bounds.Width || Bounds.Height != bounds.Height)
        {
            Release();
            bitmap = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            canvas = new SKCanvas(bitmap);
        }
        Image?.Dispose();
        Image = null;
        Bounds = bounds;
        var c = canvas!;
        return c;
    }

    /// <summary>A cleared canvas over <paramref name="bounds"/>: draw with matrices moved by minus its corner.</summary>
    public SKCanvas Begin(SKRectI bounds)
    {
        var c = Prepare(bounds);
        c.ResetMatrix();
        c.Clear(SKColors.Transparent);
        return c;
    }

    public void End()
    {
        canvas!.Flush();
        using var pixels = bitmap!.PeekPixels();
        Image = SKImage.FromPixels(pixels);
    }

    public long Bytes => bitmap == null ? 0 : (long)bitmap.RowBytes * bitmap.Height;

    private void Release()
    {
        TakeDrawn();
        Contents.Clear();
        Image?.Dispose();
        Image = null;
        canvas?.Dispose();
        canvas = null;
        bitmap?.Dispose();
        bitmap = null;
    }

    public void Dispose() => Release();
}
