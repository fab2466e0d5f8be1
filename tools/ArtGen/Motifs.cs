/*
 * Draws eleven small landmark pictures, each written once as a list of shapes, cuts, holes and
 * lines handed to a pen. Motifs.Draw picks the drawing by index, and the pen passed in decides the
 * look: SolidPen fills masses and erases details, OutlinePen erases the masses and inks edges and
 * details. The drawings work back to front, because a later shape clears or covers what lies under
 * it. The path helpers have strict ownership: With, Union and Thick dispose the paths they are
 * given, so a path needed again has to be copied first.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// How a motif is inked. Each motif is described once, in masses and details; the pen decides whether that
/// becomes a solid rubber-stamp print (masses filled, details carved out) or a faint line drawing.
/// Motifs draw in a 200 x 200 box; always call inside their own layer since both pens erase.
/// </summary>
internal abstract class MotifPen(SKCanvas canvas, SKColor ink)
{
    protected SKCanvas C { get; } = canvas;
    protected SKColor Ink { get; } = ink;

    /// <summary>A mass. <paramref name="gap"/> carves a clear margin so it separates from what is behind.</summary>
    public abstract void Shape(SKPath p, float gap = 0);

    /// <summary>A carved detail line inside a mass.</summary>
    public abstract void Cut(SKPath p, float width);

    /// <summary>A carved detail area (window, eye).</summary>
    public abstract void Hole(SKPath p);

    /// <summary>An ink line in both styles, optionally with a clear margin around it.</summary>
    public abstract void Line(SKPath p, float width, float gap = 0);

    /// <summary>A small ink mark (eye, nose) that stays filled in both styles.</summary>
    public void Mark(SKPath p)
    {
        using var f = P.Fill(Ink);
        C.DrawPath(p, f);
    }

    /// <summary>
    /// Opens a canvas state that holds until Unclip, so every Clip needs its partner. Cuts may then
    /// run past a mass and are trimmed at its edge.
    /// </summary>
    public void Clip(SKPath p)
    {
        C.Save();
        C.ClipPath(p, antialias: true);
    }

    /// <summary>
    /// Restores whichever state was saved last. An unmatched call would close the layer that the
    /// caller opened around the motif.
    /// </summary>
    public void Unclip() => C.Restore();
}

/// <summary>
/// Prints like a rubber stamp: masses and marks are laid down as full ink, and details are taken
/// out of that ink with erasers, so a cut has to come after the mass it belongs to.
/// </summary>
internal sealed class SolidPen(SKCanvas canvas, SKColor ink) : MotifPen(canvas, ink)
{
    public override void Shape(SKPath p, float gap = 0)
    {
        // The eraser stroke is centred on the edge, so it is twice the gap wide: a gap of 3 erases
        // 6 units, 3 of them outside. The fill that follows covers the inner half again. Filling
        // first would eat into the shape.
        if (gap > 0) { using var e = P.Eraser(gap * 2); C.DrawPath(p, e); }
        using var f = P.Fill(Ink);
        C.DrawPath(p, f);
    }

    public override void Cut(SKPath p, float width) { using var e = P.Eraser(width); C.DrawPath(p, e); }

    public override void Hole(SKPath p) { using var e = P.Eraser(); C.DrawPath(p, e); }

    public override void Line(SKPath p, float width, float gap = 0)
    {
        // Adds the gap on both sides of the line: width 5 with gap 2 erases 9 units, leaving 2
        // clear along either side once the ink is drawn.
        if (gap > 0) { using var e = P.Eraser(width + gap * 2); C.DrawPath(p, e); }
        using var s = P.Stroke(Ink, width);
        C.DrawPath(p, s);
    }
}

/// <summary>
/// Draws with thin strokes based on lineWidth. Nothing is filled with ink here except through Mark,
/// so details that SolidPen carves out are inked as lines.
/// </summary>
internal sealed class OutlinePen(SKCanvas canvas, SKColor ink, float lineWidth) : MotifPen(canvas, ink)
{
    public override void Shape(SKPath p, float gap = 0)
    {
        // Knock out what is behind so nearer shapes hide farther lines, as in a real drawing.
        using (var e = P.Eraser()) C.DrawPath(p, e);
        // The ink line straddles the same edge, so the visible margin is the gap less half the
        // line: gap 3 with a line of 2 leaves 2 units clear. Both erasers must run before the
        // stroke.
        if (gap > 0) { using var eg = P.Eraser(gap * 2); C.DrawPath(p, eg); }
        using var s = P.Stroke(Ink, lineWidth);
        C.DrawPath(p, s);
    }

    public override void Cut(SKPath p, float width)
    {
        // A mass is empty in this style, so a cut is inked, and drawn lighter than the contour.
        // With lineWidth 2, a cut of 3.5 is limited to 2 and becomes 1.5.
        using var s = P.Stroke(Ink, MathF.Min(width, lineWidth) * 0.75f);
        C.DrawPath(p, s);
    }

    public override void Hole(SKPath p)
    {
        // Rings the area and leaves its inside alone. That works inside a mass, which Shape has
        // already cleared.
        using var s = P.Stroke(Ink, lineWidth * 0.75f);
        C.DrawPath(p, s);
    }

    public override void Line(SKPath p, float width, float gap = 0)
    {
        // Caps heavy lines near the contour width but leaves thinner ones as they are. With
        // lineWidth 2, a 5 unit line becomes 2.2 and a 1.5 unit line stays 1.5. The gap is
        // measured from the reduced width.
        float w = MathF.Min(width, lineWidth * 1.1f);
        if (gap > 0) { using var e = P.Eraser(w + gap * 2); C.DrawPath(p, e); }
        using var s = P.Stroke(Ink, w);
        C.DrawPath(p, s);
    }
}

/// <summary>The eleven landmark motifs, original generic drawings of each spot's landmark.</summary>
internal static class Motifs
{
    /// <summary>
    /// Equals the number of cases in Draw, with valid indices 0 to 10. A new motif needs both
    /// changed.
    /// </summary>
    public const int Count = 11;

    public static void Draw(int index, MotifPen pen)
    {
        // An index outside the cases throws before anything is drawn, so a bad one leaves the
        // canvas untouched.
        switch (index)
        {
            case 0: CityHall(pen); break;
            case 1: MoatPier(pen); break;
            case 2: Airliner(pen); break;
            case 3: LatticeTower(pen); break;
            case 4: FerrisWheel(pen); break;
            case 5: SwanBoat(pen); break;
            case 6: ShrineGate(pen); break;
            case 7: TerraceTower(pen); break;
            case 8: Monorail(pen); break;
            case 9: LionFace(pen); break;
            case 10: Boulevard(pen); break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    // ---- path shorthands (box units) ----

    private static SKPath Rect(float x0, float y0, float x1, float y1, float r = 0) => Geo.Rect(x0, y0, x1, y1, r);

    private static SKPath Circ(float x, float y, float r) => Shapes.Circle(x, y, r);

    private static SKPath Oval(float x, float y, float rx, float ry) => Geo.Oval(x, y, rx, ry);

    private static SKPath Poly(params float[] xy) => Geo.Poly(xy);

    /// <summary>
    /// An open path with no area: it shows through Line or Cut, which stroke it, while a fill would
    /// leave nothing. The caller disposes it.
    /// </summary>
    private static SKPath Seg(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    /// <summary>
    /// Takes over the parts and disposes them all; the caller owns the result. At least one part is
    /// required, since the first seeds the result. Merging matters for OutlinePen, which would
    /// otherwise ink the seams between overlapping parts.
    /// </summary>
    private static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            // Op gives null when the operation fails. The result so far is then kept and that part
            // is left out of the shape.
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            // Frees the previous intermediate result, but not when the fallback above returned the
            // very same object, which is still in use.
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        foreach (var p in parts) p.Dispose();
        return acc;
    }

    private static SKPath Thick(SKPath centre, float width, bool round = true)
    {
        // Turns a stroked centreline into an area with its own contour, so it can be merged with
        // other masses, as the swan's neck is. The centreline is disposed here.
        using var paint = P.Stroke(SKColors.Black, width, round);
        var outp = new SKPath();
        paint.GetFillPath(centre, outp);
        centre.Dispose();
        return outp;
    }

    private static SKPath Wave(float x0, float x1, float y, float amp, float len)
    {
        var p = new SKPath();
        p.MoveTo(x0, y);
        bool up = true;
        // Each pass adds one half wave and flips its side. The last is shortened to end at x1:
        // from 8 to 192 by 12 gives fifteen full pieces and one of 4. The 0.1 tolerance stops
        // rounding from adding a sliver.
        for (float x = x0; x < x1 - 0.1f; x += len)
        {
            float nx = MathF.Min(x + len, x1);
            // The control point sits at the full amplitude, so the curve reaches half of it: 4
            // gives ripples 2 units high.
            p.QuadTo((x + nx) / 2, y + (up ? -amp : amp), nx, y);
            up = !up;
        }
        return p;
    }

    private static SKPath Flower(float x, float y, float r)
    {
        var p = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            // Petal centres lie at 0.55 r with a radius of 0.45 r, so the flower reaches exactly
            // r. For r = 8 that is 4.4 + 3.6.
            var c = Shapes.Polar(x, y, r * 0.55f, -90 + i * 72);
            p.AddCircle(c.X, c.Y, r * 0.45f);
        }
        return Union(p);
    }

    private static void With(SKPath p, Action<SKPath> act)
    {
        // The path lives only for this call. An action must not keep it for later use.
        act(p);
        p.Dispose();
    }

    private static void Ground(MotifPen pen, float y = 180, float x0 = 16, float x1 = 184) =>
        With(Seg(x0, y, x1, y), s => pen.Line(s, 5));

    // ---- 0: twin-towered city hall ----
    private static void CityHall(MotifPen pen)
    {
        // The wide base and its windows come first. The centre block and towers are drawn over
        // them, and the towers, spanning x 50 to 150, overlap the innermost windows.
        With(Rect(16, 132, 184, 178, 3), p => pen.Shape(p));
        for (int i = 0; i < 3; i++)
        {
            With(Rect(24 + i * 11, 144, 31 + i * 11, 156, 1.5f), pen.Hole);
            With(Rect(147 + i * 11, 144, 154 + i * 11, 156, 1.5f), pen.Hole);
        }
        With(Rect(60, 88, 140, 178), p => pen.Shape(p, 3));
        foreach (float x0 in new[] { 50f, 110f })
        {
            // The shaft and two setbacks overlap by 2 units, at y 48 to 50 and 32 to 34, so they
            // merge into one contour. The step line at y 48 is then put back as a cut.
            using var tower = Union(Rect(x0, 48, x0 + 40, 178), Rect(x0 + 5, 32, x0 + 35, 50), Rect(x0 + 12, 20, x0 + 28, 34));
            pen.Shape(tower, 3);
            pen.Clip(tower);
            for (int k = 1; k <= 3; k++) With(Seg(x0 + k * 10, 56, x0 + k * 10, 174), s => pen.Cut(s, 3.5f));
            foreach (float y in new[] { 48f, 78f, 110f, 142f }) With(Seg(x0, y, x0 + 40, y), s => pen.Cut(s, 3.5f));
            pen.Unclip();
            With(Seg(x0 + 20, 20, x0 + 20, 8), s => pen.Line(s, 3.5f));
        }
        Ground(pen);
    }

    // ---- 1: castle moat with a fishing pier and a willow ----
    private static void MoatPier(MotifPen pen)
    {
        // Castle turret with a wide, upturned roof on top of the moat wall.
        With(Rect(134, 50, 180, 80), p => pen.Shape(p));
        using (var roof = new SKPath())
        {
            roof.MoveTo(122, 48);
            roof.QuadTo(140, 44, 148, 32);
            roof.LineTo(166, 32);
            roof.QuadTo(174, 44, 192, 48);
            roof.LineTo(186, 54);
            roof.LineTo(128, 54);
            roof.Close();
            pen.Shape(roof, 2.5f);
        }
        With(Rect(144, 60, 152, 70, 1), pen.Hole);
        With(Rect(162, 60, 170, 70, 1), pen.Hole);
        // Stone wall with the concave "fan" slope of castle walls.
        using (var wall = new SKPath())
        {
            wall.MoveTo(90, 126);
            wall.QuadTo(110, 112, 114, 78);
            wall.LineTo(198, 78);
            wall.LineTo(198, 126);
            wall.Close();
            pen.Shape(wall, 3);
            pen.Clip(wall);
            float[] rows = [90, 102, 114];
            for (int r = 0; r < rows.Length; r++)
            {
                With(Seg(80, rows[r], 200, rows[r]), s => pen.Cut(s, 3.2f));
                for (float x = 118 + (r % 2) * 11; x < 198; x += 22)
                    With(Seg(x, rows[r] - 12, x, rows[r]), s => pen.Cut(s, 3.2f));
            }
            With(Seg(118, 78, 118 + 80, 78), s => pen.Cut(s, 3.2f));
            pen.Unclip();
        }
        foreach (var (y, a) in new[] { (142f, 4f), (158f, 4f), (174f, 4f) })
            With(Wave(10, 192, y, a, 14), w => pen.Line(w, 4.5f));
        // Deck and posts are one shape, so no line crosses where they meet. It follows the
        // ripples, so that its gap clears the water around the posts.
        using (var pier = Union(Rect(70, 132, 152, 140, 2), Rect(78, 140, 85, 172), Rect(110, 140, 117, 172), Rect(142, 140, 149, 172)))
            pen.Shape(pier, 3);
        With(Seg(146, 132, 186, 104), s => pen.Line(s, 4, 2));
        using (var fishing = new SKPath())
        {
            fishing.MoveTo(186, 104);
            fishing.QuadTo(190, 124, 188, 150);
            pen.Line(fishing, 2.5f, 1.5f);
        }
        With(Union(Circ(188, 152, 6), Rect(186, 142, 190, 148)), p => pen.Shape(p, 2));

        // Willow in front: a leaning trunk and long hanging strands.
        With(Poly(30, 180, 46, 180, 50, 124, 64, 70, 56, 66, 40, 120), p => pen.Shape(p, 3));
        With(Union(Circ(28, 54, 11), Circ(44, 44, 14), Circ(62, 40, 15), Circ(80, 46, 12), Circ(94, 56, 8)), p => pen.Shape(p, 3));
        // One length for each of the nine strands; the loop's count and this array must agree.
        float[] lengths = [44, 62, 78, 70, 86, 66, 80, 58, 40];
        for (int i = 0; i < 9; i++)
        {
            float x = 20 + i * 9.5f;
            // Lets the strands start along a low arch. The ends begin at y 50 and the middle one,
            // i = 4, at y 40; with its length of 86 that strand hangs to y 126. The gap on each
            // keeps neighbours apart where they overlap.
            float y0 = 50 - MathF.Sin(i / 8f * MathF.PI) * 10;
            using var strand = new SKPath();
            strand.MoveTo(x, y0);
            strand.QuadTo(x - 7, y0 + lengths[i] * 0.5f, x - 3, y0 + lengths[i]);
            pen.Line(strand, 4.5f, 1.6f);
        }
    }

    // ---- 2: airliner over a runway ----
    private static void Airliner(MotifPen pen)
    {
        using (var runway = Poly(26, 184, 174, 184, 110, 118, 90, 118))
        {
            pen.Shape(runway);
            pen.Clip(runway);
            // Start, end and thickness of each centreline dash. They grow longer and heavier
            // towards the viewer, which gives the runway its depth.
            float[][] dashes = [[122, 130, 3], [138, 150, 4], [158, 174, 5.5f]];
            foreach (var d in dashes) With(Seg(100, d[0], 100, d[1]), s => pen.Cut(s, d[2]));
            for (int k = 0; k < 3; k++)
            {
                // The marks step 9 units at the near end but 7 at the far end, so they converge.
                // The second set mirrors the first about x 100: 152 is 200 - 48.
                With(Seg(48 + k * 9, 182, 58 + k * 7, 170), s => pen.Cut(s, 4));
                With(Seg(152 - k * 9, 182, 142 - k * 7, 170), s => pen.Cut(s, 4));
            }
            pen.Unclip();
        }
        // Cloud puff, top left.
        With(Union(Circ(30, 44, 12), Circ(46, 36, 15), Circ(62, 44, 11), Rect(26, 44, 66, 56, 6)), p => pen.Shape(p));

        // Top-view airliner, nose up, then banked toward the upper right.
        using var plane = Union(
            Rect(-9, -70, 9, 68, 9),
            Poly(-8, -10, -74, 22, -74, 32, -8, 16), Poly(8, -10, 74, 22, 74, 32, 8, 16),
            Poly(-6, 46, -30, 60, -30, 68, -6, 62), Poly(6, 46, 30, 60, 30, 68, 6, 62),
            Rect(-42, -2, -32, 18, 5), Rect(32, -2, 42, 18, 5));
        // The plane is modelled around the origin, so it must be scaled, then turned, and moved
        // last. The nose at (0, -70) shrinks to -54.6, turns 42 degrees clockwise and ends near
        // (146, 29). Moving first would swing it around the corner of the box.
        var m = SKMatrix.CreateScale(0.78f, 0.78f).PostConcat(SKMatrix.CreateRotationDegrees(42)).PostConcat(SKMatrix.CreateTranslation(110, 70));
        plane.Transform(m);
        pen.Shape(plane, 4);
        using (var cockpit = new SKPath())
        {
            cockpit.MoveTo(-6, -56);
            cockpit.QuadTo(0, -62, 6, -56);
            // The cockpit line is modelled in the plane's own coordinates and needs the same
            // matrix to stay on the nose.
            cockpit.Transform(m);
            pen.Cut(cockpit, 3.5f);
        }
        foreach (var (x, y, l) in new[] { (44f, 120f, 18f), (30f, 104f, 14f), (58f, 134f, 12f) })
            With(Seg(x, y, x - l * 0.74f, y + l * 0.67f), s => pen.Line(s, 4));
    }

    // ---- 3: red-and-white lattice broadcasting tower ----
    private static void LatticeTower(MotifPen pen)
    {
        using var legs = new SKPath();
        legs.MoveTo(32, 182);
        legs.QuadTo(76, 140, 90, 64);
        legs.LineTo(93, 40);
        legs.LineTo(107, 40);
        legs.LineTo(110, 64);
        legs.QuadTo(124, 140, 168, 182);
        legs.LineTo(136, 182);
        legs.QuadTo(100, 128, 64, 182);
        legs.Close();
        pen.Shape(legs);
        pen.Clip(legs);
        // Two mirrored sets of slanting cuts make the lattice. The range runs far beyond the box
        // on both sides, because the slant shifts a line by 120 units over its height and the legs
        // must be crossed at every level. The clip trims the rest.
        for (float k = -200; k < 220; k += 15)
        {
            With(Seg(k, 200, k + 120, 30), s => pen.Cut(s, 3));
            With(Seg(k + 120, 200, k, 30), s => pen.Cut(s, 3));
        }
        pen.Unclip();
        // The platforms and mast come after the lattice is unclipped, so they cover the cuts and
        // stay plain apart from their own windows.
        With(Rect(66, 102, 134, 118, 3), p => pen.Shape(p, 3));
        for (float x = 74; x <= 126; x += 9) With(Rect(x - 2.5f, 106, x + 2.5f, 114, 1), pen.Hole);
        With(Rect(84, 52, 116, 64, 2), p => pen.Shape(p, 3));
        With(Rect(96, 10, 104, 44), p => pen.Shape(p, 2));
        With(Seg(100, 10, 100, 2), s => pen.Line(s, 3));
        With(Shapes.RoundStar(44, 48, 11, 5, 5, 1.5f), p => pen.Shape(p));
        With(Shapes.RoundStar(158, 66, 8, 3.6f, 5, 1.2f), p => pen.Shape(p));
        Ground(pen, 184);
    }

    // ---- 4: ferris wheel with a roller-coaster loop ----
    private static void FerrisWheel(MotifPen pen)
    {
        const float cx = 72, cy = 80, r = 56;
        With(Seg(cx, cy, cx - 32, 176), s => pen.Line(s, 7));
        With(Seg(cx, cy, cx + 32, 176), s => pen.Line(s, 7));
        With(Circ(cx, cy, r), c => pen.Line(c, 7));
        With(Circ(cx, cy, r - 13), c => pen.Line(c, 3));
        for (int i = 0; i < 12; i++)
        {
            var e = Shapes.Polar(cx, cy, r, i * 30);
            With(Seg(cx, cy, e.X, e.Y), s => pen.Line(s, 3));
        }
        for (int i = 0; i < 12; i++)
        {
            // Cabins are placed 15 degrees off the spokes, midway between them. They are offset
            // from the rim but not turned, so all hang upright, from 3 units above the rim point
            // to 11 below.
            var e = Shapes.Polar(cx, cy, r, i * 30 + 15);
            With(Rect(e.X - 7, e.Y - 3, e.X + 7, e.Y + 11, 5), g => pen.Shape(g, 2));
        }
        With(Circ(cx, cy, 10), h => pen.Shape(h, 2));
        With(Circ(cx, cy, 3.5f), pen.Hole);

        // Coaster: enters from the left, loops once, leaves to the right.
        const float lx = 150, ly = 112, lr = 30;
        using var track = new SKPath();
        track.MoveTo(100, 178);
        track.QuadTo(124, 142, lx, ly + lr);
        // Starts at the loop's lowest point, (150, 142), exactly where the curve before it ended,
        // and sweeps 330 degrees anticlockwise to about (135, 138). The exit curve takes over from
        // there.
        track.ArcTo(new SKRect(lx - lr, ly - lr, lx + lr, ly + lr), 90, -330, false);
        track.QuadTo(150, 150, 196, 164);
        pen.Line(track, 10, 3);
        // With the solid pen this splits the 10 unit track into two rails of 3.5. The same path is
        // used twice, so it is held by a using and not passed through With.
        pen.Cut(track, 3);
        foreach (var (x, y0) in new[] { (118f, 156f), (184f, 162f), (170f, 140f) })
            With(Seg(x, y0, x, 180), s => pen.Line(s, 3.5f));
        using (var car = Rect(-10, -7, 10, 7, 4))
        {
            // Turns the car about its own centre and only then moves it to (133, 85), on the upper
            // left of the loop, whose top is at (150, 82).
            car.Transform(SKMatrix.CreateRotationDegrees(-20).PostConcat(SKMatrix.CreateTranslation(lx - 17, ly - lr + 3)));
            pen.Shape(car, 2);
        }
        Ground(pen, 180, 20, 196);
    }

    // ---- 5: swan pedal boat on a pond, cherry trees behind ----
    private static void SwanBoat(MotifPen pen)
    {
        // One big cherry tree leaning over the pond from the right; the swan faces left, into the open.
        With(Poly(156, 150, 170, 150, 168, 96, 160, 70, 154, 72, 160, 98), t => pen.Shape(t));
        using (var crown = Union(Circ(150, 50, 22), Circ(174, 58, 20), Circ(126, 60, 18), Circ(160, 78, 19), Circ(134, 82, 15), Circ(186, 80, 12)))
        {
            pen.Shape(crown, 2);
            foreach (var (x, y) in new[] { (148f, 46f), (172f, 60f), (128f, 64f), (156f, 80f), (184f, 82f) }) With(Flower(x, y, 8), pen.Hole);
        }
        foreach (var (x, y, a) in new[] { (100f, 44f, 20f), (86f, 66f, -30f), (108f, 96f, 40f), (64f, 36f, 10f) })
        {
            using var petal = Oval(0, 0, 5, 3);
            petal.Transform(SKMatrix.CreateRotationDegrees(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
            pen.Shape(petal);
        }

        // The ripples go down before the swan, so the hull and its gap hide the water behind it.
        With(Wave(8, 192, 170, 3, 12), w => pen.Line(w, 4));
        With(Wave(26, 174, 184, 3, 12), w => pen.Line(w, 4));

        using var hull = new SKPath();
        hull.MoveTo(44, 104);
        hull.QuadTo(58, 122, 72, 130);
        hull.LineTo(136, 130);
        hull.CubicTo(150, 130, 158, 140, 154, 150);
        hull.CubicTo(148, 164, 120, 168, 96, 168);
        hull.CubicTo(64, 168, 46, 150, 44, 104);
        hull.Close();
        using var neckLine = new SKPath();
        neckLine.MoveTo(128, 134);
        neckLine.CubicTo(152, 120, 124, 92, 132, 74);
        neckLine.CubicTo(136, 64, 146, 62, 150, 66);
        // Modelled facing right. The hull and neckline are copied because Union and Thick dispose
        // what they receive, while the originals belong to their own usings.
        using var swan = Union(new SKPath(hull), Thick(new SKPath(neckLine), 13), Circ(148, 70, 12), Poly(156, 64, 176, 72, 156, 80));
        // Mirrors about x 100 and shifts left by 4, so x becomes 196 - x: the beak tip moves from
        // 176 to 20. The eye and the wing are modelled the same way round and need this matrix
        // too.
        var flip = SKMatrix.CreateScale(-1, 1, 100, 0).PostConcat(SKMatrix.CreateTranslation(-4, 0));
        swan.Transform(flip);
        pen.Shape(swan, 3);
        using (var eye = Circ(150, 68, 3)) { eye.Transform(flip); pen.Hole(eye); }
        using (var wing = new SKPath())
        {
            wing.MoveTo(66, 138);
            wing.QuadTo(94, 130, 118, 146);
            wing.MoveTo(74, 150);
            wing.QuadTo(98, 144, 114, 156);
            wing.Transform(flip);
            pen.Cut(wing, 4);
        }
    }

    // ---- 6: shrine gate with paper lanterns ----
    private static void ShrineGate(MotifPen pen)
    {
        using (var top = new SKPath())
        {
            top.MoveTo(10, 30);
            // The beam sags by half the control offset: from 30 at the tips to 40 in the middle.
            top.QuadTo(100, 50, 190, 30);
            top.LineTo(184, 46);
            top.QuadTo(100, 60, 16, 46);
            top.Close();
            pen.Shape(top);
        }
        With(Rect(26, 52, 174, 60), p => pen.Shape(p, 2));
        With(Rect(30, 80, 170, 90), p => pen.Shape(p, 2));
        With(Rect(91, 58, 109, 82, 2), p => pen.Shape(p, 2));
        With(Poly(46, 58, 60, 58, 64, 172, 48, 172), p => pen.Shape(p, 2));
        // Mirrors the left pillar about x 100, as 140 is 200 - 60. Both lean inwards at the top of
        // the gate's opening and outwards nowhere, so a change to one needs the mirrored change in
        // the other.
        With(Poly(140, 58, 154, 58, 152, 172, 136, 172), p => pen.Shape(p, 2));
        With(Rect(42, 168, 70, 182, 3), p => pen.Shape(p, 2));
        With(Rect(130, 168, 158, 182, 3), p => pen.Shape(p, 2));

        foreach (float x in new[] { 76f, 100f, 124f })
        {
            With(Seg(x, 90, x, 100), s => pen.Line(s, 2.5f));
            using var body = Rect(x - 11, 102, x + 11, 140, 10);
            pen.Shape(body, 2);
            pen.Clip(body);
            foreach (float y in new[] { 112f, 121f, 130f }) With(Seg(x - 12, y, x + 12, y), s => pen.Cut(s, 2.5f));
            pen.Unclip();
            // The caps follow the body and its ribs, covering the rounded ends at y 102 and 140.
            With(Rect(x - 7, 98, x + 7, 104, 1.5f), p => pen.Shape(p, 1.5f));
            With(Rect(x - 7, 138, x + 7, 144, 1.5f), p => pen.Shape(p, 1.5f));
        }
        // Strings of little lanterns swag out to the sides.
        foreach (var sx in new[] { -1f, 1f })
        {
            using var rope = new SKPath();
            float x0 = 100 + sx * 46, x1 = 100 + sx * 94;
            rope.MoveTo(x0, 96);
            rope.QuadTo((x0 + x1) / 2, 118, x1, 100);
            pen.Line(rope, 2.5f);
            for (int k = 0; k < 2; k++)
            {
                float t = 0.35f + k * 0.35f;
                float x = x0 + (x1 - x0) * t;
                // This is the rope's own quadratic curve, written as an offset from its start at y
                // 96 with control 118 and end 100. At t = 0.35 it gives about 106.5. The control's
                // x is midway between the ends, so x is linear in t. Changing the rope means
                // changing this formula.
                float y = 96 + 2 * t * (1 - t) * 22 + (100 - 96) * t * t;
                With(Rect(x - 6, y, x + 6, y + 16, 5), p => pen.Shape(p, 1.5f));
            }
        }
        Ground(pen, 186, 20, 180);
    }

    // ---- 7: tall tower with green terraces ----
    private static void TerraceTower(MotifPen pen)
    {
        using var tower = new SKPath();
        tower.MoveTo(80, 180);
        tower.LineTo(80, 40);
        tower.QuadTo(80, 16, 100, 12);
        tower.QuadTo(120, 16, 120, 40);
        tower.LineTo(120, 180);
        tower.Close();
        pen.Shape(tower);
        pen.Clip(tower);
        With(Seg(93, 30, 93, 180), s => pen.Cut(s, 3.5f));
        With(Seg(107, 30, 107, 180), s => pen.Cut(s, 3.5f));
        // Floor lines from y 44 to 172 overshoot the tower on both sides and are trimmed by the
        // clip.
        for (float y = 44; y < 180; y += 16) With(Seg(70, y, 130, y), s => pen.Cut(s, 3));
        pen.Unclip();
        With(Seg(100, 12, 100, 2), s => pen.Line(s, 3));

        // The terraces share the tower's edges at x 80 and 120. Drawn afterwards with a gap, they
        // carve a seam there instead of melting into the tower in the solid style.
        using (var leftSteps = Poly(26, 180, 26, 142, 48, 142, 48, 108, 80, 108, 80, 180))
        {
            pen.Shape(leftSteps, 3);
            pen.Clip(leftSteps);
            With(Seg(26, 160, 80, 160), s => pen.Cut(s, 3.5f));
            With(Seg(48, 126, 80, 126), s => pen.Cut(s, 3.5f));
            pen.Unclip();
        }
        using (var rightSteps = Poly(120, 180, 120, 86, 148, 86, 148, 126, 176, 126, 176, 180))
        {
            pen.Shape(rightSteps, 3);
            pen.Clip(rightSteps);
            With(Seg(120, 150, 176, 150), s => pen.Cut(s, 3.5f));
            With(Seg(120, 106, 148, 106), s => pen.Cut(s, 3.5f));
            pen.Unclip();
        }
        // Greenery goes on last, overlapping the front edge of each terrace: this clump sits on
        // the step at y 142, the next on the one at 108.
        With(Union(Circ(32, 138, 8), Circ(42, 133, 10), Circ(52, 140, 6)), p => pen.Shape(p, 2));
        With(Union(Circ(54, 104, 9), Circ(66, 99, 11), Circ(77, 105, 7)), p => pen.Shape(p, 2));
        With(Union(Circ(152, 121, 9), Circ(164, 116, 11), Circ(174, 122, 7)), p => pen.Shape(p, 2));
        With(Union(Circ(126, 82, 8), Circ(138, 76, 11), Circ(148, 83, 7)), p => pen.Shape(p, 2));
        With(Union(Circ(20, 172, 9), Circ(12, 176, 6)), p => pen.Shape(p, 2));
        With(Union(Circ(184, 172, 9), Circ(192, 176, 6)), p => pen.Shape(p, 2));
        Ground(pen, 182, 8, 192);
    }

    // ---- 8: monorail train on its beam ----
    private static void Monorail(MotifPen pen)
    {
        With(Rect(4, 118, 196, 134, 2), p => pen.Shape(p));
        foreach (float px in new[] { 66f, 146f })
        {
            With(Union(Rect(px - 8, 134, px + 8, 176), Rect(px - 16, 132, px + 16, 140, 2)), p => pen.Shape(p, 2));
            With(Rect(px - 16, 172, px + 16, 182, 2), p => pen.Shape(p, 2));
        }
        // The body reaches down to y 128, past the beam's top at 118, so the train straddles its
        // rail. It has to follow the beam and piers for that overlap to show.
        using var body = new SKPath();
        body.MoveTo(34, 120);
        body.LineTo(34, 82);
        body.QuadTo(34, 70, 46, 70);
        body.LineTo(150, 70);
        body.CubicTo(172, 70, 186, 90, 188, 110);
        body.LineTo(188, 120);
        body.QuadTo(188, 128, 180, 128);
        body.LineTo(42, 128);
        body.QuadTo(34, 128, 34, 120);
        body.Close();
        pen.Shape(body, 3);
        for (int i = 0; i < 4; i++) With(Rect(44 + i * 26, 80, 64 + i * 26, 96, 4), pen.Hole);
        With(Poly(150, 80, 166, 80, 178, 100, 150, 100), pen.Hole);
        pen.Clip(body);
        // The stripe runs past both ends and relies on the clip to follow the curved nose.
        With(Seg(30, 110, 190, 110), s => pen.Cut(s, 4));
        pen.Unclip();
        foreach (var (y, l) in new[] { (82f, 22f), (96f, 16f), (110f, 20f) })
            With(Seg(26 - l, y, 26, y), s => pen.Line(s, 4));
        Ground(pen, 186, 12, 188);
    }

    // ---- 9: lion face with leaves ----
    private static void LionFace(MotifPen pen)
    {
        const float cx = 100, cy = 100;
        for (int i = 0; i < 8; i++)
        {
            float ang = -67.5f + i * 45;
            using var leaf = new SKPath();
            leaf.MoveTo(0, 0);
            leaf.QuadTo(18, -11, 36, 0);
            leaf.QuadTo(18, 11, 0, 0);
            leaf.Close();
            // Pushes the leaf out by 64, turns it about the origin, then moves it to the centre,
            // so its tip reaches radius 100. The mane, drawn next, reaches radius 75 and hides the
            // leaf roots.
            var m = SKMatrix.CreateTranslation(64, 0).PostConcat(SKMatrix.CreateRotationDegrees(ang)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
            leaf.Transform(m);
            pen.Shape(leaf);
            using var vein = Seg(4, 0, 30, 0);
            vein.Transform(m);
            pen.Cut(vein, 2.5f);
        }
        var parts = new List<SKPath> { Circ(cx, cy, 60) };
        for (int i = 0; i < 14; i++)
        {
            // Fourteen discs of radius 15 sit on the rim of the main circle. Their centres are
            // about 26.7 apart, less than the 30 of two radii, so neighbours overlap and the edge
            // has no breaks.
            var c = Shapes.Polar(cx, cy, 60, i * (360f / 14));
            parts.Add(Circ(c.X, c.Y, 15));
        }
        using var mane = Union([.. parts]);
        pen.Shape(mane, 3);
        for (int i = 0; i < 14; i++)
        {
            // Half of the 25.7 degree spacing puts each cut in the notch between two tufts.
            var a = Shapes.Polar(cx, cy, 54, i * (360f / 14) + 12.8f);
            var b = Shapes.Polar(cx, cy, 68, i * (360f / 14) + 12.8f);
            With(Seg(a.X, a.Y, b.X, b.Y), s => pen.Cut(s, 3.5f));
        }
        foreach (float ex in new[] { cx - 32, cx + 32 })
        {
            With(Circ(ex, cy - 36, 13), p => pen.Shape(p, 3));
            With(Circ(ex, cy - 36, 5.5f), pen.Hole);
        }
        // The face is left as bare paper inside the inked mane; features are inked on it.
        using (var face = Oval(cx, cy + 6, 44, 41))
        {
            // The solid pen clears the face here; the outline pen only rings it, the mane's inside
            // being empty already. The ring drawn next gives both styles a clear edge.
            pen.Hole(face);
            using var ring = Oval(cx, cy + 6, 44, 41);
            pen.Line(ring, 3.5f);
        }
        With(Oval(cx - 16, cy - 2, 5.5f, 7.5f), pen.Mark);
        With(Oval(cx + 16, cy - 2, 5.5f, 7.5f), pen.Mark);
        using (var nose = Poly(cx - 11, cy + 11, cx + 11, cy + 11, cx, cy + 22))
        {
            using var fx = SKPathEffect.CreateCorner(3);
            using var paint = new SKPaint { PathEffect = fx };
            using var rounded = new SKPath();
            // Mark takes a path and knows nothing of effects, so the rounded corners have to be
            // baked into a new path first.
            paint.GetFillPath(nose, rounded);
            pen.Mark(rounded);
        }
        using (var mouth = new SKPath())
        {
            mouth.MoveTo(cx, cy + 22);
            mouth.LineTo(cx, cy + 28);
            // Starts a second contour in the same path. The curve passes through (100, 128), where
            // the short upright line ends, so the mouth joins up.
            mouth.MoveTo(cx - 13, cy + 27);
            mouth.QuadTo(cx - 6, cy + 35, cx, cy + 28);
            mouth.QuadTo(cx + 6, cy + 35, cx + 13, cy + 27);
            pen.Line(mouth, 3.5f);
        }
        foreach (var (dx, dy) in new[] { (-20f, 22f), (-25f, 16f), (20f, 22f), (25f, 16f) })
            With(Circ(cx + dx, cy + dy, 2.4f), pen.Mark);
        foreach (var sx in new[] { -1f, 1f })
        {
            using var brow = new SKPath();
            brow.MoveTo(cx + sx * 10, cy - 14);
            brow.QuadTo(cx + sx * 16, cy - 19, cx + sx * 23, cy - 15);
            pen.Line(brow, 3);
        }
    }

    // ---- 10: hilltop boulevard with arches and lights ----
    private static void Boulevard(MotifPen pen)
    {
        // Side view: the boulevard climbs to the hilltop under a row of light arches, at night.
        static float Surface(float x)
        {
            // A smooth step: flat at both ends, steepest halfway. The height goes from 182 at x 0
            // through 140 at x 85 to 98 from x 170 on. Clamping lets callers ask for points beyond
            // the box.
            float t = Math.Clamp(x / 170f, 0f, 1f);
            return 182 - 84 * t * t * (3 - 2 * t);
        }

        using (var moon = Circ(42, 50, 17))
        using (var bite = Circ(52, 44, 15))
        using (var crescent = moon.Op(bite, SKPathOp.Difference))
            pen.Shape(crescent);
        With(Shapes.RoundStar(86, 30, 8, 3.6f, 5, 1.2f), p => pen.Shape(p));
        With(Shapes.Sparkle(120, 52, 9), p => pen.Shape(p));
        With(Shapes.Sparkle(22, 92, 6), p => pen.Shape(p));

        using var hill = new SKPath();
        // Starts left of the box and ends right of it, so the outline style shows no side edges
        // within the picture. The clamp makes Surface(0) right for x -4 as well.
        hill.MoveTo(-4, Surface(0));
        for (float x = 0; x <= 204; x += 4) hill.LineTo(x, Surface(x));
        hill.LineTo(204, 192);
        hill.LineTo(-4, 192);
        hill.Close();
        pen.Shape(hill);
        using (var curb = new SKPath())
        {
            curb.MoveTo(-4, Surface(0) + 9);
            for (float x = 0; x <= 204; x += 4) curb.LineTo(x, Surface(x) + 9);
            pen.Cut(curb, 3.5f);
        }
        for (int k = 0; k < 9; k++)
        {
            float x = 10 + k * 22;
            // Both ends read the surface at their own x, so these strokes keep 16 units under the
            // road and follow its slope.
            With(Seg(x, Surface(x) + 16, x + 10, Surface(x + 10) + 16), s => pen.Cut(s, 3));
        }

        With(Union(Rect(174, 64, 192, 99), Poly(169, 66, 197, 66, 183, 48)), p => pen.Shape(p, 2));
        With(Circ(183, 76, 4.5f), pen.Hole);
        With(Seg(183, 48, 183, 40), s => pen.Line(s, 2.5f));

        foreach (float mx in new[] { 40f, 80f, 120f, 156f })
        {
            float xl = mx - 13, xr = mx + 13, yl = Surface(xl), yr = Surface(xr);
            // Measured from the higher foot, so the arch clears the road on the uphill side. For
            // mx = 80 the feet are at about 153 and 134, and the top at 100.
            float top = MathF.Min(yl, yr) - 34;
            using var arch = new SKPath();
            arch.MoveTo(xl, yl);
            arch.LineTo(xl, top + 13);
            // The half circle begins at the top of the left leg and ends at (xr, top + 13), so the
            // right leg needs no joining piece. Legs differ in length to make up for the slope.
            arch.ArcTo(new SKRect(xl, top, xr, top + 26), 180, 180, false);
            arch.LineTo(xr, yr);
            pen.Line(arch, 5, 2);
            using var measure = new SKPathMeasure(arch);
            for (int b = 1; b < 6; b++)
            {
                // Lamps sit at sixths of the arch's whole length, legs included, leaving both feet
                // bare. A position that cannot be measured is skipped.
                if (!measure.GetPosition(measure.Length * b / 6f, out var pt)) continue;
                With(Circ(pt.X, pt.Y, 3.6f), pen.Mark);
            }
        }
        foreach (float lx in new[] { 60f, 100f, 138f })
        {
            float y = Surface(lx), h = 26;
            With(Seg(lx, y, lx, y - h), s => pen.Line(s, 3, 1.5f));
            With(Circ(lx, y - h - 4, 5), p => pen.Shape(p, 1.5f));
            foreach (float ang in new[] { -160f, -120f, -90f, -60f, -20f })
            {
                // Rays run from radius 8.5 to 13, leaving 3.5 units of air around the globe of
                // radius 5. The angles are symmetric about -90.
                var a0 = Shapes.Polar(lx, y - h - 4, 8.5f, ang);
                var a1 = Shapes.Polar(lx, y - h - 4, 13, ang);
                With(Seg(a0.X, a0.Y, a1.X, a1.Y), s => pen.Line(s, 2.2f));
            }
        }
    }
}
