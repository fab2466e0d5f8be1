/*
 * Draws the shared shapes of the system overlays straight onto the caller's canvas and keeps no
 * state beyond the fixed colours. Sticker is the base shape, and Pill builds on it with a gloss
 * band and a label. The icon methods place their points as fractions of size around a centre, so
 * they scale with size, while stroke widths follow u. Each method creates and disposes its own
 * paints.
 */
using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The look the phone's own sheets and dialogs share (picker, dialog, share sheet): the event's paper and
/// ink, sticker cards with a navy outline and a solid offset shadow, pill buttons. Sizes are given for a
/// 1080-pixel-wide screen and scaled by <c>u</c>.
/// </summary>
internal static class OverlayStyle
{
    public static readonly SKColor Ink = new(0x1B, 0x21, 0x45);
    public static readonly SKColor SoftInk = new(0x3A, 0x42, 0x70);
    public static readonly SKColor Crimson = new(0xF1, 0x00, 0x39);
    public static readonly SKColor Paper = new(0xFF, 0xFB, 0xF3);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE5);
    public static readonly SKColor CreamDeep = new(0xF7, 0xE6, 0xC6);
    public static readonly SKColor Teal = new(0x17, 0xA9, 0x9B);
    public static readonly SKColor Gold = new(0xF5, 0xB8, 0x3D);
    /// <summary>
    /// The ink colour at alpha 64 of 255, about a quarter, so what lies under a shadow still shows.
    /// </summary>
    public static readonly SKColor Shadow = new(0x1B, 0x21, 0x45, 0x40);
    public static readonly SKColor Dimmed = new(0x1B, 0x21, 0x45, 140);

    public static void Dim(SKCanvas canvas, float w, float h)
    {
        using var dim = new SKPaint { Color = Dimmed };
        canvas.DrawRect(0, 0, w, h, dim);
    }

    /// <summary>A filled rounded shape with its solid shadow below and a navy outline.</summary>
    public static void Sticker(SKCanvas canvas, SKRect r, float radius, SKColor fill, float u, float outline = 7f, float shadow = 10f)
    {
        // One paint serves shadow, fill and outline in that order, each covering part of the one
        // before; its style turns to stroke only for the last.
        using var paint = new SKPaint { IsAntialias = true, Color = Shadow };
        if (shadow > 0)
        {
            // SKRect is a struct, so this copy can be moved without shifting the caller's
            // rectangle.
            var s = r;
            s.Offset(0, shadow * u);
            canvas.DrawRoundRect(s, radius, radius, paint);
        }
        paint.Color = fill;
        canvas.DrawRoundRect(r, radius, radius, paint);
        if (outline <= 0) return;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = outline * u;
        paint.Color = Ink;
        // A stroke is centred on its path, so the path moves in by half the width and the radius
        // shrinks by as much. With outline 7 and u 1 both change by 3.5, and the outline stays
        // inside r.
        var inner = r;
        inner.Inflate(-outline * u / 2, -outline * u / 2);
        canvas.DrawRoundRect(inner, radius - outline * u / 2, radius - outline * u / 2, paint);
    }

    /// <summary>A pill button: crimson with a white label when primary, cream with a navy one otherwise.</summary>
    public static void Pill(SKCanvas canvas, TextEngine text, SKRect r, string label, bool primary, float u, bool enabled = true)
    {
        // Disabled is tested first, so a disabled button looks the same whether or not it is
        // primary.
        var fill = !enabled ? CreamDeep : primary ? Crimson : Cream;
        Sticker(canvas, r, r.Height / 2, fill, u, 6f, 6f);
        // A white gloss band on the upper half, as the app's own buttons have.
        using (var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(primary && enabled ? (byte)40 : (byte)90) })
        {
            // For a button 120 high at u 1, the band starts 42 in from each side and runs from 12
            // to 45.6 below the top. The side inset keeps it clear of the round ends.
            var band = new SKRect(r.Left + r.Height * 0.35f, r.Top + 12 * u, r.Right - r.Height * 0.35f, r.Top + r.Height * 0.38f);
            canvas.DrawRoundRect(band, band.Height / 2, band.Height / 2, gloss);
        }
        var colour = !enabled ? SoftInk.WithAlpha(120) : primary ? SKColors.White : Ink;
        text.Draw(canvas, r, label, Style(40 * u, colour, TextAnchor.MiddleCenter, bold: true));
    }

    /// <summary>
    /// Covers the settings the overlays vary; a caller changes others on the result with a with
    /// expression, as the share sheet does for its line spacing.
    /// </summary>
    public static TextStyle Style(float size, SKColor colour, TextAnchor anchor, bool bold = false, bool wrap = false) =>
        new(size, 1.2f, colour, anchor, wrap, bold, RichText: false);

    /// <summary>A picture frame with a mountain and a sun: the gallery's picture icon.</summary>
    public static void PictureIcon(SKCanvas canvas, SKPoint centre, float size, SKColor colour, float u)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 6 * u, StrokeJoin = SKStrokeJoin.Round };
        // The frame is size wide and 0.8 of size high: 120 gives 120 by 96.
        var frame = new SKRect(centre.X - size / 2, centre.Y - size * 0.4f, centre.X + size / 2, centre.Y + size * 0.4f);
        canvas.DrawRoundRect(frame, size * 0.1f, size * 0.1f, paint);
        paint.Style = SKPaintStyle.Fill;
        canvas.DrawCircle(frame.Left + size * 0.3f, frame.Top + size * 0.28f, size * 0.08f, paint);
        using var hill = new SKPath();
        // The outline climbs to a high peak, dips, climbs to a lower peak on the right and returns
        // to the base, all inside the frame.
        hill.MoveTo(frame.Left + size * 0.1f, frame.Bottom - size * 0.1f);
        hill.LineTo(frame.Left + size * 0.4f, frame.Top + size * 0.38f);
        hill.LineTo(frame.Left + size * 0.6f, frame.Top + size * 0.56f);
        hill.LineTo(frame.Left + size * 0.72f, frame.Top + size * 0.46f);
        hill.LineTo(frame.Right - size * 0.1f, frame.Bottom - size * 0.1f);
        hill.Close();
        canvas.DrawPath(hill, paint);
    }

    /// <summary>A picture frame torn across: a picture that cannot be opened.</summary>
    public static void BrokenPictureIcon(SKCanvas canvas, SKPoint centre, float size, SKColor colour, float u)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 6 * u, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        float l = centre.X - size / 2, t = centre.Y - size * 0.4f, r = centre.X + size / 2, b = centre.Y + size * 0.4f;
        float gap = size * 0.07f;
        // Two halves of the frame, parted along a zigzag tear and set slightly apart.
        using var left = new SKPath();
        // From the top of the tear the path goes round the left side of the frame and climbs back
        // along the zigzag, which Close completes at the top.
        left.MoveTo(l + size * 0.52f, t);
        left.LineTo(l, t);
        left.LineTo(l, b);
        left.LineTo(l + size * 0.38f, b);
        left.LineTo(l + size * 0.46f, b - size * 0.22f);
        left.LineTo(l + size * 0.36f, b - size * 0.42f);
        left.LineTo(l + size * 0.52f, t + size * 0.2f);
        left.Close();
        using var right = new SKPath();
        // The tear uses the same points as the left half, moved right by gap, so the edges match
        // before the halves are turned. At size 120 the gap is 8.4.
        right.MoveTo(l + size * 0.52f + gap, t);
        right.LineTo(r, t);
        right.LineTo(r, b);
        right.LineTo(l + size * 0.38f + gap, b);
        right.LineTo(l + size * 0.46f + gap, b - size * 0.22f);
        right.LineTo(l + size * 0.36f + gap, b - size * 0.42f);
        right.LineTo(l + size * 0.52f + gap, t + size * 0.2f);
        right.Close();
        // Each half is turned between its own Save and Restore, so the second turn does not add to
        // the first and the caller's matrix comes back unchanged. Turning the left half
        // anticlockwise and the right one clockwise widens the tear at the top and narrows it at
        // the bottom.
        canvas.Save();
        canvas.RotateDegrees(-4, centre.X, centre.Y);
        canvas.DrawPath(left, paint);
        canvas.Restore();
        canvas.Save();
        canvas.RotateDegrees(4, centre.X, centre.Y);
        canvas.DrawPath(right, paint);
        canvas.Restore();
        paint.Style = SKPaintStyle.Fill;
        canvas.DrawCircle(l + size * 0.22f, t + size * 0.24f, size * 0.07f, paint);
    }

    /// <summary>Two overlapping pages: copy.</summary>
    public static void CopyIcon(SKCanvas canvas, SKPoint centre, float size, SKColor colour, float u, bool picture)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 6 * u, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        // Both pages are 0.64 by 0.7 of size and 0.8 for the front one; the front sits 0.2 of size
        // lower and to the right, which leaves the back page's top and left edges in view.
        var back = new SKRect(centre.X - size * 0.42f, centre.Y - size * 0.5f, centre.X + size * 0.22f, centre.Y + size * 0.2f);
        var front = new SKRect(centre.X - size * 0.22f, centre.Y - size * 0.3f, centre.X + size * 0.42f, centre.Y + size * 0.5f);
        canvas.DrawRoundRect(back, size * 0.08f, size * 0.08f, paint);
        // The white fill must come after the back page and before the front outline: it hides the
        // back page's lines where the pages overlap.
        using (var fill = new SKPaint { IsAntialias = true, Color = SKColors.White })
            canvas.DrawRoundRect(front, size * 0.08f, size * 0.08f, fill);
        canvas.DrawRoundRect(front, size * 0.08f, size * 0.08f, paint);
        if (picture)
        {
            paint.Style = SKPaintStyle.Fill;
            using var hill = new SKPath();
            hill.MoveTo(front.Left + size * 0.08f, front.Bottom - size * 0.1f);
            hill.LineTo(front.Left + size * 0.26f, front.MidY - size * 0.02f);
            hill.LineTo(front.Left + size * 0.4f, front.MidY + size * 0.12f);
            hill.LineTo(front.Right - size * 0.08f, front.Bottom - size * 0.1f);
            hill.Close();
            canvas.DrawPath(hill, paint);
            canvas.DrawCircle(front.Right - size * 0.18f, front.Top + size * 0.2f, size * 0.06f, paint);
        }
        else
        {
            for (int i = 0; i < 3; i++)
            {
                // The lines lie 0.22, 0.39 and 0.56 of size below the page's top, and the last
                // stops shorter, like the end of a paragraph.
                float y = front.Top + size * (0.22f + i * 0.17f);
                canvas.DrawLine(front.Left + size * 0.12f, y, front.Right - size * (i == 2 ? 0.28f : 0.12f), y, paint);
            }
        }
    }
}
