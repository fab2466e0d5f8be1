namespace Wanderfest.Platform.Tracking;

using System.Numerics;
using Vector3 = System.Numerics.Vector3;
using J = JointIndices;
using K = PoseKeypoints;

/// <summary>
/// Turns one person's 17 key points into the 91-joint skeleton: the body joints follow the key points,
/// depth comes from the body's proportions (a limb seen shorter than it is points towards or away from
/// the camera), and hands, fingers, feet and face keep their rest pose relative to their parents. Key
/// points are smoothed over frames, so a still person's skeleton stays still.
/// </summary>
/// <remarks>
/// Camera space: metres, x right, y up, z forward from the camera. The body's pose is its hips' centre
/// and its facing; joint poses are local to the parent joint, in <see cref="SkeletonLayout"/>'s body space.
/// Allocates nothing per frame.
/// </remarks>
public sealed class SkeletonSolver
{
    private const float TorsoRest = 0.482f;    // hip joints' centre to shoulder joints' centre
    private const float ShoulderRest = 0.36f;  // shoulder joint to shoulder joint
    private const float MinTorso = 0.03f;      // of the picture's height
    private const float HipsRest = 0.18f;      // hip joint to hip joint
    private const float NeckRest = 0.18f;      // shoulder joints' centre up to the head joint, between the ears
    private const float NoseAhead = 0.1f;      // nose in front of the line between the ears
    private const float EarsApart = 0.15f;
    private const float BodyFollowsHead = 0.6f;
    // Key points at rest are smoothed below 0.4 Hz; moving at half the picture's height a second, over 2 Hz.
    private const float KeypointCutoff = 0.4f;
    private const float KeypointBeta = 2.5f;
    private const float LongestLimb = 1.3f;    // a limb may be seen up to this much longer than at rest

    private readonly OneEuroFilter[] fx = new OneEuroFilter[K.Count];
    private readonly OneEuroFilter[] fy = new OneEuroFilter[K.Count];
    private readonly OneEuroFilter metres = new(0.3f, 0.1f);  // the distance: steady, it only shows in size
    private readonly OneEuroFilter facingSin = new(0.4f, 0.5f);
    private readonly OneEuroFilter facingCos = new(0.4f, 0.5f);
    private readonly OneEuroFilter headTurn = new(0.4f, 0.5f);
    private readonly bool[] seen = new bool[K.Count];
    private readonly Vector3[] cam = new Vector3[K.Count];    // key points in camera space, at the body's depth
    private readonly Vector3[] world = new Vector3[SkeletonLayout.JointCount];   // joints in body space
    private readonly Quaternion[] rot = new Quaternion[SkeletonLayout.JointCount];
    private readonly float[] length = new float[SkeletonLayout.JointCount];  // each bone's length against its rest length
    private readonly bool[] lengthSeen = new bool[SkeletonLayout.JointCount];
    private readonly OneEuroFilter[] depthFilter = new OneEuroFilter[SkeletonLayout.JointCount];
    private float frameDt;
    private Quaternion bodyRotation = Quaternion.Identity;
    private Vector3 bodyPosition;
    private float forwardDepth;

    public SkeletonSolver()
    {
        Array.Fill(length, 1f);
        for (int j = 0; j < depthFilter.Length; j++) depthFilter[j] = new OneEuroFilter(1f, 0.5f);
        for (int k = 0; k < K.Count; k++)
        {
            fx[k] = new OneEuroFilter(KeypointCutoff, KeypointBeta);
            fy[k] = new OneEuroFilter(KeypointCutoff, KeypointBeta);
        }
    }

    /// <summary>The camera's vertical field of view, in degrees (a phone's back camera held upright).</summary>
    public float VerticalFieldOfView { get; set; } = 60f;

    /// <summary>Key points scored below this are treated as not seen.</summary>
    public float MinScore { get; set; } = 0.25f;

    /// <summary>Joint positions of the last solve, in body space (the root at the origin).</summary>
    public ReadOnlySpan<Vector3> BodySpacePositions => world;

    /// <summary>Forgets the smoothing: the next solve starts afresh (a new person).</summary>
    public void Reset()
    {
        for (int k = 0; k < K.Count; k++) { fx[k].Reset(); fy[k].Reset(); }
        metres.Reset();
        Array.Fill(length, 1f);
        Array.Clear(lengthSeen);
        foreach (var f in depthFilter) f.Reset();
        facingSin.Reset();
        facingCos.Reset();
        headTurn.Reset();
    }

