/*
 * Drives KanaInput through typed keys, on-screen keyboard keys and paste, and checks its written
 * and waiting text. Romaji that is not yet complete waits in Pending and shows only in Display;
 * Commit or a keyboard key writes it into Text. The limit applies to every way in and counts
 * characters as seen, not UTF-16 units.
 */
using Wanderfest.Card;

namespace Wanderfest.Tests.Card;

/// <summary>A name field's text with romaji, the kana keyboard and paste, under a character limit.</summary>
public sealed class KanaInputTests
{
    /// <summary>
    /// The default limit of 0 does not restrict the text. Nothing is committed here, so trailing
    /// romaji may still be waiting.
    /// </summary>
    private static KanaInput Typed(string keys, int limit = 0)
    {
        var input = new KanaInput(limit);
        input.Type(keys);
        return input;
    }

    [Fact]
    public void Waiting_romaji_shows_after_the_text_and_is_written_on_commit()
    {
        var input = Typed("yamadan");
        Assert.Equal("やまだ", input.Text);
        Assert.Equal("やまだn", input.Display);
        input.Commit();
        Assert.Equal("やまだん", input.Text);
        Assert.Equal("", input.Pending);
    }

    [Fact]
    public void A_key_acts_on_the_romaji_written_before_it()
    {
        var input = Typed("ha");
        input.Press(input.Keyboard.Find("゛゜")!);
        Assert.Equal("ば", input.Text);

        // The n could still become な or に, so it waits; pressing か settles it as ん first.
        input = Typed("n");
        input.Press(input.Keyboard.Find("か")!);
        Assert.Equal("んか", input.Text);
    }

    [Fact]
    public void Backspace_takes_a_waiting_letter_before_a_written_character()
    {
        var input = new KanaInput();
        input.Type("neko👍🏽ky");
        // The three presses remove y, then k, then the whole emoji, although it is made of several
        // UTF-16 units.
        input.Backspace();
        Assert.Equal("ねこ👍🏽k", input.Display);
        input.Backspace();
        input.Backspace();
        Assert.Equal("ねこ", input.Display);
    }

    [Fact]
    public void The_keyboard_script_decides_the_romaji_script()
    {
        var input = new KanaInput();
        input.Press(input.Keyboard.Find("カナ")!);
        input.Type("jon");
        input.Commit();
        Assert.Equal("ジョン", input.Text);
    }

    [Fact]
    public void Without_kana_mode_letters_stay_letters()
    {
        var input = Typed("ka");
        input.Type('n');
        // The n is still waiting when kana mode goes off, and it must end up as ん, not as a plain
        // letter.
        input.KanaMode = false;
        input.Type("Ken");
        Assert.Equal("かんKen", input.Text);
    }

    [Theory]
    [InlineData("abcdefghijk", "", "abcdefghij")]                       // cut at the limit
    [InlineData("👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧", "", "👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧")] // ten, as seen
    [InlineData("やま\r\nだ", "", "やまだ")]                              // line breaks dropped
    [InlineData("いろはにほへと", "abcd", "abcdいろはにほへ")]
    public void Paste_is_literal_and_cut_to_the_limit(string pasted, string before, string text)
    {
        var input = new KanaInput(10);
        input.Paste(before);
        // With four letters already in place, only six of the seven kana fit under the limit of
        // 10.
        input.Paste(pasted);
        Assert.Equal(text, input.Text);
    }

    /// <summary>
    /// The limit counts kana, not keys: "yamadata" fills four places and きゃ needs two, so it fits
    /// at 6 but not at 5.
    /// </summary>
    [Theory]
    [InlineData("yamadatarouxyz", 6, "やまだたろう")]   // full: further letters are refused
    [InlineData("yamadatakya", 5, "やまだた")]          // きゃ does not fit whole: left out, not split
    [InlineData("yamadatakya", 6, "やまだたきゃ")]
    [InlineData("kakikukekkko", 5, "かきくけっ")]
    [InlineData("abcdn", 4, "あbcd")]                     // no room left for the n to wait
    public void Romaji_keeps_to_the_limit(string keys, int limit, string text)
    {
        var input = Typed(keys, limit);
        input.Commit();
        Assert.Equal(text, input.Text);
    }

    [Fact]
    public void Setting_the_text_forgets_waiting_romaji_and_keeps_to_the_limit()
    {
        var input = Typed("ky", 10);
        input.SetText("あいうえおかきくけこさ");
        // Display would still show a waiting "ky", so comparing it proves the romaji is gone. The
        // eleventh kana is cut.
        Assert.Equal("あいうえおかきくけこ", input.Display);
    }

    [Fact]
    public void A_toggle_on_a_full_field_still_changes_the_last_letter()
    {
        var input = new KanaInput(3);
        input.Paste("はつか");
        // Turning か into が replaces a character and needs no room, while the あ pressed next would
        // be a fourth and is refused.
        input.Press(input.Keyboard.Find("゛゜")!);
        input.Press(input.Keyboard.Find("あ")!);
        Assert.Equal("はつが", input.Text);
    }
}
