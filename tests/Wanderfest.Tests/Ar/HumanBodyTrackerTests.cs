/*
 * Checks how the tracker gives each tracked body one skeleton, poses it, drops it, and announces
 * an effect activator to its listeners. A test changes bodies through the scene and then runs
 * frames, since the tracker hears of a change only when a frame passes it on. Where a case would
 * not arise that way, the test calls OnHumanBodiesChanged itself with added, updated and removed
 * bodies, in that order. Log lines are part of the checked behaviour, so changing their wording
 * breaks tests.
 */
using System.Numerics;
using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Ar;

public class HumanBodyTrackerTests
{
    [Fact]
    public void Two_people_in_view_get_two_skeletons_and_one_announcement()
    {
        using var scene = new SkeletonScene();
        var first = scene.Bodies.Add();
        var second = scene.Bodies.Add();
        scene.Frames();
        Assert.Equal(2, scene.Tracker.SkeletonTracker.Count);
        // Both bodies arrive in the same update, yet only the first is announced; its activator
        // then stays the tracker's current one.
        var activator = Assert.Single(scene.Announced);
        Assert.Same(scene.SkeletonOf(first).GetComponent<EffectActivator>(), activator);
        Assert.Same(activator, scene.Tracker.effectActivator);
        Assert.Contains($"Adding a new skeleton [{first.Id}].", scene.Log);
        Assert.Contains($"Adding a new skeleton [{second.Id}].", scene.Log);
        // Both skeletons hang under their own body's node.
        Assert.Equal($"HumanBody [{second.Id}]", scene.SkeletonOf(second).gameObject.parent!.name);
    }

    [Fact]
    public void After_the_announcing_person_leaves_the_next_new_skeleton_announces_afresh()
    {
        using var scene = new SkeletonScene();
        var first = scene.Bodies.Add();
        var second = scene.Bodies.Add();
        scene.Frames();
        // Removing the announced person ends the current announcement without handing it to the
        // second person, so the next new skeleton is the one to be announced.
        scene.Bodies.Remove(first);
        scene.Frames();
        Assert.Contains($"Removing a skeleton [{first.Id}].", scene.Log);
        Assert.False(scene.Tracker.SkeletonTracker.ContainsKey(first.Id));
        Assert.Single(scene.Announced);   // the second person was already there: no announcement for them
        var third = scene.Bodies.Add();
        scene.Frames();
        Assert.Equal(2, scene.Announced.Count);
        Assert.Same(scene.SkeletonOf(third).GetComponent<EffectActivator>(), scene.Announced[1]);
        Assert.NotSame(scene.Announced[0], scene.Announced[1]);
        // Compared as sets, because the order of the dictionary's keys carries no meaning.
        Assert.Equal(new[] { second.Id, third.Id }.ToHashSet(), scene.Tracker.SkeletonTracker.Keys.ToHashSet());
    }

    [Fact]
    public void Without_listeners_the_activator_is_kept_unannounced()
    {
        using var scene = new SkeletonScene(listen: false);
        var body = scene.Bodies.Add();
        scene.Frames();
        // The tracker must store the activator even when nobody listens, so that it can still be
        // read later.
        Assert.Same(scene.SkeletonOf(body).GetComponent<EffectActivator>(), scene.Tracker.effectActivator);
    }

    [Fact]
    public void A_listener_that_takes_itself_off_while_told_is_told_once()
    {
        using var scene = new SkeletonScene(listen: false);
        int told = 0;
        // Declared as null first, because the lambda refers to the variable that holds it in order
        // to take itself off.
        OnBodyDetected? once = null;
        once = _ => { told++; scene.Tracker.onBodyDetecedEvent.Remove(once!); };
        scene.Tracker.onBodyDetecedEvent.Add(once);
        var body = scene.Bodies.Add();
        scene.Frames();
        // Removing the body and adding another would cause a second announcement. A listener still
        // on the list would then bring the count to 2.
        scene.Bodies.Remove(body);
        scene.Frames();
        scene.Bodies.Add();
        scene.Frames();
        Assert.Equal(1, told);
    }

