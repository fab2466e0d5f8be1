using SkiaSharp;
using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// Particles thrown off a node: some all the time while the person is lively, more the further the node
/// moves; each flies, falls or rises, slows, turns and fades over its life.
/// </summary>
public sealed class SparkEmitter : QuirkEffect
{
    private const int Capacity = 400;

    private readonly V3[] place = new V3[Capacity];
    private readonly V3[] velocity = new V3[Capacity];
    private readonly float[] age = new float[Capacity];
    private readonly float[] life = new float[Capacity];
    private readonly float[] spin = new float[Capacity];
    private readonly float[] turn = new float[Capacity];
    private readonly float[] sizeFactor = new float[Capacity];
    private readonly float[] wobble = new float[Capacity];
    private int count;
    private float owed;
    private V3 lastAt;
    private bool started;
    private Random random = new(1);
    private bool burstDone;

    public SparkShape shape { get; set; } = SparkShape.Glow;
    /// <summary>Sparks a second while lively, and a metre moved.</summary>
    public float idleRate { get; set; } = 20;
    public float ratePerMetre { get; set; } = 120;
    public float lifetime { get; set; } = 1f;
    /// <summary>Size at birth and at death, in metres.</summary>
    public float startSize { get; set; } = 0.04f;
    public float endSize { get; set; } = 0.01f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Speed of a new spark in a random direction, in metres a second.</summary>
    public float spread { get; set; } = 0.3f;
    /// <summary>How much of the node's own velocity a spark keeps.</summary>
    public float inherit { get; set; } = 0.3f;
    /// <summary>Acceleration along y, in metres a second squared (negative falls).</summary>
    public float lift { get; set; }
    /// <summary>Velocity lost a second, as a fraction.</summary>
    public float drag { get; set; } = 1f;
    /// <summary>Sparks born on a ring of this radius around the node, circling it at <see cref="orbitSpeed"/> m/s.</summary>
    public float orbitRadius { get; set; }
    public float orbitSpeed { get; set; }
    public int seed { set => random = new Random(value); }
    /// <summary>The layer the sparks are drawn in.</summary>
    public EffectLayer layer { get; set; } = EffectLayer.Light;
    /// <summary>Sparks thrown out at once when the effect is switched on, at <see cref="burstSpeed"/> m/s.</summary>
    public int burst { get; set; }
    public float burstSpeed { get; set; } = 1.5f;
    /// <summary>Born anywhere along the body's limbs rather than at the node (needs <see cref="QuirkEffect.body"/>).</summary>
    public bool fromBody { get; set; }
    /// <summary>Born only on the upper body (the torso, head and arms), not the legs.</summary>
    public bool upperBody { get; set; }
    /// <summary>How far out to the side of its limb a spark from the body is born, in limb radii: round the outline, not over it.</summary>
    public float outset { get; set; }
    /// <summary>A sideways sway while falling, in metres a second (feathers rock as they fall).</summary>
    public float flutter { get; set; }

    public int SparkCount => count;

    protected override bool Advance(float dt, V3 position, float moved)
    {
        var at = position;
        if (!started)
        {
            started = true;
            lastAt = at;
        }
        var nodeVelocity = dt > 0 ? (at - lastAt) / dt : V3.Zero;
        lastAt = at;
        bool had = count > 0;
        // Age and move the living, keeping them packed at the front.
        int kept = 0;
        float keep = MathF.Max(0, 1 - drag * dt);
        for (int i = 0; i < count; i++)
        {
            age[i] += dt;
            if (age[i] >= life[i]) continue;
            velocity[i] = velocity[i] * keep + new V3(0, lift * dt, 0);
            if (flutter > 0) velocity[i].X += MathF.Cos(age[i] * 5 + wobble[i]) * flutter * dt * 5;
            if (orbitRadius > 0)
            {
                // Circling the node where it is now, so the ring goes where the person goes.
                var r = place[i] - at;
                var tangent = V3.Normalize(new V3(-r.Z, 0, r.X) + new V3(1e-5f, 0, 0));
                velocity[i] += tangent * orbitSpeed * dt * 3;
            }
            place[i] += velocity[i] * dt;
            turn[i] += spin[i] * dt;
            Move(i, kept++);
        }
        count = kept;
        if (!burstDone)
        {
            burstDone = true;
            for (int b = 0; b < burst && count < Capacity; b++)
            {
                Spawn(at, nodeVelocity);
                velocity[count - 1] += RandomDirection() * burstSpeed * (0.5f + 0.5f * (float)random.NextDouble());
            }
        }
        owed += (idleRate * Liveliness * dt) + ratePerMetre * MathF.Min(moved, 0.5f);
        while (owed >= 1 && count < Capacity)
        {
            owed -= 1;
            Spawn(at, nodeVelocity);
        }
        if (count == Capacity) owed = 0;
        return had || count > 0;
    }

