namespace Wanderfest.Platform;

/// <summary>What a <see cref="Tween"/> animates.</summary>
public enum TweenProperty { Opacity, Scale }

/// <summary>An opacity or scale change over time, with a delay, endless restarts and a completion callback.</summary>
public sealed class Tween
{
    internal Tween(RectTransform target, TweenProperty property, float from, float to, float duration)
    {
        Target = target;
        Property = property;
        From = from;
        To = to;
        Duration = duration;
    }

    public RectTransform Target { get; }
    public TweenProperty Property { get; }
    public float From { get; }
    public float To { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public bool Loop { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool IsPlaying { get; internal set; } = true;
    internal float elapsed;
    internal Action? completeCallback;

    /// <summary>A scale tween's height factors, where they differ from its width factors (<see cref="From"/>, <see cref="To"/>).</summary>
    public float FromY { get; init; } = float.NaN;
    public float ToY { get; init; } = float.NaN;

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetLoops() { Loop = true; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnComplete(Action callback) { completeCallback = callback; return this; }
    public void Kill() => IsPlaying = false;

    /// <summary>Applies the value at eased progress <paramref name="e"/> (0 to 1).</summary>
    internal void ApplyAt(float e)
    {
        float value = From + (To - From) * e;
        if (Property == TweenProperty.Opacity) Target.animOpacity = value;
        else if (float.IsNaN(ToY)) Target.animScale = new Vector2(value, value);
        else Target.animScale = new Vector2(value, FromY + (ToY - FromY) * e);
    }
}
