using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>
/// The immediate-mode GUI pass, drawn in screen pixels above all scene content. Its calls are recorded
/// and drawn afterwards, so that a frame whose GUI pass asks for the same as the last drawn one needs no drawing.
/// </summary>
public sealed class GuiContext
{
    private readonly List<Command> commands = new();

    internal GuiContext() { }

    public void DrawTexture(Rect screenRect, Texture2D texture, Color tint) => commands.Add(new Command(screenRect, texture, texture.Version, tint));

    internal void Clear() => commands.Clear();

    /// <summary>Whether this pass asks for exactly what another one drew (the same pictures at the same versions).</summary>
    internal bool SameAs(GuiContext other)
    {
        if (commands.Count != other.commands.Count) return false;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i] != other.commands[i]) return false;
        return true;
    }

    internal void Draw(SKCanvas canvas)
    {
        foreach (var c in commands)
        {
            if (c.Texture.Image is not { } image) continue; // a picture still decoding: drawn when it arrives
            if (image.Width == 1 && image.Height == 1 && OneColour(image, c.Tint) is { } fill)
            {
                // One colour stretched over a rectangle (the screen fader) is a plain fill: drawing the
                // picture through its colour filter cost several milliseconds a frame, the fill a quarter
                // of one. The two round differently, by at most 2 of 255 in a channel.
                using var plain = new SKPaint { Color = fill };
                canvas.DrawRect(new SKRect(c.Rect.x, c.Rect.y, c.Rect.xMax, c.Rect.yMax), plain);
                continue;
            }
            using var filter = SKColorFilter.CreateBlendMode(c.Tint.WithAlpha(1).ToSk(), SKBlendMode.Modulate);
            using var paint = new SKPaint { Color = c.Tint.ToSk(), ColorFilter = filter };
            canvas.DrawImage(image, new SKRect(c.Rect.x, c.Rect.y, c.Rect.xMax, c.Rect.yMax), paint);
        }
    }

    /// <summary>The one pixel of a 1 x 1 picture tinted, as a colour to fill with; null when it cannot be read.</summary>
    private static SKColor? OneColour(SKImage image, Color tint)
    {
        using var pixels = image.PeekPixels();
        if (pixels == null) return null;
        var p = pixels.GetPixelColor(0, 0);
        var t = tint.ToSk();
        return new SKColor(Times(p.Red, t.Red), Times(p.Green, t.Green), Times(p.Blue, t.Blue), Times(p.Alpha, t.Alpha));

        static byte Times(byte a, byte b) => a == 255 ? b : b == 255 ? a : (byte)((a * b + 127) / 255);
    }

    private readonly record struct Command(Rect Rect, Texture2D Texture, int TextureVersion, Color Tint);
}
