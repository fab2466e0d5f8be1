namespace Wanderfest.Platform.Tracking;

/// <summary>
/// A tracked person in the scene: the node that <see cref="HumanBodyManager"/> keeps at the body's
/// position and orientation, the body's identifier and its joint array as the service last reported it.
/// </summary>
public sealed class HumanBody : Component
{
    public TrackableId trackableId { get; internal set; }

    /// <summary>The joints' local poses in <see cref="JointIndices"/> order; null before the first report.</summary>
    public HumanJoint[]? joints { get; internal set; }

    internal long UpdateNumber { get; set; } = -1;

    public Transform3D transform => Transform3D.Of(gameObject);

    public override string ToString() => $"HumanBody [{trackableId}]";
}
