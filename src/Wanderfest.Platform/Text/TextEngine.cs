using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// Lays out and draws UI text. Layouts are cached, so redrawing an unchanged text every frame costs
/// a dictionary lookup and the glyph blits, never a reshape. Not thread-safe: use from the render thread.
/// </summary>
public sealed class TextEngine : IDisposable
{
    // A screen shows at most a few hundred texts; this leaves room for a few screens' worth.
    internal const int DefaultCacheCapacity = 2048;

    private readonly TextLayoutBuilder builder;
    private readonly LayoutCache cache;
    private readonly SKPaint paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private bool disposed;

    public TextEngine(FontLibrary fonts)
        : this(fonts, DefaultCacheCapacity)
    {
    }

    /// <param name="phraseBreaking">False wraps Japanese between any two characters, as without ICU.</param>
    internal TextEngine(FontLibrary fonts, int cacheCapacity, bool phraseBreaking = true)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        builder = new TextLayoutBuilder(fonts, phraseBreaking);
        cache = new LayoutCache(Math.Max(1, cacheCapacity));
    }

    /// <summary>Number of cached layouts (for tests and benchmarks).</summary>
    public int CacheCount => cache.Count;

    public void Draw(SKCanvas canvas, SKRect rect, string text, in TextStyle style, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var layout = GetLayout(text, style, rect.Width);
        if (layout.Lines.Length == 0 || !(opacity > 0f))
        {
            return;
        }

        opacity = Math.Min(opacity, 1f);
        var (column, row) = Split(style.Alignment);
        var top = row switch
        {
            0 => rect.Top,
            1 => rect.MidY - (layout.Size.Height / 2f),
            _ => rect.Bottom - layout.Size.Height,
        };

        foreach (var line in layout.Lines)
        {
            var left = column switch
            {
                0 => rect.Left,
                1 => rect.MidX - (line.Width / 2f),
                _ => rect.Right - line.Width,
            };

            foreach (var blob in line.Blobs)
            {
                var color = blob.Color ?? style.Color;
                var alpha = (byte)Math.Round(color.Alpha * opacity);
                if (alpha == 0)
                {
                    continue;
                }

                paint.Color = color.WithAlpha(alpha);
                canvas.DrawText(blob.Blob, left, top + line.Baseline, paint);
            }
        }
    }

    /// <summary>Size of the laid-out block; with Wrap, lines wrap at <paramref name="maxWidth"/>.</summary>
    public SKSize Measure(string text, in TextStyle style, float maxWidth) =>
        GetLayout(text, style, maxWidth).Size;

    /// <summary>The text of each laid-out line, markup removed: how the text wraps at <paramref name="maxWidth"/>.</summary>
    public IReadOnlyList<string> Lines(string text, in TextStyle style, float maxWidth)
    {
        var layout = GetLayout(text, style, maxWidth);
        return [.. layout.Lines.Select(l => layout.Plain[l.Start..l.End])];
    }

    /// <summary>Whether Japanese text wraps between phrases (ICU was found) rather than between any two characters.</summary>
    public bool BreaksByPhrase => builder.BreaksByPhrase;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        cache.Dispose();
        builder.Dispose();
        paint.Dispose();
    }

    private TextLayout GetLayout(string text, in TextStyle style, float width)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var key = new LayoutKey(
            text ?? string.Empty,
            style.FontSize,
            style.LineSpacing,
            style.Bold,
            style.RichText,
            style.Wrap ? width : 0f);
        if (!cache.TryGet(key, out var layout))
        {
            layout = builder.Build(key);
            cache.Add(key, layout);
        }

        return layout;
    }

    private static (int Column, int Row) Split(TextAnchor anchor)
    {
        var value = (int)anchor;
        return value is >= 0 and <= 8 ? (value % 3, value / 3) : (0, 0);
    }
}
