namespace Wanderfest.Rally;

/// <summary>How a talk line is set in the talk box.</summary>
public static class TalkText
{
    private const char NoBreakSpace = '\u00A0';

    /// <summary>
    /// An English line with the last two words of each paragraph held together, so that a wrapped paragraph
    /// never ends on one word alone ("...at every / one."). Japanese wraps between characters and is left as written.
    /// </summary>
    public static string Shown(string text, bool english)
    {
        if (!english) return text;
        var paragraphs = text.Split('\n');
        for (int i = 0; i < paragraphs.Length; i++)
        {
            string p = paragraphs[i].TrimEnd();
            int last = p.LastIndexOf(' ');
            // A paragraph of two words has nothing to hold: it either fits or must break between them.
            if (last <= 0 || p.IndexOf(' ', StringComparison.Ordinal) == last) continue;
            paragraphs[i] = string.Concat(p.AsSpan(0, last), NoBreakSpace.ToString(), p.AsSpan(last + 1)) + paragraphs[i][p.Length..];
        }
        return string.Join('\n', paragraphs);
    }
}
