namespace Wanderfest.Content;

/// <summary>
/// One fixed caption of a screen: its text in both languages (or none, when the screen sets the text from
/// other content), and its font size and line spacing per language; a value not given stays as the screen has it.
/// </summary>
public sealed class CaptionEntry
{
    public string? ja { get; init; }
    public string? en { get; init; }
    public int? jaSize { get; init; }
    public int? enSize { get; init; }
    public float? jaSpacing { get; init; }
    public float? enSpacing { get; init; }

    public string? TextIn(bool english) => english ? en : ja;

    public int? SizeIn(bool english) => english ? enSize : jaSize;

    public float? SpacingIn(bool english) => english ? enSpacing : jaSpacing;
}
