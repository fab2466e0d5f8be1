namespace Wanderfest.Platform.Text;

/// <summary>
/// Where the lines of one paragraph may end, ranked. A line ends at its last <see cref="Phrase"/>
/// break that fits; only a phrase wider than the whole line falls back to a <see cref="Compound"/>
/// break, and only a part wider still to a <see cref="Character"/> break. Latin text, and all text
/// when ICU is missing, has phrase breaks wherever <see cref="LineBreakRules"/> allows one.
/// </summary>
internal sealed class BreakOpportunities(PhraseBreaker? phrases)
{
    public const byte None = 0;

    /// <summary>Between two phrases: after a space, or where ICU's phrase breaker ends a phrase.</summary>
    public const byte Phrase = 1;

    /// <summary>A phrase boundary that readers still see as one word: inside a run of kanji (位置|情報), after a phrase of two letters (この|アプリ).</summary>
    public const byte Compound = 2;

    /// <summary>Between any two characters that kinsoku lets part.</summary>
    public const byte Character = 3;

    private const int ShortPhrase = 2;

    private readonly List<int> found = [];
    private byte[] levels = new byte[64];
    private int origin;

    /// <summary>Ranks the breaks of <paramref name="text"/> between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public void Find(string text, int start, int end)
    {
        origin = start;
        var length = end - start + 1;
        if (levels.Length < length)
        {
            levels = new byte[Math.Max(length, levels.Length * 2)];
        }

        Array.Clear(levels, 0, length);
        var japanese = phrases is not null && HasCjk(text, start, end);
        for (var i = start + 1; i < end; i++)
        {
            if (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
            {
                continue;
            }

            if (LineBreakRules.CanBreakBetween(Before(text, i), After(text, i, end)))
            {
                levels[i - start] = japanese ? Character : Phrase;
            }
        }

        if (!japanese)
        {
            return;
        }

        found.Clear();
        phrases!.Find(text.Substring(start, end - start), found);
        var phraseStart = start;
        foreach (var offset in found)
        {
            var at = start + offset;
            int before = Before(text, at), after = After(text, at, end);
            if (LineBreakRules.KinsokuAllows(before, after))
            {
                var whole = (LineBreakRules.IsIdeograph(before) && LineBreakRules.IsIdeograph(after))
                    || (at - phraseStart <= ShortPhrase && char.IsLetter(text[at - 1]));
                levels[offset] = whole ? Compound : Phrase;
            }

            phraseStart = at;
        }
    }

    /// <summary>The rank of a break before the character at <paramref name="index"/> (an index into the text given to <see cref="Find"/>).</summary>
    public byte At(int index) => levels[index - origin];

    private static int Before(string text, int index)
    {
        var c = text[index - 1];
        return char.IsLowSurrogate(c) && index >= 2 && char.IsHighSurrogate(text[index - 2]) ? char.ConvertToUtf32(text[index - 2], c) : c;
    }

    private static int After(string text, int index, int end)
    {
        var c = text[index];
        return char.IsHighSurrogate(c) && index + 1 < end && char.IsLowSurrogate(text[index + 1]) ? char.ConvertToUtf32(c, text[index + 1]) : c;
    }

    private static bool HasCjk(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if (LineBreakRules.IsCjk(text[i]) || char.IsHighSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }
}
