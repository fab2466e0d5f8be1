using Wanderfest.Card;

namespace Wanderfest.Tests.Card;

/// <summary>Counting and cutting a text by the characters the visitor sees.</summary>
public sealed class VisibleTextTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("Ken", 3)]
    [InlineData("やまだ　たろう", 7)]
    [InlineData("e\u0301", 1)]          // e with a combining accent
    [InlineData("か\u3099", 1)]          // か with a combining voicing mark
    [InlineData("ｶﾞ", 1)]               // half-width ka with its half-width mark
    [InlineData("𠮷田", 2)]             // a kanji outside the basic plane
    [InlineData("👍🏽", 1)]
    [InlineData("👨‍👩‍👧", 1)]
    [InlineData("🇯🇵🇫🇷", 2)]
    public void Counts_what_is_drawn(string text, int length) => Assert.Equal(length, VisibleText.Length(text));

    [Theory]
    [InlineData("🇯🇵🇫🇷🇧🇷", 2, "🇯🇵🇫🇷")]
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abc", 0, "abc")]        // no limit
    public void Cuts_without_splitting_a_character(string text, int limit, string cut) =>
        Assert.Equal(cut, VisibleText.Cut(text, limit));

    [Theory]
    [InlineData("ab👨‍👩‍👧", "ab")]
    [InlineData("𠮷", "")]
    [InlineData("", "")]
    public void Backspace_removes_one_whole_character(string text, string after) =>
        Assert.Equal(after, VisibleText.RemoveLast(text));
}
