/*
 * Supplies the drawing vocabulary for the art generator on top of SkiaSharp. Shapes, Geo and
 * Lettering build paths, P turns colours and gradients into paints, and Sticker, Letters, Deco,
 * Badges and Inker put them on a canvas. Fonts.Init has to run before any lettering, because it
 * fills the static typefaces that text is measured and drawn with. Returned paths and paints
 * belong to the caller, but Rounded, Tube, Union and, unless told to keep it, Inker's drawing
 * methods dispose the paths they are given. Angles are in degrees with y pointing down, so they
 * grow clockwise from the right. An Rng advances with each roll, so the order of rolls is part of
 * a picture.
 */
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>The event palette (docs/style.md) plus a few tints derived from it.</summary>
internal static class Pal
{
    public static readonly SKColor Ink = new(0x1B, 0x21, 0x45);
    public static readonly SKColor Crimson = new(0xF1, 0x00, 0x39);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE5);
    public static readonly SKColor Gold = new(0xF5, 0xB8, 0x3D);
    public static readonly SKColor Teal = new(0x17, 0xA9, 0x9B);
    public static readonly SKColor Sky = new(0x7F, 0xC8, 0xF8);
    public static readonly SKColor Lilac = new(0xB9, 0xA7, 0xF2);
    public static readonly SKColor White = SKColors.White;

    // Derived tints: used for gradients and shading only, never as a new brand colour.
    public static readonly SKColor Coral = new(0xFF, 0x6F, 0x61);
    public static readonly SKColor CrimsonDeep = new(0xC4, 0x00, 0x2F);
    public static readonly SKColor CrimsonGrey = new(0xC9, 0x8F, 0x9C);
    public static readonly SKColor GoldLight = new(0xFF, 0xDE, 0x86);
    public static readonly SKColor GoldDeep = new(0xD8, 0x8A, 0x1C);
    public static readonly SKColor CreamDeep = new(0xF7, 0xE6, 0xC6);
    public static readonly SKColor Paper = new(0xFF, 0xFB, 0xF3);
    public static readonly SKColor InkSoft = new(0x3A, 0x42, 0x70);

    /// <summary>
    /// Replaces the colour's alpha instead of multiplying it, so a transparency already set is
    /// lost. The factor is a fraction: 0.25 gives 63.75, rounded to 64. Results outside 0 to 255
    /// are clamped.
    /// </summary>
    public static SKColor A(this SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: 200 towards 100 at t = 0.25 gives
    /// 175. Nothing clamps t, so callers keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}

/// <summary>Small, seeded PRNG (SplitMix64) so every run yields the same bytes regardless of runtime version.</summary>
internal sealed class Rng(ulong seed)
{
    /// <summary>
    /// The whole generator state. Two generators with the same seed give the same sequence, and
    /// sharing one instance makes each user's rolls depend on those made before.
    /// </summary>
    private ulong _state = seed;

    public ulong NextULong()
    {
        // The state only steps by a fixed odd constant; the lines after it scramble a copy. The
        // sums and products depend on ulong arithmetic wrapping around on overflow.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 24 bits, as many as a float's significand holds, so the division is exact. The
    /// result runs from 0 to just under 1 and never reaches 1.
    /// </summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>
    /// Needs a positive bound: zero throws a DivideByZeroException, which is also what Pick does
    /// with an empty list.
    /// </summary>
    public int Int(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(items.Count)];
}

/// <summary>Paint factories: everything antialiased, strokes round-capped unless asked.</summary>
internal static class P
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>A fill with the shader, which the paint takes over (Skia keeps its own reference to it).</summary>
    public static SKPaint Fill(SKShader s)
    {
        // The using releases the caller's shader once the paint holds it, so a shader passed here
        // must not be used again; build a fresh gradient for each fill.
        using (s) return new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = s };
    }

    /// <summary>
    /// The width is centred on the path, half on either side. The round flag switches caps and
    /// joins together: false gives flat ends and mitred corners.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public static SKPaint Dashed(SKColor c, float width, float on, float off, float phase = 0)
    {
        // The stroke has round caps, which lengthen each dash by half the width at both ends.
        // Width 2.5 with 7 on and 6 off shows dashes of 9.5 and gaps of 3.5; a tiny on value such
        // as 0.1 gives round dots.
        var p = Stroke(c, width);
        using var dash = SKPathEffect.CreateDash([on, off], phase);
        p.PathEffect = dash;
        return p;
    }

    /// <summary>Erases what is under the shape (punches holes in the current layer).</summary>
    public static SKPaint Eraser(float strokeWidth = 0)
    {
        // DstOut removes what is already there in proportion to the paint's alpha, so the black
        // hue has no effect and a lower alpha erases partly. Use it inside a layer, or it cuts
        // into everything drawn so far.
        var p = strokeWidth > 0 ? Stroke(SKColors.Black, strokeWidth) : Fill(SKColors.Black);
        p.BlendMode = SKBlendMode.DstOut;
        return p;
    }

    public static SKShader Linear(float x0, float y0, float x1, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs one position per colour, rising from 0 to 1. Outside the two points the end colours
    /// continue because of the clamp mode.
    /// </summary>
    public static SKShader Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[] pos) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, pos, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, SKShaderTileMode.Clamp);

    /// <summary>
    /// Beyond r the last colour goes on without end, so a gradient meant to fade out has to finish
    /// with a transparent colour.
    /// </summary>
    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[] pos) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, pos, SKShaderTileMode.Clamp);
}

