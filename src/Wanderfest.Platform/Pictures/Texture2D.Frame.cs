using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>
/// A texture that shows a camera's frames: each arriving frame is drawn from where it was written. A frame may
/// be kept turned back from the way the texture stands (a camera's frames are kept upright, while the texture
/// is the sensor's turned picture), so that a screen that turns the texture upright draws it unturned, which is
/// many times faster than drawing a picture a quarter turn round.
/// </summary>
public sealed partial class Texture2D
{
    private SKImage? liveFrame;
    private int liveTurn;

    /// <summary>Whether the texture shows a camera frame (drawn straight from the frame's own buffer).</summary>
    internal bool IsLiveFrame => liveFrame != null;

    /// <summary>The frame as kept, and how far (degrees clockwise) it must be turned to stand as the texture does.</summary>
    internal (SKImage Frame, int Turn)? LiveFrame => liveFrame == null ? null : (liveFrame, liveTurn);

    private bool LiveQuarter => liveTurn is 90 or 270;
    private int? LiveWidth => liveFrame == null ? null : LiveQuarter ? liveFrame.Height : liveFrame.Width;
    private int? LiveHeight => liveFrame == null ? null : LiveQuarter ? liveFrame.Width : liveFrame.Height;

    /// <summary>
    /// Shows <paramref name="frame"/> from now on, taking it over: no pixel is copied, and the frame shown before is
    /// let go of (its buffer returns to its camera once nothing draws it any more). <paramref name="turn"/> (0, 90,
    /// 180 or 270 degrees clockwise) turns the frame as kept into the texture's own way round.
    /// </summary>
    internal void ShowFrame(SKImage frame, int turn = 0)
    {
        ReleasePixels();
        source = null;
        bitmap?.Dispose();
        bitmap = null;
        image?.Dispose();
        image = frame;
        liveFrame = frame;
        liveTurn = ((turn % 360) + 360) % 360;
        Version++;
    }

    /// <summary>Draws the frame over <paramref name="dest"/> as the texture stands, turning it there (axis-aligned when the screen turns it back).</summary>
    internal void DrawLive(SKCanvas canvas, SKRect dest, SKSamplingOptions sampling, SKPaint paint)
    {
        var frame = liveFrame!;
        canvas.Save();
        canvas.Translate(dest.MidX, dest.MidY);
        if (liveTurn != 0) canvas.RotateDegrees(liveTurn);
        // The screen's quarter turn and this one cancel only up to rounding; left unsnapped, the leftover skew
        // sends Skia down its general path, about ten times slower for a frame.
        var m = canvas.TotalMatrix;
        m.ScaleX = Snap(m.ScaleX);
        m.ScaleY = Snap(m.ScaleY);
        m.SkewX = Snap(m.SkewX);
        m.SkewY = Snap(m.SkewY);
        canvas.SetMatrix(m);
        float w = LiveQuarter ? dest.Height : dest.Width, h = LiveQuarter ? dest.Width : dest.Height;
        canvas.DrawImage(frame, SKRect.Create(-w / 2, -h / 2, w, h), sampling, paint);
        canvas.Restore();
    }

    private static float Snap(float v) => MathF.Abs(v) < 1e-4f ? 0f : v;

    /// <summary>Readable pixels of the frame shown (a copy, the texture's way round); the texture is an ordinary one from then on.</summary>
    private SKBitmap LeaveLiveFrame()
    {
        var readable = NewBitmap(LiveWidth!.Value, LiveHeight!.Value);
        using (var canvas = new SKCanvas(readable))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint();
            DrawLive(canvas, SKRect.Create(0, 0, readable.Width, readable.Height), new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }
        liveFrame = null;
        image?.Dispose();
        image = null;
        bitmap = readable;
        return readable;
    }
}
