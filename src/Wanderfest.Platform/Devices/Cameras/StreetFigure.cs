using SkiaSharp;
using Wanderfest.Platform.Tracking;
namespace Wanderfest.Platform.Devices.Cameras;

using Vector3 = System.Numerics.Vector3;
using J = Wanderfest.Platform.Tracking.JointIndices;

/// <summary>
/// A person in the street drawn from a skeleton: the 91 joints in camera space (as body tracking has them),
/// projected through <see cref="CameraModel"/>, so that the picture shows the person where their tracked
/// skeleton is. Limbs are drawn farthest first; the face shows only when they face the camera.
/// </summary>
public sealed class StreetFigure
{
    private const uint Ink = 0x1B2145, Skin = 0xF2C9A0, Hair = 0x3A2A20, Shoes = 0x2A2A34;
    private const float HeadRadius = 0.11f;

    public StreetFigure(Vector3[] joints, uint colour)
    {
        if (joints.Length < SkeletonLayout.JointCount) throw new ArgumentException("91 joints needed", nameof(joints));
        Joints = joints;
        Colour = colour;
    }

    /// <summary>The joints in camera space, in <see cref="JointIndices"/> order.</summary>
    public Vector3[] Joints { get; }

    /// <summary>Their clothes, 0xRRGGBB.</summary>
    public uint Colour { get; }

    /// <summary>The figure as a person of the street, at the street depth that sorts them among the passers-by.</summary>
    public static StreetPerson Person(StreetFigure figure)
    {
        // The street shrinks a person of 1.7 m to 0.62 of the view's height times 1 / (1 + 9 depth).
        float tall = 1.7f * CameraModel.Focal / MathF.Max(figure.Joints[(int)J.Hips].Z, 0.1f);
        float depth = Math.Clamp((0.62f / tall - 1) / 9f, 0, 1);
        return new StreetPerson(0.5f, depth, 0, figure.Colour, figure);
    }

    private readonly record struct Part(float Z, int From, int To, float Width, uint Colour, int Kind);

    public void Draw(SKCanvas canvas, float width, float height, float light)
    {
        var hips = Joints[(int)J.Hips];
        if (hips.Z < 0.3f) return;
        using var paint = new SKPaint { IsAntialias = true };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

        // The shadow on the ground under the hips.
        var ground = new Vector3(hips.X, -SimulatedMotion.CameraHeight, hips.Z);
        var (gx, gy) = CameraModel.Project(ground, width, height);
        float metre = CameraModel.PixelsPerMetre(hips.Z, height);
        paint.Color = VirtualStreet.Shade(Ink, light).WithAlpha(50);
        canvas.DrawOval(gx, gy, metre * 0.3f, metre * 0.06f, paint);

        Span<Part> parts = stackalloc Part[16];
        int n = 0;
        foreach (bool left in new[] { true, false })
        {
            J leg = left ? J.LeftUpLeg : J.RightUpLeg, arm = left ? J.LeftArm : J.RightArm;
            parts[n++] = Limb((int)leg, (int)leg + 1, 0.15f, Ink);
            parts[n++] = Limb((int)leg + 1, (int)leg + 2, 0.12f, Ink);
            parts[n++] = Limb((int)leg + 2, (int)leg + 3, 0.09f, Shoes);
            parts[n++] = Limb((int)arm, (int)arm + 1, 0.1f, Colour);
            parts[n++] = Limb((int)arm + 1, (int)arm + 2, 0.08f, Skin);
            parts[n++] = new Part(Joints[(int)arm + 2].Z, (int)arm + 2, (int)arm + 7, 0.1f, Skin, 2);   // the hand, wrist to knuckles
        }
        parts[n++] = new Part(Mid(J.LeftArm, J.RightUpLeg).Z, (int)J.Spine7, (int)J.Hips, 0.12f, Colour, 1);
        parts[n++] = Limb((int)J.Spine7, (int)J.Head, 0.09f, Skin);
        parts[n++] = new Part(Joints[(int)J.Head].Z, (int)J.Head, (int)J.Nose, HeadRadius, Skin, 3);
        var list = parts[..n];
        list.Sort((a, b) => b.Z.CompareTo(a.Z));
        foreach (var part in list)
        {
            float w = part.Width * CameraModel.PixelsPerMetre(part.Z, height);
            var colour = VirtualStreet.Shade(part.Colour, light);
            switch (part.Kind)
            {
                case 0:
                    stroke.StrokeWidth = w;
                    stroke.Color = colour;
                    canvas.DrawLine(At(part.From, width, height), At(part.To, width, height), stroke);
                    break;
                case 1: DrawTorso(canvas, paint, stroke, colour, w, width, height); break;
                case 2:
                    paint.Color = colour;
                    var a = At(part.From, width, height);
                    var b = At(part.To, width, height);
                    canvas.DrawCircle((a.X + b.X) / 2, (a.Y + b.Y) / 2, w / 2, paint);
                    break;
                default: DrawHead(canvas, paint, width, height, light); break;
            }
        }
    }