    [Fact]
    public void Updates_pose_every_mapped_joint_and_log_one_line_each()
    {
        using var scene = new SkeletonScene();
        var body = scene.Bodies.Add();
        scene.Frames();
        var bones = scene.SkeletonOf(body).boneMapping;
        Assert.All(bones, b => Assert.NotNull(b));
        // Only the left hand gets a new pose; the other joints keep theirs, which lets the check
        // on joint 5 below show that they are still posed from their own data.
        body.Joints[(int)JointIndices.LeftHand] = new HumanJoint(22, 21, new Pose(new Vector3(0.1f, 0.2f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0)), true);
        // Counted beforehand because earlier frames may have logged the same line; one update of
        // one body must add exactly one.
        int fineBefore = scene.Log.Count(l => l == "HUMAN BONE CONTROLLER IS FINE");
        // The move reports the body as changed, and the joint written above is delivered with it.
        scene.Bodies.Move(body, new Vector3(0, 0, 2));
        scene.Frames();
        var hand = bones[(int)JointIndices.LeftHand]!;
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), hand.localPosition);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), hand.localRotation);
        // The scene's bodies start with joint i at (i, 0, 0), so joint 5 sits at x = 5.
        Assert.Equal(new Vector3(5, 0, 0), bones[5]!.localPosition);
        Assert.Equal(fineBefore + 1, scene.Log.Count(l => l == "HUMAN BONE CONTROLLER IS FINE"));
        Assert.Contains("Skeleton (HumanBoneController)", scene.Log);
    }

    [Fact]
    public void A_new_skeleton_is_shifted_once_by_the_offset_and_then_moves_with_its_body()
    {
        using var scene = new SkeletonScene();
        // The offsets must be set before the frame that creates the skeleton, as they are applied
        // only then.
        scene.Tracker.skeletonOffsetX = 0.5f;
        scene.Tracker.skeletonOffsetY = -1f;
        var body = scene.Bodies.Add();
        scene.Bodies.Move(body, new Vector3(1, 2, 3));
        scene.Frames();
        var skeleton = Transform3D.Of(scene.SkeletonOf(body).gameObject);
        // The body at (1, 2, 3) plus the offset (0.5, -1) gives (1.5, 1, 3).
        Assert.Equal(new Vector3(1.5f, 1, 3), skeleton.position);
        scene.Bodies.Move(body, new Vector3(2, 2, 4));
        scene.Frames();
        scene.Bodies.Move(body, new Vector3(2, 2, 5));
        scene.Frames();
        // Two further updates would expose an offset added each time: x would be 2 + 3 * 0.5 = 3.5
        // instead of 2.5.
        Assert.Equal(new Vector3(2.5f, 1, 5), skeleton.position);
    }

    [Fact]
    public void Updated_or_removed_bodies_without_a_skeleton_only_log()
    {
        using var scene = new SkeletonScene();
        scene.Frames();
        // A body made by hand, unknown to the manager, so the tracker has no skeleton for it.
        var stranger = new GameObject("HumanBody [stranger]").AddComponent<HumanBody>();
        stranger.trackableId = new TrackableId(9, 9);
        stranger.joints = new HumanJoint[91];
        var none = Array.Empty<HumanBody>();
        scene.Tracker.OnHumanBodiesChanged(new HumanBodiesChangedEventArgs(none, new[] { stranger }, none));
        Assert.Equal("HUMAN BONE CONTROLLER IS NULL", scene.Log.Last());
        int lines = scene.Log.Count();
        scene.Tracker.OnHumanBodiesChanged(new HumanBodiesChangedEventArgs(none, none, new[] { stranger }));
        // The removal is logged even though there was nothing to remove, and it logs nothing else.
        Assert.Equal(lines + 1, scene.Log.Count());
        Assert.Equal($"Removing a skeleton [{stranger.trackableId}].", scene.Log.Last());
        Assert.Empty(scene.Tracker.SkeletonTracker);
    }

    [Fact]
    public void A_body_reported_as_added_again_keeps_its_skeleton()
    {
        using var scene = new SkeletonScene();
        var body = scene.Bodies.Add();
        scene.Frames();
        var skeleton = scene.SkeletonOf(body);
        var node = scene.Manager.trackables[body.Id];
        var none = Array.Empty<HumanBody>();
        // The node goes in as added a second time. The tracker must look up its id first, or it
        // would build and announce a second skeleton.
        scene.Tracker.OnHumanBodiesChanged(new HumanBodiesChangedEventArgs(new[] { node }, none, none));
        Assert.Same(skeleton, scene.SkeletonOf(body));
        Assert.Single(scene.Log, l => l == $"Adding a new skeleton [{body.Id}].");
        Assert.Single(scene.Announced);
    }

    [Fact]
    public void A_disabled_tracker_stops_posing()
    {
        using var scene = new SkeletonScene();
        var body = scene.Bodies.Add();
        scene.Frames();
        scene.Tracker.enabled = false;
        // The joint is written and the move reported while the tracker is off, so joint 3 must
        // keep its earlier (3, 0, 0) and not jump to (7, 7, 7).
        body.Joints[3] = new HumanJoint(3, 2, new Pose(new Vector3(7, 7, 7), Quaternion.Identity), true);
        scene.Bodies.Move(body, Vector3.One);
        scene.Frames();
        Assert.Equal(new Vector3(3, 0, 0), scene.SkeletonOf(body).boneMapping[3]!.localPosition);
    }

    [Fact]
    public void A_device_without_body_tracking_reports_nobody()
    {
        using var scene = new SkeletonScene();
        var body = scene.Bodies.Add();
        scene.Frames();
        // Losing support counts as everyone leaving: the skeleton goes although the body was never
        // taken from the source.
        scene.Supported = false;
        scene.Frames();
        Assert.Empty(scene.Tracker.SkeletonTracker);
        Assert.Contains($"Removing a skeleton [{body.Id}].", scene.Log);
        // The body keeps changing while unsupported, and none of that may bring back a trackable.
        scene.Bodies.Move(body, Vector3.One);
        scene.Frames(3);
        Assert.Empty(scene.Manager.trackables);
        scene.Supported = true;
        scene.Frames();
        // The same body is still in the source, so it gets a skeleton again once support returns.
        Assert.Single(scene.Tracker.SkeletonTracker);
    }

    [Fact]
    public void The_trail_slider_sets_the_minimum_vertex_distance_when_there_is_a_trail()
    {
        using var scene = new SkeletonScene();
        scene.Tracker.OnMinVertexDistanceSliderChanged(0.3f);   // no trail: nothing happens
        scene.Tracker.trailRenderer = new GameObject("Trail").AddComponent<TrailRenderer>();
        scene.Tracker.OnMinVertexDistanceSliderChanged(0.02f);
        Assert.Equal(0.02f, scene.Tracker.trailRenderer.minVertexDistance);
    }
}
