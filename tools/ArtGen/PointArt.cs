/*
 * Paints the reward-point panel, the two completion banners and the two point badges. Make hands
 * Output a size and a drawing callback per picture, and the callbacks paint back to front, so
 * statement order decides what covers what. Panel and banners share one card rectangle and paint
 * it inside a shadow layer that a later Restore closes; coin, medal and burst follow outside that
 * layer with shadows of their own. Positions are mostly fixed canvas pixels, so a new canvas size
 * means new layout numbers.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>Reward-point display, the completion banner and the point badges.</summary>
internal static class PointArt
{
    public static void Make(Output o)
    {
        string d = StampScreenArt.Dir;
        o.Make(d + "point_panel.png", 1000, 230, PointPanel);
        // The trailing numbers are the two lettering sizes, the first line's tracking and the
        // confetti seed, which differs so that the two languages get different scatters.
        o.Make(d + "point_complete_jp.png", 1000, 230, c => Complete(c, "スタンプラリー", "コンプリート！", 44, 64, 2, 0));
        o.Make(d + "point_complete_eng.png", 1000, 230, c => Complete(c, "RALLY", "COMPLETE!", 44, 70, 12, 1));
        o.Make(d + "badge_1pt.png", 220, 220, c => Badge(c, "1", Pal.Teal));
        o.Make(d + "badge_2pt.png", 220, 220, c => Badge(c, "2", Pal.Crimson));
    }

    /// <summary>
    /// On the 1000 by 230 canvas this leaves 8 at the sides, 6 above and 20 below, where the shadow
    /// falls. The medal, burst and ray positions assume this rectangle.
    /// </summary>
    private static readonly SKRect Card = new(8, 6, 992, 210);

    private static void PointPanel(SKCanvas c)
    {
        using var card = Shapes.RoundRect(Card, 48);
        Sticker.BeginShadowLayer(c);
        using (var fill = P.Fill(P.Linear(0, Card.Top, 0, Card.Bottom, [Pal.Paper, Pal.Cream, Pal.CreamDeep], [0f, 0.55f, 1f]))) c.DrawPath(card, fill);
        Sticker.Gloss(c, card, new SKRect(Card.Left + 40, Card.Top + 8, Card.Right - 40, Card.Top + 40), 0.7f);
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();
        Coin(c, 122, 104, 72);
        Deco.SparkleAt(c, 204, 44, 15, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 46, 186, 9, Pal.Sky, outline: true);
    }

    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var rim = Shapes.Circle(cx, cy, r);
        using (var rf = P.Fill(P.Linear(cx - r, cy - r, cx + r, cy + r, Pal.GoldLight, Pal.Gold, Pal.GoldDeep)))
            Sticker.Draw(c, rim, rf, 6, dy: 7);
        // Face, star and gloss scale with r, but line widths and the ridge's inset of 9 do not: r
        // = 72 gives a face of 57.6 and a ridge at 48.6, while r = 11.25 or less leaves the ridge
        // no radius.
        float ir = r * 0.8f;
        using (var face = P.Fill(P.Radial(cx - ir * 0.3f, cy - ir * 0.35f, ir * 1.5f, Pal.GoldLight, Pal.Gold))) c.DrawCircle(cx, cy, ir, face);
        using (var edge = P.Stroke(Pal.GoldDeep, 4)) c.DrawCircle(cx, cy, ir, edge);
        using (var ridge = P.Dashed(Pal.White.A(0.75f), 3, 0.1f, 9)) c.DrawCircle(cx, cy, ir - 9, ridge);
        using var star = Shapes.RoundStar(cx, cy + r * 0.03f, r * 0.46f, r * 0.2f, 5, r * 0.06f);
        using (var sf = P.Fill(P.Linear(0, cy - r * 0.5f, 0, cy + r * 0.5f, Pal.White, Pal.GoldLight)))
        {
            using var so = P.Stroke(Pal.Ink, 5);
            // The outline goes down first so that the star's fill hides its inner half, leaving
            // about 2.5 of the 5 showing outside the shape.
            c.DrawPath(star, so);
            c.DrawPath(star, sf);
        }
        Sticker.Gloss(c, rim, new SKRect(cx - r * 0.7f, cy - r * 0.92f, cx + r * 0.1f, cy - r * 0.5f), 0.6f);
    }

    private static void Complete(SKCanvas c, string line1, string line2, float size1, float size2, float track1, int seed)
    {
        using var card = Shapes.RoundRect(Card, 48);
        Sticker.BeginShadowLayer(c);
        using (var fill = P.Fill(P.Linear(Card.Left, Card.Top, Card.Right, Card.Bottom, [Pal.Crimson, new SKColor(0xF5, 0x2A, 0x4C), Pal.Coral], [0f, 0.6f, 1f])))
            c.DrawPath(card, fill);
        c.Save();
        // Keeps rays and confetti inside the rounded card. This Save and Restore pair nests within
        // the shadow layer and must end before the card's outline, whose outer half would
        // otherwise be cut away.
        c.ClipPath(card, antialias: true);
        using (var ray = P.Fill(Pal.White.A(0.08f)))
            for (int i = 0; i < 24; i++)
            {
                using var p = new SKPath();
                // Rays are 6 degrees wide and 15 apart, so 24 of them close the circle with
                // 9-degree gaps. Their length of 1200 outruns the card's farthest corner, about
                // 880 away, and the clip trims the rest.
                p.MoveTo(120, 104);
                p.LineTo(Shapes.Polar(120, 104, 1200, i * 15));
                p.LineTo(Shapes.Polar(120, 104, 1200, i * 15 + 6));
                p.Close();
                c.DrawPath(p, ray);
            }
        // A fixed base plus the seed repeats the same scatter on a rerun. The order of rng calls
        // matters: the skip test draws one more number for points inside the lettering block, so
        // resizing that block also changes later pieces.
        var rng = new Rng(0xC0FFEEUL + (ulong)seed);
        SKColor[] confetti = [Pal.Gold, Pal.GoldLight, Pal.White, Pal.Sky, Pal.Lilac];
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(200, 990), y = rng.Range(0, 220);
            // Keep the lettering block readable: confetti thins out behind it.
            if (x > 250 && x < 770 && y > 40 && y < 190 && rng.Next() < 0.85f) continue;
            Deco.ConfettiPiece(c, rng, x, y, rng.Range(12, 22), rng.Pick(confetti).A(0.9f));
        }
        c.Restore();
        using (var gold = P.Dashed(Pal.GoldLight, 4, 14, 9)) c.DrawRoundRect(new SKRect(Card.Left + 14, Card.Top + 14, Card.Right - 14, Card.Bottom - 14), 36, 36, gold);
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();

        Medal(c, 122, 96);

        const float cx = 500;
        using var t1 = Lettering.Centered(line1, size1, cx, 84, track1);
        using var t2 = Lettering.Centered(line2, size2, cx, 170, size2 > 66 ? 2 : 0);
        foreach (var t in new[] { t1, t2 })
        {
            using var shadow = P.Stroke(Pal.Ink, 12);
            using var shadowFill = P.Fill(Pal.Ink);
            c.Save();
            c.Translate(0, 6);
            // Ink for both lines, a copy lowered by 6 and then an outline in place, is laid before
            // either colour, so neither line's outline can cover the other's fill.
            c.DrawPath(t, shadow);
            c.DrawPath(t, shadowFill);
            c.Restore();
            c.DrawPath(t, shadow);
        }
        using (var f1 = P.Fill(Pal.GoldLight)) c.DrawPath(t1, f1);
        using (var f2 = P.Fill(P.Linear(0, 120, 0, 170, Pal.White, new SKColor(0xFF, 0xF1, 0xD6)))) c.DrawPath(t2, f2);

        // "16 pt" in a gold burst on the right.
        const float bx = 872, by = 106;
        using var burst = Shapes.RoundStar(bx, by, 88, 74, 18, 6);
        using (var bf = P.Fill(P.Radial(bx, by - 20, 100, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, burst, bf, 6, dy: 7);
        using (var ring = P.Dashed(Pal.White.A(0.8f), 3.5f, 0.1f, 10)) c.DrawCircle(bx, by, 62, ring);
        float wNum = Lettering.Width("16", 72), wPt = Lettering.Width("pt", 36);
        // Centres number, gap and unit as one group on the burst. Widths of 80 and 44 make a group
        // of 130, which starts at 872 - 65 = 807, puts "pt" at 893 and ends at 937.
        float start = bx - (wNum + 6 + wPt) / 2;
        using var num = Lettering.Line("16", 72, start, by + 26);
        using var pt = Lettering.Line("pt", 36, start + wNum + 6, by + 26);
        using (var nf = P.Fill(Pal.Ink)) { c.DrawPath(num, nf); c.DrawPath(pt, nf); }
        Deco.SparkleAt(c, bx + 70, 30, 16, Pal.White, outline: true);
        Deco.SparkleAt(c, 214, 36, 14, Pal.GoldLight, outline: true);
        Deco.SparkleAt(c, 36, 44, 10, Pal.White, outline: true);
    }

    private static void Medal(SKCanvas c, float cx, float cy)
    {
        // Ribbon tails first, behind the medal.
        foreach (var (dx, col) in new[] { (-1f, Pal.Sky), (1f, Pal.Teal) })
        {
            using var tail = new SKPath();
            // dx is -1 or 1 and mirrors the tail about cx. The tops at cy + 10 disappear under the
            // rosette drawn afterwards, and the point at cy + 92 cuts a notch between the tips at
            // 104 and 108.
            tail.MoveTo(cx + dx * 8, cy + 10);
            tail.LineTo(cx + dx * 44, cy + 10);
            tail.LineTo(cx + dx * 58, cy + 104);
            tail.LineTo(cx + dx * 40, cy + 92);
            tail.LineTo(cx + dx * 26, cy + 108);
            tail.Close();
            using var tf = P.Fill(col);
            Sticker.Draw(c, tail, tf, 5, dy: 5);
        }
        using var rosette = Shapes.RoundStar(cx, cy, 66, 58, 20, 5);
        using (var rf = P.Fill(P.Linear(cx - 60, cy - 60, cx + 60, cy + 60, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, rosette, rf, 6, dy: 7);
        using (var face = P.Fill(P.Radial(cx - 14, cy - 18, 70, Pal.GoldLight, Pal.Gold))) c.DrawCircle(cx, cy, 46, face);
        using (var edge = P.Stroke(Pal.GoldDeep, 4)) c.DrawCircle(cx, cy, 46, edge);
        using var star = Shapes.RoundStar(cx, cy + 2, 31, 14, 5, 4);
        using (var so = P.Stroke(Pal.Ink, 5)) c.DrawPath(star, so);
        using (var sf = P.Fill(P.Linear(0, cy - 30, 0, cy + 30, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson))) c.DrawPath(star, sf);
        using var disc = Shapes.Circle(cx, cy, 60);
        Sticker.Gloss(c, disc, new SKRect(cx - 42, cy - 56, cx + 8, cy - 30), 0.55f);
    }

    private static void Badge(SKCanvas c, string n, SKColor ribbon)
    {
        const float cx = 110, cy = 98;
        foreach (float dx in new[] { -1f, 1f })
        {
            using var tail = new SKPath();
            tail.MoveTo(cx + dx * 6, cy + 20);
            tail.LineTo(cx + dx * 46, cy + 20);
            tail.LineTo(cx + dx * 64, cy + 106);
            tail.LineTo(cx + dx * 44, cy + 94);
            tail.LineTo(cx + dx * 30, cy + 110);
            tail.Close();
            using var tf = P.Fill(P.Linear(0, cy, 0, cy + 110, ribbon, Pal.Mix(ribbon, Pal.Ink, 0.25f)));
            Sticker.Draw(c, tail, tf, 5, dy: 6);
            using var stripe = P.Stroke(Pal.White.A(0.7f), 4);
            c.Save();
            // Stops the stripe's end from running out over the notch. The Restore must lift the
            // clip before the next tail and the rosette, which would otherwise be cut to this
            // tail's shape.
            c.ClipPath(tail, antialias: true);
            c.DrawLine(cx + dx * 26, cy + 20, cx + dx * 42, cy + 100, stripe);
            c.Restore();
        }
        using var rosette = Shapes.RoundStar(cx, cy, 90, 80, 24, 6);
        using (var rf = P.Fill(P.Linear(cx - 80, cy - 80, cx + 80, cy + 80, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, rosette, rf, 6, dy: 8);
        using (var face = P.Fill(P.Radial(cx - 20, cy - 26, 100, [Pal.White, Pal.GoldLight, Pal.Gold], [0f, 0.35f, 1f]))) c.DrawCircle(cx, cy, 66, face);
        using (var edge = P.Stroke(Pal.GoldDeep, 4)) c.DrawCircle(cx, cy, 66, edge);
        using (var ring = P.Dashed(Pal.White.A(0.9f), 3.5f, 0.1f, 10)) c.DrawCircle(cx, cy, 57, ring);
        float wNum = Lettering.Width(n, 92), wPt = Lettering.Width("pt", 40);
        // Measuring first keeps the group centred whatever the digit's width: 50 and 50 with the
        // gap of 4 make 104, so the text runs from 58 to 162 around cx = 110.
        float start = cx - (wNum + 4 + wPt) / 2;
        using var num = Lettering.Line(n, 92, start, cy + 33);
        using var pt = Lettering.Line("pt", 40, start + wNum + 4, cy + 33);
        using (var nf = P.Fill(Pal.Ink)) { c.DrawPath(num, nf); c.DrawPath(pt, nf); }
        using var disc = Shapes.Circle(cx, cy, 84);
        Sticker.Gloss(c, disc, new SKRect(cx - 58, cy - 80, cx + 10, cy - 48), 0.5f);
        Deco.SparkleAt(c, 190, 26, 16, Pal.White, outline: true);
        Deco.SparkleAt(c, 26, 52, 9, Pal.Sky, outline: true);
    }
}
