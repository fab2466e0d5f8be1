using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The "card get!" backdrop (1080 x 1920): a gold-and-crimson sun-burst centred behind where the card lands,
/// sparkles and confetti, "CARD GET!" at the top. Slightly see-through at the edges so it reads as an overlay.
/// </summary>
internal static class GetCardArt
{
    private const int W = 1080, H = 1920;
    // The app shows the card at x 210-870, y 420-1344: the burst centres on it.
    private const float Cx = 540, Cy = 880;

    public static void Make(Output o) => o.Make(StampScreenArt.Dir + "getcard_bg.png", W, H, Draw);

    private static void Draw(SKCanvas c)
    {
        c.SaveLayer();
        using (var bg = P.Fill(P.Radial(Cx, Cy, 1250, [Pal.GoldLight, Pal.Gold, new SKColor(0xF5, 0x6A, 0x3C), Pal.Crimson, Pal.CrimsonDeep], [0f, 0.2f, 0.42f, 0.7f, 1f])))
            c.DrawRect(0, 0, W, H, bg);
        // Rays: alternate light and dark wedges, a few wider ones for rhythm.
        for (int i = 0; i < 32; i++)
        {
            float a0 = i * 11.25f - 90, a1 = a0 + (i % 4 == 0 ? 7.5f : 5f);
            using var ray = new SKPath();
            ray.MoveTo(Cx, Cy);
            ray.LineTo(Shapes.Polar(Cx, Cy, 2000, a0));
            ray.LineTo(Shapes.Polar(Cx, Cy, 2000, a1));
            ray.Close();
            using var f = P.Fill(P.Radial(Cx, Cy, 1300, [Pal.White.A(0.55f), Pal.GoldLight.A(0.35f), Pal.White.A(0.12f)], [0f, 0.35f, 1f]));
            c.DrawPath(ray, f);
        }
        // A soft halo right behind the card.
        using (var halo = P.Fill(P.Radial(Cx, Cy, 520, [Pal.White.A(0.75f), Pal.GoldLight.A(0.45f), Pal.GoldLight.A(0f)], [0f, 0.55f, 1f])))
            c.DrawCircle(Cx, Cy, 520, halo);
        using (var ring = P.Dashed(Pal.White.A(0.55f), 6, 0.1f, 26)) c.DrawCircle(Cx, Cy, 560, ring);
        using (var ring2 = P.Stroke(Pal.White.A(0.25f), 3)) c.DrawCircle(Cx, Cy, 600, ring2);

        var rng = new Rng(0xCA4D);
        SKColor[] confetti = [Pal.White, Pal.GoldLight, Pal.Sky, Pal.Lilac, Pal.Teal, Pal.Crimson];
        for (int i = 0; i < 110; i++)
        {
            float x = rng.Range(-20, W + 20), y = rng.Range(-20, H + 20);
            // Keep the card's area and the button below it clear.
            if (x > 170 && x < 910 && y > 380 && y < 1620) continue;
            Deco.ConfettiPiece(c, rng, x, y, rng.Range(18, 34), rng.Pick(confetti).A(0.92f));
        }
        foreach (var (x, y, r) in new[] { (120f, 520f, 34f), (960f, 620f, 28f), (90f, 1180f, 22f), (990f, 1300f, 36f), (170f, 1720f, 26f), (930f, 1780f, 20f), (880f, 420f, 16f), (200f, 860f, 14f), (900f, 1040f, 14f) })
            Deco.SparkleAt(c, x, y, r, Pal.White, outline: true);

        // Edges a touch see-through: the screen behind shows, so this reads as a pop-over.
        using (var edge = P.Fill(P.Radial(Cx, Cy, 1150, [SKColors.Black.A(0f), SKColors.Black.A(0f), SKColors.Black.A(0.1f)], [0f, 0.55f, 1f])))
        {
            edge.BlendMode = SKBlendMode.DstOut;
            c.DrawRect(0, 0, W, H, edge);
        }
        c.Restore();
        Title(c);
    }

    private static void Title(SKCanvas c)
    {
        const string text = "CARD GET!";
        const float size = 150, track = 4, baseline = 310;
        float w = Lettering.Width(text, size, track);
        c.Save();
        c.RotateDegrees(-4, W / 2f, baseline - 60);
        using var t = Lettering.Line(text, size, W / 2f - w / 2, baseline, track);
        using (var fill = P.Fill(P.Linear(0, baseline - 110, 0, baseline, [Pal.White, Pal.GoldLight, Pal.Gold], [0f, 0.45f, 1f])))
            Letters.Sticker(c, t, fill, 24, 14);
        // Glossy highlight across the upper half of the letters.
        c.Save();
        c.ClipPath(t, antialias: true);
        using (var gloss = P.Fill(Pal.White.A(0.45f))) c.DrawRect(0, baseline - 110, W, 38, gloss);
        c.Restore();
        c.Restore();
        Deco.SparkleAt(c, W / 2f + w / 2 + 10, 150, 30, Pal.White, outline: true);
        Deco.SparkleAt(c, W / 2f - w / 2 - 20, 330, 20, Pal.GoldLight, outline: true);
    }
}
