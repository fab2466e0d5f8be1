namespace Wanderfest.Content;

/// <summary>A name in one language.</summary>
public sealed class NameText
{
    public string name { get; init; } = "";
}
