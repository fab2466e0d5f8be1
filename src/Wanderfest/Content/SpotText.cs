namespace Wanderfest.Content;

/// <summary>The texts of one spot in one language.</summary>
public sealed class SpotText
{
    public string name { get; init; } = "";
    public string labelName { get; init; } = "";
    public string characterName { get; init; } = "";
    public string access { get; init; } = "";
    public string lineCaption { get; init; } = "";
    public string description { get; init; } = "";
}
