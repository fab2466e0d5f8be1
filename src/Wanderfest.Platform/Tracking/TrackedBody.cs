namespace Wanderfest.Platform.Tracking;

/// <summary>
/// One person as a body source reports them: an identifier that stays while they are in view, the
/// body's pose in camera space, and the joints' local poses in <see cref="JointIndices"/> order.
/// </summary>
public sealed class TrackedBody
{
    public TrackedBody(TrackableId id, int jointCount = SkeletonLayout.JointCount)
    {
        Id = id;
        Joints = new HumanJoint[jointCount];
    }

    public TrackableId Id { get; }
    public Pose Pose { get; set; } = Pose.identity;

    /// <summary>Written in place on each update (no allocation); may be shorter than 91 from a foreign source.</summary>
    public HumanJoint[] Joints { get; }

    /// <summary>Goes up on every update of the pose or the joints.</summary>
    public long UpdateNumber { get; set; }
}
