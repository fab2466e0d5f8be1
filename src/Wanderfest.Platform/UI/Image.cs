/*
 * Draws a sprite, or a plain rectangle when there is none, into the widget's rectangle. Draw
 * settles opacity and tint, then the source and target rectangles, and leaves the pixels to
 * DrawPicture. An exact frame is drawn straight to the canvas, while a shown frame first asks
 * PictureCaches whether an earlier result can be used. The property setters report changes through
 * SetDrawn, and NoteDrawState records the same inputs for kept drawings.
 */
using SkiaSharp;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>Shows a <see cref="Sprite"/>, tinted; sliced pictures stretch around their border, filled ones show a part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set => GameObject.SetDrawn(gameObject, ref field, value); }
    public ImageType type { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = ImageType.Simple;
    public bool preserveAspect { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>For filled images: the share shown, left to right.</summary>
    public float fillAmount { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 1f;

    /// <summary>
    /// A new property that Draw reads must be recorded here too, or a kept drawing would go on
    /// showing the old value.
    /// </summary>
    internal override void NoteDrawState(DrawRecord record)
    {
        NoteColors(record);
        var s = sprite;
        record.AddReference(s);
        if (s != null)
        {
            record.AddPicture(s.texture);
            record.Add((int)s.texture.filterMode);
        }
        record.Add((int)type);
        record.Add(preserveAspect);
        record.Add(fillAmount);
    }

    /// <summary>
    /// Passed by reference to Begin, which may set it; the Fill step relies on it being non-null
    /// afterwards.
    /// </summary>
    private PictureCache? cache;

    protected internal override void Draw(DrawContext context, Rect rect)
    {
        var s = sprite;
        var color = EffectiveColor;
        float opacity = context.Opacity * color.a;
        if (opacity <= 0) return;
        using var paint = new SKPaint { IsAntialias = true, Color = new Color(1, 1, 1, opacity).ToSk() };
        bool tinted = color.r < 1 || color.g < 1 || color.b < 1;
        // Modulate multiplies each channel of the picture by the tint. The tint's alpha is set to
        // 1 because the paint already carries it; otherwise an alpha of 0.6 would count twice and
        // give 0.36.
        if (tinted) paint.ColorFilter = SKColorFilter.CreateBlendMode(color.WithAlpha(1).ToSk(), SKBlendMode.Modulate);
        var dest = ToSk(rect);
        if (s == null)
        {
            // Here the paint's own colour is the tint, so the filter has to go or a channel of 0.5
            // would come out as 0.25.
            paint.ColorFilter = null;
            paint.Color = color.ToSk(context.Opacity);
            context.Canvas.DrawRect(dest, paint);
            return;
        }
        var src = new SKRect(s.rect.x, s.rect.y, s.rect.xMax, s.rect.yMax);
        // A sliced image whose sprite has no border is drawn as a simple one.
        bool sliced = type == ImageType.Sliced && !s.border.IsNone;
        if (!sliced)
        {
            if (preserveAspect)
            {
                // The smaller ratio fits both sides: a 200 x 100 sprite in a 300 x 300 rectangle
                // gets 1.5 and becomes 300 x 150, centred with 75 free above and below.
                float scale = Math.Min(dest.Width / src.Width, dest.Height / src.Height);
                float w = src.Width * scale, h = src.Height * scale;
                dest = SKRect.Create(dest.MidX - w / 2, dest.MidY - h / 2, w, h);
            }
            if (type == ImageType.Filled && fillAmount < 1f)
            {
                // Source and target lose the same share, so the picture is cut and not squeezed:
                // at 0.25, a source 200 wide keeps 50 and a target 300 wide keeps 75. This follows
                // the aspect fit, so the share is of the fitted picture.
                float f = Math.Clamp(fillAmount, 0, 1);
                src.Right = src.Left + src.Width * f;
                dest.Right = dest.Left + dest.Width * f;
            }
        }
        var pictures = context.ShownPictures;
        if (pictures == null || !s.texture.CanDraw)
        {
            DrawPicture(context.Canvas, s, src, dest, sliced, paint, null);
            return;
        }
        // The fill and aspect settings need no entry, as they have already shaped src and dest. A
        // tint of 0 means none and cannot clash with a real one, which is always opaque.
        var key = new PictureKey(s.texture, s.texture.Version, sliced ? 1 : 0, src, dest, (uint)paint.Color,
            tinted ? (uint)color.WithAlpha(1).ToSk() : 0u, (int)s.texture.filterMode, 0, 0, 0, 0, 0, 0);
        // Drawn leaves nothing to do, Fill wants the picture drawn into target before Finish is
        // called with the real canvas, and any other step draws directly.
        switch (pictures.Begin(ref cache, context.Canvas, key, dest, out var target))
        {
            case PictureStep.Drawn:
                return;
            case PictureStep.Fill:
                DrawPicture(target, s, src, dest, sliced, paint, pictures);
                PictureCaches.Finish(cache!, context.Canvas);
                return;
            default:
                DrawPicture(context.Canvas, s, src, dest, sliced, paint, pictures);
                return;
        }
    }

    /// <summary>The picture itself; <paramref name="pictures"/> is set for a shown frame (halved copies for small pictures).</summary>
    private static void DrawPicture(SKCanvas canvas, Sprite s, SKRect src, SKRect dest, bool sliced, SKPaint paint, PictureCaches? pictures)
    {
        if (sliced)
        {
            var image = s.texture.Image;
            if (image == null) return; // a picture still decoding: drawn when it arrives
            var b = s.border;
            // The middle part that stretches, in the image's own pixels; what lies outside it
            // forms the corners and edges.
            var center = new SKRectI((int)(src.Left + b.left), (int)(src.Top + b.top), (int)(src.Right - b.right), (int)(src.Bottom - b.bottom));
            // Borders larger than the target would fold over; scale them down to fit.
            float k = Math.Min(1f, Math.Min(dest.Width / (b.left + b.right), dest.Height / (b.top + b.bottom)));
            if (k < 1f)
            {
                // Borders of 40 + 40 in a target 60 wide give k = 0.75: the patch is laid out 80
                // wide and the canvas scale brings it back to 60. Moving the origin to the
                // target's corner first keeps its position unscaled.
                canvas.Save();
                canvas.Translate(dest.Left, dest.Top);
                canvas.Scale(k);
                canvas.DrawImageNinePatch(image, center, new SKRect(0, 0, dest.Width / k, dest.Height / k), SKFilterMode.Linear, paint);
                canvas.Restore();
            }
            else canvas.DrawImageNinePatch(image, center, dest, SKFilterMode.Linear, paint);
            return;
        }
        var sampling = Sampling(s.texture.filterMode);
        var m = canvas.TotalMatrix;
        SKImage? picture;
        if (pictures == null) picture = s.texture.Image;
        else
        {
            // Canvas pixels per source pixel, taken from the axis that shrinks more. Source may
            // answer with a smaller copy, so src is scaled by its factor: at 0.5, an edge at 200
            // moves to 100.
            float perTexel = Math.Min(MathF.Abs(m.ScaleX) * dest.Width / src.Width, MathF.Abs(m.ScaleY) * dest.Height / src.Height);
            (picture, float factor) = pictures.Source(s.texture, perTexel);
            src = new SKRect(src.Left * factor, src.Top * factor, src.Right * factor, src.Bottom * factor);
            if (s.texture.filterMode != FilterMode.Point) sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        }
        // Drawn at its own size on whole pixels, a picture needs no filtering (the background, full-screen panels).
        if (m.ScaleX == 1 && m.ScaleY == 1 && m.SkewX == 0 && m.SkewY == 0 && Math.Abs(dest.Width - src.Width) < 0.01f
            && Math.Abs(dest.Height - src.Height) < 0.01f)
            sampling = new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None);
        if (picture == null) return; // a picture still decoding: drawn when it arrives
        canvas.DrawImage(picture, src, dest, sampling, paint);
    }
}
