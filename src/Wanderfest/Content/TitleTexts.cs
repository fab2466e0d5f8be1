namespace Wanderfest.Content;

/// <summary>The title scene's content texts in one language.</summary>
public sealed class TitleTexts
{
    public string copyright { get; init; } = "";
    public string greeting { get; init; } = "";
    public string tipsVenue { get; init; } = "";
}
