/*
 * Builds one FontLibrary over the checkout's assets/fonts folder and one TextEngine on top of it,
 * and holds both until Dispose. The static helpers need no instance and work as a chain: Style
 * fills in the settings a test does not care about, Render runs the test's drawing on a
 * transparent bitmap, and InkBounds scans that bitmap to tell where the drawing landed.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Tests.Text;

/// <summary>One font library and engine for the text tests: loading fonts is the slow part.</summary>
public sealed class TextFixture : IDisposable
{
    public TextFixture()
    {
        Fonts = new FontLibrary(FontsFolder, _ => { });
        Engine = new TextEngine(Fonts);
    }

    public FontLibrary Fonts { get; }

    public TextEngine Engine { get; }

    /// <summary>The bundled fonts folder of this checkout; when it is empty the library falls back to system fonts.</summary>
    public static string FontsFolder { get; } = LocateFontsFolder();

    /// <summary>
    /// The compiler fills in this source file's own path, and three steps up from its folder is the
    /// checkout's root. Moving the file to another depth breaks the lookup.
    /// </summary>
    private static string LocateFontsFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", "fonts"));

    public static TextStyle Style(float size = 40f, bool wrap = false, TextAnchor anchor = TextAnchor.UpperLeft, float spacing = 1f, bool rich = true, SKColor? color = null) =>
        new(size, spacing, color ?? SKColors.White, anchor, wrap, Bold: false, RichText: rich);

    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        // The caller owns the returned bitmap and has to dispose it; the canvas is disposed here.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Bounding box of the pixels that match, or null when none do.</summary>
    public static SKRectI? InkBounds(SKBitmap bitmap, Func<SKColor, bool>? match = null, int fromY = 0, int toY = int.MaxValue)
    {
        match ??= c => c.Alpha > 0;
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var y = Math.Max(0, fromY); y < Math.Min(bitmap.Height, toY); y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (match(bitmap.GetPixel(x, y)))
                {
                    left = Math.Min(left, x);
                    // Right and bottom are exclusive: a lone pixel at (3, 5) gives the box (3, 5,
                    // 4, 6), one wide and one high.
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }

        return left == int.MaxValue ? null : new SKRectI(left, top, right, bottom);
    }

    public void Dispose()
    {
        // The engine was built on the library, so it goes first.
        Engine.Dispose();
        Fonts.Dispose();
    }
}
