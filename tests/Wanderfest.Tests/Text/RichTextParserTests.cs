/*
 * Tests how RichTextParser splits marked-up text into plain characters and styles. The result
 * holds the plain text, a list of styles and, for each plain character, an index into that list.
 * The table test turns those indexes into one letter per character through Code, so a whole
 * styling can be compared as a string.
 */
using SkiaSharp;
using Wanderfest.Platform.Text;

namespace Wanderfest.Tests.Text;

public sealed class RichTextParserTests
{
    // Styles are written one char per plain char: '.' base, 'r' red, 'g' half-transparent green;
    // the bold versions are ':', 'R' and 'G'.
    [Theory]
    [InlineData("<color=#FF0000>ab</color>c", "abc", "rr.")]
    [InlineData("<color=red>a<color=#00FF0080>b</color>c</color>", "abc", "rgr")]
    [InlineData("<color=\"red\">a</color>", "a", "r")]
    [InlineData("<b>a<color=red>b</color></b>c", "abc", ":R.")]
    [InlineData("<size=60>a</size>b", "ab", "..")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "........................")]
    [InlineData("<color=#FF00>x</color>", "<color=#FF00>x</color>", "......................")]
    [InlineData("<b>x", "<b>x", "....")]
    [InlineData("x</b>", "x</b>", ".....")]
    [InlineData("<foo>x</foo>", "<foo>x</foo>", "............")]
    [InlineData("1 < 2 <b>x</b>", "1 < 2 x", "......:")]
    [InlineData("<b><color=red>x</b></color>", "<color=red>x</color>", "::::::::::::........")]
    public void Parse_AppliesPairedTagsAndKeepsTheRestLiteral(string input, string plain, string styles)
    {
        var parsed = RichTextParser.Parse(input, baseBold: false, richText: true);

        Assert.Equal(plain, parsed.Plain);
        // Comparing strings also checks that there is one index per plain character. In the last
        // row the b pair wins and the crossing color tags stay as text: 11 characters of opening
        // tag and the x are bold, the 8 of the closing tag are not.
        Assert.Equal(styles, new string([.. parsed.StyleOf.Select(i => Code(parsed.Styles[i]))]));
    }

    [Fact]
    public void Parse_ReadsSizeAndLeavesPlainTextAlone()
    {
        var sized = RichTextParser.Parse("<size=60>a</size>b", baseBold: false, richText: true);
        // With rich text off, the tags remain in the plain text and the base bold applies to them
        // as well.
        var off = RichTextParser.Parse("<b>a</b>", baseBold: true, richText: false);

        Assert.Equal(60f, sized.Styles[sized.StyleOf[0]].Size);
        // Size 0 means that no size tag covers the character.
        Assert.Equal(0f, sized.Styles[sized.StyleOf[1]].Size);
        Assert.Equal("<b>a</b>", off.Plain);
        Assert.All(off.StyleOf, i => Assert.True(off.Styles[i].Bold));
    }

    private static char Code(RunStyle style)
    {
        // A colour outside the table becomes '?', which no expected string contains, so a wrong
        // colour fails the row.
        var code = style.Color switch
        {
            null => '.',
            { } c when c == new SKColor(0xFF, 0, 0) => 'r',
            { } c when c == new SKColor(0, 0xFF, 0, 0x80) => 'g',
            _ => '?',
        };
        // The dot has no upper case form, so bold text without a colour needs its own sign.
        return !style.Bold ? code : code switch { '.' => ':', _ => char.ToUpperInvariant(code) };
    }
}
