using System.Buffers.Binary;
using System.Runtime.InteropServices;
using FlashCap;
using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// Films the computer's webcam (V4L2 through FlashCap). Its frames arrive on FlashCap's worker, are framed
/// upright straight into a frame buffer, and handed to the main thread. No webcam, one
/// that is busy or one that stops sending pictures gives one log line; the feed then keeps what it showed.
/// </summary>
internal sealed class WebcamFeedSource : FeedSource
{
    // A webcam that sends nothing for this long is taken for gone.
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(3);

    private readonly object gate = new();
    private CaptureDevice? device;
    private Timer? watch;
    private DateTime lastFrame;
    private bool framesSeen, reportedSilent, stopped;
    private byte[]? upright;

    public WebcamFeedSource(FeedContext context) : base(context) { }

    public override void Start() => _ = Task.Run(OpenAsync);

    private async Task OpenAsync()
    {
        string camera = Context.Camera.Name;
        try
        {
            var descriptors = new CaptureDevices().EnumerateDescriptors().Where(d => d.Characteristics.Length > 0).ToList();
            if (descriptors.Count == 0)
            {
                Say($"camera {camera}: no webcam found on this computer; the camera shows nothing");
                return;
            }
            var chosen = descriptors[0];
            var mode = Choose(chosen.Characteristics);
            var opened = await chosen.OpenAsync(mode, TranscodeFormats.Auto, OnFrame).ConfigureAwait(false);
            lock (gate)
            {
                if (stopped)
                {
                    opened.Dispose();
                    return;
                }
                device = opened;
                lastFrame = DateTime.UtcNow;
                watch = new Timer(_ => CheckSilence(), null, Silence, Silence);
            }
            await opened.StartAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // FlashCap reports a busy or missing device with exceptions of its own kinds.
            Say($"camera {camera}: the webcam cannot be opened ({e.GetType().Name}: {e.Message}); the camera shows nothing");
        }
    }

    /// <summary>The mode nearest the sensor's size at about its frame rate, uncompressed formats first.</summary>
    private VideoCharacteristics Choose(VideoCharacteristics[] modes)
    {
        var usable = modes.Where(m => m.PixelFormat != PixelFormats.Unknown).ToList();
        if (usable.Count == 0) usable = modes.ToList();
        return usable.OrderBy(m => Math.Abs(m.Width - Sensor.Width) + Math.Abs(m.Height - Sensor.Height))
            .ThenBy(m => Math.Abs(m.FramesPerSecond.Numerator / (double)Math.Max(1, m.FramesPerSecond.Denominator) - Context.Fps))
            .ThenBy(m => m.IsCompression ? 1 : 0)
            .First();
    }

    private void OnFrame(PixelBufferScope scope)
    {
        var data = scope.Buffer.ReferImage();
        lock (gate)
        {
            if (stopped) return;
            lastFrame = DateTime.UtcNow;
            framesSeen = true;
            reportedSilent = false;
        }
        using var picture = Decode(data);
        if (picture != null) PublishDrawn(c => Sensor.DrawFilled(c, picture));
    }

    /// <summary>A frame as FlashCap hands it: a bitmap file (raw formats, transcoded) or a JPEG or PNG.</summary>
    private SKImage? Decode(ArraySegment<byte> data)
    {
        var bytes = data.AsSpan();
        if (bytes.Length > 54 && bytes[0] == 'B' && bytes[1] == 'M')
        {
            int offset = BinaryPrimitives.ReadInt32LittleEndian(bytes[10..]);
            int width = BinaryPrimitives.ReadInt32LittleEndian(bytes[18..]);
            int height = BinaryPrimitives.ReadInt32LittleEndian(bytes[22..]);
            int bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[28..]);
            bool bottomUp = height > 0;
            height = Math.Abs(height);
            int pixelBytes = bits / 8, stride = (width * pixelBytes + 3) & ~3;
            if (width <= 0 || height <= 0 || (pixelBytes != 3 && pixelBytes != 4) || offset + stride * height > bytes.Length) return null;
            // Into one upright BGRA picture, which Skia then frames as the sensor sees it.
            if (upright == null || upright.Length != width * height * 4) upright = GC.AllocateUninitializedArray<byte>(width * height * 4, pinned: true);
            var target = upright.AsSpan();
            for (int y = 0; y < height; y++)
            {
                var row = bytes.Slice(offset + (bottomUp ? height - 1 - y : y) * stride, width * pixelBytes);
                var into = target.Slice(y * width * 4, width * 4);
                for (int x = 0; x < width; x++)
                {
                    into[x * 4] = row[x * pixelBytes];
                    into[x * 4 + 1] = row[x * pixelBytes + 1];
                    into[x * 4 + 2] = row[x * pixelBytes + 2];
                    into[x * 4 + 3] = 255;
                }
            }
            var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque);
            using var pixmap = new SKPixmap(info, Marshal.UnsafeAddrOfPinnedArrayElement(upright, 0), width * 4);
            return SKImage.FromPixels(pixmap);
        }
        using var decoded = SKBitmap.Decode(bytes);
        return decoded == null ? null : SKImage.FromBitmap(decoded);
    }

    private void CheckSilence()
    {
        lock (gate)
        {
            if (stopped || reportedSilent || DateTime.UtcNow - lastFrame < Silence) return;
            reportedSilent = true;
        }
        Say(framesSeen
            ? $"camera {Context.Camera.Name}: the webcam stopped sending pictures (unplugged or taken by another program)"
            : $"camera {Context.Camera.Name}: the webcam sends no pictures (busy with another program?); the camera shows nothing");
    }

    public override void Dispose()
    {
        CaptureDevice? open;
        lock (gate)
        {
            stopped = true;
            open = device;
            device = null;
            watch?.Dispose();
        }
        if (open == null) return;
        try
        {
            open.StopAsync().Wait(2000);
            open.Dispose();
        }
        catch (Exception e) when (e is AggregateException or InvalidOperationException or ObjectDisposedException)
        {
            // The device is already gone; nothing is left to close.
        }
    }
}
