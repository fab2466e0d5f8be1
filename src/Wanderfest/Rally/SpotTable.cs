namespace Wanderfest.Rally;

/// <summary>
/// The built-in numbers of the eleven spots: reward points, reference coordinates and the fixed
/// check points that the distance test uses for three spots instead of the configured positions.
/// </summary>
public static class SpotTable
{
    public const int Count = 11;

    /// <summary>No spot to award: the distance test's answer when nothing is in range.</summary>
    public const int NoSpot = 20;

    /// <summary>Beyond this many kilometres no spot is ever stamped, whatever its own limit.</summary>
    public const float MaxSearchKm = 3.0f;

    public static readonly int[] Points = { 1, 1, 2, 1, 1, 2, 1, 1, 2, 2, 2 };

    /// <summary>Reference coordinates, latitude then longitude in degrees (single-precision values).</summary>
    public static readonly float[,] Reference =
    {
        { 35.689312f, 139.69167f },
        { 35.69356f, 139.73639f },
        { 35.545246f, 139.76906f },
        { 35.658684f, 139.74544f },
        { 35.704838f, 139.75305f },
        { 35.700184f, 139.57623f },
        { 35.702007f, 139.76768f },
        { 35.731827f, 139.71568f },
        { 35.694263f, 139.41957f },
        { 35.64969f, 139.40323f },
        { 35.624664f, 139.42937f },
    };

    /// <summary>The check point of a spot whose distance is measured to a fixed point, or null.</summary>
    public static (float Latitude, float Longitude)? CheckPoint(int index) => index switch
    {
        5 => (35.69807f, 139.57713f),
        6 => (35.701923f, 139.76787f),
        7 => (35.732014f, 139.71541f),
        _ => null,
    };

    /// <summary>The point the distance test measures to for a spot, given its configured position.</summary>
    public static (double Latitude, double Longitude) TestPoint(int index, double configuredLatitude, double configuredLongitude) =>
        CheckPoint(index) is { } c ? (c.Latitude, c.Longitude) : (configuredLatitude, configuredLongitude);
}
