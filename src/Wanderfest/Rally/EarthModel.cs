using Wanderfest.Content;

namespace Wanderfest.Rally;

/// <summary>
/// The rally's model of the earth: a sphere of 6,371 km, distances by the spherical law of cosines.
/// Whatever places the phone near a spot uses the same model, so "3 km away" means what the rally measures.
/// </summary>
public static class EarthModel
{
    public const float RadiusKm = 6371f;

    /// <summary>Great-circle distance in kilometres between two positions in degrees.</summary>
    public static double DistanceKm(GeoPoint a, GeoPoint b)
    {
        double latA = a.Latitude * Math.PI / 180, latB = b.Latitude * Math.PI / 180;
        double dLon = (b.Longitude - a.Longitude) * Math.PI / 180;
        double c = Math.Sin(latA) * Math.Sin(latB) + Math.Cos(latA) * Math.Cos(latB) * Math.Cos(dLon);
        return Math.Acos(Math.Clamp(c, -1.0, 1.0)) * RadiusKm;
    }

    /// <summary>The position that many metres north of a point (south when negative), along its meridian.</summary>
    public static GeoPoint North(GeoPoint point, double metres) =>
        point with { Latitude = point.Latitude + metres / (RadiusKm * 1000.0) * 180 / Math.PI };
}
