namespace Wanderfest.Platform.Text;

/// <summary>Text with its markup removed: each char of <see cref="Plain"/> points at one of <see cref="Styles"/>.</summary>
internal sealed class StyledText(string plain, int[] styleOf, IReadOnlyList<RunStyle> styles)
{
    public string Plain { get; } = plain;

    public int[] StyleOf { get; } = styleOf;

    public IReadOnlyList<RunStyle> Styles { get; } = styles;
}
