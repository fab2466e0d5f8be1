using System.Text;

namespace Wanderfest.Card;

/// <summary>
/// Turns romaji typed on a physical keyboard into kana as a phone's input method does: letters wait
/// as <see cref="Pending"/> until they spell a kana ("kya" -> きゃ), a doubled consonant writes a small
/// っ ("kka" -> っか), "nn", "n'" and an n before a consonant write ん, and a letter that leads
/// nowhere stays a letter. "-" is the long vowel mark ー.
/// </summary>
public sealed class RomajiComposer
{
    private static readonly Dictionary<string, string> Table = BuildTable();

    // Every beginning of a spelling, so that a letter can wait for the rest.
    private static readonly HashSet<string> Beginnings = Table.Keys.SelectMany(k => Enumerable.Range(1, k.Length - 1).Select(n => k[..n])).ToHashSet();

    private static readonly Dictionary<char, char> Marks = new()
    {
        ['-'] = 'ー', [','] = '、', ['.'] = '。', ['/'] = '・', ['['] = '「', [']'] = '」', ['~'] = '〜', [' '] = '　',
    };

    private readonly StringBuilder pending = new();

    /// <summary>The script the kana come out in; letters that stay letters are not affected.</summary>
    public KanaScript Script { get; set; }

    /// <summary>The letters typed that do not spell a kana yet, shown after the text until they do.</summary>
    public string Pending => pending.ToString();

    /// <summary>Takes one typed character and returns what it completes (often nothing, sometimes several kana).</summary>
    public string Type(char typed)
    {
        var output = new StringBuilder();
        if (char.IsAsciiLetter(typed)) Feed(char.ToLowerInvariant(typed), output);
        else if (typed == '\'' && Pending == "n")
        {
            pending.Clear();
            Emit("ん", output);
        }
        else
        {
            ResolvePending(output);
            output.Append(Marks.TryGetValue(typed, out char mark) ? mark : typed);
        }
        return output.ToString();
    }

    /// <summary>Ends the typing (the field is left or confirmed): a waiting n becomes ん, other letters stay letters.</summary>
    public string Flush()
    {
        var output = new StringBuilder();
        ResolvePending(output);
        return output.ToString();
    }

    /// <summary>Takes back the last waiting letter; false when none was waiting.</summary>
    public bool Backspace()
    {
        if (pending.Length == 0) return false;
        pending.Length--;
        return true;
    }

    /// <summary>Forgets the waiting letters.</summary>
    public void Clear() => pending.Clear();

    /// <summary>A whole romaji text in kana, as if typed and then confirmed.</summary>
    public static string Convert(string romaji, KanaScript script = KanaScript.Hiragana)
    {
        var composer = new RomajiComposer { Script = script };
        var output = new StringBuilder();
        foreach (char c in romaji) output.Append(composer.Type(c));
        return output.Append(composer.Flush()).ToString();
    }

    private void Feed(char letter, StringBuilder output)
    {
        string waiting = Pending;
        if (waiting == "n" && letter != 'y' && !IsVowel(letter))
        {
            // "nn" is ん; an n before any other consonant is ん and the consonant starts afresh.
            pending.Clear();
            Emit("ん", output);
            if (letter != 'n') Feed(letter, output);
            return;
        }
        if (waiting.Length == 1 && !IsVowel(letter) && (waiting[0] == letter || (waiting == "t" && letter == 'c')))
        {
            // A doubled consonant ("kk", and "tch" as in "matcha") is a small っ before the second.
            pending.Clear().Append(letter);
            Emit("っ", output);
            return;
        }
        string spelling = waiting + letter;
        if (Table.TryGetValue(spelling, out string? kana))
        {
            pending.Clear();
            Emit(kana, output);
        }
        else if (Beginnings.Contains(spelling)) pending.Append(letter);
        else if (waiting.Length == 0) output.Append(letter);
        else
        {
            // Nothing starts this way: the first waiting letter is given up as it is and the rest is typed again.
            pending.Clear();
            Resolve(waiting[0], output);
            foreach (char c in waiting[1..]) Feed(c, output);
            Feed(letter, output);
        }
    }

