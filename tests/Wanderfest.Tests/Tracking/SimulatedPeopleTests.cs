/*
 * Runs SimulatedPeople through a real BodyTrackingService on a clock the tests move by hand, then
 * checks the reported bodies and the picture VirtualStreet paints of them. The constructor gives
 * both objects the same time source, and RunFor is the one place that advances it and polls the
 * service, so nothing changes between calls to it. World turns the parent-relative joints of a
 * body into camera-space points, which CameraModel.Project takes on to pixels for the drawing
 * test. xUnit builds a new instance per test case, so clock, frame number and people start afresh.
 */
using SkiaSharp;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.Tracking;
using J = Wanderfest.Platform.Tracking.JointIndices;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Tracking;

/// <summary>Simulated people: they come into view, are tracked, move as told and leave; the street's picture shows them where their skeletons are.</summary>
public sealed class SimulatedPeopleTests
{
    /// <summary>
    /// Time in seconds. The constructor's lambdas read the field at each call, so one step here
    /// moves the walking and the tracking together.
    /// </summary>
    private double now;
    /// <summary>
    /// Read through a lambda as well, so a test can switch support off and on in the middle of a
    /// run.
    /// </summary>
    private bool supported = true;
    private readonly SimulatedPeople people;
    private readonly BodyTrackingService service;
    private long frame;

    public SimulatedPeopleTests()
    {
        people = new SimulatedPeople(() => now);
        service = new BodyTrackingService(() => supported, () => now);
        service.UseSimulated(people);
    }

    /// <summary>Runs the service at 60 updates a second up to <paramref name="seconds"/> from now, calling <paramref name="each"/> after every poll.</summary>
    private void RunFor(double seconds, Action? each = null)
    {
        double end = now + seconds;
        // Adding 1/60 repeatedly is not exact in floating point. Without the small slack the sum
        // could end a hair short of the end and cost one poll too many; RunFor(1) is meant to be
        // 60 polls.
        while (now < end - 1e-9)
        {
            // The clock moves before the poll, so the service and the callback both see the new
            // moment.
            now += 1 / 60.0;
            service.Poll(++frame);
            each?.Invoke();
        }
    }

    /// <summary>The joints in camera space as a scene gets them: each local pose on top of its parent's, the root on the body's pose.</summary>
    internal static Vector3[] World(TrackedBody body)
    {
        // One pass is enough because a parent has a lower index than its children. A child listed
        // before its parent would be placed on a still empty pose.
        var world = new Pose[body.Joints.Length];
        for (int j = 0; j < world.Length; j++)
        {
            var joint = body.Joints[j];
            world[j] = joint.localPose.In(joint.parentIndex < 0 ? body.Pose : world[joint.parentIndex]);
        }
        return world.Select(p => p.position).ToArray();
    }

