namespace Wanderfest.Platform.Tracking;

using System.Numerics;
using Vector3 = System.Numerics.Vector3;
using J = JointIndices;

/// <summary>
/// The 91-joint body skeleton: each joint's parent and its rest offset from that parent, in metres
/// for a person about 1.70 m tall standing in a T-pose. Body space: y up, z the way the person faces,
/// x to the person's right. Every parent comes before its children.
/// </summary>
public static class SkeletonLayout
{
    public const int JointCount = 91;

    private static readonly int[] parents = new int[JointCount];
    private static readonly Vector3[] offsets = new Vector3[JointCount];

    static SkeletonLayout()
    {
        Set(JointIndices.Root, JointIndices.Invalid, 0, 0, 0);
        Set(JointIndices.Hips, JointIndices.Root, 0, 0, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0;
            J upLeg = left ? J.LeftUpLeg : J.RightUpLeg;
            Set(upLeg, J.Hips, 0.09f * side, -0.05f, 0);
            Set(upLeg + 1, upLeg, 0, -0.42f, 0);          // knee
            Set(upLeg + 2, upLeg + 1, 0, -0.41f, 0);      // ankle
            Set(upLeg + 3, upLeg + 2, 0, -0.06f, 0.12f);  // toes
            Set(upLeg + 4, upLeg + 3, 0, 0, 0.06f);
        }
        Set(J.Spine1, J.Hips, 0, 0.05f, 0);
        for (var s = J.Spine2; s <= J.Spine7; s++) Set(s, s - 1, 0, 0.067f, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0;
            J shoulder = left ? J.LeftShoulder1 : J.RightShoulder1;
            Set(shoulder, J.Spine7, 0.06f * side, -0.02f, 0);
            Set(shoulder + 1, shoulder, 0.12f * side, 0, 0);    // arm: the shoulder joint
            Set(shoulder + 2, shoulder + 1, 0.28f * side, 0, 0); // forearm: the elbow
            Set(shoulder + 3, shoulder + 2, 0.25f * side, 0, 0); // hand: the wrist
            J hand = shoulder + 3;
            // Four fingers: a start in the palm, three bones and an end, spread front to back.
            Finger(hand, hand + 1, side, 0.03f, 1.0f);   // index
            Finger(hand, hand + 6, side, 0.01f, 1.08f);  // middle
            Finger(hand, hand + 11, side, -0.03f, 0.8f); // pinky
            Finger(hand, hand + 16, side, -0.01f, 1.0f); // ring
            J thumb = hand + 21;
            Set(thumb, hand, 0.02f * side, -0.01f, 0.03f);
            Set(thumb + 1, thumb, 0.03f * side, 0, 0.02f);
            Set(thumb + 2, thumb + 1, 0.03f * side, 0, 0.015f);
            Set(thumb + 3, thumb + 2, 0.025f * side, 0, 0.01f);
        }
        Set(J.Neck1, J.Spine7, 0, 0.03f, 0);
        for (var n = J.Neck2; n <= J.Neck4; n++) Set(n, n - 1, 0, 0.03f, 0);
        Set(J.Head, J.Neck4, 0, 0.04f, 0);
        Set(J.Jaw, J.Head, 0, -0.02f, 0.05f);
        Set(J.Chin, J.Jaw, 0, -0.06f, 0.04f);
        foreach (float side in new[] { -1f, 1f })
        {
            J eye = side < 0 ? J.LeftEye : J.RightEye;
            // The head joint sits between the ears; the eyes a little above them.
            Set(eye, J.Head, 0.032f * side, 0.03f, 0.085f);
            Set(eye + 1, J.Head, 0.032f * side, 0.018f, 0.088f); // lower lid
            Set(eye + 2, J.Head, 0.032f * side, 0.042f, 0.088f); // upper lid
            Set(eye + 3, J.Head, 0.032f * side, 0.03f, 0.075f);  // eyeball
        }
        Set(J.Nose, J.Head, 0, -0.01f, 0.1f);
    }

    /// <summary>The parent of each joint (-1 for the root).</summary>
    public static ReadOnlySpan<int> Parents => parents;

    /// <summary>Each joint's offset from its parent at rest (the parent's rotation applied), in metres.</summary>
    public static ReadOnlySpan<Vector3> RestOffsets => offsets;

    /// <summary>The rest pose as world positions in body space, the root at the origin.</summary>
    public static Vector3[] RestPositions()
    {
        var p = new Vector3[JointCount];
        for (int j = 1; j < JointCount; j++) p[j] = p[parents[j]] + offsets[j];
        return p;
    }

    private static void Finger(J hand, J start, float side, float z, float length)
    {
        Set(start, hand, 0.08f * side, 0, z);
        Set(start + 1, start, 0.02f * side * length, 0, 0);
        Set(start + 2, start + 1, 0.035f * side * length, 0, 0);
        Set(start + 3, start + 2, 0.025f * side * length, 0, 0);
        Set(start + 4, start + 3, 0.02f * side * length, 0, 0);
    }

    private static void Set(J joint, J parent, float x, float y, float z)
    {
        parents[(int)joint] = (int)parent;
        offsets[(int)joint] = new Vector3(x, y, z);
    }
}
