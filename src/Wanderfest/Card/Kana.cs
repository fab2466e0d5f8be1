using System.Text;

namespace Wanderfest.Card;

/// <summary>Kana letter helpers: the other script, and the voicing and small-letter forms a kana keyboard toggles.</summary>
public static class Kana
{
    private const int ScriptOffset = 'ア' - 'あ';

    // Each letter's next form when its key is pressed again: plain -> voiced (-> half-voiced) -> plain.
    private static readonly Dictionary<char, char> NextVoicing = BuildVoicing();
    private static readonly Dictionary<char, char> OtherSize = BuildSizes();

    /// <summary>The text with its hiragana written in katakana; everything else stays.</summary>
    public static string ToKatakana(string text) => Shift(text, 'ぁ', 'ゖ', ScriptOffset);

    /// <summary>The text with its katakana written in hiragana where hiragana has the letter; everything else stays.</summary>
    public static string ToHiragana(string text) => Shift(text, 'ァ', 'ヶ', -ScriptOffset);

    public static string In(string hiragana, KanaScript script) => script == KanaScript.Katakana ? ToKatakana(hiragana) : hiragana;

    /// <summary>
    /// か -> が -> か, は -> ば -> ぱ -> は, う -> ゔ -> う (either script); null when the letter has no voiced form.
    /// </summary>
    public static char? ToggleVoicing(char letter) => NextVoicing.TryGetValue(letter, out char next) ? next : null;

    /// <summary>あ <-> ぁ, つ <-> っ, や <-> ゃ, わ <-> ゎ, カ <-> ヵ ...; null when the letter has no small form.</summary>
    public static char? ToggleSmall(char letter) => OtherSize.TryGetValue(letter, out char other) ? other : null;

    private static string Shift(string text, char first, char last, int offset)
    {
        var result = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            // ヵ and ヶ have hiragana forms that fonts often lack; they stay katakana, as an input method writes them.
            bool keep = offset < 0 && c is 'ヵ' or 'ヶ';
            result.Append(c >= first && c <= last && !keep ? (char)(c + offset) : c);
        }
        return result.ToString();
    }

    private static Dictionary<char, char> BuildVoicing()
    {
        var next = new Dictionary<char, char>();
        foreach (var offset in new[] { 0, ScriptOffset })
        {
            foreach (char plain in "かきくけこさしすせそたちつてと")
            {
                next[(char)(plain + offset)] = (char)(plain + offset + 1);
                next[(char)(plain + offset + 1)] = (char)(plain + offset);
            }
            foreach (char plain in "はひふへほ")
            {
                next[(char)(plain + offset)] = (char)(plain + offset + 1);
                next[(char)(plain + offset + 1)] = (char)(plain + offset + 2);
                next[(char)(plain + offset + 2)] = (char)(plain + offset);
            }
            char u = (char)('う' + offset), vu = (char)('ゔ' + offset);
            next[u] = vu;
            next[vu] = u;
        }
        return next;
    }

    private static Dictionary<char, char> BuildSizes()
    {
        var other = new Dictionary<char, char>();
        foreach (var offset in new[] { 0, ScriptOffset })
            foreach (char large in "あいうえおつやゆよわ")
            {
                other[(char)(large + offset)] = (char)(large + offset - 1);
                other[(char)(large + offset - 1)] = (char)(large + offset);
            }
        foreach (var (large, small) in new[] { ('カ', 'ヵ'), ('ケ', 'ヶ') })
        {
            other[large] = small;
            other[small] = large;
        }
        return other;
    }
}
