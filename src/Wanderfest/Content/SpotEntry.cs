namespace Wanderfest.Content;

/// <summary>One spot of the event as the content file describes it.</summary>
public sealed class SpotEntry
{
    public int index { get; init; }

    /// <summary>A short English name of the place, for the device panel's spot buttons.</summary>
    public string area { get; init; } = "";

    /// <summary>Reward points of the spot: 1 or 2.</summary>
    public int points { get; init; }

    public double latitude { get; init; }
    public double longitude { get; init; }

    /// <summary>The fixed point the distance test measures to instead of the position, for the spots that have one.</summary>
    public GeoPoint? checkPoint { get; init; }

    public float maxDistanceKm { get; init; }
    public string maxDistanceReason { get; init; } = "";
    public SpotText? ja { get; init; }
    public SpotText? en { get; init; }

    public SpotText In(bool english) => (english ? en : ja) ?? new SpotText();
}
