using SkiaSharp;
using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// A soft glow around the body: large blurred lights on the torso and head nodes that breathe while the
/// person is lively and settle when they stand still.
/// </summary>
public sealed class BodyAura : QuirkEffect
{
    private readonly List<(Transform3D Node, float Radius)> anchors = new();
    private SKRect[] sprites = Array.Empty<SKRect>();
    private SKRotationScaleMatrix[] transforms = Array.Empty<SKRotationScaleMatrix>();
    private SKColor[] colors = Array.Empty<SKColor>();
    private float phase;
    private float lastLiveliness = -1;

    public BodyAura() => soft = true;

    public Color innerColor { get; set; } = new(0.5f, 1f, 0.95f, 0.35f);
    public Color outerColor { get; set; } = new(0.2f, 0.6f, 1f, 0.25f);
    /// <summary>Breaths a second while lively.</summary>
    public float breathRate { get; set; } = 0.8f;

    /// <summary>Puts a light of <paramref name="radius"/> metres on a node of the skeleton.</summary>
    public void AddAnchor(GameObject node, float radius)
    {
        anchors.Add((Transform3D.Of(node), radius));
        int n = anchors.Count * 2;
        sprites = new SKRect[n];
        transforms = new SKRotationScaleMatrix[n];
        colors = new SKColor[n];
        Array.Fill(sprites, EffectSprites.Glow);
    }

    protected override bool Advance(float dt, V3 position, float moved)
    {
        bool changed = Liveliness > 0 || Liveliness != lastLiveliness;
        lastLiveliness = Liveliness;
        phase += dt * breathRate * Liveliness;
        return changed;
    }

    public override void Draw(SKCanvas canvas, in CameraProjection projection, float opacity)
    {
        if (anchors.Count == 0) return;
        float breath = 0.5f + 0.5f * MathF.Sin(phase * MathF.PI * 2);
        float half = EffectSprites.Size / 2f;
        for (int i = 0; i < anchors.Count; i++)
        {
            var (node, radius) = anchors[i];
            float x = 0, y = 0, upm = 0;
            bool seen = !node.gameObject.IsDestroyed && projection.Project(node.position, out x, out y, out upm);
            float wobble = 1 + 0.08f * MathF.Sin(phase * 5.1f + i * 1.7f);
            // An outer haze and an inner light on each node.
            float outer = radius * 2.4f * (1 + 0.12f * breath) * wobble * upm / EffectSprites.Size;
            float inner = radius * 1.2f * (1 + 0.2f * breath) * upm / EffectSprites.Size;
            transforms[i * 2] = SKRotationScaleMatrix.Create(seen ? outer : 0, 0, x, y, half, half);
            transforms[i * 2 + 1] = SKRotationScaleMatrix.Create(seen ? inner : 0, 0, x, y, half, half);
            colors[i * 2] = Tint(outerColor, opacity * (0.75f + 0.25f * breath));
            colors[i * 2 + 1] = Tint(innerColor, opacity * (0.6f + 0.4f * breath));
        }
        using var paint = new SKPaint { BlendMode = additive ? SKBlendMode.Plus : SKBlendMode.SrcOver };
        canvas.DrawAtlas(EffectSprites.Atlas, sprites, transforms, colors, SKBlendMode.Modulate,
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    private static SKColor Tint(Color c, float opacity) =>
        new(SparkEmitter.Byte(c.r), SparkEmitter.Byte(c.g), SparkEmitter.Byte(c.b), SparkEmitter.Byte(c.a * opacity));
}
