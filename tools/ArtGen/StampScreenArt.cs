/*
 * Paints the three large images behind the stamp rally: a 1080 x 1920 background, a 1080 x 320
 * header and a 1000 x 1240 page. Make registers one callback for each, and each callback paints
 * from back to front on its own canvas. Background passes its random generator on to StreetMap,
 * whereas Skyline and PaperFibres seed their own. Wherever an eraser or a shadow must affect only
 * some of the shapes, these are drawn in a layer that has to be restored before painting goes on.
 * The Sheet title is measured first, because its frame gap, stars and letters all depend on that
 * width.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>The rally screen's stage: paper background, header band, stamp-book page.</summary>
internal static class StampScreenArt
{
    /// <summary>
    /// Names are appended directly, so the trailing slash is needed. StampArt and SpotViewArt build
    /// their output paths from it too.
    /// </summary>
    public const string Dir = "assets/Pictures/Stamp/";

    public static void Make(Output o)
    {
        // The sizes here are repeated as constants or fixed coordinates inside the drawing
        // methods, so a change must be made in both places.
        o.Make(Dir + "bg.png", 1080, 1920, Background);
        o.Make(Dir + "header.png", 1080, 320, Header);
        o.Make(Dir + "sheet.png", 1000, 1240, Sheet);
    }

    private static void Background(SKCanvas c)
    {
        const int w = 1080, h = 1920;
        // One generator feeds the blobs, then StreetMap, then the confetti. Adding, removing or
        // reordering a draw changes every random shape after it.
        var rng = new Rng(0xB6_2025);
        using (var paper = P.Fill(P.Linear(0, 0, 0, h, [Pal.Paper, Pal.Cream, new SKColor(0xFF, 0xF0, 0xD8)], [0f, 0.5f, 1f])))
            c.DrawRect(0, 0, w, h, paper);

        // Colour blobs hug the edges so the middle stays quiet for text and the stamp grid.
        (float x, float y, float r, SKColor col)[] blobs =
        [
            (60, 420, 330, Pal.Sky.A(0.30f)),
            (1060, 260, 300, Pal.Lilac.A(0.30f)),
            (1090, 1080, 280, Pal.Gold.A(0.22f)),
            (-20, 1500, 320, Pal.Teal.A(0.14f)),
            (980, 1880, 300, Pal.Crimson.A(0.10f)),
            (300, 1960, 240, Pal.Lilac.A(0.18f)),
        ];
        foreach (var b in blobs)
        {
            using var blob = Shapes.Blob(b.x, b.y, b.r, rng, 8, 0.16f);
            using var f = P.Fill(b.col);
            using var soft = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 70);
            f.MaskFilter = soft;
            c.DrawPath(blob, f);
        }

        // The map gets its own layer because the DstOut fade below erases whatever lies under it;
        // without the layer it would also eat into the paper and the blobs.
        c.SaveLayer();
        StreetMap(c, rng, w, h);
        // Fade the map out toward the centre (DstOut with a radial alpha).
        using (var calm = P.Fill(P.Radial(540, 1120, 620, [SKColors.Black.A(0.9f), SKColors.Black.A(0.7f), SKColors.Black.A(0f)], [0f, 0.5f, 1f])))
        {
            // DstOut keeps 1 - alpha of the layer: a tenth of the map remains at (540, 1120),
            // three tenths at 310 px from there, and all of it from 620 px outward.
            calm.BlendMode = SKBlendMode.DstOut;
            c.DrawRect(0, 0, w, h, calm);
        }
        c.Restore();

        // Confetti drifts down from the header and thins out; mostly on the side margins.
        for (int i = 0; i < 46; i++)
        {
            // The power pulls pieces toward the top of the 300..720 range: a draw of 0.5 becomes
            // 0.31 and gives y = 429, so about half the pieces start above that.
            float y = 300 + MathF.Pow(rng.Next(), 1.7f) * 420;
            bool left = rng.Next() < 0.5f;
            float x = left ? rng.Range(-10, 150) : rng.Range(930, 1090);
            // Roughly a fifth of the pieces are moved from the margins to the middle, where the
            // next line drops those below y = 420. Fewer than 46 pieces may therefore be drawn.
            if (rng.Next() < 0.22f) x = rng.Range(150, 930);
            if (x > 150 && x < 930 && y > 420) continue;
            // The factor shrinks from 1.1 at y = 300 to about 0.63 at y = 720, so lower pieces are
            // smaller.
            float size = rng.Range(16, 30) * (1.1f - (y - 300) / 900f);
            var col = rng.Pick(Deco.ConfettiColors).A(rng.Range(0.55f, 0.85f));
            Deco.ConfettiPiece(c, rng, x, y, size, col);
        }
        Deco.SparkleAt(c, 96, 560, 16, Pal.Gold.A(0.8f));
        Deco.SparkleAt(c, 1000, 470, 20, Pal.Gold.A(0.8f));
        Deco.SparkleAt(c, 1022, 640, 11, Pal.Sky);
        Deco.SparkleAt(c, 52, 1820, 14, Pal.Gold.A(0.7f));
        Deco.SparkleAt(c, 1030, 1560, 12, Pal.Lilac);
    }

    /// <summary>An invented street plan: districts of rotated grids, a few arterial roads, a river and parks.</summary>
    private static void StreetMap(SKCanvas c, Rng rng, int w, int h)
    {
        // Parks come first, so that the street grids, river, roads and rail line are drawn over
        // them. Everything goes onto the layer the caller has opened.
        using (var park = P.Fill(Pal.Teal.A(0.12f)))
        {
            foreach (var (x, y, r) in new[] { (880f, 760f, 90f), (170f, 1130f, 110f), (760f, 1680f, 80f), (240f, 300f, 70f) })
            {
                using var blob = Shapes.Blob(x, y, r, rng, 7, 0.2f);
                c.DrawPath(blob, park);
            }
        }

        using var minor = P.Stroke(Pal.Ink.A(0.045f), 3);
        (float x, float y, float r, float ang, float step)[] districts =
        [
            (180, 300, 420, 12, 74), (900, 420, 380, -18, 66), (140, 1000, 360, 30, 80),
            (960, 1100, 360, 8, 70), (260, 1720, 400, -10, 76), (880, 1760, 380, 24, 68), (540, 1250, 420, -4, 90),
        ];
        foreach (var d in districts)
        {
            c.Save();
            using var area = Shapes.Blob(d.x, d.y, d.r, rng, 8, 0.22f);
            // The clip is set in page coordinates before the canvas moves and turns, so only the
            // streets are rotated, not the district's outline. The Restore at the end of the pass
            // removes clip and rotation before the next district.
            c.ClipPath(area, antialias: true);
            c.Translate(d.x, d.y);
            c.RotateDegrees(d.ang);
            // Here (0, 0) is the district's centre. Streets cover a square of side 2r, whose
            // surplus the clip trims; with r = 420 and step = 74 this makes 12 passes.
            for (float t = -d.r; t <= d.r; t += d.step)
            {
                // A street now and then stops short so the grid does not look ruled.
                float cut = rng.Next() < 0.3f ? rng.Range(-d.r, d.r) : d.r;
                c.DrawLine(t, -d.r, t, cut, minor);
                c.DrawLine(-d.r, t + d.step / 2, d.r, t + d.step / 2, minor);
            }
            c.Restore();
        }

        using (var river = new SKPath())
        {
            // The end points lie outside the 1080 px page, so the stroke's ends never show. The
            // roads and the rail line do the same.
            using var r0 = Shapes.Smooth([new(-80, 1330), new(220, 1260), new(470, 1390), new(760, 1330), new(1160, 1450)], closed: false);
            river.AddPath(r0);
            // Both strokes are translucent and follow the same path, so their tints add up in the
            // middle 60 px and leave a paler 12 px bank on each side.
            using var bank = P.Stroke(Pal.Sky.A(0.16f), 84);
            using var water = P.Stroke(Pal.Sky.A(0.2f), 60);
            c.DrawPath(river, bank);
            c.DrawPath(river, water);
        }

        SKPoint[][] roads =
        [
            [new(-40, 560), new(300, 610), new(620, 520), new(1120, 640)],
            [new(320, -40), new(380, 500), new(300, 1100), new(420, 1980)],
            [new(820, -40), new(760, 700), new(860, 1300), new(780, 1980)],
            [new(-40, 1560), new(400, 1540), new(700, 1640), new(1120, 1580)],
            [new(-40, 200), new(260, 150), new(560, 240), new(1120, 110)],
        ];
        using var roadEdge = P.Stroke(Pal.Ink.A(0.05f), 20);
        using var roadFill = P.Stroke(Pal.White.A(0.6f), 13);
        // All edges are drawn before any fill, so at a crossing the fills lighten the edges of
        // both roads and the junction looks open. In a single loop, a later road's edge would cut
        // across an earlier fill.
        foreach (var pts in roads)
        {
            using var road = Shapes.Smooth(pts, closed: false);
            c.DrawPath(road, roadEdge);
        }
        foreach (var pts in roads)
        {
            using var road = Shapes.Smooth(pts, closed: false);
            c.DrawPath(road, roadFill);
        }

        // A rail line: the classic black-and-white dashed map symbol.
        using var rail = Shapes.Smooth([new(-40, 880), new(350, 820), new(700, 930), new(1120, 860)], closed: false);
        // The 9 px base shows 2 px on each side of the 5 px dashes and fills the gaps between
        // them. Round caps would lengthen each 22 px dash to 27 and squeeze the gap to 17.
        using (var railBase = P.Stroke(Pal.Ink.A(0.10f), 9, round: false)) c.DrawPath(rail, railBase);
        using (var railDash = P.Stroke(Pal.White.A(0.9f), 5, round: false))
        {
            using var dash = SKPathEffect.CreateDash([22, 22], 0);
            railDash.PathEffect = dash;
            c.DrawPath(rail, railDash);
        }
    }

    /// <summary>
    /// Lower edge of the header at x, swinging between 250 and 274 with 5.5 waves over 1080 px, or
    /// one about every 196 px. The band and its outline both sample it, which keeps them aligned.
    /// </summary>
    private static float WaveY(float x) => 262 + 12 * MathF.Sin(x / 1080f * MathF.Tau * 5.5f + 0.6f);

    private static void Header(SKCanvas c)
    {
        const int w = 1080;
        using var band = new SKPath();
        band.MoveTo(-10, -10);
        band.LineTo(w + 10, -10);
        band.LineTo(w + 10, WaveY(w + 10));
        for (float x = w + 10; x >= -10; x -= 6) band.LineTo(x, WaveY(x));
        band.Close();
        // The wave is a separate open path, so the ink line follows only the lower edge; stroking
        // the closed band would outline its top and sides as well.
        using var edge = new SKPath();
        edge.MoveTo(-10, WaveY(-10));
        for (float x = -10; x <= w + 10; x += 6) edge.LineTo(x, WaveY(x));

        // Opens a layer that the last Restore before Wordmark closes, so band, pattern and outline
        // are treated as one shape.
        Sticker.BeginShadowLayer(c);
        using (var grad = P.Fill(P.Linear(0, 0, w, 300, [Pal.Crimson, new SKColor(0xF7, 0x2A, 0x4A), Pal.Coral], [0f, 0.45f, 1f])))
            c.DrawPath(band, grad);
        c.Save();
        // Rays and skyline reach below the wave, so this clip gives them their lower edge. It is
        // lifted before the outline is drawn, since it would otherwise cut off the line's lower
        // half.
        c.ClipPath(band, antialias: true);
        HeaderPattern(c);
        Skyline(c);
        c.Restore();
        using (var line = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(edge, line);
        c.Restore();

        Wordmark(c);
    }

    private static void HeaderPattern(SKCanvas c)
    {
        // Soft sunburst rays from behind the wordmark: festive without competing with text.
        using var ray = P.Fill(Pal.White.A(0.06f));
        for (int i = 0; i < 18; i++)
        {
            using var p = new SKPath();
            // Eighteen steps of 20 degrees make a full turn, each a 9 degree ray and an 11 degree
            // gap. The 1200 px length carries every ray past the farthest corner of the header,
            // about 800 px away.
            float a0 = i * 20f, a1 = a0 + 9f;
            p.MoveTo(300, 150);
            var p0 = Shapes.Polar(300, 150, 1200, a0);
            var p1 = Shapes.Polar(300, 150, 1200, a1);
            p.LineTo(p0);
            p.LineTo(p1);
            p.Close();
            c.DrawPath(p, ray);
        }
        using var dot = P.Fill(Pal.White.A(0.12f));
        // Integer division shifts every second row by 13 px, half the spacing: y = 24 gives 0, y =
        // 50 gives 1. Dots grow to the right and shrink downward, from radius 0.4 at x = 700 to
        // about 3.5 at (1064, 24).
        for (int y = 24; y < 140; y += 26)
            for (int x = 700 + (y / 26 % 2) * 13; x < 1080; x += 26)
            {
                float fade = (x - 700) / 380f * (1 - (y - 24) / 140f);
                c.DrawCircle(x, y, 3.2f * fade + 0.4f, dot);
            }
    }

    private static void Skyline(SKCanvas c)
    {
        // Lies below the wave's lowest point, 274, so the header's clip hides the flat bottoms of
        // the buildings.
        const float ground = 290;
        var rng = new Rng(77);
        // Both fills are translucent white, so overlapping shapes grow brighter, as where the hall
        // crosses its towers.
        using var far = P.Fill(Pal.White.A(0.10f));
        using var near = P.Fill(Pal.White.A(0.17f));

        // Far layer: tall blocks.
        for (float x = -20; x < 1100;)
        {
            // Blocks are drawn 6 px narrower than the distance x advances, which leaves the gaps
            // between them. The far row takes its draws first, so changing it also reshapes the
            // near row.
            float bw = rng.Range(40, 80), bh = rng.Range(70, 140);
            c.DrawRect(x, ground - bh, bw - 6, bh, far);
            x += bw;
        }
        // Slender broadcast spire (far, centre-left).
        using (var spire = new SKPath())
        {
            spire.MoveTo(472, ground);
            spire.LineTo(486, 120);
            spire.LineTo(482, 112);
            spire.LineTo(491, 104);
            spire.LineTo(494, 40);
            spire.LineTo(497, 104);
            spire.LineTo(506, 112);
            spire.LineTo(502, 120);
            spire.LineTo(516, ground);
            spire.Close();
            c.DrawPath(spire, far);
        }

        // Near layer: low varied roofs.
        for (float x = -10; x < 1100;)
        {
            float bw = rng.Range(34, 64), bh = rng.Range(30, 80);
            using var b = new SKPath();
            // 0 leaves the roof flat, 1 adds a peak and 2 a raised block. The peak sits at bw / 2
            // - 3, the middle of the drawn width bw - 6: for bw = 50 the building spans 44 px and
            // peaks at 22.
            int roof = rng.Int(3);
            b.MoveTo(x, ground);
            b.LineTo(x, ground - bh);
            if (roof == 1) { b.LineTo(x + bw / 2 - 3, ground - bh - 16); }
            else if (roof == 2) { b.LineTo(x + bw * 0.3f, ground - bh); b.LineTo(x + bw * 0.3f, ground - bh - 12); b.LineTo(x + bw * 0.7f, ground - bh - 12); b.LineTo(x + bw * 0.7f, ground - bh); }
            b.LineTo(x + bw - 6, ground - bh);
            b.LineTo(x + bw - 6, ground);
            b.Close();
            c.DrawPath(b, near);
            x += bw;
        }

        // Twin-towered hall.
        foreach (float tx in new[] { 612f, 660f })
        {
            c.DrawRect(tx, 140, 40, ground - 140, near);
            c.DrawRect(tx + 6, 126, 28, 16, near);
        }
        c.DrawRect(600, 190, 112, ground - 190, near);

        // Lattice tower: solid legs with the lattice punched out.
        using (var tower = new SKPath())
        {
            const float tcx = 800;
            tower.MoveTo(tcx - 52, ground);
            tower.QuadTo(tcx - 16, 200, tcx - 7, 110);
            tower.LineTo(tcx - 3, 60);
            tower.LineTo(tcx + 3, 60);
            tower.LineTo(tcx + 7, 110);
            tower.QuadTo(tcx + 16, 200, tcx + 52, ground);
            tower.LineTo(tcx + 24, ground);
            // Returns along the ground as an arch, which separates the legs. A quadratic curve
            // only gets halfway to its control point, so the arch tops out at y = 263, not 236.
            tower.QuadTo(tcx, 236, tcx - 24, ground);
            tower.Close();
            c.DrawPath(tower, near);
            c.DrawRect(tcx - 24, 176, 48, 12, near);
            c.DrawRect(tcx - 13, 124, 26, 8, near);
        }

        // Ferris wheel.
        const float wx = 960, wy = 170, wr = 74;
        using (var rim = P.Stroke(Pal.White.A(0.2f), 7)) c.DrawCircle(wx, wy, wr, rim);
        using (var spoke = P.Stroke(Pal.White.A(0.16f), 3))
        {
            for (int i = 0; i < 12; i++)
            {
                var e = Shapes.Polar(wx, wy, wr, i * 30);
                c.DrawLine(wx, wy, e.X, e.Y, spoke);
            }
            using var leg = P.Stroke(Pal.White.A(0.2f), 8);
            c.DrawLine(wx, wy, wx - 40, ground, leg);
            c.DrawLine(wx, wy, wx + 40, ground, leg);
        }
        using (var gondola = P.Fill(Pal.White.A(0.24f)))
            for (int i = 0; i < 12; i++)
            {
                // The extra 15 degrees put each cabin midway between two spokes. Its box reaches 4
                // px above the rim point and 10 px below, so it seems to hang.
                var e = Shapes.Polar(wx, wy, wr, i * 30 + 15);
                c.DrawRoundRect(e.X - 7, e.Y - 4, 14, 14, 5, 5, gondola);
            }
    }

    private static void Wordmark(SKCanvas c)
    {
        const string word = "Wanderfest";
        const float size = 102, x = 52, baseline = 160;
        // Measured with the same -2 tracking as the drawn text, because the rotation pivot and the
        // two sparkles are placed by this width.
        float width = Lettering.Width(word, size, -2);
        c.Save();
        c.RotateDegrees(-4, x + width / 2, baseline - 40);
        using var text = Lettering.Line(word, size, x, baseline, -2);
        // The order matters: shadow copy 9 px lower, then the 16 px outline, then the fill. The
        // fill covers the inner half of the outline, so letters keep their weight and gain an 8 px
        // border.
        using (var shadow = P.Stroke(Pal.Ink, 16)) { c.Save(); c.Translate(0, 9); c.DrawPath(text, shadow); using var sf = P.Fill(Pal.Ink); c.DrawPath(text, sf); c.Restore(); }
        using (var outline = P.Stroke(Pal.Ink, 16)) c.DrawPath(text, outline);
        using (var fill = P.Fill(P.Linear(0, baseline - 90, 0, baseline, Pal.White, new SKColor(0xFF, 0xF1, 0xD6)))) c.DrawPath(text, fill);

        const string tag = "TOKYO  STAMP  RALLY";
        float tw = Lettering.Width(tag, 30, 7);
        using var tagPath = Lettering.Line(tag, 30, x + 8, baseline + 52, 7);
        // Padding is 16 px at both ends: the text starts at x + 8, while the pill runs from x - 8
        // to x + 24 + tw. The radius of 26 is half its 52 px height, which makes the ends fully
        // round.
        using var pill = Shapes.RoundRect(new SKRect(x - 8, baseline + 14, x + 24 + tw, baseline + 66), 26);
        Sticker.Draw(c, pill, Pal.Ink, 0, shadow: false);
        using (var tagFill = P.Fill(Pal.GoldLight)) c.DrawPath(tagPath, tagFill);
        c.Restore();

        // Drawn after the Restore, so the sparkles sit at page coordinates and do not tilt with
        // the word.
        Deco.SparkleAt(c, x + width + 6, 56, 20, Pal.GoldLight, outline: true);
        Deco.SparkleAt(c, x + width + 32, 96, 10, Pal.White, outline: true);
    }

    private static void Sheet(SKCanvas c)
    {
        // On the 1000 x 1240 canvas this leaves 8 px at the sides, 6 at the top and 18 at the
        // bottom; outline and shadow must fit in there or they are cut off.
        var r = new SKRect(8, 6, 992, 1222);
        using var card = Shapes.RoundRect(r, 48);
        Sticker.BeginShadowLayer(c);
        using (var fill = P.Fill(P.Linear(0, r.Top, 0, r.Bottom, [Pal.Paper, Pal.Cream, new SKColor(0xFF, 0xF1, 0xDA)], [0f, 0.4f, 1f])))
            c.DrawPath(card, fill);
        c.Save();
        c.ClipPath(card, antialias: true);
        PaperFibres(c, r);
        c.Restore();
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();

        // Dotted inner border, broken at the top where the title sits.
        const float cy = 34;
        string title = "STAMP RALLY";
        float titleW = SmallCapsWidth(title, 34, 25, 5);
        c.Save();
        // Keeps the dots out of a gap reaching 58 px past each end of the title. The stars end 45
        // px out, which leaves 13 px clear. The clip must be restored before title and stars are
        // drawn, or they would vanish too.
        c.ClipRect(new SKRect(500 - titleW / 2 - 58, cy - 30, 500 + titleW / 2 + 58, cy + 30), SKClipOperation.Difference, true);
        // The dashes are only 0.1 long, so they rely on round caps to show as 5.5 px dots, one
        // every 15.1 px.
        using (var dots = P.Dashed(Pal.Crimson.A(0.38f), 5.5f, 0.1f, 15)) c.DrawRoundRect(new SKRect(34, cy, 966, 1196), 30, 30, dots);
        c.Restore();

        float cap = Lettering.CapHeight(34);
        // Sizes and tracking must match the SmallCapsWidth call above, or the title drifts off
        // centre between its stars.
        using var titlePath = SmallCaps(title, 34, 25, 5, 500 - titleW / 2, cy + cap / 2);
        using (var tf = P.Fill(Pal.Crimson)) c.DrawPath(titlePath, tf);
        using (var star = Shapes.RoundStar(500 - titleW / 2 - 32, cy, 13, 6, 5, 2))
        using (var star2 = Shapes.RoundStar(500 + titleW / 2 + 32, cy, 13, 6, 5, 2))
        using (var gold = P.Fill(Pal.Gold))
        {
            c.DrawPath(star, gold);
            c.DrawPath(star2, gold);
        }

        // Tiny corner flourishes on the dotted frame.
        foreach (var (x, y) in new[] { (34f, 1196f), (966f, 1196f) })
            Deco.SparkleAt(c, x, y, 12, Pal.Gold);

        // Washi-tape strips "hold" the page at the top corners, like a hand-made stamp book.
        Tape(c, 62, 40, -38, Pal.Teal);
        // Mirrors the first strip about the page's middle: 1000 - 62 = 938, with the opposite
        // angle. Both come last so that they lie over the card's outline and frame.
        Tape(c, 938, 40, 38, Pal.Lilac);
    }

    private static void Tape(SKCanvas c, float cx, float cy, float deg, SKColor col)
    {
        c.Save();
        c.Translate(cx, cy);
        // From here the strip is drawn around (0, 0) in its own turned axes, so its shadow's 4 px
        // offset turns with it too.
        c.RotateDegrees(deg);
        using var strip = new SKPath();
        // Torn, zig-zag ends.
        const float hw = 64, hh = 19;
        strip.MoveTo(-hw, -hh);
        strip.LineTo(hw, -hh);
        // Six steps of 6.3 px run down the right end, with odd points pushed out by 5 px. Points 0
        // and 6 are even and so land on the corners. The left end runs from 6 back to 0 to keep
        // the outline going round in one direction.
        for (int i = 0; i <= 6; i++) strip.LineTo(hw + (i % 2 == 0 ? 0 : 5), -hh + i * (2 * hh / 6));
        strip.LineTo(-hw, hh);
        for (int i = 6; i >= 0; i--) strip.LineTo(-hw - (i % 2 == 0 ? 0 : 5), -hh + i * (2 * hh / 6));
        strip.Close();
        using (var shadow = P.Fill(Pal.Ink.A(0.12f))) { c.Save(); c.Translate(0, 4); c.DrawPath(strip, shadow); c.Restore(); }
        using (var f = P.Fill(col.A(0.78f))) c.DrawPath(strip, f);
        c.Save();
        c.ClipPath(strip, antialias: true);
        using (var stripe = P.Stroke(Pal.White.A(0.35f), 7, round: false))
            for (float x = -hw - 40; x < hw + 40; x += 22) c.DrawLine(x, hh + 4, x + 30, -hh - 4, stripe);
        c.Restore();
        c.Restore();
    }

    private static void PaperFibres(SKCanvas c, SKRect r)
    {
        // The fixed seed is separate from the other generators, so changes elsewhere leave the
        // fibres alone. Strokes can start at the rectangle's edge and run up to 16 px on, so the
        // caller clips to the rounded card first.
        var rng = new Rng(4242);
        using var fibre = P.Stroke(Pal.GoldDeep.A(0.06f), 1.6f);
        for (int i = 0; i < 260; i++)
        {
            float x = rng.Range(r.Left, r.Right), y = rng.Range(r.Top, r.Bottom);
            float a = rng.Range(0, MathF.Tau), len = rng.Range(6, 16);
            using var p = new SKPath();
            p.MoveTo(x, y);
            // The control point is the midpoint moved by up to 3 px on each axis, which bends the
            // fibre slightly. The angle is in radians here.
            p.QuadTo(x + MathF.Cos(a) * len * 0.5f + rng.Range(-3, 3), y + MathF.Sin(a) * len * 0.5f + rng.Range(-3, 3),
                x + MathF.Cos(a) * len, y + MathF.Sin(a) * len);
            c.DrawPath(p, fibre);
        }
    }

    /// <summary>Small caps: the first letter of each word at full size, the rest at <paramref name="small"/>.</summary>
    private static SKPath SmallCaps(string text, float big, float small, float tracking, float x, float baseline)
    {
        // The caller owns the returned path and must dispose of it. Letters are placed one at a
        // time, each by its own width plus tracking, so no kerning between pairs applies.
        var path = new SKPath();
        float pen = x;
        bool wordStart = true;
        foreach (char ch in text)
        {
            if (ch == ' ') { pen += small * 0.45f + tracking; wordStart = true; continue; }
            float size = wordStart ? big : small;
            string s = ch.ToString();
            using var g = Lettering.Line(s, size, pen, baseline);
            path.AddPath(g);
            pen += Lettering.Width(s, size) + tracking;
            wordStart = false;
        }
        return path;
    }

    private static float SmallCapsWidth(string text, float big, float small, float tracking)
    {
        // Has to advance exactly as SmallCaps does, so change both together. With the title's
        // values a space adds 25 * 0.45 + 5 = 16.25.
        float pen = 0;
        bool wordStart = true;
        foreach (char ch in text)
        {
            if (ch == ' ') { pen += small * 0.45f + tracking; wordStart = true; continue; }
            pen += Lettering.Width(ch.ToString(), wordStart ? big : small) + tracking;
            wordStart = false;
        }
        // Takes off the tracking added after the last letter, which would push a centred title to
        // the left. An empty text therefore gives -tracking, not zero.
        return pen - tracking;
    }
}
