/*
 * Paints each character's card twice, once in Japanese and once in English. Make hands one drawing
 * callback per picture to Output, and Draw builds the card from back to front: frame, portrait,
 * foil, name plate, medallion, ribbon, footer. That order matters, because the foil has to tint
 * the portrait and the later pieces overlap the earlier ones. The Card, Window and Plate
 * rectangles are shared by these steps, so moving one shifts the artwork and the foil's cut-outs
 * together, while the medallion, ribbon, footer and text baselines have fixed positions of their
 * own.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The collectable hero cards (600 x 840, one per character and language): accent-coloured frame, portrait window,
/// navy "HERO CARD" ribbon, the full name and "@ spot" on a cream plate, the spot's stamp medallion, holo gloss.
/// </summary>
internal static class CardArt
{
    public const int W = 600, H = 840;
    /// <summary>
    /// Leaves 6 px at the sides, 4 above and 14 below, where the shadow falls.
    /// </summary>
    private static readonly SKRect Card = new(6, 4, 594, 826);
    private static readonly SKRect Window = new(30, 106, 570, 566);
    private static readonly SKRect Plate = new(36, 588, 564, 758);

    public static void Make(Output o)
    {
        for (int i = 0; i < CharacterArt.Count; i++)
        {
            // A for loop has one variable for all its rounds. The copy gives each callback its own
            // id, even if Output runs it after the loop has moved on.
            int n = i;
            o.Make($"{StampScreenArt.Dir}card_{i:00}_jp.png", W, H, c => Draw(c, n, english: false));
            o.Make($"{StampScreenArt.Dir}card_{i:00}_eng.png", W, H, c => Draw(c, n, english: true));
        }
    }

    private static void Draw(SKCanvas c, int id, bool english)
    {
        var accent = Cast.Accent(id);
        var spot = EventData.Spots[id];
        using var card = Shapes.RoundRect(Card, 36);

        // Frame, pattern and outline go into one layer and so cast one common shadow. The second
        // Restore below closes it; the first only ends the clip.
        Sticker.BeginShadowLayer(c);
        using (var frame = P.Fill(P.Linear(Card.Left, Card.Top, Card.Right, Card.Bottom,
            [ChibiRig.Light(accent, 0.35f), accent, ChibiRig.Shade(accent, 0.18f)], [0f, 0.5f, 1f])))
            c.DrawPath(card, frame);
        c.Save();
        c.ClipPath(card, antialias: true);
        FramePattern(c, accent);
        c.Restore();
        // Drawn after the clip has ended, so the outline keeps its full width and covers the cut
        // edge of the pattern.
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        c.Restore();
        using (var inner = P.Dashed(Pal.White.A(0.75f), 3, 10, 7)) c.DrawRoundRect(new SKRect(Card.Left + 12, Card.Top + 12, Card.Right - 12, Card.Bottom - 12), 26, 26, inner);

        Portrait(c, id);
        Holo(c, card, id);
        NamePlate(c, spot, english);
        Medallion(c, id);
        Ribbon(c, english);
        FooterTag(c);
    }

    private static void FramePattern(SKCanvas c, SKColor accent)
    {
        using var dot = P.Fill(Pal.White.A(0.22f));
        // The fraction left by y / 22 is the same in each row, so only the row's parity shifts the
        // start: y = 10 gives x = 13, y = 32 gives 24, y = 54 gives 13 again. Neighbouring rows
        // are thus offset by 11, half the spacing.
        for (float y = 10; y < H; y += 22)
            for (float x = 8 + (y / 22 % 2) * 11; x < W; x += 22)
                c.DrawCircle(x, y, 2.6f, dot);
        // Darkens the lowest 60 px of the frame, starting from fully transparent so that no edge
        // shows.
        using var lip = P.Fill(P.Linear(0, Card.Bottom - 60, 0, Card.Bottom, ChibiRig.Shade(accent, 0.1f).A(0), ChibiRig.Shade(accent, 0.25f)));
        c.DrawRect(Card.Left, Card.Bottom - 60, Card.Width, 60, lip);
    }

    /// <summary>The character's bust, drawn big in a window over its own background pattern and a burst of rays.</summary>
    public static void Portrait(SKCanvas c, int id, SKRect? window = null, float scale = 2.05f, float topPad = 14)
    {
        // Without a window of its own a caller gets the card's; everything below is measured from
        // this rectangle.
        var win = window ?? Window;
        var th = Cast.Theme(id);
        using var shape = Shapes.RoundRect(win, 26);
        c.Save();
        c.ClipPath(shape, antialias: true);
        using (var bg = P.Fill(P.Radial(win.MidX, win.Top + win.Height * 0.38f, win.Height * 0.85f, Pal.White, th.Back))) c.DrawRect(win, bg);
        // Sixteen rays 22.5 degrees apart make the full circle, each 10 degrees wide with a gap of
        // 12.5. Their length of 900 reaches past the card's window from any point in it, and the
        // clip trims them.
        using (var ray = P.Fill(Pal.White.A(0.45f)))
            for (int i = 0; i < 16; i++)
            {
                using var p = new SKPath();
                var o = new SKPoint(win.MidX, win.Top + win.Height * 0.36f);
                p.MoveTo(o);
                p.LineTo(Shapes.Polar(o.X, o.Y, 900, i * 22.5f));
                p.LineTo(Shapes.Polar(o.X, o.Y, 900, i * 22.5f + 10));
                p.Close();
                c.DrawPath(p, ray);
            }
        // The token pattern, enlarged and repeated so it covers the window like wallpaper.
        c.Save();
        // The pattern is laid out 240 units wide, so the card's 540 px window enlarges it 2.25
        // times. The second copy starts 216 units lower, 486 px here, a tenth less than a full
        // tile so that the two overlap.
        float ps = win.Width / 240f;
        c.Translate(win.Left, win.Top - 20);
        c.Scale(ps);
        th.Pattern(c);
        c.Translate(0, 240 * 0.9f);
        th.Pattern(c);
        c.Restore();
        c.Save();
        // Puts unit 120 of the figure on the window's middle and unit 10 at topPad below its top.
        // At scale 2.05 the origin lies 246 px left of the middle and 6.5 px above the window.
        // Whatever reaches below the window is clipped, which makes the bust.
        c.Translate(win.MidX - 120 * scale, win.Top + topPad - 10 * scale);
        c.Scale(scale);
        th.Figure(new ChibiRig(c));
        c.Restore();
        c.Restore();
        // Both clips and scales are undone by now, so the borders are drawn in card pixels and at
        // full width.
        using (var inner = P.Stroke(Pal.White.A(0.9f), 4)) c.DrawRoundRect(new SKRect(win.Left + 8, win.Top + 8, win.Right - 8, win.Bottom - 8), 19, 19, inner);
        using (var s = P.Stroke(Pal.Ink, 6)) c.DrawPath(shape, s);
    }

    private static void Holo(SKCanvas c, SKPath card, int id)
    {
        // Rainbow foil: strong on the frame, a light touch on the portrait, never on the name plate.
        SKColor[] foil = [new(0xFF, 0x9E, 0xC8), new(0xFF, 0xE0, 0x8A), new(0x9E, 0xF0, 0xC8), new(0x8E, 0xD4, 0xFF), new(0xC8, 0xB0, 0xFF), new(0xFF, 0x9E, 0xC8)];
        // The first and last colours are equal and the gradient mirrors itself, so the bands
        // repeat over the card without a hard seam.
        var rainbow = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(300, 220), foil, null, SKShaderTileMode.Mirror);
        using var plate = Shapes.RoundRect(Plate, 22);
        using var window = Shapes.RoundRect(Window, 26);
        using var f = P.Fill(rainbow);

        c.Save();
        c.ClipPath(card, antialias: true);
        // Plate and window are cut out of the clip, so the strong foil reaches the frame only; the
        // window gets its weaker pass further down.
        c.ClipPath(plate, SKClipOperation.Difference, true);
        c.ClipPath(window, SKClipOperation.Difference, true);
        f.BlendMode = SKBlendMode.Overlay;
        f.Color = SKColors.White.A(0.6f);
        c.DrawRect(0, 0, W, H, f);
        f.BlendMode = SKBlendMode.SrcOver;
        f.Color = SKColors.White.A(0.16f);
        c.Save();
        c.Scale(0.45f);
        // Scaling by 0.45 makes the bands of this second pass finer. The rectangle is divided by
        // the same factor, 600 / 0.45 = 1333 units, so that it still covers the whole card.
        c.DrawRect(0, 0, W / 0.45f, H / 0.45f, f);
        c.Restore();
        c.Restore();

        c.Save();
        c.ClipPath(window, antialias: true);
        f.BlendMode = SKBlendMode.Overlay;
        // The paint's alpha weakens the rainbow: less than half of the frame's 0.6, so the face
        // stays readable.
        f.Color = SKColors.White.A(0.28f);
        c.DrawRect(0, 0, W, H, f);
        c.Restore();

        c.Save();
        c.ClipPath(card, antialias: true);
        c.ClipPath(plate, SKClipOperation.Difference, true);
        // Moves the streak of light from card to card: ids 0 to 4 give 0, 17, 34, 51 and 8, and
        // the translation below turns that into -30 to +29 px.
        float shift = id * 17 % 60;
        using (var sheen = P.Fill(P.Linear(0, 0, W, H * 0.75f, [Pal.White.A(0), Pal.White.A(0.3f), Pal.White.A(0)], [0.28f, 0.36f, 0.44f])))
        {
            c.Translate(shift - 30, 0);
            // Starts 60 px early and is 120 px wider than the card, so the shift never uncovers a
            // side.
            c.DrawRect(-60, 0, W + 120, H, sheen);
        }
        c.Restore();
        Deco.SparkleAt(c, 62, 140, 14, Pal.White);
        Deco.SparkleAt(c, 536, 132, 10, Pal.White);
        Deco.SparkleAt(c, 540, 500, 16, Pal.White);
        Deco.SparkleAt(c, 70, 520, 9, Pal.White);
    }

    private static void NamePlate(SKCanvas c, Spot spot, bool english)
    {
        using var plate = Shapes.RoundRect(Plate, 22);
        using (var f = P.Fill(P.Linear(0, Plate.Top, 0, Plate.Bottom, Pal.Paper, Pal.Cream, Pal.CreamDeep))) Sticker.Draw(c, plate, f, 6, dy: 6);
        string name = spot.FullName(english);
        // The name has 528 - 56 = 472 px to fit into. Fit and Centered must get the same letter
        // spacing, or the measured width would not be the drawn one.
        float size = Letters.Fit(name, english ? 44 : 46, Plate.Width - 56, english ? 1.5f : 0, 24);
        float cap = Lettering.CapHeight(size);
        // The baseline is half a capital's height below y = 638, which centres the capitals there
        // whatever size was fitted: capitals 32 px high run from 622 to 654.
        using var namePath = Lettering.Centered(name, size, Plate.MidX, 652 + cap / 2 - 14, english ? 1.5f : 0);
        Letters.Fill(c, namePath, Pal.Ink);
        using (var rule = P.Dashed(Pal.Crimson.A(0.45f), 3, 0.1f, 9)) c.DrawLine(Plate.Left + 40, 690, Plate.Right - 40, 690, rule);
        string where = "@ " + spot.In(english).NameOneLine;
        // The typeface is chosen from the text itself, and the same one goes to measuring and
        // drawing.
        var tf = Fonts.RegularFor(where);
        float ws = Letters.Fit(where, 28, Plate.Width - 60, 0, 16, tf);
        using var wherePath = Lettering.Centered(where, ws, Plate.MidX, 732, 0, tf);
        Letters.Fill(c, wherePath, Pal.InkSoft);
    }

    /// <summary>The spot's stamp motif in its own ink, on a little round seal at the window's corner.</summary>
    private static void Medallion(SKCanvas c, int id)
    {
        // The seal reaches down to y = 604, 16 px into the plate that starts at 588, so it has to
        // be drawn after the plate.
        const float cx = 518, cy = 560, r = 44;
        using var disc = Shapes.Circle(cx, cy, r);
        using (var f = P.Fill(P.Radial(cx - 10, cy - 14, r * 1.4f, Pal.White, Pal.Cream))) Sticker.Draw(c, disc, f, 5, dy: 5);
        using (var ring = P.Stroke(StampArt.Inks[id], 3)) c.DrawCircle(cx, cy, r - 7, ring);
        c.SaveLayer();
        // With the scale of 0.3 this brings the motif's point (100, 103) to the centre of the
        // seal.
        c.Translate(cx - 30, cy - 31);
        c.Scale(0.3f);
        Motifs.Draw(id, new SolidPen(c, StampArt.Inks[id]));
        c.Restore();
    }

    private static void Ribbon(SKCanvas c, bool english)
    {
        var front = new SKRect(110, 26, 490, 86);
        Badges.Ribbon(c, front, 50, 14, Pal.InkSoft, Pal.Ink, new SKColor(0x2A, 0x30, 0x60));
        string text = english ? "HERO CARD" : "ヒーローカード";
        // Size and spacing are set per language by hand, with no fitting here, so a longer text
        // has to be checked against the ribbon's 380 px.
        float size = english ? 38 : 36, track = english ? 6 : 3;
        float cap = Lettering.CapHeight(size);
        using var t = Lettering.Centered(text, size, front.MidX, front.MidY + cap / 2, track);
        using (var fill = P.Fill(P.Linear(0, front.Top + 10, 0, front.Bottom - 10, Pal.White, Pal.GoldLight))) c.DrawPath(t, fill);
        foreach (float x in new[] { front.Left + 26, front.Right - 26 })
            using (var star = Shapes.RoundStar(x, front.MidY, 10, 4.6f, 5, 1.4f))
                Letters.Fill(c, star, Pal.Gold);
    }

    private static void FooterTag(SKCanvas c)
    {
        const string text = "WANDERFEST";
        // The pill grows with the text and adds 32 px at each end. The stars sit 18 px in with a
        // radius of 8, so they end 6 px before the letters.
        float w = Lettering.Width(text, 20, 5) + 64;
        var r = new SKRect(W / 2f - w / 2, 772, W / 2f + w / 2, 806);
        using var pill = Shapes.RoundRect(r, 17);
        Sticker.Draw(c, pill, Pal.Ink, 0, shadow: false);
        float cap = Lettering.CapHeight(20);
        using var t = Lettering.Centered(text, 20, r.MidX, r.MidY + cap / 2, 5);
        Letters.Fill(c, t, Pal.GoldLight);
        foreach (float x in new[] { r.Left + 18, r.Right - 18 })
            using (var star = Shapes.RoundStar(x, r.MidY, 8, 3.6f, 5, 1.2f))
                Letters.Fill(c, star, Pal.Gold);
    }
}