    [Fact]
    public void People_walk_into_view_keep_their_identifiers_and_are_removed_once_they_have_left()
    {
        // Null is the answer for a request that was accepted; Pose is checked the same way further
        // down.
        Assert.Null(people.Add("Ana", SimulatedPose.Stand));
        RunFor(1);
        Assert.Empty(service.Bodies);   // still out at the side of the street
        RunFor(4);
        var ana = Assert.Single(service.Bodies);
        Assert.Null(people.Add("Bo", SimulatedPose.Wave));
        // Collects identifiers over all 360 polls. Somebody lost and found again under a new
        // identifier would make a third entry, even if the final count of bodies were right.
        var ids = new HashSet<TrackableId>();
        RunFor(6, () => { foreach (var b in service.Bodies) ids.Add(b.Id); });
        Assert.Equal(2, service.Bodies.Count);
        Assert.Equal(2, ids.Count);
        Assert.Contains(ana.Id, ids);
        // Ana stands in the middle facing the camera, 3.6 m away, her feet on the street.
        var world = World(ana);
        Assert.InRange(ana.Pose.position.X, -0.05f, 0.05f);
        Assert.InRange(ana.Pose.position.Z, 3.5f, 3.7f);
        // Y points up with the camera at zero, so the street lies at minus CameraHeight. The foot
        // joint sits in the ankle region, hence 6 to 10 cm above the ground and not on it.
        Assert.InRange(MathF.Min(world[(int)J.LeftFoot].Y, world[(int)J.RightFoot].Y), -SimulatedMotion.CameraHeight + 0.06f, -SimulatedMotion.CameraHeight + 0.1f);
        // Z grows away from the camera, so a nose with a smaller Z than the head points towards
        // the viewer.
        Assert.True(world[(int)J.Nose].Z < world[(int)J.Head].Z, "she faces the camera");

        // Leaving has two stages: the service stops reporting her once she is out of view, while
        // SimulatedPeople keeps her until her walk is over. The checks after 2.5 s and after 3 s
        // more fall on either side of that second stage.
        Assert.Null(people.Pose("Ana", SimulatedPose.Leave));
        RunFor(2.5);
        Assert.Equal(people.Find("Bo")!.Id, Assert.Single(service.Bodies).Id);   // out of view, still walking off
        Assert.NotNull(people.Find("Ana"));
        RunFor(3);
        Assert.Null(people.Find("Ana"));
        Assert.Equal(["Bo"], people.People.Select(p => p.Name));
    }

    [Fact]
    public void A_waving_arm_moves_the_hand_and_its_fingers_above_the_head_while_the_other_hand_hangs()
    {
        people.Add("Ana", SimulatedPose.Wave);
        people.Add("Bo", SimulatedPose.Stand);
        // Long enough for both to have walked in and taken up their poses, so the walk does not
        // widen the measured spans.
        RunFor(6);
        var span = new Dictionary<string, (float Min, float Max)>();
        RunFor(1.5, () =>
        {
            foreach (var b in service.Bodies)
            {
                var w = World(b);
                string who = b.Id == people.Find("Ana")!.Id ? "Ana" : "Bo";
                // Measured from the hips, so that a shift of the whole body does not count as a
                // movement of the hand.
                float x = w[(int)J.RightHandMidEnd].X - w[(int)J.Hips].X;
                // The first sample serves as both minimum and maximum; later ones only widen the
                // range.
                span[who] = span.TryGetValue(who, out var s) ? (MathF.Min(s.Min, x), MathF.Max(s.Max, x)) : (x, x);
                if (who == "Ana")
                {
                    Assert.True(w[(int)J.RightHand].Y > w[(int)J.Head].Y, "the waving hand is up above the head");
                    Assert.True(w[(int)J.LeftHand].Y < w[(int)J.Spine1].Y, "the other hand hangs");
                    // The fingers stay on the hand at rest: the middle finger's end about 19 cm from the wrist.
                    Assert.InRange(Vector3.Distance(w[(int)J.RightHand], w[(int)J.RightHandMidEnd]), 0.17f, 0.21f);
                }
            }
        });
        Assert.InRange(span["Ana"].Max - span["Ana"].Min, 0.2f, 0.6f);   // the hand rocks from side to side
        // Bo is the control: the same measurement on a person who stands still must stay within 2
        // cm.
        Assert.InRange(span["Bo"].Max - span["Bo"].Min, 0f, 0.02f);
    }

