using System.Numerics;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using J = Wanderfest.Platform.Tracking.JointIndices;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// One skeleton's joints in camera space, worked out once a frame for every effect on it (walking each
/// node's parents for each of them would cost a hundred lookups a joint), and the body's limbs as
/// capsules the effects glow along and emit from.
/// </summary>
public sealed class BodyFrame
{
    private readonly Transform3D[] joints;
    private readonly V3[] positions = new V3[SkeletonLayout.JointCount];
    private readonly Quaternion[] rotations = new Quaternion[SkeletonLayout.JointCount];
    private int frame = -1;
    private float moved;

    /// <summary>The limbs: two joints and a radius in metres (the head is a short one above its joint).</summary>
    public static readonly (J A, J B, float Radius)[] Limbs =
    [
        (J.Hips, J.Spine4, 0.15f), (J.Spine4, J.Spine7, 0.17f), (J.Spine7, J.Head, 0.07f), (J.Head, J.Head, 0.11f),
        (J.LeftShoulder1, J.LeftArm, 0.07f), (J.LeftArm, J.LeftForearm, 0.06f), (J.LeftForearm, J.LeftHand, 0.05f),
        (J.RightShoulder1, J.RightArm, 0.07f), (J.RightArm, J.RightForearm, 0.06f), (J.RightForearm, J.RightHand, 0.05f),
        (J.LeftUpLeg, J.LeftLeg, 0.08f), (J.LeftLeg, J.LeftFoot, 0.06f), (J.RightUpLeg, J.RightLeg, 0.08f), (J.RightLeg, J.RightFoot, 0.06f),
    ];

    /// <summary>How many of <see cref="Limbs"/>, from the first, make the upper body (the legs come last).</summary>
    public const int UpperLimbs = 10;

    /// <summary>How far above its joint the head's middle is, in metres.</summary>
    public const float HeadRise = 0.09f;

    public BodyFrame(GameObject[] nodes)
    {
        joints = new Transform3D[nodes.Length];
        for (int i = 0; i < nodes.Length; i++) joints[i] = Transform3D.Of(nodes[i]);
    }

    /// <summary>Where a joint is this frame, in camera space.</summary>
    public V3 Position(J joint)
    {
        Refresh();
        return positions[(int)joint];
    }

    /// <summary>Whether the skeleton is still there (it goes with its person).</summary>
    public bool Alive => !joints[0].gameObject.IsDestroyed;

    /// <summary>A point on a limb: <paramref name="along"/> 0 at its first joint, 1 at its second; the head's rises above its joint.</summary>
    public V3 OnLimb(int limb, float along)
    {
        Refresh();
        var (a, b, _) = Limbs[limb];
        if (a == b) return positions[(int)a] + V3.Transform(new V3(0, HeadRise, 0), rotations[(int)a]);
        return V3.Lerp(positions[(int)a], positions[(int)b], along);
    }

    /// <summary>
    /// How far the body's liveliest joint moved since the last frame, in metres: a person waving one hand is
    /// lively all over, so the effects on their chest keep going too.
    /// </summary>
    public float Moved
    {
        get
        {
            Refresh();
            return moved;
        }
    }

    /// <summary>The body's up direction: from the hips to the top of the spine.</summary>
    public V3 Up
    {
        get
        {
            Refresh();
            var d = positions[(int)J.Spine7] - positions[(int)J.Hips];
            return d.LengthSquared() > 1e-6f ? V3.Normalize(d) : V3.UnitY;
        }
    }

    private void Refresh()
    {
        int now = Engine.Current.Time.frameCount;
        if (now == frame) return;
        frame = now;
        var parents = SkeletonLayout.Parents;
        var before = (Head: positions[(int)J.Head], Left: positions[(int)J.LeftHand], Right: positions[(int)J.RightHand],
            Hips: positions[(int)J.Hips], LeftFoot: positions[(int)J.LeftFoot], RightFoot: positions[(int)J.RightFoot]);
        positions[0] = joints[0].position;
        rotations[0] = joints[0].rotation;
        for (int j = 1; j < joints.Length; j++)
        {
            int p = parents[j];
            var node = joints[j];
            // Parents come before their children in joint order; the walk up is kept for a tree that breaks it.
            if (p < 0 || p >= j)
            {
                positions[j] = node.position;
                rotations[j] = node.rotation;
                continue;
            }
            positions[j] = positions[p] + V3.Transform(node.localPosition, rotations[p]);
            rotations[j] = Quaternion.Normalize(rotations[p] * node.localRotation);
        }
        moved = MathF.Max(MathF.Max(MathF.Max(V3.Distance(before.Head, positions[(int)J.Head]), V3.Distance(before.Left, positions[(int)J.LeftHand])),
            MathF.Max(V3.Distance(before.Right, positions[(int)J.RightHand]), V3.Distance(before.Hips, positions[(int)J.Hips]))),
            MathF.Max(V3.Distance(before.LeftFoot, positions[(int)J.LeftFoot]), V3.Distance(before.RightFoot, positions[(int)J.RightFoot])));
    }
}
