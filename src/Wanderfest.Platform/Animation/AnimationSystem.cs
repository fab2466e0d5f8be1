/*
 * Steps animators before tweens in each frame, so a tween overrides the opacity or scale a clip
 * has just set on the same object. Fade and Scale queue tweens that start at once. Advance moves
 * them until they end, are killed or lose their target, then drops them from the list.
 */
namespace Wanderfest.Platform;

/// <summary>Advances animators and tweens in the animation step of the frame.</summary>
public sealed class AnimationSystem
{
    private readonly List<Tween> tweens = new();

    public int ActiveTweens => tweens.Count(t => t.IsPlaying);

    public Tween Fade(RectTransform target, float from, float to, float duration) => Add(new Tween(target, TweenProperty.Opacity, from, to, duration));

    public Tween Scale(RectTransform target, float from, float to, float duration) => Add(new Tween(target, TweenProperty.Scale, from, to, duration));

    /// <summary>A scale tween with its own factors across and down.</summary>
    public Tween Scale(RectTransform target, Vector2 from, Vector2 to, float duration) =>
        Add(new Tween(target, TweenProperty.Scale, from.x, to.x, duration) { FromY = from.y, ToY = to.y });

    public void KillAll()
    {
        // Clearing the flag also stops tweens still ahead in a running Advance, which walks a copy
        // of the list.
        foreach (var t in tweens) t.IsPlaying = false;
        tweens.Clear();
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    internal void Advance(Engine engine, float deltaTime)
    {
        foreach (var b in engine.Scenes.Order.BehaviourArray)
            if (b is Animator a && a.isActiveAndEnabled) a.Advance(deltaTime);
        // A completion callback may add tweens, hence the copy; new ones first move next frame.
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsPlaying || t.Target.gameObject.IsDestroyed) { t.IsPlaying = false; continue; }
            t.elapsed += deltaTime;
            float u = t.Duration <= 0 ? 1 : (t.elapsed - t.Delay) / t.Duration;
            if (u < 0) continue;
            if (u >= 1 && t.Loop)
            {
                // Carries the overshoot: with no delay, duration 0.5 and elapsed 0.6, 0.1 remains
                // while this frame shows the end value.
                t.elapsed = t.Delay + (t.elapsed - t.Delay) % Math.Max(t.Duration, 1e-4f);
                u = 1;
            }
            t.ApplyAt(Easing.Apply(t.Ease, Math.Min(u, 1)));
            if (u >= 1 && !t.Loop)
            {
                t.IsPlaying = false;
                t.completeCallback?.Invoke();
            }
        }
        tweens.RemoveAll(t => !t.IsPlaying);
    }
}
