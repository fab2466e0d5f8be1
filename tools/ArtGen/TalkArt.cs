using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>The talk screen's chrome: the speaker's name plate (per character and language) and the nine-slice talk box.</summary>
internal static class TalkArt
{
    public static void Make(Output o)
    {
        string d = StampScreenArt.Dir;
        for (int id = 0; id <= Cast.Mentor; id++)
        {
            int n = id;
            string key = id == Cast.Mentor ? "ostrand" : id.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            o.Make($"{d}nameplate_{key}_jp.png", 520, 120, c => NamePlate(c, n, english: false));
            o.Make($"{d}nameplate_{key}_eng.png", 520, 120, c => NamePlate(c, n, english: true));
        }
        o.Make(d + "talk_box.png", 1000, 420, TalkBox);
    }

    private static void NamePlate(SKCanvas c, int id, bool english)
    {
        var accent = Cast.Accent(id);
        var r = new SKRect(40, 12, 512, 104);
        using var pill = Shapes.RoundRect(r, r.Height / 2);
        Sticker.BeginShadowLayer(c, 7);
        using (var f = P.Fill(P.Linear(0, r.Top, 0, r.Bottom, [ChibiRig.Light(accent, 0.3f), accent, ChibiRig.Shade(accent, 0.15f)], [0f, 0.55f, 1f])))
            c.DrawPath(pill, f);
        c.Save();
        c.ClipPath(pill, antialias: true);
        // Festive dots fade in toward the right end of the plate.
        using (var dot = P.Fill(Pal.White.A(0.28f)))
            for (float y = r.Top + 10; y < r.Bottom; y += 18)
                for (float x = 380 + (y / 18 % 2) * 9; x < r.Right; x += 18)
                    c.DrawCircle(x, y, 2.2f + (x - 380) / 130f * 1.6f, dot);
        c.Restore();
        Sticker.Gloss(c, pill, new SKRect(r.Left + 90, r.Top + 6, r.Right - 24, r.Top + 34), 0.5f);
        using (var s = P.Stroke(Pal.Ink, 6)) c.DrawPath(pill, s);
        c.Restore();

        // The speaker's own token at the left end, a little larger than the plate so it pops out.
        c.Save();
        c.Translate(2, 2);
        c.Scale(0.48f);
        CharacterArt.Token(c, Cast.Theme(id), met: true);
        c.Restore();

        string name = Cast.ShortName(id, english);
        float size = Letters.Fit(name, 54, r.Right - 150 - 34, english ? 1 : 0, 30);
        float cap = Lettering.CapHeight(size);
        using var t = Lettering.Line(name, size, 150, r.MidY + cap / 2, english ? 1 : 0);
        Letters.Sticker(c, t, Pal.White, 10, 4);
        Deco.SparkleAt(c, 494, 22, 11, Pal.White, outline: true);
    }

    // Nine-slice border is 120 px on every side: the 56 px corners, outline and baked shadow stay inside it,
    // and the gloss and the bottom lip live only in the top and bottom border rows.
    private static void TalkBox(SKCanvas c)
    {
        var r = new SKRect(8, 6, 992, 402);
        using var box = Shapes.RoundRect(r, 56);
        Sticker.BeginShadowLayer(c);
        using (var fill = P.Fill(Pal.Cream)) c.DrawPath(box, fill);
        c.Save();
        c.ClipPath(box, antialias: true);
        using (var top = P.Fill(P.Linear(0, r.Top, 0, r.Top + 60, Pal.White.A(0.85f), Pal.White.A(0f))))
            c.DrawRect(r.Left, r.Top, r.Width, 60, top);
        using (var bottom = P.Fill(P.Linear(0, r.Bottom - 44, 0, r.Bottom, Pal.CreamDeep.A(0f), Pal.CreamDeep)))
            c.DrawRect(r.Left, r.Bottom - 44, r.Width, 44, bottom);
        c.Restore();
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(box, s);
        c.Restore();
        // A thin crimson keyline inside the edge (solid, so it stretches cleanly).
        using (var line = P.Stroke(Pal.Crimson.A(0.35f), 3)) c.DrawRoundRect(new SKRect(r.Left + 16, r.Top + 16, r.Right - 16, r.Bottom - 16), 42, 42, line);
        Deco.SparkleAt(c, 952, 44, 13, Pal.Gold, outline: true);
        Deco.SparkleAt(c, 926, 30, 7, Pal.Sky, outline: true);
    }
}
