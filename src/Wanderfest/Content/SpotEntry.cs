namespace Wanderfest.Content;

/// <summary>One spot of the event as the content file describes it.</summary>
public sealed class SpotEntry
{
    public int index { get; set; }
    public double latitude { get; set; }
    public double longitude { get; set; }
    public float maxDistanceKm { get; set; }
    public string maxDistanceReason { get; set; } = "";
    public SpotText? ja { get; set; }
    public SpotText? en { get; set; }

    public SpotText In(bool english) => (english ? en : ja) ?? new SpotText();
}
