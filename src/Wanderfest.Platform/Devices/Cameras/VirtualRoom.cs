using SkiaSharp;
using static Wanderfest.Platform.Devices.Cameras.VirtualStreet;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// The view a simulated front camera films: the visitor in a room, waving at the phone, drawn live. The light
/// through the window drifts from morning to afternoon and back, the curtain stirs, the person blinks and waves;
/// the same time gives the same picture. Drawn as the lens sees it (not mirrored): the screen mirrors it.
/// </summary>
public static class VirtualRoom
{
    public static void Draw(SKCanvas canvas, float width, float height, double seconds)
    {
        float t = (float)seconds;
        float light = 0.82f + 0.18f * MathF.Sin(t * MathF.Tau / 45f);
        float u = Math.Min(width, height);
        using var paint = new SKPaint { IsAntialias = true };

        // Wall and floor.
        paint.Color = Shade(0xF7E6C6, light);
        canvas.DrawRect(0, 0, width, height, paint);
        paint.Color = Shade(0xC98F9C, light * 0.9f);
        canvas.DrawRect(0, height * 0.8f, width, height * 0.2f, paint);

        // A window on the left with the sky behind it: its colour follows the time of day.
        var window = SKRect.Create(width * 0.06f, height * 0.1f, width * 0.3f, height * 0.36f);
        uint sky = Mix(0x7FC8F8, 0xFF6F61, 0.5f - 0.5f * MathF.Sin(t * MathF.Tau / 45f));
        paint.Color = Shade(sky, 0.8f + 0.2f * light);
        canvas.DrawRect(window, paint);
        paint.Color = Shade(0xFFFBF3, light).WithAlpha(220);
        float cloudX = window.Left + Frac(t * 0.02f) * window.Width;
        canvas.DrawCircle(cloudX, window.Top + window.Height * 0.3f, window.Height * 0.08f, paint);
        canvas.DrawCircle(cloudX + window.Height * 0.1f, window.Top + window.Height * 0.32f, window.Height * 0.06f, paint);
        using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = u * 0.014f, Color = Shade(0x1B2145, light) })
        {
            canvas.DrawRect(window, frame);
            canvas.DrawLine(window.MidX, window.Top, window.MidX, window.Bottom, frame);
            canvas.DrawLine(window.Left, window.MidY, window.Right, window.MidY, frame);
        }
        // A curtain stirring in a draught.
        paint.Color = Shade(0xF10039, light * 0.95f);
        using (var curtain = new SKPath())
        {
            float sway = MathF.Sin(t * 1.3f) * width * 0.01f;
            curtain.MoveTo(window.Right - window.Width * 0.05f, window.Top - height * 0.02f);
            curtain.LineTo(window.Right + window.Width * 0.2f, window.Top - height * 0.02f);
            curtain.QuadTo(window.Right + window.Width * 0.12f + sway, window.MidY, window.Right + window.Width * 0.22f + sway * 2, window.Bottom + height * 0.03f);
            curtain.LineTo(window.Right + sway * 2, window.Bottom + height * 0.03f);
            curtain.Close();
            canvas.DrawPath(curtain, paint);
        }
        // A patch of sunlight on the wall that moves with the sun.
        paint.Color = SKColors.White.WithAlpha((byte)(40 + 40 * light));
        canvas.DrawOval(width * (0.55f + 0.1f * MathF.Sin(t * MathF.Tau / 45f)), height * 0.68f, width * 0.14f, height * 0.05f, paint);

        // A shelf with a plant and a lamp on the right.
        paint.Color = Shade(0x9C5A2A, light);
        canvas.DrawRect(width * 0.7f, height * 0.3f, width * 0.26f, height * 0.025f, paint);
        paint.Color = Shade(0x459822, light);
        for (int leaf = 0; leaf < 5; leaf++)
        {
            float a = -MathF.PI / 2 + (leaf - 2) * 0.45f + MathF.Sin(t * 0.8f + leaf) * 0.05f;
            canvas.DrawOval(width * 0.76f + MathF.Cos(a) * u * 0.06f, height * 0.24f + MathF.Sin(a) * u * 0.06f, u * 0.035f, u * 0.018f, paint);
        }
        paint.Color = Shade(0xEC4A1E, light);
        canvas.DrawRect(width * 0.74f, height * 0.25f, width * 0.04f, height * 0.05f, paint);
        paint.Color = new SKColor(0xFF, 0xDE, 0x86);
        canvas.DrawCircle(width * 0.9f, height * 0.22f, u * 0.05f, paint);
        paint.Color = Shade(0x1B2145, light);
        canvas.DrawRect(width * 0.895f, height * 0.24f, width * 0.01f, height * 0.06f, paint);

        DrawPerson(canvas, paint, width, height, u, t, light);
    }

    private static void DrawPerson(SKCanvas canvas, SKPaint paint, float width, float height, float u, float t, float light)
    {
        float cx = width * 0.47f + MathF.Sin(t * 0.5f) * width * 0.015f, headY = height * 0.43f, head = u * 0.145f;
        var ink = Shade(0x1B2145, light);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = u * 0.01f, Color = ink };

        // Shoulders and body in a teal jumper.
        paint.Color = Shade(0x17A99B, light);
        var body = SKRect.Create(cx - head * 1.8f, headY + head * 1.05f, head * 3.6f, height);
        canvas.DrawRoundRect(body, head * 0.9f, head * 0.9f, paint);
        canvas.DrawRoundRect(body, head * 0.9f, head * 0.9f, outline);

        // The waving arm: raised on the person's left (the right of the picture), swinging at the elbow.
        float wave = MathF.Sin(t * 6f) * 0.45f;
        var shoulder = new SKPoint(cx + head * 1.25f, headY + head * 1.6f);
        var elbow = new SKPoint(shoulder.X + head * 0.75f, shoulder.Y - head * 0.55f);
        var hand = new SKPoint(elbow.X + MathF.Sin(wave) * head * 1.1f, elbow.Y - MathF.Cos(wave) * head * 1.1f);
        using (var arm = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = head * 0.42f, Color = Shade(0x17A99B, light) })
        {
            canvas.DrawLine(shoulder, elbow, arm);
            canvas.DrawLine(elbow, hand, arm);
        }
        paint.Color = Shade(0xF2C9A0, light);
        canvas.DrawCircle(hand, head * 0.28f, paint);
        canvas.DrawCircle(hand, head * 0.28f, outline);

        // Neck, face and hair.
        canvas.DrawRect(cx - head * 0.3f, headY + head * 0.6f, head * 0.6f, head * 0.6f, paint);
        canvas.DrawOval(cx, headY, head * 0.85f, head, paint);
        canvas.DrawOval(cx, headY, head * 0.85f, head, outline);
        paint.Color = Shade(0x3A2A20, light);
        using (var hair = new SKPath())
        {
            hair.AddArc(new SKRect(cx - head * 0.92f, headY - head * 1.1f, cx + head * 0.92f, headY + head * 0.5f), 180, 180);
            hair.LineTo(cx + head * 0.9f, headY - head * 0.1f);
            hair.QuadTo(cx, headY - head * 0.55f, cx - head * 0.9f, headY - head * 0.1f);
            hair.Close();
            canvas.DrawPath(hair, paint);
        }

        // Eyes that blink every few seconds, a smile and cheeks.
        bool blink = Frac(t / 3.7f) > 0.96f;
        paint.Color = ink;
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = new SKPoint(cx + side * head * 0.35f, headY + head * 0.05f);
            if (blink) canvas.DrawRect(eye.X - head * 0.12f, eye.Y - head * 0.02f, head * 0.24f, head * 0.04f, paint);
            else canvas.DrawOval(eye, new SKSize(head * 0.08f, head * 0.12f), paint);
        }
        using (var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = head * 0.06f, Color = ink })
            canvas.DrawArc(new SKRect(cx - head * 0.3f, headY + head * 0.15f, cx + head * 0.3f, headY + head * 0.55f), 20, 140, false, smile);
        paint.Color = Shade(0xFF6F61, light).WithAlpha(110);
        canvas.DrawCircle(cx - head * 0.55f, headY + head * 0.35f, head * 0.13f, paint);
        canvas.DrawCircle(cx + head * 0.55f, headY + head * 0.35f, head * 0.13f, paint);
    }
}
