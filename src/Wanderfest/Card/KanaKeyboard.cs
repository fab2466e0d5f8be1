namespace Wanderfest.Card;

/// <summary>
/// The on-screen kana keyboard a phone offers for a Japanese name: the syllabary in five rows (one
/// per vowel, one column per consonant, あ on the left), then a row of voicing, small kana, space,
/// backspace and the script switch. Pressing a key edits a text; the keyboard itself only keeps its script.
/// </summary>
public sealed class KanaKeyboard
{
    // Columns あ か さ た な は ま や ら わ; a blank is a gap in the grid.
    private static readonly string[] Columns =
    {
        "あいうえお", "かきくけこ", "さしすせそ", "たちつてと", "なにぬねの",
        "はひふへほ", "まみむめも", "や ゆ よ", "らりるれろ", "わをんー・",
    };

    /// <summary>The five letter rows, left to right; null where the grid has a gap (や行 has no い or え).</summary>
    public static IReadOnlyList<IReadOnlyList<KanaKey?>> LetterRows { get; } = Enumerable.Range(0, 5)
        .Select(row => (IReadOnlyList<KanaKey?>)Columns.Select(column => column[row] == ' ' ? null : new KanaKey(KanaKeyKind.Letter, column[row].ToString())).ToArray())
        .ToArray();

    /// <summary>The row under the letters.</summary>
    public static IReadOnlyList<KanaKey> FunctionRow { get; } = new[]
    {
        new KanaKey(KanaKeyKind.Voicing), new KanaKey(KanaKeyKind.Small), new KanaKey(KanaKeyKind.Space),
        new KanaKey(KanaKeyKind.Backspace), new KanaKey(KanaKeyKind.Script),
    };

    /// <summary>Every key, row by row.</summary>
    public static IEnumerable<KanaKey> AllKeys => LetterRows.SelectMany(row => row.OfType<KanaKey>()).Concat(FunctionRow);

    public KanaScript Script { get; set; }

    /// <summary>The key showing this label in the keyboard's script (or, for a letter, in either script); null when none does.</summary>
    public KanaKey? Find(string label) =>
        AllKeys.FirstOrDefault(k => k.LabelIn(Script) == label)
        ?? AllKeys.FirstOrDefault(k => k.Kind == KanaKeyKind.Letter && Kana.ToHiragana(label) == k.Kana);

    /// <summary>The text after the key is pressed at its end; the script key changes the keyboard, not the text.</summary>
    public string Press(KanaKey key, string text)
    {
        switch (key.Kind)
        {
            case KanaKeyKind.Letter: return text + key.LabelIn(Script);
            case KanaKeyKind.Space: return text + "　";
            case KanaKeyKind.Backspace: return VisibleText.RemoveLast(text);
            case KanaKeyKind.Voicing: return ChangeLast(text, Kana.ToggleVoicing);
            case KanaKeyKind.Small: return ChangeLast(text, Kana.ToggleSmall);
            default:
                Script = Script == KanaScript.Hiragana ? KanaScript.Katakana : KanaScript.Hiragana;
                return text;
        }
    }

    // Only a last character that is one plain letter changes, so a mark or an emoji is never split.
    private static string ChangeLast(string text, Func<char, char?> change)
    {
        string last = VisibleText.Last(text);
        if (last.Length != 1 || change(last[0]) is not char changed) return text;
        return text[..^1] + changed;
    }
}
