namespace Wanderfest.Platform.Text;

/// <summary>
/// Where a wrapped line may end: after spaces in Latin text, between any two CJK characters,
/// except that closing punctuation and small kana never start a line and opening brackets never end one.
/// </summary>
internal static class LineBreakRules
{
    // Characters that must not begin a line (simple kinsoku): closing brackets and punctuation,
    // iteration marks, the prolonged sound mark, small kana.
    private const string NoLineStart =
        "、。，．・：；？！‼⁇⁈⁉゛゜ヽヾゝゞ々〻ー‐゠–〜～…‥" +
        "）］｝〕〉》」』】〙〗〟’”｠»" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "｡｣､･ｰｧｨｩｪｫｬｭｮｯﾞﾟ" +
        ")]},.!?:;%％";

    // Characters that must not end a line: opening brackets and quotes.
    private const string NoLineEnd = "（［｛〔〈《「『【〘〖〝‘“｟«([{｢";

    /// <summary>Whether a wrapped line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsBreakingSpace(after))
        {
            // Spaces hang at the end of the line they follow.
            return false;
        }

        if (IsBreakingSpace(before))
        {
            return true;
        }

        if (IsIn(NoLineStart, after) || IsIn(NoLineEnd, before))
        {
            return false;
        }

        return IsCjk(before) || IsCjk(after);
    }

    /// <summary>
    /// Whether kinsoku lets a line end between <paramref name="before"/> and <paramref name="after"/>,
    /// wherever else the break comes from: no closing mark starts a line, no opening mark ends one,
    /// and spaces stay at the end of the line they follow.
    /// </summary>
    public static bool KinsokuAllows(int before, int after) =>
        !IsBreakingSpace(after) && !IsIn(NoLineStart, after) && !IsIn(NoLineEnd, before);

    /// <summary>Han ideographs (kanji), which run together into compound words.</summary>
    public static bool IsIdeograph(int cp) =>
        (cp >= 0x3400 && cp <= 0x4DBF)
        || (cp >= 0x4E00 && cp <= 0x9FFF)
        || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0x20000 && cp <= 0x3FFFF);

    /// <summary>A space a line may break after and that does not count at the end of a wrapped line.</summary>
    public static bool IsBreakingSpace(int cp) =>
        cp == ' ' || cp == '\u200B' || (cp >= 0x2000 && cp <= 0x200A && cp != 0x2007) || cp == 0x205F;

    /// <summary>Characters of scripts written without spaces, between which lines may break.</summary>
    public static bool IsCjk(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF)      // Hangul Jamo
        || (cp >= 0x2E80 && cp <= 0x2FDF)   // CJK radicals
        || (cp >= 0x3000 && cp <= 0x303F)   // CJK symbols and punctuation, incl. the ideographic space
        || (cp >= 0x3040 && cp <= 0x30FF)   // Hiragana, Katakana
        || (cp >= 0x3100 && cp <= 0x31FF)   // Bopomofo, Hangul compatibility, Kanbun, Katakana extensions
        || (cp >= 0x3200 && cp <= 0x33FF)   // enclosed CJK, CJK compatibility
        || (cp >= 0x3400 && cp <= 0x4DBF)   // Extension A
        || (cp >= 0x4E00 && cp <= 0x9FFF)   // Unified ideographs
        || (cp >= 0xA960 && cp <= 0xA97F)
        || (cp >= 0xAC00 && cp <= 0xD7AF)   // Hangul syllables
        || (cp >= 0xF900 && cp <= 0xFAFF)   // compatibility ideographs
        || (cp >= 0xFE30 && cp <= 0xFE4F)   // CJK compatibility forms
        || (cp >= 0xFF00 && cp <= 0xFFEF)   // half- and full-width forms
        || (cp >= 0x1F300 && cp <= 0x1FAFF) // emoji break like ideographs
        || (cp >= 0x20000 && cp <= 0x3FFFF); // supplementary ideographic planes

    private static bool IsIn(string set, int cp) =>
        cp <= 0xFFFF && set.Contains((char)cp, StringComparison.Ordinal);
}
