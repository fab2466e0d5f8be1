/*
 * Paints one frame of a street scene from the time in seconds, keeping no state between frames.
 * Draw works out the daylight and the horizon once, hands them with one shared paint to the
 * private drawing methods, and calls these from the sky forwards, since whatever is painted later
 * covers what is under it. Shrink turns a street depth into a scale; Place, the lane marks, the
 * houses, the bunting and the car use it, so they recede alike. Shade, Mix and Frac also serve
 * VirtualRoom, and StreetFigure uses Shade, so a change to them shows there too.
 */
using SkiaSharp;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// The view a simulated back camera films: a festival street running away from the phone, drawn live. Clouds
/// drift, the daylight slowly warms and cools, cars and passers-by move, bunting sways; the same time gives the
/// same picture. The ground is a plane with a vanishing point, so people can be placed on it (<see cref="Place"/>).
/// </summary>
public static class VirtualStreet
{
    // Where the street vanishes, as a fraction of the view's height.
    private const float HorizonAt = 0.44f;

    /// <summary>
    /// Depth and Colour stay as given here; Draw works out Across and Stride afresh from the time
    /// for every frame.
    /// </summary>
    private static readonly StreetPerson[] Passers =
    [
        new(0.18f, 0.15f, 0f, 0x2E3CA6),
        new(0.78f, 0.35f, 0f, 0xEC4A1E),
        new(0.40f, 0.6f, 0f, 0x0C8A7E),
    ];

    /// <summary>
    /// Where a person of <paramref name="person"/> stands on a view of <paramref name="width"/> by
    /// <paramref name="height"/>: the point between their feet and their height in pixels.
    /// </summary>
    public static (float X, float FeetY, float Tall) Place(StreetPerson person, float width, float height)
    {
        // Shrink clamps the depth to 0..1, so s runs from 1 at the front to 0.1 at the far end,
        // and feet stay below the horizon.
        float s = Shrink(person.Depth);
        float horizon = height * HorizonAt;
        // At the front, Across 0..1 spans one and a half view widths, so its ends lie outside the
        // picture. On a 720 by 1280 view, depth 0 gives feet at 1280 and a height of 794; depth 1
        // gives about 635 and 79. StreetFigure.Person inverts the 0.62 and Shrink's 9 to find a
        // depth from a height, so change them together.
        return (width / 2f + (person.Across - 0.5f) * width * 1.5f * s, horizon + (height - horizon) * s, height * 0.62f * s);
    }

    // Perspective: 1 at the front of the street, towards 0 at its far end.
    private static float Shrink(float depth) => 1f / (1f + Math.Clamp(depth, 0f, 1f) * 9f);

