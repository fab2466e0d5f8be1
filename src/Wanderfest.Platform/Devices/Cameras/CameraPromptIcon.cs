/*
 * Builds the glyph from filled shapes at fixed offsets from the centre, each painted over the
 * last.
 */
using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>The white camera glyph of the phone's camera permission prompt, on its blue disc.</summary>
internal static class CameraPromptIcon
{
    public static void Draw(SKCanvas canvas, SKPoint centre)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var body = new SKRect(centre.X - 24, centre.Y - 13, centre.X + 24, centre.Y + 19);
        canvas.DrawRoundRect(body, 7, 7, paint);
        canvas.DrawRoundRect(new SKRect(centre.X - 10, centre.Y - 20, centre.X + 10, centre.Y - 10), 3, 3, paint);
        paint.Color = new SKColor(26, 115, 232);
        // The +3 is the body's middle, halfway between -13 and 19; the white circle of radius 5
        // leaves a blue ring 5 wide.
        canvas.DrawCircle(centre.X, centre.Y + 3, 10, paint);
        paint.Color = SKColors.White;
        canvas.DrawCircle(centre.X, centre.Y + 3, 5, paint);
    }
}