/// <summary>The house "sticker" look: fill + navy outline + solid offset shadow, drawn as one layer.</summary>
internal static class Sticker
{
    public const float Outline = 7f;
    public const float ShadowDy = 10f;
    public static readonly SKColor ShadowColor = Pal.Ink.A(0.25f);

    /// <summary>
    /// The filter draws the content as well as its shadow. Blur is the blur's sigma on both axes,
    /// and 0 leaves a hard-edged copy shifted down by dy.
    /// </summary>
    public static SKImageFilter Shadow(float dy = ShadowDy, float blur = 0f, SKColor? color = null) =>
        SKImageFilter.CreateDropShadow(0, dy, blur, blur, color ?? ShadowColor);

    /// <summary>Begin a layer whose whole content casts the sticker shadow. Pair with canvas.Restore().</summary>
    public static void BeginShadowLayer(SKCanvas c, float dy = ShadowDy, float blur = 0f, SKColor? color = null)
    {
        // The filter runs when the layer is closed, on the merged content, so a fill and its
        // outline cast one shadow and none on each other. Until the matching Restore, all drawing
        // goes into this layer.
        using var lp = new SKPaint { ImageFilter = Shadow(dy, blur, color) };
        c.SaveLayer(lp);
    }

    /// <summary>
    /// Paints the fill and then the outline over it, so an outline of 7 covers 3.5 px inside the
    /// path and adds 3.5 px outside. An outline of 0 draws none. The path and paint stay with the
    /// caller.
    /// </summary>
    public static void Draw(SKCanvas c, SKPath path, SKPaint fill, float outline = Outline, SKColor? outlineColor = null,
        bool shadow = true, float dy = ShadowDy)
    {
        if (shadow) BeginShadowLayer(c, dy);
        c.DrawPath(path, fill);
        if (outline > 0)
        {
            using var s = P.Stroke(outlineColor ?? Pal.Ink, outline);
            c.DrawPath(path, s);
        }
        if (shadow) c.Restore();
    }

    public static void Draw(SKCanvas c, SKPath path, SKColor fill, float outline = Outline, SKColor? outlineColor = null,
        bool shadow = true, float dy = ShadowDy)
    {
        using var f = P.Fill(fill);
        Draw(c, path, f, outline, outlineColor, shadow, dy);
    }

    /// <summary>A soft white gloss band over the upper part of a shape (clipped to it).</summary>
    public static void Gloss(SKCanvas c, SKPath shape, SKRect band, float alpha = 0.45f)
    {
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // Fades from the given alpha at the band's top to nothing at its bottom, so the lower edge
        // doesn't show; the half-height radius gives the band capsule ends.
        using var g = P.Fill(P.Linear(0, band.Top, 0, band.Bottom, Pal.White.A(alpha), Pal.White.A(0)));
        c.DrawRoundRect(band, band.Height / 2, band.Height / 2, g);
        c.Restore();
    }
}

