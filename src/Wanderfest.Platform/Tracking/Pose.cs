namespace Wanderfest.Platform.Tracking;

using System.Numerics;
using Vector3 = System.Numerics.Vector3;

/// <summary>A position and a rotation: a joint's pose relative to its parent, or a node's in its parent's space.</summary>
public readonly record struct Pose(Vector3 position, Quaternion rotation)
{
    public static readonly Pose identity = new(Vector3.Zero, Quaternion.Identity);

    /// <summary>This pose applied on top of <paramref name="parent"/>: a local pose made world.</summary>
    public Pose In(Pose parent) =>
        new(parent.position + Vector3.Transform(position, parent.rotation), Quaternion.Normalize(parent.rotation * rotation));
}
