using SkiaSharp;
using Wanderfest.Platform;
using J = Wanderfest.Platform.Tracking.JointIndices;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// Bands of wind spiralling up round the body: each a short ribbon on a helix about the spine (hips to the
/// top of the head), climbing as it circles; the part behind the body is dimmed, so the wind reads as
/// going round the person. The helix bends with the spine.
/// </summary>
public sealed class WindSwirl : QuirkEffect
{
    private float phase;
    private float lastLiveliness = -1;
    private V3[] points = [];

    public int bands { get; set; } = 3;
    /// <summary>The helix's radius round the spine, in metres.</summary>
    public float radius { get; set; } = 0.34f;
    /// <summary>Turns a second while the person is lively.</summary>
    public float speed { get; set; } = 0.6f;
    /// <summary>How much of a turn one band spans.</summary>
    public float length { get; set; } = 0.55f;
    public float width { get; set; } = 0.035f;
    public Color glowColor { get; set; } = new(0.2f, 0.9f, 0.85f, 0.4f);
    public Color coreColor { get; set; } = new(0.85f, 1f, 0.98f, 0.8f);

    private const int Steps = 20;

    protected override bool Advance(float dt, V3 position, float moved)
    {
        // The wind gusts in fast as it comes on, then keeps a pace set by how lively the person is.
        float gust = 1 + 3 * MathF.Max(0, 1 - Age);
        bool changed = Liveliness > 0 || Liveliness != lastLiveliness || Age < 1.1f;
        lastLiveliness = Liveliness;
        phase += dt * speed * gust * (0.25f + 0.75f * Liveliness);
        return changed;
    }

    public override void Draw(EffectBatch batch, in CameraProjection projection, float opacity)
    {
        if (body is not { Alive: true } b) return;
        if (points.Length < Steps) points = new V3[Steps];
        var hips = b.Position(J.Hips);
        var chest = b.Position(J.Spine4);
        var neck = b.Position(J.Spine7);
        var crown = b.Position(J.Head) + b.Up * 0.2f;
        float calm = 0.45f + 0.55f * Liveliness;
        float opening = MathF.Min(1, Age * 2.5f);
        for (int band = 0; band < bands; band++)
        {
            // Each band climbs from the hips to the crown over a few turns, then starts again below.
            float climb = (phase * 0.35f + band / (float)bands) % 1f;
            float turn0 = phase * MathF.PI * 2 + band * MathF.PI * 2 / bands;
            for (int s = 0; s < Steps; s++)
            {
                float u = s / (float)(Steps - 1);
                float h = Math.Clamp(climb * 1.3f - 0.15f + u * 0.25f, 0, 1);
                var centre = h < 0.35f ? V3.Lerp(hips, chest, h / 0.35f)
                    : h < 0.7f ? V3.Lerp(chest, neck, (h - 0.35f) / 0.35f)
                    : V3.Lerp(neck, crown, (h - 0.7f) / 0.3f);
                float angle = turn0 + u * length * MathF.PI * 2;
                // Widest round the hips, narrowing over the shoulders, as a whirlwind does.
                float r = radius * (1.15f - 0.45f * h) * (0.7f + 0.3f * opening);
                points[s] = centre + new V3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            }
            // Brightest in the band's middle, faint at both ends and at the top and bottom of its climb.
            float life = MathF.Sin(Math.Clamp(climb, 0, 1) * MathF.PI);
            Band(batch, EffectLayer.SoftLight, projection, glowColor, width * 3.5f, opacity * calm * life * opening);
            Band(batch, EffectLayer.Light, projection, coreColor, width * 0.9f, opacity * calm * life * opening);
        }
    }

    private void Band(EffectBatch batch, EffectLayer layer, in CameraProjection projection, Color color, float across, float opacity)
    {
        batch.BeginStrip(layer);
        bool first = true;
        float lastX = 0, lastY = 0;
        for (int s = 0; s < Steps; s++)
        {
            var p = points[s];
            if (!projection.Project(p, out float x, out float y, out float upm)) continue;
            float u = s / (float)(Steps - 1);
            float taper = MathF.Sin(u * MathF.PI);
            float half = across * upm * (0.2f + 0.8f * taper) / 2;
            if (first)
            {
                first = false;
                lastX = x;
                lastY = y;
                continue;
            }
            float dx = x - lastX, dy = y - lastY, len = MathF.Sqrt(dx * dx + dy * dy);
            if (len < 0.3f) continue;
            float nx = -dy / len, ny = dx / len;
            var c = new SKColor(SparkEmitter.Byte(color.r), SparkEmitter.Byte(color.g), SparkEmitter.Byte(color.b),
                SparkEmitter.Byte(color.a * opacity * taper * DepthFade(p.Z)));
            if (s == 1) batch.StripPoint(layer, new SKPoint(lastX + nx * half, lastY + ny * half), new SKPoint(lastX - nx * half, lastY - ny * half), c);
            batch.StripPoint(layer, new SKPoint(x + nx * half, y + ny * half), new SKPoint(x - nx * half, y - ny * half), c);
            lastX = x;
            lastY = y;
        }
    }
}
