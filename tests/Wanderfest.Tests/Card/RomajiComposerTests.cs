/*
 * Checks romaji conversion in two ways. Convert takes a whole word and settles what is left at its
 * end, while a RomajiComposer instance is fed one letter at a time. Type returns the kana that
 * letter completes, possibly none, and Pending holds the letters still waiting, so the caller
 * gathers the written text itself. Backspace works on the waiting letters alone.
 */
using Wanderfest.Card;

namespace Wanderfest.Tests.Card;

/// <summary>Romaji to kana, by the rules a phone's input method follows.</summary>
public sealed class RomajiComposerTests
{
    /// <summary>
    /// A pair of n is used up by ん. In "konnichiha" that leaves a bare i, hence い, and に needs a
    /// third n. Letters that can no longer spell a kana come out as typed, but an n before them is
    /// still settled: "nb" gives んb.
    /// </summary>
    [Theory]
    [InlineData("sakura", "さくら")]
    [InlineData("kyouto", "きょうと")]
    [InlineData("shashin", "しゃしん")]            // a trailing n is ん once typing ends
    [InlineData("kanda", "かんだ")]                // n before a consonant
    [InlineData("konnnichiha", "こんにちは")]      // nn is ん, then に
    [InlineData("konnichiha", "こんいちは")]
    [InlineData("shin'ya", "しんや")]
    [InlineData("shinya", "しにゃ")]
    [InlineData("kitte", "きって")]                // doubled consonant
    [InlineData("matcha", "まっちゃ")]             // tch
    [InlineData("zasshi", "ざっし")]
    [InlineData("tsukue", "つくえ")]
    [InlineData("tutiti", "つちち")]
    [InlineData("chichi", "ちち")]
    [InlineData("fujisan", "ふじさん")]
    [InlineData("huzi", "ふじ")]
    [InlineData("jyuu", "じゅう")]
    [InlineData("zya", "じゃ")]
    [InlineData("sya", "しゃ")]
    [InlineData("tya", "ちゃ")]
    [InlineData("cya", "ちゃ")]
    [InlineData("dudi", "づぢ")]
    [InlineData("wo", "を")]
    [InlineData("fa", "ふぁ")]
    [InlineData("thi", "てぃ")]
    [InlineData("dhu", "でゅ")]
    [InlineData("twu", "とぅ")]
    [InlineData("whe", "うぇ")]
    [InlineData("ye", "いぇ")]
    [InlineData("vu", "ゔ")]
    [InlineData("xtuxtsultu", "っっっ")]
    [InlineData("xyalyuxyo", "ゃゅょ")]
    [InlineData("laxixwa", "ぁぃゎ")]
    [InlineData("xn", "ん")]
    [InlineData("ra-men", "らーめん")]
    [InlineData("jon/sumisu", "じょん・すみす")]
    [InlineData("mizu,kaze.", "みず、かぜ。")]
    [InlineData("KenTa", "けんた")]                // capitals convert as small letters do
    [InlineData("kq", "kq")]                       // leads nowhere: letters stay letters
    [InlineData("nb", "んb")]
    [InlineData("ky1", "ky1")]
    [InlineData("a1b2", "あ1b2")]
    [InlineData("kaki kuke", "かき　くけ")]        // a space in kana is full width
    public void Romaji_becomes_hiragana(string romaji, string kana) =>
        Assert.Equal(kana, RomajiComposer.Convert(romaji));

    /// <summary>
    /// The same spellings with the script passed in; a letter left over stays Latin, as the b of
    /// "ab" does.
    /// </summary>
    [Theory]
    [InlineData("konpyu-ta-", "コンピューター")]
    [InlineData("vaiorin", "ヴァイオリン")]
    [InlineData("bakku", "バック")]
    [InlineData("xkaxke", "ヵヶ")]
    [InlineData("jon", "ジョン")]
    [InlineData("ab", "アb")]
    public void Romaji_becomes_katakana(string romaji, string kana) =>
        Assert.Equal(kana, RomajiComposer.Convert(romaji, KanaScript.Katakana));

    // After each key: what has been written so far | what is still waiting.
    [Theory]
    [InlineData("kya", "|k", "|ky", "きゃ|")]
    [InlineData("kka", "|k", "っ|k", "っか|")]
    [InlineData("nna", "|n", "ん|", "んあ|")]
    [InlineData("nka", "|n", "ん|k", "んか|")]
    [InlineData("nya", "|n", "|ny", "にゃ|")]
    [InlineData("n'a", "|n", "ん|", "んあ|")]
    [InlineData("tsu", "|t", "|ts", "つ|")]
    [InlineData("n-", "|n", "んー|")]
    public void Letters_wait_until_they_spell_a_kana(string typed, params string[] steps)
    {
        // Each case lists one step per typed letter. For "kka" the first k waits, the second
        // writes っ and leaves one k waiting, and the a turns that into か.
        var composer = new RomajiComposer();
        string written = "";
        for (int i = 0; i < typed.Length; i++)
        {
            written += composer.Type(typed[i]);
            Assert.Equal(steps[i], written + "|" + composer.Pending);
        }
    }

    [Fact]
    public void Backspace_takes_back_a_waiting_letter_only()
    {
        var composer = new RomajiComposer();
        composer.Type('s');
        composer.Type('h');
        Assert.True(composer.Backspace());
        Assert.Equal("s", composer.Pending);
        // With the h taken back, the remaining s joins the u: す, not しゅ.
        Assert.Equal("す", composer.Type('u'));
        // The す is already written and nothing waits, so the composer returns false and leaves the
        // written text to its caller.
        Assert.False(composer.Backspace());
    }
}