    /// <summary>Draws the street at <paramref name="seconds"/> over (0, 0, width, height), then <paramref name="people"/> on it.</summary>
    public static void Draw(SKCanvas canvas, float width, float height, double seconds, IReadOnlyList<StreetPerson>? people = null)
    {
        float t = (float)seconds;
        float light = Daylight(t);
        float horizon = height * HorizonAt;
        // The drawing methods share this paint and set its colour before they fill, so none may
        // count on the colour left by the one before.
        using var paint = new SKPaint { IsAntialias = true };

        // Sky: a gradient that warms towards the horizon as the light changes.
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon),
                   [Shade(0x7FC8F8, light), Shade(Mix(0xFFF6E5, 0xFFDE86, 0.5f + 0.5f * MathF.Sin(t * 0.21f)), light)], SKShaderTileMode.Clamp))
        {
            paint.Shader = sky;
            // Two pixels past the horizon, so that the ground's smoothed edge blends with sky and
            // not with what the canvas held before.
            canvas.DrawRect(0, 0, width, horizon + 2, paint);
            // A shader takes the place of the paint's colour, so left in place it would fill the
            // later shapes with the sky's gradient.
            paint.Shader = null;
        }
        DrawSun(canvas, paint, width, horizon, t, light);
        DrawClouds(canvas, paint, width, horizon, t, light);

        // The road and the pavements meet at the vanishing point.
        var vp = new SKPoint(width / 2f, horizon);
        paint.Color = Shade(0xC9B99A, light);
        canvas.DrawRect(0, horizon, width, height - horizon, paint);
        paint.Color = Shade(0x5A5F73, light);
        Quad(canvas, paint, new(vp.X - width * 0.02f, horizon), new(vp.X + width * 0.02f, horizon), new(width * 1.05f, height), new(-width * 0.05f, height));
        paint.Color = Shade(0xC9B99A, light);
        // The pavements' inner edges are the road's own edges, 0.02 of the width from the middle
        // at the horizon and 0.05 outside the view at the bottom; change them together.
        Quad(canvas, paint, new(vp.X - width * 0.05f, horizon), new(vp.X - width * 0.02f, horizon), new(-width * 0.05f, height), new(-width * 0.6f, height));
        Quad(canvas, paint, new(vp.X + width * 0.02f, horizon), new(vp.X + width * 0.05f, horizon), new(width * 1.6f, height), new(width * 1.05f, height));
        DrawLaneMarks(canvas, paint, width, height, horizon, t, light);

        // Houses on both sides, lower and closer together as they recede.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 5; i >= 0; i--) DrawHouse(canvas, paint, width, height, horizon, side, i, light);

        DrawBunting(canvas, paint, width, horizon, t, light);
        DrawCar(canvas, paint, width, height, horizon, t, light);

        // Passers-by walk along the pavements; people given by the caller stand where they are told.
        var crowd = new List<StreetPerson>(Passers.Length + (people?.Count ?? 0));
        for (int i = 0; i < Passers.Length; i++)
        {
            var p = Passers[i];
            // The walkers cross at different speeds: one crossing takes 20 s for the first, about
            // 14 s for the second and 11 s for the third.
            float phase = t * (0.05f + 0.02f * i) + i * 0.37f;
            // Even walkers go left to right from -0.1 to 1.1, odd ones the other way. At 10 s the
            // first has phase 0.5 and stands at 0.5; the second has phase 1.07 and stands at about
            // 1.02.
            float across = i % 2 == 0 ? Frac(phase) * 1.2f - 0.1f : 1.1f - Frac(phase) * 1.2f;
            crowd.Add(p with { Across = across, Stride = t * 1.6f + i });
        }
        if (people != null) crowd.AddRange(people);
        // Farthest first, so that nearer people cover those behind. The list is Draw's own, so
        // sorting it leaves the caller's order alone; people at equal depth may come out in either
        // order.
        crowd.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var person in crowd) DrawPerson(canvas, paint, person, width, height, light);
    }

    /// <summary>A slow day: the light swings between about 70 % and full over a minute.</summary>
    private static float Daylight(float t) => 0.85f + 0.15f * MathF.Sin(t * MathF.Tau / 60f);

    private static void DrawSun(SKCanvas canvas, SKPaint paint, float width, float horizon, float t, float light)
    {
        // One crossing takes two minutes: the sun starts at 0.2 of the width, peaks halfway at 0.3
        // of the horizon's height from the top, and sinks to 0.8 of the width before starting
        // over.
        float x = width * (0.2f + 0.6f * Frac(t / 120f)), y = horizon * (0.55f - 0.25f * MathF.Sin(Frac(t / 120f) * MathF.PI));
        paint.Color = Shade(0xFFDE86, light).WithAlpha(120);
        canvas.DrawCircle(x, y, horizon * 0.16f, paint);
        paint.Color = Shade(0xF5B83D, light);
        canvas.DrawCircle(x, y, horizon * 0.1f, paint);
    }

    private static void DrawClouds(SKCanvas canvas, SKPaint paint, float width, float horizon, float t, float light)
    {
        paint.Color = Shade(0xFFFBF3, light).WithAlpha(230);
        for (int i = 0; i < 4; i++)
        {
            // The centre runs from 0.2 of the width outside one edge to 0.2 outside the other,
            // which hides the jump back. On a 720 by 1280 view that margin is 144 pixels, and the
            // largest cloud reaches 128 from its centre.
            float x = Frac(i * 0.29f + t * (0.01f + i * 0.004f)) * (width * 1.4f) - width * 0.2f;
            float y = horizon * (0.18f + 0.14f * i);
            float r = horizon * (0.08f + 0.02f * (i % 3));
            canvas.DrawCircle(x, y, r, paint);
            canvas.DrawCircle(x + r * 1.1f, y + r * 0.2f, r * 0.8f, paint);
            canvas.DrawCircle(x - r * 1.0f, y + r * 0.3f, r * 0.7f, paint);
            canvas.DrawRoundRect(x - r * 1.6f, y, r * 3.4f, r * 0.9f, r * 0.45f, r * 0.45f, paint);
        }
    }

    private static void DrawLaneMarks(SKCanvas canvas, SKPaint paint, float width, float height, float horizon, float t, float light)
    {
        paint.Color = Shade(0xFFF6E5, light);
        // Marks come towards the phone, as from a slowly moving viewpoint.
        for (int i = 0; i < 8; i++)
        {
            // Depth falls as time passes, which brings the marks nearer; Frac sends one that
            // passes the front back to the far end. A mark covers the whole street in 25 s.
            float d0 = Frac(i / 8f - t * 0.04f), d1 = d0 + 0.05f;
            // Shrink would clamp a far end beyond 1 and squash the mark, so a mark waits until it
            // fits, at depth 0.95 or less.
            if (d1 > 1) continue;
            float s0 = Shrink(d0), s1 = Shrink(d1);
            float y0 = horizon + (height - horizon) * s0, y1 = horizon + (height - horizon) * s1;
            float w0 = width * 0.012f * s0 * 4, w1 = width * 0.012f * s1 * 4;
            Quad(canvas, paint, new(width / 2 - w1, y1), new(width / 2 + w1, y1), new(width / 2 + w0, y0), new(width / 2 - w0, y0));
        }
    }

    private static readonly uint[] Walls = [0xF7E6C6, 0xFF6F61, 0xFFF6E5, 0x7FC8F8, 0xB9A7F2, 0xFFDE86];

    private static void DrawHouse(SKCanvas canvas, SKPaint paint, float width, float height, float horizon, int side, int i, float light)
    {
        float dNear = i / 6f, dFar = (i + 1) / 6f;
        // A house's far edge has the same depth as the next one's near edge, so the row has no
        // gaps. The 0.9 ends the row short of the street's far end.
        float sNear = Shrink(dNear * 0.9f), sFar = Shrink(dFar * 0.9f);
        float xNear = width / 2f + side * width * (0.55f + 0.5f) * sNear, xFar = width / 2f + side * width * 1.05f * sFar;
        float baseNear = horizon + (height - horizon) * sNear * 0.86f, baseFar = horizon + (height - horizon) * sFar * 0.86f;
        // Before shrinking, heights cycle through 1, 1.25 and 1.5 view heights along the row.
        // Scaling the far edge by sFar / sNear makes the roof line fall towards the horizon as the
        // base line rises to it.
        float tallNear = height * (1.0f + 0.25f * ((i * 7 + (side > 0 ? 3 : 0)) % 3)) * sNear, tallFar = tallNear * sFar / sNear;
        uint wall = Walls[(i + (side > 0 ? 2 : 0)) % Walls.Length];
        paint.Color = Shade(wall, light * (side < 0 ? 0.92f : 1f));
        Quad(canvas, paint, new(xFar, baseFar - tallFar), new(xNear, baseNear - tallNear), new(xNear, baseNear), new(xFar, baseFar));
        // The outline of the house, in ink, as the event's pictures have.
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, 5f * sNear), Color = Shade(0x1B2145, light) })
        {
            using var path = new SKPath();
            path.MoveTo(xFar, baseFar - tallFar);
            path.LineTo(xNear, baseNear - tallNear);
            path.LineTo(xNear, baseNear);
            path.LineTo(xFar, baseFar);
            path.Close();
            canvas.DrawPath(path, outline);
        }
        // Windows in two rows; their lamps glow when the light is low.
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < 2; col++)
        {
            float a = 0.25f + col * 0.4f, b = a + 0.22f;
            float top = 0.2f + row * 0.35f, bottom = top + 0.22f;
            // Maps a point of the house front to the picture: u runs from the far edge (0) to the
            // near edge (1), v from the roof (0) to the ground (1), so the windows slant with the
            // wall.
            SKPoint P(float u, float v)
            {
                float x = xFar + (xNear - xFar) * u;
                float bottomY = baseFar + (baseNear - baseFar) * u, tall = tallFar + (tallNear - tallFar) * u;
                return new SKPoint(x, bottomY - tall * (1 - v));
            }
            // Which windows can light up is fixed by their place, so they do not flicker between
            // frames. Light is below 0.8 from about second 33 to second 57 of each minute.
            bool lit = (i + row + col) % 3 == 0 && light < 0.8f;
            // The lamp colour skips Shade, so it stays bright while the walls darken.
            paint.Color = lit ? new SKColor(0xFF, 0xDE, 0x86) : Shade(0x3A4270, light);
            Quad(canvas, paint, P(a, top), P(b, top), P(b, bottom), P(a, bottom));
        }
    }

    private static void DrawBunting(SKCanvas canvas, SKPaint paint, float width, float horizon, float t, float light)
    {
        uint[] flags = [0xF10039, 0xF5B83D, 0x17A99B, 0x7FC8F8];
        for (int line = 0; line < 3; line++)
        {
            float s = Shrink(line * 0.22f + 0.05f);
            // Nearer lines hang higher: the three ropes start at about 0.38, 0.74 and 0.83 of the
            // way down to the horizon.
            float y = horizon - horizon * 0.9f * s;
            float left = width / 2f - width * 1.0f * s, right = width / 2f + width * 1.0f * s;
            using (var rope = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, 3f * s), Color = Shade(0x1B2145, light) })
                canvas.DrawLine(left, y, right, y + 20 * s, rope);
            int n = 12;
            for (int k = 0; k < n; k++)
            {
                float u = (k + 0.5f) / n;
                float x = left + (right - left) * u, yy = y + 20 * s * u + MathF.Sin(u * MathF.PI) * 40 * s;
                // The offset by k and line makes neighbouring flags swing out of step. Only the
                // tip moves; the top edge stays put.
                float sway = MathF.Sin(t * 2.2f + k + line) * 8 * s;
                paint.Color = Shade(flags[(k + line) % flags.Length], light);
                using var flag = new SKPath();
                flag.MoveTo(x - 18 * s, yy);
                flag.LineTo(x + 18 * s, yy);
                flag.LineTo(x + sway, yy + 46 * s);
                flag.Close();
                canvas.DrawPath(flag, paint);
            }
        }
    }

    private static void DrawCar(SKCanvas canvas, SKPaint paint, float width, float height, float horizon, float t, float light)
    {
        // A car drives off up the street and comes round again.
        float depth = Frac(t / 14f);
        // Scale falls fastest at the front: halfway through its 14 seconds the car is already down
        // to 0.18 of its first size.
        float s = Shrink(depth);
        float x = width / 2f + width * 0.12f * s * 2, y = horizon + (height - horizon) * s;
        // The car's height comes from its width, not from the view's height, so its shape is the
        // same in upright and wide views.
        float w = width * 0.5f * s, h = w * 0.5f;
        paint.Color = Shade(0x1B2145, light).WithAlpha(60);
        canvas.DrawOval(x, y, w * 0.55f, h * 0.12f, paint);
        paint.Color = Shade(0xF10039, light);
        canvas.DrawRoundRect(x - w / 2, y - h * 0.75f, w, h * 0.55f, h * 0.15f, h * 0.15f, paint);
        canvas.DrawRoundRect(x - w * 0.3f, y - h * 1.1f, w * 0.6f, h * 0.45f, h * 0.15f, h * 0.15f, paint);
        paint.Color = Shade(0x7FC8F8, light);
        canvas.DrawRoundRect(x - w * 0.24f, y - h * 1.02f, w * 0.48f, h * 0.3f, h * 0.08f, h * 0.08f, paint);
        paint.Color = Shade(0x1B2145, light);
        canvas.DrawCircle(x - w * 0.3f, y - h * 0.2f, h * 0.16f, paint);
        canvas.DrawCircle(x + w * 0.3f, y - h * 0.2f, h * 0.16f, paint);
        paint.Color = new SKColor(0xFF, 0xDE, 0x86);
        canvas.DrawCircle(x - w * 0.38f, y - h * 0.55f, h * 0.07f, paint);
        canvas.DrawCircle(x + w * 0.38f, y - h * 0.55f, h * 0.07f, paint);
    }

    private static void DrawPerson(SKCanvas canvas, SKPaint paint, StreetPerson person, float width, float height, float light)
    {
        // A figure stands where its joints project, so Across and Stride play no part; Depth has
        // already done its work in the sort.
        if (person.Figure != null)
        {
            person.Figure.Draw(canvas, width, height, light);
            return;
        }
        var (x, feet, tall) = Place(person, width, height);
        // Scale is at least 0.1, so this leaves people out only on views less than about 33 pixels
        // high.
        if (tall < 2) return;
        // Stride counts whole turns, so 0 gives no swing and both legs fall on one upright line.
        float swing = MathF.Sin(person.Stride * MathF.Tau) * 0.35f;
        // Measured up from the feet, with y growing downwards; head is a radius.
        float head = tall * 0.13f, hip = feet - tall * 0.47f, shoulder = feet - tall * 0.78f;
        using var limb = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = tall * 0.075f, Color = Shade(0x1B2145, light) };
        paint.Color = Shade(0x1B2145, light).WithAlpha(50);
        canvas.DrawOval(x, feet, tall * 0.16f, tall * 0.03f, paint);
        canvas.DrawLine(x, hip, x + tall * 0.22f * swing, feet, limb);
        canvas.DrawLine(x, hip, x - tall * 0.22f * swing, feet, limb);
        // Arms are darker than the body, so they show where they cross its edge.
        limb.Color = Shade(person.Colour, light * 0.8f);
        canvas.DrawLine(x, shoulder + head * 0.3f, x - tall * 0.2f * swing, hip + tall * 0.05f, limb);
        canvas.DrawLine(x, shoulder + head * 0.3f, x + tall * 0.2f * swing, hip + tall * 0.05f, limb);
        paint.Color = Shade(person.Colour, light);
        canvas.DrawRoundRect(x - tall * 0.11f, shoulder, tall * 0.22f, hip - shoulder + tall * 0.04f, tall * 0.06f, tall * 0.06f, paint);
        paint.Color = Shade(0xF2C9A0, light);
        canvas.DrawCircle(x, shoulder - head * 0.9f, head, paint);
        paint.Color = Shade(0x3A2A20, light);
        canvas.DrawArc(new SKRect(x - head, shoulder - head * 1.9f, x + head, shoulder + head * 0.1f - head * 0.1f), 180, 180, true, paint);
    }

    /// <summary>
    /// The corners must go round the shape in order, either way; out of order, the outline crosses
    /// itself.
    /// </summary>
    private static void Quad(SKCanvas canvas, SKPaint paint, SKPoint a, SKPoint b, SKPoint c, SKPoint d)
    {
        using var path = new SKPath();
        path.MoveTo(a);
        path.LineTo(b);
        path.LineTo(c);
        path.LineTo(d);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Floor keeps the result from 0 to 1 for negative input too: -0.04 gives 0.96, where the
    /// remainder operator would give -0.04. The lane marks rely on this.
    /// </summary>
    internal static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>
    /// Scales the three channels and returns an opaque colour; callers wanting transparency add
    /// WithAlpha afterwards. The clamp keeps a light above 1 from overflowing the byte, and
    /// fractions are cut off: 255 at 0.5 gives 127.
    /// </summary>
    internal static SKColor Shade(uint rgb, float light) => new(
        (byte)Math.Clamp(((rgb >> 16) & 0xFF) * light, 0, 255),
        (byte)Math.Clamp(((rgb >> 8) & 0xFF) * light, 0, 255),
        (byte)Math.Clamp((rgb & 0xFF) * light, 0, 255));

    /// <summary>
    /// Blends channel by channel, from a at k = 0 to b at k = 1. Blending the packed numbers whole
    /// would carry fractions of one channel into the next.
    /// </summary>
    internal static uint Mix(uint a, uint b, float k)
    {
        uint C(int shift) => (uint)Math.Clamp((((a >> shift) & 0xFF) * (1 - k)) + (((b >> shift) & 0xFF) * k), 0, 255);
        return (C(16) << 16) | (C(8) << 8) | C(0);
    }
}