/// <summary>Reusable vector shapes.</summary>
internal static class Shapes
{
    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>
    /// Alternates outer and inner vertices, each 180 / points degrees after the last: five points
    /// give ten vertices 36 degrees apart. The default rotation of -90 puts the first point at the
    /// top.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotDeg = -90f)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>Star with softened points, like a cut-out sticker star.</summary>
    public static SKPath RoundStar(float cx, float cy, float outer, float inner, int points, float corner, float rotDeg = -90f)
    {
        using var sharp = Star(cx, cy, outer, inner, points, rotDeg);
        using var fx = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = fx, Style = SKPaintStyle.Fill };
        var outPath = new SKPath();
        // Bakes the corner effect into real geometry. The result can then be stroked, clipped or
        // combined like any other path, which an effect left on a paint would not allow.
        paint.GetFillPath(sharp, outPath);
        return outPath;
    }

    /// <summary>Four-pointed twinkle with concave sides.</summary>
    public static SKPath Sparkle(float cx, float cy, float r, float pinch = 0.18f)
    {
        var p = new SKPath();
        // The control points lie k away from the centre on both axes. At a pinch of 0.5 they would
        // lie on the straight line between two tips and give a diamond; smaller values draw the
        // sides inward.
        float k = r * pinch;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p;
    }

    /// <summary>Map pin: round head centred at (cx, cy) with radius r, tip at cy + tipDist.</summary>
    public static SKPath Pin(float cx, float cy, float r, float tipDist)
    {
        var p = new SKPath();
        // The angle at the head's centre between straight down and the points where lines from the
        // tip touch the circle. It needs tipDist greater than r, since a ratio above 1 gives NaN.
        // For tipDist = 2.05 r it is about 60.8 degrees, so the arc starts at 150.8 and sweeps
        // 238.4.
        float half = MathF.Acos(r / tipDist) * 180f / MathF.PI;
        float start = 90f + half;
        float sweep = 360f - 2f * half;
        var tip = new SKPoint(cx, cy + tipDist);
        p.MoveTo(tip);
        float a = start * MathF.PI / 180f;
        p.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        // Runs clockwise from the lower left touching point over the top to the lower right one;
        // Close then draws the second straight side back to the tip.
        p.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep, false);
        p.Close();
        using var fx = SKPathEffect.CreateCorner(r * 0.18f);
        using var paint = new SKPaint { PathEffect = fx, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    /// <summary>A closed blob through points on a circle with radii jittered — for soft shapes and ink edges.</summary>
    public static SKPath Blob(float cx, float cy, float r, Rng rng, int n = 9, float wobble = 0.18f)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            // Uses two rolls per point, angle first and then radius. Neighbours can move towards
            // each other by at most 0.3 radians, so up to 20 points keep their order round the
            // circle and the outline doesn't fold back.
            float a = i * MathF.Tau / n + rng.Range(-0.15f, 0.15f);
            float rr = r * (1f + rng.Range(-wobble, wobble));
            pts[i] = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        return Smooth(pts, closed: true);
    }

    /// <summary>Catmull-Rom through the points, as cubic Béziers.</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, bool closed, float tension = 1f / 6f)
    {
        var p = new SKPath();
        int n = pts.Count;
        // A closed curve wraps round, with the second modulo turning -1 into n - 1. An open curve
        // repeats its end points instead, so that the first and last segments have neighbours too.
        SKPoint Get(int i) => closed ? pts[((i % n) + n) % n] : pts[Math.Clamp(i, 0, n - 1)];
        p.MoveTo(pts[0]);
        // A closed curve needs one more segment, from the last point back to the first. The list
        // must not be empty, because the first point is read above.
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            SKPoint p0 = Get(i - 1), p1 = Get(i), p2 = Get(i + 1), p3 = Get(i + 2);
            // Each control point leans along the line between the neighbours on both sides, which
            // keeps the curve smooth where segments meet. With x values 0, 60 and 120 the control
            // point lies at 60 + 120 / 6 = 80. A tension of 0 gives straight segments.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) * tension, p1.Y + (p2.Y - p0.Y) * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) * tension, p2.Y - (p3.Y - p1.Y) * tension);
            p.CubicTo(c1, c2, p2);
        }
        if (closed) p.Close();
        return p;
    }

    /// <summary>
    /// Since y points down, 0 is right, 90 is down and -90 is up: radius 10 at 90 degrees from the
    /// origin gives (0, 10).
    /// </summary>
    public static SKPoint Polar(float cx, float cy, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }
}

/// <summary>Festival confetti and sparkles, used sparingly.</summary>
internal static class Deco
{
    public static readonly SKColor[] ConfettiColors = [Pal.Crimson, Pal.Gold, Pal.Teal, Pal.Sky, Pal.Lilac];

