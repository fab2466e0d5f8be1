using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The card-creation form: the crimson title band of its panels, the entry field (a nine-slice), the photo
/// frame with its empty photo, the language and region badges, the area pop-up's header and the
/// confirmation dialog's badge. Everything lettered here is wordless: the app writes every caption.
/// </summary>
internal static class FormArt
{
    public const string Dir = "assets/Pictures/Card/";

    public static void Make(Output o)
    {
        o.Make(Dir + "form_band.png", 900, 190, Band);
        o.Make(Dir + "field.png", 200, 120, Field);
        o.Make(Dir + "photo_frame.png", 272, 332, PhotoFrame);
        o.Make(Dir + "photo_empty.png", 480, 600, EmptyPhoto);
        o.Make(Dir + "check.png", 96, 96, Check);
        o.Make(Dir + "language_badge.png", 300, 300, LanguageBadge);
        o.Make(Dir + "icon_region.png", 96, 96, c => Globe(c, 48, 46, 34, 5));
        o.Make(Dir + "area_header.png", 860, 300, AreaHeader);
        o.Make(Dir + "dialog_badge.png", 300, 300, DialogBadge);
        o.Make(Dir + "card_burst.png", 1080, 860, CardBurst);
        o.Make(Dir + "partner_ring.png", 108, 108, PartnerRing);
    }

    // The chosen partner's token sits in this gold ring (token 86 px, centred 2 px above the ring's centre).
    private static void PartnerRing(SKCanvas c)
    {
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddCircle(54, 52, 50);
        ring.AddCircle(54, 52, 41);
        using (var f = P.Fill(P.Linear(0, 2, 0, 102, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, ring, f, 4, dy: 4);
        using var star = Shapes.Star(88, 18, 15, 7, 5);
        Sticker.Draw(c, star, Pal.Crimson, 3.5f, shadow: false);
        Deco.SparkleAt(c, 16, 90, 9, Pal.White, outline: true);
    }

    // Behind the issued card (which covers x 90-990, y 140-710): soft gold rays from its centre, confetti at the edges.
    private static void CardBurst(SKCanvas c)
    {
        const float cx = 540, cy = 425;
        using (var glow = P.Fill(P.Radial(cx, cy, 520, [Pal.GoldLight.A(0.85f), Pal.GoldLight.A(0.35f), Pal.GoldLight.A(0)], [0f, 0.55f, 1f])))
            c.DrawCircle(cx, cy, 520, glow);
        c.Save();
        using (var rays = P.Fill(P.Radial(cx, cy, 560, [Pal.White.A(0.6f), Pal.White.A(0)], [0.2f, 1f])))
            for (int i = 0; i < 18; i++)
            {
                float a0 = i * 20f, a1 = a0 + 8f;
                var p0 = Shapes.Polar(cx, cy, 700, a0);
                var p1 = Shapes.Polar(cx, cy, 700, a1);
                using var ray = Geo.Poly(cx, cy, p0.X, p0.Y, p1.X, p1.Y);
                c.DrawPath(ray, rays);
            }
        c.Restore();
        var rng = new Rng(2027);
        for (int i = 0; i < 26; i++)
        {
            // Only in the margins around the card, never behind its lettering.
            float x = rng.Range(0, 1080), y = rng.Range(0, 860);
            if (x > 60 && x < 1020 && y > 110 && y < 740) continue;
            Deco.ConfettiPiece(c, rng, x, y, rng.Range(14, 24), Deco.ConfettiColors[i % Deco.ConfettiColors.Length]);
        }
        foreach (var (x, y, r, col) in new[] { (70f, 90f, 22f, Pal.Gold), (1010f, 120f, 18f, Pal.White), (980f, 780f, 24f, Pal.Gold), (110f, 790f, 16f, Pal.Sky) })
            Deco.SparkleAt(c, x, y, r, col, outline: true);
    }

    // The app letters the panel's title on the front panel (x 110-790, y 58-154).
    private static void Band(SKCanvas c)
    {
        var front = new SKRect(96, 50, 804, 160);
        Badges.Ribbon(c, front, 80, 16, new SKColor(0xFF, 0x3D, 0x68), Pal.CrimsonDeep, new SKColor(0xA8, 0x00, 0x2A), 7);
        using (var stitch = P.Dashed(Pal.White.A(0.7f), 3, 10, 7))
        {
            c.DrawLine(front.Left + 14, front.Top + 12, front.Right - 14, front.Top + 12, stitch);
            c.DrawLine(front.Left + 14, front.Bottom - 12, front.Right - 14, front.Bottom - 12, stitch);
        }
        foreach (float x in new[] { 52f, 848f })
            using (var star = Shapes.RoundStar(x, 121, 13, 6, 5, 2)) Sticker.Draw(c, star, Pal.Gold, 4, shadow: false);
        Deco.SparkleAt(c, 120, 30, 14, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 790, 26, 11, Pal.Sky, outline: true);
        Deco.SparkleAt(c, 826, 52, 7, Pal.White, outline: true);
    }

    // Nine-slice, border 44 on every side: a paper field with a navy outline and a solid shadow in its bottom border.
    private static void Field(SKCanvas c)
    {
        var r = new SKRect(5, 5, 195, 108);
        using var box = Shapes.RoundRect(r, 30);
        using (var f = P.Fill(P.Linear(0, r.Top, 0, r.Bottom, Pal.White, Pal.Paper))) Sticker.Draw(c, box, f, 5, dy: 6);
        // A faint inner shade under the top edge, the way an inset field catches light.
        c.Save();
        c.ClipPath(box, antialias: true);
        using (var shade = P.Fill(P.Linear(0, r.Top, 0, r.Top + 22, Pal.Ink.A(0.10f), Pal.Ink.A(0))))
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 22), shade);
        c.Restore();
        using var line = P.Stroke(Pal.Ink, 5);
        c.DrawPath(box, line);
    }

