/*
 * Exercises KanaKeyboard on its own, with no screen or input field. The keyboard holds the chosen
 * script while the caller holds the text: Find looks a key up by its label, and Press takes the
 * text so far and returns the text after the key. Most cases therefore need just one press on a
 * fresh keyboard. The script key is the exception, since its effect shows in Script and in what
 * later presses write.
 */
using Wanderfest.Card;

namespace Wanderfest.Tests.Card;

/// <summary>The on-screen kana keyboard: its keys, and what each does to the end of a text.</summary>
public sealed class KanaKeyboardTests
{
    /// <summary>
    /// The mark key cycles through the forms a kana has: は gives ば, then ぱ, then は again, while か
    /// has two forms and just toggles. The small key toggles in the same way. A last character
    /// without such a form is returned unchanged, as is an empty text.
    /// </summary>
    [Theory]
    [InlineData("か", "゛゜", "が")]
    [InlineData("が", "゛゜", "か")]
    [InlineData("たは", "゛゜", "たば")]
    [InlineData("ば", "゛゜", "ぱ")]
    [InlineData("ぱ", "゛゜", "は")]
    [InlineData("つ", "゛゜", "づ")]
    [InlineData("う", "゛゜", "ゔ")]
    [InlineData("ウ", "゛゜", "ヴ")]
    [InlineData("ホ", "゛゜", "ボ")]
    [InlineData("あ", "゛゜", "あ")]
    [InlineData("", "゛゜", "")]
    [InlineData("か\u3099", "゛゜", "か\u3099")]   // already marked by a combining mark: left alone
    [InlineData("つ", "小", "っ")]
    [InlineData("っ", "小", "つ")]
    [InlineData("よ", "小", "ょ")]
    [InlineData("ア", "小", "ァ")]
    [InlineData("ワ", "小", "ヮ")]
    [InlineData("ケ", "小", "ヶ")]
    [InlineData("か", "小", "か")]
    [InlineData("a", "小", "a")]
    [InlineData("ねこ", "⌫", "ね")]
    [InlineData("ねこ👨‍👩‍👧", "⌫", "ねこ")]
    [InlineData("", "⌫", "")]
    [InlineData("や", "空白", "や　")]
    [InlineData("ら", "ー", "らー")]
    [InlineData("ジョン", "・", "ジョン・")]
    [InlineData("ね", "こ", "ねこ")]
    public void A_key_edits_the_end_of_the_text(string before, string key, string after)
    {
        var keyboard = new KanaKeyboard();
        Assert.Equal(after, keyboard.Press(keyboard.Find(key)!, before));
    }

    [Fact]
    public void The_script_key_switches_what_the_letter_keys_show_and_write()
    {
        var keyboard = new KanaKeyboard();
        var ka = keyboard.Find("か")!;
        Assert.Same(ka, keyboard.Find("カ")); // a letter is found in either script
        // The script key returns the text it was given, here empty; its result is the changed
        // Script.
        Assert.Equal("", keyboard.Press(keyboard.Find("カナ")!, ""));
        Assert.Equal(KanaScript.Katakana, keyboard.Script);
        Assert.Equal("カ", ka.LabelIn(keyboard.Script));
        Assert.Equal("アカ", keyboard.Press(ka, "ア"));
        Assert.Same(ka, keyboard.Find("カ"));
        keyboard.Press(keyboard.Find("かな")!, "");
        Assert.Equal(KanaScript.Hiragana, keyboard.Script);
    }

    [Fact]
    public void The_grid_holds_every_plain_kana_once_in_syllabary_order()
    {
        var rows = KanaKeyboard.LetterRows;
        Assert.Equal(5, rows.Count);
        Assert.All(rows, row => Assert.Equal(10, row.Count));
        Assert.Equal("あかさたなはまやらわ", string.Concat(rows[0].Select(k => k!.Kana)));
        Assert.Equal("おこそとのほもよろ・", string.Concat(rows[4].Select(k => k!.Kana)));
        // や has no partners in the い and え rows, so those two cells are null. That leaves 5 × 10 −
        // 2 = 48 letter keys, the number counted below.
        Assert.Null(rows[1][7]);
        Assert.Null(rows[3][7]);
        var letters = KanaKeyboard.AllKeys.Where(k => k.Kind == KanaKeyKind.Letter).Select(k => k.Kana).ToList();
        Assert.Equal(letters.Distinct().Count(), letters.Count);
        Assert.Equal(48, letters.Count); // 46 kana, the long vowel mark and the middle dot
        Assert.Equal(5, KanaKeyboard.FunctionRow.Count);
    }
}
