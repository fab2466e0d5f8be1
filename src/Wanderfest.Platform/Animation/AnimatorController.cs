namespace Wanderfest.Platform;

/// <summary>A transition of an <see cref="AnimatorController"/>: on a trigger, or on exit time.</summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger, float? ExitTime);

/// <summary>
/// The state machine shared by animators: states with a clip, a default state, and transitions on a trigger
/// (from one state or any state) or at an exit time (normalized).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string defaultState) { DefaultState = defaultState; }

    public string DefaultState { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController State(string name, AnimationClip clip)
    {
        states[name] = clip;
        return this;
    }

    /// <summary>A trigger transition; <paramref name="from"/> null means from any other state.</summary>
    public AnimatorController OnTrigger(string trigger, string to, string? from = null)
    {
        transitions.Add(new AnimatorTransition(from, to, trigger, null));
        return this;
    }

    public AnimatorController OnExitTime(string from, float exitTime, string to)
    {
        transitions.Add(new AnimatorTransition(from, to, null, exitTime));
        return this;
    }

    public AnimationClip? ClipOf(string state) => states.GetValueOrDefault(state);

    public bool HasState(string state) => states.ContainsKey(state);

    /// <summary>The clip the controller starts in (a panel's opening).</summary>
    internal AnimationClip? DefaultClip => ClipOf(DefaultState);

    /// <summary>
    /// The panel contract: "On" opens (default), trigger "Off" plays "Off", which holds at its end.
    /// With <paramref name="autoCloseAfter"/> the panel runs into "Off" by itself at that normalized time of "On".
    /// </summary>
    public static AnimatorController Panel(AnimationClip on, AnimationClip off, float? autoCloseAfter = null)
    {
        var c = new AnimatorController("On").State("On", on).State("Off", off).OnTrigger("Off", "Off");
        if (autoCloseAfter is { } t) c.OnExitTime("On", t, "Off");
        return c;
    }
}