    // The photo shows at (16, 16)-(256, 316); the frame is white with crimson corner brackets, like the license's.
    private static void PhotoFrame(SKCanvas c)
    {
        var outer = new SKRect(4, 4, 268, 322);
        using var frame = Shapes.RoundRect(outer, 18);
        Sticker.Draw(c, frame, Pal.White, 5, dy: 8);
        using (var hole = P.Fill(Pal.CreamDeep)) c.DrawRect(new SKRect(16, 16, 256, 316), hole);
        using var bracket = P.Stroke(Pal.Crimson, 7, round: true);
        const float L = 34;
        foreach (var (x, y, sx, sy) in new[] { (10f, 10f, 1f, 1f), (262f, 10f, -1f, 1f), (10f, 316f, 1f, -1f), (262f, 316f, -1f, -1f) })
        {
            c.DrawLine(x, y, x + sx * L, y, bracket);
            c.DrawLine(x, y, x, y + sy * L, bracket);
        }
    }

    // The photo before one is chosen (480 x 600, the trim target): a soft sky ground, a navy bust and a gold camera badge.
    private static void EmptyPhoto(SKCanvas c)
    {
        using (var ground = P.Fill(P.Linear(0, 0, 0, 600, new SKColor(0xDD, 0xEF, 0xFB), new SKColor(0xE9, 0xE3, 0xFA))))
            c.DrawRect(0, 0, 480, 600, ground);
        using (var dots = P.Fill(Pal.White.A(0.55f)))
            for (int y = 30; y < 600; y += 48)
                for (int x = (y / 48) % 2 == 0 ? 24 : 48; x < 480; x += 48) c.DrawCircle(x, y, 4, dots);
        var bust = Pal.InkSoft.A(0.32f);
        using (var f = P.Fill(bust))
        {
            c.DrawCircle(240, 250, 96, f);
            using var body = new SKPath();
            body.MoveTo(70, 600);
            body.CubicTo(80, 420, 170, 370, 240, 370);
            body.CubicTo(310, 370, 400, 420, 410, 600);
            body.Close();
            c.DrawPath(body, f);
        }
        // The camera badge says "tap to add a photo".
        using var disc = Shapes.Circle(360, 470, 62);
        using (var g = P.Fill(P.Linear(0, 408, 0, 532, Pal.GoldLight, Pal.Gold, Pal.GoldDeep))) Sticker.Draw(c, disc, g, 6, dy: 6);
        var inker = new Inker(c, 5);
        inker.Part(Geo.Rect(322, 448, 398, 500, 9), Pal.White);
        inker.Part(Geo.Rect(340, 438, 366, 450, 4), Pal.White);
        inker.Part(Shapes.Circle(360, 474, 15), Pal.Sky);
        Deco.SparkleAt(c, 420, 404, 12, Pal.White, outline: true);
    }

