namespace Wanderfest.Platform;

/// <summary>What an <see cref="Animator"/> reports about its layer-0 state.</summary>
public readonly record struct AnimatorStateInfo(string StateName, float normalizedTime)
{
    public bool IsName(string name) => StateName == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: enters the default state when enabled,
/// advances in the animation step of the frame, takes triggers and exit-time transitions.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> triggers = new();
    private string state = "";
    private float stateTime;

    public AnimatorController? runtimeAnimatorController { get; set; }

    public string CurrentState => state;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        _ = layerIndex;
        return new AnimatorStateInfo(state, NormalizedTime());
    }

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Jumps to a state at a normalized time, as the engine's Play does.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        if (runtimeAnimatorController?.ClipOf(stateName) is not { } clip) return;
        state = stateName;
        stateTime = normalizedTime * clip.length;
        clip.Apply(rectTransform, stateTime);
    }

    protected override void OnEnable()
    {
        triggers.Clear();
        if (runtimeAnimatorController == null) return;
        Play(runtimeAnimatorController.DefaultState);
    }

    private float NormalizedTime()
    {
        var clip = runtimeAnimatorController?.ClipOf(state);
        if (clip == null) return 0;
        return clip.length <= 0 ? 1f : stateTime / clip.length;
    }

    /// <summary>Frame step 5.</summary>
    internal void Advance(float deltaTime)
    {
        var controller = runtimeAnimatorController;
        if (controller == null) return;
        stateTime += deltaTime;
        foreach (var t in controller.Transitions)
        {
            if (t.Trigger != null)
            {
                bool fromMatches = t.From == null ? state != t.To : state == t.From;
                if (fromMatches && triggers.Remove(t.Trigger))
                {
                    Enter(t.To);
                    break;
                }
            }
            else if (t.From == state && t.ExitTime is { } exit && NormalizedTime() >= exit)
            {
                Enter(t.To);
                break;
            }
        }
        if (controller.ClipOf(state) is { } clip)
            clip.Apply(rectTransform, clip.loop && clip.length > 0 ? stateTime % clip.length : Math.Min(stateTime, clip.length));
    }

    private void Enter(string next)
    {
        state = next;
        stateTime = 0;
    }
}
