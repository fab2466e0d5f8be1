using SkiaSharp;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// The shapes every effect is drawn from, made once, side by side in one picture so a whole layer draws
/// in one atlas draw: a round glow, a streak, a feather, a puff of smoke, a mote and a ring.
/// </summary>
internal static class EffectSprites
{
    public const int Size = 64;
    public const int GlowShape = 0, MoteShape = 4, RingShape = 5;
    public static readonly SKRect Glow = new(0, 0, Size, Size);
    public static readonly SKRect Streak = new(Size, 0, Size * 2, Size);
    public static readonly SKRect Feather = new(Size * 2, 0, Size * 3, Size);
    public static readonly SKRect Smoke = new(Size * 3, 0, Size * 4, Size);
    public static readonly SKRect Mote = new(Size * 4, 0, Size * 5, Size);
    public static readonly SKRect Ring = new(Size * 5, 0, Size * 6, Size);

    private static SKImage? atlas;

    public static SKImage Atlas => atlas ??= Make();

    private static byte[]? masks;

    /// <summary>Each shape's cover (its alpha), Size x Size bytes a shape, in the order they stand in the atlas.</summary>
    public static byte[] Masks => masks ??= MakeMasks();

    private static byte[] MakeMasks()
    {
        int shapes = Atlas.Width / Size;
        using var bitmap = new SKBitmap(new SKImageInfo(Atlas.Width, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Atlas.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        var all = bitmap.GetPixelSpan();
        var result = new byte[shapes * Size * Size];
        for (int shape = 0; shape < shapes; shape++)
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    result[shape * Size * Size + y * Size + x] = all[y * bitmap.RowBytes + (shape * Size + x) * 4 + 3];
        return result;
    }

    private static SKImage Make()
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size * 6, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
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
        using (var puff = new SKPaint { IsAntialias = true })
        {
            // Lumps of soft dark round a middle, fixed so every puff is the same shape (they turn as they rise).
            float x0 = Size * 3 + h;
            var lumps = new (float X, float Y, float R, byte A)[]
            {
                (0, 0, 20, 150), (-9, -6, 14, 120), (10, -4, 13, 120), (-6, 9, 13, 110), (8, 9, 12, 110), (1, -12, 11, 100),
            };
            foreach (var (x, y, r, a) in lumps)
            {
                puff.Shader = SKShader.CreateRadialGradient(new SKPoint(x0 + x, h + y), r,
                    new[] { new SKColor(255, 255, 255, a), new SKColor(255, 255, 255, (byte)(a / 3)), SKColors.Transparent }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(x0 + x, h + y, r, puff);
            }
        }
        using (var mote = new SKPaint { IsAntialias = true })
        {
            // A hard bright point in a small halo: reads as a glint even a few pixels across.
            float x0 = Size * 4 + h;
            mote.Shader = SKShader.CreateRadialGradient(new SKPoint(x0, h), h,
                new[] { SKColors.White, SKColors.White, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 20), SKColors.Transparent },
                new[] { 0f, 0.12f, 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(x0, h, h, mote);
        }
        using (var ring = new SKPaint { IsAntialias = true })
        {
            float x0 = Size * 5 + h;
            ring.Shader = SKShader.CreateRadialGradient(new SKPoint(x0, h), h,
                new[] { SKColors.Transparent, new SKColor(255, 255, 255, 30), SKColors.White, new SKColor(255, 255, 255, 60), SKColors.Transparent },
                new[] { 0f, 0.55f, 0.8f, 0.9f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(x0, h, h, ring);
        }
        return surface.Snapshot();
    }
}
