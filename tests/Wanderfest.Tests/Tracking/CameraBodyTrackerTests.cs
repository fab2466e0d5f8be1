/*
 * Tests the path from a published camera picture to a tracked person: a LatestFrameSlot hands
 * pictures to a PoseEstimator, whose key points CameraBodyTracker turns into bodies with ids. The
 * first three tests put FakeModel in the place of the pose model, so that they decide when an
 * estimate ends and where the person stands. The last two go through SkeletonScene's service, with
 * a drawn figure and with an assets folder that does not exist. Estimates finish on another
 * thread, so the tests wait on a condition or a counter before they assert.
 */
using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Wanderfest.Tests.Ar;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Tracking;

#pragma warning disable CA2000 // the estimator owns its model and disposes it

public class CameraBodyTrackerTests
{
    /// <summary>A model that reports the fixture's true key points, or nobody, and can be held mid-frame.</summary>
    private sealed class FakeModel : IPoseModel
    {
        public readonly List<long> Frames = new();
        /// <summary>
        /// An open gate by default; after Reset, Estimate blocks in Wait until the test calls Set.
        /// </summary>
        public readonly ManualResetEventSlim Released = new(true);
        /// <summary>
        /// Written by the test's thread and read on the one that runs Estimate, hence volatile.
        /// </summary>
        public volatile bool PersonInView = true;
        public float Shift;   // moves the person across the picture, in fractions of its width

        public void Estimate(CameraFrame frame, PoseKeypoints result)
        {
            // Recorded before the wait, so that a test can see a picture has been taken up while
            // the model is still held on it. The lock is needed because the test reads the list
            // from its own thread.
            lock (Frames) Frames.Add(frame.FrameNumber);
            Released.Wait();
            var truth = PoseFixture.Truth();
            for (int k = 0; k < PoseKeypoints.Count; k++)
            {
                // The true points are pixels of a 144 x 192 picture and the result wants
                // fractions: x = 72 gives 0.5, and with a Shift of -0.4 it gives 0.1.
                result.X[k] = truth[k].X / 144f + Shift;
                result.Y[k] = truth[k].Y / 192f;
                result.Score[k] = PersonInView ? 0.8f : 0.05f;
            }
            result.FrameNumber = frame.FrameNumber;
            result.FrameWidth = frame.Width;
            result.FrameHeight = frame.Height;
        }

        public void Dispose() => Released.Dispose();
    }

    /// <summary>
    /// Blank pictures, four bytes a pixel. FakeModel looks at the number and size of a frame but
    /// not at its pixels, so they need no content.
    /// </summary>
    private static readonly byte[] Picture = new byte[8 * 8 * 4];
    private static readonly byte[] Tall = new byte[144 * 192 * 4];

    /// <summary>
    /// Polls every millisecond and fails the test after ten seconds, so that a stuck estimator does
    /// not hang the run.
    /// </summary>
    private static void Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Pictures_that_arrive_while_the_model_works_are_dropped_but_the_newest()
    {
        var model = new FakeModel();
        var slot = new LatestFrameSlot();
        using var estimator = new PoseEstimator(model, slot);
        model.Released.Reset();   // the model is held on its first picture
        slot.Publish(Picture, 8, 8);
        // Picture 1 must be in the model's hands before more are published, or a newer one could
        // replace it in the slot.
        Until(() => { lock (model.Frames) return model.Frames.Count == 1; });
        // These are pictures 2 to 5. Nobody takes them while the model is held, so each replaces
        // the one before and 5 is left.
        for (int i = 0; i < 4; i++) slot.Publish(Picture, 8, 8);
        model.Released.Set();
        Until(() => estimator.FramesEstimated == 2);
        // Leaves time for an unwanted third estimate to show up in the list before it is compared.
        Thread.Sleep(20);
        lock (model.Frames) Assert.Equal(new long[] { 1, 5 }, model.Frames);
        var points = new PoseKeypoints();
        Assert.True(estimator.TryTakeLatest(points));
        Assert.Equal(5, points.FrameNumber);
        Assert.False(estimator.TryTakeLatest(points));   // nothing newer since
    }

    [Fact]
    public void A_person_keeps_their_id_while_in_view_and_someone_who_comes_back_is_new()
    {
        var model = new FakeModel();
        var slot = new LatestFrameSlot();
        using var tracker = new CameraBodyTracker(model, slot);
        var bodies = new List<TrackedBody>();
        double now = 0;
        // One picture at a time, each taken once its estimate is done, 30 a second.
        TrackedBody? Step()
        {
            // Read before publishing: taken afterwards, the count could already include this
            // picture and the wait would run into its timeout.
            long done = tracker.Estimator.FramesEstimated;
            slot.Publish(Tall, 144, 192);
            Until(() => tracker.Estimator.FramesEstimated > done);
            // The tracker is given this made-up clock, so the time limits tested below do not
            // depend on how fast the machine is.
            now += 1 / 30.0;
            bodies.Clear();
            tracker.Update(now, bodies);
            // SingleOrDefault gives null for nobody and throws when there is more than one body,
            // so a duplicate person fails the test too.
            return bodies.SingleOrDefault();
        }

        Assert.Null(Step());                 // one sight is not yet a person
        var first = Step();
        Assert.NotNull(first);
        for (int i = 0; i < 20; i++) Assert.Same(first, Step());
        // The person appeared with the second picture, which counts as update 1, and the 20 steps
        // after it make 21.
        Assert.Equal(21, first!.UpdateNumber);
        model.PersonInView = false;
        for (int i = 0; i < 15; i++) Assert.Same(first, Step());   // half a second unseen: still them
        // Somewhere in these ten steps the person is dropped, so their results are not checked. By
        // the assertion that follows, 26 pictures or about 0.87 s have passed unseen.
        for (int i = 0; i < 10; i++) Step();
        Assert.Null(Step());
        model.PersonInView = true;
        // The first sight after the gap does not make a person yet, just as at the start; the
        // second one does.
        Step();
        var second = Step();
        Assert.NotNull(second);
        Assert.NotEqual(first.Id, second!.Id);
    }

