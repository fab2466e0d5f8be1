namespace Wanderfest.Content;

/// <summary>One line of a talk: who speaks, in both languages.</summary>
public sealed class TalkLine
{
    public int speaker { get; init; }
    public string ja { get; init; } = "";
    public string en { get; init; } = "";
}
