/*
 * Opens a scene that has the talk box, takes the label's real style and box, and measures the text
 * of the event's talks and the welcome talk against them. Offending lines are collected, so a
 * failure lists them together. English gets a second check on how its lines break.
 */
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Tests.Harness;
using UiText = Wanderfest.Platform.UI.Text;

namespace Wanderfest.Tests.App;

/// <summary>Every talk line, the welcome talk's included, fits the talk box at the talk's size in both languages.</summary>
public sealed class TalkFitTests
{
    [Theory]
    [InlineData("ja", "Stamp")]
    [InlineData("en", "Stamp")]
    [InlineData("ja", "CreateCard")]
    [InlineData("en", "CreateCard")]
    public void Every_talk_line_fits_the_box_at_the_talk_size(string language, string scene)
    {
        using var app = new AppHarness(language, scene: scene);
        app.Wait(0.5f);
        var label = app.Find("Text_Talk").GetComponent<UiText>()!;
        bool english = language == "en";
        int nominal = english ? TypeScale.TalkEnglish : TypeScale.TalkJapanese;
        float scale = label.rectTransform.localScale.x;
        // The font size times the label's own scale must give the common talk size, to one
        // decimal.
        Assert.Equal(TypeScale.Talk, nominal * scale, 1);

        var content = EventContent.Of(app.Engine);
        // English is measured as TalkText.Shown returns it, Japanese as it is stored.
        var lines = content.Talks.SelectMany(t => t.lines).Concat(content.WelcomeTalk.lines).Select(l => english ? Wanderfest.Rally.TalkText.Shown(l.en, true) : l.ja).ToList();
        var style = label.Style() with { FontSize = nominal };
        var box = label.rectTransform.rect;
        var over = lines.Where(text => app.Engine.Text.Measure(text, style, box.width).Height > box.height + 0.5f).ToList();
        Assert.True(over.Count == 0, $"{over.Count} lines overflow the {box.width} x {box.height} box: {string.Join(" | ", over)}");

        // No wrapped English paragraph ends on a word alone.
        if (!english) return;
        // Skipping the first line spares one-word talks. Words joined by a no-break space count as
        // more than one word.
        var alone = lines.Where(text => app.Engine.Text.Lines(text, style, box.width).Skip(1).Any(l => !l.Trim().Contains(' ') && !l.Trim().Contains('\u00A0'))).ToList();
        Assert.True(alone.Count == 0, $"{alone.Count} lines end on a word alone: {string.Join(" | ", alone)}");
    }
}
