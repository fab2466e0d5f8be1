using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>Glyphs of one line that share a colour, positioned from the line's left end on its baseline.</summary>
internal sealed class LineBlob(SKTextBlob blob, SKColor? color) : IDisposable
{
    public SKTextBlob Blob { get; } = blob;

    /// <summary>Null draws in the style's base colour.</summary>
    public SKColor? Color { get; } = color;

    public void Dispose() => Blob.Dispose();
}
