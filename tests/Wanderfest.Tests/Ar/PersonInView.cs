using System.Numerics;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Ar;

/// <summary>
/// People standing before the phone's camera as a test places and moves them: each a rest skeleton of
/// <see cref="SkeletonLayout"/> facing the camera, reported to the body-tracking service like tracked people.
/// </summary>
internal sealed class PersonInView : HandPlacedBodies
{
    private ulong next = 1;

    /// <summary>Puts a person in view, <paramref name="distance"/> metres ahead, their hips a little below the lens.</summary>
    public TrackedBody Add(float x = 0, float distance = 2.8f)
    {
        var body = new TrackedBody(new TrackableId(0x5EED, next++));
        var offsets = SkeletonLayout.RestOffsets;
        var parents = SkeletonLayout.Parents;
        for (int j = 0; j < SkeletonLayout.JointCount; j++)
            body.Joints[j] = new HumanJoint(j, parents[j], new Pose(offsets[j], Quaternion.Identity), true);
        // Facing the camera: the body's forward is the camera's backward.
        body.Pose = new Pose(new Vector3(x, -0.15f, distance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        return Place(body);
    }

    /// <summary>Raises the right arm by <paramref name="radians"/> (0 is the T-pose) and reports the change.</summary>
    public void Wave(TrackedBody body, float radians)
    {
        int arm = (int)JointIndices.RightArm;
        var j = body.Joints[arm];
        body.Joints[arm] = new HumanJoint(arm, j.parentIndex, new Pose(j.localPose.position, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians)), true);
        Changed(body);
    }
}
