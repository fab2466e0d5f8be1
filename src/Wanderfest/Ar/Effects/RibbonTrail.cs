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
    /// <summary>Drawn added to the picture (light) rather than over it (shadow).</summary>
    public bool additive { get; set; } = true;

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

    public override void Draw(SKCanvas canvas, in CameraProjection projection, float opacity)
    {
        var points = Trail.Points;
        int n = points.Count;
        if (n < 2) return;
        double now = Engine.Time.timeAsDouble;
        float span = MathF.Max(Trail.time, 1e-3f);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            BlendMode = additive ? SKBlendMode.Plus : SKBlendMode.SrcOver,
        };
        // The node itself ends the ribbon, so it never lags a frame behind the effects around it.
        var head = Position;
        for (int pass = 0; pass < 2; pass++)
        {
            var color = pass == 0 ? glowColor : coreColor;
            float widthFactor = pass == 0 ? 2.2f : 0.7f;
            for (int i = 0; i < n; i++)
            {
                var a = points[i].Position;
                var b = i + 1 < n ? points[i + 1].Position : head;
                if (V3.DistanceSquared(a, b) < 1e-8f) continue;
                if (!projection.Project(a, out float ax, out float ay, out float aupm) || !projection.Project(b, out float bx, out float by, out _)) continue;
                float freshness = 1 - (float)Math.Clamp((now - points[i].Time) / span, 0, 1);
                float w = width * widthFactor * aupm * (0.15f + 0.85f * freshness);
                paint.StrokeWidth = MathF.Max(w, 0.5f);
                paint.Color = new SKColor(SparkEmitter.Byte(color.r), SparkEmitter.Byte(color.g), SparkEmitter.Byte(color.b),
                    SparkEmitter.Byte(color.a * opacity * freshness));
                canvas.DrawLine(ax, ay, bx, by, paint);
            }
        }
    }
}