    /// <summary>
    /// Takes two rolls, the rotation and then the form, whichever form comes up. The number of
    /// rolls per piece therefore stays the same for the pieces that follow.
    /// </summary>
    public static void ConfettiPiece(SKCanvas c, Rng rng, float x, float y, float size, SKColor color)
    {
        using var fill = P.Fill(color);
        c.Save();
        // Moving first and rotating second turns the piece about its own centre; the shapes below
        // are all built around the origin.
        c.Translate(x, y);
        c.RotateDegrees(rng.Range(0, 360));
        switch (rng.Int(4))
        {
            case 0:
                c.DrawRoundRect(new SKRect(-size * 0.55f, -size * 0.25f, size * 0.55f, size * 0.25f), size * 0.12f, size * 0.12f, fill);
                break;
            case 1:
                c.DrawCircle(0, 0, size * 0.32f, fill);
                break;
            case 2:
                using (var tri = new SKPath())
                {
                    tri.MoveTo(0, -size * 0.45f);
                    tri.LineTo(size * 0.42f, size * 0.3f);
                    tri.LineTo(-size * 0.42f, size * 0.3f);
                    tri.Close();
                    using var fx = SKPathEffect.CreateCorner(size * 0.08f);
                    fill.PathEffect = fx;
                    c.DrawPath(tri, fill);
                    fill.PathEffect = null;
                }
                break;
            default:
                using (var sq = new SKPath())
                {
                    sq.MoveTo(-size * 0.6f, 0);
                    sq.CubicTo(-size * 0.3f, -size * 0.45f, 0, size * 0.45f, size * 0.3f, 0);
                    sq.CubicTo(size * 0.45f, -size * 0.2f, size * 0.55f, -size * 0.1f, size * 0.6f, 0);
                    // The squiggle is an open line, so it needs a stroke paint of its own in the
                    // same colour instead of the shared fill.
                    using var s = P.Stroke(color, size * 0.2f);
                    c.DrawPath(sq, s);
                }
                break;
        }
        c.Restore();
    }

    public static void SparkleAt(SKCanvas c, float x, float y, float r, SKColor color, bool outline = false)
    {
        using var path = Shapes.Sparkle(x, y, r);
        if (outline)
        {
            // Drawn before the fill, which covers the inner half, so only half this width shows.
            // Below r = 12.5 the minimum of 2 applies; r = 34 gives 5.44.
            using var s = P.Stroke(Pal.Ink, MathF.Max(2f, r * 0.16f));
            c.DrawPath(path, s);
        }
        using var f = P.Fill(color);
        c.DrawPath(path, f);
    }
}

/// <summary>Lettering fonts. The bundled subset font wins when it has every glyph asked for.</summary>
internal static class Fonts
{
    private const string SystemBold = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
    private const string SystemRegular = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    /// <summary>
    /// The four typefaces are set once by Init and shared by all lettering afterwards. For and
    /// RegularFor return these very instances, so callers must not dispose them.
    /// </summary>
    private static SKTypeface? _bundled;
    private static SKTypeface? _system;
    private static SKTypeface? _bundledRegular;
    private static SKTypeface? _systemRegular;

    public static void Init(string repoRoot)
    {
        string bundled = Path.Combine(repoRoot, "assets", "fonts", "NotoSansCJKjp-Wanderfest-Bold.otf");
        if (File.Exists(bundled)) _bundled = SKTypeface.FromFile(bundled);
        string bundledRegular = Path.Combine(repoRoot, "assets", "fonts", "NotoSansCJKjp-Wanderfest-Regular.otf");
        if (File.Exists(bundledRegular)) _bundledRegular = SKTypeface.FromFile(bundledRegular);
        _system = SystemJp(SystemBold);
        _systemRegular = SystemJp(SystemRegular);
        // Only a missing bold face stops the run. A missing regular face is accepted, because
        // RegularFor falls back to the bold choice.
        if (_bundled is null && _system is null)
            throw new InvalidOperationException(
                $"No lettering font: add assets/fonts/NotoSansCJKjp-Wanderfest-Bold.otf or install fonts-noto-cjk ({SystemBold}).");
    }

    private static SKTypeface? SystemJp(string collection)
    {
        if (!File.Exists(collection)) return null;
        // A font collection holds several faces, so the first eight indexes are tried until a
        // family name ends in JP, such as "Noto Sans CJK JP". Rejected faces are disposed, and a
        // null face marks the end of the collection.
        for (int i = 0; i < 8; i++)
        {
            var tf = SKTypeface.FromFile(collection, i);
            if (tf is null) break;
            if (tf.FamilyName.EndsWith("JP", StringComparison.Ordinal)) return tf;
            tf.Dispose();
        }
        return null;
    }

    /// <summary>The Regular weight, for secondary lines (station lines, fine print); falls back to Bold.</summary>
    public static SKTypeface RegularFor(string text)
    {
        if (_bundledRegular is not null && Covers(_bundledRegular, text)) return _bundledRegular;
        // The system face is taken without a glyph check; only the bundled subset is tested for
        // coverage.
        return _systemRegular ?? For(text);
    }

