using SkiaSharp;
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
        lastMotion = Engine.Time.timeAsDouble;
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
        bool moving = moved > StillDistance;
        if (moving || !placed) lastMotion = now;
        placed = true;
        lastPosition = at;
        float still = (float)(now - lastMotion);
        Liveliness = still <= lingerSeconds ? 1f : MathF.Max(0, 1f - (still - lingerSeconds) / 0.5f);
        if (Advance(dt, at, moved) || moving) Engine.ScreenChanges.Bump();
    }

    /// <summary>Advances the effect one frame; true when its look changed.</summary>
    protected abstract bool Advance(float dt, V3 position, float moved);

    /// <summary>
    /// A soft effect (large blurred lights, smoke) is drawn at a quarter of the screen's resolution and
    /// scaled up, which looks the same and costs a sixteenth of the pixels.
    /// </summary>
    public bool soft { get; set; }

    /// <summary>Whether the effect adds light to the picture (else it is drawn over it, as a shadow).</summary>
    public bool additive { get; set; } = true;

    /// <summary>Draws the effect in screen units.</summary>
    public abstract void Draw(SKCanvas canvas, in CameraProjection projection, float opacity);

    private sealed class Registry
    {
        public List<QuirkEffect> Effects { get; } = new();
    }
}
