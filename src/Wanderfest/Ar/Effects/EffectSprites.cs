using SkiaSharp;

namespace Wanderfest.Ar.Effects;

/// <summary>The soft shapes every effect is drawn from, made once: a round glow, a streak and a feather, side by side.</summary>
internal static class EffectSprites
{
    public const int Size = 64;
    public static readonly SKRect Glow = new(0, 0, Size, Size);
    public static readonly SKRect Streak = new(Size, 0, Size * 2, Size);
    public static readonly SKRect Feather = new(Size * 2, 0, Size * 3, Size);

    private static SKImage? atlas;

    public static SKImage Atlas => atlas ??= Make();

    private static SKImage Make()
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size * 3, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        float h = Size / 2f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(h, h), h,
                new[] { SKColors.White, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 40), SKColors.Transparent },
                new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(h, h, h, glow);
        }
        using (var streak = new SKPaint { IsAntialias = true })
        {
            // Bright head on the right, a tail fading to the left: drawn along the way a spark flies.
            streak.Shader = SKShader.CreateLinearGradient(new SKPoint(Size, h), new SKPoint(Size * 2, h),
                new[] { SKColors.Transparent, new SKColor(255, 255, 255, 120), SKColors.White }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(Size + 2, h - 5, Size * 2 - 2, h + 5), streak);
        }
        using (var feather = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            // A vane either side of a quill, its tip on the right.
            using var vane = new SKPath();
            float x0 = Size * 2 + 4, x1 = Size * 3 - 4;
            vane.MoveTo(x0, h);
            vane.CubicTo(x0 + 14, h - 15, x1 - 14, h - 13, x1, h);
            vane.CubicTo(x1 - 16, h + 9, x0 + 18, h + 14, x0, h);
            vane.Close();
            c.DrawPath(vane, feather);
            using var notch = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, StrokeWidth = 2, Style = SKPaintStyle.Stroke };
            c.DrawLine(x0 + 30, h - 11, x0 + 36, h - 4, notch);
            c.DrawLine(x0 + 20, h + 9, x0 + 25, h + 3, notch);
        }
        return surface.Snapshot();
    }
}
