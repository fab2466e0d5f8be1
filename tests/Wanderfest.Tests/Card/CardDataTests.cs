/*
 * Pins down the text in which the license card is stored, because cards already saved must stay
 * readable.
 */
using Wanderfest.Card;

namespace Wanderfest.Tests.Card;

/// <summary>The stored form of the license card.</summary>
public sealed class CardDataTests
{
    [Fact]
    public void A_card_is_one_line_with_its_fields_in_order_and_an_empty_picture_reference()
    {
        var card = new CardData { Name = "Mika", HeroName = "ミカ", Birth = "  22 December 2026", Quirk = "  Tailwind", QuirkArray = new[] { "a", "b" } };
        string json = card.ToJson();
        // Compared as a whole string: field order, unescaped kana and the leading blanks of Birth
        // and Quirk are part of the format.
        Assert.Equal("{\"Name\":\"Mika\",\"HeroName\":\"ミカ\",\"Birth\":\"  22 December 2026\",\"Quirk\":\"  Tailwind\",\"Picture\":{\"instanceID\":0},\"QuirkArray\":[\"a\",\"b\"]}", json);
        var back = CardData.FromJson(json)!;
        Assert.Equal("  Tailwind", back.Quirk);
        Assert.Equal("Mika", back.Name);
    }

    /// <summary>
    /// Empty, broken, wrongly shaped and null text must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Text_that_is_not_a_card_reads_as_no_card(string text) => Assert.Null(CardData.FromJson(text));
}
