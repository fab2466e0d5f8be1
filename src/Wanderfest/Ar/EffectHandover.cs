using Wanderfest.Platform;

namespace Wanderfest.Ar;

/// <summary>
/// Keeps the started effects on a person. The screen switches on the effects of the person announced first;
/// when that person's skeleton goes (they left, or the camera tracker lost them for a moment and found them
/// again as someone new), the effects would be gone for good with it. Instead they are switched on for the
/// first person still tracked, and so on each time the one wearing them goes.
/// </summary>
public sealed class EffectHandover : Behaviour
{
    /// <summary>The screen, set by its builder (not a scene field: it names no object of its own).</summary>
    internal QuirkManager? manager { get; set; }

    protected override void Update()
    {
        if (manager is not { started: true, humanBody: { } tracker }) return;
        var current = manager.effectActivator;
        if (current != null && !current.IsDestroyed) return;
        foreach (var skeleton in tracker.SkeletonTracker.Values)
        {
            if (skeleton.IsDestroyed || skeleton.GetComponent<EffectActivator>() is not { IsDestroyed: false } next) continue;
            manager.effectActivator = next;
            next.Activate();
            Log.Info("QuirkManager: the effects move to the person tracked now");
            return;
        }
    }
}