    [Fact]
    public void Walking_people_keep_their_feet_on_the_street_and_turn_round_once_when_told()
    {
        people.Add("Ana");
        // Start values beyond any coordinate reached here, so the first sample replaces both ends
        // of the range.
        float lowest = 9, highest = -9;
        float? firstX = null;
        float minX = 9, maxX = -9;
        RunFor(12, () =>
        {
            // Nobody is in view during the first moments, and the callback already runs then.
            if (service.Bodies.Count == 0) return;
            var w = World(service.Bodies[0]);
            // The lower foot is the one carrying the weight. Its height may vary by 3 cm over the
            // whole walk, which catches both floating and sinking.
            float feet = MathF.Min(w[(int)J.LeftFoot].Y, w[(int)J.RightFoot].Y);
            lowest = MathF.Min(lowest, feet);
            highest = MathF.Max(highest, feet);
            firstX ??= w[(int)J.Hips].X;
            minX = MathF.Min(minX, w[(int)J.Hips].X);
            maxX = MathF.Max(maxX, w[(int)J.Hips].X);
            Assert.InRange(w[(int)J.Head].Y - w[(int)J.Hips].Y, 0.6f, 0.75f);   // upright
        });
        Assert.InRange(highest - lowest, 0f, 0.03f);
        Assert.True(maxX - minX > 1f, $"walks up and down, {minX:F2} to {maxX:F2}");

        people.Pose("Ana", SimulatedPose.Turn);
        var facings = new List<float>();
        RunFor(5, () =>
        {
            var w = World(Assert.Single(service.Bodies));
            var ahead = w[(int)J.Nose] - w[(int)J.Head];
            // The angle is zero when she looks straight away from the camera and plus or minus pi
            // when she faces it: a nose 0.1 m nearer than the head gives Atan2(0, -0.1), which is
            // pi. Below 0.3 therefore means her back is turned to within about 17 degrees.
            facings.Add(MathF.Atan2(ahead.X, ahead.Z));
        });
        Assert.Contains(facings, f => MathF.Abs(f) < 0.3f);   // seen from behind on the way round
        var end = World(service.Bodies[0]);
        Assert.True(end[(int)J.Nose].Z < end[(int)J.Head].Z, "back facing the camera at the end");
        Assert.Equal(SimulatedPose.Turn, people.Find("Ana")!.Pose);
    }

    [Fact]
    public void A_phone_without_body_tracking_reports_nobody_and_a_street_camera_shows_its_people_again_when_switched_on()
    {
        people.Add("Ana", SimulatedPose.Stand);
        // The people go on walking by the clock while tracking is unsupported. That is why 0.1 s,
        // six polls, is enough to find Ana once support returns, although walking in takes her
        // more than a second.
        supported = false;
        RunFor(6);
        Assert.Empty(service.Bodies);
        supported = true;
        RunFor(0.1);
        Assert.Single(service.Bodies);
        people.InView = false;   // the screen's camera films something else
        RunFor(0.1);
        Assert.Empty(service.Bodies);
    }

