/*
 * Feeds SkeletonSolver with the key points of the drawn person in PoseFixture and checks the 91
 * joints it returns. Points turns the known pixel positions into fractions of the 144 x 192
 * picture, and Project takes solved joints back to pixels, so errors are measured in the picture.
 * A solver carries state from one Solve to the next: tests of a single pose use a new solver and a
 * time step of zero, while tests of stillness and following call one solver repeatedly at 30
 * frames a second.
 */
using System.Numerics;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;
using J = Wanderfest.Platform.Tracking.JointIndices;

namespace Wanderfest.Tests.Tracking;

public class SkeletonSolverTests
{
    /// <summary>The fixture's true key points, as the model would report them, with a little seeded jitter.</summary>
    private static PoseKeypoints Points(Random? jitter = null, float px = 1f)
    {
        var truth = PoseFixture.Truth();
        var p = new PoseKeypoints { FrameWidth = 144, FrameHeight = 192 };
        for (int k = 0; k < PoseKeypoints.Count; k++)
        {
            // NextDouble lies between 0 and 1, so this shifts a point by up to px pixels either
            // way. Without a random source the points are exact.
            float jx = jitter == null ? 0 : (float)(jitter.NextDouble() * 2 - 1) * px;
            float jy = jitter == null ? 0 : (float)(jitter.NextDouble() * 2 - 1) * px;
            // Key points are fractions of the picture, so x = 72 becomes 0.5. Project must use the
            // same 144 and 192.
            p.X[k] = (truth[k].X + jx) / 144f;
            p.Y[k] = (truth[k].Y + jy) / 192f;
            // One confident score for every point; tests lower single scores to hide parts of the
            // body.
            p.Score[k] = 0.8f;
        }
        return p;
    }

    private static Vector2 Project(SkeletonSolver solver, J joint)
    {
        // Reads the result of the latest Solve, so a successful Solve has to come first.
        var c = solver.CameraSpacePosition((int)joint);
        // Focal length in picture heights; PI / 360 halves the angle and turns it into radians. At
        // 60 degrees it is 0.5 / tan 30 = 0.866, so a joint with X / Z = 0.1 lands at 0.1 * 0.866
        // / 0.75 + 0.5 = 0.615 of the width, about pixel 89.
        float focal = 0.5f / MathF.Tan(solver.VerticalFieldOfView * MathF.PI / 360f);
        // Back to picture pixels: centred units of the height, y down.
        return new Vector2((c.X / c.Z * focal / (144f / 192f) + 0.5f) * 144f, (-c.Y / c.Z * focal + 0.5f) * 192f);
    }

    [Fact]
    public void The_skeleton_is_well_formed()
    {
        var solver = new SkeletonSolver();
        var joints = new HumanJoint[91];
        Assert.True(solver.Solve(Points(), 0, joints, out var body));
        var parents = SkeletonLayout.Parents;
        Assert.Equal(-1, parents[0]);
        for (int j = 0; j < 91; j++)
        {
            Assert.Equal(j, joints[j].index);
            Assert.Equal(parents[j], joints[j].parentIndex);
            // Parents come before their children, which lets users of the layout place all joints
            // in one pass.
            if (j > 0) Assert.InRange(parents[j], 0, j - 1);
            // Rotations must have unit length, or chaining them from joint to joint would distort
            // the bones.
            Assert.InRange(joints[j].localPose.rotation.Length(), 0.999f, 1.001f);
        }
        // Bone lengths of a grown person, and the same on both sides.
        var world = solver.BodySpacePositions.ToArray();
        float Bone(J a, J b) => Vector3.Distance(world[(int)a], world[(int)b]);
        Assert.InRange(Bone(J.LeftArm, J.LeftForearm), 0.22f, 0.36f);
        Assert.InRange(Bone(J.LeftForearm, J.LeftHand), 0.2f, 0.32f);
        Assert.InRange(Bone(J.LeftUpLeg, J.LeftLeg), 0.3f, 0.55f);
        Assert.InRange(Bone(J.LeftLeg, J.LeftFoot), 0.3f, 0.55f);
        // Compared to three decimals, that is to the millimetre.
        Assert.Equal(Bone(J.LeftArm, J.LeftForearm), Bone(J.RightArm, J.RightForearm), 3);
        Assert.InRange(Bone(J.LeftHandMid1, J.LeftHandMid2), 0.02f, 0.05f);
        // Upright, facing the camera: the head above the hips above the feet, the left hand on the picture's right.
        Assert.True(world[(int)J.Head].Y > world[(int)J.Hips].Y + 0.4f);
        Assert.True(world[(int)J.LeftFoot].Y < world[(int)J.Hips].Y - 0.6f);
        Assert.True(solver.CameraSpacePosition((int)J.LeftHand).X > solver.CameraSpacePosition((int)J.RightHand).X);
        // At 90 % of the view the full height shows 1.7 / 0.9 = 1.89 m, which a focal length of
        // 0.866 puts at about 1.64 m, just inside the lower limit.
        Assert.InRange(body.position.Z, 1.5f, 6f);   // a 1.7 m figure filling 90 % of a 60-degree view
    }

