using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// Lays out and draws UI text. Layouts are cached, so redrawing an unchanged text every frame costs
/// a dictionary lookup and the glyph blits, never a reshape. Not thread-safe: use from the render thread.
/// </summary>
public sealed class TextEngine : IDisposable
{
    /// <summary>Loads the line breaker's library and data ahead of the first text, on any thread (a window's start does it beside the first frame).</summary>
    public static void Preload() => PhraseBreaker.Preload();

    // A screen shows at most a few hundred texts; this leaves room for a few screens' worth.
    internal const int DefaultCacheCapacity = 2048;

    private readonly TextLayoutBuilder builder;
    private readonly LayoutCache cache;
    // Best-fit results are few (one per label and box); the bound only guards against a text that
    // changes every frame.
    private const int FitCacheCapacity = 4096;

    private readonly SKPaint paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint halo = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
    private readonly Dictionary<FitKey, float> fits = [];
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

        var outlined = style.OutlineWidth > 0f && style.OutlineColor.Alpha > 0;
        if (outlined)
        {
            // The halo of every line goes down first, so it never covers a neighbouring line's glyphs.
            halo.StrokeWidth = style.OutlineWidth * 2f;
            halo.Color = style.OutlineColor.WithAlpha((byte)Math.Round(style.OutlineColor.Alpha * opacity));
            foreach (var line in layout.Lines)
            {
                var left = LineLeft(rect, line, column);
                foreach (var blob in line.Blobs)
                {
                    canvas.DrawText(blob.Blob, left, top + line.Baseline, halo);
                }
            }
        }

        foreach (var line in layout.Lines)
        {
            var left = LineLeft(rect, line, column);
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

    /// <summary>
    /// The size a best-fit text is drawn at: the largest whole size from the style's own down to
    /// <paramref name="minSize"/> at which the text fits the box (and, when it wraps, no word or
    /// phrase has to part); <paramref name="minSize"/> when none does.
    /// </summary>
    public float FitSize(string text, in TextStyle style, float width, float height, float minSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        text ??= string.Empty;
        var max = style.FontSize;
        minSize = Math.Min(minSize, max);
        var key = new FitKey(text, max, style.LineSpacing, style.Bold, style.RichText, style.Wrap, width, height, minSize);
        if (fits.TryGetValue(key, out var size))
        {
            return size;
        }

        if (Fits(max))
        {
            size = max;
        }
        else
        {
            // Whole sizes, like a phone's best fit; the fit shrinks as the size does, so halve the range.
            int low = (int)Math.Ceiling(minSize), high = (int)Math.Floor(max);
            size = minSize;
            while (low <= high)
            {
                var mid = (low + high) / 2;
                if (Fits(mid))
                {
                    size = mid;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
        }

        if (fits.Count >= FitCacheCapacity)
        {
            fits.Clear();
        }

        fits[key] = size;
        return size;

        bool Fits(float at)
        {
            var probe = new LayoutKey(text, at, key.LineSpacing, key.Bold, key.RichText, key.Wrap ? width : 0f);
            var (measured, parted) = builder.Measure(probe);
            return measured.Width <= width + 0.01f && measured.Height <= height + 0.01f && !parted;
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

    /// <summary>The space a text block keeps above its ink and below it, at the style's size (for packing labels tightly).</summary>
    public (float Top, float Bottom) InkInsets(in TextStyle style)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return builder.InkInsets(style.FontSize);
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
        halo.Dispose();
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

    private static float LineLeft(SKRect rect, LayoutLine line, int column) => column switch
    {
        0 => rect.Left,
        1 => rect.MidX - (line.Width / 2f),
        _ => rect.Right - line.Width,
    };

    private static (int Column, int Row) Split(TextAnchor anchor)
    {
        var value = (int)anchor;
        return value is >= 0 and <= 8 ? (value % 3, value / 3) : (0, 0);
    }

    private readonly record struct FitKey(string Text, float FontSize, float LineSpacing, bool Bold, bool RichText, bool Wrap, float Width, float Height, float MinSize);
}
