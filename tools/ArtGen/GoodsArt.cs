/*
 * Paints two product pictures back to front: floor shadow first, then the object's body, then what
 * is printed or stuck on it. Make hands each drawing method to Output together with a file name
 * and the square size. Positions are pixels in the 640 square; the sheet derives most of them from
 * one rectangle, while the bag uses literals that must be moved together. The picture methods lean
 * on the shared kit for paths, paints and outlines, and every Save or layer they open is closed by
 * a Restore in the same method. The speckle and noise use fixed seeds, so repeated runs give the
 * same stamp.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>The two prizes as product shots (640 x 640): 0 the character sticker sheet, 1 the cream tote bag.</summary>
internal static class GoodsArt
{
    private const int Size = 640;

    public static void Make(Output o)
    {
        o.Make(StampScreenArt.Dir + "goods_0.png", Size, Size, StickerSheet);
        o.Make(StampScreenArt.Dir + "goods_1.png", Size, Size, ToteBag);
    }

    /// <summary>
    /// Draws a circle of radius 1 at the origin and lets the canvas scale stretch circle and
    /// gradient together, so the fade reaches zero exactly on the ellipse's rim. With rx 280 and ry
    /// 26 the shadow is 560 wide and 52 tall.
    /// </summary>
    private static void FloorShadow(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var f = P.Fill(P.Radial(0, 0, 1, Pal.Ink.A(0.28f), Pal.Ink.A(0f)));
        c.Save();
        c.Translate(cx, cy);
        c.Scale(rx, ry);
        c.DrawCircle(0, 0, 1, f);
        c.Restore();
    }

    // ---------------- 0: sticker sheet ----------------

    private static void StickerSheet(SKCanvas c)
    {
        FloorShadow(c, 330, 600, 280, 26);
        c.Save();
        // The floor shadow is drawn before this rotation, so it stays level while the sheet and
        // all that is on it tilt together.
        c.RotateDegrees(-5, 320, 330);
        var sheet = new SKRect(62, 58, 578, 590);
        // The peeled corner: the sheet's outline misses its bottom-right corner, which curls up.
        using var body = new SKPath();
        body.AddRoundRect(sheet, 26, 26);
        // The cutting triangle runs 2 px past the right and bottom edges, so no edge coincides
        // with the sheet's and the subtraction leaves no slivers. Its slanted side runs from (482,
        // 592) to (580, 494).
        using var cornerCut = Geo.Poly(sheet.Right - 96, sheet.Bottom + 2, sheet.Right + 2, sheet.Bottom + 2, sheet.Right + 2, sheet.Bottom - 96);
        // Op gives null when the path operation fails; the sheet is then drawn uncut from a copy,
        // so that body and sheetPath remain separate objects for their two usings.
        using var sheetPath = body.Op(cornerCut, SKPathOp.Difference) ?? new SKPath(body);
        using (var f = P.Fill(P.Linear(0, sheet.Top, 0, sheet.Bottom, Pal.White, new SKColor(0xF4, 0xF1, 0xFA)))) Sticker.Draw(c, sheetPath, f, 6, dy: 8);
        Sticker.Gloss(c, sheetPath, new SKRect(sheet.Left + 20, sheet.Top + 6, sheet.Right - 20, sheet.Top + 60), 0.8f);

        // Header band with the wordmark.
        var band = new SKRect(sheet.Left + 22, sheet.Top + 22, sheet.Right - 22, sheet.Top + 102);
        using (var bandPath = Shapes.RoundRect(band, 22))
        using (var bf = P.Fill(P.Linear(0, band.Top, 0, band.Bottom, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep)))
        {
            Sticker.Draw(c, bandPath, bf, 5, shadow: false);
            c.Save();
            c.ClipPath(bandPath, antialias: true);
            using var dot = P.Fill(Pal.White.A(0.16f));
            // The division is done in floats, so the row shift alternates by half the 16 px pitch:
            // y = 88 gives 5.5 % 2 * 8 = 12 and y = 104 gives 6.5 % 2 * 8 = 4. The dots therefore
            // form a staggered grid, and the clip trims those on the rim.
            for (float y = band.Top + 8; y < band.Bottom; y += 16)
                for (float x = band.Left + 8 + (y / 16 % 2) * 8; x < band.Right; x += 16)
                    c.DrawCircle(x, y, 2.4f, dot);
            c.Restore();
        }
        // Half the cap height below the band's middle is the baseline that centres the capitals;
        // the extra 2 px is an optical nudge.
        float cap = Lettering.CapHeight(50);
        using (var word = Lettering.Centered("Wanderfest", 50, band.MidX, band.MidY + cap / 2 + 2, -1))
            Letters.Sticker(c, word, Pal.White, 9, 4);
        Deco.SparkleAt(c, band.Right - 30, band.Top + 22, 10, Pal.GoldLight, outline: true);
        Deco.SparkleAt(c, band.Left + 34, band.Bottom - 20, 8, Pal.White, outline: true);

        // Eleven character stickers and one gold star, each with its white die-cut border and kiss-cut line.
        const int cols = 4;
        // The sheet is 516 wide, so a cell is (516 - 36) / 4 = 120 wide. Three rows of 138
        // starting at 176 end at 590, the sheet's bottom edge; a change to the band or row height
        // shifts that fit.
        float cellW = (sheet.Width - 36) / cols, cellH = 138;
        float top = band.Bottom + 16;
        for (int i = 0; i < 12; i++)
        {
            int col = i % cols, row = i / cols;
            float cx = sheet.Left + 18 + cellW * (col + 0.5f), cy = top + cellH * (row + 0.5f);
            // The last cell lies next to the peeled corner. Moving it 14 px up and left takes its
            // centre from about 37 to 57 px away from the cut.
            if (i == 11) { cx -= 14; cy -= 14; }
            // Scatters the tilts without a random source: i * 37 % 11 takes each value from 0 to
            // 10 once for the first eleven stickers, giving -8 to 8 degrees. For example i = 1
            // gives 4 - 5 = -1, so -1.6 degrees.
            float tilt = (i * 37 % 11 - 5) * 1.6f;
            c.Save();
            c.RotateDegrees(tilt, cx, cy);
            if (i < 11) TokenSticker(c, i, cx, cy);
            else StarSticker(c, cx, cy);
            c.Restore();
        }

        // The curl: the lifted corner shows the sticker sheet's backing.
        using var curl = Geo.Poly(sheet.Right - 96, sheet.Bottom + 2, sheet.Right - 14, sheet.Bottom - 60, sheet.Right + 2, sheet.Bottom - 96);
        // Rounded disposes the path it receives, so it is given a copy and curl stays with its own
        // using.
        using var curlRound = Geo.Rounded(new SKPath(curl), 8);
        using (var cf = P.Fill(P.Linear(sheet.Right - 96, sheet.Bottom, sheet.Right - 20, sheet.Bottom - 70, new SKColor(0xD8, 0xD0, 0xEC), new SKColor(0xF4, 0xF0, 0xFC))))
            Sticker.Draw(c, curlRound, cf, 5, dy: 6);
        c.Restore();
    }

    private static void TokenSticker(SKCanvas c, int id, float cx, float cy)
    {
        // The token's drawing space is taken to be centred on (120, 120) with a radius of 110. At
        // half scale that radius is 55, and the extra 9 is the white rim, so the border circle has
        // radius 64.
        const float s = 0.5f, r = 110 * s + 9;
        using var border = Shapes.Circle(cx, cy, r);
        // Only the white disc is drawn inside this layer. The Restore two lines on closes it and
        // casts the shadow, so the cut line that follows casts none.
        Sticker.BeginShadowLayer(c, 3, 2, Pal.Ink.A(0.18f));
        using (var wf = P.Fill(Pal.White)) c.DrawPath(border, wf);
        c.Restore();
        using (var cut = P.Stroke(new SKColor(0xC9, 0xC4, 0xDC), 2)) c.DrawPath(border, cut);
        c.Save();
        // Moves the token's centre onto (cx, cy) after scaling; the offset has to use the same s
        // as the Scale call.
        c.Translate(cx - 120 * s, cy - 120 * s);
        c.Scale(s);
        CharacterArt.Token(c, CharacterArt.For(id), met: true);
        c.Restore();
    }

    private static void StarSticker(SKCanvas c, float cx, float cy)
    {
        // The border star is 12 px larger at the points and 7 px larger in the notches than the
        // gold star below, which leaves the white die-cut rim.
        using var border = Shapes.RoundStar(cx, cy, 66, 34, 5, 10);
        Sticker.BeginShadowLayer(c, 3, 2, Pal.Ink.A(0.18f));
        using (var wf = P.Fill(Pal.White)) c.DrawPath(border, wf);
        c.Restore();
        using (var cut = P.Stroke(new SKColor(0xC9, 0xC4, 0xDC), 2)) c.DrawPath(border, cut);
        using var star = Shapes.RoundStar(cx, cy + 1, 54, 27, 5, 8);
        using (var sf = P.Fill(P.Linear(cx - 50, cy - 50, cx + 50, cy + 50, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, star, sf, 5, shadow: false);
        Sticker.Gloss(c, star, new SKRect(cx - 36, cy - 50, cx + 20, cy - 10), 0.6f);
        float cap = Lettering.CapHeight(24);
        using var wf2 = Lettering.Centered("WF", 24, cx, cy + 6 + cap / 2, 1);
        Letters.Fill(c, wf2, Pal.Ink);
    }

    // ---------------- 1: tote bag ----------------

    private static void ToteBag(SKCanvas c)
    {
        FloorShadow(c, 320, 606, 250, 24);
        var canvas = new SKColor(0xFF, 0xF3, 0xDC);
        var canvasShade = new SKColor(0xEC, 0xD8, 0xB4);
        // Handles: two cream straps, the back one darker.
        foreach (var (x0, x1, back) in new[] { (232f, 408f, true), (212f, 428f, false) })
        {
            using var handle = new SKPath();
            // The strap ends lie at 250, below the bag's top edge at 226. The bag is painted later
            // and hides them, so the straps seem to come out of it.
            handle.MoveTo(x0, 250);
            handle.CubicTo(x0 - 10, 40, x1 + 10, 40, x1, 250);
            using var strap = Geo.Tube(handle, 30, round: false);
            using var sf = P.Fill(back ? canvasShade : canvas);
            Sticker.Draw(c, strap, sf, 6, dy: back ? 0 : 6, shadow: !back);
            if (!back)
            {
                using var stitch = P.Dashed(ChibiRig.Shade(canvasShade, 0.15f), 2.5f, 7, 6);
                using var inner = new SKPath();
                // The stitching follows its own curve inside the strap: 9 px in at the ends and 12
                // px below the centre line at the top (104.5 against 92.5), both within the
                // strap's half width of 15.
                inner.MoveTo(x0 + 9, 250);
                inner.CubicTo(x0 - 1, 56, x1 + 1, 56, x1 - 9, 250);
                c.DrawPath(inner, stitch);
            }
        }
        using var bag = Geo.Rounded(Geo.Poly(118, 226, 522, 226, 548, 588, 92, 588), 18);
        using (var bf = P.Fill(P.Linear(92, 0, 548, 0, [Pal.White, canvas, canvasShade], [0f, 0.45f, 1f]))) Sticker.Draw(c, bag, bf, 7, dy: 10);
        c.Save();
        // The weave, hem and side shade are drawn wider than the tapering bag on purpose; this
        // clip trims them to its rounded outline.
        c.ClipPath(bag, antialias: true);
        // Canvas weave, the folded hem and its stitching.
        using (var weave = P.Stroke(canvasShade.A(0.2f), 1f))
        {
            for (float y = 232; y < 590; y += 5) c.DrawLine(80, y, 560, y, weave);
            for (float x = 86; x < 560; x += 5) c.DrawLine(x, 226, x + 4, 590, weave);
        }
        using (var hem = P.Fill(canvasShade.A(0.55f))) c.DrawRect(80, 226, 480, 30, hem);
        using (var hemLine = P.Stroke(Pal.Ink.A(0.5f), 3)) c.DrawLine(80, 256, 560, 256, hemLine);
        using (var stitch = P.Dashed(ChibiRig.Shade(canvasShade, 0.2f), 2.5f, 8, 6)) c.DrawLine(80, 246, 560, 246, stitch);
        using (var side = P.Fill(P.Linear(470, 0, 560, 0, Pal.Ink.A(0f), Pal.Ink.A(0.1f)))) c.DrawRect(470, 226, 90, 370, side);
        c.Restore();
        // Strap ends stitched onto the bag front.
        foreach (float x in new[] { 212f, 428f })
        {
            // The tabs sit on the front strap's x positions and start at the bag's top edge. At 34
            // px against the strap's 30 they cover the place where the strap disappears behind the
            // bag.
            using var tab = Geo.Rect(x - 17, 226, x + 17, 292, 3);
            using var tf = P.Fill(canvas);
            Sticker.Draw(c, tab, tf, 5, shadow: false);
            using var cross = P.Stroke(ChibiRig.Shade(canvasShade, 0.25f), 2.5f);
            c.DrawRect(x - 9, 266, 18, 18, cross);
            c.DrawLine(x - 9, 266, x + 9, 284, cross);
            c.DrawLine(x + 9, 266, x - 9, 284, cross);
        }

        Stamp(c, 320, 380, 100);
        // The wordmark, printed in navy under the stamp.
        float w = Lettering.Width("Wanderfest", 64, -1);
        using (var word = Lettering.Line("Wanderfest", 64, 320 - w / 2, 536, -1))
        {
            c.Save();
            c.RotateDegrees(-3, 320, 518);
            using var ink = P.Fill(Pal.Ink.A(0.92f));
            c.DrawPath(word, ink);
            c.Restore();
        }
        using var tag = Lettering.Centered("TOKYO STAMP RALLY", 20, 320, 566, 6);
        Letters.Fill(c, tag, Pal.Crimson.A(0.9f));
        Deco.SparkleAt(c, 530, 200, 16, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 100, 300, 11, Pal.Sky, outline: true);
    }

    /// <summary>The event's crimson rubber stamp, printed on fabric: rings, ring lettering, stars and a big star.</summary>
    private static void Stamp(SKCanvas c, float cx, float cy, float r)
    {
        var ink = Pal.Crimson;
        using var turbulence = SKShader.CreatePerlinNoiseTurbulence(0.05f, 0.05f, 2, 7);
        using var noiseFilter = SKImageFilter.CreateShader(turbulence);
        // The red noise channel shifts pixels sideways and the green one vertically, by at most
        // about 1.2 px (half the scale), which roughens the print's edges.
        using var wobble = SKImageFilter.CreateDisplacementMapEffect(SKColorChannel.R, SKColorChannel.G, 2.4f, noiseFilter);
        // The whole stamp goes into one layer. The wobble is applied once when it closes, and the
        // erasers below remove only ink in this layer and not the bag under it.
        using (var lp = new SKPaint { ImageFilter = wobble }) c.SaveLayer(lp);
        c.RotateDegrees(-8, cx, cy);
        using (var outer = P.Stroke(ink, 9)) c.DrawCircle(cx, cy, r, outer);
        using (var inner = P.Stroke(ink, 3.5f)) c.DrawCircle(cx, cy, r * 0.72f, inner);
        // With r = 100 the rings lie at 100 and 72, so 86 is the middle of the band between them,
        // where letters and small stars are centred.
        float mid = r * 0.86f, size = r * 0.17f;
        float cap = Lettering.CapHeight(size);
        using (var top = Lettering.Arc("WANDERFEST", size, cx, cy, mid, -90, bottom: false, 3, visualHeight: cap))
        using (var bottom = Lettering.Arc("TOKYO", size, cx, cy, mid, 90, bottom: true, 5, visualHeight: cap))
        {
            Letters.Fill(c, top, ink);
            Letters.Fill(c, bottom, ink);
        }
        foreach (float a in new[] { 180f, 0f, 145f, 35f })
        {
            var pt = Shapes.Polar(cx, cy, mid, a);
            using var st = Shapes.Star(pt.X, pt.Y, size * 0.38f, size * 0.16f, 5);
            Letters.Fill(c, st, ink);
        }
        using (var star = Shapes.RoundStar(cx, cy + 3, r * 0.52f, r * 0.24f, 5, r * 0.05f)) Letters.Fill(c, star, ink);
        using (var hole = P.Eraser()) c.DrawCircle(cx, cy + 3, r * 0.12f, hole);
        // Fabric drinks the ink unevenly.
        var rng = new Rng(0x70_7E);
        using var speck = P.Eraser();
        for (int i = 0; i < 260; i++)
        {
            // The square root spreads the specks evenly by area: a roll of 0.25 lands at half the
            // radius, inside which a quarter of the disc lies. The factor 1.05 reaches the outer
            // ring's edge at 104.5.
            var pt = Shapes.Polar(cx, cy, MathF.Sqrt(rng.Next()) * r * 1.05f, rng.Range(0, 360));
            // The eraser removes ink in proportion to its alpha, so specks fade the print by 30 to
            // 90 percent. The order of the rolls is part of the picture: adding or swapping one
            // changes all later specks.
            speck.Color = SKColors.Black.A(rng.Range(0.3f, 0.9f));
            c.DrawCircle(pt.X, pt.Y, rng.Range(0.6f, 1.8f), speck);
        }
        c.Restore();
    }
}