    [Theory]
    [InlineData(J.LeftArm, PoseKeypoints.LeftShoulder)]
    [InlineData(J.RightArm, PoseKeypoints.RightShoulder)]
    [InlineData(J.LeftForearm, PoseKeypoints.LeftElbow)]
    [InlineData(J.RightHand, PoseKeypoints.RightWrist)]
    [InlineData(J.LeftUpLeg, PoseKeypoints.LeftHip)]
    [InlineData(J.RightLeg, PoseKeypoints.RightKnee)]
    [InlineData(J.LeftFoot, PoseKeypoints.LeftAnkle)]
    [InlineData(J.Nose, PoseKeypoints.Nose)]
    [InlineData(J.LeftEye, PoseKeypoints.LeftEye)]
    public void Body_joints_land_on_their_key_points(J joint, int keypoint)
    {
        // A new solver and a single frame: the joints have to fit at once, with no earlier frames
        // to settle on.
        var solver = new SkeletonSolver();
        Assert.True(solver.Solve(Points(), 0, new HumanJoint[91], out _));
        var at = Project(solver, joint);
        var truth = PoseFixture.Truth()[keypoint];
        // 6 px of a 170 px figure: the skeleton learns the person's proportions from what it sees.
        Assert.True(Vector2.Distance(at, new Vector2(truth.X, truth.Y)) < 6f, $"{joint} drawn at {at}, key point at {truth}");
    }

