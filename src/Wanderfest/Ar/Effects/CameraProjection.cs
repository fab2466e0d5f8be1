using System.Numerics;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// The tracker's camera model on the screen: a pinhole with a 60-degree vertical view over the camera
/// picture as it is shown (centred, its upright height <see cref="PictureHeight"/> in screen units).
/// Camera space: metres, x right, y up, z forward.
/// </summary>
public readonly struct CameraProjection
{
    /// <summary>The focal length in picture heights for the tracker's 60-degree vertical view.</summary>
    public static readonly float Focal = 0.5f / MathF.Tan(60f * MathF.PI / 360f);

    public CameraProjection(float centreX, float centreY, float pictureHeight, bool mirrored)
    {
        CentreX = centreX;
        CentreY = centreY;
        PictureHeight = pictureHeight;
        Mirrored = mirrored;
    }

    public float CentreX { get; }
    public float CentreY { get; }
    public float PictureHeight { get; }
    public bool Mirrored { get; }

    /// <summary>
    /// Where a camera-space point lands on the screen and how many screen units a metre measures there;
    /// false for a point at or behind the lens.
    /// </summary>
    public bool Project(Vector3 p, out float x, out float y, out float unitsPerMetre)
    {
        if (p.Z < 0.05f)
        {
            x = y = unitsPerMetre = 0;
            return false;
        }
        unitsPerMetre = Focal * PictureHeight / p.Z;
        x = CentreX + (Mirrored ? -p.X : p.X) * unitsPerMetre;
        y = CentreY - p.Y * unitsPerMetre;
        return true;
    }
}