    /// <summary>
    /// Call it after Init has succeeded: it relies on at least one bold face being present when it
    /// reads the system name.
    /// </summary>
    public static string Describe() =>
        _bundled is not null ? $"bundled {_bundled.FamilyName} (system {_system?.FamilyName ?? "none"} as fallback)" : $"system {_system!.FamilyName}";

    public static SKTypeface For(string text)
    {
        // The choice is made for the whole string: a single glyph missing from the bundled subset
        // moves all of it to the system face, so one line never mixes two fonts. Without a system
        // face the bundled one is used anyway.
        if (_bundled is not null && Covers(_bundled, text)) return _bundled;
        if (_system is not null) return _system;
        return _bundled!;
    }

    private static bool Covers(SKTypeface tf, string text)
    {
        using var font = new SKFont(tf, 12);
        // Spaces are taken out first, so a subset that has no space glyph still counts as covering
        // the text. The font size is irrelevant to the lookup.
        return font.ContainsGlyphs(text.Replace(" ", "", StringComparison.Ordinal));
    }
}

/// <summary>Lettering as paths so it can be outlined, cut out or bent around a ring.</summary>
internal static class Lettering
{
    /// <summary>Text laid out left to right with extra tracking; (x, baseline) is where the line starts.</summary>
    public static SKPath Line(string text, float size, float x, float baseline, float tracking = 0f, SKTypeface? tf = null)
    {
        tf ??= Fonts.For(text);
        using var font = new SKFont(tf, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var path = new SKPath();
        float pen = x;
        foreach (var ch in Elements(text))
        {
            using var g = font.GetTextPath(ch, new SKPoint(pen, baseline));
            path.AddPath(g);
            // Elements are placed one by one at their own measured width plus tracking, so pairs
            // get no kerning. Width adds up the same advances, which is what makes centring work.
            pen += font.MeasureText(ch) + tracking;
        }
        return path;
    }

    public static float Width(string text, float size, float tracking = 0f, SKTypeface? tf = null)
    {
        tf ??= Fonts.For(text);
        using var font = new SKFont(tf, size);
        float w = 0;
        var els = Elements(text).ToList();
        foreach (var ch in els) w += font.MeasureText(ch);
        // Tracking counts only between elements: nine of them at a tracking of 4 add 32, not 36.
        // Empty text gives 0, as the Max stops the count from going negative.
        return w + tracking * Math.Max(0, els.Count - 1);
    }

    public static SKPath Centered(string text, float size, float cx, float baseline, float tracking = 0f, SKTypeface? tf = null) =>
        Line(text, size, cx - Width(text, size, tracking, tf) / 2f, baseline, tracking, tf);

    /// <summary>Cap height (top of "H") for vertical centring.</summary>
    public static float CapHeight(float size, SKTypeface? tf = null)
    {
        tf ??= Fonts.For("H");
        using var font = new SKFont(tf, size);
        // Some fonts report no cap height; 0.72 of the size then stands in, for example 36 at size
        // 50.
        return font.Metrics.CapHeight > 0 ? font.Metrics.CapHeight : size * 0.72f;
    }

    /// <summary>
    /// Text bent around a circle, centred on the angle <paramref name="centerDeg"/> (screen degrees, 0 = right, 90 = down).
    /// Top arcs read clockwise with letters standing outward; bottom arcs read counter-clockwise with letters standing inward,
    /// so both stay upright to a reader. <paramref name="midRadius"/> is where the letters' vertical middle lies.
    /// </summary>
    public static SKPath Arc(string text, float size, float cx, float cy, float midRadius, float centerDeg, bool bottom,
        float trackingPx = 0f, SKTypeface? tf = null, float? visualHeight = null)
    {
        tf ??= Fonts.For(text);
        using var font = new SKFont(tf, size) { Subpixel = true };
        var els = Elements(text).ToList();
        var widths = els.Select(e => font.MeasureText(e)).ToList();
        float total = widths.Sum() + trackingPx * (els.Count - 1);
        float h = visualHeight ?? CapHeight(size, tf);
        // Letters on a top arc stand outward from their baseline, so it lies half a letter height
        // inside midRadius; on a bottom arc it lies the same distance outside. With midRadius 86
        // and height 12 the baselines are at 80 and 92.
        float baseR = bottom ? midRadius + h / 2f : midRadius - h / 2f;
        // Arc length divided by radius is the angle in radians, turned into degrees here. It is
        // measured at midRadius, so the spacing is true at the letters' middle: a total of 86 at
        // radius 86 spans about 57.3 degrees.
        float arcDeg = total / midRadius * 180f / MathF.PI;
        var path = new SKPath();
        float run = 0;
        for (int i = 0; i < els.Count; i++)
        {
            float mid = run + widths[i] / 2f;
            run += widths[i] + trackingPx;
            // The element's centre as a share of the whole run, shifted so that the middle of the
            // text gives 0. The bottom arc subtracts this angle, because left to right there means
            // a falling angle.
            float off = (mid / total - 0.5f) * arcDeg;
            float ang = bottom ? centerDeg - off : centerDeg + off;
            // Each element is built centred on the origin with its baseline at 0, so the rotation
            // below turns it about its foot. The translation has to come after the rotation, or it
            // would be rotated as well.
            using var g = font.GetTextPath(els[i], new SKPoint(-widths[i] / 2f, 0));
            var pos = Shapes.Polar(cx, cy, baseR, ang);
            // At the crown of a top arc (-90) and the foot of a bottom arc (90) the rotation is 0,
            // so the letter there stands upright.
            var m = SKMatrix.CreateRotationDegrees(bottom ? ang - 90f : ang + 90f);
            m = m.PostConcat(SKMatrix.CreateTranslation(pos.X, pos.Y));
            g.Transform(m);
            path.AddPath(g);
        }
        return path;
    }

    /// <summary>
    /// Splits by text element and not by char, so a surrogate pair or a letter with combining marks
    /// is measured and drawn as one unit.
    /// </summary>
    private static IEnumerable<string> Elements(string text)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) yield return (string)e.Current;
    }
}

