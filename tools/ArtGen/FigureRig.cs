using SkiaSharp;

namespace Wanderfest.ArtGen;

internal enum Pose { Down, Hip, Front, Wave, Up, Thumb }

internal enum Hand { Fist, Open }

internal enum Lower { Trousers, Skirt }

/// <summary>
/// Extends a token bust (see <see cref="ChibiRig"/>) into a half-body figure, in the same token coordinates:
/// the bust is cut just below the shoulders, a belt covers the cut, the lower body continues below it, and the
/// arms come out from behind the shoulder line in one of a few simple poses.
/// </summary>
internal sealed class FigureRig(SKCanvas canvas, float shoulderTop = 172, float shoulderHalf = 74)
{
    /// <summary>The bust is drawn above this line; the belt hides the cut.</summary>
    public const float Cut = 252;
    public const float BeltTop = 243, BeltBottom = 267;
    public const float Bottom = 420;
    private const float Line = ChibiRig.Line;

    public SKCanvas C { get; } = canvas;
    public ChibiRig Rig { get; } = new(canvas);
    public float ShoulderTop { get; } = shoulderTop;
    public float ShoulderHalf { get; } = shoulderHalf;

    /// <summary>Half-width of the body at the belt, where the shoulder line meets it.</summary>
    public float Waist => ShoulderHalf + 10;

    public void Bust(Action<ChibiRig> bust)
    {
        C.Save();
        C.ClipRect(new SKRect(-200, -200, 440, Cut));
        bust(Rig);
        C.Restore();
    }

    // ---------------- lower body ----------------

    /// <summary>Hips and legs below the belt.</summary>
    public void LowerBody(Lower kind, SKColor cloth, SKColor legs, float hem = 372) => LowerBodyPath(kind, cloth, legs, hem).Dispose();

    /// <summary>Hips and legs below the belt; returns their outline for clipping patterns onto them (caller disposes).</summary>
    public SKPath LowerBodyPath(Lower kind, SKColor cloth, SKColor legs, float hem = 372)
    {
        float w = Waist;
        var p = new SKPath();
        if (kind == Lower.Skirt)
        {
            foreach (float sx in new[] { -1f, 1f })
            {
                using var leg = Geo.Rect(120 + sx * 34 - 17, hem - 20, 120 + sx * 34 + 17, Bottom, 12);
                Rig.Part(leg, ChibiRig.Vertical(legs, ChibiRig.Shade(legs, 0.12f), hem, Bottom));
            }
            const float flare = 26;
            p.MoveTo(120 - w + 2, BeltTop + 6);
            p.CubicTo(120 - w - 2, hem - 60, 120 - w - flare, hem - 20, 120 - w - flare, hem);
            // Scalloped hem.
            const int n = 6;
            float x0 = 120 - w - flare, step = (2 * (w + flare)) / n;
            for (int i = 0; i < n; i++) p.QuadTo(x0 + step * (i + 0.5f), hem + 14, x0 + step * (i + 1), hem);
            p.CubicTo(120 + w + flare, hem - 20, 120 + w + 2, hem - 60, 120 + w - 2, BeltTop + 6);
            p.Close();
            Rig.Part(p, ChibiRig.Vertical(ChibiRig.Light(cloth, 0.1f), ChibiRig.Shade(cloth, 0.12f), BeltTop, hem));
            return p;
        }
        p.MoveTo(120 - w + 2, BeltTop + 6);
        p.CubicTo(120 - w - 2, 320, 120 - w - 2, 370, 120 - w + 2, Bottom);
        p.LineTo(120 + w - 2, Bottom);
        p.CubicTo(120 + w + 2, 370, 120 + w + 2, 320, 120 + w - 2, BeltTop + 6);
        p.Close();
        Rig.Part(p, ChibiRig.Vertical(ChibiRig.Light(cloth, 0.08f), ChibiRig.Shade(cloth, 0.16f), BeltTop, Bottom));
        // Leg split and a crease down each leg.
        using var split = Geo.Line(120, 336, 120, Bottom);
        Rig.Stroke(split, Pal.Ink, Line);
        using var crease = P.Stroke(ChibiRig.Shade(cloth, 0.3f).A(0.6f), 3);
        C.DrawLine(120 - w * 0.5f, 300, 120 - w * 0.48f, Bottom, crease);
        C.DrawLine(120 + w * 0.5f, 300, 120 + w * 0.48f, Bottom, crease);
        return p;
    }

    /// <summary>The belt or sash over the bust's cut line, with an optional buckle.</summary>
    public void Belt(SKColor color, SKColor? buckle = null, float extra = 0)
    {
        float w = Waist + 2 + extra;
        using var belt = Geo.Rect(120 - w, BeltTop, 120 + w, BeltBottom, 9);
        Rig.Part(belt, ChibiRig.Vertical(ChibiRig.Light(color, 0.18f), ChibiRig.Shade(color, 0.12f), BeltTop, BeltBottom));
        if (buckle is { } b)
        {
            using var frame = Geo.Rect(108, BeltTop - 2, 132, BeltBottom + 2, 5);
            Rig.Part(frame, b, 3.5f);
            using var hole = Geo.Rect(114, BeltTop + 5, 126, BeltBottom - 5, 2);
            Rig.Part(hole, ChibiRig.Shade(color, 0.1f), 2.5f);
        }
    }

