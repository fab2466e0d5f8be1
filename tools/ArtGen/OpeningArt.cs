using System.Text.Json;
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The title chain's own pictures: the event's emblem, the opening's sky and city of the eleven spots, the date
/// plate, and the maker's mark and wordmark as two parts that the splash animates apart.
/// Every layer is a picture of its own, so the screens move and fade them instead of redrawing shapes.
/// </summary>
internal static class OpeningArt
{
    private const string Dir = "assets/Pictures/Title/";
    public const int LogoW = 1000, LogoH = 800;
    public const int CityW = 1080, CityH = 760;

    // Sky tints for the opening (depth only, derived from the palette's sky and cream).
    private static readonly SKColor SkyTop = new(0x4F, 0xA8, 0xEE);
    private static readonly SKColor SkyMid = new(0xA8, 0xDA, 0xFB);
    private static readonly SKColor Dawn = new(0xFF, 0xE9, 0xC8);
    private static readonly SKColor Hill = new(0x7C, 0xC8, 0x5E);
    private static readonly SKColor HillDeep = new(0x4E, 0xA2, 0x48);

    public static void Make(Output o)
    {
        var (ja, en) = LogoLines(o.RepoRoot);
        o.Make(Dir + "event_logo_jp.png", LogoW, LogoH, c => Emblem(c, ja));
        o.Make(Dir + "event_logo_eng.png", LogoW, LogoH, c => Emblem(c, en));
        o.Make(Dir + "opening_sky.png", 1080, 1920, Sky);
        o.Make(Dir + "opening_city.png", CityW, CityH, City);
        o.Make(Dir + "date_plate.png", 820, 120, DatePlate);
        // The splash shows the maker's logo at three quarters of the full logo's size.
        o.Make(Dir + "velmora_mark.png", 240, 270, c => { c.Scale(0.75f); TitleArt.Mark(c, 158, 193); });
        o.Make(Dir + "velmora_word.png", 400, 150, MakerWord);
    }

