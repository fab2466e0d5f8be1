using SkiaSharp;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// Hands a feed's frames from the thread that writes them to the main thread: a source rents a buffer,
/// writes one frame into it and publishes it; the main thread takes the newest one at the platform-events
/// step (an older one not taken yet goes back unseen). Buffers are reused; none is written while shown.
/// </summary>
internal sealed class FrameExchange : IDisposable
{
    private readonly object gate = new();
    private readonly Stack<FrameBuffer> free = new();
    private FrameBuffer? pending;
    private bool disposed;

    public FrameExchange(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Where a body tracker reads the frames (RGBA copies made on the publishing thread), or null while none does.</summary>
    public LatestFrameSlot? Tracker { get; set; }

    private byte[]? rgba;

    /// <summary>Frames published so far (any thread).</summary>
    public int Published { get; private set; }

    public FrameBuffer Rent()
    {
        lock (gate)
        {
            if (free.Count > 0) return free.Pop();
        }
        return new FrameBuffer(this, Width, Height);
    }

    public void Publish(FrameBuffer frame)
    {
        if (Tracker is { } tracker) Hand(tracker, frame);
        FrameBuffer? dropped;
        lock (gate)
        {
            if (disposed)
            {
                frame.Free();
                return;
            }
            dropped = pending;
            pending = frame;
            Published++;
        }
        if (dropped != null) Return(dropped);
    }

    // The tracker wants RGBA; the copy is made here, on the source's thread, never on the main thread.
    private void Hand(LatestFrameSlot tracker, FrameBuffer frame)
    {
        var bytes = frame.Bytes;
        if (DecodedPicture.DrawnColorType == SKColorType.Rgba8888)
        {
            tracker.Publish(bytes, frame.Width, frame.Height);
            return;
        }
        if (rgba == null || rgba.Length != bytes.Length) rgba = new byte[bytes.Length];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            rgba[i] = bytes[i + 2];
            rgba[i + 1] = bytes[i + 1];
            rgba[i + 2] = bytes[i];
            rgba[i + 3] = 255;
        }
        tracker.Publish(rgba, frame.Width, frame.Height);
    }

    /// <summary>The newest frame published since the last take, or null (main thread).</summary>
    public FrameBuffer? Take()
    {
        lock (gate)
        {
            var frame = pending;
            pending = null;
            return frame;
        }
    }

    /// <summary>A buffer no longer written or shown (any thread).</summary>
    public void Return(FrameBuffer frame)
    {
        lock (gate)
        {
            if (!disposed)
            {
                free.Push(frame);
                return;
            }
        }
        frame.Free();
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            pending?.Free();
            pending = null;
            while (free.Count > 0) free.Pop().Free();
        }
    }
}
