/*
 * Paints one character bust as stacked vector shapes on the canvas of the ChibiRig it is given.
 * Theme carries Bust as a delegate, so nothing is drawn until a holder of the theme calls it. Bust
 * then works from back to front: hair, coat, neck, lapels, head, and last the private helpers for
 * badges, brows, beard and cap. Later shapes cover earlier ones, so the call order is part of the
 * picture. The helpers share no state beyond the rig and the colour fields, and each disposes the
 * paths it makes.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// Ostrand, the gruff, warm veteran who runs the rally: big navy coat with badge-covered lapels, grey beard,
/// captain's cap and a kind squint. Drawn on the same <see cref="ChibiRig"/> as the spot characters.
/// </summary>
internal static class OstrandArt
{
    /// <summary>
    /// Base tone of the coat; Bust lightens and shades it for the gradient and the lapels, so
    /// changing it recolours them all.
    /// </summary>
    public static readonly SKColor Coat = new(0x34, 0x40, 0x7A);
    public static readonly SKColor Skin = new(0xF2, 0xC7, 0xA0);
    public static readonly SKColor Beard = new(0xDC, 0xE0, 0xEA);
    public static readonly SKColor BeardShade = new(0xA9, 0xB0, 0xC6);

    /// <summary>
    /// Bust is passed as a method, not called, so the colours above are read only when the theme is
    /// drawn.
    /// </summary>
    public static readonly CharacterArt.Theme Theme = new("Ostrand", new SKColor(0x4A, 0x58, 0x9C), new SKColor(0xE2, 0xE6, 0xF6), Bust, CharacterArt.StarPattern);

    public static void Bust(ChibiRig r)
    {
        var lapel = ChibiRig.Light(Coat, 0.14f);
        // Short grey hair at the back of the head.
        using (var back = Geo.Oval(120, 110, 56, 50)) r.Part(back, BeardShade);

        using (var body = ChibiRig.Shoulders(168, 86))
        {
            r.Part(body, ChibiRig.Vertical(ChibiRig.Light(Coat, 0.16f), ChibiRig.Shade(Coat, 0.08f), 168, 240));
            // The coat path doubles as a clip, so the shirt and buttons cannot spill past its
            // silhouette.
            r.C.Save();
            r.C.ClipPath(body, antialias: true);
            using (var shirt = Geo.Poly(98, 166, 142, 166, 120, 226)) r.Part(shirt, Pal.Cream, 0);
            // Gold buttons down the double-breasted front.
            foreach (var (x, y) in new[] { (96f, 232f), (144f, 232f) })
                using (var b = Shapes.Circle(x, y, 5)) r.Part(b, Pal.Gold, 2.5f);
            r.C.Restore();
            // The outline waits until the clip is lifted, because under it the outer half of the
            // stroke would be cut off.
            r.Stroke(body, Pal.Ink, ChibiRig.Line);
        }
        r.Neck(Skin);
        // Crimson neckerchief: knot and two short tails.
        using (var tails = Geo.Union(Geo.Rounded(Geo.Poly(114, 186, 104, 214, 116, 210), 3), Geo.Rounded(Geo.Poly(126, 186, 136, 214, 124, 210), 3)))
            r.Part(tails, Pal.CrimsonDeep, 3.5f);
        using (var knot = Geo.Oval(120, 184, 11, 8)) r.Part(knot, Pal.Crimson, 3.5f);

        // Wide lapels, each pinned with badges collected over the years.
        foreach (float sx in new[] { -1f, 1f })
        {
            // Mirrors an offset about the centre line x = 120: X(13) is 107 for the left lapel and
            // 133 for the right, so one list of points serves both.
            float X(float dx) => 120 + sx * dx;
            using var lap = Geo.Rounded(Geo.Poly(X(13), 170, X(40), 158, X(60), 176, X(52), 196, X(70), 212, X(36), 244, X(16), 206), 4);
            r.Part(lap, ChibiRig.Vertical(ChibiRig.Light(lapel, 0.12f), lapel, 158, 244));
            using var piping = Geo.Line(X(40), 162, X(56), 178, X(48), 196);
            r.Stroke(piping, Pal.Gold.A(0.9f), 2.5f);
        }
        // The pins have to follow the loop above, or the lapels would cover them.
        LapelBadges(r);

        r.Ears(Skin);
        r.Head(Skin);
        // Grey tufts at the temples, under the cap.
        foreach (float sx in new[] { -1f, 1f })
        {
            // The upper circle spans y 90 to 110, so the cap band, drawn later down to y 98,
            // overlaps its top and the hair seems to come out from under the cap.
            using var tuft = Geo.Union(Shapes.Circle(120 + sx * 47, 100, 10), Shapes.Circle(120 + sx * 50, 114, 8));
            r.Part(tuft, Beard, 3.5f);
        }
        // The beard is painted after this and covers the lower face, which is why
        // BeardAndMoustache draws a smile of its own.
        r.EyesAndFace(new SKColor(0x5A, 0x7A, 0xB0), Eyes.Squint, Mouth.Smile);
        BushyBrows(r);
        BeardAndMoustache(r);
        CaptainCap(r);
    }

    /// <summary>
    /// Positions are fixed canvas coordinates chosen to land on the lapels in Bust; they do not
    /// follow if the lapel points are moved.
    /// </summary>
    private static void LapelBadges(ChibiRig r)
    {
        // Left lapel: star, a crimson round pin, a teal shield. Right: a gold medal, a sky pin, a tiny stamp.
        using (var star = Shapes.RoundStar(88, 184, 9, 4.2f, 5, 1.2f)) r.Part(star, Pal.Gold, 2.5f);
        using (var pin = Shapes.Circle(78, 202, 6.5f))
        {
            r.Part(pin, Pal.Crimson, 2.5f);
            using var dot = Shapes.Circle(76, 200, 2);
            r.Flat(dot, Pal.White);
        }
        using (var shield = Geo.Rounded(Geo.Poly(96, 208, 108, 208, 108, 218, 102, 226, 96, 218), 2)) r.Part(shield, Pal.Teal, 2.5f);
        using (var medal = Shapes.RoundStar(150, 186, 9, 7.5f, 10, 1)) r.Part(medal, Pal.GoldLight, 2.5f);
        using (var pin2 = Shapes.Circle(162, 204, 6.5f)) r.Part(pin2, Pal.Sky, 2.5f);
        using (var stamp = Shapes.Circle(140, 214, 7))
        {
            r.Part(stamp, Pal.Cream, 2.5f);
            using var ring = Shapes.Circle(140, 214, 4);
            r.Stroke(ring, Pal.Crimson, 2);
        }
    }

    private static void BushyBrows(ChibiRig r)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = ChibiRig.HeadCx + sx * ChibiRig.EyeDx;
            // Multiplying the offsets by sx puts the small oval on the outer side of each eye. The
            // centres sit 17, 16 and 13 above the eye line from the inside out, so both brows
            // droop outwards, and the union makes each one a single shape.
            using var brow = Geo.Union(Geo.Oval(x - sx * 5, ChibiRig.EyeY - 17, 9, 5.5f), Geo.Oval(x + sx * 6, ChibiRig.EyeY - 16, 8, 5f),
                Geo.Oval(x + sx * 12, ChibiRig.EyeY - 13, 5, 4));
            r.Part(brow, Beard, 3);
        }
    }

    private static void BeardAndMoustache(ChibiRig r)
    {
        // All points are relative to the rig's head centre and eye line, so the beard moves with
        // the face.
        const float cx = ChibiRig.HeadCx, ey = ChibiRig.EyeY;
        using var beard = new SKPath();
        beard.MoveTo(cx - 49, ey - 10);
        beard.CubicTo(cx - 54, ey + 30, cx - 30, ey + 66, cx, ey + 68);
        beard.CubicTo(cx + 30, ey + 66, cx + 54, ey + 30, cx + 49, ey - 10);
        // From here the path turns back along the inner edge, 7 units inside the outer one at the
        // sideburns and down to 16 below the eye line. This leaves the eyes and cheeks open;
        // closing straight across would cover part of them.
        beard.LineTo(cx + 42, ey - 8);
        beard.CubicTo(cx + 40, ey + 12, cx + 26, ey + 22, cx + 12, ey + 16);
        beard.LineTo(cx - 12, ey + 16);
        beard.CubicTo(cx - 26, ey + 22, cx - 40, ey + 12, cx - 42, ey - 8);
        beard.Close();
        r.Part(beard, ChibiRig.Vertical(Pal.White, Beard, ey, ey + 68));
        r.C.Save();
        // Keeps the curl strokes inside the beard's shape.
        r.C.ClipPath(beard, antialias: true);
        using (var curls = P.Stroke(BeardShade, 2.5f))
            foreach (var (x, y) in new[] { (-30f, 36f), (-14f, 50f), (6f, 54f), (24f, 44f), (36f, 28f), (-38f, 18f), (40f, 10f) })
            {
                using var arc = new SKPath();
                // Skia measures angles clockwise from the right, so 20 to 160 degrees is the lower
                // part of the circle and each curl hangs like a cup.
                arc.AddArc(new SKRect(cx + x - 7, ey + y - 7, cx + x + 7, ey + y + 7), 20, 140);
                r.C.DrawPath(arc, curls);
            }
        r.C.Restore();
        // Round nose, then the bushy moustache over the smile.
        using (var nose = Geo.Oval(cx, ey + 11, 8, 7)) r.Part(nose, ChibiRig.Shade(Skin, 0.08f), 3.5f);
        using (var smile = new SKPath())
        {
            smile.MoveTo(cx - 9, ey + 30);
            // The control point at 38 pulls the curve only halfway, so the smile is lowest at (30
            // + 2 * 38 + 30) / 4 = 34 below the eye line. The main moustache ovals end at 29.5,
            // which keeps it in view.
            smile.QuadTo(cx, ey + 38, cx + 9, ey + 30);
            r.Stroke(smile, Pal.Ink, 4);
        }
        using var moustache = Geo.Union(Geo.Oval(cx - 12, ey + 22, 14, 7.5f), Geo.Oval(cx + 12, ey + 22, 14, 7.5f),
            Geo.Oval(cx - 24, ey + 26, 7, 5), Geo.Oval(cx + 24, ey + 26, 7, 5));
        r.Part(moustache, ChibiRig.Vertical(Pal.White, Beard, ey + 14, ey + 30), 3.5f);
    }

    /// <summary>
    /// Builds the cap from crown to emblem; the band hides the crown's lower edge at y 84, and the
    /// visor then overlaps the band.
    /// </summary>
    private static void CaptainCap(ChibiRig r)
    {
        var band = new SKColor(0x24, 0x2B, 0x58);
        using (var crown = new SKPath())
        {
            crown.MoveTo(64, 84);
            crown.CubicTo(44, 60, 76, 34, 120, 34);
            crown.CubicTo(164, 34, 196, 60, 176, 84);
            crown.Close();
            r.Part(crown, ChibiRig.Vertical(Pal.White, new SKColor(0xD8, 0xDC, 0xEA), 34, 84));
            using var seam = new SKPath();
            seam.MoveTo(58, 66);
            seam.QuadTo(120, 50, 182, 66);
            r.C.Save();
            // The seam ends at x 58 and 182, on the crown's edge at that height, so the clip trims
            // the ends of its stroke.
            r.C.ClipPath(crown, antialias: true);
            r.Stroke(seam, new SKColor(0xB8, 0xBE, 0xD4), 3);
            r.C.Restore();
        }
        using (var bandPath = Shapes.RoundRect(new SKRect(68, 76, 172, 98), 7)) r.Part(bandPath, band);
        using (var braid = new SKPath())
        {
            braid.MoveTo(74, 90);
            // Eight curves of 12 units run from x 74 to 170, inside the band's 68 to 172. The
            // control point alternates between 84 and 96, giving a wave between y 87 and 93.
            for (int i = 0; i < 8; i++) braid.QuadTo(80 + i * 12, i % 2 == 0 ? 84 : 96, 86 + i * 12, 90);
            r.Stroke(braid, Pal.Gold, 3.5f);
        }
        using (var visor = new SKPath())
        {
            visor.MoveTo(72, 96);
            visor.QuadTo(120, 90, 168, 96);
            visor.QuadTo(164, 112, 120, 112);
            visor.QuadTo(76, 112, 72, 96);
            visor.Close();
            r.Part(visor, ChibiRig.Vertical(new SKColor(0x3A, 0x42, 0x70), Pal.Ink, 94, 112));
            using var shine = new SKPath();
            shine.MoveTo(90, 102);
            shine.QuadTo(104, 99, 118, 100);
            r.Stroke(shine, Pal.White.A(0.55f), 3);
        }
        // Emblem: a crimson star inside a gold laurel.
        foreach (float sx in new[] { -1f, 1f })
        {
            using var laurel = new SKPath();
            // The left arc runs from 110 to 210 degrees and the right from 330 to 430, which is
            // 70. They mirror each other, with a wide gap at the top and a narrow one at the
            // bottom.
            laurel.AddArc(new SKRect(104, 48, 136, 80), sx < 0 ? 110 : 330, 100);
            r.Stroke(laurel, Pal.GoldDeep, 4);
            for (int i = 0; i < 3; i++)
            {
                // Leaves sit on the same circle as the arc, radius 16 about (120, 64); on the left
                // they fall at 125, 155 and 185 degrees.
                var pt = Shapes.Polar(120, 64, 16, (sx < 0 ? 125 : 345) + i * 30);
                using var leaf = Geo.Oval(pt.X, pt.Y, 3.6f, 2.4f);
                r.Flat(leaf, Pal.Gold);
            }
        }
        using (var star = Shapes.RoundStar(120, 63, 10, 4.6f, 5, 1.3f)) r.Part(star, Pal.Crimson, 2.5f);
    }
}
