namespace Wanderfest.Content;

/// <summary>The texts of one spot in one language.</summary>
public sealed class SpotText
{
    public string name { get; set; } = "";
    public string labelName { get; set; } = "";
    public string characterName { get; set; } = "";
    public string access { get; set; } = "";
    public string lineCaption { get; set; } = "";
    public string description { get; set; } = "";
}
