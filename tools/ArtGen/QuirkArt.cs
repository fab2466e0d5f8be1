/*
 * Builds a set of pictures through Make, which gives Output a path, a size and a callback that
 * paints that canvas back to front. The how-to pages share their parts: Page lays card and title,
 * Phone and Figure the scene, and Steps the captions last, over whatever reaches down to them.
 * Round buttons share one disc and take their icon as a delegate. Some pictures are stacked or
 * swapped, such as the recording bar and its frame or the record and stop buttons, so their
 * geometry must stay equal. Random decoration is seeded from constants or the title, which keeps
 * reruns alike.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The AR effect camera's pictures: the two how-to pages (recording, saving) in both languages with their
/// page buttons, the launch panel's card and ability badges, the pulsing highlight round Start, and the
/// record and back controls over the camera picture.
/// </summary>
internal static class QuirkArt
{
    private const string Dir = "assets/Pictures/Quirk/";
    /// <summary>
    /// Card, title band and step pills are laid out from these, but phones, confetti, album and the
    /// steps' top of 862 are fixed numbers, so a new page size needs those moved by hand.
    /// </summary>
    private const int PageW = 920, PageH = 1240;
    private static readonly SKColor ZephTeal = new(0x2F, 0xD8, 0xC8);
    private static readonly SKColor CorvaxViolet = new(0x4A, 0x2A, 0x8C);

    public static void Make(Output o)
    {
        o.Make($"{Dir}desc_rec_jp.png", PageW, PageH, c => RecordPage(c, "撮影のしかた", new[] { "人をカメラに映そう", "スタートで能力が発動！", "●ボタンで録画できるよ" }));
        o.Make($"{Dir}desc_rec_eng.png", PageW, PageH, c => RecordPage(c, "HOW TO RECORD", new[] { "Point the camera at a person", "Tap Start to unleash the power!", "Tap the red button to record" }));
        o.Make($"{Dir}desc_save_jp.png", PageW, PageH, c => SavePage(c, "保存のしかた", new[] { "録画は最大15秒", "終わると動画が再生されるよ", "動画はアルバムに保存！" }));
        o.Make($"{Dir}desc_save_eng.png", PageW, PageH, c => SavePage(c, "HOW TO SAVE", new[] { "Record for up to 15 seconds", "Your video plays when it ends", "It is saved in your album!" }));
        o.Make($"{Dir}button_next.png", 180, 180, c => RoundButton(c, Pal.Crimson, Arrow));
        // Scaling x by -1 about the icon's own centre turns the right-pointing arrow left without
        // moving it; the Save and Restore keep the mirror from outliving the icon.
        o.Make($"{Dir}button_prev.png", 180, 180, c => RoundButton(c, Pal.InkSoft, (cv, cx, cy) => { cv.Save(); cv.Scale(-1, 1, cx, cy); Arrow(cv, cx, cy); cv.Restore(); }));
        o.Make($"{Dir}button_close.png", 180, 180, c => RoundButton(c, Pal.Teal, Tick));
        // The small flag has to go with the 144 canvas, because RoundButton works out its size
        // from the flag and not from the canvas.
        o.Make($"{Dir}button_back.png", 144, 144, c => RoundButton(c, Pal.Ink, (cv, cx, cy) => { cv.Save(); cv.Scale(-1, 1, cx, cy); Arrow(cv, cx, cy); cv.Restore(); }, small: true));
        o.Make($"{Dir}button_record.png", 210, 210, Record);
        o.Make($"{Dir}launch_card.png", 960, LaunchH, LaunchCard);
        o.Make($"{Dir}badge_zeph.png", 220, 220, c => Badge(c, zeph: true));
        o.Make($"{Dir}badge_corvax.png", 220, 220, c => Badge(c, zeph: false));
        o.Make($"{Dir}highlight.png", 700, 240, Highlight);
        o.Make($"{Dir}rec_bar.png", 800, 48, c => RecBar(c, frame: false));
        o.Make($"{Dir}rec_bar_frame.png", 800, 48, c => RecBar(c, frame: true));
        o.Make($"{Dir}button_stop.png", 210, 210, Stop);
        o.Make($"{Dir}rec_timer.png", 120, 64, RecTimer);
        o.Make($"{Dir}rec_dot.png", 32, 32, c => { using var dot = Shapes.Circle(16, 16, 12); Sticker.Draw(c, dot, Pal.Crimson, 3, Pal.White, shadow: false); });
        // fx mirrors the corner for the right-hand side and fy for the bottom, so the names and
        // flags must agree.
        foreach (var (name, fx, fy) in new[] { ("tl", false, false), ("tr", true, false), ("bl", false, true), ("br", true, true) })
            o.Make($"{Dir}result_corner_{name}.png", ResultCorner, ResultCorner, c => ResultWindowCorner(c, fx, fy));
        o.Make($"{Dir}result_tag.png", 96, 56, c => { using var pill = Shapes.RoundRect(new SKRect(2, 2, 94, 54), 26); using var f = P.Fill(Pal.Ink.A(0.78f)); c.DrawPath(pill, f); });
        o.Make($"{Dir}icon_loop.png", 64, 64, Loop);
        o.Make($"{Dir}icon_saved.png", 96, 96, Saved);
    }

    // ---------------- how-to pages ----------------

    private static void Page(SKCanvas c, string title, SKColor accent)
    {
        // The bottom margin is 30 against 16 on the other sides, which leaves room for the card's
        // shadow.
        using var card = Shapes.RoundRect(new SKRect(16, 16, PageW - 16, PageH - 30), 64);
        using (var f = P.Fill(P.Linear(0, 16, 0, PageH, Pal.Paper, Pal.CreamDeep))) Sticker.Draw(c, card, f, 8);
        var band = new SKRect(120, 58, PageW - 120, 176);
        Badges.Ribbon(c, band, 70, 14, Pal.Mix(accent, Pal.White, 0.25f), accent, Pal.Mix(accent, Pal.Ink, 0.35f), 7);
        // The title is fitted against the band's width less 80, here 680 - 80 = 600, so that it
        // stays clear of the ribbon's ends.
        float size = Letters.Fit(title, 64, band.Width - 80, 3);
        using var word = Lettering.Centered(title, size, band.MidX, 0, 3);
        // The word is first set on baseline 0 and then shifted so that the centre of its visible
        // shape meets the band's centre. With the band's middle at 117 and bounds centred on -24,
        // it moves down by 141.
        var b = word.TightBounds;
        word.Transform(SKMatrix.CreateTranslation(band.MidX - b.MidX, band.MidY - b.MidY));
        Letters.Sticker(c, word, Pal.White, 9, 4);
        // The seed comes from the title's length, so titles of equal length get the same confetti:
        // both Japanese titles have 6 characters and give 793, while "HOW TO RECORD" has 13 and
        // gives 1710.
        var rng = new Rng((ulong)title.Length * 131 + 7);
        // The first four pieces fall in a strip at the left edge and the other four at the right.
        // The scene is painted later and covers any piece it overlaps.
        for (int k = 0; k < 8; k++)
            Deco.ConfettiPiece(c, rng, k < 4 ? rng.Range(50, 120) : rng.Range(800, 870), rng.Range(210, 600), rng.Range(14, 22),
                Deco.ConfettiColors[rng.Int(Deco.ConfettiColors.Length)]);
    }

    private static void Steps(SKCanvas c, string[] steps, float top)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            // A pitch of 112 with pills 96 high leaves gaps of 16. From a top of 862 three steps
            // end at 1182, inside the card's bottom edge of 1210; a fourth would run to 1294, past
            // the canvas.
            float y = top + i * 112;
            using var pill = Shapes.RoundRect(new SKRect(70, y, PageW - 70, y + 96), 48);
            Sticker.Draw(c, pill, Pal.White, 5, dy: 5);
            using var num = Shapes.Circle(128, y + 48, 34);
            Sticker.Draw(c, num, Pal.Crimson, 4, shadow: false);
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            using var digit = Lettering.Centered(n, 44, 128, y + 64);
            Letters.Fill(c, digit, Pal.White);
            // Text starts at 186 and is fitted to 640, so it ends by 826, short of the pill's
            // right edge at 850.
            float size = Letters.Fit(steps[i], 32, PageW - 280, 1);
            // Half the cap height below the pill's middle puts capitals at its vertical centre: a
            // cap height of 22 sets the baseline at y + 59.
            using var line = Lettering.Line(steps[i], size, 186, y + 48 + Lettering.CapHeight(size) / 2, 1);
            Letters.Fill(c, line, Pal.Ink);
        }
    }

    /// <summary>A phone showing a person with the effect on them and the red record button.</summary>
    private static void RecordPage(SKCanvas c, string title, string[] steps)
    {
        Page(c, title, Pal.Crimson);
        // Centred on the page, and ending at 850 so that it stops 12 above the first step pill.
        var phone = new SKRect(270, 220, 650, 850);
        Phone(c, phone);
        float cx = phone.MidX, top = phone.Top + 110;
        // Wind ribbons round the figure.
        using (var glow = P.Stroke(ZephTeal.A(0.55f), 20))
        using (var core = P.Stroke(Pal.White, 7))
        {
            using var left = Shapes.Smooth(new[] { new SKPoint(cx - 150, top + 300), new SKPoint(cx - 120, top + 170), new SKPoint(cx - 60, top + 120) }, false);
            using var right = Shapes.Smooth(new[] { new SKPoint(cx + 150, top + 110), new SKPoint(cx + 128, top + 240), new SKPoint(cx + 70, top + 300) }, false);
            // The wide glows go under the narrow white cores, and both go under the figure, so the
            // ribbons seem to pass behind the person.
            c.DrawPath(left, glow); c.DrawPath(right, glow);
            c.DrawPath(left, core); c.DrawPath(right, core);
        }
        Figure(c, cx, top, 1f, Pal.InkSoft);
        var rng = new Rng(0x51AB);
        // Sparkles come after the figure and may lie on top of it. k = 0, 3, 6 and 9 are gold, the
        // other eight teal, and the constant seed gives both languages the same scatter.
        for (int k = 0; k < 12; k++) Deco.SparkleAt(c, cx + rng.Range(-150, 150), top + rng.Range(0, 360), rng.Range(6, 13), k % 3 == 0 ? Pal.Gold : ZephTeal);
        // The record button with a finger on it.
        using (var outer = Shapes.Circle(cx, phone.Bottom - 70, 40)) Sticker.Draw(c, outer, Pal.White, 5, shadow: false);
        using (var inner = Shapes.Circle(cx, phone.Bottom - 70, 28)) Sticker.Draw(c, inner, Pal.Crimson, 0, shadow: false);
        Finger(c, cx + 30, phone.Bottom - 40);
        // Must follow Finger, whose lower end reaches y = 880 and is covered by the first pill,
        // which starts at 862.
        Steps(c, steps, 862);
    }

    /// <summary>A played-back video with its progress and the album it goes to.</summary>
    private static void SavePage(SKCanvas c, string title, string[] steps)
    {
        Page(c, title, Pal.Teal);
        // Sits 100 further left than on the recording page, which frees the right side for the
        // arrow and the album.
        var phone = new SKRect(170, 220, 550, 850);
        Phone(c, phone);
        float cx = phone.MidX;
        Figure(c, cx, phone.Top + 130, 0.9f, Pal.InkSoft);
        // Play mark and a progress bar filling.
        using (var play = Shapes.Circle(cx, phone.MidY + 20, 56)) Sticker.Draw(c, play, Pal.White.A(0.9f), 5, shadow: false);
        // The corners reach 18 left and 32 right of cx, which puts the triangle's centre of mass
        // about 1 from the disc's centre, so it looks centred although its box is not.
        using (var tri = Geo.Poly(cx - 18, phone.MidY - 10, cx - 18, phone.MidY + 50, cx + 32, phone.MidY + 20)) Sticker.Draw(c, tri, Pal.Crimson, 0, shadow: false);
        using (var bar = Shapes.RoundRect(new SKRect(phone.Left + 40, phone.Bottom - 96, phone.Right - 40, phone.Bottom - 72), 12)) Sticker.Draw(c, bar, Pal.White, 4, shadow: false);
        // Inset by 2 within the bar. It is 168 long where a full one would be 296, so the video
        // shows as a little over half played.
        using (var fill = Shapes.RoundRect(new SKRect(phone.Left + 42, phone.Bottom - 94, phone.Left + 210, phone.Bottom - 74), 10)) Sticker.Draw(c, fill, Pal.Gold, 0, shadow: false);
        // The album: an arrow into a stack of pictures.
        using (var arrow = P.Stroke(Pal.Crimson, 16))
        {
            c.DrawLine(580, 520, 660, 520, arrow);
            using var head = Geo.Poly(660, 490, 700, 520, 660, 550);
            using var f = P.Fill(Pal.Crimson);
            c.DrawPath(head, f);
        }
        // Counts down so that the front photo, k = 0, is painted last. The sun and hill drawn
        // afterwards use fixed positions inside that front photo.
        for (int k = 2; k >= 0; k--)
        {
            // Both x edges move right and both y edges move up by 12 per step, so the photos keep
            // their size of 140 and only shift: k = 2 spans 724 to 864 across and 406 to 546 down.
            var r = new SKRect(700 + k * 12, 430 - k * 12, 840 + k * 12, 570 - k * 12);
            using var photo = Shapes.RoundRect(r, 18);
            Sticker.Draw(c, photo, k == 0 ? Pal.Sky : Pal.White, 5, dy: 5);
        }
        using (var sun = Shapes.Circle(740, 470, 16)) Sticker.Draw(c, sun, Pal.Gold, 0, shadow: false);
        using (var hill = Geo.Poly(705, 565, 760, 500, 800, 540, 835, 510, 835, 565)) Sticker.Draw(c, hill, Pal.Teal, 0, shadow: false);
        Steps(c, steps, 862);
    }

    private static void Phone(SKCanvas c, SKRect r)
    {
        using var body = Shapes.RoundRect(r, 48);
        Sticker.Draw(c, body, Pal.Ink, 6, dy: 8);
        var screen = new SKRect(r.Left + 20, r.Top + 24, r.Right - 20, r.Bottom - 24);
        using var glass = Shapes.RoundRect(screen, 30);
        using (var f = P.Fill(P.Linear(0, screen.Top, 0, screen.Bottom, new SKColor(0xBD, 0xE4, 0xF7), new SKColor(0xE9, 0xDC, 0xC4))))
            c.DrawPath(glass, f);
        // The ground starts 72% down the screen: a phone from 220 to 850 has a screen from 244 to
        // 826 and ground from about 663. The figures' feet are placed to suit, so move both
        // together.
        using var ground = Geo.Rect(screen.Left, screen.Top + screen.Height * 0.72f, screen.Right, screen.Bottom, 0);
        c.Save();
        // The ground is a plain rectangle, so without this clip its square lower corners would
        // stick out past the screen's rounded ones.
        c.ClipPath(glass, antialias: true);
        using (var f = P.Fill(new SKColor(0xCF, 0xBE, 0xA2))) c.DrawPath(ground, f);
        c.Restore();
    }

    /// <summary>A simple standing person, arms out, in the style of a sticker silhouette.</summary>
    private static void Figure(SKCanvas c, float cx, float top, float s, SKColor color)
    {
        using var head = Shapes.Circle(cx, top + 34 * s, 32 * s);
        using var body = Geo.Tube(Geo.Line(cx, top + 80 * s, cx, top + 210 * s), 58 * s);
        using var arms = Geo.Tube(Geo.Line(cx - 110 * s, top + 60 * s, cx - 40 * s, top + 100 * s, cx + 40 * s, top + 100 * s, cx + 110 * s, top + 60 * s), 26 * s);
        using var legs = Geo.Tube(Geo.Line(cx - 40 * s, top + 330 * s, cx - 18 * s, top + 200 * s, cx + 18 * s, top + 200 * s, cx + 40 * s, top + 330 * s), 30 * s);
        // Joining the parts first gives one white outline round the whole silhouette; drawn one by
        // one, each limb would show its outline across the body. Lengths and thicknesses scale
        // with s, but the outline stays 5.
        using var all = Geo.Union(head, body, arms, legs);
        Sticker.Draw(c, all, color, 5, Pal.White, shadow: false);
    }

    private static void Finger(SKCanvas c, float x, float y)
    {
        // x and y mark the fingertip's end; the rest runs down and to the right, so callers pass
        // the point being pressed.
        using var finger = Geo.Tube(Geo.Line(x, y, x + 60, y + 70), 34);
        Sticker.Draw(c, finger, new SKColor(0xFF, 0xD9, 0xB8), 5, dy: 4);
    }

    // ---------------- buttons ----------------

    private static void RoundButton(SKCanvas c, SKColor fill, Action<SKCanvas, float, float> icon, bool small = false)
    {
        // The centre is raised by 4 and the radius leaves 12, so the shadow has space below. At
        // 180 the disc spans 8 to 164 vertically, at 144 it spans 8 to 128, leaving 16 in both
        // cases.
        float size = small ? 144 : 180, cx = size / 2, cy = size / 2 - 4, r = size / 2 - 12;
        using var disc = Shapes.Circle(cx, cy, r);
        using (var f = P.Fill(P.Linear(0, cy - r, 0, cy + r, Pal.Mix(fill, Pal.White, 0.2f), fill, Pal.Mix(fill, Pal.Ink, 0.25f))))
            Sticker.Draw(c, disc, f, small ? 6 : 7, Pal.White, dy: small ? 6 : 8);
        Sticker.Gloss(c, disc, new SKRect(cx - r * 0.6f, cy - r * 0.85f, cx + r * 0.6f, cy - r * 0.3f), 0.4f);
        c.Save();
        // Icons are written for the 180 button, centred on (90, 86). The small one scales them by
        // 0.8, strokes included, which lands the centre at (72, 68.8) on a disc centred at (72,
        // 68).
        c.Scale(size / 180f, size / 180f);
        icon(c, 90, 86);
        c.Restore();
    }

    private static void Arrow(SKCanvas c, float cx, float cy)
    {
        using var s = P.Stroke(Pal.White, 14);
        c.DrawLine(cx - 30, cy, cx + 26, cy, s);
        c.DrawLine(cx + 2, cy - 26, cx + 28, cy, s);
        c.DrawLine(cx + 2, cy + 26, cx + 28, cy, s);
    }

    private static void Tick(SKCanvas c, float cx, float cy)
    {
        using var s = P.Stroke(Pal.White, 15);
        using var path = Geo.Line(cx - 32, cy + 2, cx - 8, cy + 26, cx + 32, cy - 22);
        c.DrawPath(path, s);
    }

    private static void Record(SKCanvas c)
    {
        // Stop repeats this disc and ring at the same centre and radii, so the button does not
        // jump when one picture replaces the other. Change both together.
        using var outer = Shapes.Circle(105, 100, 92);
        using (var f = P.Fill(Pal.White)) Sticker.Draw(c, outer, f, 7, dy: 8);
        using var ring = Shapes.Circle(105, 100, 74);
        using (var s = P.Stroke(Pal.Ink.A(0.15f), 6)) c.DrawPath(ring, s);
        using var inner = Shapes.Circle(105, 100, 56);
        using (var f = P.Fill(P.Linear(0, 44, 0, 156, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep))) Sticker.Draw(c, inner, f, 5, shadow: false);
        Sticker.Gloss(c, inner, new SKRect(72, 50, 138, 86), 0.5f);
    }

    /// <summary>The bar that fills over the record button while it records, and its frame laid over the fill.</summary>
    private static void RecBar(SKCanvas c, bool frame)
    {
        // Fill and frame are separate pictures built on this one rectangle, which makes them line
        // up when the frame is laid over the fill.
        var r = new SKRect(6, 6, 794, 42);
        if (!frame)
        {
            using var f = P.Fill(P.Linear(0, r.Top, 0, r.Bottom, Pal.GoldLight, Pal.Gold, Pal.GoldDeep));
            c.DrawRoundRect(r, 18, 18, f);
            return;
        }
        using var white = P.Stroke(Pal.White, 8);
        c.DrawRoundRect(r, 18, 18, white);
        using var ink = P.Stroke(Pal.Ink, 3);
        // Grown by 3 with its radius raised from 18 to 21 to stay concentric. Its outer edge lies
        // 4.5 beyond r, still 1.5 inside the canvas.
        c.DrawRoundRect(new SKRect(r.Left - 3, r.Top - 3, r.Right + 3, r.Bottom + 3), 21, 21, ink);
        // Runs from 1 to 14 because the bar's two ends already mark 0 and 15. The first tick is at
        // 6 + 788 / 15, about 58.5. A different recording limit needs this count and the how-to
        // text changed together.
        for (int k = 1; k < 15; k++)
        {
            // A tick each second of the fifteen.
            float x = r.Left + r.Width * k / 15f;
            using var tick = P.Stroke(Pal.White.A(0.7f), 3);
            c.DrawLine(x, r.Top + 4, x, r.Top + 12, tick);
        }
    }

    /// <summary>The record button while it records: the same white disc, its red dot turned into a stop square.</summary>
    private static void Stop(SKCanvas c)
    {
        using var outer = Shapes.Circle(105, 100, 92);
        using (var f = P.Fill(Pal.White)) Sticker.Draw(c, outer, f, 7, dy: 8);
        using var ring = Shapes.Circle(105, 100, 74);
        using (var s = P.Stroke(Pal.Crimson.A(0.35f), 6)) c.DrawPath(ring, s);
        // The square is 72 wide and centred on (105, 100), the centre of the disc and the ring.
        using var square = Shapes.RoundRect(new SKRect(69, 64, 141, 136), 14);
        using (var f = P.Fill(P.Linear(0, 64, 0, 136, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep))) Sticker.Draw(c, square, f, 5, shadow: false);
        Sticker.Gloss(c, square, new SKRect(76, 70, 134, 92), 0.45f);
    }

    /// <summary>The recording time's pill (sliced: its ends stay round at any width).</summary>
    private static void RecTimer(SKCanvas c)
    {
        // The radius of 29 is half the pill's height, so the ends are full half circles. They take
        // up the outer 32 at each side, and what lies between is uniform and can be stretched.
        using var pill = Shapes.RoundRect(new SKRect(3, 3, 117, 61), 29);
        using (var f = P.Fill(Pal.Ink.A(0.82f))) c.DrawPath(pill, f);
        using var s = P.Stroke(Pal.White.A(0.9f), 3);
        c.DrawPath(pill, s);
    }

    /// <summary>The size of a corner of the played-back video's rounded window.</summary>
    internal const int ResultCorner = 40;

    /// <summary>
    /// A corner laid over the played-back video: the card's cream outside a rounded window and a fine ink line
    /// along it, so the video reads as a rounded screen set in the card. Drawn for the top-left corner, mirrored
    /// for the others; only the corners, so nothing is laid over the whole video each frame.
    /// </summary>
    private static void ResultWindowCorner(SKCanvas c, bool flipX, bool flipY)
    {
        c.Save();
        // Flips about the canvas centre, so x becomes 40 - x and the picture stays within its own
        // bounds. The code below can then treat each corner as the top-left one.
        c.Scale(flipX ? -1 : 1, flipY ? -1 : 1, ResultCorner / 2f, ResultCorner / 2f);
        const float r = 36;
        using var outside = new SKPath();
        outside.MoveTo(0, 0);
        outside.LineTo(0, r);
        // Sweeps clockwise from (0, 36), where the line before it ended, to (36, 0). Closing back
        // to (0, 0) leaves just the sliver outside the curve filled, and the rest stays
        // transparent so the video shows.
        outside.ArcTo(new SKRect(0, 0, 2 * r, 2 * r), 180, 90, false);
        outside.Close();
        using (var f = P.Fill(Pal.Cream)) c.DrawPath(outside, f);
        using var line = new SKPath();
        // Half the line's width of 3 in from the edge, so the stroke is not cut by the canvas and
        // its outer side meets the cream along the curve.
        line.MoveTo(1.5f, ResultCorner);
        line.LineTo(1.5f, r);
        line.ArcTo(new SKRect(1.5f, 1.5f, 2 * r - 1.5f, 2 * r - 1.5f), 180, 90, false);
        line.LineTo(ResultCorner, 1.5f);
        // Flat ends stop exactly at the picture's edge, where the straight runs from 36 to 40
        // finish.
        using var s = P.Stroke(Pal.Ink, 3, round: false);
        c.DrawPath(line, s);
        c.Restore();
    }

    /// <summary>Two arrows chasing each other round: the video plays over and over.</summary>
    private static void Loop(SKCanvas c)
    {
        using var s = P.Stroke(Pal.White, 7);
        using var f = P.Fill(Pal.White);
        for (int k = 0; k < 2; k++)
        {
            c.Save();
            // The second pass turns the same arc and head by half a circle about the centre. The
            // arcs cover 200 to 320 and 20 to 140 degrees, leaving two gaps of 60.
            c.RotateDegrees(k * 180, 32, 32);
            using var arc = new SKPath();
            arc.AddArc(new SKRect(12, 12, 52, 52), 200, 120);
            c.DrawPath(arc, s);
            // The head at the arc's end (320 degrees), pointing along it.
            var end = Geo2(32, 32, 20, 320);
            // The offsets are shaped by hand for the arc's end at 320 degrees, about (47.3, 19.1).
            // Changing the arc's start or sweep means changing that angle and this triangle as
            // well.
            using var head = Geo.Poly(end.X - 9, end.Y - 8, end.X + 10, end.Y + 2, end.X - 4, end.Y + 13);
            c.DrawPath(head, f);
            c.Restore();
        }
    }

    /// <summary>
    /// Gives the point at an angle on a circle. Since y grows downwards, angles run clockwise as in
    /// Skia's arcs: 90 degrees gives (cx, cy + r), straight below the centre.
    /// </summary>
    private static SKPoint Geo2(float cx, float cy, float r, float deg) =>
        new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));

    /// <summary>Saved: a teal disc with a tick, as on the how-to's second page.</summary>
    private static void Saved(SKCanvas c)
    {
        using var disc = Shapes.Circle(48, 45, 38);
        using (var f = P.Fill(P.Linear(0, 7, 0, 83, Pal.Mix(Pal.Teal, Pal.White, 0.2f), Pal.Teal))) Sticker.Draw(c, disc, f, 5, dy: 5);
        using var s = P.Stroke(Pal.White, 9);
        using var tick = Geo.Line(30, 46, 43, 59, 66, 34);
        c.DrawPath(tick, s);
    }

    // ---------------- launch panel ----------------

    /// <summary>The launch card's height: low and compact, so the person found stays in sight above it.</summary>
    internal const int LaunchH = 440;

    private static void LaunchCard(SKCanvas c)
    {
        // Leaves 28 below the card for its outline and shadow. The sparkles hang from this value
        // and follow LaunchH, whereas the viewfinder corners are fixed.
        float bottom = LaunchH - 28;
        using var card = Shapes.RoundRect(new SKRect(16, 16, 944, bottom), 56);
        using (var f = P.Fill(P.Linear(0, 16, 0, bottom, Pal.Paper, Pal.CreamDeep))) Sticker.Draw(c, card, f, 8);
        // Viewfinder corners round the title and the notice: "find a person".
        using var s = P.Stroke(Pal.Crimson, 10);
        foreach (var (x, y, dx, dy) in new[] { (50f, 50f, 1f, 1f), (910f, 50f, -1f, 1f), (50f, 222f, 1f, -1f), (910f, 222f, -1f, -1f) })
        {
            // dx and dy point into the frame, so both arms turn inwards: the corner at (910, 222)
            // runs left to 862 and up to 174.
            c.DrawLine(x, y, x + dx * 48, y, s);
            c.DrawLine(x, y, x, y + dy * 48, s);
        }
        Deco.SparkleAt(c, 90, bottom - 60, 12, Pal.Gold);
        Deco.SparkleAt(c, 870, bottom - 70, 10, Pal.Teal);
    }

    private static void Badge(SKCanvas c, bool zeph)
    {
        using var disc = Shapes.Circle(110, 104, 92);
        var top = zeph ? new SKColor(0x8F, 0xF2, 0xE6) : new SKColor(0x8A, 0x5C, 0xD6);
        var bottom = zeph ? Pal.Teal : CorvaxViolet;
        using (var f = P.Fill(P.Radial(110, 70, 130, top, bottom))) Sticker.Draw(c, disc, f, 7, dy: 7);
        if (zeph)
        {
            // Three gusts curling round.
            using var s = P.Stroke(Pal.White, 11);
            for (int k = 0; k < 3; k++)
            {
                // Gusts lie 32 apart, and each starts 8 further right and ends 10 further left
                // than the one above, so their spans shrink from 108 to 90 to 72.
                float y = 70 + k * 32;
                using var gust = new SKPath();
                gust.MoveTo(52 + k * 8, y);
                gust.CubicTo(100, y - 10, 150, y + 6, 160 - k * 10, y - 18);
                c.DrawPath(gust, s);
            }
        }
        else
        {
            // A raven's wing: three long feathers fanned out, a crimson eye of light.
            using var f = P.Fill(new SKColor(0x1A, 0x10, 0x2E));
            for (int k = 0; k < 3; k++)
            {
                c.Save();
                // Fans the feathers to -30, -8 and 14 degrees about a point near their base.
                // Without the Save and Restore in each pass the turns would add up, giving -30,
                // -38 and -24.
                c.RotateDegrees(-30 + k * 22, 110, 140);
                using var feather = new SKPath();
                feather.MoveTo(110, 146);
                feather.CubicTo(84, 110, 92, 60, 110, 30);
                feather.CubicTo(128, 60, 136, 110, 110, 146);
                c.DrawPath(feather, f);
                c.Restore();
            }
            Deco.SparkleAt(c, 110, 102, 22, new SKColor(0xFF, 0x3A, 0x5A));
        }
        Sticker.Gloss(c, disc, new SKRect(50, 22, 170, 64), 0.35f);
    }

    /// <summary>A glowing gold frame a little larger than Start, pulsed over it once a person is found.</summary>
    private static void Highlight(SKCanvas c)
    {
        var r = new SKRect(30, 30, 670, 210);
        // Strokes 54 down to 9 wide share one centre line, so their overlap is densest at the
        // frame and fades outwards. The widest reaches 27 to each side, just within the margin of
        // 30; a wider one would be cut off.
        for (int k = 6; k >= 1; k--)
        {
            using var glow = P.Stroke(Pal.GoldLight.A(0.12f), k * 9);
            c.DrawRoundRect(r, 90, 90, glow);
        }
        using var line = P.Stroke(Pal.Gold, 10);
        c.DrawRoundRect(r, 90, 90, line);
        using var inner = P.Stroke(Pal.White.A(0.9f), 4);
        // Inset by 9 with the radius cut from 90 to 81, so it stays parallel to the gold line and
        // leaves a gap of 2 between the two strokes.
        c.DrawRoundRect(new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9), 81, 81, inner);
        Deco.SparkleAt(c, 62, 40, 20, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 640, 200, 16, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 600, 34, 12, Pal.White);
    }
}
