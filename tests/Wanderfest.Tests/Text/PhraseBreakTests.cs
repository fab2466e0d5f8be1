/*
 * Verifies where TextEngine breaks Japanese lines when ICU phrase breaking is available. The tests
 * lay a text out at many box widths, add up the line lengths to find the position of each break in
 * the text, and compare it with the permitted positions. Width measures a text unwrapped, and
 * Widths builds the series of boxes from it. The engine comes from the shared fixture, so these
 * tests belong to the text collection, which runs one at a time.
 */
using Wanderfest.Platform.Text;
using static Wanderfest.Tests.Text.TextFixture;

namespace Wanderfest.Tests.Text;

/// <summary>Japanese wraps between phrases, the way a phone keeps words whole, with kinsoku on top.</summary>
[Collection(TextCollection.Name)]
public sealed class PhraseBreakTests(TextFixture fixture)
{
    /// <summary>
    /// Each text is searched for these words. One that does not occur in it is passed over, because
    /// IndexOf returns -1 at once.
    /// </summary>
    private static readonly string[] Words = ["ダウンロード", "位置情報", "スタッフ", "ポイント"];

    private readonly TextEngine engine = fixture.Engine;

    // At every width from the longest phrase to the whole text, each line is whole phrases.
    [NeedsIcuPhrases]
    [InlineData("このアプリを|ダウンロード|いただき、")]
    [InlineData("この度は、|ダウンロード|いただき、|ありがとうございます。")]
    [InlineData("位置情報|サービスを|有効にして|ください")]
    public void Lines_EndOnlyBetweenPhrases(string phrases)
    {
        var pieces = phrases.Split('|');
        var text = string.Concat(pieces);
        var ends = new HashSet<int>();
        for (int i = 0, at = 0; i < pieces.Length; i++)
        {
            // Collects the running end position of each phrase. For このアプリを|ダウンロード|いただき、 the
            // lengths 6, 6 and 5 give 6, 12 and 17.
            ends.Add(at += pieces[i].Length);
        }

        foreach (var width in Widths(text, pieces.Max(p => Width(p))))
        {
            var lines = engine.Lines(text, Style(wrap: true), width);
            // Nothing may be dropped or added at a break. That also makes the sum of the line
            // lengths a valid position in the text below.
            Assert.Equal(text, string.Concat(lines));
            var at = 0;
            foreach (var line in lines)
            {
                at += line.Length;
                Assert.True(ends.Contains(at), $"at {width:F0} px a line ends inside a phrase: {string.Join(" / ", lines)}");
            }
        }
    }

    // In boxes only just wider than the words, the words still never part, and kinsoku holds:
    // no line starts with a closing mark or a small kana, none ends with an opening bracket.
    [NeedsIcuPhrases]
    [InlineData("この度は、ダウンロードいただき、ありがとうございます。")]
    [InlineData("位置情報取得開始します")]
    [InlineData("端末に表示されたポイントを会場スタッフに提示すると、スタッフがグッズをお渡しします。")]
    [InlineData("キャッシュクリアが完了すると、再度データのダウンロードが始まります。")]
    [InlineData("スマートフォン端末等の画面上にキャラクターが登場し、デジタルスタンプや画像等が収集できるとともに、スポット毎に決められたポイントの獲得が可能")]
    [InlineData("集めたポイントは、新宿駅西口広場の「ワンダーフェスト インフォメーションセンター」でオリジナルグッズと交換できます。")]
    public void Words_AreNeverSplit_AndKinsokuHolds(string text)
    {
        foreach (var width in Widths(text, Width("ダウンロード")))
        {
            var lines = engine.Lines(text, Style(wrap: true), width);
            var shown = string.Join(" / ", lines);
            var at = 0;
            // Stops before the last line, whose end is the end of the text and not a break.
            for (var i = 0; i + 1 < lines.Count; i++)
            {
                // A space at the break belongs to neither line, so it is added here. Without it,
                // later positions would be one too small.
                at += lines[i].Length + (text[at + lines[i].Length] == ' ' ? 1 : 0);
                foreach (var word in Words)
                {
                    // Restarts one character after each hit, so that repeated occurrences such as
                    // スタッフ are checked too.
                    for (var w = text.IndexOf(word, StringComparison.Ordinal); w >= 0; w = text.IndexOf(word, w + 1, StringComparison.Ordinal))
                    {
                        // A break exactly at the start or the end of the word is allowed; only
                        // positions strictly inside it split the word.
                        Assert.False(at > w && at < w + word.Length, $"at {width:F0} px {word} is split: {shown}");
                    }
                }

                Assert.True(LineBreakRules.KinsokuAllows(lines[i][^1], lines[i + 1][0]), $"at {width:F0} px kinsoku is broken: {shown}");
            }
        }
    }

    [NeedsIcuPhrases]
    [InlineData("Go to 渋谷駅", "Go to 渋谷", "Go to|渋谷駅")]
    [InlineData("ダウンロード", "ダウン", "ダウン|ロード")]
    public void Phrases_WiderThanTheBox_PartAsGentlyAsTheyCan(string text, string reference, string expected)
    {
        // The box holds the reference text and half a pixel more. 渋谷駅 fits on a line of its own
        // and moves down whole, while ダウンロード is wider than the box and has to part.
        var lines = engine.Lines(text, Style(wrap: true), Width(reference) + 0.5f);

        Assert.Equal(expected.Split('|'), lines);
    }

    private float Width(string text) => engine.Measure(text, Style(), 0f).Width;

    private IEnumerable<float> Widths(string text, float from)
    {
        var to = Width(text);
        // Starts half a pixel above the minimum to absorb rounding and stops before the full
        // width, where the text would fit on one line. If the minimum is not below the full width,
        // there are no boxes to test.
        for (var w = from + 0.5f; w < to; w += 7f)
        {
            yield return w;
        }
    }
}
