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

    private SKPoint[] strip = Array.Empty<SKPoint>();
    private SKColor[] stripColors = Array.Empty<SKColor>();

    public override void Draw(SKCanvas canvas, in CameraProjection projection, float opacity)
    {
        var points = Trail.Points;
        int n = points.Count;
        if (n < 2) return;
        double now = Engine.Time.timeAsDouble;
        float span = MathF.Max(Trail.time, 1e-3f);
        // The node itself ends the ribbon, so it never lags a frame behind the effects around it.
        int count = n + 1;
        if (strip.Length < count * 2)
        {
            strip = new SKPoint[count * 4];
            stripColors = new SKColor[count * 4];
        }
        using var paint = new SKPaint { IsAntialias = true, BlendMode = additive ? SKBlendMode.Plus : SKBlendMode.SrcOver };
        for (int pass = 0; pass < 2; pass++)
        {
            var color = pass == 0 ? glowColor : coreColor;
            float widthFactor = pass == 0 ? 2.2f : 0.7f;
            int v = 0;
            float lastX = 0, lastY = 0, firstHalf = 0;
            for (int i = 0; i < count; i++)
            {
                var at = i < n ? points[i].Position : Position;
                if (!projection.Project(at, out float x, out float y, out float upm)) continue;
                float freshness = i < n ? 1 - (float)Math.Clamp((now - points[i].Time) / span, 0, 1) : 1;
                float half = width * widthFactor * upm * (0.15f + 0.85f * freshness) / 2;
                float nx = 0, ny = 0;
                if (v > 0)
                {
                    // Across the ribbon: perpendicular to its way on the screen here.
                    float dx = x - lastX, dy = y - lastY, len = MathF.Sqrt(dx * dx + dy * dy);
                    if (len < 0.5f) continue;
                    nx = -dy / len;
                    ny = dx / len;
                    if (v == 2)
                    {
                        // The first point takes its direction from the second.
                        strip[0] = new SKPoint(lastX + nx * firstHalf, lastY + ny * firstHalf);
                        strip[1] = new SKPoint(lastX - nx * firstHalf, lastY - ny * firstHalf);
                    }
                }
                else firstHalf = half;
                strip[v] = new SKPoint(x + nx * half, y + ny * half);
                strip[v + 1] = new SKPoint(x - nx * half, y - ny * half);
                stripColors[v] = stripColors[v + 1] = new SKColor(SparkEmitter.Byte(color.r), SparkEmitter.Byte(color.g), SparkEmitter.Byte(color.b),
                    SparkEmitter.Byte(color.a * opacity * freshness));
                v += 2;
                lastX = x;
                lastY = y;
            }
            if (v < 4) continue;
            using var vertices = SKVertices.CreateCopy(SKVertexMode.TriangleStrip, strip.AsSpan(0, v).ToArray(), stripColors.AsSpan(0, v).ToArray());
            canvas.DrawVertices(vertices, SKBlendMode.Dst, paint);
        }
    }
}
