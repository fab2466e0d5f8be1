namespace Wanderfest.Platform.Tracking;

using System.Numerics;
using Vector3 = System.Numerics.Vector3;
using J = JointIndices;

/// <summary>
/// A simulated person's body at one moment: where they are and which way they face (from their
/// <see cref="SimulatedPerson"/> script), posed into the 91-joint skeleton. Walking swings legs and arms,
/// waving raises the right forearm and rocks it; hands, fingers, feet and face keep their rest pose.
/// </summary>
/// <remarks>
/// Camera space as the solver has it: metres, x right, y up, z away from the camera, which is held level
/// <see cref="CameraHeight"/> above the ground. A pure function of time, so the picture of the street and
/// the tracked skeleton agree whichever thread asks.
/// </remarks>
public static class SimulatedMotion
{
    /// <summary>How high the phone is held above the street, in metres.</summary>
    public const float CameraHeight = 1.4f;

    /// <summary>Walking pace in metres a second, and the length of one full stride (two steps).</summary>
    public const float WalkSpeed = 1.2f, StrideLength = 1.3f;

    private const float AnkleHeight = 0.08f;

    /// <summary>
    /// Poses the body: <paramref name="joints"/> gets the local poses (91 entries), <paramref name="world"/>
    /// (91 entries, optional) the joints in camera space. Returns the body's pose in camera space.
    /// </summary>
    public static Pose PoseAt(in SimulatedPerson.Moment m, double time, HumanJoint[]? joints, Span<Vector3> world)
    {
        Span<Quaternion> rot = stackalloc Quaternion[SkeletonLayout.JointCount];
        Span<Vector3> body = stackalloc Vector3[SkeletonLayout.JointCount];
        float t = (float)time;
        bool walking = !float.IsNaN(m.WalkPhase);
        float phase = walking ? m.WalkPhase * MathF.Tau : 0;
        float swing = walking ? 0.42f * MathF.Sin(phase) : 0;  // the left leg's, forward positive
        float breathe = 0.015f * MathF.Sin(t * 1.7f);

        for (int j = 0; j < SkeletonLayout.JointCount; j++) rot[j] = Quaternion.Identity;
        var hips = Yaw(walking ? 0.08f * MathF.Sin(phase) : 0);
        rot[(int)J.Hips] = hips;
        for (var s = J.Spine1; s <= J.Spine7; s++) rot[(int)s] = Yaw(walking ? -0.1f * MathF.Sin(phase) : 0);

        foreach (bool left in new[] { true, false })
        {
            float side = left ? 1 : -1;
            // Legs: the thigh swings about the body's x axis; the knee bends as the leg comes forward.
            float legSwing = left ? swing : -swing;
            float moving = walking ? MathF.Cos(left ? phase : phase + MathF.PI) : 0;
            J upLeg = left ? J.LeftUpLeg : J.RightUpLeg;
            var thigh = Pitch(-legSwing) * hips;
            rot[(int)upLeg] = thigh;
            rot[(int)upLeg + 1] = Pitch(0.05f + 0.7f * MathF.Max(0, moving)) * thigh;
            // Feet stay flat on the ground.
            for (J f = upLeg + 2; f <= upLeg + 4; f++) rot[(int)f] = hips;

            // Arms hang a little away from the body and swing against the legs.
            J shoulder = left ? J.LeftShoulder1 : J.RightShoulder1;
            var chest = rot[(int)J.Spine7];
            rot[(int)shoulder] = chest;
            var hang = Roll(side * (MathF.PI / 2 - 0.2f - breathe));
            var arm = Pitch(legSwing * 0.8f) * hang * chest;
            var forearm = Pitch(-0.25f - (walking ? 0.2f * MathF.Max(0, -legSwing) : 0)) * arm;
            if (!left && m.Wave > 0)
            {
                // The upper arm out and up a little, the forearm up and rocking from the elbow.
                float w = m.Wave;
                var raised = Roll(0.35f) * chest;
                var up = Roll(1.35f + 0.45f * MathF.Sin(t * MathF.Tau * 1.6f)) * chest;
                arm = Quaternion.Slerp(arm, raised, w);
                forearm = Quaternion.Slerp(forearm, up, w);
            }
            rot[(int)shoulder + 1] = arm;
            rot[(int)shoulder + 2] = forearm;
            for (J h = shoulder + 3; h <= shoulder + 27; h++) rot[(int)h] = forearm;
        }
        for (J n = J.Neck1; n <= J.RightEyeball; n++) rot[(int)n] = rot[(int)J.Spine7];

        // Joints in body space, then the body lifted so that the lower ankle is at its height over the ground.
        var parents = SkeletonLayout.Parents;
        var offsets = SkeletonLayout.RestOffsets;
        body[0] = Vector3.Zero;
        for (int j = 1; j < SkeletonLayout.JointCount; j++)
            body[j] = body[parents[j]] + Vector3.Transform(offsets[j], rot[parents[j]]);
        float lowest = MathF.Min(body[(int)J.LeftFoot].Y, body[(int)J.RightFoot].Y);
        var facing = Yaw(m.Yaw);
        var position = new Vector3(m.X, -CameraHeight + AnkleHeight - lowest + breathe * 0.2f, m.Depth);
        var pose = new Pose(position, facing);

        if (joints != null)
        {
            int n = Math.Min(joints.Length, SkeletonLayout.JointCount);
            if (n > 0) joints[0] = new HumanJoint(0, -1, Pose.identity, true);
            for (int j = 1; j < n; j++)
            {
                int p = parents[j];
                var local = Quaternion.Normalize(Quaternion.Conjugate(rot[p]) * rot[j]);
                joints[j] = new HumanJoint(j, p, new Pose(offsets[j], local), true);
            }
        }
        int count = Math.Min(world.Length, SkeletonLayout.JointCount);
        for (int j = 0; j < count; j++) world[j] = position + Vector3.Transform(body[j], facing);
        return pose;
    }

    /// <summary>Turned about the vertical: 0 faces away from the camera, pi towards it, pi/2 walks to the right.</summary>
    internal static Quaternion Yaw(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);

    /// <summary>About the body's x axis (its right): positive tips a limb hanging down backwards.</summary>
    private static Quaternion Pitch(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);

    /// <summary>About the body's z axis (forward): positive turns the right arm of a T-pose up, the left one down.</summary>
    private static Quaternion Roll(float angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
}
