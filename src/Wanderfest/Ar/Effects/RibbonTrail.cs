using SkiaSharp;
using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// A glowing ribbon along the path a node has just taken (its <see cref="TrailRenderer"/>'s points):
/// widest and brightest at the node, thinning and fading towards the oldest point.
/// </summary>
public sealed class RibbonTrail : QuirkEffect
{
    private TrailRenderer? trail;
    private int lastCount;

    public Color glowColor { get; set; } = new(0.4f, 1f, 0.9f, 0.5f);
    public Color coreColor { get; set; } = Color.white;
    /// <summary>The ribbon's width at the node, in metres; its glow is twice that.</summary>
    public float width { get; set; } = 0.05f;

    /// <summary>The trail this ribbon draws: its node's own, added when it has none.</summary>
    public TrailRenderer Trail => trail ??= gameObject.GetComponent<TrailRenderer>() ?? gameObject.AddComponent<TrailRenderer>();

    protected override void OnEnable()
    {
        base.OnEnable();
        _ = Trail;
    }

    protected override bool Advance(float dt, V3 position, float moved)
    {
        int n = Trail.Points.Count;
        // A ribbon of two points or more changes as its points age, even while the node rests.
        bool changed = n > 1 || n != lastCount;
        lastCount = n;
        return changed;
    }

    /// <summary>The layer of the wide glow round the ribbon, and of its core.</summary>
    public EffectLayer glowLayer { get; set; } = EffectLayer.SoftLight;
    public EffectLayer coreLayer { get; set; } = EffectLayer.Light;
    /// <summary>The glow's width as a multiple of <see cref="width"/>.</summary>
    public float glowWidth { get; set; } = 3f;

    private V3[] path = [];
    private float[] fresh = [];

    public override void Draw(EffectBatch batch, in CameraProjection projection, float opacity)
    {
        var points = Trail.Points;
        int n = points.Count;
        if (n < 2) return;
        double now = Engine.Time.timeAsDouble;
        float span = MathF.Max(Trail.time, 1e-3f);
        // The node itself ends the ribbon, so it never lags a frame behind the effects around it; each step
        // between recorded points is halved on a curve through them, so a fast swing draws round, not as a polygon.
        int count = n + 1, smooth = count * 2 - 1;
        if (path.Length < smooth)
        {
            path = new V3[smooth * 2];
            fresh = new float[smooth * 2];
        }
        V3 At(int i) => i < n ? points[Math.Clamp(i, 0, n - 1)].Position : Position;
        float Fresh(int i) => i < n ? 1 - (float)Math.Clamp((now - points[i].Time) / span, 0, 1) : 1;
        int m = 0;
        for (int i = 0; i < count; i++)
        {
            path[m] = At(i);
            fresh[m++] = Fresh(i);
            if (i == count - 1) break;
            // Close points (a slow hand) need no curve between them; a fast swing's far-apart points do.
            if (V3.DistanceSquared(At(i), At(i + 1)) < 0.03f * 0.03f) continue;
            var p0 = At(Math.Max(0, i - 1));
            var p1 = At(i);
            var p2 = At(i + 1);
            var p3 = At(Math.Min(count - 1, i + 2));
            path[m] = 0.5625f * (p1 + p2) - 0.0625f * (p0 + p3);
            fresh[m++] = (Fresh(i) + Fresh(i + 1)) / 2;
        }
        Strip(batch, glowLayer, projection, m, glowColor, width * glowWidth, opacity);
        Strip(batch, coreLayer, projection, m, coreColor, width * 1.1f, opacity);
    }

    private void Strip(EffectBatch batch, EffectLayer layer, in CameraProjection projection, int m, Color color, float across, float opacity)
    {
        batch.BeginStrip(layer);
        bool started = false;
        float lastX = 0, lastY = 0, firstHalf = 0;
        SKColor firstColor = default;
        for (int i = 0; i < m; i++)
        {
            var at = path[i];
            if (!projection.Project(at, out float x, out float y, out float upm)) continue;
            float f = fresh[i];
            float half = across * upm * (0.1f + 0.9f * f) / 2;
            float fade = color.a * opacity * f * f * DepthFade(at.Z);
            var c = new SKColor(SparkEmitter.Byte(color.r), SparkEmitter.Byte(color.g), SparkEmitter.Byte(color.b), SparkEmitter.Byte(fade));
            if (!started)
            {
                started = true;
                lastX = x;
                lastY = y;
                firstHalf = half;
                firstColor = c;
                continue;
            }
            // Across the ribbon: perpendicular to its way on the screen here.
            float dx = x - lastX, dy = y - lastY, len = MathF.Sqrt(dx * dx + dy * dy);
            if (len < 0.5f) continue;
            float nx = -dy / len, ny = dx / len;
            if (firstHalf >= 0)
            {
                // The first point takes its direction from the second.
                batch.StripPoint(layer, new SKPoint(lastX + nx * firstHalf, lastY + ny * firstHalf), new SKPoint(lastX - nx * firstHalf, lastY - ny * firstHalf), firstColor);
                firstHalf = -1;
            }
            batch.StripPoint(layer, new SKPoint(x + nx * half, y + ny * half), new SKPoint(x - nx * half, y - ny * half), c);
            lastX = x;
            lastY = y;
        }
    }
}
