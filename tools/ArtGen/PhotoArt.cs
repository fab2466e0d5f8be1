/*
 * Draws a set of photo-screen pictures, some once per character and the rest once or once per
 * language or state. Make is the entry point: it pairs each file name and size with a private
 * drawing method and hands both to Output, which supplies the canvas and saves the result. The
 * drawing methods keep no state, and their coordinates are written for the sizes given in Make, so
 * a size has to be changed in both places. Frame and Header also load finished character pictures
 * from disk, which must exist before Make runs. Scattered details come from generators with fixed
 * seeds.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The photo-frame camera's pictures: per character a frame over the camera picture (clear in the middle, the
/// character leaning in from the lower right), a header with the character's name and a footer with the event's
/// mark; the selection's chosen token, padlock, banner and thanks picture; the camera and self-timer controls;
/// and the still picture that stands in for a camera. Names are lettered in both scripts, since a frame's
/// pictures do not change with the language.
/// </summary>
internal static class PhotoArt
{
    private const string Dir = "assets/Pictures/Photo/";
    /// <summary>
    /// Size of a whole frame, and the height of the header and footer bands, which share its width.
    /// </summary>
    private const int W = 1080, H = 1920, BandH = 300;

    public static void Make(Output o)
    {
        for (int i = 0; i < CharacterArt.Count; i++)
        {
            // A for variable is shared by all passes, so the lambdas capture a copy. Output.Make
            // runs them at once, but a delayed run would otherwise see only the final value of i.
            int n = i;
            o.Make($"{Dir}frame_{i:00}.png", W, H, c => Frame(c, o, n));
            o.Make($"{Dir}header_{i:00}.png", W, BandH, c => Header(c, o, n));
            o.Make($"{Dir}footer_{i:00}.png", W, BandH, c => Footer(c, n));
            o.Make($"{Dir}select_on_{i:00}.png", 240, 240, c => Chosen(c, n));
        }
        o.Make($"{Dir}padlock.png", 84, 96, Padlock);
        o.Make($"{Dir}select_banner_jp.png", 860, 150, c => Banner(c, "フレームをえらぼう"));
        o.Make($"{Dir}select_banner_eng.png", 860, 150, c => Banner(c, "CHOOSE A FRAME"));
        o.Make($"{Dir}thanks_jp.png", 900, 260, c => Thanks(c, "あそびに来てくれて", "ありがとう！"));
        o.Make($"{Dir}thanks_eng.png", 900, 260, c => Thanks(c, "THANK YOU", "FOR JOINING US!"));
        o.Make($"{Dir}button_shutter.png", 210, 210, Shutter);
        o.Make($"{Dir}button_switch.png", 144, 144, Switch);
        o.Make($"{Dir}button_timer.png", 160, 160, TimerButton);
        o.Make($"{Dir}icon_frames.png", 96, 96, FramesIcon);
        o.Make($"{Dir}timer_badge.png", 320, 320, TimerBadge);
        o.Make($"{Dir}gauge_back.png", 520, 56, c => Gauge(c, fill: false));
        o.Make($"{Dir}gauge_fill.png", 520, 56, c => Gauge(c, fill: true));
        o.Make($"{Dir}toggle_on.png", 150, 84, c => Toggle(c, on: true));
        o.Make($"{Dir}toggle_off.png", 150, 84, c => Toggle(c, on: false));
    }

    /// <summary>
    /// The caller owns the returned image and disposes it.
    /// </summary>
    private static SKImage Load(Output o, string relative) => SKImage.FromEncodedData(Path.Combine(o.RepoRoot, relative));

    // ---------------- frame, header, footer ----------------

    private static void Frame(SKCanvas c, Output o, int id)
    {
        var accent = Cast.Accent(id);
        // The seed depends on the character, so each has its own scatter. Values are taken in
        // sequence, so adding or removing one call moves all later pieces.
        var rng = new Rng(0x50F0 + (ulong)id);
        // Side rails between the header and the footer: a ribbon in the accent with a white stitch.
        foreach (float x in new[] { 0f, W - 34f })
        {
            // Each rail is wider than its 34-pixel strip and runs 10 pixels off the canvas: the
            // left spans x -10 to 44, the right 1036 to 1090. That pushes the rounded outer
            // corners out of the picture.
            using var rail = Geo.Rect(x - 10, 250, x + 44, 1670, 10);
            using (var f = P.Fill(P.Linear(x, 0, x + 34, 0, ChibiRig.Light(accent, 0.2f), accent))) Sticker.Draw(c, rail, f, 6, shadow: false);
            using var stitch = P.Dashed(Pal.White.A(0.8f), 3, 12, 9);
            c.DrawLine(x + 17, 270, x + 17, 1650, stitch);
        }
        // Confetti along the rails, never in the middle of the picture.
        for (int k = 0; k < 26; k++)
        {
            bool left = k % 2 == 0;
            // Keeps piece centres in two side strips, x 46 to 120 and 960 to 1034, leaving the
            // middle clear.
            float x = left ? rng.Range(46, 120) : rng.Range(W - 120, W - 46);
            float y = rng.Range(330, 1100);
            // Every third piece takes the accent and skips the colour draw, so changing this
            // pattern also shifts the random values of the pieces after it.
            Deco.ConfettiPiece(c, rng, x, y, rng.Range(16, 28), k % 3 == 0 ? accent : Deco.ConfettiColors[rng.Int(Deco.ConfettiColors.Length)]);
        }
        Deco.SparkleAt(c, 110, 380, 22, Pal.Gold, outline: true);
        Deco.SparkleAt(c, W - 104, 470, 16, Pal.White, outline: true);
        Deco.SparkleAt(c, 150, 1180, 14, Pal.Gold, outline: true);

        // The character leans in from the lower right, standing behind the footer.
        using var figure = Load(o, $"{StampScreenArt.Dir}figure_{id:00}.png");
        const float scale = 0.78f;
        float fw = figure.Width * scale, fh = figure.Height * scale;
        // The right edge lands at 1150, 70 past the canvas, and the bottom at 1740, 40 below the
        // clip, whatever the figure's size. A figure scaled to 780 wide would start at x 370.
        var dest = SKRect.Create(W - fw + 70, 1700 - fh + 40, fw, fh);
        c.Save();
        // Set before the rotation so that the cut stays level. With the footer on the bottom 300
        // rows its edge rests at 1620 + 68 = 1688, so a cut at 1700 is hidden behind it.
        c.ClipRect(new SKRect(0, 0, W, 1700));
        // A negative angle turns anticlockwise, tipping the figure left into the picture; turning
        // about the bottom centre keeps its base in place.
        c.RotateDegrees(-6, dest.MidX, dest.Bottom);
        c.DrawImage(figure, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        // A speech bubble above the shoulder: a star and a heart in the character's accent.
        const float bx = W - 500, by = 930;
        using var bubble = Shapes.RoundRect(SKRect.Create(bx, by, 170, 120), 60);
        using var tail = Geo.Poly(bx + 118, by + 106, bx + 150, by + 158, bx + 92, by + 112);
        // Merging bubble and tail gives one shape to outline, with no line where they meet.
        using var shape = Geo.Union(bubble, tail);
        Sticker.Draw(c, shape, Pal.Paper, 6, dy: 6);
        using var star = Shapes.RoundStar(bx + 52, by + 60, 30, 13, 5, 4);
        using (var sf = P.Fill(P.Linear(0, by + 30, 0, by + 90, Pal.GoldLight, Pal.Gold))) Sticker.Draw(c, star, sf, 4.5f, shadow: false);
        using var heart = Heart(bx + 118, by + 62, 22);
        Sticker.Draw(c, heart, accent, 4.5f, shadow: false);
    }

    /// <summary>A heart of half-width <paramref name="r"/> centred at (cx, cy).</summary>
    private static SKPath Heart(float cx, float cy, float r)
    {
        var p = new SKPath();
        // Starts at the bottom tip, goes up the left lobe to the notch 0.45 r above the centre,
        // then mirrors the same curve back down. For r = 22 the tip is 22 below the centre and the
        // notch 9.9 above. The caller disposes the path.
        p.MoveTo(cx, cy + r);
        p.CubicTo(cx - r * 1.6f, cy - r * 0.1f, cx - r * 0.9f, cy - r * 1.3f, cx, cy - r * 0.45f);
        p.CubicTo(cx + r * 0.9f, cy - r * 1.3f, cx + r * 1.6f, cy - r * 0.1f, cx, cy + r);
        p.Close();
        return p;
    }

    /// <summary>A band in the accent with a wavy lower edge (header) or upper edge (footer).</summary>
    private static SKPath Band(bool top)
    {
        var p = new SKPath();
        const float edge = 232, wave = 16;
        if (top)
        {
            p.MoveTo(0, -20);
            p.LineTo(W, -20);
            p.LineTo(W, edge);
            for (int k = 0; k < 6; k++)
            {
                // Six waves of 180 pixels, drawn from right to left because the path arrives at
                // the right end of the edge. The first goes from x 1080 to 900 with control points
                // at 1020 and 960. Both controls lie 32 below the edge, and a cubic reaches three
                // quarters of that, so the lowest point is 232 + 24 = 256, inside the 300-pixel
                // canvas.
                float x0 = W - k * W / 6f, x1 = x0 - W / 6f;
                p.CubicTo(x0 - W / 18f, edge + wave * 2, x1 + W / 18f, edge + wave * 2, x1, edge);
            }
        }
        else
        {
            // The header's edge measured from the bottom: 300 - 232 = 68, with wave tops at 68 -
            // 24 = 44.
            float y = BandH - edge;
            p.MoveTo(0, BandH + 20);
            p.LineTo(0, y);
            for (int k = 0; k < 6; k++)
            {
                float x0 = k * W / 6f, x1 = x0 + W / 6f;
                p.CubicTo(x0 + W / 18f, y - wave * 2, x1 - W / 18f, y - wave * 2, x1, y);
            }
            p.LineTo(W, BandH + 20);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Layers the band, its pale dots, the character's token, the name in two scripts and the event
    /// tag. The id must be a valid index into EventData.Spots as well as into the cast.
    /// </summary>
    private static void Header(SKCanvas c, Output o, int id)
    {
        var accent = Cast.Accent(id);
        using var band = Band(top: true);
        using (var f = P.Fill(P.Linear(0, 0, 0, 250, ChibiRig.Light(accent, 0.25f), accent, ChibiRig.Shade(accent, 0.12f))))
            Sticker.Draw(c, band, f, 7, dy: 8);
        c.Save();
        // Dot centres go down to y 230 with radii up to 26, so some would cross the wavy edge
        // without this clip.
        c.ClipPath(band, antialias: true);
        var rng = new Rng(0x4EAD + (ulong)id);
        for (int k = 0; k < 14; k++)
            using (var dotPaint = P.Fill(Pal.White.A(0.16f)))
                c.DrawCircle(rng.Range(0, W), rng.Range(0, 230), rng.Range(8, 26), dotPaint);
        c.Restore();

        using var token = Load(o, $"{StampScreenArt.Dir}chara_on_{id:00}.png");
        c.DrawImage(token, SKRect.Create(36, 24, 204, 204), new SKSamplingOptions(SKCubicResampler.Mitchell));

        var spot = EventData.Spots[id];
        string latin = spot.FullName(english: true);
        // The width limit keeps a long name on the canvas: starting at x 268, 730 pixels end at
        // 998. Give Fit and Line the same spacing, or the width checked is not the width drawn.
        float size = Letters.Fit(latin, 76, 730, 2);
        using var name = Lettering.Line(latin, size, 268, 142, 2);
        Letters.Sticker(c, name, Pal.White, 10, 5);
        string kana = spot.FullName(english: false);
        float kanaSize = Letters.Fit(kana, 44, 700, 1);
        using var ja = Lettering.Line(kana, kanaSize, 272, 204, 1);
        Letters.Sticker(c, ja, Pal.White, 7, 3);

        // The event's small gold tag in the corner.
        using var tag = Geo.Rect(W - 236, 12, W - 30, 54, 21);
        using (var tf = P.Fill(P.Linear(0, 12, 0, 54, Pal.GoldLight, Pal.Gold))) Sticker.Draw(c, tag, tf, 5, dy: 4);
        // Centred on the tag, whose sides at 844 and 1050 have their middle at 947, which is W -
        // 133.
        using var mark = Lettering.Centered("WANDERFEST", 25, W - 133, 43, 2);
        Letters.Fill(c, mark, Pal.Ink);
    }

    private static void Footer(SKCanvas c, int id)
    {
        var accent = Cast.Accent(id);
        using var band = Band(top: false);
        using (var f = P.Fill(P.Linear(0, 60, 0, BandH, ChibiRig.Shade(accent, 0.05f), ChibiRig.Shade(accent, 0.3f))))
            Sticker.Draw(c, band, f, 7, shadow: false);
        using (var stitch = P.Dashed(Pal.White.A(0.7f), 3, 12, 9)) c.DrawLine(30, 118, W - 30, 118, stitch);

        const string title = "WANDERFEST STAMP RALLY";
        using var word = Lettering.Centered(title, Letters.Fit(title, 58, 820, 4), W / 2f, 196, 4);
        Letters.Sticker(c, word, Pal.White, 9, 4);
        var spot = EventData.Spots[id];
        // Ids count from zero but the printed number from one, so id 0 reads No.1.
        string at = $"No.{id + 1}  {spot.En.NameOneLine}";
        using var line = Lettering.Centered(at, Letters.Fit(at, 32, 860, 1), W / 2f, 256, 1);
        Letters.Fill(c, line, Pal.White.A(0.92f));
        // The title may take 820 pixels, x 130 to 950, and the stars reach in to 96 and 984, so 34
        // pixels stay free on each side.
        foreach (float x in new[] { 70f, W - 70f })
            using (var star = Shapes.RoundStar(x, 178, 26, 11, 5, 3.5f))
            using (var sf = P.Fill(P.Linear(0, 152, 0, 204, Pal.GoldLight, Pal.Gold)))
                Sticker.Draw(c, star, sf, 4.5f, shadow: false);
    }

    // ---------------- selection ----------------

    private static void Chosen(SKCanvas c, int id)
    {
        c.Save();
        // Shrinks the token about the ring's centre so that it sits inside the ring; the Restore
        // comes first so the ring and tick are drawn at full size.
        c.Scale(0.9f, 0.9f, 120, 116);
        CharacterArt.Token(c, CharacterArt.For(id), met: true);
        c.Restore();
        // A 15-wide dark ring lies under a 9-wide gold one, leaving 3 pixels of dark border on
        // both sides. Its outer radius is 115.5, just inside the canvas at the top, y 0.5.
        using (var ring = P.Stroke(Pal.Ink, 15)) c.DrawCircle(120, 116, 108, ring);
        using (var ring = P.Stroke(Pal.Gold, 9))
        {
            // The shader replaces the plain gold set on the paint; its stops run from y 8 to 224,
            // the top and bottom of the ring's centre line.
            ring.Shader = P.Linear(0, 8, 0, 224, Pal.GoldLight, Pal.Gold, Pal.GoldDeep);
            c.DrawCircle(120, 116, 108, ring);
        }
        using var badge = Shapes.Circle(196, 192, 30);
        Sticker.Draw(c, badge, Pal.Teal, 5, dy: 4);
        using var tick = Geo.Line(182, 193, 193, 204, 212, 180);
        using (var ts = P.Stroke(Pal.White, 8)) c.DrawPath(tick, ts);
    }

    private static void Padlock(SKCanvas c)
    {
        using var shackle = new SKPath();
        // A sweep of 180 degrees from the left draws only the upper half of the oval. Stroking it
        // twice, 17 and then 8 wide, leaves a 4.5-pixel dark border along each side.
        shackle.AddArc(new SKRect(20, 8, 64, 56), 180, 180);
        using (var outer = P.Stroke(Pal.Ink, 17, round: false)) c.DrawPath(shackle, outer);
        using (var inner = P.Stroke(new SKColor(0xC9, 0xCD, 0xE0), 8, round: false)) c.DrawPath(shackle, inner);
        using var body = Geo.Rect(8, 38, 76, 90, 12);
        using (var f = P.Fill(P.Linear(0, 38, 0, 90, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, body, f, 5, shadow: false);
        using var hole = Geo.Union(Shapes.Circle(42, 58, 8), Geo.Rect(38, 60, 46, 76, 3));
        Letters.Fill(c, hole, Pal.Ink);
    }

    private static void Banner(SKCanvas c, string text)
    {
        var front = new SKRect(96, 22, 764, 118);
        Badges.Ribbon(c, front, 78, 14, new SKColor(0x4C, 0xD2, 0xC4), Pal.Teal, new SKColor(0x0E, 0x7E, 0x74), 7);
        using (var stitch = P.Dashed(Pal.White.A(0.7f), 3, 10, 7))
        {
            c.DrawLine(front.Left + 14, front.Top + 11, front.Right - 14, front.Top + 11, stitch);
            c.DrawLine(front.Left + 14, front.Bottom - 11, front.Right - 14, front.Bottom - 11, stitch);
        }
        float size = Letters.Fit(text, 54, front.Width - 90, 3);
        // Lettered on baseline 0 first, because its final height depends on the shapes of the
        // glyphs.
        using var word = Lettering.Centered(text, size, front.MidX, 0, 3);
        var b = word.TightBounds;
        // Centres the visible shapes rather than the baseline, so both scripts sit in the middle
        // of the ribbon. Bounds from y -40 to 2 have their middle at -19, and the ribbon's is 70,
        // so that text would move down by 89.
        word.Transform(SKMatrix.CreateTranslation(front.MidX - b.MidX, front.MidY - b.MidY));
        Letters.Sticker(c, word, Pal.White, 9, 4);
    }

    private static void Thanks(SKCanvas c, string first, string second)
    {
        using var card = Shapes.RoundRect(new SKRect(14, 14, 886, 234), 48);
        using (var f = P.Fill(P.Linear(0, 14, 0, 234, Pal.Paper, Pal.CreamDeep))) Sticker.Draw(c, card, f, 7);
        // The seed is the same for each call, so the confetti matches in both languages.
        var rng = new Rng(0x7A4C);
        for (int k = 0; k < 10; k++)
        {
            bool left = k < 5;
            // Confetti centres stay at x 44 to 140 and 770 to 860, while the lettering, limited to
            // 560 and centred on 450, fills at most 170 to 730.
            Deco.ConfettiPiece(c, rng, left ? rng.Range(44, 140) : rng.Range(770, 860), rng.Range(40, 210), rng.Range(16, 24),
                Deco.ConfettiColors[rng.Int(Deco.ConfettiColors.Length)]);
        }
        using var l1 = Lettering.Centered(first, Letters.Fit(first, 50, 560, 2), 450, 104, 2);
        Letters.Sticker(c, l1, Pal.Crimson, 0, 0);
        using var l2 = Lettering.Centered(second, Letters.Fit(second, 66, 560, 2), 450, 190, 2);
        Letters.Sticker(c, l2, Pal.Crimson, 8, 4);
        Deco.SparkleAt(c, 180, 64, 14, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 838, 70, 12, Pal.Gold, outline: true);
    }

    // ---------------- controls ----------------

    private static void Shutter(SKCanvas c)
    {
        // The centre is 5 pixels above the canvas middle, leaving 18 pixels under the disc against
        // 8 above it, which gives the lowered shadow room.
        using var outer = Shapes.Circle(105, 100, 92);
        using (var f = P.Fill(Pal.White)) Sticker.Draw(c, outer, f, 7, dy: 8);
        using var inner = Shapes.Circle(105, 100, 68);
        using (var f = P.Fill(P.Linear(0, 32, 0, 168, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep))) Sticker.Draw(c, inner, f, 5, shadow: false);
        Sticker.Gloss(c, inner, new SKRect(60, 38, 150, 84), 0.5f);
        Deco.SparkleAt(c, 132, 70, 12, Pal.White);
    }

    private static void Switch(SKCanvas c)
    {
        using var disc = Shapes.Circle(72, 66, 58);
        using (var f = P.Fill(P.Linear(0, 8, 0, 124, Pal.InkSoft, Pal.Ink))) Sticker.Draw(c, disc, f, 6, Pal.White, dy: 6);
        // Two arrows chasing each other round a small camera.
        using var arc1 = new SKPath();
        // The two arcs are the same sweep half a turn apart on a circle about (72, 66), ending at
        // 330 and 150 degrees.
        arc1.AddArc(new SKRect(38, 32, 106, 100), 200, 130);
        using var arc2 = new SKPath();
        arc2.AddArc(new SKRect(38, 32, 106, 100), 20, 130);
        using (var s = P.Stroke(Pal.White, 7))
        {
            c.DrawPath(arc1, s);
            c.DrawPath(arc2, s);
        }
        using var head1 = Geo.Poly(96, 28, 104, 48, 84, 46);
        // This is the first head turned half a circle about (72, 66): (96, 28) becomes (48, 104).
        // Each head sits at the end of its arc, so move one only together with the other.
        using var head2 = Geo.Poly(48, 104, 40, 84, 60, 86);
        Letters.Fill(c, head1, Pal.White);
        Letters.Fill(c, head2, Pal.White);
        using var body = Geo.Rect(56, 56, 88, 78, 5);
        Letters.Fill(c, body, Pal.Sky);
        using (var lens = P.Fill(Pal.Ink)) c.DrawCircle(72, 67, 6, lens);
    }

    private static void TimerButton(SKCanvas c)
    {
        using var disc = Shapes.Circle(80, 76, 66);
        // The gradient ends match the disc's top and bottom, 76 - 66 = 10 and 76 + 66 = 142.
        using (var f = P.Fill(P.Linear(0, 10, 0, 142, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, disc, f, 6, dy: 6);
        using var face = Shapes.Circle(80, 82, 40);
        Sticker.Draw(c, face, Pal.Paper, 5, shadow: false);
        using var crown = Geo.Rect(70, 24, 90, 38, 4);
        Sticker.Draw(c, crown, Pal.Paper, 4, shadow: false);
        using (var hand = P.Stroke(Pal.Crimson, 6)) c.DrawLine(80, 82, 80, 56, hand);
        using (var hand = P.Stroke(Pal.Ink, 6)) c.DrawLine(80, 82, 98, 92, hand);
        using var lettering = Lettering.Centered("10", 22, 80, 112, 0);
        Letters.Fill(c, lettering, Pal.Ink);
    }

    private static void FramesIcon(SKCanvas c)
    {
        using var back = Geo.Rect(22, 14, 82, 74, 10);
        Sticker.Draw(c, back, Pal.Sky, 5, shadow: false);
        // Drawn second and shifted left and down, so it overlaps the back card and leaves only
        // that card's upper right showing.
        using var front = Geo.Rect(12, 26, 72, 86, 10);
        Sticker.Draw(c, front, Pal.Paper, 5, shadow: false);
        using var star = Shapes.RoundStar(42, 57, 18, 8, 5, 2.5f);
        Letters.Fill(c, star, Pal.Crimson);
    }

    private static void TimerBadge(SKCanvas c)
    {
        using var disc = Shapes.Circle(160, 152, 144);
        using (var f = P.Fill(P.Linear(0, 8, 0, 296, Pal.Paper, Pal.CreamDeep))) Sticker.Draw(c, disc, f, 8, dy: 10);
        using (var rim = P.Stroke(Pal.Crimson, 16)) c.DrawCircle(160, 152, 124, rim);
        using (var rimLine = P.Stroke(Pal.Ink, 4))
        {
            // The crimson rim is 16 wide about radius 124, so it covers 116 to 132. These lines at
            // 133 and 115 overlap its edges and give it a clean border.
            c.DrawCircle(160, 152, 133, rimLine);
            c.DrawCircle(160, 152, 115, rimLine);
        }
        for (int k = 0; k < 10; k++)
        {
            // Ten dots, 36 degrees apart, run clockwise along the middle of the rim. Angle -90 is
            // straight up, so dot 0, the larger gold one, is at (160, 28).
            var p = Shapes.Polar(160, 152, 124, -90 + k * 36);
            using var tick = P.Fill(k == 0 ? Pal.Gold : Pal.White);
            c.DrawCircle(p.X, p.Y, k == 0 ? 7 : 4.5f, tick);
        }
        Deco.SparkleAt(c, 262, 40, 16, Pal.Gold, outline: true);
    }

    private static void Gauge(SKCanvas c, bool fill)
    {
        // Back and fill share this outline and the same picture size, so the two line up when laid
        // over each other.
        using var pill = Geo.Rect(4, 4, 516, 50, 23);
        if (fill)
        {
            using var f = P.Fill(P.Linear(4, 0, 516, 0, Pal.Crimson, Pal.Coral, Pal.Gold));
            c.DrawPath(pill, f);
            Sticker.Gloss(c, pill, new SKRect(16, 8, 504, 24), 0.5f);
            // The outline goes on after the gloss so that the highlight does not lighten it.
            using var s = P.Stroke(Pal.Ink, 5);
            c.DrawPath(pill, s);
        }
        else
        {
            using var f = P.Fill(Pal.Ink.A(0.8f));
            c.DrawPath(pill, f);
            using var s = P.Stroke(Pal.White, 5);
            c.DrawPath(pill, s);
        }
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        using var pill = Geo.Rect(6, 6, 144, 76, 35);
        Sticker.Draw(c, pill, on ? Pal.Teal : new SKColor(0x8A, 0x90, 0xB0), 5, shadow: false);
        // The two knob positions mirror each other about the pill's middle, x 75: 33 to the right
        // when on, 33 to the left when off.
        using var knob = Shapes.Circle(on ? 108 : 42, 41, 26);
        Sticker.Draw(c, knob, Pal.White, 4, shadow: false);
    }
}
