using Wanderfest.Content;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Rally;

/// <summary>
/// Walks for the simulated location service between the event's spots, from the loaded content: each
/// stop is the point the rally measures the spot to, so a walk that stands at a stop stands where the
/// stamp is given.
/// </summary>
public static class RallyRoute
{
    /// <summary>The name a stop goes by when the caller gives none: the console's own numbering, 0 to 10.</summary>
    public static string DefaultName(EventContent content, int spot) => $"spot {spot} ({content.Spots[spot].area})";

    /// <summary>Every spot in index order: the whole rally.</summary>
    public static List<RouteStop> Whole(EventContent content, Func<int, string>? name = null) =>
        Enumerable.Range(0, SpotTable.Count).Select(i => Stop(content, i, name)).ToList();

    /// <summary>From one spot to another.</summary>
    public static List<RouteStop> Between(EventContent content, int from, int to, Func<int, string>? name = null)
    {
        if (from == to) throw new ArgumentException("a walk goes from one spot to another", nameof(to));
        return new List<RouteStop> { Stop(content, from, name), Stop(content, to, name) };
    }

    public static RouteStop Stop(EventContent content, int spot, Func<int, string>? name = null)
    {
        if (spot < 0 || spot >= SpotTable.Count) throw new ArgumentOutOfRangeException(nameof(spot), spot, $"the spots are 0 to {SpotTable.Count - 1}");
        var at = SpotPlacement.TestPoint(content, spot);
        return new RouteStop(name?.Invoke(spot) ?? DefaultName(content, spot), at.Latitude, at.Longitude);
    }

    /// <summary>Which spot a stop of a rally walk is, or -1 for a stop that is no spot.</summary>
    public static int SpotAt(EventContent content, RouteStop stop)
    {
        for (int i = 0; i < SpotTable.Count; i++)
        {
            var at = SpotPlacement.TestPoint(content, i);
            if (Math.Abs(at.Latitude - stop.Latitude) < 1e-9 && Math.Abs(at.Longitude - stop.Longitude) < 1e-9) return i;
        }
        return -1;
    }
}