    [Fact]
    public void A_still_person_gives_a_still_skeleton()
    {
        var solver = new SkeletonSolver();
        var joints = new HumanJoint[91];
        var previous = new Quaternion[91];
        var was = new Vector2[91];
        float moved = 0;
        int movedJoint = 0, movedFrame = 0;
        // The fixed seed repeats the same jitter on each run, so a failure can be reproduced.
        var random = new Random(5);
        float worst = 0;
        int worstJoint = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            Assert.True(solver.Solve(Points(random, px: 1.5f), 1 / 30f, joints, out _));
            // The first 15 frames are left for the solver to settle. Frame 0 has nothing to
            // compare with either: the empty quaternion gives a dot product of 0, which would read
            // as a turn of 180 degrees.
            if (frame >= 15)
                for (int j = 0; j < 91; j++)
                {
                    // A quaternion and its negative are the same rotation, hence Abs. Rounding can
                    // push the product just over 1, where Acos returns NaN, hence Min.
                    float dot = Math.Min(1, Math.Abs(Quaternion.Dot(previous[j], joints[j].localPose.rotation)));
                    // The dot product is the cosine of half the angle: 0.99985 stands for 2
                    // degrees, the limit checked at the end.
                    float turned = 2 * MathF.Acos(dot) * 180 / MathF.PI;
                    if (turned > worst) (worst, worstJoint) = (turned, j);
                }
            // Stored on every frame, the settling ones included, so that frame 15 is compared with
            // frame 14.
            for (int j = 0; j < 91; j++)
            {
                var at = Project(solver, (J)j);
                if (frame >= 15 && Vector2.Distance(was[j], at) > moved) (moved, movedJoint, movedFrame) = (Vector2.Distance(was[j], at), j, frame);
                was[j] = at;
                previous[j] = joints[j].localPose.rotation;
            }
        }
        // Up to 1.5 px of jitter on every key point, several degrees on a forearm, unsmoothed: the
        // skeleton's farthest points (finger tips, eyelids) move under half of that from frame to frame.
        Assert.True(moved < 0.75f, $"{(J)movedJoint} moved {moved:0.00} px on the picture between frames {movedFrame - 1} and {movedFrame}");
        Assert.True(worst < 2f, $"{(J)worstJoint} turned {worst:0.00} degrees between two frames");
    }

    [Fact]
    public void A_raised_arm_is_followed_within_a_third_of_a_second()
    {
        var solver = new SkeletonSolver();
        var joints = new HumanJoint[91];
        // One second at rest first, so the raised arm has to overcome a settled history. A new
        // solver would not show how fast the smoothing follows.
        for (int frame = 0; frame < 30; frame++) solver.Solve(Points(), 1 / 30f, joints, out _);
        // The left forearm goes up: the elbow out to the side at shoulder height, the wrist above it.
        var raised = Points();
        // Only elbow and wrist move; the shoulder stays, so the change is purely one of the arm.
        // The figure's left is on the picture's right, hence the large x values.
        raised.X[PoseKeypoints.LeftElbow] = 110 / 144f;
        raised.Y[PoseKeypoints.LeftElbow] = 52 / 192f;
        raised.X[PoseKeypoints.LeftWrist] = 112 / 144f;
        raised.Y[PoseKeypoints.LeftWrist] = 28 / 192f;
        for (int frame = 0; frame < 10; frame++) solver.Solve(raised, 1 / 30f, joints, out _);
        var hand = Project(solver, J.LeftHand);
        Assert.True(Vector2.Distance(hand, new Vector2(112, 28)) < 6f, $"the hand is at {hand} after 10 frames");
    }

    [Fact]
    public void Unseen_limbs_hang_at_rest_and_too_little_body_is_no_body()
    {
        var solver = new SkeletonSolver();
        var points = Points();
        // The coordinates stay as they were, so the low score alone tells the solver that these
        // points are unseen.
        foreach (int k in new[] { PoseKeypoints.LeftElbow, PoseKeypoints.LeftWrist, PoseKeypoints.LeftKnee, PoseKeypoints.LeftAnkle })
            points.Score[k] = 0.05f;
        Assert.True(solver.Solve(points, 0, new HumanJoint[91], out _));
        var world = solver.BodySpacePositions;
        var arm = world[(int)J.LeftHand] - world[(int)J.LeftArm];
        var leg = world[(int)J.LeftFoot] - world[(int)J.LeftUpLeg];
        // In body space: the hand at least 45 cm below the shoulder joint and less than 10 cm in
        // front of or behind it.
        Assert.True(arm.Y < -0.45f && MathF.Abs(arm.Z) < 0.1f, $"left arm {arm}");
        Assert.True(leg.Y < -0.75f, $"left leg {leg}");

        // The earlier points stay hidden too, which leaves one shoulder and one hip. A new solver
        // is used so that no body solved before can help.
        foreach (int k in new[] { PoseKeypoints.LeftShoulder, PoseKeypoints.LeftHip })
            points.Score[k] = 0.05f;
        Assert.False(new SkeletonSolver().Solve(points, 0, new HumanJoint[91], out _));
    }

    [Fact]
    public void A_person_seen_from_behind_faces_away()
    {
        var points = Points();
        // Mirror the picture: the left side now on the picture's left, and no face.
        for (int k = 0; k < PoseKeypoints.Count; k++) points.X[k] = 1 - points.X[k];
        // Relies on the face points coming first in the key point order, from index 0 up to the
        // right ear.
        for (int k = 0; k <= PoseKeypoints.RightEar; k++) points.Score[k] = 0.1f;
        var solver = new SkeletonSolver();
        Assert.True(solver.Solve(points, 0, new HumanJoint[91], out var body));
        // Z is the body's own forward direction. Turned into camera space, a Z above 0.9 means
        // facing away from the camera to within about 26 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, body.rotation);
        Assert.True(forward.Z > 0.9f, $"facing {forward}");
        Assert.True(solver.CameraSpacePosition((int)J.LeftHand).X < solver.CameraSpacePosition((int)J.RightHand).X);
    }
}
