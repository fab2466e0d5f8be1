namespace Wanderfest.Platform;

/// <summary>One key of a curve: a time in seconds and a value.</summary>
public readonly record struct Keyframe(float time, float value);

/// <summary>A curve over time, linear between keys with an optional ease, held at its ends.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public Ease Ease { get; init; } = Ease.Linear;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            float u = span <= 0 ? 1 : (t - a.time) / span;
            return a.value + (b.value - a.value) * Easing.Apply(Ease, u);
        }
        return keys[^1].value;
    }
}

/// <summary>Named easing functions for curves and tweens.</summary>
public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack, OutCubic }

public static class Easing
{
    public static float Apply(Ease ease, float u) => ease switch
    {
        Ease.OutQuad => 1 - (1 - u) * (1 - u),
        Ease.InQuad => u * u,
        Ease.InOutQuad => u < 0.5f ? 2 * u * u : 1 - MathF.Pow(-2 * u + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - u, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(u - 1, 3) + 1.70158f * MathF.Pow(u - 1, 2),
        _ => u,
    };
}

/// <summary>
/// An animation of one object's opacity, scale and offset over a fixed length.
/// Curves left null do not touch that value.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; init; }
    public AnimationCurve? Opacity { get; init; }
    public AnimationCurve? Scale { get; init; }
    public AnimationCurve? OffsetX { get; init; }
    public AnimationCurve? OffsetY { get; init; }
    public AnimationCurve? RotationZ { get; init; }

    internal void Apply(RectTransform target, float time)
    {
        if (Opacity != null) target.animOpacity = Opacity.Evaluate(time);
        if (Scale != null)
        {
            float s = Scale.Evaluate(time);
            target.animScale = new Vector2(s, s);
        }
        if (OffsetX != null || OffsetY != null)
            target.animOffset = new Vector2(OffsetX?.Evaluate(time) ?? 0, OffsetY?.Evaluate(time) ?? 0);
        if (RotationZ != null) target.rotationZ = RotationZ.Evaluate(time);
    }
}
