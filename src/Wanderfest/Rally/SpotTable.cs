using Wanderfest.Content;

namespace Wanderfest.Rally;

/// <summary>
/// The rally's rules about spots, and the spot facts of the event's content (points, reference
/// coordinates, check points) in the shapes the rally uses them.
/// </summary>
public static class SpotTable
{
    public const int Count = EventContent.SpotCount;

    /// <summary>No spot to award: the distance test's answer when nothing is in range.</summary>
    public const int NoSpot = 20;

    /// <summary>Beyond this many kilometres no spot is ever stamped, whatever its own limit.</summary>
    public const float MaxSearchKm = 3.0f;

    private static IReadOnlyList<SpotEntry> Spots => EventContent.Current.Spots;

    /// <summary>Reward points of every spot, in spot order.</summary>
    public static int[] Points() => Spots.Select(s => s.points).ToArray();

    /// <summary>Reference coordinates, latitude then longitude in degrees, as single-precision values.</summary>
    public static float[,] Reference()
    {
        var table = new float[Count, 2];
        for (int i = 0; i < Count; i++)
        {
            table[i, 0] = (float)Spots[i].latitude;
            table[i, 1] = (float)Spots[i].longitude;
        }
        return table;
    }

    /// <summary>The check point of a spot whose distance is measured to a fixed point, or null.</summary>
    public static (float Latitude, float Longitude)? CheckPoint(int index) =>
        index >= 0 && index < Count && Spots[index].checkPoint is { } c ? ((float)c.Latitude, (float)c.Longitude) : null;

    /// <summary>The point the distance test measures to for a spot, given its configured position.</summary>
    public static (double Latitude, double Longitude) TestPoint(int index, double configuredLatitude, double configuredLongitude) =>
        CheckPoint(index) is { } c ? (c.Latitude, c.Longitude) : (configuredLatitude, configuredLongitude);
}
