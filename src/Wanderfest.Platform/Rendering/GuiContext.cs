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
            using var filter = SKColorFilter.CreateBlendMode(c.Tint.WithAlpha(1).ToSk(), SKBlendMode.Modulate);
            using var paint = new SKPaint { Color = c.Tint.ToSk(), ColorFilter = filter };
            canvas.DrawImage(image, new SKRect(c.Rect.x, c.Rect.y, c.Rect.xMax, c.Rect.yMax), paint);
        }
    }

    private readonly record struct Command(Rect Rect, Texture2D Texture, int TextureVersion, Color Tint);
}
