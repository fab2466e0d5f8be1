/*
 * Draws the background of an ID card once per language and hands each drawing to an Output under
 * its own file name. Make supplies a callback for each image, and Draw paints from back to front:
 * the card body with its ground, band and micro lettering, then the title, seal, photo frame and
 * field rows on top. The two languages share all geometry and differ in lettering alone. The
 * helpers share the coordinates declared at the top of the class, and those that paint across the
 * full width rely on the clip Draw has set, so their order and nesting matter.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The visitor's "provisional hero license" (900 x 570, one per language): an ID card with a guilloche ground, a
/// crimson title band, a photo frame and four field labels, each above an empty line the app writes on.
/// Field positions are in docs/style.md.
/// </summary>
internal static class LicenseArt
{
    /// <summary>
    /// The card leaves 6 units of canvas at each side, 4 above and 14 below, which gives the outer
    /// half of the outline stroke and the shadow somewhere to fall.
    /// </summary>
    private const int W = 900, H = 570;
    private static readonly SKRect CardRect = new(6, 4, 894, 556);
    private const float BandBottom = 122;

    /// <summary>The photo area the app fills (x 50, y 170, 240 x 300).</summary>
    public static readonly SKRect Photo = new(50, 170, 290, 470);

    /// <summary>Label rows: the label's cap top sits at these y; the value is written below it, above the rule at y + 79.</summary>
    public static readonly float[] Rows = [170, 255, 340, 425];
    /// <summary>
    /// Fields start 32 to the right of the photo frame's outer edge (298) and stop 24 short of the
    /// card's right edge (894).
    /// </summary>
    public const float FieldX = 330, FieldRight = 870;

    public static void Make(Output o)
    {
        o.Make(StampScreenArt.Dir + "card_user_bg_jp.png", W, H, c => Draw(c, english: false));
        o.Make(StampScreenArt.Dir + "card_user_bg_eng.png", W, H, c => Draw(c, english: true));
    }

    private static void Draw(SKCanvas c, bool english)
    {
        using var card = Shapes.RoundRect(CardRect, 36);
        // This layer stays open until the second Restore below, so ground, band and outline are
        // composed as one shape before the layer ends. Save and Restore calls in between must
        // balance, or the wrong level gets closed.
        Sticker.BeginShadowLayer(c);
        using (var f = P.Fill(P.Linear(0, CardRect.Top, 0, CardRect.Bottom, Pal.Paper, Pal.Cream, new SKColor(0xFF, 0xF0, 0xD8)))) c.DrawPath(card, f);
        c.Save();
        // Guilloche, Band and MicroPrint all run past the card's edges; this clip trims them to
        // the rounded corners.
        c.ClipPath(card, antialias: true);
        Guilloche(c);
        Band(c);
        MicroPrint(c, english);
        c.Restore();
        // Stroked after the clip is lifted, since the clip would cut away the half of the line
        // that lies outside the path.
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();

        // From here on nothing is clipped to the card or part of its shadow layer.
        Title(c, english);
        Seal(c, 822, 112);
        PhotoFrame(c);
        Fields(c, english);
    }

    /// <summary>Security-print ground: a large spirograph rosette and fine interlaced waves, very faint.</summary>
    private static void Guilloche(SKCanvas c)
    {
        using (var wave = P.Stroke(Pal.Teal.A(0.13f), 1.6f))
            for (int k = 0; k < 14; k++)
            {
                using var w = new SKPath();
                // Waves start 31 apart, from y 142 to 545. Each swings at most 9 + 4 = 13 from its
                // middle, so neighbours shift in phase without crossing.
                float y0 = BandBottom + 20 + k * 31;
                for (float x = 0; x <= W; x += 6)
                {
                    float y = y0 + 9 * MathF.Sin(x / 38f + k * 0.7f) + 4 * MathF.Sin(x / 13f);
                    if (x == 0) w.MoveTo(x, y); else w.LineTo(x, y);
                }
                c.DrawPath(w, wave);
            }
        foreach (var (cx, cy, big, small, d, col) in new[] { (640f, 340f, 200f, 52f, 70f, Pal.Lilac.A(0.17f)), (640f, 340f, 150f, 37f, 44f, Pal.Crimson.A(0.07f)), (150f, 520f, 110f, 30f, 36f, Pal.Teal.A(0.14f)), (640f, 340f, 96f, 20f, 30f, Pal.Gold.A(0.18f)) })
        {
            using var rose = new SKPath();
            // The curve closes once the small circle has made a whole number of turns, which takes
            // small / gcd trips round the big one. For 200 and 52 the gcd is 4, giving 13 trips,
            // during which the inner angle makes 148 / 52 * 13 = 37 full turns. Fewer trips would
            // leave the rosette open.
            float rr = big - small, turns = small / Gcd(big, small);
            // One point per degree of travel, so 13 trips give 4680 segments.
            int n = (int)(turns * 360);
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n * MathF.Tau * turns;
                float x = cx + rr * MathF.Cos(t) + d * MathF.Cos(rr / small * t);
                float y = cy + rr * MathF.Sin(t) - d * MathF.Sin(rr / small * t);
                if (i == 0) rose.MoveTo(x, y); else rose.LineTo(x, y);
            }
            using var s = P.Stroke(col, 1.4f);
            c.DrawPath(rose, s);
        }
    }

    /// <summary>
    /// Euclid's algorithm on the truncated values: 200 and 52 go to (52, 48), (48, 4), (4, 0) and
    /// return 4. The radii must be whole numbers, because a dropped fraction would give a trip
    /// count that doesn't close the curve.
    /// </summary>
    private static float Gcd(float a, float b)
    {
        int x = (int)a, y = (int)b;
        while (y != 0) (x, y) = (y, x % y);
        return x;
    }

    private static void Band(SKCanvas c)
    {
        using (var band = P.Fill(P.Linear(0, 0, W, BandBottom, [Pal.CrimsonDeep, Pal.Crimson, Pal.Coral], [0f, 0.55f, 1f])))
            c.DrawRect(0, 0, W, BandBottom, band);
        // Each stripe leans 120 to the right as it rises, so the run starts left of the canvas to
        // keep the top left corner covered.
        using (var line = P.Stroke(Pal.White.A(0.16f), 2))
            for (float x = -200; x < W; x += 18) c.DrawLine(x, BandBottom, x + 120, 0, line);
        using (var gold = P.Fill(P.Linear(0, BandBottom, 0, BandBottom + 10, Pal.GoldLight, Pal.GoldDeep))) c.DrawRect(0, BandBottom, W, 10, gold);
        using (var edge = P.Stroke(Pal.Ink, 4)) { c.DrawLine(0, BandBottom, W, BandBottom, edge); c.DrawLine(0, BandBottom + 10, W, BandBottom + 10, edge); }
    }

    private static void Title(SKCanvas c, bool english)
    {
        string text = english ? "PROVISIONAL HERO LICENSE" : "仮免許証";
        float track = english ? 3 : 16;
        const float x = 128;
        // Keep clear of the seal at the band's right end.
        float size = Letters.Fit(text, english ? 40 : 54, 596, track);
        float cap = Lettering.CapHeight(size);
        // Half a cap height below 64 puts the middle of the capitals level with the emblem ring's
        // centre.
        using var t = Lettering.Line(text, size, x, 64 + cap / 2, track);
        Letters.Sticker(c, t, Pal.White, 8, 4);
        // Emblem at the left of the band: a gold star in a ring.
        using var ring = Shapes.Circle(70, 64, 38);
        using (var f = P.Fill(P.Radial(58, 50, 60, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, ring, f, 5, dy: 4);
        using (var inner = P.Dashed(Pal.White.A(0.85f), 3, 0.1f, 8)) c.DrawCircle(70, 64, 29, inner);
        using var star = Shapes.RoundStar(70, 66, 22, 10, 5, 3);
        using (var sf = P.Fill(Pal.Crimson)) Sticker.Draw(c, star, sf, 4, shadow: false);
        string sub = english ? "ISSUED BY THE WANDERFEST LICENSE OFFICE" : "ワンダーフェスト ライセンス局 発行";
        using var st = Lettering.Line(sub, 20, x + 2, 108, english ? 4 : 3);
        Letters.Fill(c, st, Pal.GoldLight);
    }

    /// <summary>The issuer's round seal, half over the band: Ostrand's stamp of approval.</summary>
    private static void Seal(SKCanvas c, float cx, float cy)
    {
        using var burst = Shapes.RoundStar(cx, cy, 56, 48, 18, 4);
        using (var f = P.Fill(P.Radial(cx - 16, cy - 18, 80, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, burst, f, 5, dy: 6);
        using (var face = P.Fill(P.Radial(cx - 10, cy - 12, 60, Pal.White, Pal.GoldLight))) c.DrawCircle(cx, cy, 38, face);
        using (var edge = P.Stroke(Pal.GoldDeep, 3)) c.DrawCircle(cx, cy, 38, edge);
        float cap = Lettering.CapHeight(11);
        using var ring = Lettering.Arc("HERO · HERO · HERO · ", 11, cx, cy, 30, -90, bottom: false, 1.5f, visualHeight: cap);
        Letters.Fill(c, ring, Pal.CrimsonDeep);
        using var star = Shapes.RoundStar(cx, cy + 2, 18, 8, 5, 2.4f);
        Letters.Fill(c, star, Pal.Crimson);
        Deco.SparkleAt(c, cx + 44, cy - 44, 10, Pal.White, outline: true);
    }

    private static void PhotoFrame(SKCanvas c)
    {
        var outer = new SKRect(Photo.Left - 8, Photo.Top - 8, Photo.Right + 8, Photo.Bottom + 8);
        using var frame = Shapes.RoundRect(outer, 16);
        using (var f = P.Fill(Pal.White)) Sticker.Draw(c, frame, f, 5, dy: 6);
        using (var well = P.Fill(new SKColor(0xE9, 0xE2, 0xD3))) c.DrawRoundRect(Photo, 8, 8, well);
        // A faint head-and-shoulders placeholder, in case the photo leaves the corners bare.
        c.Save();
        // The shoulders reach 40 below the photo, so without this clip they would spill over the
        // frame and onto the card.
        c.ClipRect(Photo, antialias: true);
        using (var ghost = P.Fill(Pal.White.A(0.45f)))
        {
            c.DrawCircle(Photo.MidX, Photo.Top + 118, 52, ghost);
            c.DrawRoundRect(new SKRect(Photo.MidX - 92, Photo.Top + 186, Photo.MidX + 92, Photo.Bottom + 40), 80, 80, ghost);
        }
        c.Restore();
        using (var inner = P.Stroke(Pal.Ink.A(0.35f), 2)) c.DrawRoundRect(Photo, 8, 8, inner);
        // Crimson corner brackets.
        using var bracket = P.Stroke(Pal.Crimson, 6);
        const float L = 26;
        foreach (var (x, y, sx, sy) in new[] { (outer.Left, outer.Top, 1f, 1f), (outer.Right, outer.Top, -1f, 1f), (outer.Left, outer.Bottom, 1f, -1f), (outer.Right, outer.Bottom, -1f, -1f) })
        {
            // The signs point inward from each corner. At the top left the path runs (45, 191),
            // (45, 165), (71, 165); being 3 in, the 6 wide stroke sits flush with the frame's
            // outer edge and ends 2 short of the photo.
            using var p = Geo.Line(x + sx * 3, y + sy * (L + 3), x + sx * 3, y + sy * 3, x + sx * (L + 3), y + sy * 3);
            c.DrawPath(p, bracket);
        }
    }

    private static void Fields(SKCanvas c, bool english)
    {
        // Both lists need an entry for each of Rows, in the same order, as labels are picked by
        // row index.
        string[] labels = english ? ["NAME", "ISSUED", "ABILITY", "HERO NAME"] : ["氏名", "交付日", "能力", "ヒーロー名"];
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = Rows[i];
            float cap = Lettering.CapHeight(24);
            using (var dot = Shapes.RoundStar(FieldX + 9, y + cap / 2, 10, 4.5f, 5, 1.4f)) Letters.Fill(c, dot, Pal.Crimson);
            using (var t = Lettering.Line(labels[i], 24, FieldX + 26, y + cap, english ? 3 : 4)) Letters.Fill(c, t, Pal.InkSoft);
            // Rows are 85 apart, so a rule at y + 79 leaves 6 before the next label: the first
            // lies at 249 and the next row starts at 255.
            using (var rule = P.Stroke(Pal.Ink.A(0.4f), 2.5f)) c.DrawLine(FieldX, y + 79, FieldRight, y + 79, rule);
            using (var tick = P.Stroke(Pal.Crimson.A(0.6f), 4)) c.DrawLine(FieldX, y + 79, FieldX + 40, y + 79, tick);
        }
    }

    /// <summary>Tiny repeated lettering along the bottom edge, as on real ID cards.</summary>
    private static void MicroPrint(SKCanvas c, bool english)
    {
        string unit = english ? "WANDERFEST · PROVISIONAL HERO LICENSE · " : "WANDERFEST · 仮免許証 · ";
        // Measured with the same size and tracking as the drawn line, so copies follow on from
        // each other; the trailing dot and space in the unit separate them. The width must be
        // above zero for the loop to end.
        float uw = Lettering.Width(unit, 12, 1);
        using var f = P.Fill(Pal.Crimson.A(0.35f));
        for (float x = 24; x < W; x += uw)
        {
            using var t = Lettering.Line(unit, 12, x, 540, 1);
            c.DrawPath(t, f);
        }
    }
}
