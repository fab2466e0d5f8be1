using SkiaSharp;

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

    protected internal override void Draw(DrawContext context, Rect rect)
    {
        var s = sprite;
        var color = EffectiveColor;
        float opacity = context.Opacity * color.a;
        if (opacity <= 0) return;
        using var paint = new SKPaint { IsAntialias = true, Color = new Color(1, 1, 1, opacity).ToSk() };
        if (color.r < 1 || color.g < 1 || color.b < 1)
            paint.ColorFilter = SKColorFilter.CreateBlendMode(color.WithAlpha(1).ToSk(), SKBlendMode.Modulate);
        var dest = ToSk(rect);
        if (s == null)
        {
            paint.ColorFilter = null;
            paint.Color = color.ToSk(context.Opacity);
            context.Canvas.DrawRect(dest, paint);
            return;
        }
        var image = context.Picture(s.texture);
        if (image == null) return; // a picture still decoding: drawn when it arrives
        var src = new SKRect(s.rect.x, s.rect.y, s.rect.xMax, s.rect.yMax);
        var sampling = Sampling(s.texture.filterMode);
        if (type == ImageType.Sliced && !s.border.IsNone)
        {
            var b = s.border;
            var center = new SKRectI((int)(src.Left + b.left), (int)(src.Top + b.top), (int)(src.Right - b.right), (int)(src.Bottom - b.bottom));
            // Borders larger than the target would fold over; scale them down to fit.
            float k = Math.Min(1f, Math.Min(dest.Width / (b.left + b.right), dest.Height / (b.top + b.bottom)));
            if (k < 1f)
            {
                context.Canvas.Save();
                context.Canvas.Translate(dest.Left, dest.Top);
                context.Canvas.Scale(k);
                context.Canvas.DrawImageNinePatch(image, center, new SKRect(0, 0, dest.Width / k, dest.Height / k), SKFilterMode.Linear, paint);
                context.Canvas.Restore();
            }
            else context.Canvas.DrawImageNinePatch(image, center, dest, SKFilterMode.Linear, paint);
            return;
        }
        if (preserveAspect)
        {
            float scale = Math.Min(dest.Width / src.Width, dest.Height / src.Height);
            float w = src.Width * scale, h = src.Height * scale;
            dest = SKRect.Create(dest.MidX - w / 2, dest.MidY - h / 2, w, h);
        }
        if (type == ImageType.Filled && fillAmount < 1f)
        {
            float f = Math.Clamp(fillAmount, 0, 1);
            src.Right = src.Left + src.Width * f;
            dest.Right = dest.Left + dest.Width * f;
        }
        // Drawn at its own size on whole pixels, a picture needs no filtering (the background, full-screen panels).
        var m = context.Canvas.TotalMatrix;
        if (m.ScaleX == 1 && m.ScaleY == 1 && m.SkewX == 0 && m.SkewY == 0 && Math.Abs(dest.Width - src.Width) < 0.01f
            && Math.Abs(dest.Height - src.Height) < 0.01f)
            sampling = new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None);
        context.Canvas.DrawImage(image, src, dest, sampling, paint);
    }
}
