/*
 * Paints one of eleven landmark scenes on the canvas of the Inker it is given, picked by index in
 * Draw. A scene starts with Sky and works from back to front, so a later call covers an earlier
 * one and the order of the calls is the depth of the picture. Shared helpers supply clouds,
 * skylines, trees, hedges, ground and windows, and larger subjects such as the train, the airliner
 * and the lion have methods of their own. Nothing is kept between calls: colours are constants,
 * and scattered details come from generators created with fixed seeds. Positions are pixels with y
 * growing downward, so a smaller y is higher up.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The eleven postcard scenes (720 x 480). Each keeps the stamp's landmark as the hero, drawn large with navy
/// outlines; far layers get lighter outlines (or none) so the picture reads in depth.
/// </summary>
internal static class SpotScenes
{
    /// <summary>
    /// Short names for the picture size. The scenes also hold many literal coordinates laid out for
    /// 720 x 480, so changing the size alone would move the edges but leave the landmarks where
    /// they are.
    /// </summary>
    private const float W = SpotViewArt.W, H = SpotViewArt.H;

    // Scenery tints shared by the scenes (derived from the palette, for depth only).
    private static readonly SKColor Leaf = new(0x5D, 0xBB, 0x46);
    private static readonly SKColor LeafDeep = new(0x3B, 0x8F, 0x3A);
    private static readonly SKColor LeafLight = new(0x9B, 0xD8, 0x6B);
    private static readonly SKColor Bark = new(0x8A, 0x5A, 0x3A);
    private static readonly SKColor Water = new(0x4F, 0xB4, 0xD8);
    private static readonly SKColor Stone = new(0xE4, 0xE0, 0xEE);
    private static readonly SKColor StoneShade = new(0xB9, 0xB8, 0xD2);
    private static readonly SKColor Glass = new(0x8C, 0xCF, 0xF2);
    private static readonly SKColor Vermilion = new(0xEC, 0x4A, 0x1E);
    private static readonly SKColor Blossom = new(0xFF, 0xB7, 0xCF);
    private static readonly SKColor FarInk = Pal.Ink.A(0.32f);

    /// <summary>
    /// The index must be 0 to 10. Any other value throws before a stroke is drawn, so a bad index
    /// leaves the canvas untouched.
    /// </summary>
    public static void Draw(int spot, Inker k)
    {
        switch (spot)
        {
            case 0: CityHall(k); break;
            case 1: Moat(k); break;
            case 2: Airport(k); break;
            case 3: LatticeTower(k); break;
            case 4: Amusement(k); break;
            case 5: SwanPond(k); break;
            case 6: Shrine(k); break;
            case 7: TerraceTower(k); break;
            case 8: Monorail(k); break;
            case 9: Zoo(k); break;
            case 10: Boulevard(k); break;
            default: throw new ArgumentOutOfRangeException(nameof(spot));
        }
    }

    // ---------------- shared scenery ----------------

    private static void Sky(Inker k, SKColor top, SKColor mid, SKColor bottom, float horizon = H)
    {
        // The gradient is stretched to the horizon, not to the picture's height, so the palest
        // colour sits where the land begins. With a horizon of 400 the middle colour falls at y =
        // 220. The rectangle still covers the whole picture, which leaves no bare canvas behind
        // the scenery.
        using var f = P.Fill(P.Linear(0, 0, 0, horizon, [top, mid, bottom], [0f, 0.55f, 1f]));
        k.C.DrawRect(0, 0, W, H, f);
    }

    /// <summary>
    /// The glow goes down first and the disc over it. The disc's white centre is shifted up and
    /// left by 0.3 r so that it looks lit from there: with r = 30 the shift is 9 px, the disc's
    /// gradient has a radius of 42 and the glow one of 96.
    /// </summary>
    private static void Sun(Inker k, float x, float y, float r, SKColor core, SKColor glow)
    {
        k.Glow(x, y, r * 3.2f, glow, 0.55f);
        k.Flat(Shapes.Circle(x, y, r), P.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.4f, Pal.White, core));
    }

    /// <summary>
    /// The fill's gradient runs from y - h down to y, and alpha scales both the fill and the
    /// outline, so a fainter cloud also gets a fainter edge. The path is filled and then stroked,
    /// hence keep on the first call too.
    /// </summary>
    private static void Cloud(Inker k, float x, float y, float w, float h, float alpha = 1f)
    {
        using var cloud = Geo.Cloud(x, y, w, h);
        k.Flat(cloud, P.Linear(0, y - h, 0, y, Pal.White.A(alpha), Pal.Mix(Pal.White, Pal.Sky, 0.25f).A(alpha)), keep: true);
        k.Stroke(cloud, FarInk.A(0.3f * alpha), 3, keep: true);
    }

    /// <summary>A pale band of city blocks on the horizon, no outlines, with a few lit windows.</summary>
    private static void FarCity(Inker k, ulong seed, float ground, float minH, float maxH, SKColor color, SKColor window)
    {
        // One generator feeds the widths, heights, rooftop boxes and windows in turn. Adding,
        // removing or reordering a draw changes every block after it, even though the seed is the
        // same.
        var rng = new Rng(seed);
        using var f = P.Fill(color);
        using var wf = P.Fill(window);
        // The loop has no step of its own; x moves on by the block's width at the end of the body.
        // It starts 10 px left of the picture and stops only past the right edge, so the skyline
        // has no open ends.
        for (float x = -10; x < W + 10;)
        {
            float bw = rng.Range(34, 70), bh = rng.Range(minH, maxH);
            // Each block is drawn 5 px narrower than its step, which leaves a slit between
            // neighbours, and it reaches 4 px below the ground line so that no gap shows above
            // whatever is drawn there.
            k.C.DrawRoundRect(new SKRect(x, ground - bh, x + bw - 5, ground + 4), 3, 3, f);
            if (rng.Next() < 0.3f) k.C.DrawRect(x + bw * 0.35f, ground - bh - 10, bw * 0.22f, 12, f);
            // Windows are 5 x 7 on a grid of 11 x 14, and the limits keep them inside the walls: a
            // block 40 wide gets columns at 7 and 18. A block no higher than 18 gets no windows,
            // because the first row would already be past the last allowed height.
            for (float wy = ground - bh + 10; wy < ground - 8; wy += 14)
                for (float wx = x + 7; wx < x + bw - 14; wx += 11)
                    if (rng.Next() < 0.45f) k.C.DrawRect(wx, wy, 5, 7, wf);
            x += bw;
        }
    }

    /// <summary>
    /// All sizes follow from r, with ground as the foot of the trunk. The crown reaches about 2.48
    /// r above the ground, so a tree with r = 40 standing at 452 tops out near y = 353. The trunk
    /// is drawn first because the crown has to hide its upper end.
    /// </summary>
    private static void Tree(Inker k, float x, float ground, float r, SKColor crown, float line = 4f)
    {
        k.Part(Geo.Rect(x - r * 0.14f, ground - r * 1.2f, x + r * 0.14f, ground, r * 0.08f), Bark, line);
        using var top = Geo.Union(Shapes.Circle(x, ground - r * 1.7f, r * 0.78f), Shapes.Circle(x - r * 0.55f, ground - r * 1.25f, r * 0.6f),
            Shapes.Circle(x + r * 0.55f, ground - r * 1.22f, r * 0.62f));
        k.Part(top, P.Linear(0, ground - r * 2.5f, 0, ground - r * 0.6f, ChibiRig.Light(crown, 0.25f), ChibiRig.Shade(crown, 0.12f)), line, keep: true);
        // The highlight is held inside the crown, so it cannot spill past the outline when r or
        // the offsets change.
        k.Inside(top, () => k.Flat(Shapes.Circle(x - r * 0.3f, ground - r * 2.05f, r * 0.36f), Pal.White.A(0.28f)));
    }

    /// <summary>A row of round bushes along a baseline.</summary>
    private static void Hedge(Inker k, ulong seed, float x0, float x1, float ground, float r, SKColor color, float line = 4f, float? baseY = null)
    {
        // The seed fixes the bumps, so two hedges with the same size but different seeds do not
        // look like copies.
        var rng = new Rng(seed);
        // Bushes on open ground run out of the picture; on a deck they stop at the deck's edge.
        var parts = new List<SKPath> { Geo.Rect(x0, ground - r * 0.6f, x1, baseY ?? H + 20) };
        // Bushes are 1.1 r apart and at least 0.8 r in radius, so neighbours overlap even with the
        // height jitter and the hedge has no holes. Their centres run from x0 to x1, which means
        // the end bushes stick out beyond both. For r = 14 between 200 and 520 the step is 15.4,
        // giving 21 bushes.
        for (float x = x0; x <= x1; x += r * 1.1f) parts.Add(Shapes.Circle(x, ground - r * 0.5f + rng.Range(-r * 0.2f, r * 0.2f), r * rng.Range(0.8f, 1.05f)));
        // Joining the bushes and the base into one shape gives a single outline round the hedge
        // instead of a ring round each bush.
        using var hedge = Geo.Union([.. parts]);
        k.Part(hedge, P.Linear(0, ground - r * 1.6f, 0, ground + r, ChibiRig.Light(color, 0.2f), ChibiRig.Shade(color, 0.15f)), line);
    }

    /// <summary>
    /// The shape runs 10 px past the sides and the bottom, so only its upper outline can be seen. A
    /// wave of 0 gives a flat edge; otherwise wave is the height of the swell in pixels, with a
    /// full cycle about 565 px long. LatticeTower uses 3 at y = 420, so its ground moves between
    /// about 417 and 423.
    /// </summary>
    private static void Ground(Inker k, float y, SKColor top, SKColor bottom, float line = 5f, float wave = 0f)
    {
        using var g = new SKPath();
        g.MoveTo(-10, y);
        for (float x = -10; x <= W + 10; x += 10) g.LineTo(x, y + wave * MathF.Sin(x / 90f));
        g.LineTo(W + 10, H + 10);
        g.LineTo(-10, H + 10);
        g.Close();
        k.Part(g, P.Linear(0, y, 0, H, top, bottom), line, keep: true);
    }

    /// <summary>A grid of window panes with a glint on each.</summary>
    private static void Windows(Inker k, SKRect area, int cols, int rows, SKColor glass, float gap = 4f)
    {
        // The panes share what is left after a gap on both sides of each one. A city hall wing is
        // 134 x 70 inside its margins: with 8 columns, 4 rows and a gap of 4, a pane is 12.25 wide
        // and 12.5 high. Columns and rows must be at least 1, since they are divisors.
        float cw = (area.Width - gap * (cols + 1)) / cols, rh = (area.Height - gap * (rows + 1)) / rows;
        using var f = P.Fill(P.Linear(0, area.Top, 0, area.Bottom, ChibiRig.Light(glass, 0.25f), glass));
        using var glint = P.Fill(Pal.White.A(0.55f));
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
            {
                float x = area.Left + gap + col * (cw + gap), y = area.Top + gap + row * (rh + gap);
                k.C.DrawRoundRect(new SKRect(x, y, x + cw, y + rh), 1.5f, 1.5f, f);
                // The glint falls on panes whose row plus column is a multiple of three, which
                // makes slanting lines of light across the grid. A grid of a single pane is row 0,
                // column 0, and so has one.
                if ((row + col) % 3 == 0) k.C.DrawRect(x + 1, y + 1, cw * 0.35f, rh * 0.45f, glint);
            }
    }

    private static void Sparkles(Inker k, params (float x, float y, float r)[] at)
    {
        foreach (var (x, y, r) in at) Deco.SparkleAt(k.C, x, y, r, Pal.White.A(0.95f));
    }

    private static void Petals(Inker k, ulong seed, int n, SKRect area, SKColor color)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < n; i++)
        {
            using var petal = Geo.Oval(0, 0, rng.Range(4, 7), rng.Range(2.5f, 4));
            // The petal is built round the origin, turned, and only then moved. Moving it first
            // would make the rotation swing it round the corner of the picture and out of its
            // area. The area limits the petals' centres, not their edges.
            petal.Transform(SKMatrix.CreateRotationDegrees(rng.Range(0, 180)).PostConcat(SKMatrix.CreateTranslation(rng.Range(area.Left, area.Right), rng.Range(area.Top, area.Bottom))));
            k.Part(petal, color, 1.6f, keep: true);
        }
    }

    // ---------------- 0: twin-towered city hall ----------------

    private static void CityHall(Inker k)
    {
        Sky(k, new SKColor(0x7F, 0xC8, 0xF8), new SKColor(0xB8, 0xE2, 0xFF), new SKColor(0xEA, 0xF7, 0xFF), 400);
        Sun(k, 620, 92, 30, Pal.GoldLight, Pal.GoldLight);
        Cloud(k, 70, 150, 130, 50);
        Cloud(k, 520, 210, 110, 40, 0.9f);
        FarCity(k, 11, 400, 60, 170, new SKColor(0xC9, 0xE0, 0xF4), new SKColor(0xE6, 0xF2, 0xFC));

        // The wings, the main block and the towers all stand on this line, and the plaza starts at
        // it.
        const float ground = 412;
        // Low wings either side of the main block.
        foreach (var (x0, x1) in new[] { (112f, 262f), (458f, 608f) })
        {
            using var wing = Geo.Rect(x0, 318, x1, ground);
            k.Part(wing, P.Linear(0, 318, 0, ground, Stone, StoneShade), keep: true);
            Windows(k, new SKRect(x0 + 8, 330, x1 - 8, ground - 12), 8, 4, Glass, 4);
            // The outline is laid down again after the panes, so nothing painted on the wall can
            // cover it. The same order, fill, detail, outline, is used for many of the shapes
            // below.
            k.Outline(wing);
        }
        // Main block between the towers.
        using (var mid = Geo.Rect(250, 200, 470, ground))
        {
            k.Part(mid, P.Linear(0, 200, 0, ground, Stone, StoneShade), keep: true);
            Windows(k, new SKRect(262, 214, 458, ground - 16), 10, 10, Glass, 4);
            k.Outline(mid);
        }
        // With a width of 110, these left edges place the towers at 214 to 324 and 396 to 506,
        // mirrored about x = 360. Both overlap the main block, which is why they are drawn after
        // it.
        foreach (float x0 in new[] { 214f, 396f })
        {
            const float tw = 110;
            // Front face and a darker side face give each tower its depth.
            using var tower = Geo.Union(Geo.Rect(x0, 96, x0 + tw, ground), Geo.Rect(x0 + 12, 66, x0 + tw - 12, 100), Geo.Rect(x0 + 30, 44, x0 + tw - 30, 70));
            k.Part(tower, P.Linear(x0, 0, x0 + tw, 0, [Pal.White, Stone, StoneShade], [0f, 0.55f, 1f]), keep: true);
            // The details are painted inside the tower's shape, so they may be larger than it. The
            // shaded side, for one, is as wide as the whole tower but starts at 68 percent of its
            // width, and the excess is cut off.
            k.Inside(tower, () =>
            {
                using var side = P.Fill(StoneShade.A(0.55f));
                k.C.DrawRect(x0 + tw * 0.68f, 40, tw, ground, side);
                foreach (float y in new[] { 96f, 150f, 214f, 286f, 352f })
                    k.Stroke(Geo.Line(x0, y, x0 + tw, y), ChibiRig.Shade(StoneShade, 0.2f), 4);
                for (int col = 0; col < 4; col++)
                {
                    float x = x0 + 12 + col * 23;
                    using var band = P.Fill(P.Linear(0, 100, 0, ground, ChibiRig.Light(Glass, 0.3f), ChibiRig.Shade(Glass, 0.1f)));
                    // Rows run every 13 px from 104 to 403, which makes 24 of them. The last pane
                    // ends at 411, just above the ground line at 412.
                    for (float y = 104; y < ground - 8; y += 13) k.C.DrawRoundRect(new SKRect(x, y, x + 14, y + 8), 1.5f, 1.5f, band);
                }
                using var top = P.Fill(P.Linear(0, 44, 0, 100, ChibiRig.Light(Glass, 0.4f), Glass));
                k.C.DrawRect(x0 + 36, 52, tw - 72, 12, top);
                k.C.DrawRect(x0 + 20, 76, tw - 40, 14, top);
            });
            k.Outline(tower);
            k.Stroke(Geo.Line(x0 + tw / 2, 44, x0 + tw / 2, 18), Pal.Ink, 4);
            k.Part(Shapes.Circle(x0 + tw / 2, 18, 5), Pal.Crimson, 3);
        }
        // Plaza with trees.
        Ground(k, ground, new SKColor(0xF2, 0xE6, 0xD0), new SKColor(0xE2, 0xD0, 0xB2));
        // The paving lines spread out from x = 360: the top end keeps 35 percent of the distance
        // that the bottom end has, which gives the plaza its perspective. The loop starts far
        // outside the picture because the line that ends at x = -200 still begins at x = 164 on
        // the horizon, within view.
        using (var tiles = P.Stroke(Pal.Ink.A(0.12f), 2))
            for (float x = -200; x < W + 200; x += 46) k.C.DrawLine(360 + (x - 360) * 0.35f, ground, x, H, tiles);
        Tree(k, 70, 452, 40, Leaf);
        Tree(k, 150, 446, 30, LeafDeep);
        Tree(k, 600, 448, 34, LeafDeep);
        Tree(k, 668, 458, 42, Leaf);
        // No base is given, so the planting continues down from the hedge to the bottom of the
        // picture and covers the paving between 200 and 520.
        Hedge(k, 5, 200, 520, 432, 14, LeafLight, 4);
    }

    // ---------------- 1: castle moat with a fishing pier and a willow ----------------

    private static void Moat(Inker k)
    {
        Sky(k, new SKColor(0x8C, 0xD0, 0xFA), new SKColor(0xC6, 0xE9, 0xFF), new SKColor(0xFF, 0xF3, 0xE0), 300);
        Cloud(k, 300, 96, 120, 44);
        FarCity(k, 21, 262, 40, 120, new SKColor(0xD0, 0xE4, 0xF4), new SKColor(0xEE, 0xF6, 0xFC));
        // Far bank with the railway along the water.
        Ground(k, 256, new SKColor(0xA8, 0xDA, 0x8C), new SKColor(0x86, 0xC4, 0x6E), 4);
        // The base at 272 ends the blossom just below the far bank's line. Without it the hedge
        // would run on to the bottom of the picture.
        Hedge(k, 8, -20, 420, 262, 12, Blossom, 3.5f, 272);
        // The train belongs to the far bank, so it goes in before the wall and the water that
        // stand nearer.
        Train(k, 60, 262, 0.9f);

        // Stone wall with the fan slope, castle turret on top (right).
        using (var wall = new SKPath())
        {
            wall.MoveTo(380, 340);
            // The curve carries the wall from its foot at x = 380 to its top at x = 440, so the
            // stonework flares 60 px outward at the bottom.
            wall.QuadTo(430, 320, 440, 236);
            wall.LineTo(730, 236);
            wall.LineTo(730, 340);
            wall.Close();
            k.Part(wall, P.Linear(0, 236, 0, 340, new SKColor(0xE8, 0xDE, 0xCC), new SKColor(0xC4, 0xB4, 0x9C)), keep: true);
            k.Inside(wall, () =>
            {
                var rng = new Rng(31);
                using var joint = P.Stroke(Pal.Ink.A(0.35f), 2.5f);
                for (int row = 0; row < 5; row++)
                {
                    float y = 236 + row * 21;
                    k.C.DrawLine(360, y, 740, y, joint);
                    // Odd rows are shifted by half a block, 22 px, so the joints do not line up.
                    // Every row also starts 8 px further left than the row number before it would
                    // give, following the flare: the rows begin at 440, 454, 424, 438 and 408.
                    // Each block is 44 px long, give or take 6.
                    for (float x = 440 + (row % 2) * 22 - row * 8; x < 740; x += 44 + rng.Range(-6, 6))
                        k.C.DrawLine(x, y, x, y + 21, joint);
                }
            });
            k.Outline(wall);
        }
        // The turret ends 2 px below the top of the wall, so the two shapes overlap and no sky
        // shows between them.
        using (var turret = Geo.Rect(520, 176, 680, 238))
        {
            k.Part(turret, P.Linear(0, 176, 0, 238, Pal.White, Pal.Cream), keep: true);
            k.Inside(turret, () => k.Flat(Geo.Rect(520, 222, 680, 240), new SKColor(0x6C, 0x74, 0x90)));
            k.Outline(turret);
        }
        foreach (float x in new[] { 552f, 600f, 648f }) k.Part(Geo.Rect(x - 9, 192, x + 9, 212, 2), new SKColor(0x3A, 0x42, 0x70), 3);
        using (var roof = new SKPath())
        {
            roof.MoveTo(488, 184);
            roof.QuadTo(530, 176, 548, 146);
            roof.LineTo(652, 146);
            roof.QuadTo(670, 176, 712, 184);
            roof.LineTo(700, 192);
            roof.LineTo(500, 192);
            roof.Close();
            k.Part(roof, P.Linear(0, 146, 0, 192, new SKColor(0x6C, 0x7C, 0xA8), new SKColor(0x3F, 0x4A, 0x78)));
        }
        // The upper storey covers the ridge of the lower roof, and the cap that follows covers the
        // top of the storey. Swapping these steps would put walls in front of the eaves.
        k.Part(Geo.Rect(560, 122, 640, 148), Pal.White);
        using (var cap = new SKPath())
        {
            cap.MoveTo(540, 128);
            cap.QuadTo(566, 122, 576, 104);
            cap.LineTo(624, 104);
            cap.QuadTo(634, 122, 660, 128);
            cap.Close();
            k.Part(cap, new SKColor(0x55, 0x62, 0x92));
        }
        k.Part(Geo.Poly(592, 104, 600, 90, 608, 104), Pal.Gold, 3);

        // Moat water.
        using (var water = Geo.Rect(-10, 332, W + 10, H + 10))
        {
            // The water starts at 332, above the foot of the wall at 340, and hides it, so the
            // wall seems to rise out of the moat.
            k.Part(water, P.Linear(0, 332, 0, H, new SKColor(0x7F, 0xD0, 0xC8), new SKColor(0x2C, 0x9C, 0xA0)), keep: true);
            k.Inside(water, () =>
            {
                using var rip = P.Stroke(Pal.White.A(0.7f), 3);
                foreach (var (x, y, w) in new[] { (120f, 372f, 60f), (420f, 360f, 80f), (600f, 392f, 70f), (300f, 440f, 90f), (560f, 456f, 60f), (80f, 430f, 50f) })
                {
                    using var wave = new SKPath();
                    wave.MoveTo(x, y);
                    // Two curves, one bending up and one down, make a ripple. A control point 5 px
                    // off the line pulls a curve only half as far, so the crest is 2.5 px high.
                    wave.QuadTo(x + w * 0.25f, y - 5, x + w * 0.5f, y);
                    wave.QuadTo(x + w * 0.75f, y + 5, x + w, y);
                    k.C.DrawPath(wave, rip);
                }
                // Reflection of the wall.
                k.Flat(Geo.Rect(440, 340, 730, 364), Pal.White.A(0.18f));
            });
        }

        // Fishing pier: a plank deck on posts, a rod leaning over the water with a crimson float.
        foreach (float x in new[] { 232f, 300f, 368f, 436f })
            k.Part(Geo.Rect(x - 6, 360, x + 6, 416, 3), ChibiRig.Shade(Bark, 0.1f), 4);
        // The deck comes after the posts and hides their upper ends, which start at 360 behind its
        // lower edge at 364.
        using (var deck = Geo.Rect(196, 346, 470, 364, 4))
        {
            k.Part(deck, P.Linear(0, 346, 0, 364, new SKColor(0xD8, 0xA8, 0x6C), new SKColor(0xB0, 0x7C, 0x48)), keep: true);
            k.Inside(deck, () =>
            {
                using var plank = P.Stroke(Pal.Ink.A(0.3f), 2);
                for (float x = 210; x < 470; x += 22) k.C.DrawLine(x, 346, x, 364, plank);
            });
            k.Outline(deck);
        }
        k.Stroke(Geo.Line(420, 346, 520, 276), Pal.Ink, 5);
        using (var fishing = new SKPath())
        {
            fishing.MoveTo(520, 276);
            // The line leaves the tip of the rod and ends at 382, inside the float, whose top is
            // at 378. The float is drawn next and hides the end of the line.
            fishing.QuadTo(530, 320, 526, 382);
            k.Stroke(fishing, Pal.Ink.A(0.7f), 2);
        }
        using (var bob = Geo.Oval(526, 388, 8, 10))
        {
            k.Part(bob, Pal.White, 3, keep: true);
            // The rectangle stops at 388, the middle of the float, so only its upper half turns
            // crimson. The outline is drawn again afterwards because the colour runs up against
            // it.
            k.Inside(bob, () => k.Flat(Geo.Rect(510, 370, 545, 388), Pal.Crimson));
            k.Outline(bob, 3);
        }
        k.Stroke(Geo.Oval(526, 398, 18, 4), Pal.White.A(0.8f), 2.5f);
        // Bucket and a tackle box on the deck.
        k.Part(Geo.Rect(256, 322, 282, 348, 4), Pal.Teal, 4);
        k.Part(Geo.Rect(330, 330, 370, 348, 3), Pal.Gold, 4);

        // The willow is nearer than the pier and overlaps its left end, so it comes after it. The
        // petals are last and drift in front of everything.
        Willow(k);
        Petals(k, 5, 14, new SKRect(180, 80, 520, 330), Blossom);
    }

    private static void Willow(Inker k)
    {
        // The trunk's foot is at 490, below the edge of the picture, so the willow needs no roots
        // or contact with the ground.
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(40, 490);
            trunk.CubicTo(60, 400, 70, 300, 120, 170);
            trunk.LineTo(140, 178);
            trunk.CubicTo(104, 300, 100, 400, 96, 490);
            trunk.Close();
            k.Part(trunk, P.Linear(40, 0, 140, 0, ChibiRig.Light(Bark, 0.15f), ChibiRig.Shade(Bark, 0.2f)));
        }
        // The branch is stroked twice along the same line, 12 wide in ink and then 6 wide in bark,
        // which leaves 3 px of ink on each side as its outline.
        k.Stroke(Geo.Line(110, 230, 170, 160), Pal.Ink, 12);
        k.Stroke(Geo.Line(110, 230, 170, 160), Bark, 6);
        using var crown = Geo.Union(Shapes.Circle(40, 120, 56), Shapes.Circle(110, 96, 64), Shapes.Circle(190, 118, 52), Shapes.Circle(250, 150, 34));
        k.Part(crown, P.Linear(0, 40, 0, 180, LeafLight, Leaf), keep: true);
        // Long hanging strands, each a thin leafy band.
        // Long hanging strands: thin twigs hung with little leaves, longest in the middle.
        var rng = new Rng(17);
        for (int i = 0; i < 17; i++)
        {
            float x = 2 + i * 15 + rng.Range(-4, 4);
            float y0 = 150 + MathF.Sin(i / 16f * MathF.PI) * 12;
            // The sine is 0 at both ends of the row and 1 in the middle, so the strands hang in an
            // arc. Strand 0 is about 90 long from y = 150, and strand 8 about 240 long from y =
            // 162, each give or take 20.
            float len = 90 + MathF.Sin(i / 16f * MathF.PI) * 150 + rng.Range(-20, 20);
            using var strand = new SKPath();
            strand.MoveTo(x, y0);
            strand.QuadTo(x - 12, y0 + len * 0.5f, x - 5, y0 + len);
            k.Stroke(strand, Pal.Ink, 5, keep: true);
            k.Stroke(strand, LeafDeep, 2, keep: true);
            using var m = new SKPathMeasure(strand);
            // Leaves are placed by distance along the strand, one every 11 px from 8 px down, so a
            // longer strand gets more leaves and not wider gaps.
            for (float d = 8; d < m.Length; d += 11)
            {
                m.GetPositionAndTangent(d, out var pt, out var tan);
                // Leaves alternate sides: distances 8, 19 and 30 give steps 0, 1 and 2, hence
                // right, left and right of the twig's direction in turn. The side also picks the
                // leaf's colour.
                float side = ((int)(d / 11) % 2 == 0) ? 1 : -1;
                float ang = MathF.Atan2(tan.Y, tan.X) * 180 / MathF.PI + side * 35;
                // The leaf spans -1 to 13 along x, so its stem end lies at the origin. Turning it
                // there and then moving it to the point on the strand keeps it attached at any
                // angle.
                using var leaf = Geo.Oval(6, 0, 7, 3.2f);
                leaf.Transform(SKMatrix.CreateRotationDegrees(ang).PostConcat(SKMatrix.CreateTranslation(pt.X, pt.Y)));
                k.Part(leaf, side > 0 ? Leaf : LeafLight, 2.2f, keep: true);
            }
        }
    }

    /// <summary>A yellow commuter train (side view) running right along <paramref name="rail"/>.</summary>
    private static void Train(Inker k, float x, float rail, float s)
    {
        // The third car gets a sloped front at its right end, which is what makes the train run to
        // the right. In the moat scene, with x = 60 and s = 0.9, the cars start at 60, 160.8 and
        // 261.6, and the last ends at 357.
        var body = new SKColor(0xFF, 0xD2, 0x3F);
        for (int car = 0; car < 3; car++)
        {
            float x0 = x + car * 112 * s, x1 = x0 + 106 * s;
            using var carPath = car == 2
                ? Geo.Rounded(Geo.Poly(x0, rail - 2, x0, rail - 40 * s, x1 - 14 * s, rail - 40 * s, x1, rail - 20 * s, x1, rail - 2), 6 * s)
                : Geo.Rect(x0, rail - 40 * s, x1, rail - 2, 6 * s);
            k.Part(carPath, P.Linear(0, rail - 40 * s, 0, rail, ChibiRig.Light(body, 0.3f), body), 3.5f, keep: true);
            k.Inside(carPath, () =>
            {
                k.Flat(Geo.Rect(x0, rail - 14 * s, x1, rail - 9 * s), Pal.Crimson);
                // In units of s the windows start at 10, 32, 54 and 76 in a car 106 long. The
                // limit of 22 before the end leaves out a fifth one, which would run into the nose
                // of the front car.
                for (float wx = x0 + 10 * s; wx < x1 - 22 * s; wx += 22 * s)
                    k.Flat(Geo.Rect(wx, rail - 33 * s, wx + 14 * s, rail - 20 * s, 2), new SKColor(0x3A, 0x42, 0x70));
            });
        }
        // The rail crosses the whole picture, not just the length of the train, and is drawn over
        // the cars' lower edge.
        k.Stroke(Geo.Line(-10, rail, W + 10, rail), Pal.Ink.A(0.55f), 3);
    }

    // ---------------- 2: airliner over the terminal ----------------

    private static void Airport(Inker k)
    {
        Sky(k, new SKColor(0x4F, 0xB2, 0xF2), new SKColor(0x9C, 0xD6, 0xFF), new SKColor(0xE8, 0xF6, 0xFF), 360);
        Cloud(k, 40, 120, 150, 54);
        Cloud(k, 470, 300, 130, 44, 0.9f);
        Cloud(k, 590, 90, 100, 36, 0.85f);
        // Sea and far shore behind the terminal.
        k.Flat(Geo.Rect(-10, 318, W + 10, 360), new SKColor(0x9E, 0xD8, 0xF0));
        FarCity(k, 41, 322, 10, 40, new SKColor(0xC4, 0xDF, 0xF2), new SKColor(0xE6, 0xF2, 0xFC));

        // Terminal: long glass hall under a wing-like roof, control tower on the right.
        using (var hall = Geo.Rect(40, 308, 560, 388))
        {
            k.Part(hall, P.Linear(0, 308, 0, 388, ChibiRig.Light(Glass, 0.35f), ChibiRig.Shade(Glass, 0.15f)), keep: true);
            k.Inside(hall, () =>
            {
                using var mull = P.Stroke(Pal.White.A(0.8f), 3);
                // The window bars, and the slanted sheen after them, are painted inside the hall,
                // so their ends need not be fitted to its edges.
                for (float x = 60; x < 560; x += 26) k.C.DrawLine(x, 308, x, 388, mull);
                k.C.DrawLine(40, 344, 560, 344, mull);
                using var sheen = P.Stroke(Pal.White.A(0.45f), 10);
                for (float x = 80; x < 600; x += 140) k.C.DrawLine(x, 388, x + 60, 308, sheen);
            });
            k.Outline(hall);
        }
        using (var roof = new SKPath())
        {
            roof.MoveTo(20, 312);
            roof.QuadTo(300, 270, 580, 312);
            roof.LineTo(580, 322);
            roof.QuadTo(300, 286, 20, 322);
            roof.Close();
            k.Part(roof, P.Linear(0, 280, 0, 322, Pal.White, StoneShade));
        }
        k.Part(Geo.Rect(612, 190, 640, 388), P.Linear(612, 0, 640, 0, Pal.White, StoneShade));
        using (var cab = Geo.Rounded(Geo.Poly(592, 190, 660, 190, 652, 150, 600, 150), 4))
        {
            k.Part(cab, new SKColor(0x3A, 0x42, 0x70), keep: true);
            k.Inside(cab, () =>
            {
                using var g = P.Fill(Glass);
                k.C.DrawRect(600, 160, 52, 20, g);
            });
            k.Outline(cab);
        }
        k.Part(Geo.Rect(594, 140, 658, 152, 3), Pal.White);
        k.Stroke(Geo.Line(626, 140, 626, 116), Pal.Ink, 4);
        k.Part(Shapes.Circle(626, 114, 5), Pal.Crimson, 3);

        // Apron and runway.
        Ground(k, 388, new SKColor(0x8A, 0x92, 0xB4), new SKColor(0x5E, 0x66, 0x8E));
        using (var dash = P.Stroke(Pal.White, 8, round: false))
            for (float x = 10; x < W; x += 90) k.C.DrawLine(x, 440, x + 48, 440, dash);
        // The grass strip lies over the top 14 px of the apron, so it has to follow the Ground
        // call.
        k.Part(Geo.Rect(-10, 388, W + 10, 402), P.Linear(0, 388, 0, 402, LeafLight, Leaf), 4);
        using (var edge = P.Stroke(Pal.White.A(0.8f), 3)) k.C.DrawLine(-10, 410, W + 10, 410, edge);
        for (float x = 30; x < W; x += 60)
        {
            // Each runway lamp has its glow first and its bulb on top. The order keeps the bulb
            // crisp.
            k.Glow(x, 462, 12, Pal.GoldLight, 0.8f);
            k.Part(Shapes.Circle(x, 462, 4), Pal.GoldLight, 2);
        }

        // The airliner goes last because it is the nearest thing in the scene. The angle is
        // negative because positive rotation is clockwise when y grows downward: the nose at (228,
        // 8) in the plane's own coordinates lands near (581, 125).
        Airliner(k, 360, 180, -16, 1f);
    }

    /// <summary>A side-view airliner, climbing to the right; (x, y) is the middle of the fuselage.</summary>
    private static void Airliner(Inker k, float x, float y, float deg, float s)
    {
        // These calls act on later drawing in reverse: a point is scaled, then rotated, then
        // moved. All that follows is therefore written as a level plane about the origin. The
        // Restore at the end must stay paired with this Save, or whatever is drawn next would be
        // tilted too.
        k.C.Save();
        k.C.Translate(x, y);
        k.C.RotateDegrees(deg);
        k.C.Scale(s);
        // Speed lines behind.
        using (var speed = P.Stroke(Pal.White.A(0.85f), 5))
            foreach (var (ly, lx, len) in new[] { (-20f, -250f, 60f), (6f, -270f, 90f), (30f, -240f, 50f) })
                k.C.DrawLine(lx - len, ly, lx, ly, speed);
        // Far wing and engine first (behind the body).
        k.Part(Geo.Rounded(Geo.Poly(-10, -4, 60, -4, -6, -70, -36, -70), 6), StoneShade, 4);
        // The body is filled after the far wing and the tail fin so that it covers their roots.
        // The small tailplane, the near wing and the engine come after it and lie in front.
        using var body = new SKPath();
        body.MoveTo(-210, -12);
        body.LineTo(150, -16);
        body.CubicTo(196, -16, 222, -2, 228, 8);
        body.CubicTo(220, 20, 196, 24, 150, 24);
        body.LineTo(-170, 24);
        body.CubicTo(-196, 24, -214, 10, -222, -4);
        body.Close();
        // Tail fin.
        k.Part(Geo.Rounded(Geo.Poly(-150, -12, -206, -12, -238, -96, -206, -96), 8), P.Linear(0, -96, 0, -12, Pal.Sky, new SKColor(0x13, 0x8E, 0xCF)), 5);
        k.Part(body, P.Linear(0, -16, 0, 24, Pal.White, new SKColor(0xDD, 0xE4, 0xF2)), 5, keep: true);
        k.Inside(body, () =>
        {
            // The stripes are longer than the fuselage and are cut to its curve, so they follow
            // the nose and the tail without a path of their own.
            k.Flat(Geo.Rect(-230, 6, 240, 13), Pal.Crimson);
            k.Flat(Geo.Rect(-230, 13, 240, 17), Pal.Gold);
            using var win = P.Fill(new SKColor(0x3A, 0x42, 0x70));
            for (float wx = -150; wx < 150; wx += 17) k.C.DrawRoundRect(new SKRect(wx, -6, wx + 8, 2), 3, 3, win);
            k.Flat(Geo.Rect(-206, -12, -170, 6), Pal.Sky.A(0.7f));
        });
        k.Outline(body);
        using (var cockpit = Geo.Rounded(Geo.Poly(178, -8, 204, -8, 214, 2, 186, 2), 3)) k.Part(cockpit, new SKColor(0x3A, 0x42, 0x70), 3);
        // Star on the tail.
        k.Part(Shapes.RoundStar(-210, -60, 16, 7, 5, 2), Pal.GoldLight, 3);
        k.Part(Geo.Rounded(Geo.Poly(-196, -4, -150, -4, -176, -36, -196, -36), 4), new SKColor(0x13, 0x8E, 0xCF), 4);
        // Near wing with an engine beneath.
        k.Part(Geo.Rounded(Geo.Poly(-20, 8, 70, 8, -30, 96, -70, 96), 8), P.Linear(0, 8, 0, 96, Pal.White, StoneShade), 5);
        using (var engine = Geo.Rect(-20, 36, 44, 62, 13))
        {
            k.Part(engine, P.Linear(0, 36, 0, 62, Pal.White, StoneShade), 4, keep: true);
            k.Inside(engine, () => k.Flat(Geo.Rect(34, 36, 48, 62), new SKColor(0x3A, 0x42, 0x70)));
            k.Outline(engine, 4);
        }
        k.C.Restore();
    }

    // ---------------- 3: red-and-white lattice tower ----------------

    private static void LatticeTower(Inker k)
    {
        Sky(k, new SKColor(0x6E, 0xB8, 0xF0), new SKColor(0xB4, 0xDC, 0xFA), new SKColor(0xFF, 0xE2, 0xC4), 420);
        Cloud(k, 470, 110, 150, 50);
        Cloud(k, 40, 250, 110, 38, 0.85f);
        Sparkles(k, (560, 220, 9), (120, 120, 7));
        FarCity(k, 51, 410, 50, 150, new SKColor(0xD4, 0xDE, 0xF0), new SKColor(0xF0, 0xF4, 0xFC));

        const float cx = 300, ground = 420;
        // One closed path goes up the left side, over the top, down the right and back under an
        // arch between the feet. The arch's control point is at 300, so its crown is halfway to
        // it, at y = 360, and each foot is 74 px wide.
        using var legs = new SKPath();
        legs.MoveTo(cx - 170, ground);
        legs.QuadTo(cx - 46, 300, cx - 24, 120);
        legs.LineTo(cx - 10, 40);
        legs.LineTo(cx + 10, 40);
        legs.LineTo(cx + 24, 120);
        legs.QuadTo(cx + 46, 300, cx + 170, ground);
        legs.LineTo(cx + 96, ground);
        legs.QuadTo(cx, 300, cx - 96, ground);
        legs.Close();
        // White and red bands, lattice drawn over them, all inside the legs.
        k.Flat(legs, Vermilion, keep: true);
        k.Inside(legs, () =>
        {
            foreach (var (y0, y1) in new[] { (90f, 120f), (176f, 206f), (300f, 330f) })
                k.Flat(Geo.Rect(0, y0, W, y1), Pal.White);
            using var lattice = P.Stroke(ChibiRig.Shade(Vermilion, 0.35f).A(0.75f), 3);
            // Each step draws two crossing diagonals from the ground to the top of the picture.
            // The range begins well left of the tower and ends well right of it because a line
            // shifts 300 px sideways on its way up; what misses the legs is cut off.
            for (float d = -500; d < 700; d += 22)
            {
                k.C.DrawLine(d, ground, d + 300, 0, lattice);
                k.C.DrawLine(d + 300, ground, d, 0, lattice);
            }
            // Everything more than 6 px right of the centre is darkened, which gives the flat
            // silhouette a shaded side.
            using var side = P.Fill(Pal.Ink.A(0.12f));
            k.C.DrawRect(cx + 6, 0, 200, ground, side);
        });
        k.Outline(legs);
        // Observation decks and the antenna.
        using (var deck = Geo.Rect(cx - 70, 232, cx + 70, 266, 5))
        {
            k.Part(deck, P.Linear(0, 232, 0, 266, Pal.White, StoneShade), keep: true);
            Windows(k, new SKRect(cx - 64, 238, cx + 64, 260), 9, 1, Glass, 3);
            k.Outline(deck);
        }
        // The decks are added after the legs' outline, so they read as platforms standing in front
        // of the lattice.
        k.Part(Geo.Rect(cx - 40, 128, cx + 40, 148, 4), P.Linear(0, 128, 0, 148, Pal.White, StoneShade));
        k.Part(Geo.Rect(cx - 7, 16, cx + 7, 44), P.Linear(0, 16, 0, 44, Pal.White, Vermilion), 4);
        k.Part(Shapes.Circle(cx, 18, 5), Pal.Crimson, 3);

        // Shiba Park at the tower's feet.
        Ground(k, ground, new SKColor(0x9C, 0xD8, 0x7C), new SKColor(0x6E, 0xB8, 0x5A), 5, 3);
        Tree(k, 60, 470, 44, LeafDeep);
        Tree(k, 520, 440, 42, Leaf);
        Tree(k, 610, 470, 52, LeafDeep);
        Tree(k, 690, 446, 36, Leaf);
        Hedge(k, 3, 140, 470, 456, 16, Leaf, 4);
        // The path follows the hedge because the hedge fills the ground from 140 to 470 down to
        // the bottom. Drawn over it, the path cuts it into two beds.
        using (var path = new SKPath())
        {
            path.MoveTo(cx - 50, ground + 2);
            path.QuadTo(cx - 10, 450, cx - 70, H + 10);
            path.LineTo(cx + 40, H + 10);
            path.QuadTo(cx + 20, 450, cx + 50, ground + 2);
            path.Close();
            k.Part(path, new SKColor(0xF2, 0xE2, 0xC2), 4);
        }
    }

    // ---------------- 4: ferris wheel and roller coaster ----------------

    private static void Amusement(Inker k)
    {
        Sky(k, new SKColor(0x8E, 0xB8, 0xF6), new SKColor(0xC8, 0xD8, 0xFF), new SKColor(0xF4, 0xEE, 0xFF), 420);
        Cloud(k, 420, 90, 120, 44);
        // The white dome in the distance.
        using (var dome = new SKPath())
        {
            // Angles start at the right and run clockwise, so 180 degrees swept from 180 gives the
            // upper half of the oval. Its flat side is at the oval's middle, y = 330.
            dome.AddArc(new SKRect(430, 250, 730, 410), 180, 180);
            dome.Close();
            k.Part(dome, P.Linear(0, 250, 0, 330, Pal.White, new SKColor(0xDE, 0xE2, 0xF4)), 3.5f, keep: true);
            k.Inside(dome, () =>
            {
                using var rib = P.Stroke(StoneShade.A(0.8f), 2.5f);
                // The ribs fan out from one point just above the dome, so they look like seams on
                // a curved roof. The oval below adds the cross seam, of which only the upper part
                // is inside the shape.
                for (float x = 460; x < 720; x += 32) k.C.DrawLine(580, 246, x, 330, rib);
                k.C.DrawOval(580, 330, 130, 40, rib);
            });
            k.Outline(dome, 3.5f);
        }
        FarCity(k, 61, 400, 30, 90, new SKColor(0xD8, 0xDC, 0xF4), new SKColor(0xF2, 0xF2, 0xFC));

        const float cx = 230, cy = 200, r = 150;
        var wheel = Pal.Crimson;
        // Both legs get their ink before either gets its white. Finishing one leg at a time would
        // lay ink across the other where they meet at the hub.
        k.Stroke(Geo.Line(cx, cy, cx - 92, 412), Pal.Ink, 18);
        k.Stroke(Geo.Line(cx, cy, cx + 92, 412), Pal.Ink, 18);
        k.Stroke(Geo.Line(cx, cy, cx - 92, 412), Pal.White, 9);
        k.Stroke(Geo.Line(cx, cy, cx + 92, 412), Pal.White, 9);
        using (var spokes = P.Stroke(Pal.Ink.A(0.75f), 3))
            for (int i = 0; i < 16; i++)
            {
                var e = Shapes.Polar(cx, cy, r, i * 22.5f);
                k.C.DrawLine(cx, cy, e.X, e.Y, spokes);
            }
        k.Stroke(Shapes.Circle(cx, cy, r - 30), Pal.Ink.A(0.6f), 3);
        k.Stroke(Shapes.Circle(cx, cy, r), Pal.Ink, 15);
        k.Stroke(Shapes.Circle(cx, cy, r), wheel, 8);
        using (var bulbs = P.Dashed(Pal.GoldLight, 4, 0.1f, 16)) k.C.DrawCircle(cx, cy, r, bulbs);
        SKColor[] cabins = [Pal.Crimson, Pal.Gold, Pal.Teal, Pal.Sky, Pal.Lilac, new SKColor(0xFF, 0x98, 0x3A)];
        for (int i = 0; i < 16; i++)
        {
            // The extra 11.25 degrees is half the spacing of the spokes, so each cabin hangs
            // between two of them. Only the hanging point follows the wheel; the cabin is always
            // drawn straight below it, so it stays upright at every angle.
            var e = Shapes.Polar(cx, cy, r, i * 22.5f + 11.25f);
            k.Stroke(Geo.Line(e.X, e.Y, e.X, e.Y + 8), Pal.Ink, 3);
            using var cabin = Geo.Rect(e.X - 13, e.Y + 6, e.X + 13, e.Y + 32, 9);
            // Six colours repeat round sixteen cabins. The last cabin takes colour 3 and the first
            // colour 0, so no two neighbours match where the ring closes.
            k.Part(cabin, cabins[i % cabins.Length], 3.5f, keep: true);
            k.Inside(cabin, () => k.Flat(Geo.Rect(e.X - 8, e.Y + 11, e.X + 8, e.Y + 20, 3), Pal.White.A(0.85f)));
        }
        k.Part(Shapes.Circle(cx, cy, 20), Pal.Gold, 4);
        k.Part(Shapes.Circle(cx, cy, 8), Pal.White, 3);

        // Coaster loop on the right with a car at the top.
        const float lx = 560, ly = 250, lr = 80;
        using var track = new SKPath();
        track.MoveTo(350, 420);
        track.QuadTo(440, 360, lx, ly + lr);
        // The arc starts at 90 degrees, the bottom of the loop, where the curve before it ends, so
        // the track has no break. The negative sweep climbs the right side and comes down the
        // left, stopping at about (520, 319), 30 degrees short of the bottom. The track then
        // leaves to the right, across the way it came in.
        track.ArcTo(new SKRect(lx - lr, ly - lr, lx + lr, ly + lr), 90, -330, false);
        track.QuadTo(600, 340, 740, 360);
        foreach (var (x, y0) in new[] { (430f, 376f), (520f, 332f), (600f, 330f), (680f, 356f), (560f, 330f) })
            k.Stroke(Geo.Line(x, y0, x, 430), Pal.Ink, 7);
        foreach (var (x, y0) in new[] { (430f, 376f), (520f, 332f), (600f, 330f), (680f, 356f), (560f, 330f) })
            k.Stroke(Geo.Line(x, y0, x, 430), Pal.White, 3);
        // The track covers the upper ends of the posts, so it has to follow both loops that draw
        // them.
        k.Stroke(track, Pal.Ink, 16, keep: true);
        k.Stroke(track, Pal.Teal, 9, keep: true);
        using (var ties = P.Dashed(Pal.White, 3, 3, 9)) k.C.DrawPath(track, ties);
        using (var car = Geo.Rect(-26, -14, 26, 12, 8))
        {
            // The car is turned while it is still centred on the origin and then moved to (552,
            // 178), just inside the top of the loop. At -160 degrees it is almost upside down,
            // which is why the riders' heads below are drawn lower than the car.
            car.Transform(SKMatrix.CreateRotationDegrees(-160).PostConcat(SKMatrix.CreateTranslation(lx - 8, ly - lr + 8)));
            k.Part(car, Pal.Gold, 4);
        }
        foreach (var (hx, hy) in new[] { (540f, 199f), (560f, 197f) })
            k.Part(Shapes.Circle(hx, hy, 7), new SKColor(0xFF, 0xDC, 0xC2), 3);

        // The ground begins at 420 and hides the lower ends of the coaster's posts, which run on
        // to 430.
        Ground(k, 420, new SKColor(0xFF, 0xE8, 0xC8), new SKColor(0xF2, 0xCF, 0xA8));
        Hedge(k, 4, -10, 730, 446, 15, Leaf, 4);
        // Bunting across the bottom.
        using (var rope = new SKPath())
        {
            rope.MoveTo(-10, 390);
            rope.QuadTo(360, 440, 730, 390);
            k.Stroke(rope, Pal.Ink, 2.5f, keep: true);
            using var m = new SKPathMeasure(rope);
            for (int i = 1; i < 14; i++)
            {
                // Positions are measured along the rope, so the flags are evenly spaced on the
                // curve. Fourteen parts with flags at marks 1 to 13 leave both ends of the rope
                // bare. The rope sags to y = 415 in the middle.
                m.GetPosition(m.Length * i / 14f, out var pt);
                k.Part(Geo.Poly(pt.X - 11, pt.Y, pt.X + 11, pt.Y, pt.X, pt.Y + 20), cabins[i % cabins.Length], 2.5f);
            }
        }
    }

    // ---------------- 5: swan boats on a pond, cherry trees ----------------

    private static void SwanPond(Inker k)
    {
        Sky(k, new SKColor(0x9C, 0xD6, 0xFA), new SKColor(0xD4, 0xEC, 0xFF), new SKColor(0xFF, 0xEE, 0xF2), 270);
        Cloud(k, 320, 80, 120, 40);
        // Far bank with soft trees.
        Hedge(k, 9, -20, 740, 262, 26, new SKColor(0x86, 0xC8, 0x78), 3.5f);
        // Neither bank hedge has a base, so both run to the bottom of the picture. The pond, drawn
        // next from y = 268, hides all but their tops, and moving it earlier would leave a wall of
        // green.
        Hedge(k, 10, 120, 620, 270, 18, Blossom, 3.5f);
        using (var pond = Geo.Rect(-10, 268, W + 10, H + 10))
        {
            k.Part(pond, P.Linear(0, 268, 0, H, new SKColor(0x9E, 0xDC, 0xF2), new SKColor(0x3E, 0xA6, 0xD0)), keep: true);
            k.Inside(pond, () =>
            {
                using var rip = P.Stroke(Pal.White.A(0.65f), 3);
                foreach (var (x, y, w) in new[] { (60f, 300f, 70f), (300f, 290f, 90f), (560f, 310f, 80f), (140f, 450f, 100f), (620f, 440f, 70f) })
                {
                    using var wave = new SKPath();
                    wave.MoveTo(x, y);
                    wave.QuadTo(x + w * 0.25f, y - 4, x + w * 0.5f, y);
                    wave.QuadTo(x + w * 0.75f, y + 4, x + w, y);
                    k.C.DrawPath(wave, rip);
                }
            });
        }
        foreach (var (rx, ry, rw) in new[] { (470f, 338f, 80f), (250f, 412f, 130f) })
            k.Flat(Geo.Oval(rx, ry + 10, rw, 12), Pal.White.A(0.3f));
        // The farther boat is smaller, higher and drawn first, so the near one would cover it
        // wherever they meet. Their pale reflections are already on the water.
        SwanBoat(k, 470, 330, 0.62f, false);
        SwanBoat(k, 250, 400, 1f, true);
        Cherry(k, 650, 300, 1.05f, 52);
        Cherry(k, 40, 250, 0.9f, 53);
        Petals(k, 54, 22, new SKRect(100, 40, 640, 460), Blossom);
    }

    /// <summary>A swan pedal boat; (x, y) is the waterline centre; facing left unless <paramref name="right"/>.</summary>
    private static void SwanBoat(Inker k, float x, float y, float s, bool right)
    {
        k.C.Save();
        k.C.Translate(x, y);
        // The boat is drawn facing left, with its head at x = -110. A negative horizontal scale
        // mirrors it, so the boat centred at x = 250 with a scale of 1 has its head at x = 360.
        k.C.Scale(right ? -s : s, s);
        k.Stroke(Geo.Oval(0, 6, 120, 14), Pal.White.A(0.7f), 4);
        using var hull = new SKPath();
        hull.MoveTo(110, -70);
        hull.CubicTo(120, -20, 100, 10, 60, 14);
        hull.LineTo(-60, 14);
        hull.CubicTo(-96, 14, -110, -10, -96, -36);
        hull.LineTo(-20, -36);
        hull.Close();
        using var neck = new SKPath();
        neck.MoveTo(-70, -30);
        neck.CubicTo(-110, -56, -70, -100, -86, -128);
        neck.CubicTo(-92, -140, -108, -142, -116, -132);
        // Copies of hull and neck are passed on, so the paths declared above stay in the hands of
        // their own using declarations. Joining the hull, the neck and the head gives the swan one
        // unbroken outline.
        using var swan = Geo.Union(new SKPath(hull), Geo.Tube(new SKPath(neck), 26), Shapes.Circle(-110, -134, 20));
        k.Part(swan, P.Linear(0, -150, 0, 14, Pal.White, new SKColor(0xE2, 0xE4, 0xF6)), 5, keep: true);
        k.Inside(swan, () =>
        {
            using var wing = new SKPath();
            wing.MoveTo(-40, -28);
            wing.CubicTo(10, -60, 70, -50, 100, -66);
            wing.CubicTo(96, -20, 40, 4, -30, -6);
            wing.Close();
            // The wing is drawn inside the swan's shape, so a wing tip that reaches past the hull
            // is cut at its edge.
            k.Part(wing, new SKColor(0xF2, 0xF2, 0xFF), 4);
        });
        k.Part(Geo.Rounded(Geo.Poly(-126, -140, -156, -128, -126, -122), 4), new SKColor(0xFF, 0x98, 0x3A), 4);
        k.Part(Shapes.Circle(-112, -138, 4.5f), Pal.Ink, 0);
        k.Flat(Shapes.Circle(-113, -140, 1.6f), Pal.White);
        k.Flat(Geo.Oval(-102, -126, 6, 4), ChibiRig.Blush.A(0.6f));
        // Canopy over the seats.
        k.Part(Geo.Rect(-20, -78, 64, -66, 6), Pal.Crimson, 4);
        // The canopy's posts are drawn last and end on the hull, the rear one slightly higher
        // because of the slope of the deck.
        k.Stroke(Geo.Line(-12, -66, -12, -36), Pal.Ink, 4);
        k.Stroke(Geo.Line(56, -66, 56, -40), Pal.Ink, 4);
        k.C.Restore();
    }

    /// <summary>
    /// The foot of the tree is at (x, ground), and s scales it from there. The trunk leans left,
    /// ending 40 to 60 units left of its foot, and the crown is spread further left than right to
    /// sit over it.
    /// </summary>
    private static void Cherry(Inker k, float x, float ground, float s, ulong seed)
    {
        using (var trunk = new SKPath())
        {
            trunk.MoveTo(x - 14 * s, ground);
            trunk.CubicTo(x - 10 * s, ground - 80 * s, x - 30 * s, ground - 130 * s, x - 60 * s, ground - 170 * s);
            trunk.LineTo(x - 40 * s, ground - 176 * s);
            trunk.CubicTo(x - 10 * s, ground - 140 * s, x + 16 * s, ground - 80 * s, x + 16 * s, ground);
            trunk.Close();
            k.Part(trunk, P.Linear(x - 20 * s, 0, x + 20 * s, 0, new SKColor(0x8E, 0x5E, 0x54), new SKColor(0x5E, 0x3A, 0x3A)), 4);
        }
        // The crown and the blossoms take their numbers from the same generator, the crown first.
        // Changing the number of crown circles therefore moves all the blossoms as well.
        var rng = new Rng(seed);
        var parts = new List<SKPath>();
        for (int i = 0; i < 9; i++)
            parts.Add(Shapes.Circle(x + rng.Range(-110, 80) * s, ground - rng.Range(160, 270) * s, rng.Range(40, 60) * s));
        using var crown = Geo.Union([.. parts]);
        k.Part(crown, P.Linear(0, ground - 330 * s, 0, ground - 120 * s, new SKColor(0xFF, 0xE4, 0xEE), Blossom), 4, keep: true);
        k.Inside(crown, () =>
        {
            using var dots = P.Fill(new SKColor(0xF4, 0x8F, 0xB4).A(0.8f));
            for (int i = 0; i < 60; i++)
            {
                // The range is the box that the crown can reach: centres from -110 to 80 and up to
                // 270 high, plus a radius of up to 60, give -170 to 140 and 330. Blossoms that
                // miss the crown's real shape are cut away.
                var c = new SKPoint(x + rng.Range(-170, 140) * s, ground - rng.Range(110, 330) * s);
                using var f = Shapes.RoundStar(c.X, c.Y, 7 * s, 4 * s, 5, 1.5f * s);
                k.C.DrawPath(f, dots);
            }
        });
    }

    // ---------------- 6: shrine gate with paper lanterns ----------------

    private static void Shrine(Inker k)
    {
        Sky(k, new SKColor(0x3E, 0x4E, 0x9C), new SKColor(0xB0, 0x7C, 0xC8), new SKColor(0xFF, 0xB8, 0x8C), 400);
        Sparkles(k, (90, 70, 7), (640, 110, 9), (560, 50, 5));
        // Main hall behind the gate: copper-green roof.
        using (var hall = Geo.Rect(200, 240, 520, 380))
        {
            k.Part(hall, P.Linear(0, 240, 0, 380, new SKColor(0xF4, 0x8A, 0x5C), new SKColor(0xC8, 0x4A, 0x2A)), 4, keep: true);
            k.Inside(hall, () =>
            {
                using var lit = P.Fill(Pal.GoldLight.A(0.85f));
                // Lit windows start every 54 px from 226, and the sixth, at 496, would end at 526.
                // The hall ends at 520, so the shape trims it.
                for (float x = 226; x < 500; x += 54) k.C.DrawRect(x, 286, 30, 80, lit);
            });
        }
        using (var roof = new SKPath())
        {
            roof.MoveTo(150, 252);
            roof.QuadTo(250, 240, 290, 190);
            roof.LineTo(430, 190);
            roof.QuadTo(470, 240, 570, 252);
            roof.LineTo(560, 262);
            roof.LineTo(160, 262);
            roof.Close();
            k.Part(roof, P.Linear(0, 190, 0, 262, new SKColor(0x6C, 0xC4, 0xA8), new SKColor(0x2E, 0x8A, 0x74)), 4);
        }
        k.Part(Geo.Rect(296, 174, 424, 192, 4), new SKColor(0x2E, 0x8A, 0x74), 4);
        // The hedges on both sides run down past their baseline, and the stone ground drawn next
        // from y = 380 covers that part.
        Hedge(k, 61, -30, 180, 380, 30, new SKColor(0x2E, 0x6E, 0x4E), 4);
        Hedge(k, 62, 540, 760, 380, 30, new SKColor(0x2E, 0x6E, 0x4E), 4);

        // Stone approach.
        Ground(k, 380, new SKColor(0xD8, 0xCC, 0xD8), new SKColor(0xA8, 0x9C, 0xB8));
        // The approach widens from 120 px at the hall to 320 px at the bottom edge. The joints
        // across it are 28 and then 34 px apart, growing toward the viewer to match.
        using (var path = Geo.Poly(300, 380, 420, 380, 520, H + 10, 200, H + 10))
        {
            k.Part(path, new SKColor(0xEE, 0xE4, 0xEC), 4, keep: true);
            k.Inside(path, () =>
            {
                using var j = P.Stroke(Pal.Ink.A(0.2f), 2.5f);
                foreach (float y in new[] { 400f, 428f, 462f }) k.C.DrawLine(0, y, W, y, j);
            });
        }

        // The gate.
        var red = new SKColor(0xE8, 0x2A, 0x2A);
        // The pillars widen from 36 px at the top to 44 at the foot. They come before the beams,
        // so the lower beam passes in front of them.
        foreach (float x in new[] { 150f, 570f })
        {
            k.Part(Geo.Poly(x - 18, 120, x + 18, 120, x + 22, 420, x - 22, 420), P.Linear(x - 22, 0, x + 22, 0, ChibiRig.Light(red, 0.2f), ChibiRig.Shade(red, 0.15f)));
            k.Part(Geo.Rect(x - 30, 404, x + 30, 434, 4), Pal.Ink);
        }
        k.Part(Geo.Rect(96, 160, 624, 184, 3), P.Linear(0, 160, 0, 184, ChibiRig.Light(red, 0.2f), red));
        k.Part(Geo.Rect(112, 96, 608, 118, 3), red);
        using (var top = new SKPath())
        {
            top.MoveTo(56, 70);
            // The curve dips in the middle, so the ends of the lintel turn up: its upper edge is
            // at y = 70 at the tips and at 87 in the centre.
            top.QuadTo(360, 104, 664, 70);
            top.LineTo(652, 94);
            top.QuadTo(360, 118, 68, 94);
            top.Close();
            k.Part(top, P.Linear(0, 70, 0, 110, new SKColor(0x3A, 0x42, 0x70), Pal.Ink));
        }
        // The plaque spans the space between the two beams and overlaps both, so it can only be
        // drawn once they are in place.
        using (var plaque = Geo.Rect(328, 108, 392, 168, 4))
        {
            k.Part(plaque, P.Linear(0, 108, 0, 168, Pal.GoldLight, Pal.Gold), 4, keep: true);
            k.Stroke(Geo.Rect(336, 116, 384, 160, 2), Pal.GoldDeep, 3);
        }

        // Big lanterns under the beam, smaller strings to the sides; all glowing.
        foreach (float x in new[] { 250f, 360f, 470f })
        {
            // The glow is centred 40 px below the lantern's top, the same height as the bright
            // spot inside the paper, and lies behind the lantern.
            k.Glow(x, 238, 70, Pal.GoldLight, 0.5f);
            k.Stroke(Geo.Line(x, 184, x, 198), Pal.Ink, 4);
            Lantern(k, x, 198, 1f);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Side -1 gives a rope from 150 to -40 and side 1 a rope from 570 to 760. Each starts
            // at a pillar and ends outside the picture, so the string seems to go on. Lanterns
            // hang at a quarter, half and three quarters of its length.
            float x0 = 360 + side * 210, x1 = 360 + side * 400;
            using var rope = new SKPath();
            rope.MoveTo(x0, 172);
            rope.QuadTo((x0 + x1) / 2, 230, x1, 190);
            k.Stroke(rope, Pal.Ink, 3, keep: true);
            using var m = new SKPathMeasure(rope);
            for (int i = 1; i <= 3; i++)
            {
                m.GetPosition(m.Length * i / 4f, out var pt);
                k.Glow(pt.X, pt.Y + 20, 28, Pal.GoldLight, 0.5f);
                Lantern(k, pt.X, pt.Y, 0.45f);
            }
        }
    }

    /// <summary>A paper lantern hanging from (x, top): white with crimson ribs and caps, lit from inside.</summary>
    private static void Lantern(Inker k, float x, float top, float s)
    {
        k.Part(Geo.Rect(x - 16 * s, top, x + 16 * s, top + 10 * s, 2), Pal.Ink, 0);
        using var body = Geo.Rect(x - 30 * s, top + 8 * s, x + 30 * s, top + 86 * s, 28 * s);
        // The outline shrinks with the lantern but never goes below 0.7 of full width: at s = 0.45
        // it is 2.8 px, where plain scaling would give 1.8 and look weak next to the other
        // outlines.
        k.Part(body, P.Radial(x - 6 * s, top + 40 * s, 50 * s, Pal.White, new SKColor(0xFF, 0xE0, 0xA8)), 4 * MathF.Max(0.7f, s), keep: true);
        k.Inside(body, () =>
        {
            k.Flat(Geo.Rect(x - 40 * s, top + 34 * s, x + 40 * s, top + 62 * s), Pal.Crimson);
            using var rib = P.Stroke(Pal.Ink.A(0.25f), 2 * s);
            // The ribs are 9 units apart from 18 to 81, eight in all, and are drawn over the
            // crimson band so that it looks printed on the folded paper.
            for (float y = top + 18 * s; y < top + 84 * s; y += 9 * s) k.C.DrawLine(x - 40 * s, y, x + 40 * s, y, rib);
        });
        k.Outline(body, 4 * MathF.Max(0.7f, s));
        k.Part(Geo.Rect(x - 16 * s, top + 84 * s, x + 16 * s, top + 94 * s, 2), Pal.Ink, 0);
    }

    // ---------------- 7: tall tower with green terraces ----------------

    private static void TerraceTower(Inker k)
    {
        Sky(k, new SKColor(0x6C, 0xBE, 0xF4), new SKColor(0xAE, 0xDC, 0xFF), new SKColor(0xEE, 0xFA, 0xEE), 420);
        Cloud(k, 40, 110, 130, 48);
        Cloud(k, 520, 160, 140, 50, 0.9f);
        FarCity(k, 71, 410, 60, 190, new SKColor(0xCE, 0xE2, 0xF2), new SKColor(0xEC, 0xF5, 0xFC));

        const float x0 = 292, x1 = 428, ground = 420;
        using var tower = new SKPath();
        tower.MoveTo(x0, ground);
        tower.LineTo(x0, 92);
        // Two curves meet at the middle of the roof, y = 48, so the tower ends in a low dome. The
        // mast stands on that point.
        tower.QuadTo(x0, 54, (x0 + x1) / 2, 48);
        tower.QuadTo(x1, 54, x1, 92);
        tower.LineTo(x1, ground);
        tower.Close();
        k.Part(tower, P.Linear(x0, 0, x1, 0, [ChibiRig.Light(Glass, 0.45f), Glass, ChibiRig.Shade(Glass, 0.2f)], [0f, 0.5f, 1f]), keep: true);
        k.Inside(tower, () =>
        {
            using var mull = P.Stroke(Pal.White.A(0.75f), 2.5f);
            // The tower is 136 wide, so bars every 17 px split it into eight equal bays. Another
            // spacing would leave a narrow bay at the right.
            for (float x = x0 + 17; x < x1; x += 17) k.C.DrawLine(x, 20, x, ground, mull);
            using var floor = P.Stroke(Pal.Ink.A(0.18f), 2);
            for (float y = 60; y < ground; y += 18) k.C.DrawLine(x0, y, x1, y, floor);
            // Planted balconies every few floors, thicker toward the green terraces at the foot.
            int band = 0;
            // Bands fall every 54 px, which is three floors of 18, from 128 to 398. That makes
            // six, with the bush radius growing from 6.5 to 9.5. The base 7 px below each band is
            // essential: without it, every hedge would fill the tower from there down.
            for (float y = 128; y < ground - 10; y += 54, band++)
                Hedge(k, 700 + (ulong)band, x0 - 4, x1 + 4, y, 6.5f + band * 0.6f, band % 2 == 0 ? Leaf : LeafLight, 3f, y + 7);
            using var sheen = P.Stroke(Pal.White.A(0.35f), 12);
            k.C.DrawLine(x0 + 20, ground, x0 + 90, 20, sheen);
        });
        k.Outline(tower);
        k.Stroke(Geo.Line((x0 + x1) / 2, 48, (x0 + x1) / 2, 26), Pal.Ink, 4);
        k.Part(Shapes.Circle((x0 + x1) / 2, 24, 5), Pal.Crimson, 3);

        // Stepped terraces on both sides, each a planted deck.
        Terrace(k, 60, 292, ground, [(330f, 0.45f), (368f, 0.72f)], true);
        // The inner edges given to the two calls, 292 and 428, are the sides of the tower, so the
        // terraces meet it without a gap.
        Terrace(k, 428, 660, ground, [(300f, 0.5f), (350f, 1f)], false);
        Ground(k, ground, new SKColor(0xF0, 0xE4, 0xCC), new SKColor(0xDC, 0xCC, 0xB0));
        Tree(k, 30, 470, 40, LeafDeep);
        Tree(k, 690, 466, 40, Leaf);
        Hedge(k, 75, 120, 600, 450, 13, Leaf, 4);
        // The flowers follow the hedge, which fills this strip down to the bottom and would
        // otherwise bury them.
        foreach (var (fx, col) in new[] { (200f, Pal.Crimson), (260f, Pal.Gold), (470f, Pal.Lilac), (540f, Pal.Crimson) })
            k.Part(Geo.Union(Shapes.Circle(fx, 440, 6), Shapes.Circle(fx + 9, 444, 5), Shapes.Circle(fx - 8, 445, 5)), col, 2.5f);
    }

    /// <summary>Terraces between x0 and x1: steps at the given heights, each a fraction of the width from the tower side.</summary>
    private static void Terrace(Inker k, float x0, float x1, float ground, (float top, float frac)[] steps, bool leftOfTower)
    {
        // Steps are drawn from the highest to the lowest, whatever order the caller lists them in,
        // so each lower and wider deck stands in front of the one above it.
        foreach (var (top, frac) in steps.OrderBy(s => s.top))
        {
            float w = (x1 - x0) * frac;
            // The side next to the tower stays fixed and the width grows away from it. On the
            // left, a step with 0.45 of 232 px runs from 187.6 to 292; on the right, one with 0.5
            // runs from 428 to 544.
            float a = leftOfTower ? x1 - w : x0, b = leftOfTower ? x1 : x0 + w;
            using var block = Geo.Rect(a, top, b, ground);
            k.Part(block, P.Linear(0, top, 0, ground, Stone, StoneShade), 4, keep: true);
            // There is one pane column for about every 26 px, but never fewer than two: a block
            // 116 wide gets 4 and one 232 wide gets 8. The panes begin 20 px below the deck to
            // leave room for its planting.
            k.Inside(block, () => Windows(k, new SKRect(a + 6, top + 20, b - 6, ground - 6), Math.Max(2, (int)(w / 26)), 2, Glass, 5));
            k.Outline(block, 4);
            // The seed comes from the step's height, so steps at different heights get different
            // bushes. The base 4 px below the top keeps the green on the deck and off the windows.
            Hedge(k, (ulong)(top * 7), a + 6, b - 6, top + 2, 11, Leaf, 3.5f, top + 4);
        }
    }

    // ---------------- 8: monorail on its beam ----------------

    private static void Monorail(Inker k)
    {
        Sky(k, new SKColor(0x70, 0xC0, 0xF6), new SKColor(0xB2, 0xE0, 0xFF), new SKColor(0xF0, 0xFA, 0xFF), 420);
        Cloud(k, 60, 90, 140, 50);
        Cloud(k, 470, 70, 110, 40, 0.9f);
        FarCity(k, 81, 410, 50, 160, new SKColor(0xCC, 0xE0, 0xF2), new SKColor(0xEC, 0xF5, 0xFC));
        Ground(k, 410, new SKColor(0xB4, 0xE0, 0x96), new SKColor(0x88, 0xC8, 0x70));
        Tree(k, 90, 440, 34, Leaf);
        Tree(k, 430, 444, 38, LeafDeep);
        Tree(k, 640, 440, 30, Leaf);

        // Beam on T-piers.
        foreach (float px in new[] { 150f, 400f, 650f })
        {
            // Column, head and beam are drawn upward in that order, each covering the joint with
            // the one before. The head starts at 292, behind the beam's lower edge at 296.
            k.Part(Geo.Rect(px - 18, 300, px + 18, 470), P.Linear(px - 18, 0, px + 18, 0, Stone, StoneShade));
            k.Part(Geo.Rect(px - 40, 292, px + 40, 316, 4), P.Linear(0, 292, 0, 316, Pal.White, StoneShade));
        }
        using (var beam = Geo.Rect(-10, 262, W + 10, 296))
        {
            k.Part(beam, P.Linear(0, 262, 0, 296, Pal.White, StoneShade), keep: true);
            k.Inside(beam, () => k.Flat(Geo.Rect(-10, 286, W + 10, 296), StoneShade));
        }

        // Two-car train, orange and white, running right.
        var orange = new SKColor(0xFF, 0x8A, 0x1F);
        for (int car = 0; car < 2; car++)
        {
            // Cars are 240 long and start 250 apart, leaving a gap of 10. Their lower edge at 268
            // is 6 px below the top of the beam, so the train sits over the beam and not merely on
            // its line.
            float x0 = 90 + car * 250, x1 = x0 + 240;
            using var body = new SKPath();
            body.MoveTo(x0, 268);
            body.LineTo(x0, 182);
            body.QuadTo(x0, 166, x0 + 16, 166);
            // The right-hand car leads, so it alone gets the sloping nose, which reaches 20 px
            // beyond x1. The stripes below are drawn 40 px past x1 in order to fill it.
            if (car == 1)
            {
                body.LineTo(x1 - 60, 166);
                body.CubicTo(x1 - 10, 166, x1 + 20, 210, x1 + 20, 246);
                body.LineTo(x1 + 20, 256);
                body.QuadTo(x1 + 20, 268, x1 + 6, 268);
            }
            else
            {
                body.LineTo(x1 - 6, 166);
                body.QuadTo(x1, 166, x1, 182);
                body.LineTo(x1, 268);
            }
            body.Close();
            k.Part(body, P.Linear(0, 166, 0, 268, Pal.White, new SKColor(0xE4, 0xE8, 0xF4)), 5, keep: true);
            k.Inside(body, () =>
            {
                k.Flat(Geo.Rect(x0 - 10, 232, x1 + 40, 252), orange);
                k.Flat(Geo.Rect(x0 - 10, 252, x1 + 40, 258), Pal.Crimson);
                // Windows start 18, 68, 118 and 168 px into the car. On the leading car the
                // windscreen begins at 204 and covers the end of the fourth one, so it has to come
                // after this loop.
                for (float wx = x0 + 18; wx < x1 - 40; wx += 50)
                    Windows(k, new SKRect(wx, 184, wx + 40, 220), 1, 1, new SKColor(0x4A, 0x6A, 0xA8), 0);
                if (car == 1) k.Flat(Geo.Poly(x1 - 36, 184, x1 - 6, 184, x1 + 12, 220, x1 - 36, 220), new SKColor(0x3A, 0x42, 0x70));
            });
            k.Outline(body, 5);
            // The door is drawn after the outline, over part of the second window, and stops 2 px
            // short of the third.
            k.Part(Geo.Rect(x0 + 84, 180, x0 + 116, 262, 4), ChibiRig.Shade(Stone, 0.08f), 3.5f);
        }
        using (var speed = P.Stroke(Pal.White, 5))
            foreach (var (y, len) in new[] { (180f, 50f), (204f, 70f), (230f, 40f) })
                k.C.DrawLine(70 - len, y, 70, y, speed);

        // Station on the right edge: roof on a post above the platform.
        k.Part(Geo.Rect(614, 164, 624, 262), StoneShade, 3.5f);
        k.Part(Geo.Rect(600, 150, 740, 166, 4), P.Linear(0, 150, 0, 166, ChibiRig.Light(Pal.Teal, 0.3f), Pal.Teal), 4);
        k.Part(Geo.Rect(668, 174, 720, 196, 4), Pal.Cream, 3.5f);
    }

    // ---------------- 9: lion in a leafy zoo ----------------

    private static void Zoo(Inker k)
    {
        Sky(k, new SKColor(0x8C, 0xD4, 0xF8), new SKColor(0xCC, 0xEE, 0xFF), new SKColor(0xFF, 0xF2, 0xCC), 360);
        Sun(k, 520, 84, 34, Pal.GoldLight, Pal.GoldLight);
        Cloud(k, 210, 120, 120, 44);
        // Hills of the park behind.
        using (var hills = new SKPath())
        {
            hills.MoveTo(-10, 300);
            hills.QuadTo(160, 220, 360, 280);
            hills.QuadTo(540, 230, 730, 290);
            hills.LineTo(730, H);
            hills.LineTo(-10, H);
            hills.Close();
            k.Part(hills, P.Linear(0, 230, 0, 360, new SKColor(0xA8, 0xDC, 0x8A), new SKColor(0x7E, 0xC0, 0x66)), 3.5f);
        }
        Tree(k, 120, 300, 36, LeafDeep, 3.5f);
        Tree(k, 560, 300, 40, LeafDeep, 3.5f);
        // The sand starts at 370 and covers the hills, whose shape runs on to the bottom of the
        // picture.
        Ground(k, 370, new SKColor(0xF4, 0xD8, 0x8C), new SKColor(0xE0, 0xB8, 0x64), 5, 4);
        // Rocks to sit on.
        using (var rock = Geo.Union(Geo.Oval(290, 384, 96, 52), Geo.Oval(430, 392, 80, 42), Geo.Oval(360, 360, 70, 44)))
        {
            k.Part(rock, P.Linear(0, 316, 0, 436, new SKColor(0xE8, 0xDC, 0xCC), new SKColor(0xB4, 0xA0, 0x8E)), keep: true);
            k.Inside(rock, () =>
            {
                k.Flat(Geo.Oval(270, 356, 40, 12), Pal.White.A(0.4f));
                k.Stroke(Geo.Line(370, 400, 396, 380, 420, 384), Pal.Ink.A(0.3f), 3);
            });
        }
        k.C.Save();
        // The lion is drawn about its own face, moved here and shrunk to 0.92. The paws reach 186
        // units below the face, which puts them near y = 421, on the rocks.
        k.C.Translate(360, 250);
        k.C.Scale(0.92f);
        Lion(k, 0, 0);
        k.C.Restore();
        // The leaves follow the lion because they frame the view from the front. Their stems are
        // just outside the picture, so only the blades show.
        BigLeaves(k, -20, 480, 1f, false);
        BigLeaves(k, 740, 480, 1f, true);
        // Leaves hanging in from the top corner frame the view like a zoo path.
        k.C.Save();
        k.C.Translate(740, -30);
        // Half a turn makes leaves that grow upward hang down from the top right corner. The Save
        // and Restore round it keep the turn from reaching later drawing.
        k.C.RotateDegrees(180);
        BigLeaves(k, 0, 0, 0.7f, false);
        k.C.Restore();
    }

    private static void BigLeaves(Inker k, float x, float y, float s, bool flip)
    {
        k.C.Save();
        k.C.Translate(x, y);
        // A negative horizontal scale mirrors the whole bunch, so one list of angles serves both
        // corners.
        k.C.Scale(flip ? -s : s, s);
        (float ang, float len, SKColor col)[] leaves = [(-80, 250, LeafDeep), (-60, 230, Leaf), (-35, 200, LeafLight), (-15, 160, Leaf), (-100, 190, Leaf)];
        foreach (var (ang, len, col) in leaves)
        {
            using var leaf = new SKPath();
            leaf.MoveTo(0, 0);
            // The control points are 0.28 of the length off the axis, and the curve reaches half
            // of that: a leaf 250 long is 35 px wide on each side of its vein.
            leaf.QuadTo(len * 0.5f, -len * 0.28f, len, 0);
            leaf.QuadTo(len * 0.5f, len * 0.28f, 0, 0);
            leaf.Close();
            // Leaf and vein are both built from the origin and turned by the same angle, so all
            // the blades share one stem point and each vein stays on its leaf. Later leaves in the
            // list cover earlier ones.
            leaf.Transform(SKMatrix.CreateRotationDegrees(ang));
            k.Part(leaf, col, 4, keep: true);
            using var vein = Geo.Line(0, 0, len * 0.9f, 0);
            vein.Transform(SKMatrix.CreateRotationDegrees(ang));
            k.Stroke(vein, ChibiRig.Shade(col, 0.3f), 3, keep: true);
        }
        k.C.Restore();
    }

    /// <summary>A friendly seated lion, front view; (x, y) is the centre of the face.</summary>
    private static void Lion(Inker k, float x, float y)
    {
        var fur = new SKColor(0xF6, 0xC2, 0x5E);
        var furShade = new SKColor(0xE0, 0x9C, 0x3A);
        var mane = new SKColor(0xD8, 0x7A, 0x1C);
        // Tail curling up on the right.
        using (var tail = new SKPath())
        {
            tail.MoveTo(x + 70, y + 130);
            tail.CubicTo(x + 150, y + 130, x + 150, y + 60, x + 130, y + 40);
            // Ink 16 wide under fur 8 wide leaves a 4 px outline on each side. The first stroke
            // keeps the path because the second uses it again.
            k.Stroke(tail, Pal.Ink, 16, keep: true);
            k.Stroke(tail, fur, 8);
        }
        k.Part(Shapes.Circle(x + 128, y + 36, 14), mane, 4);
        // Body and haunches.
        k.Part(Geo.Oval(x, y + 110, 92, 70), P.Linear(0, y + 40, 0, y + 180, fur, furShade));
        // One pass for each side, with sx mirroring the offsets. Within a pass the haunch, leg,
        // paw and toes go on in that order, each in front of the last.
        foreach (float sx in new[] { -1f, 1f })
        {
            k.Part(Geo.Oval(x + sx * 70, y + 150, 38, 30), P.Linear(0, y + 120, 0, y + 180, fur, furShade));
            k.Part(Geo.Rect(x + sx * 28 - 18, y + 90, x + sx * 28 + 18, y + 170, 16), P.Linear(0, y + 90, 0, y + 170, ChibiRig.Light(fur, 0.2f), fur));
            k.Part(Geo.Oval(x + sx * 28, y + 172, 24, 14), ChibiRig.Light(fur, 0.25f));
            foreach (float t in new[] { -8f, 0f, 8f }) k.Stroke(Geo.Line(x + sx * 28 + t, y + 166, x + sx * 28 + t, y + 176), Pal.Ink, 2.5f);
        }
        // Mane of rounded tufts.
        var tufts = new List<SKPath> { Shapes.Circle(x, y, 78) };
        // The fourteen tufts sit 25.7 degrees apart on a circle of 80, so their centres are about
        // 36 px from each other. With a radius of 24 they overlap and leave only scallops at the
        // rim, which reaches 104 from the centre.
        for (int i = 0; i < 14; i++)
        {
            var c = Shapes.Polar(x, y, 80, i * (360f / 14));
            tufts.Add(Shapes.Circle(c.X, c.Y, 24));
        }
        using var maneP = Geo.Union([.. tufts]);
        k.Part(maneP, P.Radial(x, y - 10, 110, [ChibiRig.Light(mane, 0.25f), mane, ChibiRig.Shade(mane, 0.15f)], [0f, 0.6f, 1f]), 5, keep: true);
        k.Inside(maneP, () =>
        {
            using var s = P.Stroke(ChibiRig.Shade(mane, 0.3f), 3);
            for (int i = 0; i < 14; i++)
            {
                // The offset of 12.8 degrees is about half the spacing of the tufts, so each line
                // falls in the notch between two of them.
                var a = Shapes.Polar(x, y, 66, i * (360f / 14) + 12.8f);
                var b = Shapes.Polar(x, y, 92, i * (360f / 14) + 12.8f);
                k.C.DrawLine(a.X, a.Y, b.X, b.Y, s);
            }
        });
        foreach (float sx in new[] { -1f, 1f })
        {
            k.Part(Shapes.Circle(x + sx * 44, y - 44, 16), fur, 4);
            k.Flat(Shapes.Circle(x + sx * 44, y - 43, 8), new SKColor(0xFF, 0xB0, 0x9A));
        }
        // The face is drawn after the mane and the ears and covers the ears' inner edge, so they
        // seem to grow from behind it.
        k.Part(Geo.Oval(x, y + 6, 56, 52), P.Radial(x - 10, y - 10, 70, ChibiRig.Light(fur, 0.35f), fur), 4.5f);
        // Friendly face (same eye language as the chibi characters).
        foreach (float sx in new[] { -1f, 1f })
        {
            float ex = x + sx * 20;
            k.Part(Geo.Oval(ex, y - 4, 7, 9), Pal.Ink, 0);
            // The highlight is moved left in both eyes and is not mirrored, so both seem to catch
            // the same light.
            k.Flat(Shapes.Circle(ex - 2, y - 7, 3), Pal.White);
            k.Flat(Geo.Oval(x + sx * 34, y + 14, 9, 5), ChibiRig.Blush.A(0.6f));
        }
        k.Part(Geo.Oval(x, y + 26, 22, 16), new SKColor(0xFF, 0xF0, 0xD8), 3.5f);
        k.Part(Geo.Rounded(Geo.Poly(x - 10, y + 14, x + 10, y + 14, x, y + 24), 3), new SKColor(0x8E, 0x4A, 0x3A), 3);
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(x, y + 24);
            mouth.LineTo(x, y + 30);
            // A second start within the same path lifts the pen from the line under the nose to
            // the left corner of the mouth, so the whole mouth is a single stroke call.
            mouth.MoveTo(x - 10, y + 30);
            mouth.QuadTo(x - 5, y + 36, x, y + 30);
            mouth.QuadTo(x + 5, y + 36, x + 10, y + 30);
            k.Stroke(mouth, Pal.Ink, 3);
        }
        // A leaf badge tucked in the mane, like the ranger's.
        k.Part(Geo.Rounded(Geo.Poly(x + 52, y - 66, x + 84, y - 84, x + 76, y - 52), 6), Leaf, 3.5f);
    }

    // ---------------- 10: hilltop boulevard with arches and lights ----------------

    private static void Boulevard(Inker k)
    {
        Sky(k, new SKColor(0x1E, 0x26, 0x5A), new SKColor(0x4A, 0x3C, 0x8C), new SKColor(0xC8, 0x7C, 0xB4), 420);
        // Each star takes three draws: across, down and radius. The stars stop at y = 260, but the
        // town and the hill drawn later may still cover some.
        var rng = new Rng(101);
        using (var star = P.Fill(Pal.White.A(0.8f)))
            for (int i = 0; i < 60; i++) k.C.DrawCircle(rng.Range(0, W), rng.Range(0, 260), rng.Range(0.8f, 2.2f), star);
        Sparkles(k, (520, 60, 10), (300, 40, 7), (660, 190, 8));
        using (var moon = Shapes.Circle(120, 96, 40))
        using (var bite = Shapes.Circle(140, 84, 36))
        using (var crescent = moon.Op(bite, SKPathOp.Difference))
        {
            k.Glow(110, 100, 110, Pal.GoldLight, 0.3f);
            // The crescent is what remains of one circle after a second, shifted up and right, is
            // cut from it. A copy is passed on, so the using above keeps ownership of the result.
            k.Part(new SKPath(crescent), Pal.GoldLight, 4);
        }

        // Gives the height of the hill at x, and the road, arches, bushes, steps and lamps are all
        // placed with it, so changing it moves them together. The curve is level at both ends: 440
        // at x = 0 or less, 340 at x = 310 and 240 from x = 620 on. The building at the top uses
        // fixed heights and would not follow.
        static float Surface(float x)
        {
            float t = Math.Clamp(x / 620f, 0f, 1f);
            return 440 - 200 * t * t * (3 - 2 * t);
        }

        // Far lit windows of the town below.
        FarCity(k, 103, 430, 30, 110, new SKColor(0x3A, 0x3E, 0x7C), Pal.GoldLight.A(0.6f));
        using var hill = new SKPath();
        hill.MoveTo(-10, Surface(0));
        for (float x = 0; x <= W + 10; x += 6) hill.LineTo(x, Surface(x));
        hill.LineTo(W + 10, H + 10);
        hill.LineTo(-10, H + 10);
        hill.Close();
        k.Part(hill, P.Linear(0, 240, 0, H, new SKColor(0x4E, 0x7A, 0x7E), new SKColor(0x2A, 0x4A, 0x5A)), keep: true);
        // The boulevard's paving band along the top of the hill.
        using (var road = new SKPath())
        {
            road.MoveTo(-10, Surface(0) + 2);
            for (float x = 0; x <= W + 10; x += 6) road.LineTo(x, Surface(x) + 2);
            // The first loop runs along the upper edge from left to right and this one returns
            // along the lower edge, 24 px further down, so closing the path makes a band. Both
            // loops end outside the picture, where their slightly different end points cannot be
            // seen.
            for (float x = W + 10; x >= -10; x -= 6) road.LineTo(x, Surface(x) + 26);
            road.Close();
            k.Part(road, new SKColor(0xE8, 0xD8, 0xC8), 4, keep: true);
            k.Inside(road, () =>
            {
                using var tile = P.Stroke(Pal.Ink.A(0.25f), 2);
                // The joints lean 10 px to the right and reach 30 px down, past the band's lower
                // edge, where they are trimmed.
                for (float x = 0; x < W; x += 30) k.C.DrawLine(x, Surface(x), x + 10, Surface(x + 10) + 30, tile);
            });
        }

        // Hilltop building with a pointed roof and a round window.
        k.Part(Geo.Rect(612, 154, 676, 250), P.Linear(0, 154, 0, 250, new SKColor(0xF4, 0xE6, 0xD8), new SKColor(0xC8, 0xB4, 0xB8)));
        k.Part(Geo.Poly(600, 158, 688, 158, 644, 104), new SKColor(0x9C, 0x5A, 0x2A));
        k.Glow(644, 190, 30, Pal.GoldLight, 0.7f);
        k.Part(Shapes.Circle(644, 188, 13), Pal.GoldLight, 4);
        k.Stroke(Geo.Line(644, 104, 644, 86), Pal.Ink, 3.5f);

        // Arches of lights over the boulevard.
        foreach (float mx in new[] { 80f, 210f, 340f, 470f })
        {
            // Each post starts from the hill's height under its own foot, so the posts differ in
            // length while the arch stays level. For the arch at 340 the feet are at about 351 and
            // 309, and the top is 110 above the higher foot, near 199.
            float xl = mx - 44, xr = mx + 44, yl = Surface(xl) + 4, yr = Surface(xr) + 4;
            float top = MathF.Min(yl, yr) - 110;
            using var arch = new SKPath();
            arch.MoveTo(xl, yl);
            arch.LineTo(xl, top + 44);
            // The half circle continues the same contour instead of starting a new one. That
            // matters below, because the path measure works on one contour at a time and the
            // lights have to run up, over and down.
            arch.ArcTo(new SKRect(xl, top, xr, top + 88), 180, 180, false);
            arch.LineTo(xr, yr);
            k.Stroke(arch, Pal.Ink, 11, keep: true);
            k.Stroke(arch, new SKColor(0x9C, 0x5A, 0x2A), 5, keep: true);
            using var m = new SKPathMeasure(arch);
            int bulbs = 14;
            for (int b = 1; b < bulbs; b++)
            {
                // Thirteen lights sit at fourteenths of the arch's length, none of them at the
                // feet. Every third one is white.
                m.GetPosition(m.Length * b / bulbs, out var pt);
                k.Glow(pt.X, pt.Y, 14, Pal.GoldLight, 0.7f);
                k.Flat(Shapes.Circle(pt.X, pt.Y, 4.5f), b % 3 == 0 ? Pal.White : Pal.GoldLight);
            }
        }
        // Glowing shrubs dotted down the slope, and the lit steps up the hill's face.
        foreach (var (bx, r) in new[] { (150f, 26f), (300f, 30f), (450f, 24f), (560f, 28f) })
        {
            float by = Surface(bx) + 70;
            using var bush = Geo.Union(Shapes.Circle(bx, by, r), Shapes.Circle(bx - r * 0.8f, by + 8, r * 0.7f), Shapes.Circle(bx + r * 0.8f, by + 8, r * 0.7f));
            k.Part(bush, new SKColor(0x2E, 0x6E, 0x5A), 4, keep: true);
            // The seed is the bush's own x, so each bush has its own pattern of lights and moving
            // one changes its pattern.
            var br = new Rng((ulong)bx);
            for (int i = 0; i < 7; i++)
            {
                float xx = bx + br.Range(-r * 1.2f, r * 1.2f), yy = by + br.Range(-r * 0.6f, r * 0.5f);
                k.Glow(xx, yy, 8, Pal.GoldLight, 0.8f);
                k.Flat(Shapes.Circle(xx, yy, 2.5f), Pal.GoldLight);
            }
        }
        // The dashes are 9 px long and start every 14, leaving 5 px between them. Both ends use
        // the hill's height plus 120, so the row climbs parallel to the road.
        using (var steps = P.Stroke(new SKColor(0xE8, 0xD8, 0xC8).A(0.5f), 3))
            for (float x = 330; x < 600; x += 14) k.C.DrawLine(x, Surface(x) + 120, x + 9, Surface(x + 9) + 120, steps);
        // Street lamps between the arches.
        foreach (float lx in new[] { 145f, 275f, 405f, 540f })
        {
            // The first three lamps stand midway between neighbouring arches, 145 being halfway
            // from 80 to 210, and the fourth is beyond the last arch. They must be moved along
            // with the arches.
            float y = Surface(lx) + 4;
            k.Stroke(Geo.Line(lx, y, lx, y - 64), Pal.Ink, 5);
            k.Glow(lx, y - 72, 34, Pal.GoldLight, 0.7f);
            k.Part(Shapes.Circle(lx, y - 72, 9), Pal.GoldLight, 3.5f);
        }
        // Illuminated trees in the foreground.
        foreach (var (tx, ty, r) in new[] { (60f, 480f, 46f), (660f, 470f, 40f) })
        {
            k.Part(Geo.Poly(tx - r, ty - 20, tx + r, ty - 20, tx, ty - r * 3.2f), new SKColor(0x2E, 0x6E, 0x5A), 4);
            var lr = new Rng((ulong)tx);
            for (int i = 0; i < 16; i++)
            {
                // The spread shrinks as t rises, so the lights keep to the cone of the tree. For
                // the tree at 60 with r = 46, a light at t = 0 is at y = 456 and up to 39 px off
                // centre, while one near t = 1 is at about 336, almost on the axis.
                float t = lr.Next(), yy = ty - 24 - t * r * 2.6f, half = r * (1 - t) * 0.85f;
                float xx = tx + lr.Range(-half, half);
                k.Glow(xx, yy, 9, Pal.GoldLight, 0.8f);
                k.Flat(Shapes.Circle(xx, yy, 3), Pal.GoldLight);
            }
        }
    }
}
