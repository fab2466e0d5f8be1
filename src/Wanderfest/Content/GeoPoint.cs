namespace Wanderfest.Content;

/// <summary>A position in degrees: latitude north positive, longitude east positive.</summary>
public readonly record struct GeoPoint(double Latitude, double Longitude);
