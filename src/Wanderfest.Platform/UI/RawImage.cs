/*
 * Draws a chosen part of a texture into the object's rectangle. Property changes go through
 * SetDrawn, and NoteDrawState records the values that Draw depends on, so a new input to Draw
 * belongs in both. Draw then takes one of three ways: a live frame straight from its buffer, the
 * plain image when the context has no picture caches, or a cached picture filled through
 * DrawScaled.
 */
using SkiaSharp;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Platform.UI;

/// <summary>Shows a <see cref="Texture2D"/> directly, through a uv rectangle (0..1, top-left origin).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set => GameObject.SetDrawn(gameObject, ref field, value); }
    public Rect uvRect { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = new(0, 0, 1, 1);

    internal override void NoteDrawState(DrawRecord record)
    {
        NoteColors(record);
        var t = texture;
        record.AddReference(t);
        if (t != null)
        {
            record.AddPicture(t);
            record.Add((int)t.filterMode);
        }
        record.Add(uvRect);
    }

    private PictureCache? cache;

    protected internal override void Draw(DrawContext context, Rect rect)
    {
        var color = EffectiveColor;
        float opacity = context.Opacity * color.a;
        var t = texture;
        if (t == null || opacity <= 0) return;
        // Only the alpha of the effective color is used; its red, green and blue do not tint the
        // picture.
        using var paint = new SKPaint { IsAntialias = true, Color = new Color(1, 1, 1, opacity).ToSk() };
        var uv = uvRect;
        // From fractions to texels: uv (0.5, 0, 0.5, 1) on a 200 x 100 texture gives x 100 to 200,
        // y 0 to 100.
        var src = new SKRect(uv.x * t.width, uv.y * t.height, uv.xMax * t.width, uv.yMax * t.height);
        var dest = ToSk(rect);
        if (t.IsLiveFrame)
        {
            // A camera frame: shown once, straight from its buffer (the whole frame; no cached copy would be used again).
            t.DrawLive(context.Canvas, dest, Sampling(t.filterMode), paint);
            return;
        }
        var pictures = context.ShownPictures;
        if (pictures == null)
        {
            if (t.Image is not { } image) return; // a picture still decoding: drawn when it arrives
            context.Canvas.DrawImage(image, src, dest, Sampling(t.filterMode), paint);
            return;
        }
        if (!t.CanDraw) return;
        var key = new PictureKey(t, t.Version, 2, src, dest, (uint)paint.Color, 0u, (int)t.filterMode, 0, 0, 0, 0, 0, 0);
        // Fill must draw into the target, not the context's canvas, and then call Finish; the
        // default case draws uncached.
        switch (pictures.Begin(ref cache, context.Canvas, key, dest, out var target))
        {
            case PictureStep.Drawn:
                return;
            case PictureStep.Fill:
                DrawScaled(target, t, src, dest, paint, pictures);
                PictureCaches.Finish(cache!, context.Canvas);
                return;
            default:
                DrawScaled(context.Canvas, t, src, dest, paint, pictures);
                return;
        }
    }

    private static void DrawScaled(SKCanvas canvas, Texture2D t, SKRect src, SKRect dest, SKPaint paint, PictureCaches pictures)
    {
        var m = canvas.TotalMatrix;
        // Canvas pixels per texel, the smaller of both axes: scale 2, 100 units wide, 400 texels
        // gives 0.5. The floor avoids dividing by zero.
        float perTexel = Math.Min(MathF.Abs(m.ScaleX) * dest.Width / Math.Max(1e-3f, src.Width), MathF.Abs(m.ScaleY) * dest.Height / Math.Max(1e-3f, src.Height));
        var (image, factor) = pictures.Source(t, perTexel);
        if (image == null) return;
        // The source image may be a scaled one, so the texel rectangle shrinks with it: at factor
        // 0.5, 0..400 becomes 0..200.
        src = new SKRect(src.Left * factor, src.Top * factor, src.Right * factor, src.Bottom * factor);
        canvas.DrawImage(image, src, dest, Sampling(t.filterMode == FilterMode.Point ? FilterMode.Point : FilterMode.Bilinear), paint);
    }
}
