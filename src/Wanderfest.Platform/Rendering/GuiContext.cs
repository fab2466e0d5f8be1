using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>The immediate-mode GUI pass, drawn in screen pixels above all scene content.</summary>
public sealed class GuiContext
{
    internal GuiContext(SKCanvas canvas) { Canvas = canvas; }

    internal SKCanvas Canvas { get; }

    public void DrawTexture(Rect screenRect, Texture2D texture, Color tint)
    {
        using var paint = new SKPaint { Color = tint.ToSk() };
        paint.ColorFilter = SKColorFilter.CreateBlendMode(tint.WithAlpha(1).ToSk(), SKBlendMode.Modulate);
        Canvas.DrawImage(texture.Image, new SKRect(screenRect.x, screenRect.y, screenRect.xMax, screenRect.yMax), paint);
    }
}
