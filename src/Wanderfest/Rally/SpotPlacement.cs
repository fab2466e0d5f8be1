using Wanderfest.Content;

namespace Wanderfest.Rally;

/// <summary>
/// Where to put the phone to stand at a spot, from the loaded content: the point the distance test
/// measures the spot to (its check point where it has one), optionally some metres north or south.
/// The device panel, the script console and the tests all place the phone through this.
/// </summary>
public static class SpotPlacement
{
    /// <summary>The point the distance test measures spot <paramref name="spot"/> to.</summary>
    public static GeoPoint TestPoint(EventContent content, int spot)
    {
        var s = content.Spots[spot];
        return s.checkPoint is { } c ? new GeoPoint((float)c.Latitude, (float)c.Longitude) : new GeoPoint(s.latitude, s.longitude);
    }

    /// <summary>The position <paramref name="metresNorth"/> metres north (south when negative) of a spot's test point.</summary>
    public static GeoPoint Near(EventContent content, int spot, double metresNorth = 0) =>
        EarthModel.North(TestPoint(content, spot), metresNorth);
}
