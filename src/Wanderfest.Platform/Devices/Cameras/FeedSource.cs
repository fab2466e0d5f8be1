using System.Collections.Concurrent;
using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// What a playing feed films: it writes frames into the feed's <see cref="FrameExchange"/>, from a worker of
/// its own or, for sources drawn on game time (headless runs), from <see cref="Step"/> on the main thread.
/// Problems are queued as log lines, which the main thread writes.
/// </summary>
internal abstract class FeedSource : IDisposable
{
    protected FeedSource(FeedContext context) { Context = context; }

    protected FeedContext Context { get; }
    protected FrameExchange Exchange => Context.Exchange;
    protected SensorGeometry Sensor => Context.Sensor;

    public abstract void Start();

    /// <summary>A main-thread step at game time <paramref name="now"/> (seconds since the feed started).</summary>
    public virtual void Step(double now) { }

    public abstract void Dispose();

    /// <summary>Writes one frame by drawing it upright (frames are kept upright; the feed's texture stands turned as the sensor sees it) and publishes it.</summary>
    protected void PublishDrawn(Action<SKCanvas> drawUpright)
    {
        var frame = Exchange.Rent();
        var canvas = frame.OpenCanvas(out var target);
        using (target)
        using (canvas)
        {
            canvas.Clear(SKColors.Black);
            drawUpright(canvas);
        }
        Exchange.Publish(frame);
    }

    protected void Say(string message) => Context.Messages.Enqueue(message);
}

/// <summary>Everything a source needs to know of its feed; made on the main thread, read on any.</summary>
internal sealed class FeedContext
{
    public required FrameExchange Exchange { get; init; }
    public required SensorGeometry Sensor { get; init; }
    public required CameraSetting Camera { get; init; }
    public required float Fps { get; init; }

    /// <summary>Frames paced by the wall clock on a worker (the window); false: drawn on game time by the main thread.</summary>
    public required bool RealTime { get; init; }

    /// <summary>People standing or walking in the back camera's street, asked for at each frame (any thread).</summary>
    public Func<double, IReadOnlyList<StreetPerson>>? StreetPeople { get; init; }

    public ConcurrentQueue<string> Messages { get; } = new();
}
