namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The phone's body tracking: the people its sources see, brought up to date once per frame on the
/// main thread. A device without body tracking reports nobody. <see cref="HumanBodyManager"/> turns
/// its changes into the scene's added, updated and removed bodies.
/// </summary>
public sealed class BodyTrackingService
{
    private readonly Func<bool> supported;
    private readonly Func<double> clock;
    private readonly List<IBodySource> sources = new();
    private readonly List<TrackedBody> bodies = new();
    private long polledAtFrame = -1;

    public BodyTrackingService(Func<bool> supported, Func<double> clock)
    {
        this.supported = supported;
        this.clock = clock;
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
    }
}
