namespace Wanderfest.Platform.Devices;

/// <summary>A place a simulated walk goes to, in degrees, with the name the panel and the console show.</summary>
public readonly record struct RouteStop(string Name, double Latitude, double Longitude);