    private void ResolvePending(StringBuilder output)
    {
        string waiting = Pending;
        pending.Clear();
        foreach (char c in waiting) Resolve(c, output);
    }

    private void Resolve(char letter, StringBuilder output)
    {
        if (letter == 'n') Emit("ん", output);
        else output.Append(letter);
    }

    private void Emit(string hiragana, StringBuilder output) => output.Append(Kana.In(hiragana, Script));

    private static bool IsVowel(char c) => c is 'a' or 'i' or 'u' or 'e' or 'o';

    private static Dictionary<string, string> BuildTable()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        void Row(string consonant, string kana)
        {
            // Five spellings, one per vowel a i u e o; a blank leaves the spelling out.
            var letters = kana.Split(' ');
            for (int i = 0; i < 5; i++)
                if (letters[i] != "_") table[consonant + "aiueo"[i]] = letters[i];
        }
        Row("", "あ い う え お");
        Row("k", "か き く け こ");
        Row("g", "が ぎ ぐ げ ご");
        Row("s", "さ し す せ そ");
        Row("z", "ざ じ ず ぜ ぞ");
        Row("j", "じゃ じ じゅ じぇ じょ");
        Row("t", "た ち つ て と");
        Row("d", "だ ぢ づ で ど");
        Row("n", "な に ぬ ね の");
        Row("h", "は ひ ふ へ ほ");
        Row("f", "ふぁ ふぃ ふ ふぇ ふぉ");
        Row("b", "ば び ぶ べ ぼ");
        Row("p", "ぱ ぴ ぷ ぺ ぽ");
        Row("v", "ゔぁ ゔぃ ゔ ゔぇ ゔぉ");
        Row("m", "ま み む め も");
        Row("y", "や い ゆ いぇ よ");
        Row("r", "ら り る れ ろ");
        Row("w", "わ うぃ う うぇ を");
        Row("c", "か し く せ こ");
        Row("q", "くぁ くぃ く くぇ くぉ");
        Row("x", "ぁ ぃ ぅ ぇ ぉ");
        Row("l", "ぁ ぃ ぅ ぇ ぉ");
        foreach (var (consonant, stem) in new[]
        {
            ("ky", "き"), ("gy", "ぎ"), ("sy", "し"), ("zy", "じ"), ("jy", "じ"), ("ty", "ち"), ("cy", "ち"), ("dy", "ぢ"),
            ("ny", "に"), ("hy", "ひ"), ("fy", "ふ"), ("by", "び"), ("py", "ぴ"), ("vy", "ゔ"), ("my", "み"), ("ry", "り"),
        })
            Row(consonant, $"{stem}ゃ {stem}ぃ {stem}ゅ {stem}ぇ {stem}ょ");
        Row("sh", "しゃ し しゅ しぇ しょ");
        Row("ch", "ちゃ ち ちゅ ちぇ ちょ");
        Row("ts", "つぁ つぃ つ つぇ つぉ");
        Row("th", "てゃ てぃ てゅ てぇ てょ");
        Row("dh", "でゃ でぃ でゅ でぇ でょ");
        Row("tw", "とぁ とぃ とぅ とぇ とぉ");
        Row("dw", "どぁ どぃ どぅ どぇ どぉ");
        Row("wh", "うぁ うぃ う うぇ うぉ");
        Row("kw", "くぁ _ _ _ _");
        Row("gw", "ぐぁ _ _ _ _");
        Row("xy", "ゃ _ ゅ _ ょ");
        Row("ly", "ゃ _ ゅ _ ょ");
        Row("xw", "ゎ _ _ _ _");
        Row("lw", "ゎ _ _ _ _");
        foreach (var small in new[] { "x", "l" })
        {
            table[small + "tu"] = "っ";
            table[small + "tsu"] = "っ";
            table[small + "ka"] = "ヵ";
            table[small + "ke"] = "ヶ";
        }
        table["xn"] = "ん";
        return table;
    }
}
