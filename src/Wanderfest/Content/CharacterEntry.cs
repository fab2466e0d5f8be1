namespace Wanderfest.Content;

/// <summary>One character of the talks: a spot character (index 0 to 10, its spot's index) or the mentor.</summary>
public sealed class CharacterEntry
{
    public int index { get; init; }
    public int id { get; init; }
    public string personality { get; init; } = "";
    public NameText? ja { get; init; }
    public NameText? en { get; init; }
}