    [Theory]
    [InlineData(SimulatedPose.Stand, 6.0)]
    [InlineData(SimulatedPose.Wave, 6.3)]
    [InlineData(SimulatedPose.Walk, 7.0)]
    public void The_street_draws_each_person_where_their_skeleton_projects(SimulatedPose pose, double at)
    {
        const int W = 360, H = 640;
        people.Add("Ana", pose);
        people.Add("Bo", SimulatedPose.Stand);
        RunFor(at);
        var body = service.Bodies.Single(b => b.Id == people.Find("Ana")!.Id);
        var world = World(body);
        // Figures are matched to people by colour, so Ana and Bo must differ in it, or Single
        // throws.
        var figure = people.Figures().Single(f => f.Figure!.Colour == people.Find("Ana")!.Colour);
        using var alone = new SKBitmap(W, H);
        using (var canvas = new SKCanvas(alone))
        {
            // On a transparent ground the alpha value alone tells where Ana was drawn; Bo is left
            // out.
            canvas.Clear(SKColors.Transparent);
            figure.Figure!.Draw(canvas, W, H, 1);
        }
        var points = world.Select(p => CameraModel.Project(p, W, H)).ToArray();
        // Set this variable to an existing folder to get the street with the projected joints
        // dotted on it. Unset or empty, the step is skipped and the test result is the same.
        if (Environment.GetEnvironmentVariable("WANDERFEST_SHOW") is { Length: > 0 } folder)
        {
            using var street = Street(W, H, [figure]);
            Show(street, points, Path.Combine(folder, $"simulated-{pose}.png"));
        }

        // Every body part lands on the drawn person.
        foreach (var j in new[] { J.Head, J.Neck2, J.Spine4, J.Hips, J.LeftForearm, J.RightForearm, J.LeftHand, J.RightHandMidStart, J.LeftLeg, J.RightLeg, J.LeftFoot, J.RightFoot })
        {
            var (x, y) = CameraModel.Project(world[(int)j], W, H);
            // Alpha above 200 of 255 asks for the solid inside of the figure; a point on a soft
            // edge fails.
            Assert.True(alone.GetPixel((int)x, (int)y).Alpha > 200, $"{j} at ({x:F0}, {y:F0}) is not on the drawn person");
        }
        // And the person drawn spans what the skeleton spans, give or take a limb's thickness.
        var drawnBox = Box(alone);
        // Joints run along the middle of the limbs, so the outline may lie 16 cm further out,
        // converted to pixels at the distance of the hips, plus 2 px for rounding.
        float slack = 0.16f * CameraModel.PixelsPerMetre(world[(int)J.Hips].Z, H) + 2;
        Assert.InRange(drawnBox.Left, points.Min(p => p.X) - slack, points.Min(p => p.X) + slack);
        Assert.InRange(drawnBox.Right, points.Max(p => p.X) - slack, points.Max(p => p.X) + slack);
        Assert.InRange(drawnBox.Top, points.Min(p => p.Y) - slack * 1.3f, points.Min(p => p.Y) + slack);
        Assert.InRange(drawnBox.Bottom, points.Max(p => p.Y) - slack, points.Max(p => p.Y) + slack);

        // The street draws the figure (a car or a passer-by of the same colour may be behind a part of it).
        using var empty = Street(W, H, null);
        // Both streets are drawn at the same clock time, so a pixel that differs can only come
        // from the figure.
        using var drawn = Street(W, H, [figure]);
        int changed = new[] { J.Spine4, J.Hips, J.Head, J.LeftLeg, J.RightLeg }.Count(j =>
        {
            var (x, y) = CameraModel.Project(world[(int)j], W, H);
            return empty.GetPixel((int)x, (int)y) != drawn.GetPixel((int)x, (int)y);
        });
        Assert.True(changed >= 4, $"{changed} of 5 parts of the person show in the street");
        // The solver and the street's camera must share one field of view, or skeletons would be
        // projected differently from the drawn people.
        Assert.Equal(CameraModel.VerticalFieldOfView, new SkeletonSolver().VerticalFieldOfView);

    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes of it.
    /// </summary>
    private SKBitmap Street(int w, int h, IReadOnlyList<StreetPerson>? figures)
    {
        var bitmap = new SKBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        VirtualStreet.Draw(canvas, w, h, now, figures);
        return bitmap;
    }

    /// <summary>Where anything was drawn on a transparent picture.</summary>
    private static SKRect Box(SKBitmap picture)
    {
        // The box starts inside out, so the first pixel found sets all four sides. A blank picture
        // would return it that way, with left greater than right. Right and bottom are the last
        // drawn pixel, not one past it.
        float l = picture.Width, t = picture.Height, r = 0, bottom = 0;
        for (int y = 0; y < picture.Height; y++)
        for (int x = 0; x < picture.Width; x++)
        {
            if (picture.GetPixel(x, y).Alpha < 128) continue;
            l = Math.Min(l, x);
            t = Math.Min(t, y);
            r = Math.Max(r, x);
            bottom = Math.Max(bottom, y);
        }
        return new SKRect(l, t, r, bottom);
    }

    /// <summary>
    /// Draws the dots onto the picture it is given, so pass one that is not needed for comparing
    /// afterwards.
    /// </summary>
    private static void Show(SKBitmap picture, (float X, float Y)[] points, string file)
    {
        using var canvas = new SKCanvas(picture);
        using var dot = new SKPaint { Color = SKColors.Lime, IsAntialias = true };
        foreach (var (x, y) in points) canvas.DrawCircle(x, y, 1.5f, dot);
        using var data = picture.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(file, data.ToArray());
    }
}
