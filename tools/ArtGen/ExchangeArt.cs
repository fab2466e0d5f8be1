/*
 * Paints five transparent-edged pieces for the prize exchange and received screens: two states of
 * a staff button, a ribbon header, a seal and a rubber stamp. Make hands Output a file name, a
 * pixel size and a painter for each, and every painter's constants are written for exactly that
 * size. StaffButton draws both states with one geometry and takes its colours from a Look, which
 * it passes on to KeyBadge. GiftBox is shared by the header, at full size, and by the seal, scaled
 * down. Nothing here changes shared state, so the pieces can be made in any order.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>The prize exchange pop-up's pieces: the staff-only button (live and greyed) and the gold header ribbon.</summary>
internal static class ExchangeArt
{
    public static void Make(Output o)
    {
        // The file names are appended without a separator, so Dir has to bring its own trailing
        // one.
        string d = StampScreenArt.Dir;
        o.Make(d + "button_staff.png", 640, 180, c => StaffButton(c, enabled: true));
        o.Make(d + "button_staff_off.png", 640, 180, c => StaffButton(c, enabled: false));
        o.Make(d + "exchange_header.png", 960, 220, Header);
        o.Make(d + "received_badge.png", 280, 280, ReceivedBadge);
        o.Make(d + "received_stamp.png", 300, 300, ReceivedStamp);
    }

    /// <summary>The received page's seal: the gold burst of the app's rewards holding the gift, with a teal tick.</summary>
    private static void ReceivedBadge(SKCanvas c)
    {
        const float cx = 140, cy = 142;
        using var burst = Shapes.RoundStar(cx, cy, 116, 94, 16, 8);
        using (var fill = P.Fill(P.Radial(cx, cy - 20, 130, [Pal.GoldLight, Pal.Gold, Pal.GoldDeep], [0f, 0.6f, 1f])))
            Sticker.Draw(c, burst, fill, 6);
        using (var inner = P.Dashed(Pal.White.A(0.7f), 4, 2, 12)) c.DrawCircle(cx, cy, 80, inner);
        // GiftBox is written for the header's coordinates. These steps move its point (480, 80) to
        // (140, 146) and shrink it to 78 %: the box bottom, 126, lands at 146 + 46 * 0.78, about
        // 182, and the lid's half width of 76 becomes 59, inside the dashed ring of radius 80.
        c.Save();
        c.Translate(cx, cy + 4);
        c.Scale(0.78f);
        c.Translate(-480, -80);
        GiftBox(c, 480, 126);
        c.Restore();
        using var tick = new SKPath();
        // The tick is laid out around the origin and then shifted by the disc's centre, so moving
        // the pair means changing both the offset and the circle.
        tick.MoveTo(-20, 0);
        tick.LineTo(-6, 14);
        tick.LineTo(20, -14);
        tick.Offset(214, 206);
        using (var disc = P.Fill(Pal.Teal)) Sticker.Draw(c, Shapes.Circle(214, 206, 34), disc, 5);
        using (var t = P.Stroke(Pal.White, 9)) c.DrawPath(tick, t);
        Deco.SparkleAt(c, 46, 52, 22, Pal.White, outline: true);
        Deco.SparkleAt(c, 238, 70, 15, Pal.White, outline: true);
        Deco.SparkleAt(c, 40, 226, 11, Pal.Sky, outline: true);
    }

    /// <summary>
    /// The rubber stamp pressed on a received prize: a crimson double ring, a little worn, tilted; the word
    /// inside is the app's caption, laid over it by the screen.
    /// </summary>
    private static void ReceivedStamp(SKCanvas c)
    {
        const float cx = 150, cy = 150;
        var ink = Pal.Crimson.A(0.88f);
        c.Save();
        // The tilt is about the centre and holds until Restore, so everything below is placed as
        // if the stamp were upright.
        c.RotateDegrees(-14, cx, cy);
        using (var outer = P.Stroke(ink, 11)) c.DrawCircle(cx, cy, 128, outer);
        using (var inner = P.Stroke(ink, 4)) c.DrawCircle(cx, cy, 108, inner);
        using (var band = P.Stroke(ink, 4))
        {
            // The line ends lie about 111 from the centre, just past the inner ring's radius of
            // 108, so they join the ring without a gap. The band between them is 80 high and stays
            // empty for the caption.
            c.DrawLine(cx - 104, cy - 40, cx + 104, cy - 40, band);
            c.DrawLine(cx - 104, cy + 40, cx + 104, cy + 40, band);
        }
        using (var star = P.Fill(ink))
            foreach (float x in new[] { -46f, 0f, 46f })
            {
                using var s1 = Shapes.RoundStar(cx + x, cy - 72, 12, 5, 5, 1);
                c.DrawPath(s1, star);
                using var s2 = Shapes.RoundStar(cx + x, cy + 72, 12, 5, 5, 1);
                c.DrawPath(s2, star);
            }
        // Worn spots where the rubber did not take the ink.
        var rng = new Random(1407);
        // DstOut takes away what is already drawn, so this must follow the ink; the paint's colour
        // does not matter, and its alpha of 0.8 leaves a fifth of the ink. The fixed seed repeats
        // the same wear on each run.
        using (var wear = new SKPaint { BlendMode = SKBlendMode.DstOut, IsAntialias = true, Color = Pal.White.A(0.8f) })
            for (int i = 0; i < 46; i++)
            {
                double a = rng.NextDouble() * Math.PI * 2;
                // The distance runs from 100 to 134, which covers both rings and leaves the middle
                // unworn. Each spot takes three random numbers in turn, so an extra draw would
                // shift the spots after it.
                float r = 100 + (float)rng.NextDouble() * 34;
                c.DrawCircle(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), 1.5f + (float)rng.NextDouble() * 2.5f, wear);
            }
        c.Restore();
    }

    /// <summary>Colours of one button state: the greyed one keeps every shape, only quieter.</summary>
    private sealed record Look(SKColor Top, SKColor Mid, SKColor Low, SKColor Lip, SKColor Line, SKColor Text, SKColor Sub, SKColor Key, SKColor KeyDeep, SKColor Badge);

    /// <summary>
    /// The ten colours are positional and of one type, so a swapped pair still compiles; keep to
    /// the order of the record.
    /// </summary>
    private static readonly Look Live = new(new SKColor(0x4C, 0xD2, 0xC4), Pal.Teal, new SKColor(0x0E, 0x7E, 0x74), new SKColor(0x0B, 0x6A, 0x62),
        Pal.Ink, Pal.White, Pal.GoldLight, Pal.Gold, Pal.GoldDeep, Pal.White);

    private static readonly Look Greyed = new(new SKColor(0xE2, 0xE4, 0xEC), new SKColor(0xC6, 0xCA, 0xD8), new SKColor(0xAE, 0xB3, 0xC6), new SKColor(0x9A, 0xA0, 0xB6),
        new SKColor(0x7C, 0x82, 0x9C), Pal.White.A(0.92f), new SKColor(0xF4, 0xF5, 0xFA), new SKColor(0xD4, 0xD6, 0xE0), new SKColor(0x9A, 0xA0, 0xB6), new SKColor(0xEE, 0xEF, 0xF4));

    // Same geometry as button_primary: the pill sits at y 6-152 with its shadow baked below.
    private static void StaffButton(SKCanvas c, bool enabled)
    {
        var k = enabled ? Live : Greyed;
        var r = new SKRect(8, 6, 632, 152);
        // Half of the height of 146 gives 73, which turns the ends into half circles.
        float rad = r.Height / 2;
        using var pill = Shapes.RoundRect(r, rad);
        // Opens a layer that the last Restore of this method closes. Fill, lip, gloss and outline
        // are drawn inside it and cast their shadow as one shape.
        Sticker.BeginShadowLayer(c, 10, 0, enabled ? Sticker.ShadowColor : Pal.Ink.A(0.12f));
        using (var fill = P.Fill(P.Linear(0, r.Top, 0, r.Bottom, [k.Top, k.Mid, k.Low], [0f, 0.55f, 1f]))) c.DrawPath(pill, fill);
        c.Save();
        c.ClipPath(pill, antialias: true);
        using (var lip = P.Fill(k.Lip))
        {
            // The lip is what remains of a low, wide shape once the raised body is cut out of it.
            // The body ends 14 above the pill's bottom edge, so the strip is 14 high in the middle
            // and follows the curve at the ends; the clip trims the overhang.
            using var lipPath = Shapes.RoundRect(new SKRect(r.Left - 20, r.Bottom - 22, r.Right + 20, r.Bottom + 60), 60);
            using var body = Shapes.RoundRect(new SKRect(r.Left - 4, r.Top - 40, r.Right + 4, r.Bottom - 14), rad + 20);
            using var lipOnly = lipPath.Op(body, SKPathOp.Difference);
            c.DrawPath(lipOnly, lip);
        }
        // Diagonal caution-tape stripes, faint, at the right end: "for staff" without shouting.
        using (var stripe = P.Stroke(Pal.White.A(enabled ? 0.12f : 0.18f), 14, round: false))
            for (float x = 520; x < 700; x += 34) c.DrawLine(x, r.Bottom + 10, x + 60, r.Top - 10, stripe);
        // Ends the clip before the outline is drawn, which would otherwise lose its outer half.
        c.Restore();
        Sticker.Gloss(c, pill, new SKRect(r.Left + 40, r.Top + 10, r.Right - 40, r.Top + 58), enabled ? 0.5f : 0.6f);
        using (var s = P.Stroke(k.Line, Sticker.Outline)) c.DrawPath(pill, s);
        c.Restore();

        KeyBadge(c, 94, 79, k);
        // Midway between the badge's right edge (94 + 50 = 144) and the pill's right edge at 632.
        const float textX = 388;
        using var main = Lettering.Centered("STAFF ONLY", 50, textX, 90, 3);
        // The greyed state passes its own softened line colour, so that its pale letters do not
        // get the default one.
        if (enabled) Letters.Sticker(c, main, k.Text, 9, 4);
        else Letters.Sticker(c, main, k.Text, 7, 0, k.Line.A(0.75f));
        const string sub = "スタッフ専用";
        using var subPath = Lettering.Centered(sub, 25, textX, 90 + 38, 4);
        if (enabled) Letters.Sticker(c, subPath, k.Sub, 6, 0);
        else Letters.Sticker(c, subPath, k.Sub, 5, 0, k.Line.A(0.65f));
    }

    /// <summary>A round staff badge with a key on it.</summary>
    private static void KeyBadge(SKCanvas c, float cx, float cy, Look k)
    {
        using var disc = Shapes.Circle(cx, cy, 50);
        using (var f = P.Fill(P.Radial(cx - 14, cy - 18, 70, Pal.White, k.Badge))) Sticker.Draw(c, disc, f, 6, k.Line, shadow: false);
        using (var dots = P.Dashed(k.KeyDeep.A(0.7f), 3, 0.1f, 9)) c.DrawCircle(cx, cy, 41, dots);
        c.Save();
        // A negative angle turns counter-clockwise, so the shaft points up to the right. The key
        // reaches about 35 from the centre and stays inside the dotted ring at 41.
        c.RotateDegrees(-40, cx, cy);
        // Bow (ring) on the left, shaft to the right, two teeth hanging down.
        using var bow = Shapes.Circle(cx - 16, cy, 15);
        using var shaft = Geo.Rect(cx - 4, cy - 5, cx + 32, cy + 5, 3);
        using var teeth = Geo.Union(Geo.Rect(cx + 16, cy, cx + 23, cy + 15, 2), Geo.Rect(cx + 26, cy, cx + 33, cy + 11, 2));
        // Copies go into the union, so the three using variables keep their own paths to dispose
        // of.
        using var key = Geo.Union(new SKPath(bow), new SKPath(shaft), new SKPath(teeth));
        using var hole = Shapes.Circle(cx - 16, cy, 6);
        // Op gives null when the path operation fails; the key is then drawn solid, without the
        // hole.
        using var keyPath = key.Op(hole, SKPathOp.Difference) ?? new SKPath(key);
        using (var kf = P.Fill(P.Linear(cx - 30, cy - 15, cx + 30, cy + 15, Pal.GoldLight, k.Key, k.KeyDeep))) Sticker.Draw(c, keyPath, kf, 4.5f, k.Line, shadow: false);
        c.Restore();
        Deco.SparkleAt(c, cx + 36, cy - 36, 9, Pal.White, outline: false);
    }

    // ---------------- exchange header ----------------

    // The app letters the title on the ribbon's front panel (about x 130-830, y 130-210).
    private static void Header(SKCanvas c)
    {
        var front = new SKRect(108, 110, 852, 196);
        Badges.Ribbon(c, front, 84, 14, Pal.GoldLight, Pal.Gold, Pal.GoldDeep, 7);
        using (var stitch = P.Dashed(Pal.White.A(0.75f), 3, 10, 7))
        {
            c.DrawLine(front.Left + 14, front.Top + 11, front.Right - 14, front.Top + 11, stitch);
            c.DrawLine(front.Left + 14, front.Bottom - 11, front.Right - 14, front.Bottom - 11, stitch);
        }
        // The stars sit 46 outside the front panel on either side, at 480 - 418 and 480 + 418, so
        // they have to move with the panel's width.
        foreach (float x in new[] { 62f, 898f })
            using (var star = Shapes.RoundStar(x, 167, 13, 6, 5, 2)) Sticker.Draw(c, star, Pal.White, 4, shadow: false);
        // The gift sits on the ribbon's top edge, clear of the title below.
        GiftBox(c, 480, 126);
        // The gift's lid spans x 404 to 556; these sparkles flank it without touching it.
        Deco.SparkleAt(c, 372, 46, 16, Pal.GoldLight, outline: true);
        Deco.SparkleAt(c, 594, 30, 12, Pal.White, outline: true);
        Deco.SparkleAt(c, 612, 84, 8, Pal.Sky, outline: true);
        Deco.SparkleAt(c, 344, 88, 9, Pal.White, outline: true);
    }

    /// <summary>A crimson gift box with a gold ribbon and bow, standing on <paramref name="bottom"/>.</summary>
    private static void GiftBox(SKCanvas c, float cx, float bottom)
    {
        // Painted from back to front: bow, body, lid, knot. The bow rises about 32 above the knot,
        // so the gift needs roughly 118 of free height above its bottom, plus the outline.
        var inker = new Inker(c, 6);
        var body = new SKRect(cx - 66, bottom - 64, cx + 66, bottom);
        var lid = new SKRect(cx - 76, bottom - 88, cx + 76, bottom - 60);
        float knotY = lid.Top + 2;
        foreach (float sx in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(cx, knotY);
            loop.CubicTo(cx + sx * 16, knotY - 46, cx + sx * 66, knotY - 40, cx + sx * 44, knotY);
            loop.Close();
            inker.Part(new SKPath(loop), P.Linear(cx, knotY - 40, cx + sx * 50, knotY, Pal.GoldLight, Pal.Gold), 5);
            inker.Part(Geo.Rounded(Geo.Poly(cx, knotY, cx + sx * 30, knotY + 26, cx + sx * 18, knotY + 30, cx + sx * 4, knotY + 6), 3), Pal.GoldDeep, 4);
        }
        // The layer holds the body alone, so bow and lid add nothing to this shadow.
        Sticker.BeginShadowLayer(c, 6);
        inker.Part(Shapes.RoundRect(body, 8), P.Linear(0, body.Top, 0, body.Bottom, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep), 6);
        c.Restore();
        using (var polka = P.Fill(Pal.White.A(0.3f)))
            foreach (var (x, y) in new[] { (-44f, 22f), (34f, 16f), (-30f, 46f), (48f, 44f) })
                c.DrawCircle(cx + x, body.Top + y, 5, polka);
        inker.Part(Geo.Rect(cx - 13, body.Top, cx + 13, body.Bottom), P.Linear(cx - 13, 0, cx + 13, 0, Pal.GoldLight, Pal.Gold), 4);
        // The lid reaches 4 below the body's top and so hides the upper ends of the body and its
        // ribbon; that is why it comes after them.
        inker.Part(Shapes.RoundRect(lid, 7), P.Linear(0, lid.Top, 0, lid.Bottom, new SKColor(0xFF, 0x5A, 0x7E), Pal.Crimson), 6);
        inker.Part(Geo.Rect(cx - 14, lid.Top, cx + 14, lid.Bottom), P.Linear(cx - 14, 0, cx + 14, 0, Pal.GoldLight, Pal.Gold), 4);
        inker.Part(Shapes.Circle(cx, knotY, 12), Pal.Gold, 5);
    }
}