    // ---------------- arms ----------------

    public static (SKPoint Elbow, SKPoint Hand) Geometry(Pose pose, float sx) => pose switch
    {
        Pose.Down => (new(120 + sx * 88, 274), new(120 + sx * 92, 314)),
        Pose.Hip => (new(120 + sx * 114, 250), new(120 + sx * 90, 272)),
        Pose.Front => (new(120 + sx * 92, 278), new(120 + sx * 46, 290)),
        Pose.Wave => (new(120 + sx * 106, 256), new(120 + sx * 128, 190)),
        Pose.Up => (new(120 + sx * 108, 212), new(120 + sx * 116, 146)),
        _ => (new(120 + sx * 108, 262), new(120 + sx * 104, 218)),
    };

    /// <summary>
    /// One arm, drawn outside the shoulder silhouette so it reads as coming from behind the shoulder line.
    /// <paramref name="prop"/> is drawn between the sleeve and the hand (so the fingers close over it), given the
    /// hand's centre and the forearm's direction in degrees.
    /// </summary>
    public SKPoint Arm(float sx, Pose pose, SKColor sleeve, SKColor skin, Hand hand, SKColor? cuff = null,
        Action<SKPoint, float>? prop = null, SKPath? alsoBehind = null)
    {
        var (elbow, handPt) = Geometry(pose, sx);
        var joint = new SKPoint(120 + sx * (ShoulderHalf - 10), ShoulderTop + 34);

        using var hide = ShoulderMask(alsoBehind);
        C.Save();
        C.ClipPath(hide, SKClipOperation.Difference, true);
        using var centre = Geo.Line(joint.X, joint.Y, elbow.X, elbow.Y, handPt.X, handPt.Y);
        using var sleevePath = Geo.Tube(new SKPath(centre), 27);
        Rig.Part(sleevePath, P.Linear(joint.X, joint.Y, handPt.X, handPt.Y, ChibiRig.Light(sleeve, 0.12f), ChibiRig.Shade(sleeve, 0.1f)));
        // A crease at the elbow sells the bend.
        float ang = MathF.Atan2(handPt.Y - elbow.Y, handPt.X - elbow.X) * 180f / MathF.PI;
        if (cuff is { } cf)
        {
            var a = Lerp(elbow, handPt, 0.6f);
            var b = Lerp(elbow, handPt, 0.86f);
            using var band = Geo.Tube(Geo.Line(a.X, a.Y, b.X, b.Y), 29, round: false);
            Rig.Part(band, cf, 3.5f);
        }
        C.Restore();
        prop?.Invoke(handPt, ang);
        DrawHand(handPt, ang, skin, hand, sx);
        return handPt;
    }

    private SKPath ShoulderMask(SKPath? extra)
    {
        using var shoulders = ChibiRig.Shoulders(ShoulderTop, ShoulderHalf);
        using var stroke = Geo.Tube(new SKPath(shoulders), Line);
        using var above = Geo.Rect(-200, -200, 440, Cut);
        using var both = shoulders.Op(stroke, SKPathOp.Union) ?? new SKPath(shoulders);
        var mask = both.Op(above, SKPathOp.Intersect) ?? new SKPath(both);
        if (extra is null) return mask;
        var withExtra = mask.Op(extra, SKPathOp.Union) ?? new SKPath(mask);
        mask.Dispose();
        return withExtra;
    }

    private void DrawHand(SKPoint at, float forearmDeg, SKColor skin, Hand kind, float sx)
    {
        C.Save();
        C.Translate(at.X, at.Y);
        C.RotateDegrees(forearmDeg);
        // Local frame: +x runs along the forearm toward the fingertips; thumb on the body's side.
        float thumbSide = sx > 0 ? -1 : 1;
        if (forearmDeg > 90 || forearmDeg < -90) thumbSide = -thumbSide;
        SKPath hand = kind switch
        {
            Hand.Open => Geo.Union(Shapes.Circle(2, 0, 12), Geo.Oval(15, -8, 6, 4.2f), Geo.Oval(17, -1.5f, 6.5f, 4.2f), Geo.Oval(16, 5, 6, 4),
                Geo.Oval(2, thumbSide * 12, 6, 4.5f)),
            _ => Geo.Union(Shapes.Circle(2, 0, 13), Geo.Oval(4, thumbSide * 11, 7, 5)),
        };
        Rig.Part(hand, P.Radial(-2, -4, 18, ChibiRig.Light(skin, 0.18f), skin), 4);
        if (kind != Hand.Open)
        {
            using var knuckles = new SKPath();
            knuckles.AddArc(new SKRect(2, -8, 14, 8), -60, 120);
            Rig.Stroke(knuckles, ChibiRig.Shade(skin, 0.3f), 2.5f);
        }
        hand.Dispose();
        C.Restore();
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
