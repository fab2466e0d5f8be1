/*
 * Draws three 260 x 260 PNGs for each spot in Motifs: an empty slot, and a stamped print with a
 * Japanese or an English ring text. Make hands each drawing to Output as a callback that receives
 * a canvas. Off builds the slot from back to front. On draws rings, texts, stars and motif in one
 * ink inside a filtered layer, then has InkTexture wear that ink away before the layer closes. The
 * spot index picks the motif, the ink, the tilt and the noise seeds.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>Stamp slots (not yet collected) and the inked rubber-stamp prints, one per spot.</summary>
internal static class StampArt
{
    private const int Size = 260;
    private const float C = Size / 2f;

    /// <summary>One ink per spot: eleven hues spread round the wheel, all deep enough to read on cream.</summary>
    public static readonly SKColor[] Inks =
    [
        new(0x2E, 0x3C, 0xA6), // 0 indigo
        new(0x0C, 0x8A, 0x7E), // 1 teal
        new(0x13, 0x8E, 0xCF), // 2 sky blue
        new(0xEC, 0x4A, 0x1E), // 3 vermilion
        new(0xB0, 0x3C, 0xA8), // 4 magenta
        new(0xE0, 0x4E, 0x86), // 5 cherry pink
        new(0xD1, 0x14, 0x3E), // 6 crimson
        new(0x45, 0x98, 0x22), // 7 leaf green
        new(0x6C, 0x4A, 0xC6), // 8 violet
        new(0xDB, 0x8E, 0x08), // 9 amber
        new(0x9C, 0x5A, 0x2A), // 10 sepia
    ];

    /// <summary>
    /// Degrees for RotateDegrees; a negative value turns the print anticlockwise. Like Inks this
    /// has eleven entries, so a twelfth motif would make On throw until both arrays grow.
    /// </summary>
    private static readonly float[] Tilt = [-8f, 6f, -11f, 9f, -4f, 12f, -7f, 3f, -12f, 8f, -5f];

    public static void Make(Output o)
    {
        for (int i = 0; i < Motifs.Count; i++)
        {
            // A for loop shares one variable across its passes, so the lambdas capture this copy;
            // otherwise a callback run later would see the final i.
            int spot = i;
            o.Make($"{StampScreenArt.Dir}stamp_off_{i:00}.png", Size, Size, c => Off(c, spot));
            o.Make($"{StampScreenArt.Dir}stamp_on_{i:00}_jp.png", Size, Size, c => On(c, spot, "ワンダーフェスト・スタンプ"));
            o.Make($"{StampScreenArt.Dir}stamp_on_{i:00}_eng.png", Size, Size, c => On(c, spot, "WANDERFEST · STAMP"));
        }
    }

    private static void Off(SKCanvas c, int spot)
    {
        // Light paper disc, slightly sunk at the rim like a debossed slot.
        using (var disc = P.Fill(P.Radial(C, C - 10, 124, [Pal.White, new SKColor(0xFF, 0xFC, 0xF5), Pal.Mix(Pal.CreamDeep, Pal.Paper, 0.35f)], [0f, 0.8f, 1f])))
            c.DrawCircle(C, C, 120, disc);

        // The dash and gap shares, 0.58 and 0.42, add up to one period, so exactly 30 periods
        // close the ring without a seam: 697.4 / 30 = 23.2 px, split into 13.5 and 9.8.
        int dashes = 30;
        float circ = MathF.Tau * 111;
        using (var ring = P.Dashed(Pal.CrimsonGrey, 6, circ / dashes * 0.58f, circ / dashes * 0.42f))
            c.DrawCircle(C, C, 111, ring);
        using (var inner = P.Stroke(Pal.CrimsonGrey.A(0.45f), 2)) c.DrawCircle(C, C, 99, inner);

        c.SaveLayer();
        using (var clip = Shapes.Circle(C, C, 94)) c.ClipPath(clip, antialias: true);
        // Translating before scaling keeps the offset in canvas pixels. Motif point (100, 100)
        // lands at (55 + 75, 48 + 75) = (130, 123), a little above the centre to leave room for
        // the number label.
        c.Translate(C - 75, C - 82);
        c.Scale(0.75f);
        Motifs.Draw(spot, new OutlinePen(c, Pal.CrimsonGrey.A(0.62f), 4.2f));
        c.Restore();

        // Spot number sits in a little label that interrupts the ring at the bottom.
        var label = new SKRect(C - 30, 219, C + 30, 255);
        using var pill = Shapes.RoundRect(label, 18);
        using (var pf = P.Fill(Pal.Paper)) c.DrawPath(pill, pf);
        using (var ps = P.Stroke(Pal.CrimsonGrey, 3)) c.DrawPath(pill, ps);
        string num = (spot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Y grows downward, so a baseline half a cap height below the label's middle centres the
        // digits.
        float cap = Lettering.CapHeight(24);
        using var np = Lettering.Centered(num, 24, C, label.MidY + cap / 2);
        using (var nf = P.Fill(Pal.Crimson)) c.DrawPath(np, nf);
    }

    private static void On(SKCanvas c, int spot, string ringText)
    {
        var ink = Inks[spot];
        // Seeded by spot alone, so both language versions of a stamp start from the same random
        // state.
        var rng = new Rng(0x5EED00UL + (ulong)spot * 131);
        c.Save();
        c.RotateDegrees(Tilt[spot], C, C);

        // Rubber-stamp look: edges wobble (displacement by turbulence), ink is mottled and grainy.
        using var turbulence = SKShader.CreatePerlinNoiseTurbulence(0.045f, 0.045f, 2, 11 + spot);
        using var noiseFilter = SKImageFilter.CreateShader(turbulence);
        using var wobble = SKImageFilter.CreateDisplacementMapEffect(SKColorChannel.R, SKColorChannel.G, 2.6f, noiseFilter);
        // The filter runs when this layer is restored, so it bends everything drawn until then as
        // one image.
        using (var lp = new SKPaint { ImageFilter = wobble }) c.SaveLayer(lp);

        using (var outer = P.Stroke(ink, 10)) c.DrawCircle(C, C, 111, outer);
        using (var inner = P.Stroke(ink, 3.5f)) c.DrawCircle(C, C, 83, inner);

        // The band between the rings runs from 84.75 (83 plus half of 3.5) to 106 (111 less half
        // of 10); this radius lies near its middle.
        const float textMid = 96.5f;
        float cap = Lettering.CapHeight(20);
        using var top = Lettering.Arc(ringText, 20, C, C, textMid, -90, bottom: false, 1.2f, visualHeight: cap);
        string num = $"No.{spot + 1:00}";
        using var bottom = Lettering.Arc(num, 20, C, C, textMid, 90, bottom: true, 1.5f, visualHeight: cap);
        using (var tf = P.Fill(ink))
        {
            c.DrawPath(top, tf);
            c.DrawPath(bottom, tf);
        }
        // Stars fill the band between the two texts.
        float topHalf = Lettering.Width(ringText, 20, 1.2f) / textMid * 90f / MathF.PI;
        // Width over radius is the text's angle in radians, and 90 / pi turns that into half the
        // angle in degrees: a 200 px text spans about 119 degrees, so the half is 59.4.
        float botHalf = Lettering.Width(num, 20, 1.5f) / textMid * 90f / MathF.PI;
        foreach (float side in new[] { 1f, -1f })
        {
            float from = -90 + topHalf + 9, to = 90 - botHalf - 9;
            // Stars sit about 26 degrees apart, with both ends included. For from = -21 and to =
            // 61, 82 / 26 rounds to 3, giving four stars. The minimum of 1 avoids 0 / 0, which
            // would yield NaN positions.
            int n = Math.Max(1, (int)MathF.Round((to - from) / 26f));
            for (int k = 0; k <= n; k++)
            {
                float a = from + (to - from) * k / n;
                // 180 - a mirrors the right side onto the left: -21 becomes 201.
                float ang = side > 0 ? a : 180 - a;
                var pt = Shapes.Polar(C, C, textMid, ang);
                using var star = Shapes.Star(pt.X, pt.Y, k % 2 == 0 ? 6.5f : 4.5f, k % 2 == 0 ? 2.8f : 2f, 5, ang + 90 - 90);
                using var sf = P.Fill(ink);
                c.DrawPath(star, sf);
            }
        }

        c.SaveLayer();
        using (var clip = Shapes.Circle(C, C, 79)) c.ClipPath(clip, antialias: true);
        c.Translate(C - 70, C - 72);
        c.Scale(0.7f);
        Motifs.Draw(spot, new SolidPen(c, ink));
        c.Restore();

        // Must come before the next Restore, so that the worn patches are cut from the layer and
        // wobble along with the ink.
        InkTexture(c, rng, spot);
        c.Restore();
        c.Restore();
    }

    private static void InkTexture(SKCanvas c, Rng rng, int spot)
    {
        // Mottling: fractal noise as an alpha mask, thresholded so only patches lighten.
        using var noise = SKShader.CreatePerlinNoiseFractalNoise(0.03f, 0.03f, 3, 101 + spot * 3);
        // The last row sets alpha to 3.2 * red - 1.55, clamped to 0..1. Red below about 0.48 gives
        // no alpha, 0.6 gives 0.37, and from about 0.8 it is full.
        float[] matrix =
        [
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 0,
            3.2f, 0, 0, 0, -1.55f,
        ];
        using (var threshold = SKColorFilter.CreateColorMatrix(matrix))
        using (var mottle = new SKPaint { Shader = noise, BlendMode = SKBlendMode.DstOut, ColorFilter = threshold })
        {
            mottle.Color = SKColors.Black.A(0.15f);
            c.DrawRect(0, 0, Size, Size, mottle);
        }
        // Pressure falls off toward one side of the stamp.
        float a = rng.Range(0, 360);
        // The two points face each other across the stamp, so the erasing alpha falls from 0.35 at
        // one edge to nothing at the other.
        var p0 = Shapes.Polar(C, C, 130, a);
        var p1 = Shapes.Polar(C, C, 130, a + 180);
        using (var fade = P.Fill(P.Linear(p0.X, p0.Y, p1.X, p1.Y, SKColors.Black.A(0.35f), SKColors.Black.A(0f))))
        {
            fade.BlendMode = SKBlendMode.DstOut;
            c.DrawRect(0, 0, Size, Size, fade);
        }
        // Grain: fine specks where the rubber missed the paper.
        using var speck = P.Eraser();
        for (int i = 0; i < 380; i++)
        {
            // The square root spreads specks evenly by area; without it they would crowd the
            // centre. A draw of 0.25 gives radius 61, half the maximum, which encloses a quarter
            // of the disc.
            float r = MathF.Sqrt(rng.Next()) * 122;
            var pt = Shapes.Polar(C, C, r, rng.Range(0, 360));
            speck.Color = SKColors.Black.A(rng.Range(0.35f, 1f));
            c.DrawCircle(pt.X, pt.Y, rng.Range(0.4f, 1.5f), speck);
        }
    }
}
