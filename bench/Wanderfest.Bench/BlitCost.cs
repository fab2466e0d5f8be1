/*
 * Draws in memory on CPU bitmaps, with no window or app session, and prints two result lines to
 * the console instead of adding rows to a report. Run paints one oversized layer, then times each
 * way of drawing through Time, which returns the median milliseconds of a delegate. The timed
 * draws share one frame bitmap and canvas and pile up on it, so its pixels are not used for
 * comparison. Difference repeats the two layer draws once each on fresh bitmaps to compare their
 * output.
 */
using System.Diagnostics;
using SkiaSharp;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of the two whole-frame draws of an animating screen at the displayed size: a zooming, fading layer
/// (a pop-up opening) put on the frame by Skia's bilinear draw and by the renderer's own (<see cref="LayerBlit"/>),
/// with how far the two differ; and the screen fader as a one-pixel picture stretched through a colour
/// filter and as the plain fill it is drawn as now.
/// </summary>
public static class BlitCost
{
    public static void Run(int rounds = 200)
    {
        var (w, h) = RenderSize.Displayed();
        // The layer is an eighth larger than the frame on each side, so it still covers the frame
        // when shrunk: for a width of 1000 it is 1250 wide, and at 0.93 it spans about -81 to
        // 1081.
        int mx = (int)MathF.Ceiling(w * 0.125f), my = (int)MathF.Ceiling(h * 0.125f);
        using var layer = new SKBitmap(new SKImageInfo(w + 2 * mx, h + 2 * my, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var c = new SKCanvas(layer))
        {
            // A dimmer over the whole layer and a card with some detail on it, like a pop-up.
            c.Clear(new SKColor(0, 0, 0, 140));
            using var card = new SKPaint { Color = new SKColor(250, 246, 236), IsAntialias = true };
            c.DrawRoundRect(mx + w * 0.06f, my + h * 0.1f, w * 0.88f, h * 0.8f, 24, 24, card);
            using var ink = new SKPaint { Color = new SKColor(40, 60, 90), IsAntialias = true };
            for (int i = 0; i < 40; i++) c.DrawCircle(mx + w * 0.1f + i * w * 0.02f, my + h * 0.3f + (i % 7) * 12, 3 + i % 4, ink);
        }
        using var image = SKImage.FromBitmap(layer);
        using var frame = new SKBitmap(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(frame);
        // The translation applies first, moving layer pixel (mx, my) to the frame's origin; the
        // scale then shrinks around the frame's centre.
        var matrix = SKMatrix.CreateScale(0.93f, 0.93f, w / 2f, h / 2f).PreConcat(SKMatrix.CreateTranslation(-mx, -my));
        const byte Alpha = 180;

        double skia = Time(rounds, () =>
        {
            canvas.Save();
            // SetMatrix replaces the canvas's transform, so Save and Restore keep the zoom out of
            // the fader draws below, which use the same canvas.
            canvas.SetMatrix(matrix);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(Alpha) };
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            canvas.Restore();
        });
        double own = Time(rounds, () => LayerBlit.TryDraw(frame, layer, matrix, Alpha));
        Console.WriteLine(Stats.Invariant($"zooming layer on a {w}x{h} frame ({rounds} draws): Skia's bilinear draw median {skia:F2} ms, the renderer's own {own:F2} ms; they differ by at most {Difference(image, layer, matrix, Alpha, w, h)} of 255 in a channel"));

        using var white = new SKBitmap(new SKImageInfo(1, 1, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        white.SetPixel(0, 0, SKColors.White);
        using var dot = SKImage.FromBitmap(white);
        var tint = new SKColor(0, 0, 0, 128);
        var rect = new SKRect(0, 0, w, h);
        // Integer division: 200 rounds give 50 samples here, and fewer than 4 rounds would give
        // none.
        double stretched = Time(rounds / 4, () =>
        {
            // The filter takes the tint opaque and the paint supplies its alpha of 128, so the
            // fade is applied only once and matches the plain fill.
            using var filter = SKColorFilter.CreateBlendMode(tint.WithAlpha(255), SKBlendMode.Modulate);
            using var paint = new SKPaint { Color = tint, ColorFilter = filter };
            canvas.DrawImage(dot, rect, paint);
        });
        double fill = Time(rounds, () =>
        {
            using var paint = new SKPaint { Color = tint };
            canvas.DrawRect(rect, paint);
        });
        Console.WriteLine(Stats.Invariant($"screen fader on a {w}x{h} frame: a one-pixel picture stretched through a colour filter median {stretched:F2} ms, a plain fill {fill:F2} ms"));
    }

    private static double Time(int rounds, Action draw)
    {
        // One draw runs outside the samples, so first-call costs stay out of the median.
        draw();
        var times = new double[rounds];
        var watch = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            watch.Restart();
            draw();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return Stats.Median(times);
    }

    private static int Difference(SKImage image, SKBitmap layer, SKMatrix matrix, byte alpha, int w, int h)
    {
        using var a = new SKBitmap(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var b = new SKBitmap(a.Info);
        // Both start from the same opaque colour, so blending through the translucent layer is
        // compared too.
        a.Erase(new SKColor(30, 120, 200));
        b.Erase(new SKColor(30, 120, 200));
        using (var c = new SKCanvas(a))
        {
            c.SetMatrix(matrix);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        }
        // TryDraw may decline; -1 then appears in the printed line and tells that the renderer's
        // own time is not that of a completed draw.
        if (!LayerBlit.TryDraw(b, layer, matrix, alpha)) return -1;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        int most = 0;
        // The largest gap in any single byte, alpha included; the two spans match in length
        // because b is created from a's info.
        for (int i = 0; i < pa.Length; i++) most = Math.Max(most, Math.Abs(pa[i] - pb[i]));
        return most;
    }
}
