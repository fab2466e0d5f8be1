using System.Globalization;
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The spot pop-up's "photos": an illustrated postcard of each spot's landmark (the same landmarks as the stamps,
/// in colour). 720 x 480, rounded card with a navy outline and a crimson "No.N" tag; the scenes are in <see cref="SpotScenes"/>.
/// </summary>
internal static class SpotViewArt
{
    public const int W = 720, H = 480;
    private const float Radius = 40, Inset = 4;

    public static void Make(Output o)
    {
        for (int i = 0; i < Motifs.Count; i++)
        {
            int spot = i;
            o.Make($"{StampScreenArt.Dir}spot_{i:00}.png", W, H, c => Postcard(c, spot));
        }
    }

    private static void Postcard(SKCanvas c, int spot)
    {
        var r = new SKRect(Inset, Inset, W - Inset, H - Inset);
        using var card = Shapes.RoundRect(r, Radius);
        c.Save();
        c.ClipPath(card, antialias: true);
        SpotScenes.Draw(spot, new Inker(c, 5f));
        // A faint inner light line gives the print a finished, laminated edge.
        using (var inner = P.Stroke(Pal.White.A(0.55f), 3)) c.DrawRoundRect(new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9), Radius - 8, Radius - 8, inner);
        c.Restore();
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        Tag(c, spot);
    }

    private static void Tag(SKCanvas c, int spot)
    {
        string text = "No." + (spot + 1).ToString(CultureInfo.InvariantCulture);
        const float size = 30, x = 26, y = 24, h = 50;
        float w = Lettering.Width(text, size, 1) + 40;
        using var pill = Shapes.RoundRect(new SKRect(x, y, x + w, y + h), h / 2);
        using (var f = P.Fill(P.Linear(0, y, 0, y + h, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep)))
            Sticker.Draw(c, pill, f, 5, dy: 5);
        Sticker.Gloss(c, pill, new SKRect(x + 10, y + 4, x + w - 10, y + 20), 0.45f);
        float cap = Lettering.CapHeight(size);
        using var t = Lettering.Centered(text, size, x + w / 2, y + h / 2 + cap / 2, 1);
        Letters.Fill(c, t, Pal.White);
    }
}