    private Part Limb(int from, int to, float width, uint colour) => new((Joints[from].Z + Joints[to].Z) / 2, from, to, width, colour, 0);

    private Vector3 Mid(J a, J b) => (Joints[(int)a] + Joints[(int)b]) / 2;

    private SKPoint At(int joint, float width, float height) => At(Joints[joint], width, height);

    private static SKPoint At(Vector3 p, float width, float height)
    {
        var (x, y) = CameraModel.Project(p, width, height);
        return new SKPoint(x, y);
    }

    /// <summary>Shoulders to hips, filled and rounded; narrow when the person is seen from the side.</summary>
    private void DrawTorso(SKCanvas canvas, SKPaint paint, SKPaint stroke, SKColor colour, float round, float width, float height)
    {
        using var path = new SKPath();
        path.MoveTo(At((int)J.LeftArm, width, height));
        path.LineTo(At((int)J.RightArm, width, height));
        path.LineTo(At((int)J.RightUpLeg, width, height));
        path.LineTo(At((int)J.LeftUpLeg, width, height));
        path.Close();
        paint.Color = colour;
        canvas.DrawPath(path, paint);
        stroke.StrokeWidth = round;
        stroke.Color = colour;
        canvas.DrawPath(path, stroke);
        // The body has depth: from the side it is still a chest's width across.
        canvas.DrawLine(At((int)J.Spine6, width, height), At((int)J.Spine1, width, height), stroke);
        stroke.StrokeWidth = round * 2.2f;
        canvas.DrawLine(At((int)J.Spine6, width, height), At((int)J.Spine2, width, height), stroke);
    }

    /// <summary>The head round its centre a little above the ears; hair on top and at the back, the face when it looks this way.</summary>
    private void DrawHead(SKCanvas canvas, SKPaint paint, float width, float height, float light)
    {
        var head = Joints[(int)J.Head];
        var centre = head + new Vector3(0, 0.03f, 0);
        var c = At(centre, width, height);
        float r = HeadRadius * CameraModel.PixelsPerMetre(centre.Z, height);
        var nose = Joints[(int)J.Nose];
        // How much the face is turned towards the camera: 1 straight on, -1 the back of the head.
        var ahead = nose - head;
        float towards = ahead.LengthSquared() > 1e-6f ? -ahead.Z / ahead.Length() : 1;
        paint.Color = VirtualStreet.Shade(Skin, light);
        canvas.DrawCircle(c, r, paint);
        paint.Color = VirtualStreet.Shade(Hair, light);
        if (towards < -0.3f) canvas.DrawCircle(c, r * 1.02f, paint);
        else canvas.DrawArc(new SKRect(c.X - r * 1.04f, c.Y - r * 1.08f, c.X + r * 1.04f, c.Y + r * 0.3f), 180, 180, true, paint);
        if (towards <= 0.2f) return;
        paint.Color = VirtualStreet.Shade(Ink, light);
        foreach (var eye in new[] { J.LeftEye, J.RightEye })
            canvas.DrawCircle(At((int)eye, width, height), MathF.Max(1, r * 0.12f), paint);
        var mouth = At(nose + new Vector3(0, -0.045f, 0), width, height);
        using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = MathF.Max(1, r * 0.08f), Color = VirtualStreet.Shade(Ink, light) };
        canvas.DrawArc(new SKRect(mouth.X - r * 0.3f, mouth.Y - r * 0.2f, mouth.X + r * 0.3f, mouth.Y + r * 0.15f), 20, 140, false, smile);
    }
}