    /// <summary>
    /// The emblem's two lines, per language, from the caption table (entry "EventLogo"): the wordmark, then the ribbon.
    /// The event's name is content, never the generator's own copy.
    /// </summary>
    private static ((string Word, string Ribbon) Ja, (string Word, string Ribbon) En) LogoLines(string root)
    {
        string path = Path.Combine(root, "event-data", "captions.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var entry = doc.RootElement.GetProperty("EventLogo");
        (string, string) Split(string lang)
        {
            var rows = (entry.GetProperty(lang).GetString() ?? "").Split('\n');
            if (rows.Length != 2) throw new InvalidDataException($"{path}: EventLogo.{lang}: expected two lines, the name and the ribbon.");
            return (rows[0], rows[1]);
        }
        return (Split("ja"), Split("en"));
    }

    // ---------------- the event's emblem ----------------

    private const float Cx = 500, Cy = 318, Rim = 300, Disc = 262;

    /// <summary>
    /// A round festival seal: a gold scalloped rim around a sky window with the spots' skyline, the wordmark laid
    /// across its foot in extruded sticker letters, and a crimson ribbon under it.
    /// </summary>
    private static void Emblem(SKCanvas c, (string Word, string Ribbon) text)
    {
        // Rosette rim: a scalloped gold seal with the sticker outline and shadow.
        using (var seal = Shapes.RoundStar(Cx, Cy, Rim, Rim - 20, 30, 9))
        using (var f = P.Fill(P.Linear(0, Cy - Rim, 0, Cy + Rim, Pal.GoldLight, Pal.Gold, Pal.GoldDeep)))
            Sticker.Draw(c, seal, f, Sticker.Outline);
        using (var band = P.Stroke(Pal.White.A(0.55f), 4))
        using (var dash = SKPathEffect.CreateDash([3, 13], 0))
        {
            band.PathEffect = dash;
            c.DrawCircle(Cx, Cy, Rim - 34, band);
        }

        using var window = Shapes.Circle(Cx, Cy, Disc);
        using (var ring = P.Fill(Pal.Ink)) c.DrawCircle(Cx, Cy, Disc + 9, ring);
        c.Save();
        c.ClipPath(window, antialias: true);
        SkyWindow(c);
        c.Restore();
        using (var inner = P.Stroke(Pal.White.A(0.6f), 4)) c.DrawCircle(Cx, Cy, Disc - 8, inner);

        // Stars on the rim's shoulders.
        foreach (var (x, y, r) in new[] { (Cx - 330f, Cy - 150f, 30f), (Cx + 334f, Cy - 132f, 24f), (Cx - 372f, Cy - 60f, 14f), (Cx + 368f, Cy - 40f, 12f) })
            using (var star = Shapes.RoundStar(x, y, r, r * 0.45f, 5, r * 0.14f))
            using (var sf = P.Fill(P.Linear(0, y - r, 0, y + r, Pal.GoldLight, Pal.Gold)))
                Sticker.Draw(c, star, sf, 5, shadow: false);
        Deco.SparkleAt(c, Cx + 250, Cy - 262, 22, Pal.White, outline: true);
        Deco.SparkleAt(c, Cx - 268, Cy - 250, 14, Pal.Sky, outline: true);

        Wordmark(c, text.Word);
        Ribbon(c, text.Ribbon);
    }

    /// <summary>Inside the seal: morning sky, sun rays, the tallest landmarks on a hill, a plane crossing.</summary>
    private static void SkyWindow(SKCanvas c)
    {
        using (var sky = P.Fill(P.Linear(0, Cy - Disc, 0, Cy + Disc * 0.6f, [SkyTop, SkyMid, Dawn], [0f, 0.55f, 1f])))
            c.DrawRect(Cx - Disc, Cy - Disc, Disc * 2, Disc * 2, sky);
        using (var ray = P.Fill(Pal.White.A(0.13f)))
            for (int i = 0; i < 16; i++)
            {
                using var p = new SKPath();
                p.MoveTo(Cx, Cy + 40);
                p.LineTo(Shapes.Polar(Cx, Cy + 40, 400, i * 22.5f));
                p.LineTo(Shapes.Polar(Cx, Cy + 40, 400, i * 22.5f + 10));
                p.Close();
                c.DrawPath(p, ray);
            }
        using (var glow = P.Fill(P.Radial(Cx, Cy + 20, 200, Pal.White.A(0.75f), Pal.White.A(0))))
            c.DrawCircle(Cx, Cy + 20, 200, glow);

        // Landmark silhouettes in their stamp inks, the lattice tower in the middle, softened toward the back.
        (int spot, float x, float scale, float depth)[] skyline =
        [
            (0, Cx - 190, 1.05f, 0.45f), (7, Cx + 178, 1.0f, 0.45f), (4, Cx - 96, 0.98f, 0.2f),
            (6, Cx + 92, 0.92f, 0.2f), (3, Cx, 1.45f, 0f),
        ];
        const float ground = Cy + 150;
        foreach (var (spot, x, scale, depth) in skyline) Landmark(c, spot, x, ground + 8, scale, depth, Pal.White);

        using var hill = new SKPath();
        hill.MoveTo(Cx - Disc - 10, ground + 10);
        hill.QuadTo(Cx, ground - 34, Cx + Disc + 10, ground + 10);
        hill.LineTo(Cx + Disc + 10, Cy + Disc + 10);
        hill.LineTo(Cx - Disc - 10, Cy + Disc + 10);
        hill.Close();
        using (var hf = P.Fill(P.Linear(0, ground - 30, 0, Cy + Disc, Hill, HillDeep))) c.DrawPath(hill, hf);
        using (var hs = P.Stroke(Pal.Ink, 5)) c.DrawPath(hill, hs);
    }

    /// <summary>One spot's landmark (its stamp motif) standing on <paramref name="ground"/>, centred on x.</summary>
    private static void Landmark(SKCanvas c, int spot, float x, float ground, float scale, float depth, SKColor haze)
    {
        var ink = Pal.Mix(StampArt.Inks[spot], haze, depth);
        // Motifs stand on the foot of their 200 x 200 box (about y 186).
        Motif(c, spot, x, ground - 186 * scale + 100 * scale, scale, ink);
    }

    /// <summary>A stamp motif as a solid silhouette centred at (x, y), in its own layer (the pen erases its details).</summary>
    private static void Motif(SKCanvas c, int spot, float x, float y, float scale, SKColor ink, float clipBottom = 0)
    {
        c.SaveLayer();
        c.Translate(x - 100 * scale, y - 100 * scale);
        c.Scale(scale);
        // The plane's motif stands on a runway; in the sky only the plane is wanted.
        if (clipBottom > 0) c.ClipRect(new SKRect(0, 0, 200, clipBottom));
        Motifs.Draw(spot, new SolidPen(c, ink));
        c.Restore();
    }

    private static void Wordmark(SKCanvas c, string word)
    {
        const float baseline = 610, tracking = -3;
        float size = Letters.Fit(word, 200, 860, tracking);
        using var text = Lettering.Centered(word, size, Cx, baseline, tracking);
        var b = text.TightBounds;
        text.Transform(SKMatrix.CreateTranslation(Cx - b.MidX, 0));
        c.Save();
        c.RotateDegrees(-5, Cx, baseline - 60);
        // Extruded letters: a crimson block behind, a navy drop shadow, then the cream face.
        using (var shadow = P.Fill(Pal.Ink.A(0.25f)))
        using (var shadowStroke = P.Stroke(Pal.Ink.A(0.25f), 22))
        {
            c.Save();
            c.Translate(0, 26);
            c.DrawPath(text, shadowStroke);
            c.DrawPath(text, shadow);
            c.Restore();
        }
        using (var edge = P.Stroke(Pal.Ink, 20))
            for (int d = 16; d >= 4; d -= 4)
            {
                c.Save();
                c.Translate(0, d);
                c.DrawPath(text, edge);
                c.Restore();
            }
        using (var blockFill = P.Fill(P.Linear(0, b.Top, 0, b.Bottom + 16, new SKColor(0xFF, 0x3D, 0x68), Pal.CrimsonDeep)))
        using (var thin = P.Stroke(Pal.Crimson, 12))
        {
            thin.Shader = P.Linear(0, b.Top, 0, b.Bottom + 16, new SKColor(0xFF, 0x3D, 0x68), Pal.CrimsonDeep);
            c.Save();
            c.Translate(0, 12);
            c.DrawPath(text, thin);
            c.DrawPath(text, blockFill);
            c.Restore();
        }
        using (var outline = P.Stroke(Pal.Ink, 20)) c.DrawPath(text, outline);
        using (var face = P.Fill(P.Linear(0, b.Top, 0, b.Bottom, Pal.White, new SKColor(0xFF, 0xF0, 0xD2)))) c.DrawPath(text, face);
        // A gloss stripe across the upper half of the letters.
        c.Save();
        c.ClipPath(text, antialias: true);
        using (var gloss = P.Fill(Pal.White.A(0.9f))) c.DrawRect(b.Left - 20, b.Top - 10, b.Width + 40, b.Height * 0.28f, gloss);
        c.Restore();
        c.Restore();
    }

    private static void Ribbon(SKCanvas c, string text)
    {
        var front = new SKRect(180, 660, 820, 748);
        Badges.Ribbon(c, front, 80, 16, new SKColor(0x2C, 0x36, 0x6E), Pal.Ink, new SKColor(0x12, 0x16, 0x30), 7);
        using (var stitch = P.Dashed(Pal.GoldLight.A(0.8f), 3, 10, 7))
        {
            c.DrawLine(front.Left + 14, front.Top + 11, front.Right - 14, front.Top + 11, stitch);
            c.DrawLine(front.Left + 14, front.Bottom - 11, front.Right - 14, front.Bottom - 11, stitch);
        }
        bool latin = text.All(ch => ch < 0x2E80);
        float tracking = latin ? 8 : 3;
        float size = Letters.Fit(text, latin ? 46 : 48, front.Width - 80, tracking);
        using var word = Lettering.Centered(text, size, front.MidX, 0, tracking);
        var b = word.TightBounds;
        word.Transform(SKMatrix.CreateTranslation(front.MidX - b.MidX, front.MidY - b.MidY));
        Letters.Fill(c, word, Pal.GoldLight);
    }

    // ---------------- the opening's sky and city ----------------

    private static void Sky(SKCanvas c)
    {
        const int w = 1080, h = 1920;
        using (var sky = P.Fill(P.Linear(0, 0, 0, 1500, [SkyTop, SkyMid, Dawn, Pal.Paper], [0f, 0.45f, 0.82f, 1f])))
            c.DrawRect(0, 0, w, h, sky);
        // Soft rays from behind where the emblem stands.
        using (var ray = P.Fill(Pal.White.A(0.07f)))
            for (int i = 0; i < 24; i++)
            {
                using var p = new SKPath();
                p.MoveTo(540, 640);
                p.LineTo(Shapes.Polar(540, 640, 1800, i * 15f));
                p.LineTo(Shapes.Polar(540, 640, 1800, i * 15f + 6.5f));
                p.Close();
                c.DrawPath(p, ray);
            }
        using (var glow = P.Fill(P.Radial(540, 640, 620, Pal.White.A(0.55f), Pal.White.A(0))))
            c.DrawCircle(540, 640, 620, glow);
        // Clouds stay in the sky picture: one drifting across the screen would redraw everything in front of it each frame.
        foreach (var (x, y, cw, ch, a) in new[] { (-60f, 330f, 300f, 100f, 0.7f), (820f, 250f, 320f, 110f, 0.65f), (700f, 1130f, 260f, 80f, 0.5f), (-40f, 1180f, 240f, 76f, 0.45f) })
        {
            using var cloud = Geo.Cloud(x, y, cw, ch);
            using var f = P.Fill(Pal.White.A(a));
            c.DrawPath(cloud, f);
        }
        foreach (var (x, y, cw, ch) in new[] { (40f, 450f, 380f, 126f), (770f, 720f, 260f, 86f) })
        {
            using var cloud = Geo.Cloud(x, y, cw, ch);
            using var f = P.Fill(P.Linear(0, y - ch, 0, y, Pal.White, Pal.Mix(Pal.White, Pal.Sky, 0.2f)));
            Sticker.Draw(c, cloud, f, 5, Pal.Ink.A(0.35f), shadow: false);
        }
        // Confetti only at the top corners, clear of the emblem and the captions.
        var rng = new Rng(0x0_2027);
        for (int i = 0; i < 34; i++)
        {
            bool left = i % 2 == 0;
            float x = left ? rng.Range(-10, 170) : rng.Range(910, 1090);
            float y = MathF.Pow(rng.Next(), 1.4f) * 520 + 40;
            Deco.ConfettiPiece(c, rng, x, y, rng.Range(16, 28), rng.Pick(Deco.ConfettiColors).A(rng.Range(0.6f, 0.9f)));
        }
    }

    /// <summary>
    /// The eleven spots as one skyline (1080 x 760, standing at the screen's foot): the tall landmarks in a hazy back
    /// row, the rest in front on a green hill by the river, the plane climbing over them.
    /// </summary>
    private static void City(SKCanvas c)
    {
        const float back = 400, front = 500;
        // Back row, softened into the sky.
        (int spot, float x, float scale)[] far = [(0, 150, 1.5f), (7, 940, 1.5f), (3, 560, 2.1f), (4, 340, 1.4f), (8, 770, 1.3f)];
        foreach (var (spot, x, scale) in far) Landmark(c, spot, x, back + 10, scale, 0.5f, SkyMid);

        using var hill = new SKPath();
        hill.MoveTo(-20, back + 30);
        hill.CubicTo(260, back - 40, 760, back + 60, 1100, back - 10);
        hill.LineTo(1100, CityH + 20);
        hill.LineTo(-20, CityH + 20);
        hill.Close();
        using (var hf = P.Fill(P.Linear(0, back - 40, 0, CityH, ChibiRig.Light(Hill, 0.15f), HillDeep))) Sticker.Draw(c, hill, hf, 6, shadow: false);

        // Front row on the hill.
        (int spot, float x, float scale)[] near = [(6, 120, 1.15f), (9, 340, 0.95f), (1, 560, 1.05f), (10, 780, 1.05f), (5, 975, 1.0f)];
        foreach (var (spot, x, scale) in near)
        {
            // A soft cream halo lifts each front landmark off the grass.
            using (var halo = P.Fill(P.Radial(x, front - 70 * scale, 130 * scale, Pal.Paper.A(0.8f), Pal.Paper.A(0))))
                c.DrawCircle(x, front - 70 * scale, 130 * scale, halo);
            Landmark(c, spot, x, front, scale, 0f, Pal.White);
        }
        Motif(c, 2, 800, 215, 0.85f, StampArt.Inks[2], clipBottom: 118);

        // The river and the walking route that joins the spots.
        using var river = Shapes.Smooth([new(-40, 610), new(300, 570), new(620, 640), new(1120, 590)], closed: false);
        using (var bank = P.Stroke(Pal.Ink, 62)) c.DrawPath(river, bank);
        using (var water = P.Stroke(Pal.Sky, 50))
        {
            water.Shader = P.Linear(0, 560, 0, 660, Pal.Sky, new SKColor(0x4F, 0xB4, 0xD8));
            c.DrawPath(river, water);
        }
        using (var shine = P.Dashed(Pal.White.A(0.75f), 5, 26, 34)) c.DrawPath(river, shine);
        using var route = Shapes.Smooth([new(60, 700), new(330, 665), new(560, 720), new(800, 680), new(1040, 715)], closed: false);
        using (var dots = P.Dashed(Pal.Paper.A(0.95f), 9, 2, 24)) c.DrawPath(route, dots);
    }

    /// <summary>The navy plate the event's dates are lettered on (the app writes them).</summary>
    private static void DatePlate(SKCanvas c)
    {
        using var pill = Shapes.RoundRect(new SKRect(8, 6, 812, 104), 49);
        using (var f = P.Fill(P.Linear(0, 6, 0, 104, new SKColor(0x2C, 0x36, 0x6E), Pal.Ink))) Sticker.Draw(c, pill, f, 5, Pal.White, dy: 8);
        using var rule = P.Dashed(Pal.GoldLight.A(0.7f), 3, 8, 8);
        c.DrawRoundRect(new SKRect(20, 18, 800, 92), 37, 37, rule);
        foreach (float x in new[] { 64f, 756f }) Deco.SparkleAt(c, x, 55, 16, Pal.Gold);
    }

    /// <summary>"Velmora" and its tagline, the maker's wordmark without the mark (the splash slides it in beside the mark).</summary>
    private static void MakerWord(SKCanvas c)
    {
        const string name = "Velmora";
        const float x = 12, baseline = 88;
        float size = Letters.Fit(name, 117, 370, -1.5f);
        using var word = Lettering.Line(name, size, x, baseline, -1.5f);
        word.Transform(SKMatrix.CreateTranslation(x - word.TightBounds.Left, 0));
        var wb = word.TightBounds;
        Letters.Fill(c, word, Pal.Ink);
        // The tagline is tracked out to the wordmark's exact width, so the block has one clean right edge.
        const string tag = "PLAY · PLACES · PEOPLE";
        const float tagSize = 22.5f;
        int gaps = new System.Globalization.StringInfo(tag).LengthInTextElements - 1;
        float tracking = (wb.Width - Lettering.Width(tag, tagSize)) / gaps;
        using var tagPath = Lettering.Line(tag, tagSize, wb.Left, baseline + 46, tracking);
        tagPath.Transform(SKMatrix.CreateTranslation(wb.Left - tagPath.TightBounds.Left, 0));
        Letters.Fill(c, tagPath, Pal.Ink.A(0.5f));
    }
}
