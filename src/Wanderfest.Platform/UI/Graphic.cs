using SkiaSharp;

namespace Wanderfest.Platform.UI;

/// <summary>What a <see cref="Graphic"/> draws with: the canvas (matrix set to the object) and the inherited opacity.</summary>
public sealed class DrawContext
{
    private readonly List<(Texture2D Texture, int Version)>? pictures;

    /// <param name="pictures">Where to note each picture drawn, with its version (the screen's frame watches them for changes).</param>
    internal DrawContext(Engine engine, SKCanvas canvas, List<(Texture2D, int)>? pictures = null)
    {
        Engine = engine;
        Canvas = canvas;
        this.pictures = pictures;
    }

    public Engine Engine { get; }
    public SKCanvas Canvas { get; }
    public float Opacity { get; internal set; } = 1f;

    /// <summary>
    /// Notes a picture about to be drawn, so that new pixels in it are drawn again; null while it is
    /// still decoding in the background (its arrival moves its version, which draws it).
    /// </summary>
    internal SKImage? Picture(Texture2D texture)
    {
        // Asked for first: a picture that arrives within this frame's wait is drawn now, at its new version.
        var image = texture.Image;
        pictures?.Add((texture, texture.Version));
        return image;
    }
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
