using SkiaSharp;

namespace Wanderfest.Platform.UI;

/// <summary>Shows a <see cref="Texture2D"/> directly, through a uv rectangle (0..1, top-left origin).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set => GameObject.SetDrawn(gameObject, ref field, value); }
    public Rect uvRect { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = new(0, 0, 1, 1);

    protected internal override void Draw(DrawContext context, Rect rect)
    {
        var color = EffectiveColor;
        float opacity = context.Opacity * color.a;
        if (texture == null || opacity <= 0) return;
        using var paint = new SKPaint { IsAntialias = true, Color = new Color(1, 1, 1, opacity).ToSk() };
        var uv = uvRect;
        var src = new SKRect(uv.x * texture.width, uv.y * texture.height, uv.xMax * texture.width, uv.yMax * texture.height);
        if (context.Picture(texture) is not { } image) return; // a picture still decoding: drawn when it arrives
        context.Canvas.DrawImage(image, src, ToSk(rect), Sampling(texture.filterMode), paint);
    }
}
