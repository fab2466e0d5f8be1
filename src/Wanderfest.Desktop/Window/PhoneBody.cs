using SkiaSharp;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// The phone's body around the app's screen: bezel, side keys and, for a notch phone, the camera
/// cut-out, rounded screen corners and the home bar. It is drawn over the app's picture with the
/// screen left transparent, and only again when the window's size or the phone changes.
/// </summary>
internal static class PhoneBody
{
    public static SKBitmap Draw(WindowLayout layout, bool notch, out SKRectI bounds)
    {
        var body = layout.Body;
        int margin = Math.Max(12, layout.Bezel * 2);
        bounds = new SKRectI(body.Left - margin, body.Top - margin, body.Right + margin, body.Bottom + margin);
        var bitmap = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-bounds.Left, -bounds.Top);

        float b = layout.Bezel;
        var outer = new SKRect(body.Left, body.Top, body.Right, body.Bottom);
        float radius = b * 2.6f;

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, margin / 3f) })
            canvas.DrawRoundRect(Offset(outer, 0, margin / 5f), radius, radius, shadow);

        // Side keys: volume on the left, power on the right, just proud of the frame.
        using (var key = new SKPaint { IsAntialias = true, Color = new SKColor(0x2c, 0x2e, 0x33) })
        {
            float keyW = Math.Max(3, b * 0.35f);
            float h = outer.Height;
            canvas.DrawRoundRect(new SKRect(outer.Left - keyW, outer.Top + h * 0.17f, outer.Left + 2, outer.Top + h * 0.23f), keyW, keyW, key);
            canvas.DrawRoundRect(new SKRect(outer.Left - keyW, outer.Top + h * 0.25f, outer.Left + 2, outer.Top + h * 0.31f), keyW, keyW, key);
            canvas.DrawRoundRect(new SKRect(outer.Right - 2, outer.Top + h * 0.21f, outer.Right + keyW, outer.Top + h * 0.29f), keyW, keyW, key);
        }

        using (var frame = new SKPaint { IsAntialias = true })
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(outer.Left, outer.Top), new SKPoint(outer.Right, outer.Bottom),
                new[] { new SKColor(0x3a, 0x3d, 0x44), new SKColor(0x1d, 0x1f, 0x23) }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(outer, radius, radius, frame);
        }
        using (var face = new SKPaint { IsAntialias = true, Color = new SKColor(0x08, 0x08, 0x0a) })
        {
            float rim = Math.Max(1.5f, b * 0.12f);
            canvas.DrawRoundRect(Inset(outer, rim), radius - rim, radius - rim, face);
        }

        // The screen shows through; a notch phone's display has rounded corners.
        var screen = new SKRect(layout.Screen.Left, layout.Screen.Top, layout.Screen.Right, layout.Screen.Bottom);
        float corner = notch ? DisplayShape.CornerRadius(screen) : Math.Max(2, b * 0.3f);
        using (var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear })
            canvas.DrawRoundRect(screen, corner, corner, hole);

        if (notch) DisplayShape.DrawCutoutAndHome(canvas, screen);
        canvas.Flush();
        return bitmap;
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    private static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
}
