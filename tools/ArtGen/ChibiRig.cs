/*
 * Paints the shared parts of a chibi portrait onto one SkiaSharp canvas. The static methods build
 * paths or colours and draw nothing, while the instance methods paint straight onto C, so whatever
 * is called later covers what came before. Filled shapes go through Part, which adds the ink
 * outline, or through Flat, which doesn't; shading and shine are clipped to a parent shape.
 * Placement hangs on the HeadCx, HeadCy and EyeY constants, so moving one shifts the face features
 * together but not the neck, whose rectangle is fixed. The coordinates overlap on purpose and suit
 * painting from back to front: shoulders, neck and ears before the head, then the face.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// Wink closes just the eye on the right of the canvas. Open has no branch of its own: it is what
/// remains once Squint and the closed styles have been handled.
/// </summary>
internal enum Eyes { Open, Wink, Happy, Squint }

internal enum Mouth { Grin, Smile, Cat, Sing, Smirk }

/// <summary>
/// The shared chibi bust, so all eleven characters share one head size, eye placement and line weight.
/// Token coordinates: 240 x 240, portrait disc centred at (120, 120).
/// </summary>
internal sealed class ChibiRig(SKCanvas canvas)
{
    /// <summary>
    /// Default outline width for Part. A stroke straddles its path, so about 2.25 units fall
    /// outside the shape.
    /// </summary>
    public const float Line = 4.5f;
    /// <summary>
    /// Centre and radii give a head from x 70 to 170 and y 63 to 157. Literal positions elsewhere,
    /// such as the neck's, rely on that box.
    /// </summary>
    public const float HeadCx = 120, HeadCy = 110, HeadRx = 50, HeadRy = 47;
    /// <summary>
    /// Eyes sit 11 units below the head's centre, at x 99 and 141. Brows, ears, cheeks and mouth
    /// are measured from EyeY too, so changing it moves them all.
    /// </summary>
    public const float EyeY = 121, EyeDx = 21;

    /// <summary>
    /// The canvas is borrowed: this class draws on it but doesn't dispose it, and its transform and
    /// clip at the time of a call apply.
    /// </summary>
    public SKCanvas C { get; } = canvas;

    public static readonly SKColor Blush = new(0xFF, 0x8F, 0xA8);
    public static readonly SKColor MouthColor = new(0x8E, 0x1B, 0x3A);
    public static readonly SKColor Tongue = new(0xFF, 0x8A, 0x9A);

    // ---- drawing primitives ----

    public void Part(SKPath p, SKColor fill, float line = Line)
    {
        using var f = P.Fill(fill);
        Part(p, f, line);
    }

    public void Part(SKPath p, SKShader shader, float line = Line)
    {
        using var f = P.Fill(shader);
        Part(p, f, line);
    }

    /// <summary>
    /// The outline goes on after the fill so that its inner half isn't painted over. A line of zero
    /// or less skips the outline. The paint belongs to the calling overload, which disposes it.
    /// </summary>
    private void Part(SKPath p, SKPaint fill, float line)
    {
        C.DrawPath(p, fill);
        if (line > 0)
        {
            using var s = P.Stroke(Pal.Ink, line);
            C.DrawPath(p, s);
        }
    }

    public void Flat(SKPath p, SKColor fill)
    {
        using var f = P.Fill(fill);
        C.DrawPath(p, f);
    }

    public void Stroke(SKPath p, SKColor col, float w)
    {
        using var s = P.Stroke(col, w);
        C.DrawPath(p, s);
    }

    /// <summary>Shade drawn only inside <paramref name="within"/> (e.g. a collar shadow on the neck).</summary>
    public void ShadeInside(SKPath within, SKPath shade, SKColor col)
    {
        // Save and Restore keep the clip from leaking into later drawing; without the pair,
        // everything afterwards would be cut to this shape.
        C.Save();
        C.ClipPath(within, antialias: true);
        Flat(shade, col);
        C.Restore();
    }

    public static SKColor Shade(SKColor c, float amount = 0.22f) => Pal.Mix(c, Pal.Ink, amount);

    public static SKColor Light(SKColor c, float amount = 0.35f) => Pal.Mix(c, Pal.White, amount);

    /// <summary>
    /// Both ends share x = 0, so the colour changes only with y. The y values are canvas
    /// coordinates, not relative to the shape being filled.
    /// </summary>
    public static SKShader Vertical(SKColor top, SKColor bottom, float y0, float y1) => P.Linear(0, y0, 0, y1, top, bottom);

    // ---- body parts ----

    public static SKPath Shoulders(float top = 172, float halfWidth = 74)
    {
        var p = new SKPath();
        p.MoveTo(HeadCx - halfWidth - 10, 250);
        p.CubicTo(HeadCx - halfWidth - 6, top + 20, HeadCx - 40, top, HeadCx, top);
        p.CubicTo(HeadCx + 40, top, HeadCx + halfWidth + 6, top + 20, HeadCx + halfWidth + 10, 250);
        p.Close();
        return p;
    }

    /// <summary>
    /// Spans y 140 to 182. A head drawn afterwards hides everything above the chin at 157, and
    /// default shoulders peaking at 172 overlap the lower end, so no gap opens at either join.
    /// </summary>
    public void Neck(SKColor skin)
    {
        using var neck = Shapes.RoundRect(new SKRect(108, 140, 132, 182), 8);
        Part(neck, skin);
        using var shadow = new SKPath();
        // The oval reaches y 164, about 7 units below the chin, and that strip is what stays
        // visible as the chin's shadow.
        shadow.AddOval(new SKRect(100, 138, 140, 164));
        ShadeInside(neck, shadow, Shade(skin, 0.18f));
    }

    /// <summary>
    /// Four curves run clockwise from the crown, with the widest point at y 108. Head and
    /// HairShadow both use it, so the forehead shadow matches the painted head exactly. Each call
    /// builds a new path for the caller to dispose.
    /// </summary>
    public static SKPath HeadPath()
    {
        var p = new SKPath();
        p.MoveTo(HeadCx, HeadCy - HeadRy);
        p.CubicTo(HeadCx + 28, HeadCy - HeadRy, HeadCx + HeadRx, HeadCy - 28, HeadCx + HeadRx, HeadCy - 2);
        p.CubicTo(HeadCx + HeadRx, HeadCy + 26, HeadCx + 30, HeadCy + HeadRy, HeadCx, HeadCy + HeadRy);
        p.CubicTo(HeadCx - 30, HeadCy + HeadRy, HeadCx - HeadRx, HeadCy + 26, HeadCx - HeadRx, HeadCy - 2);
        p.CubicTo(HeadCx - HeadRx, HeadCy - 28, HeadCx - 28, HeadCy - HeadRy, HeadCx, HeadCy - HeadRy);
        p.Close();
        return p;
    }

    public void Head(SKColor skin)
    {
        using var head = HeadPath();
        // The light centre is up and to the left of the head's middle, at (108, 94), which gives
        // the face one light direction.
        Part(head, P.Radial(HeadCx - 12, HeadCy - 16, 70, Light(skin, 0.2f), skin));
    }

    /// <summary>
    /// Call it before Head: the ears start inside the head's edge, and the head has to cover their
    /// inner side.
    /// </summary>
    public void Ears(SKColor skin, bool pointy = false)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            using var ear = new SKPath();
            // The anchor is 4 units inside the edge, at x 74 and 166. Multiplying offsets by sx
            // mirrors the shape, so positive values point outward on both sides.
            float x = HeadCx + sx * (HeadRx - 4);
            if (pointy)
            {
                ear.MoveTo(x, EyeY - 14);
                ear.QuadTo(x + sx * 22, EyeY - 22, x + sx * 30, EyeY - 30);
                ear.QuadTo(x + sx * 20, EyeY + 6, x, EyeY + 10);
                ear.Close();
            }
            else
            {
                ear.AddOval(new SKRect(x - 10, EyeY - 10, x + 10, EyeY + 12));
            }
            Part(ear, skin);
            using var inner = new SKPath();
            if (pointy)
            {
                inner.MoveTo(x + sx * 4, EyeY - 8);
                inner.QuadTo(x + sx * 18, EyeY - 14, x + sx * 22, EyeY - 20);
                inner.QuadTo(x + sx * 14, EyeY + 2, x + sx * 4, EyeY + 4);
                inner.Close();
            }
            else inner.AddOval(new SKRect(x + sx * 1 - 4, EyeY - 4, x + sx * 1 + 4, EyeY + 6));
            Flat(inner, Shade(skin, 0.15f));
        }
    }

    /// <summary>
    /// Each eye is drawn completely before the next, then blush, freckles and mouth. Lashes are
    /// reached only by an open eye, because the squint and closed branches continue early; with
    /// Wink just the left one gets them.
    /// </summary>
    public void EyesAndFace(SKColor iris, Eyes style, Mouth mouth, bool lashes = false, bool freckles = false)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = HeadCx + sx * EyeDx;
            if (style == ArtGen.Eyes.Squint)
            {
                // A kind, weathered squint: flat smiling lids with laughter lines at the outer corners.
                using var lidArc = new SKPath();
                lidArc.MoveTo(x - 11, EyeY + 2);
                lidArc.QuadTo(x, EyeY - 8, x + 11, EyeY + 2);
                Stroke(lidArc, Pal.Ink, 5.5f);
                using var crease = new SKPath();
                float ox = x + sx * 15;
                crease.MoveTo(ox, EyeY - 3);
                crease.LineTo(ox + sx * 6, EyeY - 6);
                crease.MoveTo(ox + sx * 1, EyeY + 2);
                crease.LineTo(ox + sx * 7, EyeY + 3);
                Stroke(crease, Pal.Ink.A(0.7f), 2.5f);
                continue;
            }
            // For Wink, the pass with sx = -1 gives false and draws an open eye, and the pass with
            // sx = 1 gives true and draws the arc.
            bool closed = style == ArtGen.Eyes.Happy || (style == ArtGen.Eyes.Wink && sx > 0);
            if (closed)
            {
                using var arc = new SKPath();
                arc.MoveTo(x - 10, EyeY + 3);
                arc.QuadTo(x, EyeY - 11, x + 10, EyeY + 3);
                Stroke(arc, Pal.Ink, 5);
                continue;
            }
            var eyeRect = new SKRect(x - 10, EyeY - 13, x + 10, EyeY + 13);
            using var eye = new SKPath();
            eye.AddOval(eyeRect);
            Flat(eye, Pal.Ink);
            using var irisPath = new SKPath();
            irisPath.AddOval(new SKRect(x - 7.5f, EyeY - 6, x + 7.5f, EyeY + 11));
            C.Save();
            C.ClipPath(eye, antialias: true);
            using (var irisPaint = P.Fill(P.Linear(0, EyeY - 6, 0, EyeY + 11, Shade(iris, 0.1f), Light(iris, 0.5f))))
                C.DrawPath(irisPath, irisPaint);
            C.Restore();
            using var pupil = new SKPath();
            pupil.AddOval(new SKRect(x - 3.5f, EyeY - 1, x + 3.5f, EyeY + 7));
            Flat(pupil, Pal.Ink);
            using (var hi = P.Fill(Pal.White))
            {
                // These offsets aren't multiplied by sx, so both eyes catch the light on the same
                // side. Mirroring them would make the gaze look crossed.
                C.DrawCircle(x - 3.5f, EyeY - 5, 4.6f, hi);
                C.DrawCircle(x + 4, EyeY + 6, 2.1f, hi);
            }
            // Lid line hugs the top of the eye: round, friendly shape.
            using var lid = new SKPath();
            // Angles run clockwise from the right because y points down, so 200 to 340 degrees
            // passes over the top of the eye at 270.
            lid.AddArc(new SKRect(eyeRect.Left - 1, eyeRect.Top - 1, eyeRect.Right + 1, eyeRect.Bottom + 1), 200, 140);
            Stroke(lid, Pal.Ink, 5);
            if (lashes)
            {
                using var lash = new SKPath();
                // 205 is the mirror of 335 across the vertical axis, which puts the lash at the
                // upper outer corner of either eye.
                var corner = Shapes.Polar(x, EyeY, 11, sx > 0 ? 335 : 205);
                lash.MoveTo(corner);
                lash.LineTo(corner.X + sx * 5, corner.Y - 4);
                Stroke(lash, Pal.Ink, 3.5f);
            }
        }
        using (var blush = P.Fill(Blush.A(0.55f)))
        {
            C.DrawOval(HeadCx - 33, EyeY + 18, 10, 6, blush);
            C.DrawOval(HeadCx + 33, EyeY + 18, 10, 6, blush);
        }
        if (freckles)
            using (var fr = P.Fill(Shade(new SKColor(0xE0, 0x9A, 0x70), 0.1f)))
                foreach (var (dx, dy) in new[] { (-36f, 14f), (-30f, 18f), (-38f, 21f), (36f, 14f), (30f, 18f), (38f, 21f) })
                    C.DrawCircle(HeadCx + dx, EyeY + dy, 1.6f, fr);
        DrawMouth(mouth);
    }

    private void DrawMouth(Mouth m)
    {
        // The mouth line is at y 141. The shapes below are offsets from it, so one change here
        // moves every mouth.
        const float mx = HeadCx, my = EyeY + 20;
        switch (m)
        {
            case ArtGen.Mouth.Grin:
            {
                using var p = new SKPath();
                p.MoveTo(mx - 11, my);
                p.QuadTo(mx, my + 2, mx + 11, my);
                p.QuadTo(mx + 10, my + 15, mx, my + 15);
                p.QuadTo(mx - 10, my + 15, mx - 11, my);
                p.Close();
                Flat(p, MouthColor);
                C.Save();
                C.ClipPath(p, antialias: true);
                // The tongue is centred on the mouth's lower edge, so the clip leaves only its
                // upper half. The teeth likewise overshoot the lip at the top and sides, leaving
                // no dark sliver there.
                using (var t = P.Fill(Tongue)) C.DrawOval(mx, my + 15, 8, 6, t);
                using (var teeth = P.Fill(Pal.White)) C.DrawRect(mx - 12, my - 2, 24, 4.5f, teeth);
                C.Restore();
                // Stroked after Restore, since inside the clip the outer half of the lip line
                // would be lost.
                Stroke(p, Pal.Ink, 3.5f);
                break;
            }
            case ArtGen.Mouth.Sing:
            {
                using var p = new SKPath();
                p.AddOval(new SKRect(mx - 7, my - 2, mx + 7, my + 14));
                Flat(p, MouthColor);
                C.Save();
                C.ClipPath(p, antialias: true);
                using (var t = P.Fill(Tongue)) C.DrawOval(mx, my + 13, 6, 5, t);
                C.Restore();
                Stroke(p, Pal.Ink, 3.5f);
                break;
            }
            case ArtGen.Mouth.Cat:
            {
                using var p = new SKPath();
                p.MoveTo(mx - 10, my + 1);
                p.QuadTo(mx - 5, my + 7, mx, my + 2);
                p.QuadTo(mx + 5, my + 7, mx + 10, my + 1);
                Stroke(p, Pal.Ink, 4);
                break;
            }
            case ArtGen.Mouth.Smirk:
            {
                using var p = new SKPath();
                p.MoveTo(mx - 9, my + 3);
                p.QuadTo(mx + 2, my + 9, mx + 11, my);
                Stroke(p, Pal.Ink, 4);
                break;
            }
            // Smile lands here, as would any value without a case.
            default:
            {
                using var p = new SKPath();
                p.MoveTo(mx - 9, my + 1);
                p.QuadTo(mx, my + 10, mx + 9, my + 1);
                Stroke(p, Pal.Ink, 4);
                break;
            }
        }
    }

    /// <summary>
    /// A positive lift raises the brows, because it is subtracted from y. The outer end sits 1 unit
    /// higher than the inner one.
    /// </summary>
    public void Brows(SKColor col, float lift = 0)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            using var b = new SKPath();
            float x = HeadCx + sx * EyeDx;
            b.MoveTo(x - sx * 8, EyeY - 22 - lift);
            b.QuadTo(x, EyeY - 27 - lift, x + sx * 9, EyeY - 23 - lift);
            Stroke(b, col, 4);
        }
    }

    /// <summary>
    /// Hair cap over the head with a fringe: an outer dome from temple to temple, then back along the
    /// fringe points (right to left), each strand curved by <paramref name="bend"/> (positive sweeps left).
    /// </summary>
    public static SKPath HairCap(float top, float sideY, float bend, params float[] fringeXY)
    {
        var p = new SKPath();
        float l = HeadCx - HeadRx - 6, r = HeadCx + HeadRx + 6;
        p.MoveTo(l, sideY);
        p.CubicTo(l - 4, HeadCy - 40, HeadCx - 34, top, HeadCx, top);
        p.CubicTo(HeadCx + 34, top, r + 4, HeadCy - 40, r, sideY);
        var prev = new SKPoint(r, sideY);
        for (int i = 0; i < fringeXY.Length; i += 2)
        {
            // Keep the eyes clear: strands over the eye area stop above the lids.
            float fx = fringeXY[i], fy = fringeXY[i + 1];
            // Between x 84 and 156 a point is raised to y 102 at the lowest: (120, 110) becomes
            // (120, 102), while (170, 110) stays. Only the end points are limited, so a strong
            // bend can still dip lower.
            if (fx > HeadCx - 36 && fx < HeadCx + 36) fy = MathF.Min(fy, EyeY - 19);
            var next = new SKPoint(fx, fy);
            var mid = new SKPoint((prev.X + next.X) / 2, (prev.Y + next.Y) / 2);
            var d = new SKPoint(next.X - prev.X, next.Y - prev.Y);
            // The control point leaves the midpoint at right angles, by bend times the strand's
            // length. From (150, 100) to (110, 100) with bend 0.2 it is (130, 92), so the strand
            // bows upward.
            var ctrl = new SKPoint(mid.X - d.Y * bend, mid.Y + d.X * bend);
            p.QuadTo(ctrl, next);
            prev = next;
        }
        // The last strand returns to the left temple with the same bend, so callers shouldn't list
        // that point themselves.
        var end = new SKPoint(l, sideY);
        var mid2 = new SKPoint((prev.X + end.X) / 2, (prev.Y + end.Y) / 2);
        var d2 = new SKPoint(end.X - prev.X, end.Y - prev.Y);
        p.QuadTo(new SKPoint(mid2.X - d2.Y * bend, mid2.Y + d2.X * bend), end);
        p.Close();
        return p;
    }

    /// <summary>Soft shadow the fringe casts on the forehead.</summary>
    public void HairShadow(SKPath hair, SKColor skin, float dy = 6)
    {
        using var head = HeadPath();
        // A copy is shifted because Offset changes the path in place, and the caller still needs
        // the hair where it was.
        using var shadow = new SKPath(hair);
        shadow.Offset(0, dy);
        ShadeInside(head, shadow, Shade(skin, 0.16f));
    }

    /// <summary>A glossy highlight streak on hair, clipped to it.</summary>
    public void HairShine(SKPath hair, SKColor col, float y = 70, float width = 44)
    {
        C.Save();
        C.ClipPath(hair, antialias: true);
        using var arc = new SKPath();
        // Covers 200 to 250 degrees, the upper left of the ellipse; with the defaults the streak
        // runs from about x 79 to 105.
        arc.AddArc(new SKRect(HeadCx - width, y, HeadCx + width, y + 60), 200, 50);
        Stroke(arc, Light(col, 0.55f).A(0.9f), 6);
        C.Restore();
    }
}
