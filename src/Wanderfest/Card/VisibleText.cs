using System.Globalization;

namespace Wanderfest.Card;

/// <summary>
/// Lengths and cuts of a text in the characters the visitor sees (text elements): a letter with its
/// accents, a kana with a combining voicing mark, an emoji sequence or a flag each count once, so a
/// character limit never splits one and means what the note on the form says.
/// </summary>
public static class VisibleText
{
    public static int Length(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The first <paramref name="limit"/> characters; a limit of 0 or less means no limit.</summary>
    public static string Cut(string text, int limit)
    {
        if (limit <= 0) return text;
        var info = new StringInfo(text);
        return info.LengthInTextElements <= limit ? text : info.SubstringByTextElements(0, limit);
    }

    /// <summary>Whether the text keeps within the limit; a limit of 0 or less means no limit.</summary>
    public static bool Fits(string text, int limit) => limit <= 0 || Length(text) <= limit;

    /// <summary>The text without its last character, as a backspace removes it.</summary>
    public static string RemoveLast(string text)
    {
        int count = Length(text);
        return count <= 1 ? "" : new StringInfo(text).SubstringByTextElements(0, count - 1);
    }

    /// <summary>The last character (text element), or "" for an empty text.</summary>
    public static string Last(string text)
    {
        int count = Length(text);
        return count == 0 ? "" : new StringInfo(text).SubstringByTextElements(count - 1);
    }
}
