namespace Wanderfest.Platform.Tracking;

/// <summary>What changed among the tracked bodies in one update of the service.</summary>
public sealed class HumanBodiesChangedEventArgs : EventArgs
{
    public HumanBodiesChangedEventArgs(IReadOnlyList<HumanBody> added, IReadOnlyList<HumanBody> updated, IReadOnlyList<HumanBody> removed)
    {
        this.added = added;
        this.updated = updated;
        this.removed = removed;
    }

    public IReadOnlyList<HumanBody> added { get; }
    public IReadOnlyList<HumanBody> updated { get; }
    public IReadOnlyList<HumanBody> removed { get; }
}