/// <summary>Path building shorthands shared by the picture families (each returns a new path the caller owns).</summary>
internal static class Geo
{
    /// <summary>
    /// Takes x and y in turn and closes the outline. It needs at least one pair and an even count;
    /// otherwise an index runs past the array.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    public static SKPath Line(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return p;
    }

    /// <summary>
    /// Takes two opposite corners, unlike the canvas's DrawRect, which takes a corner with a width
    /// and height.
    /// </summary>
    public static SKPath Rect(float x0, float y0, float x1, float y1, float r = 0)
    {
        var p = new SKPath();
        if (r > 0) p.AddRoundRect(new SKRect(x0, y0, x1, y1), r, r); else p.AddRect(new SKRect(x0, y0, x1, y1));
        return p;
    }

    /// <summary>Corners softened by <paramref name="r"/>; disposes the input.</summary>
    public static SKPath Rounded(SKPath p, float r)
    {
        using var fx = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = fx };
        var outp = new SKPath();
        paint.GetFillPath(p, outp);
        p.Dispose();
        return outp;
    }

    /// <summary>A centre line turned into a filled band of <paramref name="width"/>; disposes the input.</summary>
    public static SKPath Tube(SKPath centre, float width, bool round = true)
    {
        using var paint = P.Stroke(SKColors.Black, width, round);
        using var outp = new SKPath();
        paint.GetFillPath(centre, outp);
        centre.Dispose();
        // Simplify merges the parts of the band that overlap themselves, so an outline drawn later
        // shows no inner seams. If it fails a copy is returned, because outp is disposed on
        // leaving.
        return outp.Simplify() ?? new SKPath(outp);
    }

    /// <summary>Union of the parts; disposes them.</summary>
    public static SKPath Union(params SKPath[] parts)
    {
        // Starts from a copy, so the result never shares an object with the parts that are
        // disposed at the end. At least one part is required.
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union);
            // A union that fails leaves that part out and keeps the shape gathered so far, instead
            // of losing the whole.
            if (next is null) continue;
            acc.Dispose();
            acc = next;
        }
        foreach (var p in parts) p.Dispose();
        return acc;
    }

    /// <summary>A puffy cloud: a row of circles on a flat base.</summary>
    public static SKPath Cloud(float x, float y, float w, float h)
    {
        // (x, y) is the left end of the base and the shape grows upward. The lowest circle ends
        // 0.06 h above y, so the base stays flat, while the tallest reaches 1.04 h, slightly above
        // the nominal height.
        var parts = new List<SKPath>
        {
            Rect(x, y - h * 0.42f, x + w, y, h * 0.21f),
            Shapes.Circle(x + w * 0.22f, y - h * 0.42f, h * 0.36f),
            Shapes.Circle(x + w * 0.48f, y - h * 0.58f, h * 0.46f),
            Shapes.Circle(x + w * 0.76f, y - h * 0.4f, h * 0.33f),
        };
        return Union([.. parts]);
    }
}

