using System.Globalization;

namespace Wanderfest.Content;

/// <summary>
/// The abilities a license card can be issued with: one list per language, index for index, so a
/// card drawn in one language is translated by the index of its name in the other.
/// </summary>
public sealed class AbilityTable
{
    /// <summary>How many abilities the event ships.</summary>
    public const int Count = 91;

    /// <summary>
    /// The longest name, in characters as the visitor sees them, that fits the card's ability row
    /// (about 290 card units: Japanese at size 20, English at size 17 behind its two leading spaces).
    /// </summary>
    public const int MaxJapaneseLength = 12;

    /// <inheritdoc cref="MaxJapaneseLength"/>
    public const int MaxEnglishLength = 24;

    /// <summary>
    /// What a card draws from when the content has no usable ability at all (the loader has logged
    /// why): one pair, so that a draw never fails and the card still shows a name.
    /// </summary>
    public static AbilityTable Fallback { get; } = new(new[] { "？" }, new[] { "?" });

    private readonly string[] japanese;
    private readonly string[] english;

    /// <summary>A table of parallel lists; both must have the same length.</summary>
    public AbilityTable(IReadOnlyList<string> japanese, IReadOnlyList<string> english)
    {
        if (japanese.Count != english.Count) throw new ArgumentException("the two lists must be parallel", nameof(english));
        this.japanese = japanese.ToArray();
        this.english = english.ToArray();
    }

    public IReadOnlyList<string> Japanese => japanese;
    public IReadOnlyList<string> English => english;

    /// <summary>The names of one language in table order.</summary>
    public IReadOnlyList<string> In(bool inEnglish) => inEnglish ? english : japanese;

    /// <summary>The index of a name in one language's list (exact comparison), or -1.</summary>
    public int IndexOf(string name, bool inEnglish) => Array.IndexOf(inEnglish ? english : japanese, name);

    /// <summary>How long a name looks: its characters as drawn, a base letter with its marks counting once.</summary>
    public static int VisibleLength(string name) => new StringInfo(name).LengthInTextElements;

    public static int MaxLength(bool inEnglish) => inEnglish ? MaxEnglishLength : MaxJapaneseLength;
}
