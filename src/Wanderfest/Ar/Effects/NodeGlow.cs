/*
 * Draws one glow or mote sprite at its node: the inherited Update calls Advance to move the phase
 * on by liveliness, and Draw turns that phase into size, opacity and angle.
 */
using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>A light on one node (a hand, the eyes) that pulses while the person is lively.</summary>
public sealed class NodeGlow : QuirkEffect
{
    private float phase;
    private float lastLiveliness = -1;

    public Color color { get; set; } = new(0.4f, 1f, 0.9f, 0.6f);
    /// <summary>Across, in metres.</summary>
    public float size { get; set; } = 0.2f;
    /// <summary>Pulses a second.</summary>
    public float pulseRate { get; set; } = 1.5f;
    public EffectLayer layer { get; set; } = EffectLayer.SoftLight;
    public SparkShape shape { get; set; } = SparkShape.Glow;

    protected override bool Advance(float dt, V3 position, float moved)
    {
        // The comparison also catches the frame in which liveliness reaches 0, so the settled look
        // still gets drawn.
        bool changed = Liveliness > 0 || Liveliness != lastLiveliness;
        lastLiveliness = Liveliness;
        phase += dt * pulseRate * Liveliness;
        return changed;
    }

    public override void Draw(EffectBatch batch, in CameraProjection projection, float opacity)
    {
        var p = Position;
        if (!projection.Project(p, out float x, out float y, out float upm)) return;
        float pulse = 0.5f + 0.5f * MathF.Sin(phase * MathF.PI * 2);
        // Grows in over the first third of a second: an Age of 0.1 gives 0.3, scaling both size
        // and opacity.
        float opening = MathF.Min(1, Age * 3);
        var sprite = shape == SparkShape.Mote ? EffectSprites.Mote : EffectSprites.Glow;
        // The phase also serves as the angle in radians, so the sprite turns one radian per pulse.
        batch.Sprite(layer, sprite, x, y, size * upm * (0.85f + 0.3f * pulse) * opening, phase,
            BodyAura.Tint(color, opacity * (0.7f + 0.3f * pulse) * opening * DepthFade(p.Z)), p.Z);
    }
}
