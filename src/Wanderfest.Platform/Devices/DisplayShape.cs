using SkiaSharp;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The glass of the simulated notch phone: rounded screen corners, the camera cut-out in the top bar
/// and the home indicator in the bottom one, where <see cref="ScreenService.safeArea"/> leaves room
/// for them. The window draws it around the app's picture; a tester's screenshot draws it over the
/// picture, so what the phone hides is hidden there too.
/// </summary>
public static class DisplayShape
{
    /// <summary>The notch phone's unsafe top and bottom bars, in pixels of a 1920-pixel-high screen.</summary>
    public const float TopBar = 132f, BottomBar = 68f;
    private const float ReferenceHeight = 1920f;

    /// <summary>Radius of the screen's corners.</summary>
    public static float CornerRadius(SKRect screen) => screen.Width * 0.075f;

    /// <summary>The camera cut-out, a pill in the middle of the top bar.</summary>
    public static SKRect Cutout(SKRect screen)
    {
        float bar = screen.Height * TopBar / ReferenceHeight;
        return new SKRect(screen.MidX - (screen.Width * 0.16f), screen.Top + (bar * 0.18f), screen.MidX + (screen.Width * 0.16f), screen.Top + (bar * 0.62f));
    }

    /// <summary>The home indicator, a thin bar centred in the bottom bar.</summary>
    public static SKRect HomeIndicator(SKRect screen)
    {
        float h = Math.Max(3, screen.Height * 0.0045f);
        float y = screen.Bottom - (screen.Height * BottomBar / ReferenceHeight / 2);
        return new SKRect(screen.MidX - (screen.Width * 0.17f), y - (h / 2), screen.MidX + (screen.Width * 0.17f), y + (h / 2));
    }

    /// <summary>Draws the cut-out and the home indicator over a screen.</summary>
    public static void DrawCutoutAndHome(SKCanvas canvas, SKRect screen)
    {
        var cutout = Cutout(screen);
        using var black = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        canvas.DrawRoundRect(cutout, cutout.Height / 2, cutout.Height / 2, black);
        using var lens = new SKPaint { IsAntialias = true, Color = new SKColor(0x1b, 0x22, 0x33) };
        canvas.DrawCircle(cutout.Right - (cutout.Height / 2), cutout.MidY, cutout.Height * 0.22f, lens);
        var home = HomeIndicator(screen);
        using var bar = new SKPaint { IsAntialias = true, Color = new SKColor(128, 128, 128, 210) };
        canvas.DrawRoundRect(home, home.Height / 2, home.Height / 2, bar);
    }

    /// <summary>
    /// A copy of a frame as the phone shows it: on a notch phone the corners outside the rounded
    /// screen are black and the cut-out and home indicator lie on top. The caller owns the copy.
    /// </summary>
    public static SKBitmap AsSeen(SKBitmap frame, bool notch)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var copy = frame.Copy();
        if (!notch)
        {
            return copy;
        }

        using var canvas = new SKCanvas(copy);
        var screen = new SKRect(0, 0, copy.Width, copy.Height);
        float radius = CornerRadius(screen);
        using (var outside = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            outside.AddRect(screen);
            outside.AddRoundRect(screen, radius, radius);
            using var black = new SKPaint { IsAntialias = true, Color = SKColors.Black };
            canvas.DrawPath(outside, black);
        }

        DrawCutoutAndHome(canvas, screen);
        canvas.Flush();
        return copy;
    }
}
