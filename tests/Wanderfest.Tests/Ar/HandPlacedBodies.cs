using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Ar;

/// <summary>Bodies a test places, moves and removes by hand, reported to the body-tracking service when they changed.</summary>
internal abstract class HandPlacedBodies : IBodySource
{
    private readonly List<TrackedBody> bodies = new();
    private bool changed;

    protected TrackedBody Place(TrackedBody body)
    {
        bodies.Add(body);
        changed = true;
        return body;
    }

    /// <summary>Reports that a body placed here changed (its joints or pose were written).</summary>
    protected void Changed(TrackedBody body)
    {
        body.UpdateNumber++;
        changed = true;
    }

    public void Move(TrackedBody body, Vector3 position)
    {
        body.Pose = new Pose(position, body.Pose.rotation);
        Changed(body);
    }

    public void Remove(TrackedBody body)
    {
        bodies.Remove(body);
        changed = true;
    }

    public bool Update(double now, List<TrackedBody> into)
    {
        into.AddRange(bodies);
        bool was = changed;
        changed = false;
        return was;
    }
}
