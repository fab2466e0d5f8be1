/*
 * Paints the talk screen's half-body figures, one PNG per character id and one for the mentor.
 * Make registers the files, Render draws a figure into an offscreen picture and puts a blurred
 * silhouette behind it, and Draw picks the painter for an id. The painters work in token
 * coordinates with the body's centre line at x 120, and each builds its own FigureRig. They paint
 * from back to front: lower body and coat tails, Bust, belt, then the arms, so reordering calls
 * changes what covers what. Props held in a hand are drawn by callbacks that Arm runs with the
 * hand's position.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The talk screen's character figures (640 x 900): each token bust grown into a half-body figure with a simple pose
/// and a prop, on a transparent background with a soft navy outline. The figure runs off the bottom edge, which
/// the talk box covers.
/// </summary>
internal static class FigureArt
{
    public const int W = 640, H = 900;
    /// <summary>
    /// Token units are scaled by 2.1, and Ox = 320 - 252 = 68 puts token x 120 in the middle of the
    /// canvas. The head at (120, 110) lands at (320, 251). The visible area runs from about -32 to
    /// 272 across and ends at about 419 down, so a figure has to reach below that to run off the
    /// edge.
    /// </summary>
    private const float S = 2.1f, Ox = 320 - 120 * S, Oy = 20;

    public static void Make(Output o)
    {
        for (int i = 0; i < CharacterArt.Count; i++)
        {
            // The loop has one i that its lambdas would share; the copy keeps the right id for a
            // callback that runs after i has moved on.
            int n = i;
            o.Make($"{StampScreenArt.Dir}figure_{i:00}.png", W, H, c => Render(c, n));
        }
        o.Make($"{StampScreenArt.Dir}figure_ostrand.png", W, H, c => Render(c, Cast.Mentor));
    }

    private static void Render(SKCanvas c, int id)
    {
        // The figure is made of many separate parts, and the outline needs them as one image, so
        // they are gathered on a transparent picture first.
        using var pic = new Picture(W, H);
        // Translate has to come before Scale, or the offsets would be multiplied by 2.1 as well
        // and the figure would leave the centre.
        pic.Canvas.Translate(Ox, Oy);
        pic.Canvas.Scale(S);
        Draw(pic.Canvas, id);
        using var img = pic.Snapshot();
        // Soft navy outline: the silhouette, grown and blurred, behind the figure.
        using var dilate = SKImageFilter.CreateDilate(6, 6);
        // SrcIn keeps the alpha of the image it is applied to and replaces its colour, so the
        // grown figure becomes a plain half-transparent ink shape. The filters run from the inside
        // out: dilate, tint, blur.
        using var ink = SKColorFilter.CreateBlendMode(Pal.Ink.A(0.5f), SKBlendMode.SrcIn);
        using var tint = SKImageFilter.CreateColorFilter(ink, dilate);
        using var blur = SKImageFilter.CreateBlur(3.5f, 3.5f, tint);
        // This pass draws the filter's result alone, without the figure, which is why the sharp
        // image is drawn once more on top.
        using (var glow = new SKPaint { ImageFilter = blur }) c.DrawImage(img, 0, 0, glow);
        c.DrawImage(img, 0, 0);
    }

    /// <summary>The figure in token coordinates (head at 120, 110); also used for the card portraits.</summary>
    public static void Draw(SKCanvas c, int id)
    {
        // Ids 0 to 10 have their own painter, and any other id, Cast.Mentor among them, falls
        // through to Ostrand. A character added to the cast needs a case here, or its file will
        // show the mentor.
        switch (id)
        {
            case 0: Zephyrin(c); break;
            case 1: Corvax(c); break;
            case 2: Lisette(c); break;
            case 3: Garrow(c); break;
            case 4: Fenwick(c); break;
            case 5: Nerys(c); break;
            case 6: Dorrin(c); break;
            case 7: Elspeth(c); break;
            case 8: Wrenna(c); break;
            case 9: Quillon(c); break;
            case 10: Solenne(c); break;
            default: Ostrand(c); break;
        }
    }

    /// <summary>
    /// Call it after the lower body and before the belt, so that the bust overlaps the hips and the
    /// belt covers the join.
    /// </summary>
    private static void Bust(FigureRig f, int id) => f.Bust(Cast.Theme(id).Figure);

    /// <summary>A tunic or coat tail over the lower body, from the belt down to <paramref name="hem"/>.</summary>
    private static void Tail(FigureRig f, SKColor cloth, float hem, SKColor? trim = null, float flare = 10, bool split = false)
    {
        // Half the waist's width, measured from the centre line at 120. The outline goes down the
        // left side, along the hem and up the right side, spreading by flare on both sides.
        float w = f.Waist;
        using var p = new SKPath();
        p.MoveTo(120 - w + 2, FigureRig.BeltTop + 8);
        p.CubicTo(120 - w - 2, hem - 40, 120 - w - flare, hem - 12, 120 - w - flare, hem);
        if (split)
        {
            // Cuts a notch 12 wide and 30 high into the middle of the hem. With a hem of 322 its
            // tip is at (120, 292).
            p.LineTo(114, hem);
            p.LineTo(120, hem - 30);
            p.LineTo(126, hem);
        }
        p.LineTo(120 + w + flare, hem);
        p.CubicTo(120 + w + flare, hem - 12, 120 + w + 2, hem - 40, 120 + w - 2, FigureRig.BeltTop + 8);
        p.Close();
        f.Rig.Part(p, ChibiRig.Vertical(ChibiRig.Shade(cloth, 0.06f), ChibiRig.Shade(cloth, 0.16f), FigureRig.BeltTop, hem));
        // Without a trim colour the hem stays plain, as for Dorrin.
        if (trim is { } t)
        {
            // The trim is 5 wide and centred 5 above the hem, so it covers hem - 7.5 to hem - 2.5
            // and stays inside the cloth. On a split tail it is drawn in two pieces, since one
            // line would bridge the notch.
            using var hemLine = split
                ? Geo.Line(120 - w - flare + 3, hem - 5, 114, hem - 5)
                : Geo.Line(120 - w - flare + 3, hem - 5, 120 + w + flare - 3, hem - 5);
            f.Rig.Stroke(hemLine, t, 5);
            if (split)
            {
                using var hemRight = Geo.Line(126, hem - 5, 120 + w + flare - 3, hem - 5);
                f.Rig.Stroke(hemRight, t, 5);
            }
        }
    }

    // ---------------- props ----------------

    private static void Pinwheel(ChibiRig r, SKPoint hand)
    {
        // The same line is stroked twice, first 8 wide in ink and then 4 wide in wood, which
        // leaves an outline of 2 on either side.
        using (var stick = Geo.Line(hand.X, hand.Y + 14, hand.X + 6, hand.Y - 62)) { r.Stroke(stick, Pal.Ink, 8); }
        using (var stick = Geo.Line(hand.X, hand.Y + 14, hand.X + 6, hand.Y - 62)) { r.Stroke(stick, new SKColor(0xEC, 0xC8, 0x92), 4); }
        var hub = new SKPoint(hand.X + 6, hand.Y - 66);
        SKColor[] blades = [Pal.Crimson, Pal.Gold, Pal.Teal, Pal.Sky];
        for (int i = 0; i < 4; i++)
        {
            using var blade = new SKPath();
            // The blades start at 20, 110, 200 and 290 degrees. Each has its tip at radius 30 and
            // its second corner 50 degrees further on at radius 24, which leaves 40 degrees before
            // the next tip.
            float a = i * 90 + 20;
            var tip = Shapes.Polar(hub.X, hub.Y, 30, a);
            var side = Shapes.Polar(hub.X, hub.Y, 24, a + 50);
            blade.MoveTo(hub);
            blade.QuadTo(Shapes.Polar(hub.X, hub.Y, 26, a - 20), tip);
            blade.LineTo(side);
            blade.Close();
            r.Part(blade, blades[i], 3.5f);
        }
        // Comes last to cover the point where the four blades meet.
        using var pin = Shapes.Circle(hub.X, hub.Y, 5);
        r.Part(pin, Pal.White, 3);
    }

    private static void PaperPlane(ChibiRig r, SKPoint hand)
    {
        r.C.Save();
        // From here to Restore the plane is drawn around its own origin, tilted nose up. Both
        // wings and the fold share the nose at (34, -4), so move that point in all three.
        r.C.Translate(hand.X - 6, hand.Y - 26);
        r.C.RotateDegrees(-28);
        using var far = Geo.Poly(-30, 0, 34, -4, -18, -16);
        r.Part(far, new SKColor(0xD8, 0xE4, 0xF4), 3.5f);
        using var near = Geo.Poly(-34, 6, 34, -4, -14, 20);
        r.Part(near, Pal.White, 3.5f);
        using var fold = Geo.Line(-30, 4, 34, -4);
        r.Stroke(fold, Pal.Ink, 2.5f);
        r.C.Restore();
        // The trail is set after Restore, so its points are plain offsets from the hand and do not
        // turn with the plane.
        using var trail = P.Dashed(Pal.Sky, 3.5f, 6, 7);
        using var path = new SKPath();
        path.MoveTo(hand.X - 38, hand.Y - 8);
        path.QuadTo(hand.X - 64, hand.Y - 30, hand.X - 56, hand.Y - 66);
        r.C.DrawPath(path, trail);
    }

    private static void Envelope(ChibiRig r, SKPoint hand)
    {
        r.C.Save();
        r.C.Translate(hand.X + 2, hand.Y - 22);
        r.C.RotateDegrees(-12);
        using var env = Geo.Rect(-26, -17, 26, 17, 3);
        r.Part(env, Pal.White, 3.5f);
        // The flap's point at (0, 3) is also the centre of the seal, which is drawn later and
        // covers it.
        using var flap = Geo.Line(-26, -17, 0, 3, 26, -17);
        r.Stroke(flap, Pal.Ink, 3);
        using var seal = Shapes.Circle(0, 3, 6);
        r.Part(seal, Pal.Crimson, 2.5f);
        r.C.Restore();
    }

    private static void LicenseCard(ChibiRig r, SKPoint hand)
    {
        r.C.Save();
        r.C.Translate(hand.X - 2, hand.Y - 32);
        r.C.RotateDegrees(10);
        using var card = Geo.Rect(-30, -20, 30, 20, 5);
        r.Part(card, Pal.Cream, 3.5f);
        r.C.Save();
        // The band overshoots the card by 2 at the top and sides and is trimmed to the rounded
        // corners by this clip. The inner Save and Restore limit the clip to the band and keep the
        // tilt for the photo and lines.
        r.C.ClipPath(card, antialias: true);
        using (var band = Geo.Rect(-32, -22, 32, -9)) r.Flat(band, Pal.Crimson);
        r.C.Restore();
        using (var photo = Geo.Rect(-24, -4, -8, 14, 2)) r.Part(photo, new SKColor(0xE9, 0xE2, 0xD3), 2);
        using (var lines = P.Stroke(Pal.Ink.A(0.5f), 2.5f))
        {
            r.C.DrawLine(-2, -1, 22, -1, lines);
            r.C.DrawLine(-2, 6, 22, 6, lines);
            r.C.DrawLine(-2, 13, 16, 13, lines);
        }
        using (var star = Shapes.RoundStar(24, -15, 4, 1.8f, 5, 0.6f)) r.Flat(star, Pal.GoldLight);
        r.C.Restore();
        Deco.SparkleAt(r.C, hand.X - 34, hand.Y - 60, 8, Pal.White, outline: true);
    }

    private static void Stick(ChibiRig r, SKPoint from, float deg, float len)
    {
        var to = Shapes.Polar(from.X, from.Y, len, deg);
        // The stick continues 14 behind the hand, so the fist grips it rather than its end; its
        // whole length is len + 14.
        var back = Shapes.Polar(from.X, from.Y, 14, deg + 180);
        using var stick = Geo.Tube(Geo.Line(back.X, back.Y, to.X, to.Y), 9);
        r.Part(stick, new SKColor(0xEC, 0xC8, 0x92), 3.5f);
    }

    private static void MusicNote(ChibiRig r, float x, float y, float s, SKColor col)
    {
        using var head = Geo.Oval(x, y, 7 * s, 5.5f * s);
        using var stem = Geo.Tube(Geo.Line(x + 6 * s, y, x + 6 * s, y - 24 * s, x + 15 * s, y - 18 * s), 4 * s);
        // Joining head and stem gives one outline round the whole note, with no line between them.
        // If the operation yields null, the head alone is drawn. The outline stays 3 wide whatever
        // s is.
        using var note = head.Op(stem, SKPathOp.Union) ?? new SKPath(head);
        r.Part(note, col, 3);
    }

    // ---------------- 0 Zephyrin: waves, a pinwheel held high ----------------

    private static void Zephyrin(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xFF, 0xE4, 0xD2);
        var tunic = new SKColor(0xF2, 0xF7, 0xFF);
        f.LowerBody(Lower.Trousers, new SKColor(0xC8, 0xE6, 0xFA), skin);
        // The tail goes in before the bust and belt so that they cover its upper edge.
        Tail(f, tunic, 322, Pal.Sky, 12, split: true);
        Bust(f, 0);
        f.Belt(Pal.Sky);
        // Sash ends fluttering out to the right, like the scarf.
        using (var ends = Geo.Union(Geo.Rounded(Geo.Poly(150, 258, 196, 276, 190, 292, 146, 266), 4), Geo.Rounded(Geo.Poly(148, 262, 178, 302, 166, 310, 142, 268), 4)))
            f.Rig.Part(ends, ChibiRig.Shade(Pal.Sky, 0.08f));
        // The side is -1 for the arm left of the centre line and 1 for the right one. The pinwheel
        // is placed from the hand point the callback receives, so it follows a change of pose.
        f.Arm(-1, Pose.Up, tunic, skin, Hand.Fist, Pal.Sky, (h, _) => Pinwheel(f.Rig, h));
        f.Arm(1, Pose.Hip, tunic, skin, Hand.Fist, Pal.Sky);
    }

    // ---------------- 1 Corvax: rod over the shoulder, hand on hip ----------------

    private static void Corvax(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xF2, 0xC8, 0xA2);
        var shirt = new SKColor(0xF4, 0xE9, 0xD4);
        f.LowerBody(Lower.Trousers, new SKColor(0x8A, 0x6A, 0x4E), skin);
        // Vest tails below the belt, open at the front like the vest above.
        foreach (float sx in new[] { -1f, 1f })
        {
            // Mirrored by sx: the inner edges start 14 either side of the centre, leaving an
            // opening of 28, and the outer ones end 100 out.
            using var tail = Geo.Rounded(Geo.Poly(120 + sx * 14, 250, 120 + sx * 98, 250, 120 + sx * 100, 300, 120 + sx * 16, 306), 5);
            f.Rig.Part(tail, ChibiRig.Vertical(new SKColor(0x2E, 0x74, 0x6E), new SKColor(0x22, 0x5C, 0x58), 250, 306));
            using var pocket = Geo.Rect(120 + sx * 40 - 14, 274, 120 + sx * 40 + 14, 294, 4);
            f.Rig.Part(pocket, new SKColor(0x3A, 0x86, 0x7E), 3);
        }
        Bust(f, 1);
        f.Belt(new SKColor(0x6E, 0x4A, 0x30), Pal.Gold, 12);
        f.Arm(-1, Pose.Hip, shirt, skin, Hand.Fist, ChibiRig.Shade(shirt, 0.06f));
        f.Arm(1, Pose.Thumb, shirt, skin, Hand.Fist, ChibiRig.Shade(shirt, 0.06f), (h, _) =>
        {
            // The rod leans back over the shoulder; line and crimson float dangle from the tip.
            var tip = new SKPoint(h.X + 22, h.Y - 190);
            using (var rod = Geo.Tube(Geo.Line(h.X - 6, h.Y + 26, tip.X, tip.Y), 7)) f.Rig.Part(rod, new SKColor(0x5E, 0x3A, 0x24), 3.5f);
            using (var reel = Shapes.Circle(h.X - 2, h.Y + 14, 8)) f.Rig.Part(reel, Pal.Teal, 3);
            using (var line = new SKPath())
            {
                line.MoveTo(tip);
                // The line ends 76 below the tip, exactly at the top of the float, whose centre is
                // at 86 with a half height of 10. Change these numbers together.
                line.QuadTo(tip.X + 10, tip.Y + 40, tip.X + 6, tip.Y + 76);
                f.Rig.Stroke(line, Pal.Ink.A(0.7f), 2);
            }
            using var bob = Geo.Oval(tip.X + 6, tip.Y + 86, 8, 10);
            f.Rig.Part(bob, Pal.White, 3);
            // Colours the float's upper half, the rectangle ending at its centre. The outline is
            // stroked again afterwards because the crimson runs over its inner half.
            using (var top = Geo.Rect(tip.X - 6, tip.Y + 70, tip.X + 20, tip.Y + 86)) f.Rig.ShadeInside(bob, top, Pal.Crimson);
            f.Rig.Stroke(bob, Pal.Ink, 3);
        });
    }

    // ---------------- 2 Lisette: paper plane up, hand on hip ----------------

    private static void Lisette(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xFF, 0xDF, 0xC6);
        var jacket = new SKColor(0x8E, 0x5A, 0x3A);
        f.LowerBody(Lower.Trousers, new SKColor(0xC9, 0xB4, 0x8A), skin);
        Bust(f, 2);
        f.Belt(new SKColor(0x6E, 0x42, 0x28));
        // Drawn after the belt, which would otherwise hide it.
        using (var zip = Geo.Rect(116, FigureRig.BeltTop + 2, 124, FigureRig.BeltBottom - 2, 2)) f.Rig.Part(zip, Pal.Gold, 2.5f);
        var fleece = new SKColor(0xFF, 0xF1, 0xDC);
        f.Arm(-1, Pose.Hip, jacket, skin, Hand.Fist, fleece);
        f.Arm(1, Pose.Up, jacket, skin, Hand.Fist, fleece, (h, _) => PaperPlane(f.Rig, h));
    }

    // ---------------- 3 Garrow: round lattice shield, fist up ----------------

    private static void Garrow(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xF3, 0xC3, 0x9B);
        var steel = new SKColor(0xD3, 0xDA, 0xE6);
        f.LowerBody(Lower.Trousers, new SKColor(0x8F, 0x9B, 0xB4), skin);
        // The tabard carries on below the belt.
        using (var tabard = Geo.Rounded(Geo.Poly(90, 252, 150, 252, 154, 336, 120, 346, 86, 336), 4))
            f.Rig.Part(tabard, ChibiRig.Vertical(Pal.Crimson, Pal.CrimsonDeep, 252, 346));
        // Follows the tabard's pointed hem 6 to 7 units higher up.
        using (var trim = Geo.Line(92, 330, 120, 339, 148, 330)) f.Rig.Stroke(trim, Pal.Gold, 4);
        Bust(f, 3);
        f.Belt(new SKColor(0x6E, 0x4A, 0x30), Pal.Gold);
        // One path holds both shoulders, 62 either side of the centre, so the same object serves
        // both arm calls and has to live until the second has returned.
        using var pauldrons = Geo.Union(Geo.Oval(58, 192, 32, 22), Geo.Oval(182, 192, 32, 22));
        f.Arm(1, Pose.Thumb, steel, skin, Hand.Fist, Pal.Crimson, alsoBehind: pauldrons);
        f.Arm(-1, Pose.Front, steel, skin, Hand.Fist, Pal.Crimson, alsoBehind: pauldrons);
        // Comes after both arms, so the shield covers the left hand that carries it.
        Shield(f.Rig, 64, 296);
    }

    private static void Shield(ChibiRig r, float cx, float cy)
    {
        // The rim has radius 44 and the face 35, which leaves a gold ring 9 wide.
        using var rim = Shapes.Circle(cx, cy, 44);
        r.Part(rim, P.Linear(cx - 44, cy - 44, cx + 44, cy + 44, Pal.GoldLight, Pal.Gold, Pal.GoldDeep));
        using var face = Shapes.Circle(cx, cy, 35);
        r.Part(face, Pal.White, 3.5f);
        r.C.Save();
        r.C.ClipPath(face, antialias: true);
        using (var red = P.Fill(Pal.Crimson))
        {
            // Two opposite quarters, upper left and lower right, drawn as squares and cut to the
            // round face by the clip.
            r.C.DrawRect(cx - 40, cy - 40, 40, 40, red);
            r.C.DrawRect(cx, cy, 40, 40, red);
        }
        // Two sets of lines at 45 degrees, 12 apart horizontally. A line shifted by d passes d /
        // 1.41 from the centre, so the range from -80 to 76 goes beyond the face's radius of 35 on
        // both sides and leaves no bare edge.
        using (var lattice = P.Stroke(Pal.Crimson.A(0.7f), 2.5f))
            for (float d = -80; d < 80; d += 12)
            {
                r.C.DrawLine(cx + d - 40, cy + 40, cx + d + 40, cy - 40, lattice);
                r.C.DrawLine(cx + d - 40, cy - 40, cx + d + 40, cy + 40, lattice);
            }
        r.C.Restore();
        // Quarters and lattice have run over the inner half of the face's outline, so it is
        // stroked once more.
        r.Stroke(face, Pal.Ink, 3.5f);
        using var boss = Shapes.RoundStar(cx, cy + 1, 15, 7, 5, 2);
        r.Part(boss, Pal.Gold, 3);
        using var shine = new SKPath();
        // Angles run clockwise from the right, so 200 to 250 degrees is the upper left. Radius 38
        // puts the shine on the gold ring, just outside the face.
        shine.AddArc(new SKRect(cx - 38, cy - 38, cx + 38, cy + 38), 200, 50);
        r.Stroke(shine, Pal.White.A(0.8f), 4);
    }

    // ---------------- 4 Fenwick: juggling stars, hand on hip ----------------

    private static void Fenwick(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xFF, 0xE2, 0xCC);
        var suit = new SKColor(0xFF, 0xD2, 0x3F);
        // The path variant is used because the outline is needed again, as a clip for the pattern
        // and for the second stroke; the using block disposes of it.
        using (var legs = f.LowerBodyPath(Lower.Trousers, suit, skin))
        {
            c.Save();
            c.ClipPath(legs, antialias: true);
            // Diamonds 28 wide and 24 high touch side to side, and odd rows move half a width.
            // They cover x from -2 to 264 and y from 258 to 426, past the canvas's lower edge at
            // about 419, and the clip trims them to the legs.
            using (var diamond = P.Fill(Pal.Gold))
                for (int row = 0; row < 7; row++)
                    for (int col = -1; col < 8; col++)
                    {
                        float x = 40 + col * 28 + (row % 2) * 14, y = 270 + row * 24;
                        using var d = Geo.Poly(x, y - 12, x + 14, y, x, y + 12, x - 14, y);
                        c.DrawPath(d, diamond);
                    }
            c.Restore();
            // The pattern has covered the inner half of the outline, so it is drawn again,
            // followed by the line between the legs.
            f.Rig.Stroke(legs, Pal.Ink, ChibiRig.Line);
            using var split = Geo.Line(120, 336, 120, FigureRig.Bottom);
            f.Rig.Stroke(split, Pal.Ink, ChibiRig.Line);
        }
        Bust(f, 4);
        f.Belt(Pal.Crimson);
        using (var bow = Geo.Union(Geo.Rounded(Geo.Poly(158, 250, 182, 240, 184, 270, 158, 262), 4), Shapes.Circle(160, 256, 8)))
            f.Rig.Part(bow, ChibiRig.Shade(Pal.Crimson, 0.06f));
        f.Arm(1, Pose.Hip, suit, skin, Hand.Fist, Pal.White);
        f.Arm(-1, Pose.Up, suit, skin, Hand.Open, Pal.White, (h, _) =>
        {
            // Three stars in a juggling arc over the raised hand.
            foreach (var (dx, dy, col) in new[] { (-2f, -34f, Pal.Crimson), (26f, -62f, Pal.Teal), (60f, -70f, Pal.GoldLight) })
            {
                using var star = Shapes.RoundStar(h.X + dx, h.Y + dy, 13, 6, 5, 2);
                f.Rig.Part(star, col, 3.5f);
            }
            // The dashed arc comes after the stars and passes over them. Like the stars it is
            // placed from the hand, so the whole trick moves with the arm.
            using var arc = P.Dashed(Pal.White.A(0.9f), 3, 5, 7);
            using var path = new SKPath();
            path.MoveTo(h.X - 8, h.Y - 14);
            path.CubicTo(h.X - 10, h.Y - 70, h.X + 50, h.Y - 100, h.X + 80, h.Y - 60);
            c.DrawPath(path, arc);
        });
    }

    // ---------------- 5 Nerys: holding a water orb ----------------

    private static void Nerys(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xFF, 0xEC, 0xE2);
        var dress = new SKColor(0x5C, 0xC9, 0xD6);
        // The skirt's outline serves as the clip that keeps the wave line inside the dress.
        using (var skirt = f.LowerBodyPath(Lower.Skirt, dress, skin, 360))
        {
            c.Save();
            c.ClipPath(skirt, antialias: true);
            using var wave = P.Stroke(Pal.White.A(0.9f), 4);
            using var w = new SKPath();
            w.MoveTo(0, 340);
            // The first arc is 12 wide, the others 24, ending at x 276, beyond the skirt. A
            // control point 10 higher lifts a curve by half of that, so the crests reach y 335.
            for (int i = 0; i < 12; i++) w.QuadTo(6 + i * 24, 330, 12 + i * 24, 340);
            c.DrawPath(w, wave);
            c.Restore();
        }
        Bust(f, 5);
        f.Belt(Pal.White);
        using (var shell = Shapes.RoundStar(120, 255, 11, 8, 7, 3)) f.Rig.Part(shell, Pal.Lilac, 3);
        // The orb has a fixed place in the middle at (120, 280) and ignores the hand point. It is
        // drawn within the first arm's call, so the second arm is painted over it. A change of
        // either pose means checking the orb by eye.
        f.Arm(-1, Pose.Front, dress, skin, Hand.Open, Pal.White, (h, _) =>
        {
            using var orb = Shapes.Circle(120, 280, 30);
            f.Rig.Part(orb, P.Radial(110, 268, 40, [Pal.White, new SKColor(0xC4, 0xEC, 0xFF), Pal.Sky], [0f, 0.5f, 1f]), 4);
            using var glint = new SKPath();
            glint.AddArc(new SKRect(98, 258, 142, 302), 200, 60);
            f.Rig.Stroke(glint, Pal.White, 4);
            using var drop = new SKPath();
            drop.MoveTo(120, 268);
            drop.QuadTo(130, 282, 120, 288);
            drop.QuadTo(110, 282, 120, 268);
            drop.Close();
            f.Rig.Part(drop, Pal.White.A(0.85f), 2.5f);
        });
        f.Arm(1, Pose.Front, dress, skin, Hand.Open, Pal.White);
        Deco.SparkleAt(c, 168, 250, 8, Pal.White, outline: true);
        Deco.SparkleAt(c, 74, 262, 6, Pal.Sky, outline: true);
    }

    // ---------------- 6 Dorrin: small drum at the hip, stick raised ----------------

    private static void Dorrin(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xDB, 0xA0, 0x74);
        var coat = new SKColor(0xF0, 0x52, 0x2A);
        f.LowerBody(Lower.Trousers, new SKColor(0x2A, 0x30, 0x60), skin);
        Tail(f, coat, 318, null, 10);
        // The happi's front bands run on down to the hem.
        foreach (float x in new[] { 104f, 136f })
        {
            // The bands lean out by 2 towards the hem and stop 2 above it. The same line carries a
            // wide ink stroke and then the white dashes.
            using var band = Geo.Line(x, 256, x + (x < 120 ? -2 : 2), 316);
            f.Rig.Stroke(band, Pal.Ink, 18);
            using var marks = P.Dashed(Pal.White, 3, 6, 8);
            c.DrawPath(band, marks);
        }
        Bust(f, 6);
        f.Belt(Pal.White);
        using (var stripe = Geo.Line(120 - f.Waist + 4, 255, 120 + f.Waist - 4, 255)) f.Rig.Stroke(stripe, Pal.Crimson, 3);
        using (var knot = Geo.Rounded(Geo.Poly(150, 250, 174, 244, 170, 272, 150, 262), 4)) f.Rig.Part(knot, Pal.White, 3.5f);
        // The drum stands before the arms in the order, so that the lower stick lies on top of it.
        Drum(f.Rig, 56, 322);
        // The lower stick is 50 long in all and the raised one 72, as Stick adds 14 behind the
        // hand.
        f.Arm(-1, Pose.Front, coat, skin, Hand.Fist, Pal.White, (h, _) => Stick(f.Rig, h, 112, 36));
        f.Arm(1, Pose.Up, coat, skin, Hand.Fist, Pal.White, (h, _) => Stick(f.Rig, h, -70, 58));
    }

    private static void Drum(ChibiRig r, float cx, float cy)
    {
        var wood = new SKColor(0xB8, 0x4A, 0x2A);
        // The ovals round off the barrel's top and bottom. Here cy is the middle of the barrel, so
        // the drumhead lies 24 above it.
        using var barrel = Geo.Union(Geo.Rect(cx - 36, cy - 24, cx + 36, cy + 24, 6), Geo.Oval(cx, cy + 24, 36, 10), Geo.Oval(cx, cy - 24, 36, 10));
        r.Part(barrel, P.Linear(cx - 36, 0, cx + 36, 0, ChibiRig.Light(wood, 0.25f), ChibiRig.Shade(wood, 0.15f)));
        using (var rope = Geo.Line(cx - 36, cy, cx + 36, cy)) r.Stroke(rope, Pal.Gold, 4);
        foreach (float x in new[] { cx - 24, cx - 8, cx + 8, cx + 24 })
            using (var stud = Shapes.Circle(x, cy - 12, 2.5f)) r.Flat(stud, Pal.Ink);
        // Has the same oval as the barrel's top, so the two must change together.
        using var head = Geo.Oval(cx, cy - 24, 36, 10);
        r.Part(head, Pal.Cream, 4);
        using var mark = Shapes.Circle(cx, cy - 24, 5);
        r.Flat(mark, Pal.Crimson);
    }

    // ---------------- 7 Elspeth: watering can, waving ----------------

    private static void Elspeth(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xFF, 0xDC, 0xC2);
        var denim = new SKColor(0x3E, 0x9A, 0x6A);
        f.LowerBody(Lower.Trousers, denim, skin);
        using (var pocket = Geo.Rect(100, 282, 140, 310, 5)) f.Rig.Part(pocket, ChibiRig.Light(denim, 0.15f), 3.5f);
        // Five overlapping circles are joined into one path, so the outline runs round the flower
        // and not round each petal.
        using (var flower = Geo.Union(Shapes.Circle(120, 290, 4), Shapes.Circle(126, 294, 4), Shapes.Circle(114, 294, 4), Shapes.Circle(122, 300, 4), Shapes.Circle(118, 300, 4)))
            f.Rig.Part(flower, Pal.Gold, 2);
        Bust(f, 7);
        f.Belt(ChibiRig.Shade(denim, 0.12f));
        foreach (float x in new[] { 90f, 150f })
            using (var btn = Shapes.Circle(x, 255, 5)) f.Rig.Part(btn, Pal.Gold, 2.5f);
        f.Arm(-1, Pose.Down, Pal.Cream, skin, Hand.Fist, ChibiRig.Shade(Pal.Cream, 0.08f), (h, _) => WateringCan(f.Rig, h));
        f.Arm(1, Pose.Wave, Pal.Cream, skin, Hand.Open, ChibiRig.Shade(Pal.Cream, 0.08f));
    }

    private static void WateringCan(ChibiRig r, SKPoint hand)
    {
        // The can hangs from the hand: y is 30 below it, and the body reaches from y - 6 to y +
        // 34.
        float x = hand.X - 4, y = hand.Y + 30;
        using (var handle = new SKPath())
        {
            // Starting at 180 degrees and sweeping 180 gives the upper half of the oval, whose top
            // is 8 above the hand, so the fist closes round it.
            handle.AddArc(new SKRect(x - 16, hand.Y - 8, x + 16, y), 180, 180);
            r.Stroke(handle, Pal.Ink, 9);
            r.Stroke(handle, Pal.Teal, 4);
        }
        // Spout and rose precede the body, which then hides the spout's inner end at x + 18.
        using (var spout = Geo.Tube(Geo.Line(x + 18, y + 10, x + 44, y - 12), 8)) r.Part(spout, Pal.Teal, 3.5f);
        using (var rose = Geo.Oval(x + 47, y - 14, 7, 9)) r.Part(rose, ChibiRig.Shade(Pal.Teal, 0.1f), 3);
        using var body = Geo.Rect(x - 22, y - 6, x + 22, y + 34, 10);
        r.Part(body, P.Linear(x - 22, 0, x + 22, 0, ChibiRig.Light(Pal.Teal, 0.3f), ChibiRig.Shade(Pal.Teal, 0.1f)));
        using var leaf = Geo.Rounded(Geo.Poly(x - 8, y + 22, x + 2, y + 6, x + 10, y + 20), 3);
        r.Part(leaf, new SKColor(0x9B, 0xD8, 0x6B), 2.5f);
        foreach (var (dx, dy) in new[] { (56f, -4f), (62f, 8f), (52f, 14f) })
        {
            using var drop = Geo.Oval(x + dx, y + dy, 3, 4.5f);
            r.Part(drop, Pal.Sky, 2);
        }
    }

    // ---------------- 8 Wrenna: letter held up, satchel at the hip ----------------

    private static void Wrenna(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xB0, 0x76, 0x52);
        var shirt = new SKColor(0xFF, 0xF3, 0xDE);
        var cobalt = new SKColor(0x2F, 0x6F, 0xD6);
        f.LowerBody(Lower.Trousers, new SKColor(0x3E, 0x4A, 0x6E), skin);
        Bust(f, 8);
        f.Belt(new SKColor(0x8A, 0x55, 0x30), Pal.Gold, 10);
        // The satchel strap runs on from the chest to the bag at the left hip.
        using (var strap = Geo.Line(84, 244, 52, 282))
        {
            // The strap comes after the belt and crosses it. Its lower end at y 282 reaches 2
            // below the bag's top edge, so the satchel drawn next covers it.
            f.Rig.Stroke(strap, Pal.Ink, 17);
            f.Rig.Stroke(strap, new SKColor(0x8A, 0x55, 0x30), 11);
        }
        Satchel(f.Rig, 52, 306);
        f.Arm(-1, Pose.Down, shirt, skin, Hand.Fist, cobalt);
        f.Arm(1, Pose.Up, shirt, skin, Hand.Fist, cobalt, (h, _) => Envelope(f.Rig, h));
    }

    private static void Satchel(ChibiRig r, float cx, float cy)
    {
        var leather = new SKColor(0xB0, 0x74, 0x42);
        using var bag = Geo.Rect(cx - 34, cy - 26, cx + 34, cy + 28, 10);
        r.Part(bag, ChibiRig.Vertical(ChibiRig.Light(leather, 0.15f), ChibiRig.Shade(leather, 0.12f), cy - 26, cy + 28));
        // The flap shares the bag's top corners and comes to a point at cy + 10, where the buckle
        // sits across its edge.
        using var flap = Geo.Rounded(Geo.Poly(cx - 34, cy - 26, cx + 34, cy - 26, cx + 30, cy + 4, cx, cy + 10, cx - 30, cy + 4), 8);
        r.Part(flap, ChibiRig.Shade(leather, 0.1f));
        using var buckle = Geo.Rect(cx - 7, cy + 2, cx + 7, cy + 14, 2);
        r.Part(buckle, Pal.Gold, 3);
        using var wing = Geo.Union(Geo.Rounded(Geo.Poly(cx - 4, cy - 12, cx - 22, cy - 18, cx - 18, cy - 8), 2), Geo.Rounded(Geo.Poly(cx + 4, cy - 12, cx + 22, cy - 18, cx + 18, cy - 8), 2));
        r.Part(wing, Pal.GoldLight, 2.5f);
    }

    // ---------------- 9 Quillon: binoculars, fist up, hand on hip ----------------

    private static void Quillon(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xE8, 0xB4, 0x87);
        var shirt = new SKColor(0x8A, 0xA6, 0x48);
        f.LowerBody(Lower.Trousers, new SKColor(0xC8, 0xA8, 0x70), skin);
        using (var pocket = Geo.Rect(144, 282, 176, 312, 4)) f.Rig.Part(pocket, new SKColor(0xB8, 0x96, 0x5E), 3);
        Bust(f, 9);
        f.Belt(new SKColor(0x6E, 0x4A, 0x30), Pal.Gold);
        // Binoculars on a strap round the neck.
        using (var strap = Geo.Line(104, 176, 108, 224))
            f.Rig.Stroke(strap, Pal.Ink, 4);
        using (var strap2 = Geo.Line(136, 176, 132, 224))
            f.Rig.Stroke(strap2, Pal.Ink, 4);
        foreach (float x in new[] { 108f, 132f })
        {
            using var barrel = Geo.Rect(x - 11, 216, x + 11, 246, 6);
            f.Rig.Part(barrel, ChibiRig.Vertical(new SKColor(0x4A, 0x52, 0x7A), new SKColor(0x2A, 0x30, 0x56), 216, 246), 3.5f);
            using var lens = Geo.Oval(x, 242, 8, 3);
            f.Rig.Part(lens, Pal.Sky, 2);
        }
        // The barrels' inner edges are at x 119 and 121, so a bridge from 116 to 124 overlaps both
        // by 3 and ties them together.
        using (var bridge = Geo.Rect(116, 222, 124, 236, 2)) f.Rig.Part(bridge, Pal.Gold, 2.5f);
        f.Arm(-1, Pose.Hip, shirt, skin, Hand.Fist, ChibiRig.Light(shirt, 0.3f));
        f.Arm(1, Pose.Thumb, shirt, skin, Hand.Fist, ChibiRig.Light(shirt, 0.3f));
    }

    // ---------------- 10 Solenne: arms up, singing ----------------

    private static void Solenne(SKCanvas c)
    {
        var f = new FigureRig(c);
        var skin = new SKColor(0xFF, 0xE0, 0xCC);
        var dress = new SKColor(0xFF, 0xFB, 0xF2);
        using (var skirt = f.LowerBodyPath(Lower.Skirt, dress, skin, 364))
        {
            c.Save();
            c.ClipPath(skirt, antialias: true);
            using var hem = P.Stroke(Pal.Gold, 6);
            using var w = new SKPath();
            w.MoveTo(0, 354);
            // The control points lie 8 below the line, so the gold scallops hang down to y 358,
            // inside the skirt's length of 364.
            for (int i = 0; i < 12; i++) w.QuadTo(6 + i * 24, 362, 12 + i * 24, 354);
            c.DrawPath(w, hem);
            using var suns = P.Fill(Pal.GoldLight);
            // The suns are placed by hand within the skirt, and the clip cuts any that cross its
            // edge.
            foreach (var (x, y) in new[] { (92f, 300f), (150f, 318f), (118f, 334f), (70f, 336f), (170f, 290f) })
            {
                using var s = Shapes.RoundStar(x, y, 7, 4.5f, 8, 1);
                c.DrawPath(s, suns);
            }
            c.Restore();
        }
        Bust(f, 10);
        f.Belt(Pal.Gold);
        using (var sun = Shapes.RoundStar(120, 255, 13, 9, 8, 1.5f)) f.Rig.Part(sun, Pal.GoldLight, 3);
        var pink = new SKColor(0xFF, 0x8C, 0xC0);
        f.Arm(-1, Pose.Up, dress, skin, Hand.Open, pink);
        f.Arm(1, Pose.Wave, dress, skin, Hand.Open, pink);
        // The notes and sparkles have fixed places beside the figure and do not follow the hands;
        // keep them within the visible range of about -32 to 272 across.
        MusicNote(f.Rig, 2, 100, 1f, Pal.Crimson);
        MusicNote(f.Rig, 228, 112, 0.85f, Pal.Teal);
        MusicNote(f.Rig, 206, 44, 0.7f, pink);
        Deco.SparkleAt(c, 34, 60, 9, Pal.GoldLight, outline: true);
        Deco.SparkleAt(c, 250, 158, 7, Pal.White, outline: true);
    }

    // ---------------- Ostrand: hand on hip, holding up a provisional hero license ----------------

    private static void Ostrand(SKCanvas c)
    {
        var f = new FigureRig(c, 168, 86);
        var coat = OstrandArt.Coat;
        // Dark trousers show in the coat's front opening.
        using (var legs = Geo.Rect(92, 300, 148, FigureRig.Bottom)) f.Rig.Part(legs, new SKColor(0x2A, 0x2E, 0x48));
        float w = f.Waist;
        foreach (float sx in new[] { -1f, 1f })
        {
            using var panel = new SKPath();
            // Both panels start at the centre line and part on the way down to 22 either side at
            // the bottom. The trousers behind reach 28 either side, so no gap shows in the
            // opening.
            panel.MoveTo(120, FigureRig.BeltTop + 6);
            panel.LineTo(120 + sx * (w - 2), FigureRig.BeltTop + 6);
            panel.CubicTo(120 + sx * (w + 8), 320, 120 + sx * (w + 10), 370, 120 + sx * (w + 8), FigureRig.Bottom);
            panel.LineTo(120 + sx * 22, FigureRig.Bottom);
            panel.QuadTo(120 + sx * 10, 320, 120 + sx * 2, FigureRig.BeltTop + 6);
            panel.Close();
            f.Rig.Part(panel, ChibiRig.Vertical(ChibiRig.Shade(coat, 0.04f), ChibiRig.Shade(coat, 0.16f), FigureRig.BeltTop, FigureRig.Bottom));
            // The pocket's outer edge is 4 longer than the inner one; sx mirrors it along with the
            // panel.
            using var pocket = Geo.Rounded(Geo.Poly(120 + sx * 40, 300, 120 + sx * 80, 300, 120 + sx * 80, 316, 120 + sx * 40, 312), 3);
            f.Rig.Part(pocket, ChibiRig.Light(coat, 0.1f), 3.5f);
            foreach (float y in new[] { 286f, 330f })
                using (var btn = Shapes.Circle(120 + sx * 22, y, 5)) f.Rig.Part(btn, Pal.Gold, 2.5f);
        }
        // Follows the coat panels so that the bust overlaps their top edge, with the belt then
        // laid over both.
        Bust(f, Cast.Mentor);
        f.Belt(new SKColor(0x24, 0x2B, 0x58), Pal.Gold);
        var cuff = Pal.Gold;
        f.Arm(-1, Pose.Hip, coat, OstrandArt.Skin, Hand.Fist, cuff);
        f.Arm(1, Pose.Thumb, coat, OstrandArt.Skin, Hand.Fist, cuff, (h, _) => LicenseCard(f.Rig, h));
    }
}