    /// <summary>
    /// Solves one frame into <paramref name="joints"/> (91 entries) and the body's pose in camera space.
    /// False when too little of a body was seen (neither both shoulders nor both hips).
    /// </summary>
    public bool Solve(PoseKeypoints points, float dt, HumanJoint[] joints, out Pose body)
    {
        body = Pose.identity;
        if (joints.Length < SkeletonLayout.JointCount) throw new ArgumentException("91 joints needed", nameof(joints));
        frameDt = dt;
        float aspect = points.FrameHeight > 0 ? (float)points.FrameWidth / points.FrameHeight : 1f;
        for (int k = 0; k < K.Count; k++)
        {
            seen[k] = points.Score[k] >= MinScore;
            if (!seen[k]) continue;
            // Centred, in units of the picture's height (y down still).
            fx[k].Filter((points.X[k] - 0.5f) * aspect, dt);
            fy[k].Filter(points.Y[k] - 0.5f, dt);
        }
        bool shoulders = seen[K.LeftShoulder] && seen[K.RightShoulder], hips = seen[K.LeftHip] && seen[K.RightHip];
        if (!shoulders && !hips) return false;

        // Scale from the torso, the part of a body that foreshortens least.
        var shoulderMid2 = shoulders ? Mid2(K.LeftShoulder, K.RightShoulder) : default;
        var hipMid2 = hips ? Mid2(K.LeftHip, K.RightHip) : default;
        // A torso a few pixels long is a misreading (or someone too far away to hang anything on).
        if (shoulders && hips && Vector2.Distance(shoulderMid2, hipMid2) < MinTorso) return false;
        float m = shoulders && hips
            ? TorsoRest / MathF.Max(Vector2.Distance(shoulderMid2, hipMid2), 1e-3f)
            : ShoulderRest / MathF.Max(Vector2.Distance(P2(K.LeftShoulder), P2(K.RightShoulder)), 1e-3f) * 0.9f;
        m = metres.Filter(Math.Clamp(m, 0.3f, 60f), dt);
        float focal = 0.5f / MathF.Tan(VerticalFieldOfView * MathF.PI / 360f);
        float depth = focal * m;
        for (int k = 0; k < K.Count; k++)
            cam[k] = new Vector3(fx[k].Value * m, -fy[k].Value * m, depth);

        // Facing: the left shoulder on the picture's right means the person faces the camera. How far
        // they are turned comes from the face: the nose's offset from between the ears against the ears'
        // spacing gives the head's turn without knowing the head's size; the body is taken to turn less.
        bool facing = true;
        float turn = 0;
        if (shoulders)
        {
            facing = cam[K.LeftShoulder].X >= cam[K.RightShoulder].X || (seen[K.Nose] && points.Score[K.Nose] > 0.5f);
            if (seen[K.Nose] && seen[K.LeftEar] && seen[K.RightEar])
            {
                var ears = cam[K.LeftEar] - cam[K.RightEar];
                float across = MathF.Abs(ears.X) / EarsApart;
                float ahead = (cam[K.Nose].X - (cam[K.LeftEar].X + cam[K.RightEar].X) / 2) / NoseAhead;
                turn = -BodyFollowsHead * MathF.Atan2(ahead, across);
            }
        }
        float yaw = facing ? MathF.PI + turn : -turn;
        float s = facingSin.Filter(MathF.Sin(yaw), dt), c = facingCos.Filter(MathF.Cos(yaw), dt);
        bodyRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(s, c));
        forwardDepth = facing ? -1 : 1;

        // The person's own breadth at shoulders and hips, seen across as the turn leaves it.
        float foreshortened = MathF.Max(MathF.Cos(turn), 0.5f);
        if (shoulders)
            Breadth(J.LeftShoulder1, J.RightShoulder1, Vector3.Distance(cam[K.LeftShoulder], cam[K.RightShoulder]) / foreshortened / ShoulderRest);
        if (hips)
            Breadth(J.LeftUpLeg, J.RightUpLeg, Vector3.Distance(cam[K.LeftHip], cam[K.RightHip]) / foreshortened / HipsRest);

        var hipMid = hips ? Mid(K.LeftHip, K.RightHip) : Mid(K.LeftShoulder, K.RightShoulder) - new Vector3(0, TorsoRest, 0);
        bodyPosition = hipMid + new Vector3(0, 0.05f, 0);
        var inverse = Quaternion.Conjugate(bodyRotation);