    [Fact]
    public void Someone_else_found_across_the_picture_is_a_new_person()
    {
        var model = new FakeModel();
        var slot = new LatestFrameSlot();
        using var tracker = new CameraBodyTracker(model, slot);
        var bodies = new List<TrackedBody>();
        double now = 0;
        TrackableId? Step()
        {
            long done = tracker.Estimator.FramesEstimated;
            slot.Publish(Tall, 144, 192);
            Until(() => tracker.Estimator.FramesEstimated > done);
            now += 1 / 30.0;
            bodies.Clear();
            tracker.Update(now, bodies);
            // An id is returned for exactly one body; none or several give null.
            return bodies.Count == 1 ? bodies[0].Id : null;
        }

        Step();
        var first = Step();
        // Walking: a few pixels a picture is the same person.
        for (int i = 0; i < 10; i++)
        {
            // 0.005 of a 144 px width is 0.72 px a picture, and the last step stands about 6.5 px
            // from the start.
            model.Shift = i * 0.005f;
            Assert.Equal(first, Step());
        }
        // From 0.045 to -0.4 is a jump of 0.445 of the width, about 64 px between two pictures.
        model.Shift = -0.4f;   // the model now sees someone on the other side
        // The second Step runs if the first gives null, so the tracker may take one more picture
        // to accept the new person. Reporting the old id at either point fails the test.
        var next = Step() ?? Step();
        Assert.NotNull(next);
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void The_camera_tracker_puts_a_skeleton_on_the_drawn_person()
    {
        var slot = new LatestFrameSlot();
        var frame = PoseFixture.Frame();
        using var scene = new SkeletonScene();
        scene.Service.StartCamera(slot, Wanderfest.App.WanderfestApp.FindAssetsFolder(), threads: 2);
        // The model works in the background, so the picture is published again each round until a
        // skeleton appears. After 600 rounds the loop gives up and Assert.Single below fails.
        for (int i = 0; i < 600 && scene.Tracker.SkeletonTracker.Count == 0; i++)
        {
            slot.Publish(frame.Rgba, frame.Width, frame.Height);
            Thread.Sleep(5);
            scene.Frames();
        }
        var (id, skeleton) = Assert.Single(scene.Tracker.SkeletonTracker);
        Assert.Single(scene.Announced);
        var head = skeleton.boneMapping[(int)JointIndices.Head]!;
        var foot = skeleton.boneMapping[(int)JointIndices.LeftFoot]!;
        // Y points up, so the head has to be more than 1.2 above the left foot; a figure upside
        // down or lying flat would fail.
        Assert.True(head.position.Y > foot.position.Y + 1.2f, $"head at {head.position}, foot at {foot.position}");
        Assert.True(head.position.Z > 1f, "the person stands in front of the camera");
        // The same picture for 20 more rounds must update the skeleton under its id, not replace
        // it.
        for (int i = 0; i < 20; i++)
        {
            slot.Publish(frame.Rgba, frame.Width, frame.Height);
            Thread.Sleep(5);
            scene.Frames();
        }
        Assert.Equal(id, Assert.Single(scene.Tracker.SkeletonTracker).Key);
        scene.Service.StopCamera();
        // The removal reaches the skeleton tracker and the log when the scene runs on, not inside
        // StopCamera.
        scene.Frames();
        Assert.Empty(scene.Tracker.SkeletonTracker);
        Assert.Contains($"Removing a skeleton [{id}].", scene.Log);
    }

    [Fact]
    public void A_model_that_cannot_be_loaded_tracks_nobody_and_says_why()
    {
        var slot = new LatestFrameSlot();
        using var scene = new SkeletonScene();
        var tracker = scene.Service.StartCamera(slot, Path.Combine(Path.GetTempPath(), "no-such-assets-" + Guid.NewGuid().ToString("N")));
        // StartCamera returns a tracker even though the model cannot be loaded; the error turns up
        // later in Failure, so it has to be waited for.
        Until(() => tracker.Estimator.Failure != null);
        Assert.StartsWith("the pose model could not be loaded", tracker.Estimator.Failure);
        var frame = PoseFixture.Frame();
        slot.Publish(frame.Rgba, frame.Width, frame.Height);
        scene.Frames(3);
        Assert.Empty(scene.Tracker.SkeletonTracker);
        // One matching line is required although several frames ran: the failure is logged once,
        // not once a frame.
        Assert.Single(scene.Log, l => l.StartsWith("body tracking from the camera stopped: the pose model could not be loaded", StringComparison.Ordinal));
        scene.Service.StopCamera();
    }
}
