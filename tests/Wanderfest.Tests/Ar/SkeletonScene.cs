/*
 * Sets up a small engine scene in which a test plays the phone's body tracking by hand. A test
 * places bodies through ScriptedBodies, which the tracking service takes as a source. The service
 * feeds the body manager, and the tracker builds a skeleton per body from a template. The test
 * then advances frames and reads the tracker's skeletons, the announced activators or the log. The
 * scene owns the engine, so it must be disposed after use.
 */
using System.Numerics;
using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Ar;

/// <summary>Bodies that a test puts in view and moves by hand, as the phone's tracking would report them.</summary>
internal sealed class ScriptedBodies : HandPlacedBodies
{
    /// <summary>
    /// Counts up once per added body, so bodies from one instance get distinct ids: (0xAB, 1), then
    /// (0xAB, 2).
    /// </summary>
    private ulong next = 1;

    public TrackedBody Add(int joints = SkeletonLayout.JointCount)
    {
        var body = new TrackedBody(new TrackableId(0xAB, next++), joints);
        // Joint j sits at x = j with j - 1 as its parent, so joint 0 gets parent -1. This is a
        // plain chain, not the parent table of SkeletonLayout, and each position tells which joint
        // it came from.
        for (int j = 0; j < joints; j++)
            body.Joints[j] = new HumanJoint(j, j - 1, new Pose(new Vector3(j, 0, 0), Quaternion.Identity), true);
        return Place(body);
    }
}

/// <summary>A scene with a body manager, the skeleton tracker and a skeleton template of the 91 joints.</summary>
internal sealed class SkeletonScene : IDisposable
{
    public SkeletonScene(Action<GameObject>? extraNodes = null, bool listen = true)
    {
        Engine = new TestEngine(_ =>
        {
            Manager = new GameObject("AR Session Origin").AddComponent<HumanBodyManager>();
            var trackerObject = new GameObject("ZephEffect");
            // The object stays inactive until the prefab and the listener are set, so the tracker
            // does not start without them.
            trackerObject.SetActive(false);
            Tracker = trackerObject.AddComponent<HumanBodyTrackerWthOptions>();
            Tracker.SkeletonPrefab = new Prefab("Skeleton", parent => BuildSkeleton(parent, extraNodes));
            if (listen) Tracker.onBodyDetecedEvent.Add(a => Announced.Add(a));
            trackerObject.SetActive(true);
        });
        // Support is read through a lambda, so a test can flip Supported after construction. The
        // log lambda reaches Engine only when a warning is written.
        Service = new BodyTrackingService(() => Supported, () => 0, m => Engine!.Engine.Log.Warning(m));
        Service.AddSource(Bodies);
        Manager.service = Service;
    }

    /// <summary>Whether the phone offers body tracking (the device panel's switch).</summary>
    public bool Supported { get; set; } = true;

    public BodyTrackingService Service { get; }
    public ScriptedBodies Bodies { get; } = new();
    public TestEngine Engine { get; }
    public HumanBodyManager Manager { get; private set; } = null!;
    public HumanBodyTrackerWthOptions Tracker { get; private set; } = null!;
    public List<EffectActivator> Announced { get; } = new();

    public IEnumerable<string> Log => Engine.Engine.Log.Entries.Select(e => e.Message);

    public void Frames(int count = 1) => Engine.Frames(count);

    public HumanBoneController SkeletonOf(TrackedBody body) => Tracker.SkeletonTracker[body.Id];

    /// <summary>The joint tree as the template holds it: each joint under its parent, named after it.</summary>
    public static GameObject BuildSkeleton(GameObject? parent, Action<GameObject>? extraNodes)
    {
        var root = new GameObject("Skeleton", parent);
        var controller = root.AddComponent<HumanBoneController>();
        root.AddComponent<EffectActivator>();
        var nodes = new GameObject[SkeletonLayout.JointCount];
        nodes[0] = new GameObject(nameof(JointIndices.Root), root);
        // A parent must have a lower index than its child: nodes is filled in order, and a later
        // parent would still be null here.
        for (int j = 1; j < SkeletonLayout.JointCount; j++)
            nodes[j] = new GameObject(((JointIndices)j).ToString(), nodes[SkeletonLayout.Parents[j]]);
        controller.skeletonRoot = nodes[0];
        // Runs once the whole tree stands, so the callback can reach any joint. It receives the
        // root joint, not the outer Skeleton object.
        extraNodes?.Invoke(nodes[0]);
        return root;
    }

    public void Dispose() => Engine.Dispose();
}
