using SkiaSharp;
using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// A soft glow round the whole body: blurred lights strung along every limb of the skeleton, so the aura
/// bends with the arms and legs; it breathes and shimmers while the person is lively and settles when they
/// stand still, and flares as it comes on.
/// </summary>
public sealed class BodyAura : QuirkEffect
{
    private float phase;
    private float lastLiveliness = -1;

    public Color innerColor { get; set; } = new(0.5f, 1f, 0.95f, 0.35f);
    public Color outerColor { get; set; } = new(0.2f, 0.6f, 1f, 0.25f);
    /// <summary>Breaths a second while lively.</summary>
    public float breathRate { get; set; } = 0.8f;
    /// <summary>How far the aura reaches past each limb, as a multiple of the limb's own radius.</summary>
    public float reach { get; set; } = 2.4f;
    public EffectLayer layer { get; set; } = EffectLayer.SoftLight;

    /// <summary>How long the aura's opening flare lasts, in seconds.</summary>
    public const float FlareSeconds = 0.8f;

    protected override bool Advance(float dt, V3 position, float moved)
    {
        bool changed = Liveliness > 0 || Liveliness != lastLiveliness || Age < FlareSeconds + 0.1f;
        lastLiveliness = Liveliness;
        phase += dt * breathRate * Liveliness;
        return changed;
    }

    public override void Draw(EffectBatch batch, in CameraProjection projection, float opacity)
    {
        if (body is not { Alive: true } b) return;
        float breath = 0.5f + 0.5f * MathF.Sin(phase * MathF.PI * 2);
        // Swells in from nothing and overshoots a little, so the start reads as the ability waking.
        float t = MathF.Min(1, Age / FlareSeconds);
        float flare = t < 1 ? MathF.Sin(t * MathF.PI * 0.5f) * (1 + 0.6f * MathF.Sin(t * MathF.PI)) : 1;
        var outer = Tint(outerColor, opacity * (0.75f + 0.25f * breath) * MathF.Min(1, flare));
        var inner = Tint(innerColor, opacity * (0.6f + 0.4f * breath) * MathF.Min(1, flare));
        int k = 0;
        for (int limb = 0; limb < BodyFrame.Limbs.Length; limb++)
        {
            float radius = BodyFrame.Limbs[limb].Radius;
            var a = b.OnLimb(limb, 0);
            var e = b.OnLimb(limb, 1);
            // A light every two radii or so along the limb, so the glow runs smooth along it.
            int steps = Math.Clamp((int)(V3.Distance(a, e) / (radius * 2.2f)) + 1, 1, 4);
            for (int s = 0; s < steps; s++, k++)
            {
                var p = steps == 1 ? V3.Lerp(a, e, 0.5f) : V3.Lerp(a, e, s / (float)(steps - 1));
                if (!projection.Project(p, out float x, out float y, out float upm)) continue;
                float wobble = 1 + 0.1f * MathF.Sin(phase * 5.1f + k * 1.7f);
                float size = radius * 2 * upm * flare;
                batch.Sprite(layer, EffectSprites.Glow, x, y, size * reach * (1 + 0.12f * breath) * wobble, 0, outer, p.Z);
                // No inner light over the face: the aura rings the head, it does not wash the face out.
                if (BodyFrame.Limbs[limb].A != BodyFrame.Limbs[limb].B)
                    batch.Sprite(layer, EffectSprites.Glow, x, y, size * reach * 0.5f * (1 + 0.2f * breath), 0, inner, p.Z);
            }
        }
    }

    internal static SKColor Tint(Color c, float opacity) =>
        new(SparkEmitter.Byte(c.r), SparkEmitter.Byte(c.g), SparkEmitter.Byte(c.b), SparkEmitter.Byte(c.a * opacity));
}
