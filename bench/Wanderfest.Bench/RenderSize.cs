using Wanderfest.Desktop.Window;
using Wanderfest.Platform;
using Wanderfest.Platform.Rendering;

namespace Wanderfest.Bench;

/// <summary>
/// The pixel size the phone screen is drawn at: its full 1080 x 1920, or the size the window shows it
/// at. The one place that asks the renderer for a size, so that the benchmark follows the renderer.
/// </summary>
internal static class RenderSize
{
    // The window's size when it opens (WindowHost), which it keeps on the virtual screen the window parts use.
    private const int WindowWidth = 1500;
    private const int WindowHeight = 1000;

    public const int FullWidth = (int)SkiaRenderer.ReferenceWidth;
    public const int FullHeight = (int)SkiaRenderer.ReferenceHeight;

    /// <summary>The phone picture's size in the opening window, by the window's own layout.</summary>
    public static (int Width, int Height) Displayed()
    {
        var layout = WindowLayout.Compute(WindowWidth, WindowHeight, FullWidth, FullHeight);
        return ((int)MathF.Round(layout.Picture.Width), (int)MathF.Round(layout.Picture.Height));
    }

    /// <summary>Whether the renderer can be asked to draw the phone screen at another size (its layout staying in reference units).</summary>
    public static bool CanDrawAtDisplayedSize => true;

    /// <summary>Asks the engine's renderer to draw the screen's frames at <paramref name="width"/> x <paramref name="height"/>, as the window does (layers drawn ahead too).</summary>
    public static void DrawAt(Engine engine, int width, int height)
    {
        engine.Renderer.DisplaySize = (width, height);
        engine.Renderer.DrawsAhead = true;
    }
}
