namespace Wanderfest.Content;

/// <summary>The root of the spots content file.</summary>
public sealed class SpotsFile
{
    public List<SpotEntry> spots { get; set; } = new();
}
