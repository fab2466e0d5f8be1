using SkiaSharp;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Platform.UI;

/// <summary>What a <see cref="Graphic"/> draws with: the canvas (matrix set to the object) and the inherited opacity.</summary>
public sealed class DrawContext
{
    internal DrawContext(Engine engine, SKCanvas canvas)
    {
        Engine = engine;
        Canvas = canvas;
    }

    public Engine Engine { get; }
    public SKCanvas Canvas { get; }
    public float Opacity { get; internal set; } = 1f;

    /// <summary>Pictures scaled once for a shown frame; null for an exact frame (drawn as without caches).</summary>
    internal PictureCaches? ShownPictures { get; init; }
}

/// <summary>A drawn widget: a colour and whether it takes touches (a raycast target).</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>Set by a <see cref="Button"/> for its pressed and disabled looks; multiplies <see cref="color"/>.</summary>
    public Color TintMultiplier { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Color.white;

    /// <summary>The colour actually drawn.</summary>
    public Color EffectiveColor => new(color.r * TintMultiplier.r, color.g * TintMultiplier.g, color.b * TintMultiplier.b, color.a * TintMultiplier.a);

    /// <summary>Draws into the object's own rectangle.</summary>
    protected internal abstract void Draw(DrawContext context, Rect rect);

    /// <summary>
    /// Writes everything <see cref="Draw"/> reads, so that kept drawings know exactly when they are out of
    /// date. A graphic that cannot say counts as changed at every look and is never kept.
    /// </summary>
    internal virtual void NoteDrawState(DrawRecord record) => record.Volatile();

    private protected void NoteColors(DrawRecord record)
    {
        record.Add(color);
        record.Add(TintMultiplier);
    }

    protected static SKPaint PaintFor(Color tint, float opacity, FilterMode filter = FilterMode.Bilinear) => new()
    {
        Color = tint.ToSk(opacity),
        IsAntialias = true,
    };

    protected static SKSamplingOptions Sampling(FilterMode filter) => filter switch
    {
        FilterMode.Point => new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None),
        FilterMode.Trilinear => new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
        _ => new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None),
    };

    protected static SKRect ToSk(Rect r) => new(r.x, r.y, r.xMax, r.yMax);
}
