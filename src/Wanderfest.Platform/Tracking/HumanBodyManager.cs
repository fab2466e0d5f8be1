namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The scene's body manager: each frame it takes the body-tracking service's people and raises
/// <see cref="humanBodiesChanged"/> with the bodies added, updated and removed since the last time,
/// keeping one <see cref="HumanBody"/> node per person under its own object.
/// </summary>
public sealed class HumanBodyManager : Behaviour
{
    private readonly Dictionary<TrackableId, HumanBody> known = new();
    private readonly List<HumanBody> added = new();
    private readonly List<HumanBody> updated = new();
    private readonly List<HumanBody> removed = new();
    private readonly HashSet<TrackableId> inView = new();
    private long seenVersion = -1;

    /// <summary>The service this manager reports; the device's own unless a scene sets another.</summary>
    public BodyTrackingService? service { get; set; }

    public event Action<HumanBodiesChangedEventArgs>? humanBodiesChanged;

    /// <summary>The bodies in view, by identifier.</summary>
    public IReadOnlyDictionary<TrackableId, HumanBody> trackables => known;

    protected internal override void Update()
    {
        var s = service ??= Engine.Devices.BodyTracking;
        s.Poll(Engine.Time.frameCount);
        if (s.Version == seenVersion) return;
        seenVersion = s.Version;
        added.Clear();
        updated.Clear();
        removed.Clear();
        inView.Clear();
        foreach (var body in s.Bodies)
        {
            inView.Add(body.Id);
            if (!known.TryGetValue(body.Id, out var node))
            {
                var obj = new GameObject($"HumanBody [{body.Id}]", gameObject);
                node = obj.AddComponent<HumanBody>();
                node.trackableId = body.Id;
                known[body.Id] = node;
                added.Add(node);
            }
            else if (node.UpdateNumber != body.UpdateNumber) updated.Add(node);
            else continue;
            node.UpdateNumber = body.UpdateNumber;
            node.joints = body.Joints;
            var t = node.transform;
            t.localPosition = body.Pose.position;
            t.localRotation = body.Pose.rotation;
        }
        foreach (var pair in known)
            if (!inView.Contains(pair.Key)) removed.Add(pair.Value);
        foreach (var gone in removed) known.Remove(gone.trackableId);
        if (added.Count + updated.Count + removed.Count > 0)
            humanBodiesChanged?.Invoke(new HumanBodiesChangedEventArgs(added, updated, removed));
        // A removed body's node goes once its listeners have let go of it.
        foreach (var gone in removed) GameObject.Destroy(gone.gameObject);
    }
}