/// <summary>Lettering helpers on top of <see cref="Lettering"/>: fitting a line into a width, sticker-style type.</summary>
internal static class Letters
{
    /// <summary>The largest size up to <paramref name="size"/> (but not below <paramref name="min"/>) at which the text fits.</summary>
    public static float Fit(string text, float size, float maxWidth, float tracking = 0f, float min = 8f, SKTypeface? tf = null)
    {
        float w = Lettering.Width(text, size, tracking, tf);
        // Scales the size by the overshoot in one step and rounds down to a tenth: size 50
        // measuring 300 in a width of 200 gives 33.3. The minimum wins over the width, so very
        // long text may still stick out.
        return w <= maxWidth ? size : MathF.Max(min, MathF.Floor(size * maxWidth / w * 10f) / 10f);
    }

    public static void Fill(SKCanvas c, SKPath text, SKColor color)
    {
        using var f = P.Fill(color);
        c.DrawPath(text, f);
    }

    /// <summary>Headline lettering: a navy outline, an optional solid navy drop, then the fill.</summary>
    public static void Sticker(SKCanvas c, SKPath text, SKPaint fill, float outline, float drop = 0f, SKColor? outlineColor = null)
    {
        var ink = outlineColor ?? Pal.Ink;
        using var stroke = P.Stroke(ink, outline);
        // The drop is the outlined silhouette in solid ink, painted first and lower down, so that
        // the letters cover all but its lower edge.
        if (drop > 0)
        {
            using var dropFill = P.Fill(ink);
            c.Save();
            c.Translate(0, drop);
            c.DrawPath(text, stroke);
            c.DrawPath(text, dropFill);
            c.Restore();
        }
        // The stroke goes under the fill, the reverse of Sticker.Draw, so the letters keep their
        // full shape and only the outer half shows: an outline of 24 appears as 12 px.
        c.DrawPath(text, stroke);
        c.DrawPath(text, fill);
    }

    public static void Sticker(SKCanvas c, SKPath text, SKColor fill, float outline, float drop = 0f, SKColor? outlineColor = null)
    {
        using var f = P.Fill(fill);
        Sticker(c, text, f, outline, drop, outlineColor);
    }
}

/// <summary>Shared badges: the numbered crimson spot pin and the folded ribbon banner.</summary>
internal static class Badges
{
    /// <summary>A crimson map pin with the spot number in its head; the tip is at (x, tipY).</summary>
    public static void NumberPin(SKCanvas c, float x, float tipY, float r, int number, float outline = 4.5f)
    {
        // The head's centre is worked back from the tip, so that callers can place the pin by the
        // spot it marks. With r = 20 and tipY = 100 the centre lies at 59.
        float tip = r * 2.05f;
        float cy = tipY - tip;
        using var pin = Shapes.Pin(x, cy, r, tip);
        using (var fill = P.Fill(P.Linear(0, cy - r, 0, tipY, new SKColor(0xFF, 0x3D, 0x68), Pal.Crimson, Pal.CrimsonDeep)))
            Sticker.Draw(c, pin, fill, outline, dy: MathF.Max(3f, r * 0.2f));
        Sticker.Gloss(c, pin, new SKRect(x - r * 0.72f, cy - r * 0.86f, x + r * 0.2f, cy - r * 0.3f), 0.5f);
        using (var disc = P.Fill(Pal.White)) c.DrawCircle(x, cy, r * 0.7f, disc);
        string n = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Numbers of two or more digits are set smaller and tighter to stay inside the white disc:
        // at r = 20 one digit gets size 21.6 and two get 18.4 with a tracking of about -1.1.
        float size = r * (n.Length > 1 ? 0.92f : 1.08f);
        float cap = Lettering.CapHeight(size);
        using var num = Lettering.Centered(n, size, x, cy + cap / 2, n.Length > 1 ? -size * 0.06f : 0);
        Letters.Fill(c, num, Pal.Crimson);
    }

