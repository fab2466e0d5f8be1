/*
 * Draws a 240 x 240 round portrait for each entry of the theme table, once in colour and once as
 * an inked silhouette. Make walks the table and hands Output two drawing callbacks per entry; both
 * run Token, which paints the rim, clips to the inner disc, fills it and runs the theme's bust
 * delegate, adding its pattern only in colour. The bust methods paint through a ChibiRig from back
 * to front, so the order of their calls is the layering. The canvas carries shared clip, transform
 * and layer state, so each Save or layer must meet its Restore.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>Round portrait tokens of the eleven spot characters: met (full colour) and not yet met (silhouette).</summary>
internal static class CharacterArt
{
    /// <summary>
    /// Rim radius 110 in a 240 box leaves a 10-unit margin for the outline and shadow; the disc at
    /// 95 leaves a 15-unit ring for the dots. The bust methods write the centre line as a literal
    /// 120, so changing Cx alone would move the token but not the figures.
    /// </summary>
    private const float Cx = 120, Cy = 120, RimR = 110, DiscR = 95;

    /// <summary>One character's look: token rim, portrait background, the bust (token coordinates) and the background pattern.</summary>
    internal sealed record Theme(string Name, SKColor Rim, SKColor Back, Action<ChibiRig> Figure, Action<SKCanvas> Pattern);

    public static int Count => Themes.Length;

    /// <summary>
    /// Valid indexes run from 0 to Count - 1; anything else throws from the array access.
    /// </summary>
    public static Theme For(int index) => Themes[index];

    /// <summary>
    /// Position in this table is the character's number: it becomes the two digits in the file
    /// names and the index taken by For, so inserting or reordering rows renumbers the images after
    /// it. The rows hold method references, not drawings. That matters because static fields
    /// initialise in textual order: Silver, Crow and Steel are set after this table and would still
    /// be empty if a bust were drawn while it is being built.
    /// </summary>
    private static readonly Theme[] Themes =
    [
        new("Zephyrin", Pal.Sky, new SKColor(0xD9, 0xF0, 0xFF), Zephyrin, WindPattern),
        new("Corvax", Pal.Teal, new SKColor(0xD2, 0xF1, 0xEC), Corvax, RipplePattern),
        new("Lisette", new SKColor(0xFF, 0x98, 0x3A), new SKColor(0xFF, 0xE9, 0xD2), Lisette, CloudPattern),
        new("Garrow", Pal.Crimson, new SKColor(0xFF, 0xE1, 0xE7), Garrow, DiamondPattern),
        new("Fenwick", Pal.Gold, new SKColor(0xFF, 0xF1, 0xC6), Fenwick, StarPattern),
        new("Nerys", Pal.Lilac, new SKColor(0xEA, 0xE4, 0xFF), Nerys, BubblePattern),
        new("Dorrin", new SKColor(0xF0, 0x52, 0x2A), new SKColor(0xFF, 0xE4, 0xD6), Dorrin, WavePattern),
        new("Elspeth", new SKColor(0x5D, 0xBB, 0x46), new SKColor(0xE3, 0xF5, 0xD7), Elspeth, LeafPattern),
        new("Wrenna", new SKColor(0x2F, 0x6F, 0xD6), new SKColor(0xDC, 0xE8, 0xFF), Wrenna, FeatherPattern),
        new("Quillon", new SKColor(0xE3, 0x9A, 0x1C), new SKColor(0xFF, 0xEC, 0xC8), Quillon, LeafPattern),
        new("Solenne", new SKColor(0xFF, 0x7F, 0xB0), new SKColor(0xFF, 0xE4, 0xF0), Solenne, NotePattern),
    ];

    /// <summary>
    /// Asks for two images per theme, from chara_on_00.png and chara_off_00.png up to number 10.
    /// The 00 format pads to two digits, so the names sort in table order.
    /// </summary>
    public static void Make(Output o)
    {
        for (int i = 0; i < Themes.Length; i++)
        {
            // A for loop has one shared variable, and a lambda captures the variable, not its
            // value. The copy gives each pass its own index, so a callback run after the loop
            // still finds its theme; capturing i would then read Themes.Length and fall off the
            // array.
            int n = i;
            o.Make($"{StampScreenArt.Dir}chara_on_{i:00}.png", 240, 240, c => Token(c, Themes[n], met: true));
            o.Make($"{StampScreenArt.Dir}chara_off_{i:00}.png", 240, 240, c => Token(c, Themes[n], met: false));
        }
    }

    /// <summary>The round token in a 240 x 240 box (rim radius 110 around its centre), for any theme.</summary>
    public static void Token(SKCanvas c, Theme th, bool met)
    {
        using var rim = Shapes.Circle(Cx, Cy, RimR);
        // Fill and outline go into one layer, so the shadow is cast by the finished rim and not by
        // each stroke separately. The Restore after the outline closes the layer, which keeps the
        // dots and the portrait out of it.
        Sticker.BeginShadowLayer(c, 6);
        using (var rf = met
            ? P.Fill(P.Linear(0, Cy - RimR, 0, Cy + RimR, ChibiRig.Light(th.Rim, 0.3f), ChibiRig.Shade(th.Rim, 0.12f)))
            : P.Fill(Pal.Cream))
            c.DrawPath(rim, rf);
        using (var rs = P.Stroke(Pal.Ink, 5)) c.DrawPath(rim, rs);
        c.Restore();
        // Met: a festive dotted highlight on the rim. Not met: the rim itself is a dotted "to be filled" ring.
        using (var dots = met ? P.Dashed(Pal.White.A(0.8f), 4, 0.1f, 11) : P.Dashed(Pal.Ink.A(0.7f), 5, 0.1f, 12))
            c.DrawCircle(Cx, Cy, (RimR + DiscR) / 2, dots);

        using var disc = Shapes.Circle(Cx, Cy, DiscR);
        c.Save();
        // The clip holds pattern and bust inside the disc, which lets them run past its edge
        // freely: bodies are drawn down to y = 240 or 250 while the disc ends at 215. The Restore
        // after the if/else lifts it again.
        c.ClipPath(disc, antialias: true);
        if (met)
        {
            using var bg = P.Fill(P.Radial(Cx, Cy - 30, 130, Pal.White, th.Back));
            c.DrawPath(disc, bg);
            // The pattern comes after the background and before the bust, so the figure covers
            // whatever falls behind it. The silhouette branch leaves the pattern out.
            th.Pattern(c);
            Figure(c, th);
        }
        else
        {
            using var bg = P.Fill(P.Radial(Cx, Cy - 30, 130, Pal.Paper, new SKColor(0xE6, 0xE2, 0xF2)));
            c.DrawPath(disc, bg);
            // SrcIn keeps the alpha of what was drawn and replaces its colour with ink. As the
            // paint of a layer it acts once, on the flattened bust when the layer is restored, so
            // faces, clothes and outlines all merge into one dark shape. The background is painted
            // before the layer opens and so keeps its own colours.
            using var silhouette = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Pal.Ink, SKBlendMode.SrcIn) };
            c.SaveLayer(silhouette);
            Figure(c, th);
            c.Restore();
        }
        c.Restore();
        // Stroked after the clip is gone: under it, the outer half of this 4.5-wide line would be
        // cut away. It also covers the cut edge of the bust.
        using (var edge = P.Stroke(Pal.Ink, 4.5f)) c.DrawPath(disc, edge);

        if (!met)
        {
            float cap = Lettering.CapHeight(84);
            // Half a cap height is added to 114 because text is placed by its baseline: the glyph
            // then reaches equally far above and below y = 114, slightly above the disc centre at
            // 120. Taking the height from Lettering keeps this true if the size changes, provided
            // both 84s change together.
            using var q = Lettering.Centered("?", 84, Cx, 114 + cap / 2);
            // The stroke goes first and the white fill on top hides its inner half, so 3 of the 6
            // units remain as a lilac border and the glyph keeps its full weight.
            using (var qs = P.Stroke(Pal.Lilac, 6)) c.DrawPath(q, qs);
            using (var qf = P.Fill(Pal.White)) c.DrawPath(q, qf);
            Deco.SparkleAt(c, 176, 52, 10, Pal.White);
            Deco.SparkleAt(c, 62, 74, 7, Pal.White);
        }
    }

    // A touch smaller than the disc so hats and crests are not cut off at the top.
    private static void Figure(SKCanvas c, Theme th)
    {
        c.Save();
        // Scales about (120, 140), which stays fixed, so the bust shrinks towards its own middle.
        // A hat top at y = 40 moves to 140 - 100 * 0.92 = 48, while a body bottom at 240 moves to
        // 232 and still passes the disc's lower edge at 215, leaving no gap under the shoulders.
        // The Save and Restore keep the scale away from the disc outline and the question mark.
        c.Scale(0.92f, 0.92f, Cx, 140);
        th.Figure(new ChibiRig(c));
        c.Restore();
    }

    // ---------------- background patterns (light, behind the figure) ----------------

    internal static void WindPattern(SKCanvas c)
    {
        using var s = P.Stroke(Pal.White.A(0.9f), 5);
        foreach (var (x, y, r) in new[] { (46f, 70f, 14f), (188f, 150f, 12f), (60f, 160f, 10f) })
        {
            using var p = new SKPath();
            p.MoveTo(x - 34, y + r);
            p.LineTo(x, y + r);
            // Canvas angles grow clockwise from the right, so 90 is the bottom of the circle,
            // exactly where the straight line ended. Sweeping -270 runs up the right side, over
            // the top and stops at the left, which curls the gust. For (46, 70, 14) the line goes
            // from (12, 84) to (46, 84) and the curl ends at (32, 70).
            p.ArcTo(new SKRect(x - r, y - r, x + r, y + r), 90, -270, false);
            c.DrawPath(p, s);
        }
    }

    internal static void RipplePattern(SKCanvas c)
    {
        using var s = P.Stroke(Pal.White.A(0.85f), 4);
        foreach (var (x, y) in new[] { (56f, 82f), (190f, 120f), (60f, 150f) })
        {
            c.DrawOval(x, y, 22, 7, s);
            // The inner ring has half the radii of the outer one, so both keep the same flat
            // perspective; change them together.
            c.DrawOval(x, y, 11, 3.5f, s);
        }
    }

    internal static void CloudPattern(SKCanvas c)
    {
        using var f = P.Fill(Pal.White.A(0.95f));
        foreach (var (x, y, k) in new[] { (50f, 76f, 1f), (194f, 104f, 0.8f), (186f, 52f, 0.6f) })
        {
            // Offsets and radii are all multiplied by k, so a cloud scales about (x, y) without
            // its puffs drifting apart. The pieces are painted one over another, and at 0.95 alpha
            // the doubled areas hardly show; a much lower alpha would reveal the overlaps.
            c.DrawCircle(x, y, 12 * k, f);
            c.DrawCircle(x + 14 * k, y - 6 * k, 14 * k, f);
            c.DrawCircle(x + 28 * k, y, 11 * k, f);
            c.DrawRoundRect(x - 6 * k, y, 40 * k, 12 * k, 6 * k, 6 * k, f);
        }
    }

    internal static void DiamondPattern(SKCanvas c)
    {
        using var f = P.Fill(Pal.White.A(0.7f));
        for (int y = 20; y < 230; y += 34)
            for (int x = 16 + (y / 34 % 2) * 17; x < 240; x += 34)
            {
                using var d = new SKPath();
                d.MoveTo(x, y - 7);
                d.LineTo(x + 6, y);
                d.LineTo(x, y + 7);
                d.LineTo(x - 6, y);
                d.Close();
                c.DrawPath(d, f);
            }
    }

    internal static void StarPattern(SKCanvas c)
    {
        using var f = P.Fill(Pal.White.A(0.95f));
        foreach (var (x, y, r) in new[] { (48f, 64f, 11f), (196f, 86f, 9f), (40f, 140f, 7f), (200f, 150f, 12f), (178f, 40f, 6f) })
        {
            // Inner radius and corner rounding are fractions of r, so the small stars keep the
            // same shape as the large ones.
            using var st = Shapes.RoundStar(x, y, r, r * 0.45f, 5, r * 0.15f);
            c.DrawPath(st, f);
        }
    }

    internal static void BubblePattern(SKCanvas c)
    {
        using var s = P.Stroke(Pal.White.A(0.95f), 3.5f);
        using var f = P.Fill(Pal.White.A(0.4f));
        foreach (var (x, y, r) in new[] { (46f, 80f, 10f), (62f, 56f, 6f), (196f, 92f, 12f), (184f, 140f, 7f), (44f, 136f, 6f) })
        {
            // The faint fill goes under the stronger ring; in the other order the fill would wash
            // over the ring's inner half.
            c.DrawCircle(x, y, r, f);
            c.DrawCircle(x, y, r, s);
        }
    }

    internal static void WavePattern(SKCanvas c)
    {
        // Overlapping concentric arcs: a classic festival wave print.
        using var s = P.Stroke(Pal.White.A(0.75f), 3);
        for (int row = 0; row < 9; row++)
            for (int col = -1; col < 9; col++)
            {
                // Odd rows shift by 16, half the 32-unit column step. Circles of radius 15 leave a
                // gap of 2 within a row but reach into the neighbouring rows 16 above and below,
                // and that overlap makes the scales. Column -1 starts left of the canvas so the
                // pattern has no bare margin there.
                float x = col * 32 + (row % 2) * 16, y = 30 + row * 16;
                // Draws three full rings with radii 15, 10 and 5. Nothing hides the lower halves,
                // so lines of neighbouring rows cross.
                for (int k = 0; k < 3; k++) c.DrawCircle(x, y, 15 - k * 5, s);
            }
    }

    internal static void LeafPattern(SKCanvas c)
    {
        using var f = P.Fill(Pal.White.A(0.85f));
        foreach (var (x, y, a) in new[] { (48f, 70f, -30f), (194f, 96f, 30f), (40f, 146f, 200f), (200f, 150f, -160f), (178f, 46f, 60f) })
        {
            using var leaf = new SKPath();
            leaf.MoveTo(0, 0);
            leaf.QuadTo(10, -9, 22, 0);
            leaf.QuadTo(10, 9, 0, 0);
            leaf.Close();
            // Rotation comes first, while the leaf's stem is still at the origin, and the
            // translation then carries it to (x, y). Swapped, the rotation would swing the whole
            // position around the canvas corner. For (48, 70, -30) the tip at (22, 0) ends near
            // (67, 59), because negative angles turn upwards here.
            leaf.Transform(SKMatrix.CreateRotationDegrees(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
            c.DrawPath(leaf, f);
        }
    }

    internal static void FeatherPattern(SKCanvas c)
    {
        using var f = P.Fill(Pal.White.A(0.9f));
        using var s = P.Stroke(new SKColor(0xB9, 0xCC, 0xF2), 2.5f);
        foreach (var (x, y, a) in new[] { (50f, 74f, -20f), (194f, 62f, 16f), (196f, 138f, -8f) })
        {
            c.Save();
            c.Translate(x, y);
            // Turning after the translate makes each card spin about its own centre, since the
            // shape below is drawn around (0, 0). What results is a rounded rectangle with a V
            // across its top, like an envelope. The V is blue because a white line would vanish on
            // the white card.
            c.RotateDegrees(a);
            c.DrawRoundRect(-14, -9, 28, 18, 3, 3, f);
            using var flap = new SKPath();
            flap.MoveTo(-14, -8);
            flap.LineTo(0, 2);
            flap.LineTo(14, -8);
            c.DrawPath(flap, s);
            c.Restore();
        }
    }

    internal static void NotePattern(SKCanvas c)
    {
        using var f = P.Fill(Pal.White.A(0.95f));
        using var s = P.Stroke(Pal.White.A(0.95f), 3.5f);
        foreach (var (x, y, k) in new[] { (44f, 84f, 1f), (198f, 110f, 0.9f), (186f, 46f, 0.7f) })
        {
            c.DrawOval(x, y, 7 * k, 5.5f * k, f);
            // The stem starts 6 * k right of the note head's centre, just inside its edge at 7 *
            // k, so the two join. The paint is shared, so line width stays 3.5 for every size
            // while the lengths shrink with k.
            c.DrawLine(x + 6 * k, y, x + 6 * k, y - 24 * k, s);
            c.DrawLine(x + 6 * k, y - 24 * k, x + 15 * k, y - 18 * k, s);
        }
    }

    // ---------------- shared helpers ----------------

    private static SKPath Poly(params float[] xy) => Geo.Poly(xy);

    private static SKPath Rounded(SKPath p, float r) => Geo.Rounded(p, r);

    private static SKPath Tube(SKPath centre, float width) => Geo.Tube(centre, width);

    private static SKPath Oval(float x, float y, float rx, float ry) => Geo.Oval(x, y, rx, ry);

    /// <summary>
    /// Merges the parts into one outline, so inking the result draws no lines where they overlap.
    /// It takes ownership: every part is disposed before returning, and the caller owns the new
    /// path. A caller that holds a part in its own using passes a copy instead. At least one part
    /// is needed, because parts[0] is read at once.
    /// </summary>
    private static SKPath Union(params SKPath[] parts)
    {
        // Starting from a copy keeps the result independent of the parts, which are disposed at
        // the end; with a single part the copy itself is returned.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union);
            // Op returns null when Skia cannot combine the two paths. The shape gathered so far is
            // then kept and the loop goes on without that part.
            if (next is null) continue;
            acc.Dispose();
            acc = next;
        }
        foreach (var p in parts) p.Dispose();
        return acc;
    }

    /// <summary>Spiky crown of hair around the head top: alternating long/short radii, softened.</summary>
    private static SKPath Spikes(float cx, float cy, float rOut, float rIn, float fromDeg, float toDeg, int spikes, float corner)
    {
        // The outline leaves the centre, runs along the zigzag and closes back to the centre,
        // making a wedge. The head or a back-hair oval is expected to cover its inner part.
        var p = new SKPath();
        p.MoveTo(cx, cy);
        // Each spike takes two steps, so the n + 1 points begin and end on the inner radius and
        // every odd point is a tip. With 3 spikes from 150 to 210 degrees the step is 10 and the
        // tips stand at 160, 180 and 200. The count must be at least 1: zero makes the angle below
        // 0 / 0, which is NaN.
        int n = spikes * 2;
        for (int i = 0; i <= n; i++)
        {
            // The span is multiplied by i before dividing by n, so the arithmetic stays in floats;
            // i / n on its own would be integer division and give 0 until the last point.
            float a = fromDeg + (toDeg - fromDeg) * i / n;
            p.LineTo(Shapes.Polar(cx, cy, i % 2 == 1 ? rOut : rIn, a));
        }
        p.Close();
        return Rounded(p, corner);
    }

    /// <summary>
    /// Paints the shoulders for busts with a plain torso, with a gradient from slightly lighter at
    /// the top to slightly darker at y = 240. Fenwick and Dorrin build the shoulder path
    /// themselves, because they also need it as a clip for their patterns.
    /// </summary>
    private static void Body(ChibiRig r, SKColor cloth, float top = 172, float half = 74)
    {
        using var body = ChibiRig.Shoulders(top, half);
        r.Part(body, ChibiRig.Vertical(ChibiRig.Light(cloth, 0.12f), ChibiRig.Shade(cloth, 0.1f), top, 240));
    }

    // ---------------- 0 Zephyrin: wind sprite ----------------

    private static readonly SKColor Silver = new(0xE4, 0xE9, 0xF4);

    /// <summary>
    /// The scarf is painted in two stages: its tail first, behind hair and body, and its wrap and
    /// loose end last, in front of them. Both use the same base colour, so they read as one piece.
    /// </summary>
    private static void Zephyrin(ChibiRig r)
    {
        var skin = new SKColor(0xFF, 0xE4, 0xD2);
        var scarf = Pal.Sky;
        // Scarf tail streams up behind the head, with a notched end.
        using (var tail = new SKPath())
        {
            tail.MoveTo(144, 166);
            tail.CubicTo(178, 164, 192, 136, 186, 108);
            tail.LineTo(198, 88);
            tail.LineTo(202, 110);
            tail.LineTo(218, 106);
            tail.CubicTo(216, 150, 190, 188, 148, 190);
            tail.Close();
            r.Part(tail, P.Linear(150, 190, 210, 90, scarf, ChibiRig.Light(scarf, 0.35f)));
            using var stripe = new SKPath();
            stripe.MoveTo(152, 180);
            stripe.CubicTo(184, 176, 200, 146, 200, 112);
            r.C.Save();
            // Keeps the stripe inside the tail, since its stroke is wider than the tail's narrow
            // end. The clip must be restored before the hair is drawn.
            r.C.ClipPath(tail, antialias: true);
            r.Stroke(stripe, Pal.White.A(0.8f), 4);
            r.C.Restore();
        }
        // Swept-back silver hair, streaming to the right in rounded tufts.
        using (var stream = new SKPath())
        {
            stream.MoveTo(146, 62);
            stream.CubicTo(176, 46, 202, 52, 214, 64);
            stream.CubicTo(198, 68, 192, 76, 200, 88);
            stream.CubicTo(186, 88, 180, 98, 188, 112);
            stream.CubicTo(176, 112, 170, 120, 172, 132);
            stream.LineTo(150, 130);
            stream.Close();
            // Union disposes what it is given, and stream already belongs to the using around it,
            // so a copy goes in. The oval has no other owner and can be passed directly.
            using var back = Union(Oval(118, 104, 58, 54), new SKPath(stream));
            r.Part(back, ChibiRig.Vertical(Silver, new SKColor(0xA8, 0xB4, 0xD0), 50, 150));
        }

        Body(r, new SKColor(0xF2, 0xF7, 0xFF));
        using (var trim = new SKPath())
        {
            trim.MoveTo(92, 176);
            trim.LineTo(120, 214);
            trim.LineTo(148, 176);
            r.Stroke(trim, Pal.Sky, 6);
        }
        r.Neck(skin);
        r.Ears(skin, pointy: true);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x22, 0xB0, 0xC8), Eyes.Open, Mouth.Cat);

        // One lock curls up and over: the wind is always at it.
        using (var curl = new SKPath())
        {
            curl.MoveTo(112, 62);
            curl.CubicTo(104, 34, 136, 22, 154, 36);
            curl.CubicTo(136, 32, 122, 42, 126, 62);
            curl.Close();
            // Drawn before the fringe, which then hides the open base of the lock at y = 62 so
            // that it seems to grow out of the hair.
            r.Part(curl, ChibiRig.Vertical(Pal.White, Silver, 26, 62));
        }
        // After the first three arguments come x, y pairs along the lower hairline from right to
        // left: (176, 102), (166, 84), (152, 102) and so on. The larger y values are strand tips
        // and the smaller ones the notches between them, so dropping a single number would shift
        // every later pair. The other busts follow the same scheme.
        using var fringe = ChibiRig.HairCap(50, 122, -0.16f, 176, 102, 166, 84, 152, 102, 140, 80, 124, 102, 110, 80, 94, 102, 84, 84, 68, 110);
        // The shadow needs the finished face beneath it and the fringe above it: drawn earlier,
        // the head would cover it, and drawn later, it would darken the hair.
        r.HairShadow(fringe, skin);
        r.Part(fringe, ChibiRig.Vertical(Pal.White, new SKColor(0xB8, 0xC3, 0xDC), 50, 110));
        r.HairShine(fringe, Silver, 62, 36);

        // Scarf wrap at the neck, the end fluttering over the chest.
        using (var wrap = Shapes.RoundRect(new SKRect(84, 160, 156, 188), 14))
            r.Part(wrap, ChibiRig.Vertical(ChibiRig.Light(scarf, 0.35f), scarf, 160, 188));
        using (var fold = new SKPath())
        {
            fold.MoveTo(96, 174);
            fold.QuadTo(120, 180, 144, 172);
            r.Stroke(fold, ChibiRig.Shade(scarf, 0.2f), 3);
        }
        // The bottom edge runs (106, 226), (96, 218), (84, 226); the middle point lies 8 higher
        // and cuts the swallowtail notch. The top at y = 180 overlaps the wrap, which ends at 188,
        // so no gap opens between them.
        using (var end = Rounded(Poly(94, 180, 112, 184, 106, 226, 96, 218, 84, 226), 4))
            r.Part(end, ChibiRig.Vertical(scarf, ChibiRig.Shade(scarf, 0.12f), 180, 226));
    }

    // ---------------- 1 Corvax: crow-feathered angler ----------------

    private static readonly SKColor Crow = new(0x2A, 0x2F, 0x4E);

    /// <summary>
    /// Works from the back hair forwards to the cap, with the feather mantle before the neck so
    /// that the neck and pendant lie over it. The cap comes after the fringe and hides its upper
    /// part, leaving the strand tips visible below the brim.
    /// </summary>
    private static void Corvax(ChibiRig r)
    {
        var skin = new SKColor(0xF2, 0xC8, 0xA2);
        var cap = new SKColor(0x17, 0xA9, 0x9B);
        using (var back = Union(Oval(120, 106, 57, 52), Spikes(120, 118, 68, 50, 150, 210, 3, 4), Spikes(120, 118, 68, 50, -30, 30, 3, 4)))
            r.Part(back, Crow);

        Body(r, new SKColor(0xF4, 0xE9, 0xD4));
        // Vest.
        foreach (float sx in new[] { -1f, 1f })
        {
            // Mirrored parts use 120 + sx * offset, with sx -1 for the left and 1 for the right.
            // Here the inner edges fall at x = 106 and 134, which leaves the shirt showing between
            // the two halves.
            using var vest = Poly(120 + sx * 14, 250, 120 + sx * 14, 198, 120 + sx * 26, 174, 120 + sx * 78, 186, 120 + sx * 96, 250);
            r.Part(vest, ChibiRig.Vertical(new SKColor(0x2E, 0x74, 0x6E), new SKColor(0x22, 0x5C, 0x58), 170, 240));
            // The bounds are chosen per side instead of multiplied by sx, because a mirrored
            // rectangle would get its left and right swapped. The right pocket spans 154 to 182
            // and the left one 58 to 86.
            using var pocket = Shapes.RoundRect(new SKRect(120 + (sx > 0 ? 34 : -62), 206, 120 + (sx > 0 ? 62 : -34), 230), 4);
            r.Part(pocket, new SKColor(0x3A, 0x86, 0x7E), 3);
        }
        // Crow-feather mantle over the shoulders.
        for (int i = 0; i < 9; i++)
        {
            // Nine positions 19 apart, from 44 to 196. A feather is 22 wide, so each one overlaps
            // the one before by 3 and the mantle has no gaps.
            float x = 44 + i * 19;
            float side = x < 120 ? -1 : 1;
            using var feather = new SKPath();
            // The top edge drops by 0.12 per unit from the centre line, following the slope of the
            // shoulders: 178 in the middle and about 187 at x = 44. The tip leans 6 units outwards
            // through side.
            feather.MoveTo(x - 11, 178 + MathF.Abs(x - 120) * 0.12f);
            feather.QuadTo(x - 4, 212, x + side * 6, 222 + MathF.Abs(x - 120) * 0.1f);
            feather.QuadTo(x + 12, 204, x + 11, 178 + MathF.Abs(x - 120) * 0.12f);
            feather.Close();
            // Skips the feather at x = 120 to leave the chest open for the pendant. Its neighbours
            // at 101 and 139 are 19 away and just escape the limit of 18, so a small change of
            // spacing can remove them too.
            if (MathF.Abs(x - 120) < 18) continue;
            r.Part(feather, ChibiRig.Vertical(new SKColor(0x3D, 0x45, 0x72), Crow, 176, 222), 3.5f);
        }
        r.Neck(skin);
        // Float pendant: crimson-over-white bobber on a cord.
        using (var cord = new SKPath())
        {
            cord.MoveTo(108, 178);
            cord.LineTo(120, 200);
            cord.LineTo(132, 178);
            r.Stroke(cord, Pal.Ink, 2.5f);
        }
        using (var bob = Oval(120, 210, 10, 12))
        {
            r.Part(bob, Pal.White, 3.5f);
            // The band is wider and taller than the bobber, and only the part within the bobber
            // shows, so its lower edge at y = 209 is what sets the colour border. It paints over
            // the inner side of the outline, which is why the outline is stroked again next.
            using (var band = Shapes.RoundRect(new SKRect(100, 190, 140, 209), 0)) r.ShadeInside(bob, band, Pal.Crimson);
            r.Stroke(bob, Pal.Ink, 3.5f);
            using var stick = new SKPath();
            stick.MoveTo(120, 198);
            stick.LineTo(120, 190);
            r.Stroke(stick, Pal.Ink, 3);
        }
        r.Ears(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0xE8, 0xA3, 0x17), Eyes.Open, Mouth.Smirk);
        r.Brows(Crow, -2);

        using var fringe = ChibiRig.HairCap(56, 124, 0.05f, 172, 118, 166, 96, 158, 112, 150, 94, 138, 108, 128, 92, 116, 106, 104, 92, 92, 108, 82, 94, 72, 116);
        r.HairShadow(fringe, skin);
        r.Part(fringe, Crow);
        // Teal cap with a forward brim.
        using (var dome = new SKPath())
        {
            dome.MoveTo(66, 96);
            dome.CubicTo(62, 56, 92, 40, 120, 40);
            dome.CubicTo(148, 40, 178, 56, 174, 96);
            dome.QuadTo(120, 84, 66, 96);
            dome.Close();
            // The dome is inked before the brim so that the brim overlaps its lower edge and hides
            // the join.
            r.Part(dome, ChibiRig.Vertical(ChibiRig.Light(cap, 0.25f), cap, 40, 96));
            using var seam = new SKPath();
            seam.MoveTo(120, 42);
            seam.QuadTo(112, 64, 114, 88);
            r.Stroke(seam, ChibiRig.Shade(cap, 0.25f), 3);
        }
        using (var brim = new SKPath())
        {
            brim.MoveTo(68, 94);
            brim.QuadTo(120, 80, 172, 94);
            brim.QuadTo(182, 104, 166, 110);
            brim.QuadTo(120, 98, 74, 110);
            brim.QuadTo(58, 104, 68, 94);
            brim.Close();
            r.Part(brim, ChibiRig.Shade(cap, 0.18f));
        }
        using (var button = Oval(120, 42, 6, 4)) r.Part(button, ChibiRig.Shade(cap, 0.2f), 3);
        // Little fish emblem on the cap front.
        using (var fish = Union(Oval(124, 70, 10, 5.5f), Poly(112, 70, 104, 64, 104, 76)))
            r.Part(fish, Pal.White, 2.5f);
        // A crow feather tucked in the cap band.
        using (var quill = new SKPath())
        {
            quill.MoveTo(70, 90);
            quill.QuadTo(46, 60, 54, 34);
            quill.QuadTo(70, 58, 74, 88);
            quill.Close();
            r.Part(quill, ChibiRig.Vertical(new SKColor(0x47, 0x50, 0x80), Crow, 34, 90), 3.5f);
        }
    }

    // ---------------- 2 Lisette: young pilot ----------------

    private static void Lisette(ChibiRig r)
    {
        // No ears are drawn, because the flaps of the flying cap cover the sides of the head.
        // Fringe, cap, fleece edge and goggles then follow in that order, each resting on the one
        // before.
        var skin = new SKColor(0xFF, 0xDF, 0xC6);
        var hair = new SKColor(0xB8, 0x55, 0x2C);
        var leather = new SKColor(0x9C, 0x5F, 0x35);
        using (var back = Union(Oval(120, 112, 58, 50), Shapes.RoundRect(new SKRect(64, 110, 176, 160), 18)))
            r.Part(back, hair);

        Body(r, new SKColor(0x8E, 0x5A, 0x3A));
        using (var zip = new SKPath())
        {
            zip.MoveTo(120, 196);
            zip.LineTo(120, 250);
            r.Stroke(zip, new SKColor(0x5E, 0x3A, 0x24), 4);
        }
        r.Neck(skin);
        // Fleece collar flaps.
        foreach (float sx in new[] { -1f, 1f })
        {
            // Both flaps share the corner (120, 200), so they meet on the centre line. The scarf
            // knot is drawn over that join.
            using var flap = Rounded(Poly(120, 200, 120 + sx * 10, 172, 120 + sx * 52, 178, 120 + sx * 44, 204), 8);
            r.Part(flap, new SKColor(0xFF, 0xF1, 0xDC));
        }
        // White silk scarf knot.
        using (var knot = Oval(120, 190, 11, 9)) r.Part(knot, Pal.White, 3.5f);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x3C, 0x7D, 0xD9), Eyes.Open, Mouth.Grin);

        using var fringe = ChibiRig.HairCap(60, 124, -0.16f, 168, 112, 156, 96, 146, 110, 132, 96, 120, 108, 108, 96, 94, 110, 84, 96, 72, 114);
        r.HairShadow(fringe, skin);
        r.Part(fringe, hair);
        // Leather flying cap with ear flaps.
        using (var capPath = new SKPath())
        {
            capPath.MoveTo(64, 146);
            capPath.CubicTo(56, 70, 84, 44, 120, 44);
            capPath.CubicTo(156, 44, 184, 70, 176, 146);
            capPath.QuadTo(170, 154, 160, 148);
            // From here the path turns inwards and traces the face opening: up the right flap at x
            // = 160, over the forehead and down the left flap at x = 80. Everything inside that
            // edge stays uncovered, including the fringe tips.
            capPath.LineTo(160, 104);
            capPath.QuadTo(120, 84, 80, 104);
            capPath.LineTo(80, 148);
            capPath.QuadTo(70, 154, 64, 146);
            capPath.Close();
            r.Part(capPath, ChibiRig.Vertical(ChibiRig.Light(leather, 0.2f), leather, 44, 150));
            using var stitch = P.Dashed(ChibiRig.Light(leather, 0.45f), 2.5f, 5, 5);
            using var seam = new SKPath();
            seam.MoveTo(120, 48);
            seam.LineTo(120, 86);
            r.C.DrawPath(seam, stitch);
        }
        using (var fleece = new SKPath())
        {
            // Repeats the forehead curve of the cap opening with the same three points, so the
            // 9-wide fleece covers the cap's edge. If one curve is moved, the other must follow.
            fleece.MoveTo(80, 104);
            fleece.QuadTo(120, 84, 160, 104);
            using var band = P.Stroke(new SKColor(0xFF, 0xF1, 0xDC), 9);
            r.C.DrawPath(fleece, band);
        }
        // Orange goggles pushed up on the cap.
        using (var strap = new SKPath())
        {
            strap.MoveTo(64, 84);
            strap.QuadTo(120, 62, 176, 84);
            // An open curve has no area to outline, so it is stroked twice: 12 wide in ink, then 7
            // wide in leather. The difference leaves a border of 2.5 on each side. The visor,
            // headband and straps of other busts are built the same way.
            r.Stroke(strap, Pal.Ink, 12);
            r.Stroke(strap, new SKColor(0x5E, 0x3A, 0x24), 7);
        }
        foreach (float gx in new[] { 100f, 140f })
        {
            using var frame = Shapes.Circle(gx, 70, 16);
            r.Part(frame, new SKColor(0xFF, 0x8A, 0x1F));
            using var lens = Shapes.Circle(gx, 70, 10);
            r.Part(lens, P.Linear(gx - 10, 60, gx + 10, 80, new SKColor(0xD8, 0xF2, 0xFF), Pal.Sky), 3);
            using var glint = P.Fill(Pal.White);
            r.C.DrawCircle(gx - 4, 66, 3, glint);
        }
        using (var bridge = new SKPath())
        {
            // The frames end at x = 116 and start again at 124, so the bridge from 114 to 126
            // reaches 2 units into each of them and leaves no gap.
            bridge.MoveTo(114, 70);
            bridge.LineTo(126, 70);
            r.Stroke(bridge, Pal.Ink, 5);
        }
    }

    // ---------------- 3 Garrow: cheerful knight ----------------

    private static readonly SKColor Steel = new(0xD3, 0xDA, 0xE6);

    /// <summary>
    /// The crest is painted first, so the helmet added near the end covers its base and the crest
    /// appears to rise from behind it. Ears are left out because the cheek guards hide that area.
    /// </summary>
    private static void Garrow(ChibiRig r)
    {
        var skin = new SKColor(0xF3, 0xC3, 0x9B);
        var steelShade = new SKColor(0x8F, 0x9B, 0xB4);
        // Crest: a fin of red-and-white lattice.
        using (var crest = new SKPath())
        {
            crest.MoveTo(90, 58);
            crest.CubicTo(92, 24, 128, 8, 158, 22);
            crest.CubicTo(146, 30, 144, 44, 150, 60);
            crest.Close();
            r.Part(crest, Pal.White);
            r.C.Save();
            // Bands and lattice are drawn as plain rectangles and long diagonals well past the
            // crest, and the clip cuts them to its shape.
            r.C.ClipPath(crest, antialias: true);
            using (var band = P.Fill(Pal.Crimson))
                for (int k = 0; k < 6; k++) r.C.DrawRect(80, 10 + k * 16, 90, 8, band);
            // Each pass adds one rising and one falling line, 40 across and 60 high; repeating
            // them every 12 units weaves the lattice. The range of d starts at -60 so that slanted
            // lines also reach the left part of the crest.
            using (var lattice = P.Stroke(Pal.Crimson, 2.5f))
                for (float d = -60; d < 120; d += 12)
                {
                    r.C.DrawLine(80 + d, 60, 120 + d, 0, lattice);
                    r.C.DrawLine(80 + d, 0, 120 + d, 60, lattice);
                }
            r.C.Restore();
            // The clipped bands and lattice painted over the inner half of the outline, so it is
            // inked again after the clip is lifted.
            r.Stroke(crest, Pal.Ink, ChibiRig.Line);
        }

        Body(r, Steel);
        // Crimson tabard with a gold star.
        using (var tabard = Poly(88, 250, 92, 184, 120, 176, 148, 184, 152, 250))
        {
            r.Part(tabard, ChibiRig.Vertical(Pal.Crimson, Pal.CrimsonDeep, 176, 240));
            using var star = Shapes.RoundStar(120, 214, 15, 7, 5, 2);
            r.Part(star, Pal.Gold, 3);
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            // Centred at x = 58 and 182, the shoulder plates come after the tabard and the body
            // and therefore sit on top of both.
            using var pauldron = Oval(120 + sx * 62, 192, 30, 20);
            r.Part(pauldron, ChibiRig.Vertical(Pal.White, steelShade, 172, 212));
            using var rivet = P.Fill(Pal.Ink);
            r.C.DrawCircle(120 + sx * 62, 186, 3, rivet);
        }
        r.Neck(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x8A, 0x5A, 0x2B), Eyes.Open, Mouth.Grin);
        r.Brows(new SKColor(0x6B, 0x3E, 0x22), -4);

        using (var fringe = ChibiRig.HairCap(62, 120, -0.12f, 160, 104, 146, 92, 134, 102, 120, 90, 106, 102, 94, 92, 80, 104))
        {
            r.HairShadow(fringe, skin);
            r.Part(fringe, new SKColor(0x9A, 0x5E, 0x34));
        }
        // Open-faced helmet with cheek guards.
        using var outer = new SKPath();
        outer.MoveTo(62, 150);
        outer.CubicTo(54, 70, 86, 44, 120, 44);
        outer.CubicTo(154, 44, 186, 70, 178, 150);
        outer.QuadTo(170, 158, 160, 152);
        // The outline turns inwards here and follows the face opening, about 84 wide, from the
        // right guard over the brow to the left guard. The fringe is drawn earlier and shows
        // through below the brow edge.
        outer.LineTo(162, 110);
        outer.QuadTo(160, 92, 120, 90);
        outer.QuadTo(80, 92, 78, 110);
        outer.LineTo(80, 152);
        outer.QuadTo(70, 158, 62, 150);
        outer.Close();
        r.Part(outer, P.Linear(60, 44, 180, 150, Pal.White, Steel, steelShade));
        using (var visor = new SKPath())
        {
            visor.MoveTo(72, 92);
            visor.QuadTo(120, 70, 168, 92);
            r.Stroke(visor, Pal.Ink, 13);
            r.Stroke(visor, steelShade, 7);
        }
        using (var shine = new SKPath())
        {
            shine.MoveTo(84, 66);
            shine.QuadTo(96, 54, 112, 50);
            r.Stroke(shine, Pal.White, 5);
        }
        using (var rivets = P.Fill(Pal.Ink))
            foreach (var (x, y) in new[] { (70f, 122f), (71f, 138f), (170f, 122f), (169f, 138f) }) r.C.DrawCircle(x, y, 2.6f, rivets);
    }

    // ---------------- 4 Fenwick: fox-eared acrobat ----------------

    private static void Fenwick(ChibiRig r)
    {
        // The tail and ears go first, because body and head must cover their roots. The body is
        // built here and not through Body, since the suit's diamonds need its path as a clip.
        var skin = new SKColor(0xFF, 0xE2, 0xCC);
        var fox = new SKColor(0xF2, 0x86, 0x24);
        var cream = new SKColor(0xFF, 0xEE, 0xD6);
        // Fluffy tail curling up on the right.
        using (var tail = new SKPath())
        {
            tail.MoveTo(170, 240);
            tail.CubicTo(226, 220, 226, 150, 196, 128);
            tail.CubicTo(206, 160, 192, 200, 150, 214);
            tail.Close();
            r.Part(tail, ChibiRig.Vertical(fox, ChibiRig.Shade(fox, 0.1f), 128, 240));
            using var tip = Oval(196, 136, 13, 12);
            // The cream tip is an oval larger than the tail's end; only the part within the tail
            // is coloured. It touches the outline, hence the second ink stroke.
            r.ShadeInside(tail, tip, cream);
            r.Stroke(tail, Pal.Ink, ChibiRig.Line);
        }
        // Fox ears.
        foreach (float sx in new[] { -1f, 1f })
        {
            using var ear = Rounded(Poly(120 + sx * 22, 62, 120 + sx * 52, 18, 120 + sx * 56, 80), 6);
            r.Part(ear, fox);
            using var inner = Rounded(Poly(120 + sx * 30, 62, 120 + sx * 49, 32, 120 + sx * 50, 72), 4);
            r.Flat(inner, cream);
        }

        var suit = new SKColor(0xFF, 0xD2, 0x3F);
        using (var body = ChibiRig.Shoulders())
        {
            r.Part(body, ChibiRig.Vertical(ChibiRig.Light(suit, 0.15f), suit, 172, 240));
            r.C.Save();
            r.C.ClipPath(body, antialias: true);
            using (var diamond = P.Fill(Pal.Gold))
                for (int row = 0; row < 3; row++)
                    for (int col = -1; col < 8; col++)
                    {
                        // Columns are 28 apart and each diamond is 28 wide, so neighbours touch at
                        // their corners; odd rows move by half a step, 14. Starting at column -1
                        // puts the first centre at x = 12, which fills the left shoulder, and the
                        // clip removes the excess.
                        float x = 40 + col * 28 + (row % 2) * 14, y = 196 + row * 22;
                        using var d = Poly(x, y - 11, x + 14, y, x, y + 11, x - 14, y);
                        r.C.DrawPath(d, diamond);
                    }
            r.C.Restore();
            r.Stroke(body, Pal.Ink, ChibiRig.Line);
        }
        r.Neck(skin);
        // Ruffled collar.
        var ruff = new List<SKPath>();
        // The nine circles lie 11 apart with radius 10, so they overlap and fuse into one
        // scalloped band. The y value is 184 at i = 4 and 178 at both ends, which makes the collar
        // sag in the middle.
        for (int i = 0; i < 9; i++) ruff.Add(Shapes.Circle(76 + i * 11, 180 + MathF.Abs(i - 4) * -1.5f + 4, 10));
        // Union takes an array, so the list is spread into one. It disposes the circles as well,
        // so the list must not be used after this.
        using (var collar = Union([.. ruff])) r.Part(collar, Pal.White, 4);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x3F, 0xAE, 0x5A), Eyes.Wink, Mouth.Grin);
        // Placed relative to ChibiRig's head centre and eye height, so the star stays on the cheek
        // if the shared face is moved.
        using (var cheekStar = Shapes.RoundStar(ChibiRig.HeadCx - 34, ChibiRig.EyeY + 16, 9, 4.2f, 5, 1.2f))
            r.Part(cheekStar, Pal.Crimson, 2.5f);

        using var fringe = ChibiRig.HairCap(58, 122, 0.04f, 172, 112, 164, 90, 154, 108, 144, 86, 132, 104, 120, 84, 108, 104, 96, 86, 86, 108, 76, 90, 68, 114);
        r.HairShadow(fringe, skin);
        r.Part(fringe, ChibiRig.Vertical(ChibiRig.Light(fox, 0.15f), fox, 58, 110));
        r.HairShine(fringe, fox, 64, 34);
    }

    // ---------------- 5 Nerys: water sprite ----------------

    private static void Nerys(ChibiRig r)
    {
        // Hair is split in two: a mass down to y = 240 behind the body, and two wavy locks added
        // after the face that fall in front of the shoulders. Both use the same pair of colours so
        // they look connected.
        var skin = new SKColor(0xFF, 0xEC, 0xE2);
        var hair = Pal.Lilac;
        var hairShade = new SKColor(0x93, 0x80, 0xD8);
        using (var back = new SKPath())
        {
            back.MoveTo(120, 50);
            back.CubicTo(60, 50, 52, 110, 58, 150);
            back.CubicTo(62, 180, 40, 200, 52, 240);
            back.LineTo(188, 240);
            back.CubicTo(200, 200, 178, 180, 182, 150);
            back.CubicTo(188, 110, 180, 50, 120, 50);
            back.Close();
            r.Part(back, ChibiRig.Vertical(hair, hairShade, 50, 240));
        }
        var dress = new SKColor(0x5C, 0xC9, 0xD6);
        Body(r, dress);
        using (var trim = new SKPath())
        {
            trim.MoveTo(84, 180);
            // Each curve is 12 wide and dips towards y = 192, forming six scallops from x = 84 to
            // 156 along the neckline.
            for (int i = 0; i < 6; i++) trim.QuadTo(90 + i * 12, 192, 96 + i * 12, 182 + (i % 2) * 0);
            r.Stroke(trim, Pal.White, 5);
        }
        r.Neck(skin);
        using (var drop = new SKPath())
        {
            drop.MoveTo(120, 190);
            drop.QuadTo(132, 206, 120, 212);
            drop.QuadTo(108, 206, 120, 190);
            drop.Close();
            r.Part(drop, P.Linear(110, 190, 130, 212, Pal.White, Pal.Sky), 3);
        }
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x22, 0xA5, 0xB8), Eyes.Open, Mouth.Smile, lashes: true);

        using var fringe = ChibiRig.HairCap(50, 126, -0.2f, 174, 110, 160, 88, 146, 104, 130, 84, 116, 102, 100, 86, 88, 104, 76, 90, 66, 116);
        r.HairShadow(fringe, skin);
        r.Part(fringe, ChibiRig.Vertical(ChibiRig.Light(hair, 0.25f), hair, 50, 110));
        r.HairShine(fringe, hair, 62, 36);
        // Wavy locks in front of the shoulders.
        foreach (float sx in new[] { -1f, 1f })
        {
            using var lockPath = new SKPath();
            // The lock hangs from x = 68 on the left and 172 on the right. Every horizontal offset
            // below is multiplied by sx, so the two locks are mirror images, and a new offset
            // needs the same factor.
            float x = 120 + sx * 52;
            lockPath.MoveTo(x, 110);
            lockPath.CubicTo(x + sx * 10, 140, x - sx * 8, 160, x + sx * 4, 190);
            lockPath.CubicTo(x + sx * 8, 202, x + sx * 2, 210, x - sx * 4, 214);
            lockPath.CubicTo(x - sx * 18, 190, x - sx * 4, 160, x - sx * 14, 116);
            lockPath.Close();
            r.Part(lockPath, ChibiRig.Vertical(hair, hairShade, 110, 214));
        }
        // Swan hair clip.
        using (var swanBody = Oval(166, 74, 12, 8))
        using (var neck = new SKPath())
        {
            neck.MoveTo(174, 72);
            neck.CubicTo(186, 66, 174, 52, 180, 48);
            using var tube = Tube(neck, 6);
            // The body and the neck tube are held by using declarations, so copies are passed to
            // Union, which disposes its arguments. The neck starts inside the body oval, so
            // merging removes the ink line that would otherwise cross the join.
            using var swan = Union(new SKPath(swanBody), new SKPath(tube), Shapes.Circle(181, 49, 5));
            r.Part(swan, Pal.White, 3);
            using var beak = Poly(185, 46, 193, 50, 185, 52);
            r.Part(beak, Pal.Gold, 2);
            using var wing = new SKPath();
            wing.MoveTo(158, 74);
            wing.QuadTo(166, 68, 172, 76);
            r.Stroke(wing, Pal.Ink, 2.5f);
        }
    }

    // ---------------- 6 Dorrin: festival drummer ----------------

    private static void Dorrin(ChibiRig r)
    {
        // The sticks and the spiky hair are laid down first, and body and head then cover their
        // lower parts. There is no fringe: the headband is drawn over the hairline instead.
        var skin = new SKColor(0xDB, 0xA0, 0x74);
        var hair = new SKColor(0x3A, 0x2A, 0x26);
        var coat = new SKColor(0xF0, 0x52, 0x2A);
        // Drumsticks crossed behind the right shoulder.
        foreach (var (x0, y0, x1, y1) in new[] { (150f, 240f, 214f, 118f), (214f, 226f, 176f, 112f) })
        {
            using var stick = new SKPath();
            stick.MoveTo(x0, y0);
            stick.LineTo(x1, y1);
            using var t = Tube(stick, 11);
            r.Part(t, new SKColor(0xEC, 0xC8, 0x92), 4);
        }
        // Seven spikes over 180 degrees give steps of about 12.9 degrees, with tips at 66 and
        // valleys at 50 from the centre.
        using (var spikes = Spikes(120, 104, 66, 50, 180, 360, 7, 6)) r.Part(spikes, hair);

        using (var body = ChibiRig.Shoulders())
        {
            r.Part(body, ChibiRig.Vertical(ChibiRig.Light(coat, 0.1f), ChibiRig.Shade(coat, 0.08f), 172, 240));
            r.C.Save();
            r.C.ClipPath(body, antialias: true);
            using var inner = Poly(100, 172, 140, 172, 120, 216);
            // The width of 0 leaves this triangle without an outline; it is ink-coloured already.
            // The collar bands drawn next cover its slanted edges.
            r.Part(inner, Pal.Ink, 0);
            // Collar bands crossing into a V, lettered with little white marks.
            foreach (var (ax, bx) in new[] { (94f, 136f), (146f, 104f) })
            {
                // The bands run from (94, 168) to (136, 250) and from (146, 168) to (104, 250), so
                // they cross on the centre line near y = 219. The second is painted over the
                // first, and the clip trims both to the coat.
                using var band = new SKPath();
                band.MoveTo(ax, 168);
                band.LineTo(bx, 250);
                r.Stroke(band, Pal.Ink, 18);
                using var marks = P.Dashed(Pal.White, 3, 6, 8);
                r.C.DrawPath(band, marks);
            }
            r.C.Restore();
            r.Stroke(body, Pal.Ink, ChibiRig.Line);
        }
        r.Neck(skin);
        r.Ears(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x7A, 0x4A, 0x2A), Eyes.Open, Mouth.Grin);
        r.Brows(hair, 2);
        // Headband with the knot tails flying to the right.
        foreach (var (y, w) in new[] { (66f, 10f), (78f, 10f) })
        {
            using var tailPath = new SKPath();
            tailPath.MoveTo(168, 86);
            // Both tails leave the same point, (168, 86), and end at x = 206 with y = 70 and 82.
            // The knot, drawn last with radius 7 around (170, 92), covers their shared start.
            tailPath.QuadTo(190, y - 4, 206, y + w * 0.4f);
            using var t = Tube(tailPath, 9);
            r.Part(t, Pal.White, 3.5f);
        }
        using (var band = new SKPath())
        {
            band.MoveTo(68, 98);
            band.QuadTo(120, 72, 172, 98);
            r.Stroke(band, Pal.Ink, 20);
            r.Stroke(band, Pal.White, 12);
        }
        using (var dot = Shapes.Circle(120, 86, 6)) r.Part(dot, Pal.Crimson, 2.5f);
        using (var knot = Shapes.Circle(170, 92, 7)) r.Part(knot, Pal.White, 3.5f);
    }

    // ---------------- 7 Elspeth: gardener ----------------

    private static void Elspeth(ChibiRig r)
    {
        // Braids are added after the fringe and the hat after the braids, so the brim lies over
        // the hair on both sides.
        var skin = new SKColor(0xFF, 0xDC, 0xC2);
        var hair = new SKColor(0xF2, 0xC4, 0x6D);
        var hat = new SKColor(0x7B, 0xC4, 0x5A);
        using (var back = Oval(120, 108, 57, 52)) r.Part(back, ChibiRig.Shade(hair, 0.08f));

        Body(r, Pal.Cream);
        var denim = new SKColor(0x3E, 0x9A, 0x6A);
        using (var bib = Rounded(Poly(84, 250, 88, 196, 152, 196, 156, 250), 6))
            r.Part(bib, ChibiRig.Vertical(denim, ChibiRig.Shade(denim, 0.12f), 196, 240));
        foreach (float sx in new[] { -1f, 1f })
        {
            using var strap = new SKPath();
            strap.MoveTo(120 + sx * 30, 200);
            strap.LineTo(120 + sx * 44, 172);
            // Ink at 14 and denim at 8 leave a border of 3 on each side; the button then hides the
            // strap's lower end.
            r.Stroke(strap, Pal.Ink, 14);
            r.Stroke(strap, denim, 8);
            using var btn = Shapes.Circle(120 + sx * 30, 204, 5);
            r.Part(btn, Pal.Gold, 2.5f);
        }
        using (var pocket = Shapes.RoundRect(new SKRect(106, 212, 134, 232), 4)) r.Part(pocket, ChibiRig.Light(denim, 0.15f), 3);
        // Watering-can badge on the strap.
        using (var badge = Shapes.Circle(160, 196, 15))
        {
            r.Part(badge, Pal.White, 3.5f);
            using var can = Shapes.RoundRect(new SKRect(152, 192, 166, 204), 3);
            r.Part(can, Pal.Teal, 2);
            using var spout = new SKPath();
            spout.MoveTo(152, 198);
            spout.LineTo(146, 190);
            r.Stroke(spout, Pal.Teal, 3);
            using var handle = new SKPath();
            // A sweep of 180 from angle 180 goes over the top, so this is the upper half of the
            // circle and its ends rest at y = 192, the top edge of the can.
            handle.AddArc(new SKRect(159, 187, 169, 197), 180, 180);
            r.Stroke(handle, Pal.Teal, 2.5f);
        }
        r.Neck(skin);
        r.Ears(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x5E, 0x9E, 0x3A), Eyes.Open, Mouth.Grin, freckles: true);

        using var fringe = ChibiRig.HairCap(58, 124, -0.18f, 170, 110, 158, 94, 146, 106, 134, 92, 120, 104, 106, 92, 94, 106, 82, 94, 70, 112);
        r.HairShadow(fringe, skin);
        r.Part(fringe, ChibiRig.Vertical(ChibiRig.Light(hair, 0.2f), hair, 58, 110));
        // Braids over the shoulders.
        foreach (float sx in new[] { -1f, 1f })
            for (int k = 0; k < 4; k++)
            {
                // Segments are 22 high but only 18 apart, so each covers the bottom of the one
                // above by 4, giving the plaited look. With rising k they narrow from 10 to 7.6
                // and move slightly inwards.
                using var seg = Oval(120 + sx * (58 - k * 1.5f), 132 + k * 18, 10 - k * 0.8f, 11);
                r.Part(seg, hair, 3.5f);
            }
        foreach (float sx in new[] { -1f, 1f })
        {
            using var tie = Shapes.Circle(120 + sx * 54, 206, 5);
            r.Part(tie, Pal.Crimson, 2.5f);
        }
        // Wide-brim leafy hat.
        using (var brim = Oval(120, 74, 78, 17)) r.Part(brim, ChibiRig.Vertical(ChibiRig.Light(hat, 0.2f), hat, 58, 92));
        using (var crown = new SKPath())
        {
            crown.MoveTo(82, 76);
            crown.CubicTo(80, 36, 160, 36, 158, 76);
            crown.QuadTo(120, 84, 82, 76);
            crown.Close();
            r.Part(crown, ChibiRig.Vertical(ChibiRig.Light(hat, 0.3f), hat, 36, 80));
            using var band = new SKPath();
            band.MoveTo(83, 68);
            band.QuadTo(120, 76, 157, 68);
            r.Stroke(band, new SKColor(0x2E, 0x7D, 0x3A), 8);
        }
        foreach (var (x, y, a, col) in new[] { (150f, 58f, -40f, new SKColor(0x4C, 0xA8, 0x3E)), (160f, 64f, 10f, new SKColor(0x9B, 0xD8, 0x6B)), (120f, 40f, -80f, new SKColor(0x4C, 0xA8, 0x3E)), (122f, 40f, -110f, new SKColor(0x9B, 0xD8, 0x6B)) })
        {
            using var leaf = new SKPath();
            leaf.MoveTo(0, 0);
            leaf.QuadTo(12, -10, 26, 0);
            leaf.QuadTo(12, 10, 0, 0);
            leaf.Close();
            // The leaf is turned about its stem at the origin and then moved to its place; the
            // reverse order would turn it about the canvas corner.
            leaf.Transform(SKMatrix.CreateRotationDegrees(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
            r.Part(leaf, col, 3);
        }
    }

    // ---------------- 8 Wrenna: wren-winged courier ----------------

    private static void Wrenna(ChibiRig r)
    {
        // The wings and back hair go first so the body covers the wing roots at y = 196. The vest,
        // strap and buckle then build up over the shirt, and the cap's parts come after the
        // fringe.
        var skin = new SKColor(0xB0, 0x76, 0x52);
        var hair = new SKColor(0x2E, 0x22, 0x20);
        var cobalt = new SKColor(0x2F, 0x6F, 0xD6);
        var wing = new SKColor(0x9A, 0x6A, 0x45);
        // Little wren wings rise behind the shoulders, feather tips fanned out.
        foreach (float sx in new[] { -1f, 1f })
        {
            float bx = 120 + sx * 46;
            using var w = new SKPath();
            w.MoveTo(bx, 196);
            // The tip lies 114 units from the centre line, at x = 6 or 234. After Token's scaling
            // that is still about 105, more than the disc radius of 95, so the outermost feathers
            // are trimmed by the clip.
            w.CubicTo(bx + sx * 6, 160, bx + sx * 30, 124, bx + sx * 68, 108);
            w.QuadTo(bx + sx * 70, 124, bx + sx * 62, 134);
            w.QuadTo(bx + sx * 72, 144, bx + sx * 60, 154);
            w.QuadTo(bx + sx * 68, 166, bx + sx * 52, 172);
            w.QuadTo(bx + sx * 54, 186, bx + sx * 36, 190);
            w.Close();
            r.Part(w, P.Linear(bx, 196, bx + sx * 68, 108, wing, ChibiRig.Light(wing, 0.35f)));
            using var bars = new SKPath();
            bars.MoveTo(bx + sx * 20, 180);
            bars.QuadTo(bx + sx * 36, 160, bx + sx * 58, 140);
            // A second MoveTo begins a separate curve in the same path, so one stroke call draws
            // both feather bars.
            bars.MoveTo(bx + sx * 24, 186);
            bars.QuadTo(bx + sx * 40, 172, bx + sx * 52, 160);
            r.Stroke(bars, new SKColor(0xF0, 0xD8, 0xB0), 3);
        }
        using (var back = Union(Oval(120, 108, 57, 52), Shapes.Circle(70, 132, 14), Shapes.Circle(170, 132, 14)))
            r.Part(back, hair);

        Body(r, new SKColor(0xFF, 0xF3, 0xDE));
        foreach (float sx in new[] { -1f, 1f })
        {
            using var vest = Poly(120 + sx * 10, 250, 120 + sx * 14, 196, 120 + sx * 30, 174, 120 + sx * 80, 186, 120 + sx * 96, 250);
            r.Part(vest, ChibiRig.Vertical(cobalt, ChibiRig.Shade(cobalt, 0.15f), 172, 240));
        }
        // Satchel strap, diagonal, with a brass buckle.
        using (var strap = new SKPath())
        {
            strap.MoveTo(174, 172);
            strap.LineTo(76, 250);
            r.Stroke(strap, Pal.Ink, 17);
            r.Stroke(strap, new SKColor(0x8A, 0x55, 0x30), 11);
        }
        using (var buckle = Shapes.RoundRect(new SKRect(124, 198, 140, 214), 3))
        {
            // The turn of -38 degrees matches the strap, which drops 78 over 98 units, about 38.5
            // degrees. It is made about (132, 206), the middle of the rectangle, so the buckle
            // stays on the strap; if the strap's end points change, angle and pivot must follow.
            buckle.Transform(SKMatrix.CreateRotationDegrees(-38, 132, 206));
            r.Part(buckle, Pal.Gold, 3);
        }
        r.Neck(skin);
        r.Ears(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0x9A, 0x6A, 0x30), Eyes.Open, Mouth.Smile, lashes: true);

        using var fringe = ChibiRig.HairCap(60, 122, -0.18f, 166, 108, 154, 96, 142, 106, 128, 96, 114, 106, 100, 96, 88, 106, 76, 96, 70, 112);
        r.HairShadow(fringe, skin);
        r.Part(fringe, hair);
        // Cobalt courier cap: flat top, band, short brim, winged badge.
        using (var top = new SKPath())
        {
            top.MoveTo(72, 86);
            top.CubicTo(54, 62, 76, 44, 120, 44);
            top.CubicTo(164, 44, 186, 62, 168, 86);
            top.Close();
            r.Part(top, ChibiRig.Vertical(ChibiRig.Light(cobalt, 0.25f), cobalt, 44, 86));
        }
        // The band overlaps the lower edge of the cap top, and the brim drawn next overlaps the
        // band, so each join is hidden by the following piece.
        using (var bandPath = Shapes.RoundRect(new SKRect(74, 78, 166, 96), 6)) r.Part(bandPath, ChibiRig.Shade(cobalt, 0.25f));
        using (var brim = new SKPath())
        {
            brim.MoveTo(82, 94);
            brim.QuadTo(120, 90, 158, 94);
            brim.QuadTo(152, 108, 120, 106);
            brim.QuadTo(88, 108, 82, 94);
            brim.Close();
            r.Part(brim, ChibiRig.Shade(cobalt, 0.4f));
        }
        using (var badge = Union(Shapes.Circle(120, 70, 7), Rounded(Poly(112, 70, 96, 62, 100, 72), 2), Rounded(Poly(128, 70, 144, 62, 140, 72), 2)))
            r.Part(badge, Pal.Gold, 3);
        using (var feather = new SKPath())
        {
            feather.MoveTo(166, 80);
            feather.QuadTo(192, 64, 196, 40);
            feather.QuadTo(176, 54, 162, 76);
            feather.Close();
            r.Part(feather, ChibiRig.Vertical(new SKColor(0xE0, 0xB8, 0x88), wing, 40, 80), 3.5f);
        }
    }

    // ---------------- 9 Quillon: lion-maned ranger ----------------

    private static void Quillon(ChibiRig r)
    {
        // The mane is one large star behind everything, and its points stay visible around the
        // head. Round lion ears are drawn here in place of the rig's own.
        var skin = new SKColor(0xE8, 0xB4, 0x87);
        var mane = new SKColor(0xE8, 0x95, 0x1C);
        var maneShade = new SKColor(0xC4, 0x6C, 0x14);
        // The last argument adds 180 / 13, about 13.8 degrees, which is half the spacing between
        // two of the 13 points, and so turns the mane by half a point. It has to change together
        // with the point count.
        using (var back = Shapes.RoundStar(120, 110, 86, 66, 13, 12, -90 + 180f / 13))
            r.Part(back, P.Radial(120, 100, 90, [ChibiRig.Light(mane, 0.2f), mane, maneShade], [0f, 0.6f, 1f]));
        foreach (float sx in new[] { -1f, 1f })
        {
            using var ear = Shapes.Circle(120 + sx * 40, 50, 15);
            r.Part(ear, mane);
            using var inner = Shapes.Circle(120 + sx * 40, 52, 7);
            r.Flat(inner, new SKColor(0xF8, 0xC9, 0x8E));
        }

        var shirt = new SKColor(0x8A, 0xA6, 0x48);
        Body(r, shirt);
        foreach (float sx in new[] { -1f, 1f })
        {
            using var collar = Rounded(Poly(120, 190, 120 + sx * 12, 170, 120 + sx * 46, 178, 120 + sx * 34, 200), 5);
            r.Part(collar, ChibiRig.Light(shirt, 0.3f), 4);
            // As with other mirrored rectangles, the bounds are picked per side to keep left below
            // right: 150 to 180 on the right, 60 to 90 on the left.
            using var pocket = Shapes.RoundRect(new SKRect(120 + (sx > 0 ? 30 : -60), 208, 120 + (sx > 0 ? 60 : -30), 236), 4);
            r.Part(pocket, ChibiRig.Shade(shirt, 0.08f), 3);
        }
        using (var placket = new SKPath())
        {
            placket.MoveTo(120, 192);
            placket.LineTo(120, 250);
            r.Stroke(placket, ChibiRig.Shade(shirt, 0.3f), 3.5f);
        }
        // Leaf badge on the chest.
        using (var badge = Shapes.Circle(75, 206, 14))
        {
            r.Part(badge, Pal.Gold, 3.5f);
            using var leaf = new SKPath();
            leaf.MoveTo(67, 212);
            leaf.QuadTo(68, 198, 83, 199);
            leaf.QuadTo(82, 213, 67, 212);
            leaf.Close();
            r.Part(leaf, new SKColor(0x3C, 0x9A, 0x3A), 2.5f);
        }
        r.Neck(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0xD0, 0x8A, 0x12), Eyes.Open, Mouth.Grin);
        // Drawn after the face so it lies on top, and as a flat fill without an ink outline.
        using (var nose = Rounded(Poly(114, 130, 126, 130, 120, 136), 2)) r.Flat(nose, ChibiRig.Shade(skin, 0.35f));
        r.Brows(maneShade, -2);

        using var fringe = ChibiRig.HairCap(58, 118, 0.02f, 170, 104, 160, 86, 150, 102, 138, 82, 126, 100, 114, 82, 102, 100, 90, 84, 80, 102, 70, 108);
        r.HairShadow(fringe, skin);
        r.Part(fringe, ChibiRig.Vertical(ChibiRig.Light(mane, 0.25f), mane, 58, 104));
    }

    // ---------------- 10 Solenne: sun singer ----------------

    private static void Solenne(ChibiRig r)
    {
        // The halo goes first, then back hair and buns, so the rays surround the whole head. The
        // microphone comes last because it crosses the cheek.
        var skin = new SKColor(0xFF, 0xE0, 0xCC);
        var hair = new SKColor(0xFF, 0x8C, 0xC0);
        var hairShade = new SKColor(0xE0, 0x5E, 0x9C);
        // Sun halo.
        using (var rays = Shapes.RoundStar(120, 98, 94, 74, 16, 5))
            r.Part(rays, P.Radial(120, 98, 94, Pal.GoldLight, Pal.Gold));
        // Shares the centre (120, 98) with the rays and has radius 70 against their inner radius
        // of 74, so a narrow gold ring stays visible around the disc. Moving one requires moving
        // the other.
        using (var disc = Shapes.Circle(120, 98, 70)) r.Part(disc, P.Radial(120, 90, 70, Pal.White, Pal.GoldLight), 3.5f);

        using (var back = new SKPath())
        {
            back.MoveTo(120, 54);
            back.CubicTo(64, 54, 58, 110, 62, 150);
            back.CubicTo(64, 176, 56, 196, 64, 220);
            back.LineTo(176, 220);
            back.CubicTo(184, 196, 176, 176, 178, 150);
            back.CubicTo(182, 110, 176, 54, 120, 54);
            back.Close();
            r.Part(back, ChibiRig.Vertical(hair, hairShade, 54, 220));
        }
        foreach (float sx in new[] { -1f, 1f })
        {
            using var bun = Shapes.Circle(120 + sx * 44, 58, 18);
            // The gradient limits 40 and 76 are the top and bottom of the bun, 58 minus and plus
            // its radius of 18.
            r.Part(bun, ChibiRig.Vertical(ChibiRig.Light(hair, 0.2f), hair, 40, 76));
        }

        Body(r, new SKColor(0xFF, 0xFB, 0xF2));
        using (var neckline = new SKPath())
        {
            neckline.MoveTo(88, 176);
            neckline.QuadTo(120, 206, 152, 176);
            r.Stroke(neckline, Pal.Gold, 7);
        }
        r.Neck(skin);
        using (var sun = Shapes.RoundStar(120, 206, 12, 8, 8, 1.5f)) r.Part(sun, Pal.Gold, 3);
        r.Ears(skin);
        r.Head(skin);
        r.EyesAndFace(new SKColor(0xF0, 0x8A, 0x24), Eyes.Happy, Mouth.Sing, lashes: true);

        using var fringe = ChibiRig.HairCap(54, 126, -0.2f, 172, 112, 158, 90, 146, 106, 132, 88, 120, 104, 108, 88, 94, 106, 82, 90, 68, 114);
        r.HairShadow(fringe, skin);
        r.Part(fringe, ChibiRig.Vertical(ChibiRig.Light(hair, 0.25f), hair, 54, 110));
        r.HairShine(fringe, hair, 64, 36);
        // Headset microphone.
        using (var boom = new SKPath())
        {
            boom.MoveTo(72, 128);
            boom.QuadTo(76, 150, 98, 146);
            r.Stroke(boom, Pal.Ink, 3.5f);
        }
        // The capsule covers the end of the boom at (98, 146). It needs no outline, since it has
        // the same ink colour.
        using (var mic = Shapes.RoundRect(new SKRect(94, 141, 106, 151), 5)) r.Part(mic, Pal.Ink, 0);
        using (var star = Shapes.Sparkle(178, 150, 10)) r.Part(star, Pal.White, 2.5f);
    }
}
