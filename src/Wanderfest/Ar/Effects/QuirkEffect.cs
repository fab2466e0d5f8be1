using Wanderfest.Platform;
using V3 = System.Numerics.Vector3;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// An ability effect hanging on a skeleton node: it moves with the node, animates in its Update and is
/// drawn by the screen's <see cref="QuirkEffectLayer"/>. Moving a 3D node does not mark the screen
/// changed, so an effect marks it itself in every frame in which its look changed, and only then.
/// </summary>
public abstract class QuirkEffect : Behaviour
{
    /// <summary>How long an effect keeps animating after its node stopped moving, in seconds.</summary>
    public float lingerSeconds { get; set; } = 2f;

    /// <summary>The node's movement below which a frame counts as still, in metres.</summary>
    public const float StillDistance = 0.002f;

    private V3 lastPosition;
    private bool placed;
    private double lastMotion;

    /// <summary>The node's position in camera space.</summary>
    protected V3 Position => Transform3D.Of(gameObject).position;

    /// <summary>1 while the node moves and for a while after, falling to 0 once it has been still.</summary>
    protected float Liveliness { get; private set; }

    /// <summary>The effects shown in this run, in the order they were switched on.</summary>
    public static IReadOnlyList<QuirkEffect> Shown => Engine.Current.RunState<Registry>().Effects;

    protected override void OnEnable()
    {
        Engine.Current.RunState<Registry>().Effects.Add(this);
        placed = false;
        lastMotion = enabledAt = Engine.Time.timeAsDouble;
        Engine.ScreenChanges.Bump();
    }

    protected override void OnDisable()
    {
        Engine.Current.RunState<Registry>().Effects.Remove(this);
        Engine.ScreenChanges.Bump();
    }

    protected override void Update()
    {
        float dt = Engine.Time.deltaTime;
        double now = Engine.Time.timeAsDouble;
        var at = Position;
        float moved = placed ? V3.Distance(at, lastPosition) : 0;
        bool moving = moved > StillDistance || (body is { Alive: true } b && b.Moved > StillDistance);
        if (moving || !placed) lastMotion = now;
        placed = true;
        lastPosition = at;
        float still = (float)(now - lastMotion);
        Liveliness = still <= lingerSeconds ? 1f : MathF.Max(0, 1f - (still - lingerSeconds) / 0.5f);
        if (Advance(dt, at, moved) || moving) Engine.ScreenChanges.Bump();
    }

    /// <summary>Advances the effect one frame; true when its look changed.</summary>
    protected abstract bool Advance(float dt, V3 position, float moved);

    /// <summary>The skeleton this effect hangs on, for effects that follow the whole body; null for a lone node.</summary>
    public BodyFrame? body { get; set; }

    /// <summary>Seconds since the effect was switched on: its opening burst plays over the first of them.</summary>
    protected float Age => (float)(Engine.Time.timeAsDouble - enabledAt);

    private double enabledAt;

    /// <summary>
    /// How much of a light or shade at depth <paramref name="z"/> shows: what passes behind the body is dimmed,
    /// so a whirl reads as going round it rather than across it.
    /// </summary>
    protected float DepthFade(float z)
    {
        if (body is not { Alive: true } b) return 1;
        float behind = z - b.Position(Wanderfest.Platform.Tracking.JointIndices.Spine4).Z;
        return behind <= 0 ? 1 : MathF.Max(0.3f, 1 - behind * 4);
    }

    /// <summary>Adds the effect's shapes for this frame to the batch, in the layer's units.</summary>
    public abstract void Draw(EffectBatch batch, in CameraProjection projection, float opacity);

    private sealed class Registry
    {
        public List<QuirkEffect> Effects { get; } = new();
    }
}
