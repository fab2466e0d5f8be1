namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The phone's body tracking: the people its sources see, brought up to date once per frame on the
/// main thread. A device without body tracking reports nobody. <see cref="HumanBodyManager"/> turns
/// its changes into the scene's added, updated and removed bodies.
/// </summary>
public sealed partial class BodyTrackingService
{
    private readonly Func<bool> supported;
    private readonly Func<double> clock;
    private readonly List<IBodySource> sources = new();
    private readonly List<TrackedBody> bodies = new();
    private long polledAtFrame = -1;

    private readonly Action<string>? warn;
    private bool cameraFailureTold;

    /// <param name="warn">Where a camera tracker that stopped (its model failed) is reported, once.</param>
    public BodyTrackingService(Func<bool> supported, Func<double> clock, Action<string>? warn = null)
    {
        this.supported = supported;
        this.clock = clock;
        this.warn = warn;
    }

    public bool Supported => supported();

    /// <summary>The bodies in view after the last poll.</summary>
    public IReadOnlyList<TrackedBody> Bodies => bodies;

    /// <summary>Goes up with every poll in which any body changed, came or went.</summary>
    public long Version { get; private set; }

    public IReadOnlyList<IBodySource> Sources => sources;

    public void AddSource(IBodySource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(IBodySource source)
    {
        if (sources.Remove(source)) Version++;
    }

    /// <summary>The tracker reading the camera's pictures, while one runs.</summary>
    public CameraBodyTracker? Camera { get; private set; }

    /// <summary>
    /// Tracks people in the pictures of a camera feed with the packaged pose model (loaded on the
    /// tracker's own thread), replacing a camera tracker already running.
    /// </summary>
    public CameraBodyTracker StartCamera(ICameraFrameSource feed, string assetsFolder, int threads = 4)
    {
        StopCamera();
        cameraFailureTold = false;
        Camera = CameraBodyTracker.FromAssets(assetsFolder, feed, threads);
        AddSource(Camera);
        return Camera;
    }

    /// <summary>Stops the camera tracker: its thread ends and the people it tracked are gone at the next poll.</summary>
    public void StopCamera()
    {
        if (Camera == null) return;
        RemoveSource(Camera);
        Camera.Dispose();
        Camera = null;
    }

    /// <summary>Asks every source once per frame (later calls in the same frame do nothing).</summary>
    public void Poll(long frame)
    {
        if (frame == polledAtFrame) return;
        polledAtFrame = frame;
        int before = bodies.Count;
        bodies.Clear();
        bool changed = false;
        if (supported())
        {
            double now = clock();
            foreach (var source in sources) changed |= source.Update(now, bodies);
        }
        if (changed || bodies.Count != before) Version++;
        if (Camera?.Estimator.Failure is { } failure && !cameraFailureTold)
        {
            cameraFailureTold = true;
            warn?.Invoke("body tracking from the camera stopped: " + failure);
        }
    }
}
