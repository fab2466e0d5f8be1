using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>A texture that shows a camera's frames: each arriving frame is drawn from where it was written.</summary>
public sealed partial class Texture2D
{
    private SKImage? liveFrame;

    /// <summary>Whether the texture shows a camera frame (drawn straight from the frame's own buffer).</summary>
    internal bool IsLiveFrame => liveFrame != null;

    /// <summary>
    /// Shows <paramref name="frame"/> from now on, taking it over: no pixel is copied, and the frame shown
    /// before is let go of (its buffer returns to its camera once nothing draws it any more).
    /// </summary>
    internal void ShowFrame(SKImage frame)
    {
        ReleasePixels();
        source = null;
        bitmap?.Dispose();
        bitmap = null;
        image?.Dispose();
        image = frame;
        liveFrame = frame;
        Version++;
    }

    /// <summary>Readable pixels of the frame shown (a copy); the texture is an ordinary one from then on.</summary>
    private SKBitmap LeaveLiveFrame()
    {
        var frame = liveFrame!;
        var readable = NewBitmap(frame.Width, frame.Height);
        using (var canvas = new SKCanvas(readable))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(frame, 0, 0);
        }
        liveFrame = null;
        image?.Dispose();
        image = null;
        bitmap = readable;
        return readable;
    }
}
