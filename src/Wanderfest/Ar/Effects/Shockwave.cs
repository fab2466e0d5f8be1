using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>The burst as an ability comes on: rings that sweep out from the body and fade, once.</summary>
public sealed class Shockwave : QuirkEffect
{
    public Color color { get; set; } = new(0.5f, 1f, 0.95f, 0.9f);
    /// <summary>The rings' final width across, in metres.</summary>
    public float reach { get; set; } = 2.4f;
    public float seconds { get; set; } = 0.9f;
    /// <summary>Rings, one after another.</summary>
    public int rings { get; set; } = 2;
    public EffectLayer layer { get; set; } = EffectLayer.Light;
    public SparkShape shape { get; set; } = SparkShape.Glow;

    private float Span => seconds * (1 + 0.25f * (rings - 1));

    protected override bool Advance(float dt, V3 position, float moved) => Age < Span + 0.1f;

    public override void Draw(EffectBatch batch, in CameraProjection projection, float opacity)
    {
        if (Age > Span) return;
        var p = Position;
        if (!projection.Project(p, out float x, out float y, out float upm)) return;
        for (int r = 0; r < rings; r++)
        {
            float t = (Age - r * seconds * 0.25f) / seconds;
            if (t <= 0 || t >= 1) continue;
            // Fast out, slowing as it fades.
            float grow = 1 - (1 - t) * (1 - t);
            float fade = (1 - t) * (1 - t) * MathF.Min(1, t * 8);
            var sprite = shape == SparkShape.Smoke ? EffectSprites.Smoke : EffectSprites.Ring;
            batch.Sprite(layer, sprite, x, y, reach * (0.15f + 0.85f * grow) * upm * (1 - 0.2f * r), r * 0.7f + t, BodyAura.Tint(color, opacity * fade), p.Z);
        }
    }
}
