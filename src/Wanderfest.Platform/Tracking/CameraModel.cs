namespace Wanderfest.Platform.Tracking;

using Vector3 = System.Numerics.Vector3;

/// <summary>
/// The pinhole camera body tracking assumes: a phone's back camera held upright with a 60-degree view from
/// the top of the picture to the bottom, centred. Camera space: metres, x right, y up, z away from the camera.
/// </summary>
public static class CameraModel
{
    public const float VerticalFieldOfView = 60f;

    /// <summary>The focal length in units of the picture's height.</summary>
    public static readonly float Focal = 0.5f / MathF.Tan(VerticalFieldOfView * MathF.PI / 360f);

    /// <summary>Where a point in camera space lands on a picture of <paramref name="width"/> by <paramref name="height"/> pixels (y down).</summary>
    public static (float X, float Y) Project(Vector3 p, float width, float height)
    {
        float z = MathF.Max(p.Z, 0.05f);
        return (width / 2f + p.X / z * Focal * height, height / 2f - p.Y / z * Focal * height);
    }

    /// <summary>How many pixels a metre measures at distance <paramref name="z"/> on a picture <paramref name="height"/> pixels high.</summary>
    public static float PixelsPerMetre(float z, float height) => Focal * height / MathF.Max(z, 0.05f);

    /// <summary>Half the width the view spans at distance <paramref name="z"/>, in metres, for a picture of <paramref name="aspect"/> (width over height).</summary>
    public static float HalfWidthAt(float z, float aspect) => 0.5f * aspect / Focal * z;
}
