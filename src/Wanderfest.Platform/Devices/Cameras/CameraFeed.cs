using System.Diagnostics.CodeAnalysis;
using SkiaSharp;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// A live picture of one of the phone's cameras, made for a device name with an optional requested size and
/// frame rate. Shown by giving <see cref="texture"/> to a raw image: each frame that arrives replaces what the
/// texture shows (no copy) and bumps its version, so the screen is drawn again then, and only then. Until its
/// first frame a feed reports the 16-pixel placeholder size.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A feed's frames and worker end with Stop, as a phone's camera feed does.")]
public sealed partial class CameraFeed : ICameraFrameSource
{
    /// <summary>The size a feed reports before its first frame.</summary>
    public const int PlaceholderSize = 16;

    private readonly CameraService service;
    private FeedSource? source;
    private FrameExchange? exchange;
    private double startedAt;
    private bool waitingForPermission;

    internal CameraFeed(CameraService service, string deviceName, int requestedWidth, int requestedHeight, float requestedFPS)
    {
        this.service = service;
        this.deviceName = deviceName;
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        this.requestedFPS = requestedFPS;
        texture = Placeholder();
    }

    public string deviceName { get; }
    public int requestedWidth { get; }
    public int requestedHeight { get; }
    public float requestedFPS { get; }

    /// <summary>What a raw image shows: the placeholder, then the newest frame.</summary>
    public Texture2D texture { get; }

    public int width => texture.width;
    public int height => texture.height;

    /// <summary>How far the picture must be turned back (degrees, as a screen turns it: Z = minus this) to stand upright; while playing, the turn it started with.</summary>
    public int videoRotationAngle => Camera?.Rotation ?? service.Find(deviceName)?.Rotation ?? 0;

    public bool isPlaying { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Whether the last frame step brought a new frame.</summary>
    public bool didUpdateThisFrame { get; private set; }

    internal object? Scene { get; set; }

    /// <summary>The camera's settings as the feed started with them; null when stopped or before.</summary>
    public CameraSetting? Camera { get; private set; }

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        service.Started(this);
        waitingForPermission = !service.MayFilm;
        if (!waitingForPermission) Open();
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        waitingForPermission = false;
        Close();
        service.Stopped(this);
    }

    private void Open()
    {
        var camera = service.Find(deviceName)?.Copy();
        if (camera == null)
        {
            service.Say($"camera: no camera named \"{deviceName}\" on this phone; the feed shows nothing");
            return;
        }
        Camera = camera;
        var sensor = SensorGeometry.For(requestedWidth, requestedHeight, camera.Rotation);
        exchange = new FrameExchange(sensor.UprightWidth, sensor.UprightHeight) { Tracker = tracker };
        var context = new FeedContext
        {
            Exchange = exchange,
            Sensor = sensor,
            Camera = camera,
            Fps = requestedFPS > 0 ? Math.Clamp(requestedFPS, 1f, 60f) : 30f,
            RealTime = service.RealTime,
            StreetPeople = service.StreetPeople,
        };
        Context = context;
        source = CameraSetting.KindOf(camera.Source) switch
        {
            CameraSourceKind.Scene => new SceneFeedSource(context),
            CameraSourceKind.Webcam => new WebcamFeedSource(context),
            CameraSourceKind.Video => new VideoFeedSource(context),
            _ => new StillFeedSource(context),
        };
        startedAt = service.Now;
        source.Start();
    }

    private FeedContext? Context { get; set; }

    private void Close()
    {
        source?.Dispose();
        source = null;
        // Buffers still shown are let go of when the texture moves on; the rest go now.
        exchange?.Dispose();
        exchange = null;
        Camera = null;
        Context = null;
    }

    private volatile LatestFrameSlot? tracker;

    /// <summary>The frames for a body tracker: from the first ask on, each frame is copied (as RGBA, upright) on the thread that wrote it.</summary>
    private LatestFrameSlot Tracker()
    {
        if (tracker is { } slot) return slot;
        Interlocked.CompareExchange(ref tracker, new LatestFrameSlot(), null);
        var exchanging = exchange;
        if (exchanging != null) exchanging.Tracker = tracker;
        return tracker!;
    }

    private bool trackerPrimed;

    // A tracker that starts after the frame it should see (a still picture is sent once) gets that frame once, here.
    private void PrimeTracker(LatestFrameSlot slot)
    {
        trackerPrimed = true;
        if (slot.Published > 0 || texture.LiveFrame is not { } live) return;
        var frame = live.Frame;
        var info = new SKImageInfo(frame.Width, frame.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[info.BytesSize];
        var pinned = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            if (frame.ReadPixels(info, pinned.AddrOfPinnedObject(), info.RowBytes, 0, 0)) slot.Publish(rgba, frame.Width, frame.Height);
        }
        finally { pinned.Free(); }
    }

    /// <summary>The newest frame (upright, RGBA, top row first) when newer than <paramref name="afterFrameNumber"/> (any thread).</summary>
    public bool TryCopyNewest(long afterFrameNumber, CameraFrame into) => Tracker().TryCopyNewest(afterFrameNumber, into);

    public bool WaitForFrame(long afterFrameNumber, TimeSpan timeout) => Tracker().WaitForFrame(afterFrameNumber, timeout);

    /// <summary>The platform-events step: a frame drawn on game time, the newest frame taken, problems logged.</summary>
    internal void Poll()
    {
        didUpdateThisFrame = false;
        if (!isPlaying) return;
        if (waitingForPermission)
        {
            // Filming starts once the camera may be used (a prompt answered after the feed was started).
            if (!service.MayFilm) return;
            waitingForPermission = false;
            Open();
        }
        source?.Step(service.Now - startedAt);
        if (tracker != null && !trackerPrimed) PrimeTracker(tracker);
        if (Context != null)
            while (Context.Messages.TryDequeue(out var message)) service.Say(message);
        if (exchange?.Take() is not { } frame) return;
        texture.ShowFrame(frame.ToImage(), Context!.Sensor.Rotation);
        FramesShown++;
        didUpdateThisFrame = true;
    }

    /// <summary>
    /// Draws the frame shown now, turned upright, fitted whole into <paramref name="into"/> (the device panel's
    /// thumbnail); false while the feed has no frame.
    /// </summary>
    public bool DrawThumbnail(SKCanvas canvas, SKRect into)
    {
        if (FramesShown == 0 || texture.LiveFrame is not { } live) return false;
        // Frames are kept upright: the thumbnail draws them as they are.
        var frame = live.Frame;
        float scale = Math.Min(into.Width / frame.Width, into.Height / frame.Height);
        float w = frame.Width * scale, h = frame.Height * scale;
        using var paint = new SKPaint();
        canvas.DrawImage(frame, SKRect.Create(into.MidX - w / 2, into.MidY - h / 2, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        return true;
    }

    /// <summary>The placeholder a feed shows before its first frame: dark, as a camera that is still opening.</summary>
    private static Texture2D Placeholder()
    {
        var t = new Texture2D(PlaceholderSize, PlaceholderSize) { name = "camera placeholder" };
        var pixels = new Color32[PlaceholderSize * PlaceholderSize];
        Array.Fill(pixels, new Color32(0x1B, 0x21, 0x45, 255));
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
