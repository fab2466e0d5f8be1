using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// A shaped, line-broken text, independent of where it is drawn: alignment, colour and opacity are
/// applied at draw time so that a moving or fading text reuses the same layout.
/// </summary>
internal sealed class TextLayout(LayoutLine[] lines, SKSize size, string plain) : IDisposable
{
    public static TextLayout Empty { get; } = new([], SKSize.Empty, string.Empty);

    public LayoutLine[] Lines { get; } = lines;

    public SKSize Size { get; } = size;

    /// <summary>The text without its markup, which the lines index.</summary>
    public string Plain { get; } = plain;

    public void Dispose()
    {
        foreach (var line in Lines)
        {
            foreach (var blob in line.Blobs)
            {
                blob.Dispose();
            }
        }
    }
}
