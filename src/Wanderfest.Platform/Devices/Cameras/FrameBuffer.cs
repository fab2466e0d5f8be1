using System.Runtime.InteropServices;
using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// The pixels of one camera frame, in the renderer's own format (native byte order, opaque), in memory of
/// its own. A source writes it on its worker; the main thread shows it as an image over the same memory,
/// and it goes back to its <see cref="FrameExchange"/> once nothing draws that image any more.
/// </summary>
internal sealed class FrameBuffer
{
    private readonly FrameExchange owner;
    // Pinned for good, so Skia can draw from it while the array is also readable as a span.
    private byte[]? memory;
    private IntPtr pixels;

    internal FrameBuffer(FrameExchange owner, int width, int height)
    {
        this.owner = owner;
        Info = new SKImageInfo(width, height, DecodedPicture.DrawnColorType, SKAlphaType.Opaque);
        memory = GC.AllocateUninitializedArray<byte>(Info.BytesSize, pinned: true);
        pixels = Marshal.UnsafeAddrOfPinnedArrayElement(memory, 0);
    }

    public SKImageInfo Info { get; }
    public int Width => Info.Width;
    public int Height => Info.Height;
    public int RowBytes => Info.RowBytes;
    public IntPtr Pixels => pixels;

    /// <summary>The frame's bytes, for a source that reads them straight in (a video decoder's pipe).</summary>
    public Span<byte> Bytes => memory;

    /// <summary>A canvas that draws into the frame (on the thread that writes it).</summary>
    public SKCanvas OpenCanvas(out SKBitmap target)
    {
        target = new SKBitmap();
        target.InstallPixels(Info, pixels, RowBytes);
        return new SKCanvas(target);
    }

    /// <summary>An image over this frame's memory (no copy); the buffer returns to its exchange when the image is let go of.</summary>
    public SKImage ToImage()
    {
        using var pixmap = new SKPixmap(Info, pixels, RowBytes);
        return SKImage.FromPixels(pixmap, static (_, context) => ((FrameBuffer)context!).Release(), this)
               ?? throw new InvalidOperationException("a camera frame could not be shown");
    }

    private void Release() => owner.Return(this);

    internal void Free()
    {
        memory = null;
        pixels = IntPtr.Zero;
    }
}