        // Trunk: the pelvis stays upright and takes the hips' tilt; the chest leans with the torso.
        var offsets = SkeletonLayout.RestOffsets;
        var up = shoulders && hips ? Body(Mid(K.LeftShoulder, K.RightShoulder) - hipMid, inverse) : Vector3.UnitY;
        var pelvisRight = hips ? Flat(Body(cam[K.RightHip] - cam[K.LeftHip], inverse)) : Vector3.UnitX;
        var chestRight = shoulders ? Body(cam[K.RightShoulder] - cam[K.LeftShoulder], inverse) : pelvisRight;
        // The hips are close together, so their line is noisy; a pelvis rolls little, so half of it is taken.
        var pelvis = Basis(Vector3.Lerp(Vector3.UnitX * pelvisRight.Length(), pelvisRight, 0.5f), Vector3.UnitY);
        var chest = Basis(chestRight, up);
        rot[0] = Quaternion.Identity;
        world[0] = Vector3.Zero;
        Place(J.Hips, pelvis);
        for (int i = 1; i <= 7; i++)
            Place(J.Spine1 + (i - 1), Quaternion.Slerp(pelvis, chest, i / 7f));

        foreach (bool left in new[] { true, false })
        {
            J shoulder = left ? J.LeftShoulder1 : J.RightShoulder1;
            J upLeg = left ? J.LeftUpLeg : J.RightUpLeg;
            int kShoulder = left ? K.LeftShoulder : K.RightShoulder, kElbow = kShoulder + 2, kWrist = kShoulder + 4;
            int kHip = left ? K.LeftHip : K.RightHip, kKnee = kHip + 2, kAnkle = kHip + 4;
            // Arm: hanging at rest when its key points were not seen.
            Place(shoulder, rot[(int)J.Spine7]);
            var hang = FromTo(Vector3.Transform(Vector3.Normalize(offsets[(int)shoulder + 2]), rot[(int)shoulder]), -Vector3.UnitY);
            Place(shoulder + 1, Aim(shoulder + 2, kShoulder, kElbow, inverse, hang * rot[(int)shoulder]));
            Place(shoulder + 2, Aim(shoulder + 3, kElbow, kWrist, inverse, rot[(int)shoulder + 1]));
            Place(shoulder + 3, rot[(int)shoulder + 2]);
            for (J f = shoulder + 4; f <= shoulder + 27; f++) Place(f, rot[(int)shoulder + 3]);
            // Leg: straight down when not seen; the foot flat on the ground, pointing forward.
            Place(upLeg, Aim(upLeg + 1, kHip, kKnee, inverse, rot[(int)J.Hips]));
            Place(upLeg + 1, Aim(upLeg + 2, kKnee, kAnkle, inverse, rot[(int)upLeg]));
            Place(upLeg + 2, Quaternion.Identity);
            Place(upLeg + 3, Quaternion.Identity);
            Place(upLeg + 4, Quaternion.Identity);
        }

        // Neck and head: the neck bends towards the head's centre, the head turns with the nose.
        int headA = seen[K.LeftEar] && seen[K.RightEar] ? K.LeftEar : K.LeftEye;
        bool headSeen = seen[headA] && seen[headA + 1] && shoulders;
        var neck = chest;
        var head = chest;
        if (headSeen)
        {
            // The neck's length, from the shoulders up to the line between the ears (or the eyes).
            float neckRest = headA == K.LeftEar ? NeckRest : NeckRest + 0.03f;
            float neckLength = Learn((int)J.Neck1, Vector3.Distance(Mid(headA, headA + 1), Mid(K.LeftShoulder, K.RightShoulder)) / neckRest);
            for (var n = J.Neck2; n <= J.Head; n++) length[(int)n] = neckLength;
            var centre = Body(Mid(headA, headA + 1) - Mid(K.LeftShoulder, K.RightShoulder), inverse);
            var chestUp = Vector3.Transform(Vector3.UnitY, chest);
            neck = FromTo(chestUp, Vector3.Normalize(centre)) * chest;
            head = neck;
            if (seen[K.Nose])
            {
                var nose = Body(cam[K.Nose] - Mid(headA, headA + 1), inverse);
                var across = Body(cam[headA] - cam[headA + 1], inverse);
                float spacing = headA == K.LeftEar ? EarsApart : EarsApart * 0.45f;
                float headYaw = MathF.Atan2(nose.X / NoseAhead, MathF.Abs(across.X) / spacing);
                head = neck * Quaternion.CreateFromAxisAngle(Vector3.UnitY, headTurn.Filter(headYaw, dt));
            }
        }
        for (int i = 0; i < 4; i++) Place(J.Neck1 + i, Quaternion.Slerp(chest, neck, (i + 1) / 4f));
        Place(J.Head, head);
        for (J f = J.Jaw; f <= J.RightEyeball; f++) Place(f, f == J.Chin ? rot[(int)J.Jaw] : head);

