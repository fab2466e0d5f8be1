/*
 * Paints the area map in two languages with Skia. Make requests both pictures through Draw, where
 * the language changes lettering only, so pins and shapes land on the same pixels in both. Tables
 * of degrees, written longitude first, become pixels through P2 and Project. Draw works back to
 * front inside a clipped card: Geography, then Rails, then Pins. Once the card's edge is inked and
 * the clip and shadow layer are closed, the title, compass, scale bar and legend go on top at
 * fixed pixel places. No state is carried from one picture to the next.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// The illustrated area map (1000 x 1300, one per language): stylised Tokyo with the bay, rivers, big parks and a few
/// rail lines, and a numbered crimson pin for each spot at its real position. The app letters the spot names
/// itself, beside each pin, using the same projection (see <see cref="Project"/> and docs/style.md).
/// </summary>
internal static class MapArt
{
    /// <summary>
    /// Scale, the bay's outer corners and the western tint are worked out from these, but the ship,
    /// plane, waves, bay name and furniture use fixed coordinates laid out for 1000 x 1300 and do
    /// not follow a change here.
    /// </summary>
    public const int W = 1000, H = 1300;
    /// <summary>
    /// These degrees set the centre and scale of the projection and are not a crop: table points
    /// outside them still project, just farther out. West lands at x 40, East at x 960, and the
    /// middle latitude 35.64 at y 650.
    /// </summary>
    private const double West = 139.36, East = 139.82, South = 35.52, North = 35.76;
    /// <summary>
    /// Has to stay above Scale. Static initialisers run in textual order, and Scale divides by this
    /// value, about 0.813, which would still be zero if the two were swapped.
    /// </summary>
    private static readonly double Kx = Math.Cos(35.65 * Math.PI / 180);
    /// <summary>
    /// Pixels per degree of latitude, the smaller of two fits. Width gives 920 / (0.46 x 0.8126),
    /// about 2461; height gives 1040 / 0.24, about 4333. Width wins, so the latitude range fills
    /// about 591 pixels of the 1040 allowed, from y 355 to y 945, and PxPerKm comes to about 22.1.
    /// </summary>
    private static readonly double Scale = Math.Min((W - 80) / ((East - West) * Kx), (H - 260) / (North - South));
    /// <summary>
    /// One shape built from this rectangle fills the land, clips the map layers and carries the
    /// outline, so the three cannot drift apart.
    /// </summary>
    private static readonly SKRect CardRect = new(6, 4, 994, 1288);

    /// <summary>Longitude shortened by cos 35.65°, fitted to 920 x 1040 px around the picture's centre; north up.</summary>
    public static SKPoint Project(double lat, double lon) => new(
        (float)(W / 2.0 + (lon - (West + East) / 2) * Kx * Scale),
        (float)(H / 2.0 + ((South + North) / 2 - lat) * Scale));

    /// <summary>Pixels per kilometre on the map.</summary>
    public static float PxPerKm => (float)(Scale / 111.2);

    private static readonly SKColor Land = new(0xFB, 0xF1, 0xDC);
    private static readonly SKColor City = new(0xF6, 0xE4, 0xC8);
    /// <summary>
    /// ParkFill, ParkLine and River also paint the samples in Legend, which keeps the key in step
    /// with the map when a colour changes.
    /// </summary>
    private static readonly SKColor ParkFill = new(0xB8, 0xE2, 0x98);
    private static readonly SKColor ParkLine = new(0x6E, 0xB8, 0x5A);
    private static readonly SKColor Sea = new(0x8E, 0xD2, 0xF4);
    private static readonly SKColor SeaDeep = new(0x5C, 0xB4, 0xE6);
    private static readonly SKColor River = new(0x7F, 0xC8, 0xF8);

    /// <summary>
    /// Runs holds one or more polylines in degrees, longitude first. Each run is smoothed as a path
    /// of its own, so a branch is written as an extra run that starts on a point of the main one.
    /// </summary>
    private sealed record RailLine(string Ja, string En, SKColor Color, (double Lon, double Lat)[][] Runs);

    /// <summary>
    /// The order matters twice: later lines paint over earlier ones where they share track, as
    /// Yamanote does over Chuo at the first two points, and Legend lists its rows in this order.
    /// The Yamanote loop closes because its first point is repeated at the end, since Rails draws
    /// open curves.
    /// </summary>
    private static readonly RailLine[] Lines =
    [
        new("JR中央線", "JR Chuo Line", new SKColor(0xF5, 0x8A, 0x1F),
        [[
            (139.7671, 35.6812), (139.7707, 35.6918), (139.7650, 35.6995), (139.7534, 35.7020), (139.7450, 35.7020), (139.7355, 35.6916),
            (139.7300, 35.6860), (139.7205, 35.6800), (139.7115, 35.6812), (139.7020, 35.6830), (139.7005, 35.6896), (139.6975, 35.7010),
            (139.6830, 35.7065), (139.6657, 35.7057), (139.6355, 35.7049), (139.6200, 35.7046), (139.5797, 35.7033), (139.5606, 35.7027),
            (139.5245, 35.7020), (139.4806, 35.7003), (139.4466, 35.6991), (139.4137, 35.6980), (139.3935, 35.6794), (139.3815, 35.6583),
            (139.3388, 35.6558), (139.3000, 35.6560),
        ]]),
        new("JR山手線", "JR Yamanote Line", new SKColor(0x5E, 0xB8, 0x3C),
        [[
            (139.7671, 35.6812), (139.7707, 35.6918), (139.7731, 35.6984), (139.7774, 35.7141), (139.7710, 35.7278), (139.7608, 35.7381),
            (139.7468, 35.7365), (139.7393, 35.7334), (139.7109, 35.7295), (139.7066, 35.7212), (139.7038, 35.7128), (139.7003, 35.7012),
            (139.7005, 35.6896), (139.7020, 35.6830), (139.7027, 35.6702), (139.7016, 35.6580), (139.7101, 35.6467), (139.7157, 35.6339),
            (139.7236, 35.6262), (139.7286, 35.6197), (139.7387, 35.6285), (139.7476, 35.6457), (139.7570, 35.6555), (139.7584, 35.6663),
            (139.7633, 35.6749), (139.7671, 35.6812),
        ]]),
        new("京王線", "Keio Line", new SKColor(0xD0, 0x3C, 0x96),
        [
            [
                (139.6993, 35.6902), (139.6673, 35.6737), (139.6500, 35.6685), (139.6010, 35.6672), (139.5750, 35.6578), (139.5440, 35.6520),
                (139.4795, 35.6723), (139.4568, 35.6669), (139.4470, 35.6510), (139.4130, 35.6610), (139.3670, 35.6430), (139.3430, 35.6570),
                (139.3000, 35.6600),
            ],
            [(139.5440, 35.6520), (139.5360, 35.6450), (139.5050, 35.6370), (139.4720, 35.6220), (139.4480, 35.6200), (139.4237, 35.6249), (139.3700, 35.6100), (139.3300, 35.5900)],
            [(139.4130, 35.6610), (139.4032, 35.6495)],
        ]),
        new("多摩モノレール", "Tama Monorail", new SKColor(0x17, 0xA9, 0x9B),
        [[
            (139.4230, 35.7450), (139.4130, 35.7270), (139.4127, 35.7005), (139.4130, 35.6960), (139.4090, 35.6890), (139.4080, 35.6740),
            (139.4060, 35.6670), (139.4095, 35.6612), (139.4032, 35.6495), (139.4105, 35.6405), (139.4155, 35.6355), (139.4175, 35.6290),
            (139.4220, 35.6235),
        ]]),
        new("東京モノレール", "Tokyo Monorail", new SKColor(0x2F, 0x6F, 0xD6),
        [[
            (139.7570, 35.6555), (139.7500, 35.6225), (139.7470, 35.5950), (139.7520, 35.5760), (139.7650, 35.5620), (139.7690, 35.5445),
        ]]),
    ];

    // Major stations get a white dot on the line (no names: the map's lettering belongs to the spots).
    private static readonly (double Lon, double Lat)[] Stations =
    [
        (139.7671, 35.6812), (139.7005, 35.6896), (139.7109, 35.7295), (139.7016, 35.6580), (139.7387, 35.6285), (139.7774, 35.7141),
        (139.4137, 35.6980), (139.5797, 35.7033), (139.5440, 35.6520), (139.4130, 35.6610), (139.4220, 35.6235), (139.7570, 35.6555),
        (139.7690, 35.5445), (139.3388, 35.6558),
    ];

    // West shore of Tokyo Bay, north-east to south (degrees), then out past the picture's corner.
    private static readonly (double Lon, double Lat)[] Coast =
    [
        (139.90, 35.66), (139.85, 35.645), (139.83, 35.652), (139.815, 35.643), (139.80, 35.650), (139.785, 35.655), (139.775, 35.660),
        (139.765, 35.650), (139.757, 35.640), (139.748, 35.625), (139.752, 35.605), (139.755, 35.585), (139.760, 35.570), (139.775, 35.561),
        (139.800, 35.556), (139.806, 35.541), (139.790, 35.530), (139.770, 35.520), (139.745, 35.505), (139.720, 35.490), (139.690, 35.475),
        (139.660, 35.455), (139.648, 35.440), (139.660, 35.410), (139.640, 35.380), (139.630, 35.330),
    ];

    /// <summary>
    /// Starts off the picture, at about x -120, and ends at the bay, close to the Coast point
    /// (139.790, 35.530). Moving the shore there means moving this end too.
    /// </summary>
    private static readonly (double Lon, double Lat)[] TamaRiver =
    [
        (139.28, 35.77), (139.33, 35.735), (139.36, 35.705), (139.40, 35.685), (139.44, 35.672), (139.48, 35.662), (139.52, 35.648),
        (139.55, 35.637), (139.58, 35.625), (139.625, 35.610), (139.667, 35.580), (139.690, 35.565), (139.715, 35.546), (139.750, 35.538),
        (139.790, 35.533),
    ];

    /// <summary>
    /// Branches from the Arakawa and ends on the shore. At longitude 139.790 the straight line
    /// between the Arakawa's neighbouring points is at 35.7637, against 35.764 here.
    /// </summary>
    private static readonly (double Lon, double Lat)[] Sumida =
    [
        (139.790, 35.764), (139.800, 35.740), (139.792, 35.715), (139.796, 35.690), (139.790, 35.670), (139.782, 35.657),
    ];

    // A few trunk roads, drawn faint under the rail lines so the city has a shape.
    private static readonly (double Lon, double Lat)[][] Roads =
    [
        [(139.700, 35.690), (139.620, 35.676), (139.545, 35.655), (139.480, 35.668), (139.400, 35.668), (139.330, 35.662), (139.280, 35.660)],
        [(139.700, 35.690), (139.630, 35.705), (139.550, 35.720), (139.450, 35.735), (139.360, 35.765), (139.300, 35.800)],
        [(139.700, 35.658), (139.640, 35.625), (139.580, 35.580), (139.500, 35.530), (139.420, 35.480)],
        [(139.740, 35.628), (139.715, 35.570), (139.700, 35.530), (139.620, 35.465), (139.580, 35.400)],
        [(139.760, 35.745), (139.700, 35.737), (139.655, 35.700), (139.650, 35.655), (139.675, 35.615), (139.720, 35.585)],
        [(139.660, 35.790), (139.620, 35.720), (139.615, 35.665), (139.640, 35.610), (139.700, 35.565)],
        [(139.420, 35.625), (139.480, 35.600), (139.560, 35.560), (139.640, 35.520)],
        [(139.770, 35.680), (139.760, 35.760), (139.750, 35.850), (139.740, 35.920)],
    ];

    // Rolling hills of the far west and the Tama hills: (lon, lat, width in km).
    private static readonly (double Lon, double Lat, double Km)[] Hills =
    [
        (139.345, 35.600, 3.2), (139.380, 35.575, 2.6), (139.350, 35.780, 3.0), (139.440, 35.585, 2.2), (139.345, 35.710, 2.0),
        (139.520, 35.565, 2.0), (139.470, 35.800, 2.8), (139.450, 35.500, 2.4),
    ];

    /// <summary>
    /// Enters near the top of the card, at about y 10, and leaves on the right: the last longitude,
    /// 139.85, projects to about x 1020. That end point is also a point of Coast.
    /// </summary>
    private static readonly (double Lon, double Lat)[] Arakawa =
    [
        (139.66, 35.90), (139.70, 35.81), (139.74, 35.785), (139.78, 35.768), (139.81, 35.755), (139.835, 35.72), (139.845, 35.68), (139.85, 35.645),
    ];

    // Big green places: (lon, lat, radius in km).
    private static readonly (double Lon, double Lat, double Km)[] Parks =
    [
        (139.7528, 35.6852, 0.95), (139.7100, 35.6852, 0.5), (139.6990, 35.6740, 0.75), (139.7714, 35.7156, 0.5), (139.7485, 35.6566, 0.35),
        (139.5733, 35.7000, 0.55), (139.5175, 35.7163, 0.8), (139.4085, 35.7110, 1.1), (139.4030, 35.6470, 0.85), (139.5470, 35.6680, 0.65),
        (139.4600, 35.6130, 1.6), (139.4200, 35.7700, 2.6), (139.6266, 35.6333, 0.5), (139.6330, 35.7610, 0.6), (139.5980, 35.7370, 0.45),
        (139.8260, 35.6540, 0.5), (139.4900, 35.5400, 0.9), (139.6400, 35.4200, 0.6), (139.3500, 35.6300, 1.8), (139.5600, 35.5900, 0.7),
    ];

    /// <summary>
    /// Both files come from the same Draw with one flag changed. The app places spot names over
    /// these pictures by the same projection, so a geographic change has to reach both, as it does
    /// here.
    /// </summary>
    public static void Make(Output o)
    {
        o.Make(StampScreenArt.Dir + "area_map_jp.png", W, H, c => Draw(c, english: false));
        o.Make(StampScreenArt.Dir + "area_map_eng.png", W, H, c => Draw(c, english: true));
    }

    /// <summary>
    /// Swaps the arguments: the tables hold longitude first, Project takes latitude first. Both are
    /// plain doubles, so the compiler cannot catch a mix-up.
    /// </summary>
    private static SKPoint P2(double lon, double lat) => Project(lat, lon);

    /// <summary>
    /// Projects the points first and smooths them in pixels. The caller owns the returned path and
    /// disposes it.
    /// </summary>
    private static SKPath Curve((double Lon, double Lat)[] pts, bool closed = false) =>
        Shapes.Smooth(pts.Select(p => P2(p.Lon, p.Lat)).ToList(), closed, 0.16f);

    /// <summary>
    /// The order of Save and Restore carries the design here. Two states are open while the map is
    /// painted, the shadow layer outside and the clip inside, and each must be closed in turn
    /// before the furniture is drawn.
    /// </summary>
    private static void Draw(SKCanvas c, bool english)
    {
        using var card = Shapes.RoundRect(CardRect, 48);
        Sticker.BeginShadowLayer(c);
        using (var f = P.Fill(Land)) c.DrawPath(card, f);
        c.Save();
        // Keeps roads, rivers and sea, many of which run past the picture, inside the rounded
        // card.
        c.ClipPath(card, antialias: true);
        Geography(c, english);
        Rails(c);
        Pins(c);
        // Drops the clip before the outline is stroked; otherwise the outer half of the stroke,
        // which straddles the card's edge, would be cut away.
        c.Restore();
        using (var s = P.Stroke(Pal.Ink, Sticker.Outline)) c.DrawPath(card, s);
        // Closes the layer opened by BeginShadowLayer, so the shadow belongs to the card with its
        // outline and not to the title or legend.
        c.Restore();

        Title(c, english);
        Compass(c, 104, 236);
        ScaleBar(c);
        Legend(c, english);
    }

    private static void Geography(SKCanvas c, bool english)
    {
        var k = new Inker(c, 3);
        // One generator feeds the city, park and island blobs in turn, and it restarts from the
        // same seed for each language. Adding, removing or reordering a Blob call changes the
        // numbers that later blobs receive.
        var rng = new Rng(0x3A9);
        // The built-up heart of the city, a warmer tint; the hills of the far west, a soft green wash.
        using (var city = Shapes.Blob(760, 520, 190, rng, 9, 0.12f))
        using (var cf = P.Fill(City))
        using (var haze = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30)) { cf.MaskFilter = haze; c.DrawPath(city, cf); }
        // Fades from green at x 0 to fully transparent land at x 260, so the wash has no visible
        // right edge.
        using (var west = P.Fill(P.Linear(0, 0, 260, 0, new SKColor(0xD4, 0xEA, 0xB8), Land.A(0)))) c.DrawRect(0, 0, 260, H, west);
        foreach (var run in Roads)
        {
            using var road = Curve(run);
            // Stroke and Part are given throwaway copies or fresh shapes throughout, while a path
            // held by a using stays with that using. The wide faint stroke goes first and shows as
            // 2.5 px on both sides of the white one.
            k.Stroke(new SKPath(road), Pal.Ink.A(0.08f), 10);
            k.Stroke(new SKPath(road), Pal.White, 5);
        }
        // Little rounded hills: a soft mound with a lit side and a couple of trees.
        foreach (var (lon, lat, km) in Hills)
        {
            var pt = P2(lon, lat);
            // Turns the width in kilometres into pixels: 3.2 km gives w of about 71 and h of about
            // 30.
            float w = (float)km * PxPerKm, h = w * 0.42f;
            using var mound = new SKPath();
            mound.MoveTo(pt.X - w / 2, pt.Y);
            // Both control points sit at height h, so the curve peaks at three quarters of it,
            // about 22 px for that hill. The trees at 0.55 h and 0.45 h therefore stay on the
            // mound.
            mound.CubicTo(pt.X - w * 0.3f, pt.Y - h, pt.X + w * 0.3f, pt.Y - h, pt.X + w / 2, pt.Y);
            mound.Close();
            k.Part(new SKPath(mound), P.Linear(0, pt.Y - h, 0, pt.Y, new SKColor(0xC8, 0xE8, 0xA8), new SKColor(0xA4, 0xD4, 0x88)), 0);
            k.Stroke(new SKPath(mound), ParkLine, 2.5f);
            k.Part(Shapes.Circle(pt.X - w * 0.12f, pt.Y - h * 0.55f, 5), ParkLine, 0);
            k.Part(Shapes.Circle(pt.X + w * 0.1f, pt.Y - h * 0.45f, 4), ParkLine, 0);
        }

        foreach (var (lon, lat, km) in Parks)
        {
            var pt = P2(lon, lat);
            using var blob = Shapes.Blob(pt.X, pt.Y, (float)km * PxPerKm, rng, 8, 0.2f);
            k.Part(new SKPath(blob), ParkFill, 0);
            k.Stroke(new SKPath(blob), ParkLine, 2.5f);
            // A couple of tiny tree dots on the larger parks.
            if (km > 0.7)
                for (int i = 0; i < 3; i++)
                {
                    // Three dots, 120 degrees apart, at 45 percent of the park's radius. The test
                    // above is strict, so a park of exactly 0.7 km gets none and one of 0.75 km
                    // does.
                    var tp = Shapes.Polar(pt.X, pt.Y, (float)km * PxPerKm * 0.45f, i * 120 + 30);
                    k.Part(Shapes.Circle(tp.X, tp.Y, 5), ParkLine, 0);
                }
        }

        // Tokyo Bay.
        using var bay = new SKPath();
        // Projected here, not through Curve, because the first point's Y is needed again to close
        // the bay.
        var coast = Coast.Select(p => P2(p.Lon, p.Lat)).ToList();
        using (var shore = Shapes.Smooth(coast, closed: false, 0.16f)) bay.AddPath(shore);
        // Carries on from the last shore point, which projects below the picture at about y 1413,
        // round the lower right corner and up the right side. The corners lie 40 px outside the
        // canvas, so the closing edges stay out of sight.
        bay.LineTo(W + 40, H + 40);
        bay.LineTo(W + 40, coast[0].Y);
        bay.Close();
        k.Part(new SKPath(bay), P.Linear(0, 480, 0, H, Sea, SeaDeep), 0);
        using (var shoreLine = Shapes.Smooth(coast, closed: false, 0.16f))
        {
            k.Stroke(new SKPath(shoreLine), Pal.White.A(0.7f), 10);
            k.Stroke(new SKPath(shoreLine), new SKColor(0x3E, 0x96, 0xC8), 3);
        }
        k.Inside(bay, () =>
        {
            using var wave = P.Stroke(Pal.White.A(0.75f), 3);
            foreach (var (x, y) in new[] { (930f, 660f), (880f, 760f), (960f, 820f), (820f, 960f), (930f, 980f), (740f, 1080f), (880f, 1110f), (960f, 1200f), (700f, 1210f) })
            {
                // A crest and then a trough, 36 px wide in all. A quadratic curve rises to half
                // its control height, so the 7 px offsets give about 3.5 px.
                using var w = new SKPath();
                w.MoveTo(x - 18, y);
                w.QuadTo(x - 9, y - 7, x, y);
                w.QuadTo(x + 9, y + 7, x + 18, y);
                c.DrawPath(w, wave);
            }
        });
        // Reclaimed islands and the airport's runways.
        foreach (var (lon, lat, r) in new[] { (139.778, 35.627, 13f), (139.808, 35.634, 9f) })
        {
            // The position is in degrees but the radius is already in pixels, unlike the parks, so
            // islands keep their size if Scale changes.
            var pt = P2(lon, lat);
            using var island = Shapes.Blob(pt.X, pt.Y, r, rng, 6, 0.25f);
            k.Part(new SKPath(island), Land, 0);
            k.Stroke(new SKPath(island), new SKColor(0x3E, 0x96, 0xC8), 2.5f);
        }
        using (var runway = P.Stroke(new SKColor(0xB8, 0xBC, 0xD0), 5, round: false))
        {
            var a = P2(139.778, 35.565);
            var b = P2(139.800, 35.542);
            c.DrawLine(a.X, a.Y, b.X, b.Y, runway);
            var d0 = P2(139.772, 35.552);
            var d1 = P2(139.802, 35.552);
            c.DrawLine(d0.X, d0.Y, d1.X, d1.Y, runway);
        }

        // Rivers: the Tama from the west to the bay, and the two rivers of the east side.
        foreach (var (run, width) in new[] { (TamaRiver, 11f), (Arakawa, 10f), (Sumida, 6f) })
        {
            using var river = Curve(run);
            // The casing is 6 px wider than the river, which leaves a 3 px white bank on both
            // sides. Rivers come after the bay, so a river mouth covers the shoreline stroke where
            // they meet.
            k.Stroke(new SKPath(river), Pal.White, width + 6);
            k.Stroke(new SKPath(river), River, width);
        }
        Ship(c, 840, 1030);
        Plane(c, 930, 740);

        var waterInk = new SKColor(0x2A, 0x7E, 0xB4);
        string bayName = english ? "Tokyo Bay" : "東京湾";
        using (var bayText = Lettering.Centered(bayName, english ? 34 : 36, 850, 1120, english ? 2 : 8))
            Letters.Sticker(c, bayText, waterInk, 8, 0, Pal.White.A(0.85f));
        string riverName = english ? "Tama River" : "多摩川";
        var rp = P2(139.60, 35.612);
        c.Save();
        // Tilts the name along the river. Between the table points on either side of this spot the
        // river drops about 37 px over 90 px, close to 22 degrees. The 34 px offset is applied in
        // the turned frame, so it moves the text away from the bank, not straight down.
        c.RotateDegrees(24, rp.X, rp.Y);
        using (var riverText = Lettering.Centered(riverName, 24, rp.X, rp.Y + 34, english ? 1.5f : 6))
            Letters.Sticker(c, riverText, waterInk, 7, 0, Pal.White.A(0.9f));
        c.Restore();
    }

    private static void Rails(SKCanvas c)
    {
        foreach (var line in Lines)
            foreach (var run in line.Runs)
            {
                // All casings are laid down before any colour. Doing casing and colour line by
                // line would draw a dark edge across lines already painted at every crossing.
                using var path = Curve(run);
                using var casing = P.Stroke(Pal.Ink, 9);
                c.DrawPath(path, casing);
            }
        foreach (var line in Lines)
            foreach (var run in line.Runs)
            {
                using var path = Curve(run);
                using var fill = P.Stroke(line.Color, 5);
                c.DrawPath(path, fill);
            }
        // The station points repeat coordinates from Lines by hand, so moving a point there leaves
        // its dot behind unless both are changed. Dots come last to sit on top of the colours.
        foreach (var (lon, lat) in Stations)
        {
            var pt = P2(lon, lat);
            using var dot = P.Fill(Pal.White);
            using var ring = P.Stroke(Pal.Ink, 3);
            c.DrawCircle(pt.X, pt.Y, 5.5f, dot);
            c.DrawCircle(pt.X, pt.Y, 5.5f, ring);
        }
    }

    private static void Pins(SKCanvas c)
    {
        // Northern pins first, so a pin further south overlaps the one above it the way a reader expects.
        foreach (var spot in EventData.Spots.OrderBy(s => -s.Latitude))
        {
            // Uses the same Project as the app's lettering, latitude first, and this point is the
            // pin's tip, not the middle of its head.
            var tip = Project(spot.Latitude, spot.Longitude);
            using (var ground = P.Fill(Pal.Ink.A(0.25f))) c.DrawOval(tip.X, tip.Y, 9, 3.5f, ground);
            // Index counts from zero and the printed number from one, so the spot with index 0
            // shows 1.
            Badges.NumberPin(c, tip.X, tip.Y, 16, spot.Index + 1, 4f);
        }
    }

    private static void Ship(SKCanvas c, float x, float y)
    {
        var k = new Inker(c, 3.5f);
        // Here y is the deck line: the hull hangs 16 px below it and the cabin and funnel stand
        // above.
        k.Part(Geo.Rounded(Geo.Poly(x - 34, y, x + 36, y, x + 26, y + 16, x - 26, y + 16), 4), Pal.White);
        k.Part(Geo.Rect(x - 18, y - 16, x + 12, y, 3), Pal.Cream);
        k.Part(Geo.Rect(x - 4, y - 28, x + 6, y - 16, 2), Pal.Crimson);
        k.Stroke(Geo.Line(x - 44, y + 20, x + 44, y + 20), Pal.White.A(0.8f), 3);
    }

    private static void Plane(SKCanvas c, float x, float y)
    {
        var k = new Inker(c, 3);
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(-30);
        // The parts are merged before inking so that no outline runs across the fuselage where
        // wings and tail join. The plane is modelled around the origin with its nose at x 26, and
        // the turn of -30 degrees points it up and to the right.
        k.Part(Geo.Union(Geo.Rect(-24, -5, 26, 5, 5), Geo.Poly(-4, 0, -18, -26, -10, -26, 10, 0), Geo.Poly(-4, 0, -18, 26, -10, 26, 10, 0),
            Geo.Poly(-24, 0, -30, -10, -24, -10, -16, 0), Geo.Poly(-24, 0, -30, 10, -24, 10, -16, 0)), Pal.White);
        c.Restore();
        using var trail = P.Dashed(Pal.White.A(0.9f), 3, 6, 6);
        // Drawn after Restore in page coordinates, so its slope is set by hand: 24 px down over 40
        // px left is about 31 degrees, in line with the plane's turn.
        c.DrawLine(x - 30, y + 18, x - 70, y + 42, trail);
    }

    // ---------------- lettered furniture ----------------

    private static void Title(SKCanvas c, bool english)
    {
        var front = new SKRect(300, 26, 700, 104);
        Badges.Ribbon(c, front, 54, 14, new SKColor(0xFF, 0x3D, 0x68), Pal.CrimsonDeep, new SKColor(0xA8, 0x00, 0x28), 6);
        string text = english ? "AREA MAP" : "エリアマップ";
        float size = english ? 46 : 44;
        float cap = Lettering.CapHeight(size);
        // Letters are placed by their baseline, so half the cap height is added to centre capitals
        // on the ribbon. With a cap height of 32 the baseline would be at 65 + 16 = 81.
        using var t = Lettering.Centered(text, size, front.MidX, front.MidY + cap / 2, english ? 6 : 4);
        Letters.Sticker(c, t, Pal.White, 8, 3);
        foreach (float x in new[] { front.Left + 26, front.Right - 26 })
            using (var star = Shapes.RoundStar(x, front.MidY, 10, 4.6f, 5, 1.4f)) Letters.Fill(c, star, Pal.GoldLight);
    }

    private static void Compass(SKCanvas c, float cx, float cy)
    {
        using var disc = Shapes.Circle(cx, cy, 52);
        using (var f = P.Fill(P.Radial(cx - 14, cy - 18, 80, Pal.White, Pal.Cream))) Sticker.Draw(c, disc, f, 5, dy: 6);
        using (var ticks = P.Stroke(Pal.Ink.A(0.5f), 3))
            for (int i = 0; i < 8; i++)
            {
                var a = Shapes.Polar(cx, cy, 44, i * 45);
                // Even steps fall on multiples of 90 degrees and get 8 px ticks, from radius 44 to
                // 36; the diagonals get 4 px.
                var b = Shapes.Polar(cx, cy, i % 2 == 0 ? 36 : 40, i * 45);
                c.DrawLine(a.X, a.Y, b.X, b.Y, ticks);
            }
        using var north = Geo.Poly(cx, cy - 40, cx + 12, cy, cx - 12, cy);
        using var south = Geo.Poly(cx, cy + 40, cx + 12, cy, cx - 12, cy);
        var k = new Inker(c, 3.5f);
        k.Part(new SKPath(south), Pal.White);
        k.Part(new SKPath(north), Pal.Crimson);
        k.Part(Shapes.Circle(cx, cy, 5), Pal.Gold, 3);
        using var n = Lettering.Centered("N", 30, cx, cy - 66, 0);
        Letters.Sticker(c, n, Pal.Crimson, 7, 0, Pal.White);
    }

    private static void ScaleBar(SKCanvas c)
    {
        // Follows PxPerKm, about 111 px at present, and the plate widens with it. The 5 has to
        // agree with the label below.
        float len = 5 * PxPerKm;
        const float x0 = 780, y = 1236;
        var r = new SKRect(x0 - 28, y - 62, x0 + len + 28, y + 26);
        using var plate = Shapes.RoundRect(r, 22);
        using (var f = P.Fill(Pal.Cream.A(0.95f))) Sticker.Draw(c, plate, f, 4.5f, dy: 5);
        using (var bar = P.Stroke(Pal.Ink, 12, round: false)) c.DrawLine(x0, y, x0 + len, y, bar);
        // Whitens the right half of the bar. At 6 px inside a 12 px bar, stopping 3 px early, it
        // leaves a 3 px dark rim at the top, bottom and end.
        using (var half = P.Stroke(Pal.White, 6, round: false)) c.DrawLine(x0 + len / 2, y, x0 + len - 3, y, half);
        using (var tick = P.Stroke(Pal.Ink, 4)) foreach (float x in new[] { x0, x0 + len / 2, x0 + len }) c.DrawLine(x, y - 12, x, y + 8, tick);
        const string label = "5 km";
        using var t = Lettering.Centered(label, 28, x0 + len / 2, y - 22, 1);
        Letters.Fill(c, t, Pal.Ink);
        using var zero = Lettering.Centered("0", 20, x0, y - 22, 0);
        Letters.Fill(c, zero, Pal.InkSoft);
    }

    private static void Legend(SKCanvas c, bool english)
    {
        var r = new SKRect(34, 1004, 430, 1258);
        using var card = Shapes.RoundRect(r, 26);
        using (var f = P.Fill(Pal.Cream.A(0.96f))) Sticker.Draw(c, card, f, 5, dy: 6);
        // Five lines at 36 px put their rows at y 1044 to 1188 and the park and river row at 1224,
        // on a card ending at 1258. A sixth line would push that last row to 1260, below the card.
        float y = r.Top + 40;
        // Chosen from a sample holding the characters of both words, so Park and River share one
        // typeface. Line names choose their own.
        var tf = Fonts.RegularFor(english ? "Park River" : "公園川");
        foreach (var line in Lines)
        {
            using (var casing = P.Stroke(Pal.Ink, 10)) c.DrawLine(r.Left + 26, y, r.Left + 82, y, casing);
            using (var fill = P.Stroke(line.Color, 6)) c.DrawLine(r.Left + 26, y, r.Left + 82, y, fill);
            string name = english ? line.En : line.Ja;
            using var t = Lettering.Line(name, 24, r.Left + 100, y + 9, 0, Fonts.For(name));
            Letters.Fill(c, t, Pal.Ink);
            y += 36;
        }
        // Park and river keys share the last row.
        using (var park = Geo.Rect(r.Left + 26, y - 11, r.Left + 56, y + 11, 8))
        {
            using var pf = P.Fill(ParkFill);
            using var ps = P.Stroke(ParkLine, 2.5f);
            c.DrawPath(park, pf);
            c.DrawPath(park, ps);
        }
        string parkName = english ? "Park" : "公園";
        using (var pt = Lettering.Line(parkName, 24, r.Left + 66, y + 9, 0, tf)) Letters.Fill(c, pt, Pal.Ink);
        float rx = r.Left + 210;
        using (var rw = P.Stroke(Pal.White, 14)) c.DrawLine(rx, y, rx + 40, y, rw);
        using (var rv = P.Stroke(River, 9)) c.DrawLine(rx, y, rx + 40, y, rv);
        string riverName = english ? "River" : "川";
        using (var rt = Lettering.Line(riverName, 24, rx + 52, y + 9, 0, tf)) Letters.Fill(c, rt, Pal.Ink);
    }
}
