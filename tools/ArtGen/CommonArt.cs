/*
 * Draws the interface pictures that screens share: panels, buttons, status icons and a radar. Make
 * is the entry point and hands Output a path, a pixel size and a drawing method for each picture.
 * The drawing methods keep no state between them and paint from back to front in fixed coordinates
 * that fit the size given in Make. Many of them open layers or clips on the canvas, and each of
 * those must be matched by a Restore in the same method. Outlines usually come last so that they
 * cover the edges of fills and bands.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>Shared UI chrome: nine-slice panels and buttons, status icons.</summary>
internal static class CommonArt
{
    private const string Dir = "assets/Pictures/Common/";

    /// <summary>
    /// Sizes and drawing coordinates are tied together: changing a size here doesn't scale the
    /// picture, it only crops it or adds empty space.
    /// </summary>
    public static void Make(Output o)
    {
        o.Make(Dir + "panel_card.png", 256, 256, PanelCard);
        o.Make(Dir + "panel_dark.png", 256, 256, PanelDark);
        o.Make(Dir + "button_primary.png", 320, 176, c => Button(c, primary: true));
        o.Make(Dir + "button_secondary.png", 320, 176, c => Button(c, primary: false));
        o.Make(Dir + "button_close.png", 144, 144, ButtonClose);
        o.Make(Dir + "icon_search.png", 128, 128, IconSearch);
        o.Make(Dir + "icon_found.png", 280, 280, IconFound);
        o.Make(Dir + "icon_lost.png", 280, 280, IconLost);
        o.Make(Dir + "icon_location_off.png", 280, 280, IconLocationOff);
        o.Make(Dir + "radar.png", 160, 160, Radar);
        // The back button belongs with the close button's look, but ships with the rally screen's pictures.
        o.Make(StampScreenArt.Dir + "button_back.png", 140, 140, ButtonBack);
    }

    // Nine-slice border is 96 px: corner radius + outline + shadow all stay inside it, and the
    // bevel bands live only in the top/bottom border rows so stretching never smears them.
    private static void PanelCard(SKCanvas c)
    {
        // Leaves 20 units below the card but only 8 above, which gives the shadow room to fall
        // inside the picture.
        var r = new SKRect(10, 8, 246, 236);
        using var card = Shapes.RoundRect(r, 48);
        // Opens a layer that the method's last Restore closes, so card, bands and outline cast one
        // shadow together instead of one each.
        Sticker.BeginShadowLayer(c);
        using (var fill = P.Fill(Pal.Cream)) c.DrawPath(card, fill);
        c.Save();
        c.ClipPath(card, antialias: true);
        // The bands cover y 8 to 42 and 206 to 236, within the 96-unit borders at top and bottom.
        // A taller band that crossed y 96 or 160 would be stretched with the middle.
        using (var top = P.Fill(P.Linear(0, r.Top, 0, r.Top + 34, Pal.White.A(0.75f), Pal.White.A(0f))))
            c.DrawRect(r.Left, r.Top, r.Width, 34, top);
        using (var bottom = P.Fill(P.Linear(0, r.Bottom - 30, 0, r.Bottom, Pal.CreamDeep.A(0f), Pal.CreamDeep)))
            c.DrawRect(r.Left, r.Bottom - 30, r.Width, 30, bottom);
        // Ends the clip only; the shadow layer stays open. The outline needs the clip gone, or its
        // outer half would be cut away.
        c.Restore();
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();
    }

    /// <summary>
    /// Has no shadow layer, and its fill is partly transparent so that the background shows
    /// through. The margin can therefore be an even 8 units on all sides.
    /// </summary>
    private static void PanelDark(SKCanvas c)
    {
        var r = new SKRect(8, 8, 248, 248);
        using var card = Shapes.RoundRect(r, 48);
        using (var fill = P.Fill(Pal.Ink.A(0.85f))) c.DrawPath(card, fill);
        c.Save();
        c.ClipPath(card, antialias: true);
        using (var top = P.Fill(P.Linear(0, r.Top, 0, r.Top + 40, Pal.InkSoft.A(0.55f), Pal.InkSoft.A(0f))))
            c.DrawRect(r.Left, r.Top, r.Width, 40, top);
        c.Restore();
        using (var s = P.Stroke(Pal.Sky, 4)) c.DrawPath(card, s);
        // A faint second line inside reads as a glassy edge on dark maps.
        using var inner = Shapes.RoundRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), 40);
        using (var s2 = P.Stroke(Pal.Sky.A(0.22f), 2)) c.DrawPath(inner, s2);
    }

    private static void Button(SKCanvas c, bool primary)
    {
        var r = new SKRect(8, 6, 312, 152);
        // Half of the height 146 is 73, which makes both ends full half circles.
        float rad = r.Height / 2;
        using var pill = Shapes.RoundRect(r, rad);
        SKColor top = primary ? new SKColor(0xFF, 0x3D, 0x68) : Pal.White;
        SKColor mid = primary ? Pal.Crimson : Pal.Cream;
        SKColor low = primary ? Pal.CrimsonDeep : Pal.CreamDeep;
        Sticker.BeginShadowLayer(c);
        // The middle colour sits at 0.55, so the face stays close to its main tone before
        // darkening towards the bottom.
        using (var fill = P.Fill(P.Linear(0, r.Top, 0, r.Bottom, [top, mid, low], [0f, 0.55f, 1f]))) c.DrawPath(pill, fill);
        c.Save();
        c.ClipPath(pill, antialias: true);
        // Darker lip along the bottom gives the pressable, candy-like depth.
        using (var lip = P.Fill(primary ? Pal.CrimsonDeep : Pal.Mix(Pal.CreamDeep, Pal.Gold, 0.25f)))
        {
            using var lipPath = Shapes.RoundRect(new SKRect(r.Left - 20, r.Bottom - 22, r.Right + 20, r.Bottom + 60), 60);
            using var body = Shapes.RoundRect(new SKRect(r.Left - 4, r.Top - 40, r.Right + 4, r.Bottom - 14), rad + 20);
            // Subtracting the body, which ends at y 138, from the lip shape leaves a strip that is
            // 14 units high at the middle, down to the pill's edge at 152. The shapes run past the
            // sides so that the pill clip alone decides the outer edge.
            using var lipOnly = lipPath.Op(body, SKPathOp.Difference);
            c.DrawPath(lipOnly, lip);
        }
        c.Restore();
        Sticker.Gloss(c, pill, new SKRect(r.Left + 28, r.Top + 10, r.Right - 28, r.Top + 58), primary ? 0.5f : 0.9f);
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(pill, s);
        c.Restore();
    }

    private static void ButtonClose(SKCanvas c)
    {
        // The disc spans y 10 to 122 of 144, so it sits above the centre and leaves space for the
        // shadow.
        const float cx = 72, cy = 66, r = 56;
        using var disc = Shapes.Circle(cx, cy, r);
        Sticker.BeginShadowLayer(c, 8);
        using (var fill = P.Fill(P.Linear(0, cy - r, 0, cy + r, Pal.InkSoft, Pal.Ink))) c.DrawPath(disc, fill);
        Sticker.Gloss(c, disc, new SKRect(cx - 36, cy - r + 6, cx + 36, cy - 14), 0.28f);
        // The white ring covers radii 50.5 to 55.5, and the ink outline drawn next covers 53 to
        // 59. Only a thin white line of 2.5 units remains, so swapping the two would change the
        // look.
        using (var ring = P.Stroke(Pal.White.A(0.9f), 5)) c.DrawCircle(cx, cy, r - 3, ring);
        using (var s = P.Stroke(Pal.Ink, 6)) c.DrawPath(disc, s);
        using var x = P.Stroke(Pal.White, 12);
        const float k = 19;
        c.DrawLine(cx - k, cy - k, cx + k, cy + k, x);
        c.DrawLine(cx + k, cy - k, cx - k, cy + k, x);
        c.Restore();
    }

    private static void ButtonBack(SKCanvas c)
    {
        const float cx = 70, cy = 64, r = 54;
        using var disc = Shapes.Circle(cx, cy, r);
        Sticker.BeginShadowLayer(c, 8);
        using (var fill = P.Fill(P.Linear(0, cy - r, 0, cy + r, Pal.InkSoft, Pal.Ink))) c.DrawPath(disc, fill);
        Sticker.Gloss(c, disc, new SKRect(cx - 35, cy - r + 6, cx + 35, cy - 14), 0.28f);
        using (var ring = P.Stroke(Pal.White.A(0.9f), 5)) c.DrawCircle(cx, cy, r - 3, ring);
        using (var s = P.Stroke(Pal.Ink, 6)) c.DrawPath(disc, s);
        // Arrow pointing left, optically centred (the head carries more weight than the tail).
        using var arrow = Geo.Line(cx + 22, cy, cx - 18, cy);
        // The tip lies 2 units past the shaft's end, so the shaft doesn't poke out in front of the
        // point.
        using var head = Geo.Line(cx - 1, cy - 19, cx - 20, cy, cx - 1, cy + 19);
        using var white = P.Stroke(Pal.White, 12);
        c.DrawPath(arrow, white);
        c.DrawPath(head, white);
        c.Restore();
    }

    // Sits on the crimson button: white shapes, with the magnifier cut free of the pin by a clear gap.
    private static void IconSearch(SKCanvas c)
    {
        // The inner layer holds only the pin, so the erasers cut it before it is merged into the
        // shadow layer. The shadow then follows the shape with its gaps, and the magnifier drawn
        // afterwards is left whole.
        Sticker.BeginShadowLayer(c, 4, 0, Pal.Ink.A(0.3f));
        c.SaveLayer();
        using (var pin = Shapes.Pin(50, 44, 31, 72)) using (var white = P.Fill(Pal.White)) c.DrawPath(pin, white);
        // A real hole rather than a white dot: whatever lies behind the icon shows through it.
        using (var hole = P.Eraser()) c.DrawCircle(50, 44, 12, hole);
        const float lx = 82, ly = 80, lr = 21;
        // Each eraser width is the later stroke's width plus 14, which leaves 7 clear units on
        // either side. If the ring or handle is made thicker, its eraser must grow with it.
        using (var gapRing = P.Eraser(10 + 14)) c.DrawCircle(lx, ly, lr, gapRing);
        // The wide ring erases only from radius 9 outward, so the middle of the lens has to be
        // cleared separately before the tinted glass goes in.
        using (var gapFill = P.Eraser()) c.DrawCircle(lx, ly, lr, gapFill);
        using (var gapHandle = P.Eraser(15 + 14)) c.DrawLine(lx + 16, ly + 16, 113, 111, gapHandle);
        c.Restore();
        using (var glass = P.Fill(Pal.White.A(0.28f))) c.DrawCircle(lx, ly, lr, glass);
        using (var ring = P.Stroke(Pal.White, 10)) c.DrawCircle(lx, ly, lr, ring);
        using (var handle = P.Stroke(Pal.White, 15)) c.DrawLine(lx + 17, ly + 17, 111, 109, handle);
        using (var glint = P.Stroke(Pal.White, 4))
        using (var arc = new SKPath())
        {
            arc.AddArc(new SKRect(lx - 12, ly - 12, lx + 12, ly + 12), 200, 60);
            c.DrawPath(arc, glint);
        }
        c.Restore();
    }

    private static void IconFound(SKCanvas c)
    {
        const float cx = 140, cy = 142;
        using var burst = Shapes.RoundStar(cx, cy, 116, 94, 16, 8);
        using (var fill = P.Fill(P.Radial(cx, cy - 20, 130, [Pal.GoldLight, Pal.Gold, Pal.GoldDeep], [0f, 0.6f, 1f])))
            Sticker.Draw(c, burst, fill, 6);
        using (var inner = P.Dashed(Pal.White.A(0.7f), 4, 2, 12)) c.DrawCircle(cx, cy, 80, inner);
        // Ground shadow anchors the pin on the burst.
        using (var ground = P.Fill(Pal.GoldDeep.A(0.7f))) c.DrawOval(cx, 206, 34, 10, ground);
        using var pin = Shapes.Pin(cx, 110, 44, 98);
        // The gradient runs from 66 to 208, which is the pin's centre at 110 minus its radius 44
        // and plus its tip distance 98. Moving or resizing the pin means updating these numbers.
        using (var pfill = P.Fill(P.Linear(0, 66, 0, 208, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep)))
            Sticker.Draw(c, pin, pfill, 6, dy: 6);
        Sticker.Gloss(c, pin, new SKRect(cx - 30, 72, cx + 10, 96), 0.55f);
        using (var hole = P.Fill(Pal.White)) c.DrawCircle(cx, 110, 17, hole);
        using (var holeLine = P.Stroke(Pal.Ink, 5)) c.DrawCircle(cx, 110, 17, holeLine);
        Deco.SparkleAt(c, 46, 52, 22, Pal.White, outline: true);
        Deco.SparkleAt(c, 238, 74, 15, Pal.White, outline: true);
        Deco.SparkleAt(c, 232, 234, 19, Pal.White, outline: true);
        Deco.SparkleAt(c, 40, 226, 11, Pal.Sky, outline: true);
    }

    private static void IconLost(SKCanvas c)
    {
        // Wandering dotted trail that ends at the pin: the "where did it go?" story.
        using (var trail = new SKPath())
        {
            trail.MoveTo(26, 252);
            trail.CubicTo(70, 262, 66, 214, 104, 222);
            trail.CubicTo(126, 226, 118, 246, 140, 244);
            // The dashes are almost without length, so each one shows as a dot rather than a line,
            // spaced by the gap of 17.
            using var dots = P.Dashed(Pal.Ink.A(0.5f), 8, 0.1f, 17);
            c.DrawPath(trail, dots);
        }
        using (var ground = P.Fill(Pal.Lilac.A(0.75f))) c.DrawOval(160, 240, 52, 13, ground);
        const float cx = 160, cy = 104;
        using var pin = Shapes.Pin(cx, cy, 62, 132);
        using (var fill = P.Fill(P.Linear(0, cy - 62, 0, cy + 132, new SKColor(0x4C, 0xD2, 0xC4), Pal.Teal, new SKColor(0x0E, 0x7E, 0x74))))
            Sticker.Draw(c, pin, fill, 6, dy: 8);
        Sticker.Gloss(c, pin, new SKRect(cx - 44, cy - 56, cx + 14, cy - 26), 0.5f);
        using (var disc = P.Fill(Pal.White)) c.DrawCircle(cx, cy, 40, disc);
        using (var discLine = P.Stroke(Pal.Ink, 5)) c.DrawCircle(cx, cy, 40, discLine);
        float cap = Lettering.CapHeight(64);
        // The baseline goes half a capital's height below the centre. If that height were 46, the
        // baseline would be 127 and the glyph would span 81 to 127, centred on 104.
        using var q = Lettering.Centered("?", 64, cx, cy + cap / 2);
        using (var qf = P.Fill(Pal.Teal)) c.DrawPath(q, qf);
        // Little floating question marks for the puzzled feel.
        using var q2 = Lettering.Centered("?", 40, 56, 96);
        using var q3 = Lettering.Centered("?", 28, 250, 60);
        // Stroked before the fills, which cover the inner half and leave a 3-unit outline without
        // thinning the glyphs.
        using (var qs = P.Stroke(Pal.Ink, 6)) { c.DrawPath(q2, qs); c.DrawPath(q3, qs); }
        using (var ql = P.Fill(Pal.Lilac)) c.DrawPath(q2, ql);
        using (var qk = P.Fill(Pal.Sky)) c.DrawPath(q3, qk);
    }

    private static void IconLocationOff(SKCanvas c)
    {
        const float cx = 140, cy = 136, r = 116;
        using var disc = Shapes.Circle(cx, cy, r);
        using (var fill = P.Fill(P.Linear(0, cy - r, 0, cy + r, new SKColor(0xC4, 0xE6, 0xFC), Pal.Sky)))
            Sticker.Draw(c, disc, fill, 6);
        using (var ring = P.Dashed(Pal.White.A(0.85f), 4, 0.1f, 14)) c.DrawCircle(cx, cy, r - 16, ring);
        // The separate layer limits the eraser to the arrow. Without it the gap would also cut
        // through the blue disc and its outline.
        c.SaveLayer();
        using (var arrow = new SKPath())
        {
            arrow.MoveTo(0, -66);
            arrow.LineTo(48, 56);
            arrow.LineTo(0, 30);
            arrow.LineTo(-48, 56);
            arrow.Close();
            // The arrow is built around the origin pointing up, turned 40 degrees clockwise and
            // only then moved. Its tip (0, -66) ends near (178, 87); moving first would swing it
            // around the canvas corner instead.
            arrow.Transform(SKMatrix.CreateRotationDegrees(40).PostConcat(SKMatrix.CreateTranslation(cx - 4, cy + 2)));
            using var fx = SKPathEffect.CreateCorner(8);
            using var af = P.Fill(Pal.Ink);
            // Rounds the arrow's sharp corners while drawing, without changing the path. The paint
            // is declared after the effect and so is disposed before it.
            af.PathEffect = fx;
            c.DrawPath(arrow, af);
        }
        // The slash is separated from the arrow by a gap so it reads as "off", not as part of the arrow.
        using (var gap = P.Eraser(34)) c.DrawLine(cx - 64, cy - 64, cx + 64, cy + 64, gap);
        using (var slash = P.Stroke(Pal.Ink, 14)) c.DrawLine(cx - 64, cy - 64, cx + 64, cy + 64, slash);
        c.Restore();
    }

    private static void Radar(SKCanvas c)
    {
        const float cx = 80, cy = 80, r = 70;
        using (var bg = P.Fill(P.Radial(cx, cy, r, Pal.Sky.A(0.28f), Pal.Sky.A(0.08f)))) c.DrawCircle(cx, cy, r, bg);
        using (var ringThin = P.Stroke(Pal.Sky.A(0.55f), 2.5f))
        {
            c.DrawCircle(cx, cy, 47, ringThin);
            c.DrawCircle(cx, cy, 24, ringThin);
            // The cross lines stop 6 units short of the rim, so they don't run into the outer
            // ring.
            c.DrawLine(cx - r + 6, cy, cx + r - 6, cy, ringThin);
            c.DrawLine(cx, cy - r + 6, cx, cy + r - 6, ringThin);
        }
        // Sweep: bright leading edge at -40 deg fading counter-clockwise behind it.
        c.Save();
        using (var clip = Shapes.Circle(cx, cy, r)) c.ClipPath(clip, antialias: true);
        using (var wedge = new SKPath())
        {
            wedge.MoveTo(cx, cy);
            // Starts at -130 and spans 90 degrees, ending at -40. Passing false joins the centre
            // to the arc with a straight line, which makes a pie slice.
            wedge.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -130, 90, false);
            wedge.Close();
            // A sweep gradient starts at the right-hand side, so it is turned by -130 to begin at
            // the wedge's trailing edge. The stop at 0.25 is a quarter turn, the wedge's 90
            // degrees, so full brightness falls at -40. Start, span, rotation, stop and the
            // leading line's angle must change together.
            var m = SKMatrix.CreateRotationDegrees(-130, cx, cy);
            var sweep = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                [Pal.Sky.A(0f), Pal.Sky.A(0.85f)], [0f, 0.25f], m);
            using var wf = P.Fill(sweep);
            c.DrawPath(wedge, wf);
        }
        c.Restore();
        // Ends 2 units inside the radius, and the outer ring drawn next covers the line's end.
        var edge = Shapes.Polar(cx, cy, r - 2, -40);
        using (var lead = P.Stroke(Pal.White, 4)) c.DrawLine(cx, cy, edge.X, edge.Y, lead);
        using (var ringOuter = P.Stroke(Pal.Sky, 5)) c.DrawCircle(cx, cy, r, ringOuter);
        foreach (var (bx, by, br) in new[] { (108f, 50f, 7f), (52f, 106f, 5f) })
        {
            // The glow reaches 2.6 times the dot's radius, 18.2 for the larger blip and 13 for the
            // smaller, and fades to nothing at its edge, so no rim shows.
            using var glow = P.Fill(P.Radial(bx, by, br * 2.6f, Pal.White.A(0.8f), Pal.Sky.A(0f)));
            c.DrawCircle(bx, by, br * 2.6f, glow);
            using var dot = P.Fill(Pal.White);
            c.DrawCircle(bx, by, br, dot);
        }
        // Drawn last to cover the centre, where the cross lines, the wedge and the leading line
        // meet.
        using (var hub = P.Fill(Pal.White)) c.DrawCircle(cx, cy, 6, hub);
    }
}