    private static void Check(SKCanvas c)
    {
        using var disc = Shapes.Circle(48, 44, 38);
        using (var f = P.Fill(P.Linear(0, 6, 0, 82, new SKColor(0x4C, 0xD2, 0xC4), Pal.Teal, new SKColor(0x0E, 0x7E, 0x74)))) Sticker.Draw(c, disc, f, 5, dy: 6);
        using var mark = new SKPath();
        mark.MoveTo(30, 45);
        mark.LineTo(43, 58);
        mark.LineTo(67, 32);
        using (var s = P.Stroke(Pal.White, 10)) c.DrawPath(mark, s);
    }

    /// <summary>A little globe: sky disc, green lands, meridians, navy outline.</summary>
    private static void Globe(SKCanvas c, float cx, float cy, float r, float line)
    {
        using var disc = Shapes.Circle(cx, cy, r);
        using (var f = P.Fill(P.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.4f, new SKColor(0xC4, 0xE8, 0xFF), Pal.Sky, new SKColor(0x3E, 0x9B, 0xD8))))
            Sticker.Draw(c, disc, f, line, dy: r * 0.12f);
        c.Save();
        c.ClipPath(disc, antialias: true);
        var rng = new Rng(91);
        using (var land = P.Fill(new SKColor(0x5D, 0xBB, 0x46)))
            foreach (var (x, y, s) in new[] { (-0.35f, -0.3f, 0.42f), (0.38f, 0.05f, 0.36f), (-0.1f, 0.5f, 0.28f) })
                using (var blob = Shapes.Blob(cx + x * r, cy + y * r, s * r, rng, 9, 0.3f)) c.DrawPath(blob, land);
        using (var m = P.Stroke(Pal.White.A(0.55f), MathF.Max(1.5f, line * 0.45f)))
        {
            c.DrawOval(new SKRect(cx - r * 0.45f, cy - r, cx + r * 0.45f, cy + r), m);
            c.DrawLine(cx - r, cy, cx + r, cy, m);
            c.DrawLine(cx, cy - r, cx, cy + r, m);
        }
        c.Restore();
        using var s2 = P.Stroke(Pal.Ink, line);
        c.DrawCircle(cx, cy, r, s2);
        Sticker.Gloss(c, disc, new SKRect(cx - r * 0.7f, cy - r * 0.9f, cx + r * 0.3f, cy - r * 0.3f), 0.5f);
    }

    /// <summary>Two speech bubbles before a globe: "あ" and "A", the two languages of the app.</summary>
    private static void LanguageBadge(SKCanvas c)
    {
        Globe(c, 150, 160, 105, 7);
        Bubble(c, new SKRect(18, 28, 132, 124), 40, "あ", Pal.Crimson, Pal.White, tailLeft: false);
        Bubble(c, new SKRect(170, 10, 284, 106), 220, "A", Pal.White, Pal.Ink, tailLeft: true);
        Deco.SparkleAt(c, 270, 212, 16, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 30, 236, 11, Pal.Lilac, outline: true);
    }

    private static void Bubble(SKCanvas c, SKRect r, float tailX, string letter, SKColor fill, SKColor ink, bool tailLeft)
    {
        using var body = Shapes.RoundRect(r, 30);
        using var tail = Geo.Poly(tailX - 14, r.Bottom - 4, tailX + 14, r.Bottom - 4, tailX + (tailLeft ? -16 : 16), r.Bottom + 26);
        using var shape = Geo.Union(new SKPath(body), new SKPath(tail));
        Sticker.Draw(c, shape, fill, 6, dy: 7);
        using var text = Lettering.Centered(letter, 62, r.MidX, r.MidY + Lettering.CapHeight(62) / 2 + 2);
        Letters.Fill(c, text, ink);
    }

    // Above the pop-up's card: a globe with three pins and a paper plane on a dashed route; the card's top edge runs at y 90.
    private static void AreaHeader(SKCanvas c)
    {
        using (var route = P.Dashed(Pal.Ink.A(0.45f), 5, 16, 12))
        {
            using var arc = new SKPath();
            arc.MoveTo(150, 230);
            arc.CubicTo(240, 40, 620, 40, 720, 200);
            c.DrawPath(arc, route);
        }
        Globe(c, 430, 160, 120, 7);
        Badges.NumberPin(c, 380, 140, 22, 1);
        Badges.NumberPin(c, 480, 196, 18, 2);
        Badges.NumberPin(c, 455, 96, 16, 3);
        PaperPlane(c, 700, 176);
        Deco.SparkleAt(c, 200, 120, 18, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 640, 70, 13, Pal.Sky, outline: true);
        var rng = new Rng(42);
        foreach (var (x, y, col) in new[] { (120f, 200f, Pal.Teal), (760f, 120f, Pal.Crimson), (90f, 90f, Pal.Lilac), (800f, 230f, Pal.Gold) })
            Deco.ConfettiPiece(c, rng, x, y, 16, col);
    }

    private static void PaperPlane(SKCanvas c, float x, float y)
    {
        var inker = new Inker(c, 5);
        inker.Part(Geo.Poly(x - 50, y + 4, x + 44, y - 36, x - 8, y + 30), Pal.White);
        inker.Part(Geo.Poly(x - 8, y + 30, x + 44, y - 36, x + 4, y + 48), new SKColor(0xDD, 0xEF, 0xFB));
    }

    // Over the dialog's card: the license itself, tilted, with a crimson seal and gold sparkles.
    private static void DialogBadge(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-8, 150, 160);
        var card = new SKRect(40, 80, 260, 230);
        using var body = Shapes.RoundRect(card, 18);
        Sticker.Draw(c, body, Pal.Paper, 6, dy: 8);
        c.Save();
        c.ClipPath(body, antialias: true);
        using (var band = P.Fill(Pal.Crimson)) c.DrawRect(new SKRect(card.Left, card.Top, card.Right, card.Top + 36), band);
        c.Restore();
        using (var s = P.Stroke(Pal.Ink, 6)) c.DrawPath(body, s);
        using (var photo = Shapes.RoundRect(new SKRect(58, 132, 112, 208), 6)) Sticker.Draw(c, photo, Pal.Sky, 4, shadow: false);
        using (var lines = P.Stroke(Pal.InkSoft.A(0.6f), 6))
            foreach (float y in new[] { 146f, 170f, 194f }) c.DrawLine(128, y, 236, y, lines);
        c.Restore();
        using var seal = Shapes.RoundStar(232, 222, 46, 34, 12, 4);
        using (var f = P.Fill(P.Linear(0, 176, 0, 268, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep))) Sticker.Draw(c, seal, f, 6, dy: 6);
        using var star = Shapes.RoundStar(232, 222, 20, 9, 5, 2);
        Sticker.Draw(c, star, Pal.Gold, 4, shadow: false);
        Deco.SparkleAt(c, 48, 58, 16, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 276, 62, 11, Pal.Sky, outline: true);
    }
}