    private void Move(int from, int to)
    {
        if (from == to) return;
        place[to] = place[from];
        velocity[to] = velocity[from];
        age[to] = age[from];
        life[to] = life[from];
        spin[to] = spin[from];
        turn[to] = turn[from];
        sizeFactor[to] = sizeFactor[from];
        wobble[to] = wobble[from];
    }

    private void Spawn(V3 at, V3 nodeVelocity)
    {
        int i = count++;
        var dir = RandomDirection();
        var start = at;
        if (fromBody && body is { Alive: true } b)
        {
            int limb = random.Next(upperBody ? BodyFrame.UpperLimbs : BodyFrame.Limbs.Length);
            float r = BodyFrame.Limbs[limb].Radius;
            start = b.OnLimb(limb, (float)random.NextDouble()) + RandomDirection() * r * (float)random.NextDouble()
                + new V3(random.Next(2) == 0 ? -1 : 1, 0, 0) * r * outset;
        }
        var v = dir * spread * (0.4f + 0.6f * (float)random.NextDouble()) + nodeVelocity * inherit;
        if (orbitRadius > 0)
        {
            float a = (float)(random.NextDouble() * Math.PI * 2);
            var r = new V3(MathF.Cos(a), 0, MathF.Sin(a));
            start = at + r * orbitRadius * (0.8f + 0.4f * (float)random.NextDouble()) + new V3(0, (float)(random.NextDouble() - 0.5) * 0.3f, 0);
            v += new V3(-r.Z, 0, r.X) * orbitSpeed;
        }
        place[i] = start;
        velocity[i] = v;
        age[i] = 0;
        life[i] = lifetime * (0.6f + 0.4f * (float)random.NextDouble());
        spin[i] = (float)(random.NextDouble() - 0.5) * 6;
        turn[i] = (float)(random.NextDouble() * Math.PI * 2);
        sizeFactor[i] = 0.7f + 0.6f * (float)random.NextDouble();
        wobble[i] = (float)(random.NextDouble() * Math.PI * 2);
    }

    private V3 RandomDirection()
    {
        while (true)
        {
            var v = new V3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1) return v / MathF.Sqrt(l);
        }
    }

    public override void Draw(EffectBatch batch, in CameraProjection projection, float opacity)
    {
        if (count == 0) return;
        var sprite = shape switch
        {
            SparkShape.Streak => EffectSprites.Streak,
            SparkShape.Feather => EffectSprites.Feather,
            SparkShape.Smoke => EffectSprites.Smoke,
            SparkShape.Mote => EffectSprites.Mote,
            _ => EffectSprites.Glow,
        };
        for (int i = 0; i < count; i++)
        {
            var p = place[i];
            if (!projection.Project(p, out float x, out float y, out float upm)) continue;
            float u = age[i] / life[i];
            float size = (startSize + (endSize - startSize) * u) * sizeFactor[i] * upm;
            var c = Lerp(startColor, endColor, u);
            // Fade in over the first tenth of a life, so sparks do not pop into being.
            float a = c.a * opacity * MathF.Min(1, u * 10) * DepthFade(p.Z);
            float angle = turn[i];
            if (shape == SparkShape.Streak)
            {
                var v = velocity[i];
                angle = MathF.Atan2(-v.Y, projection.Mirrored ? -v.X : v.X);
            }
            batch.Sprite(layer, sprite, x, y, size, angle, new SKColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(a)), p.Z);
        }
    }

    internal static Color Lerp(Color a, Color b, float u) =>
        new(a.r + (b.r - a.r) * u, a.g + (b.g - a.g) * u, a.b + (b.b - a.b) * u, a.a + (b.a - a.a) * u);

    internal static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);
}
