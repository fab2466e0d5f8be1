using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>Title and menu pictures: the maker's mark and the ribbon banners over the mode and settings menus.</summary>
internal static class TitleArt
{
    private const string Dir = "assets/Pictures/Title/";

    public static void Make(Output o)
    {
        o.Make(Dir + "menu_banner_jp.png", 860, 150, c => Banner(c, "モードをえらぼう", Crimson));
        o.Make(Dir + "menu_banner_eng.png", 860, 150, c => Banner(c, "CHOOSE A MODE", Crimson));
        o.Make(Dir + "settings_banner_jp.png", 860, 150, c => Banner(c, "設定・お問い合わせ", Teal));
        o.Make(Dir + "settings_banner_eng.png", 860, 150, c => Banner(c, "SETTINGS & INQUIRIES", Teal));
    }

    // ---------------- maker's logo ----------------

    // Velmora is a company, not a festival character: its mark stays flat (no outline, no shadow, no confetti)
    // so it reads as a corporate mark on the splash screen. The splash draws it beside the wordmark (OpeningArt).

    /// <summary>
    /// The "V" mark centred at (cx, cy): a short crimson stroke and a taller navy one meeting at the foot, their
    /// overlap in a deep wine so the two shapes read as layered, and a gold spark caught in the V's mouth.
    /// </summary>
    internal static void Mark(SKCanvas c, float cx, float cy)
    {
        const float w = 84;
        var foot = new SKPoint(cx, cy + 104);
        using var left = Geo.Tube(Geo.Line(cx - 100, cy - 62, foot.X, foot.Y), w);
        using var right = Geo.Tube(Geo.Line(cx + 104, cy - 128, foot.X, foot.Y), w);
        using var overlap = left.Op(right, SKPathOp.Intersect) ?? new SKPath();

        using (var f = P.Fill(P.Linear(0, cy - 170, 0, cy + 150, Pal.InkSoft, Pal.Ink))) c.DrawPath(right, f);
        using (var f = P.Fill(P.Linear(0, cy - 100, 0, cy + 150, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson))) c.DrawPath(left, f);
        using (var f = P.Fill(Pal.Mix(Pal.CrimsonDeep, Pal.Ink, 0.55f))) c.DrawPath(overlap, f);

        using var spark = Shapes.Sparkle(cx + 6, cy - 118, 34, 0.16f);
        using (var f = P.Fill(P.Linear(0, cy - 152, 0, cy - 84, Pal.GoldLight, Pal.Gold))) c.DrawPath(spark, f);
        using var dot = Shapes.Sparkle(cx + 40, cy - 160, 12, 0.2f);
        using (var f = P.Fill(Pal.Gold)) c.DrawPath(dot, f);
    }

    // ---------------- menu ribbons ----------------

    /// <summary>Ribbon shades: front panel gradient (top to bottom) and the folded-back tails.</summary>
    private sealed record Shade(SKColor Top, SKColor Bottom, SKColor Back);

    private static readonly Shade Crimson = new(new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep);
    private static readonly Shade Teal = new(new SKColor(0x4C, 0xD2, 0xC4), Pal.Teal, new SKColor(0x0E, 0x7E, 0x74));

    // Same build as the exchange header's ribbon, scaled to a menu heading: front panel x 96-764, y 22-118,
    // tails 78 px out and 14 px lower; everything including the baked shadow stays inside 860 x 150.
    private static void Banner(SKCanvas c, string text, Shade s)
    {
        var front = new SKRect(96, 22, 764, 118);
        const float tail = 78, drop = 14;
        Badges.Ribbon(c, front, tail, drop, s.Top, s.Bottom, s.Back, 7);
        using (var stitch = P.Dashed(Pal.White.A(0.7f), 3, 10, 7))
        {
            c.DrawLine(front.Left + 14, front.Top + 11, front.Right - 14, front.Top + 11, stitch);
            c.DrawLine(front.Left + 14, front.Bottom - 11, front.Right - 14, front.Bottom - 11, stitch);
        }
        float starY = front.Top + drop + front.Height / 2;
        foreach (float x in new[] { front.Left - tail * 0.45f, front.Right + tail * 0.45f })
            using (var star = Shapes.RoundStar(x, starY, 17, 7.5f, 5, 2.5f))
            using (var f = P.Fill(P.Linear(0, starY - 17, 0, starY + 14, Pal.GoldLight, Pal.Gold)))
                Sticker.Draw(c, star, f, 4.5f, shadow: false);

        // Centre on the ink of the lettering: kana and capitals sit differently on the baseline.
        float size = Letters.Fit(text, 54, front.Width - 90, 3);
        using var word = Lettering.Centered(text, size, front.MidX, 0, 3);
        var b = word.TightBounds;
        word.Transform(SKMatrix.CreateTranslation(front.MidX - b.MidX, front.MidY - b.MidY));
        Letters.Sticker(c, word, Pal.White, 9, 4);
    }
}