        // Local poses: rotation relative to the parent's; the position is the rest offset by construction.
        var parents = SkeletonLayout.Parents;
        joints[0] = new HumanJoint(0, -1, Pose.identity, true);
        for (int j = 1; j < SkeletonLayout.JointCount; j++)
        {
            int p = parents[j];
            var local = Quaternion.Normalize(Quaternion.Conjugate(rot[p]) * rot[j]);
            joints[j] = new HumanJoint(j, p, new Pose(offsets[j] * length[j], local), true);
        }
        body = new Pose(bodyPosition, bodyRotation);
        return true;
    }

    /// <summary>Where joint <paramref name="j"/> of the last solve is in camera space.</summary>
    public Vector3 CameraSpacePosition(int j) => bodyPosition + Vector3.Transform(world[j], bodyRotation);

    /// <summary>Sets a joint's rotation and places it from its parent by its rest offset.</summary>
    private void Place(J joint, Quaternion rotation)
    {
        int j = (int)joint, p = SkeletonLayout.Parents[j];
        world[j] = world[p] + Vector3.Transform(SkeletonLayout.RestOffsets[j] * length[j], rot[p]);
        rot[j] = Quaternion.Normalize(rotation);
    }

    /// <summary>
    /// The rotation that turns a joint's bone (towards its <paramref name="child"/>) onto the
    /// seen limb from key point <paramref name="from"/> to <paramref name="to"/>, with the depth the limb's
    /// rest length leaves over; <paramref name="fallback"/> when either key point was not seen.
    /// </summary>
    private Quaternion Aim(J child, int from, int to, Quaternion inverse, Quaternion fallback)
    {
        if (!seen[from] || !seen[to]) return fallback;
        var rest = SkeletonLayout.RestOffsets[(int)child];
        var seenLimb = cam[to] - cam[from];
        float shown = seenLimb.Length();
        float bone = Learn((int)child, shown / rest.Length()) * rest.Length();
        // How far the limb points at or away from the camera. Near its full length a little noise in the
        // seen length is a large change of angle, so the first 30 % of the depth is left out and the rest
        // is smoothed: a nearly straight limb stays in the picture's plane.
        float r = Math.Min(1, shown / bone), depthShare = MathF.Max(0, MathF.Sqrt(1 - r * r) - 0.3f) / 0.7f;
        seenLimb.Z = forwardDepth * bone * depthFilter[(int)child].Filter(depthShare, frameDt);
        var wanted = Body(seenLimb, inverse);
        if (wanted.LengthSquared() < 1e-8f) return fallback;
        var current = Vector3.Transform(Vector3.Normalize(rest), fallback);
        return FromTo(current, Vector3.Normalize(wanted)) * fallback;
    }

    /// <summary>
    /// The person's own length of a limb, against the rest skeleton's: a limb is never seen longer than it
    /// is, so the length follows the longest it has been seen quickly and a shorter sight only slowly
    /// (a limb pointing at the camera for a while); the first sight is taken as it is.
    /// </summary>
    private float Learn(int joint, float seenRatio)
    {
        float target = Math.Clamp(seenRatio, 0.75f, LongestLimb);
        if (!lengthSeen[joint])
        {
            lengthSeen[joint] = true;
            return length[joint] = target;
        }
        float rate = target > length[joint] ? 0.3f : 0.005f;
        return length[joint] += rate * (target - length[joint]);
    }

    /// <summary>Scales both sides' bones out from the middle (shoulder and arm, or hip) by the breadth learnt.</summary>
    private void Breadth(J left, J right, float seenRatio)
    {
        float ratio = Learn((int)left, seenRatio);
        length[(int)right] = ratio;
        if (left == J.LeftShoulder1)
        {
            length[(int)J.LeftArm] = ratio;
            length[(int)J.RightArm] = ratio;
        }
    }

    private Vector2 P2(int k) => new(fx[k].Value, fy[k].Value);

    private Vector2 Mid2(int a, int b) => (P2(a) + P2(b)) / 2;

    private Vector3 Mid(int a, int b) => (cam[a] + cam[b]) / 2;

    private static Vector3 Body(Vector3 cameraVector, Quaternion inverse) => Vector3.Transform(cameraVector, inverse);

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    /// <summary>The rotation whose x axis is <paramref name="right"/> and whose y axis is as near <paramref name="up"/> as it can be.</summary>
    private static Quaternion Basis(Vector3 right, Vector3 up)
    {
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var u = up - right * Vector3.Dot(right, up);
        u = u.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(u);
        var forward = Vector3.Cross(right, u);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="a"/> to unit vector <paramref name="b"/>.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.9999999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }
}