    /// <summary>
    /// A banner with folded-back tails: the front panel spans <paramref name="front"/>, the tails stick out by
    /// <paramref name="tail"/> and sit <paramref name="drop"/> lower, in a deeper shade of the colour.
    /// </summary>
    public static void Ribbon(SKCanvas c, SKRect front, float tail, float drop, SKColor top, SKColor bottom, SKColor back, float outline = 6f)
    {
        float h = front.Height;
        foreach (float side in new[] { -1f, 1f })
        {
            // The tail starts half its length inside the front panel, which is painted after both
            // tails and hides the join.
            float inner = side < 0 ? front.Left + tail * 0.5f : front.Right - tail * 0.5f;
            float outer = side < 0 ? front.Left - tail : front.Right + tail;
            // The middle point of the outer edge is pulled back towards the panel by 0.28 of the
            // height, which cuts the swallow-tail notch. The side factor mirrors it for the left
            // and right tails.
            using var tailPath = Geo.Poly(inner, front.Top + drop, outer, front.Top + drop, outer + side * -h * 0.28f, front.Top + drop + h / 2,
                outer, front.Bottom + drop, inner, front.Bottom + drop);
            using (var tf = P.Fill(back)) Sticker.Draw(c, tailPath, tf, outline, dy: 6);
            // The fold: a small dark triangle where the tail turns under the front.
            float edge = side < 0 ? front.Left : front.Right;
            // Fills the step between the panel's bottom edge and the lowered tail, reaching inward
            // by half the tail's length to where the tail begins.
            using var fold = Geo.Poly(edge, front.Bottom, edge - side * tail * 0.5f, front.Bottom + drop, edge, front.Bottom + drop);
            using (var ff = P.Fill(Pal.Mix(back, Pal.Ink, 0.45f))) c.DrawPath(fold, ff);
            using (var fs = P.Stroke(Pal.Ink, outline)) c.DrawPath(fold, fs);
        }
        using var panel = Geo.Rect(front.Left, front.Top, front.Right, front.Bottom, 4);
        using (var pf = P.Fill(P.Linear(0, front.Top, 0, front.Bottom, top, bottom))) Sticker.Draw(c, panel, pf, outline, dy: 6);
        Sticker.Gloss(c, panel, new SKRect(front.Left + 12, front.Top + 4, front.Right - 12, front.Top + h * 0.42f), 0.35f);
    }
}

/// <summary>
/// Draws outlined parts in the house look, for illustrations built from many small shapes. Every method consumes
/// (disposes) the path it is given unless <c>keep</c> is set, so scenes can pass freshly built paths inline.
/// </summary>
internal sealed class Inker(SKCanvas canvas, float line, SKColor? ink = null)
{
    public SKCanvas C { get; } = canvas;
    /// <summary>
    /// The default outline width, read at each call, so a change affects only what is drawn
    /// afterwards. A call can pass its own width, and 0 leaves the outline out.
    /// </summary>
    public float Line { get; set; } = line;
    public SKColor Ink { get; set; } = ink ?? Pal.Ink;

    public void Part(SKPath p, SKColor fill, float? line = null, bool keep = false)
    {
        using var f = P.Fill(fill);
        Part(p, f, line, keep);
    }

    /// <summary>
    /// P.Fill takes over the shader, so it is used up by this call even when keep spares the path.
    /// </summary>
    public void Part(SKPath p, SKShader fill, float? line = null, bool keep = false)
    {
        using var f = P.Fill(fill);
        Part(p, f, line, keep);
    }

    private void Part(SKPath p, SKPaint fill, float? line, bool keep)
    {
        C.DrawPath(p, fill);
        float w = line ?? Line;
        if (w > 0)
        {
            using var s = P.Stroke(Ink, w);
            C.DrawPath(p, s);
        }
        // Disposal comes last, after fill and outline have both used the path. Pass keep when the
        // same path is needed again, for instance as the clip for Inside.
        if (!keep) p.Dispose();
    }

    public void Flat(SKPath p, SKColor fill, bool keep = false)
    {
        using var f = P.Fill(fill);
        C.DrawPath(p, f);
        if (!keep) p.Dispose();
    }

    public void Flat(SKPath p, SKShader fill, bool keep = false)
    {
        using var f = P.Fill(fill);
        C.DrawPath(p, f);
        if (!keep) p.Dispose();
    }

    public void Stroke(SKPath p, SKColor color, float width, bool keep = false, bool round = true)
    {
        using var s = P.Stroke(color, width, round);
        C.DrawPath(p, s);
        if (!keep) p.Dispose();
    }

    /// <summary>Outline only, in the ink colour.</summary>
    public void Outline(SKPath p, float? width = null, bool keep = false) => Stroke(p, Ink, width ?? Line, keep);

    /// <summary>Runs <paramref name="draw"/> clipped to <paramref name="within"/> (kept).</summary>
    public void Inside(SKPath within, Action draw)
    {
        // Save and Restore confine the clip, and any transform the callback sets, to this call;
        // the callback runs before Inside returns.
        C.Save();
        C.ClipPath(within, antialias: true);
        draw();
        C.Restore();
    }

    /// <summary>A soft radial glow (lamps, sun): colour fading to transparent.</summary>
    public void Glow(float x, float y, float r, SKColor color, float alpha = 0.6f)
    {
        // The gradient's radius equals the circle's, so the glow reaches zero right at the rim and
        // shows no edge. Fading to the same colour at alpha 0 keeps the hue to the end.
        using var g = P.Fill(P.Radial(x, y, r, color.A(alpha), color.A(0)));
        C.DrawCircle(x, y, r, g);
    }
}
