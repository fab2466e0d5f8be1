/*
 * Follows a body manager's change events and keeps one dictionary entry per tracked body, leading
 * to the skeleton made for it. OnEnable finds a manager if none was set and subscribes, and
 * OnDisable unsubscribes. An added body goes through AddSkeleton, then joint mapping, then its
 * first pose; an updated one is only posed again; a removed one loses its skeleton and its entry.
 * AddSkeleton also picks the activator that listeners hear of, so a listener must be in the list
 * before that skeleton is added.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Ar;

/// <summary>
/// Places one skeleton on every tracked person and keeps it posed; the first live skeleton's
/// <see cref="EffectActivator"/> is announced to <see cref="onBodyDetecedEvent"/>'s listeners.
/// </summary>
public sealed class HumanBodyTrackerWthOptions : Behaviour
{
    private Prefab? skeletonPrefab;
    public float skeletonOffsetX { get; set; }
    public float skeletonOffsetY { get; set; }
    public float skeletonOffsetZ { get; set; }
    private HumanBodyManager? humanBodyManager;
    /// <summary>
    /// An entry is written only once AddSkeleton has found a controller, and is taken out when the
    /// body is reported removed.
    /// </summary>
    private readonly Dictionary<TrackableId, HumanBoneController> skeletonTracker = new();
    public TrailRenderer? trailRenderer { get; set; }
    public EffectActivator? effectActivator { get; private set; }
    public List<OnBodyDetected> onBodyDetecedEvent { get; } = new();

    public Prefab? SkeletonPrefab { get => skeletonPrefab; set => skeletonPrefab = value; }

    /// <summary>
    /// Assign before this component is enabled: the subscription is made in OnEnable, and the
    /// setter moves none.
    /// </summary>
    public HumanBodyManager? HumanBodyManagers { get => humanBodyManager; set => humanBodyManager = value; }

    /// <summary>The skeletons on screen, by body identifier.</summary>
    public IReadOnlyDictionary<TrackableId, HumanBoneController> SkeletonTracker => skeletonTracker;

    protected override void OnEnable()
    {
        // A manager that was assigned beforehand wins; otherwise the first one met in the scene is
        // kept for later enables too.
        if (humanBodyManager == null)
        {
            foreach (var obj in Engine.Scenes.AllObjects())
                if (obj.GetComponent<HumanBodyManager>() is { } found) { humanBodyManager = found; break; }
        }
        if (humanBodyManager == null)
        {
            Log.Warning("HumanBodyTrackerWthOptions: the scene has no body manager; no skeletons will be placed");
            return;
        }
        humanBodyManager.humanBodiesChanged += OnHumanBodiesChanged;
    }

    protected override void OnDisable()
    {
        if (humanBodyManager != null) humanBodyManager.humanBodiesChanged -= OnHumanBodiesChanged;
    }

    public void OnHumanBodiesChanged(HumanBodiesChangedEventArgs eventArgs)
    {
        foreach (var humanBody in eventArgs.added)
        {
            // A body reported as added again keeps its skeleton, so one identifier does not get
            // two; it is merely mapped and posed afresh.
            if (!skeletonTracker.TryGetValue(humanBody.trackableId, out var controller))
                controller = AddSkeleton(humanBody);
            if (controller != null)
            {
                // Mapping has to come before posing, because ApplyBodyPose skips every joint that
                // has no node yet.
                controller.InitializeSkeletonJoints();
                controller.ApplyBodyPose(humanBody, Vector3.Zero);
            }
            Log.Info(controller?.ToString() ?? "null");
            Log.Info(Live(controller) ? "HUMAN BONE CONTROLLER IS FINE" : "HUMAN BONE CONTROLLER IS NULL");
        }
        foreach (var humanBody in eventArgs.updated)
        {
            skeletonTracker.TryGetValue(humanBody.trackableId, out var controller);
            // A body whose skeleton could not be made has no entry, so it is passed over here;
            // updates do not try to create one.
            if (Live(controller)) controller!.ApplyBodyPose(humanBody, Vector3.Zero);
            Log.Info(Live(controller) ? "HUMAN BONE CONTROLLER IS FINE" : "HUMAN BONE CONTROLLER IS NULL");
        }
        foreach (var humanBody in eventArgs.removed)
        {
            Log.Info($"Removing a skeleton [{humanBody.trackableId}].");
            if (skeletonTracker.TryGetValue(humanBody.trackableId, out var controller))
            {
                GameObject.Destroy(controller.gameObject);
                skeletonTracker.Remove(humanBody.trackableId);
            }
        }
    }

    public void OnMinVertexDistanceSliderChanged(float value)
    {
        if (trailRenderer != null) trailRenderer.minVertexDistance = value;
    }

    public void OnCurveTimeSliderChanged(float value) { }

    public void ApplyChangesToCurve(HumanBoneController humanBoneController) { }

    public void DissmissWelcomePanel() { }

    private HumanBoneController? AddSkeleton(HumanBody humanBody)
    {
        Log.Info($"Adding a new skeleton [{humanBody.trackableId}].");
        if (skeletonPrefab == null)
        {
            Log.Error("HumanBodyTrackerWthOptions: no skeleton template is set");
            return null;
        }
        var instance = skeletonPrefab.Instantiate(humanBody.gameObject);
        var controller = instance.GetComponent<HumanBoneController>();
        if (controller == null)
        {
            Log.Error($"HumanBodyTrackerWthOptions: the skeleton template {skeletonPrefab} has no HumanBoneController");
            GameObject.Destroy(instance);
            return null;
        }
        var place = Transform3D.Of(instance);
        // Added once, to the position the new instance starts with: a start height of 1 and a
        // skeletonOffsetY of 0.5 give 1.5. Changing the offsets later affects only skeletons added
        // afterwards.
        place.position += new Vector3(skeletonOffsetX, skeletonOffsetY, skeletonOffsetZ);
        skeletonTracker[humanBody.trackableId] = controller;
        // While the current activator lives, further people are not announced. Once it is
        // destroyed, the next skeleton added supplies a new one; people already tracked are not
        // reconsidered.
        if (effectActivator == null || effectActivator.IsDestroyed)
        {
            effectActivator = instance.GetComponent<EffectActivator>();
            // A template without an activator leaves the field null, so nobody is told and the
            // next skeleton is tried in turn.
            if (effectActivator != null && onBodyDetecedEvent.Count > 0)
                // A listener may take itself off the list while it is told.
                foreach (var listener in onBodyDetecedEvent.ToArray()) listener(effectActivator);
        }
        return controller;
    }

    private static bool Live(HumanBoneController? controller) => controller != null && !controller.IsDestroyed;
}
