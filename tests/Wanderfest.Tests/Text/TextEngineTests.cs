/*
 * Exercises TextEngine from measuring to drawn pixels: wrapping, line spacing, best fit, outline,
 * alignment, colour, missing glyphs and the layout cache. Expected sizes are mostly derived from
 * other measurements by the same engine instead of fixed numbers, so they hold whatever the
 * metrics of the font. Drawing tests render into a bitmap and use InkBounds to find the rectangle
 * of pixels that pass a filter. Most tests share the fixture's engine; those that depend on a
 * cache, a log or an engine option build their own.
 */
using SkiaSharp;
using Wanderfest.Platform.Text;
using static Wanderfest.Tests.Text.TextFixture;

namespace Wanderfest.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class TextEngineTests(TextFixture fixture)
{
    /// <summary>
    /// Shared by the whole text collection, so its cache may already hold layouts from other tests.
    /// Tests that count cache entries must not use it.
    /// </summary>
    private readonly TextEngine engine = fixture.Engine;

    // The box is as wide as the reference text, so the wrapped layout must equal the expected lines.
    // This is the breaking without ICU: between words, and between any two Japanese characters
    // that kinsoku lets part.
    [Theory]
    [InlineData("aaa bbb ccc ddd", "aaa bbb", "aaa bbb\nccc ddd")]
    [InlineData("abcdefghij", "abcd", "abcd\nefgh\nij")]
    [InlineData("Go to 渋谷駅", "Go to 渋谷", "Go to 渋谷\n駅")]
    [InlineData("あいうえおかきくけこ", "あいうえ", "あいうえ\nおかきく\nけこ")]
    [InlineData("あいうえお。か", "あいうえお", "あいうえ\nお。か")]
    [InlineData("あいうえきゃく", "あいうえき", "あいうえ\nきゃく")]
    [InlineData("あいうえスーパー", "あいうえス", "あいうえ\nスーパー")]
    [InlineData("あいうえ「お」", "あいうえお", "あいうえ\n「お」")]
    public void Wrap_BreaksWhereTheRulesAllow(string text, string reference, string expectedLines)
    {
        // Hides the shared field on purpose: phrase breaking is switched off here, so the expected
        // lines do not depend on whether ICU is installed.
        using var engine = new TextEngine(fixture.Fonts, TextEngine.DefaultCacheCapacity, phraseBreaking: false);
        // Half a pixel of slack keeps rounding from pushing out the last character of the
        // reference text.
        var width = engine.Measure(reference, Style(), 0f).Width + 0.5f;

        var wrapped = engine.Measure(text, Style(wrap: true), width);
        // The expected lines are measured with fixed newlines and no wrapping. Equal height then
        // means the same number of lines, and equal width the same widest line.
        var expected = engine.Measure(expectedLines, Style(), 0f);

        Assert.Equal(expected.Height, wrapped.Height, 0.01f);
        Assert.Equal(expected.Width, wrapped.Width, 1f);
        Assert.True(wrapped.Width <= width, $"{wrapped.Width} > {width}");
    }

    [Fact]
    public void NoWrap_BreaksOnlyAtNewlinesAndOverflows()
    {
        var oneLine = engine.Measure("a", Style(), 0f).Height;

        var size = engine.Measure("aaa bbb ccc", Style(wrap: false), 10f);

        Assert.Equal(oneLine, size.Height, 0.01f);
        // The box is only 10 px wide, so a width above 100 shows that the text ran past it instead
        // of breaking.
        Assert.True(size.Width > 100f);
        // The width of a block is that of its widest line, here the second.
        Assert.Equal(engine.Measure("bbbbbb", Style(), 0f).Width, engine.Measure("aaa\nbbbbbb", Style(), 0f).Width, 0.01f);
    }

    [Fact]
    public void LineSpacing_ScalesOnlyTheStepBetweenLines()
    {
        var one = engine.Measure("a", Style(), 0f).Height;
        var threeAt1 = engine.Measure("a\nb\nc", Style(), 0f).Height;
        var threeAt2 = engine.Measure("a\nb\nc", Style(spacing: 2f), 0f).Height;

        Assert.True(one > 40f, $"one line of 40 px text is {one} high");
        // With a single line there is no step to scale, so doubling the spacing must not change
        // the height.
        Assert.Equal(one, engine.Measure("a", Style(spacing: 2f), 0f).Height, 0.01f);
        Assert.Equal(3 * one, threeAt1, 0.05f);
        // The height is one line plus a step for each further line. At spacing 1 the two steps add
        // 2 x one; at spacing 2 they must add 4 x one.
        Assert.Equal(2 * (threeAt1 - one), threeAt2 - one, 0.05f);
        // An empty line in the middle takes up as much height as one with text.
        Assert.Equal(threeAt1, engine.Measure("a\n\nc", Style(), 0f).Height, 0.05f);
        // A line holding larger text grows with it.
        Assert.Equal(2 * one, engine.Measure("a<size=80>b</size>", Style(), 0f).Height, 0.05f);
    }

    // However tight the spacing, each line's ink stays apart from the next: as many separate bands
    // of inked rows as there are lines (the faint antialiased fringe aside).
    [Theory]
    [InlineData("gpqy\nbdhkl\ngpqy", 0.3f, 0f)]
    [InlineData("国あ「」\n国あ「」\nぎゃ。", 0.5f, 0f)]
    [InlineData("Characters will appear on your device* at each spot. The spots also offers different digital stamps, images, and numbers of points that can be earned.", 0.6f, 700f)]
    [InlineData("Tokyo Metropolitan\nGovernment Building", 0.5f, 0f)]
    public void LineSpacing_NeverLetsLinesOverlap(string text, float spacing, float wrapWidth)
    {
        var style = Style(size: 36f, wrap: wrapWidth > 0f, spacing: spacing);
        var size = engine.Measure(text, style, wrapWidth);
        // Recovers the number of lines from the height, which is one line plus (lines - 1) steps.
        // With a line of 40 and steps of 20, a height of 80 gives (80 - 40) / 20 + 1 = 3.
        var lines = (int)Math.Round((size.Height - engine.Measure("g", style, 0f).Height) / LineStep(style) + 1);
        // Drawn 10 px down in a bitmap 20 px taller than the block, so ink reaching slightly over
        // its edges is not cut off. Without wrapping, the full 1000 px serve as the box.
        using var bitmap = Render(1000, (int)size.Height + 20, c => engine.Draw(c, new SKRect(0, 10, wrapWidth > 0f ? wrapWidth : 1000, size.Height + 10), text, style));

        var bands = 0;
        var inked = false;
        for (var y = 0; y < bitmap.Height; y++)
        {
            // Looks at one row of pixels at a time. The alpha limit leaves out the faint edge
            // pixels that could join two neighbouring bands.
            var row = InkBounds(bitmap, p => p.Alpha > 96, fromY: y, toY: y + 1) is not null;
            // A band is counted only where an inked row follows an empty one. Rows inked, inked,
            // empty, inked make two bands.
            if (row && !inked)
            {
                bands++;
            }

            inked = row;
        }

        // With a single line the comparison below would say nothing about overlap, so the wrapped
        // row has to break at least once.
        Assert.True(lines >= 2, $"{lines} lines");
        Assert.Equal(lines, bands);
        // A generous spacing is the font's line height times the spacing, untouched.
        Assert.Equal(2f * LineStep(Style(size: 36f)), LineStep(Style(size: 36f, spacing: 2f)), 0.05f);

        // The step is taken from two measurements instead of being computed from the spacing, so
        // it is the distance the engine really uses, even where a tight spacing is not applied in
        // full.
        float LineStep(TextStyle s) => engine.Measure("a\nb", s, 0f).Height - engine.Measure("a", s, 0f).Height;
    }

    // Best fit keeps a text that fits at its size and otherwise takes the largest whole size that
    // fits: within the box, and when wrapping without parting a word.
    [Theory]
    [InlineData("Short", false, 600f, 100f, 10f, 40f)]
    [InlineData("Metropolitan Government Building", false, 300f, 100f, 10f, 0f)]
    [InlineData("Metropolitan Government Building", true, 200f, 300f, 10f, 0f)]
    [InlineData("Metropolitan Government Building", true, 300f, 60f, 10f, 0f)]
    [InlineData("Metropolitan Government Building", false, 50f, 100f, 12f, 12f)]
    public void BestFit_TakesTheLargestSizeThatFits(string text, bool wrap, float width, float height, float min, float expected)
    {
        // The starting size is 40. An expected value of 0 in the table means that the exact size
        // depends on the font and is checked by its properties instead.
        var style = Style(size: 40f, wrap: wrap);

        var size = engine.FitSize(text, style, width, height, min);

        if (expected > 0f)
        {
            // These rows have a known answer: the short text keeps its 40, and the 50 px box is
            // too narrow even at 12, so the minimum is returned.
            Assert.Equal(expected, size);
            return;
        }

        // Strictly between the minimum and the starting size, so the text was shrunk and the
        // result is not just the lower limit.
        Assert.InRange(size, min + 1, 39f);
        Assert.True(Fits(size), $"does not fit at {size}");
        // Fitting at the size but not one step above it is what makes it the largest whole size.
        Assert.False(Fits(size + 1), $"fits at {size + 1} too");

        bool Fits(float at)
        {
            var measured = engine.Measure(text, style with { FontSize = at }, width);
            var lines = engine.Lines(text, style with { FontSize = at }, width);
            // Besides width and height, each line must be followed by a space in the text or be
            // its end. A line "Metropol" fails, since an "i" follows it, so a size that parts a
            // word does not count as fitting.
            return measured.Width <= width && measured.Height <= height && lines.All(l => text.Contains(l + " ", StringComparison.Ordinal) || text.EndsWith(l, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Outline_DrawsAHaloBehindTheGlyphs()
    {
        var rect = new SKRect(20, 20, 380, 120);
        using var plain = Render(400, 140, c => engine.Draw(c, rect, "Tokyo", Style(size: 60f, color: SKColors.Red)));
        using var haloed = Render(400, 140, c => engine.Draw(c, rect, "Tokyo", Style(size: 60f, color: SKColors.Red) with { OutlineColor = SKColors.White, OutlineWidth = 4f }));

        var ink = InkBounds(plain)!.Value;
        var withHalo = InkBounds(haloed)!.Value;
        // Selects fully opaque pure red, which leaves out the white halo and the blended pixels
        // between the two.
        var red = InkBounds(haloed, p => p.Red == 255 && p.Green == 0 && p.Alpha == 255)!.Value;

        // An outline of 4 px should move the ink edge out by about 4, with one pixel allowed
        // either way for antialiasing. The order of the operands makes growth positive: left gets
        // smaller, bottom gets larger.
        Assert.InRange(ink.Left - withHalo.Left, 3, 5);
        Assert.InRange(withHalo.Bottom - ink.Bottom, 3, 5);
        Assert.NotNull(InkBounds(haloed, p => p.Alpha == 255 && p.Red == 255 && p.Green == 255 && p.Blue == 255));
        // The glyphs stay on top of their halo.
        Assert.Equal(ink.Width, red.Width, 2f);
    }

    [Fact]
    public void Alignment_PlacesTheBlockAndEachLine()
    {
        var rect = new SKRect(50, 40, 450, 340);
        const string text = "Wg";
        var size = engine.Measure(text, Style(), 0f);
        var upperLeft = Ink(TextAnchor.UpperLeft);

        // Glyphs may start a little inside their advance box, so the ink is allowed up to 8 px
        // from the left edge.
        Assert.InRange(upperLeft.Left, rect.Left - 1, rect.Left + 8);
        Assert.InRange(upperLeft.Top, rect.Top, rect.Top + (size.Height / 2));
        Assert.InRange(upperLeft.Bottom, rect.Top + (size.Height / 2), rect.Top + size.Height);

        foreach (var anchor in Enum.GetValues<TextAnchor>())
        {
            // The calculation relies on the enum running row by row from the upper left. Value 5
            // gives column 2 and row 1, the right end of the middle row.
            var column = (int)anchor % 3;
            var row = (int)anchor / 3;
            var ink = Ink(anchor);
            // The free space is divided by two, so columns 0, 1 and 2 shift the ink by none, half
            // or all of it. Measuring from the upper left ink cancels out the side bearing of the
            // glyphs.
            Assert.Equal(upperLeft.Left + (column * (rect.Width - size.Width) / 2), ink.Left, 1f);
            Assert.Equal(upperLeft.Top + (row * (rect.Height - size.Height) / 2), ink.Top, 1f);
        }

        // Each line is aligned on its own: both right edges meet the rect's right side.
        var lineHeight = engine.Measure("W", Style(), 0f).Height;
        using var twoLines = Render(500, 400, c => engine.Draw(c, rect, "W\nWWWW", Style(anchor: TextAnchor.UpperRight)));
        // The bitmap is divided at the height of one line, which gives the ink of each line
        // separately.
        var first = InkBounds(twoLines, toY: (int)(rect.Top + lineHeight))!.Value;
        var second = InkBounds(twoLines, fromY: (int)(rect.Top + lineHeight))!.Value;
        Assert.Equal(first.Right, second.Right, 1f);
        Assert.InRange(first.Right, rect.Right - 6, rect.Right + 1);
        // Four letters against one: the widths must differ clearly, otherwise equal right edges
        // would not prove that the short line was moved to the right.
        Assert.True(second.Width > 3 * first.Width);

        SKRectI Ink(TextAnchor anchor)
        {
            using var bitmap = Render(500, 400, c => engine.Draw(c, rect, text, Style(anchor: anchor)));
            return InkBounds(bitmap) ?? throw new InvalidOperationException($"nothing drawn for {anchor}");
        }
    }

    [Fact]
    public void ColorTag_ColoursOnlyItsSpan()
    {
        var rect = new SKRect(10, 10, 590, 110);
        using var bitmap = Render(600, 120, c =>
            engine.Draw(c, rect, "<color=#FF0000>HHH</color>HHH", Style(color: SKColors.Blue)));
        // The red span covers the first three letters, so its end is the left edge plus their
        // measured width.
        var split = rect.Left + engine.Measure("HHH", Style(), 0f).Width;

        var red = InkBounds(bitmap, p => p.Alpha > 0 && p.Red > 0 && p.Blue == 0 && p.Green == 0);
        var blue = InkBounds(bitmap, p => p.Alpha > 0 && p.Blue > 0 && p.Red == 0 && p.Green == 0);
        // Text in pure red and pure blue leaves no pixel with green, or with red and blue
        // together, unless the two spans run into each other.
        var mixed = InkBounds(bitmap, p => p.Alpha > 0 && (p.Green > 0 || (p.Red > 0 && p.Blue > 0)));

        Assert.NotNull(red);
        Assert.NotNull(blue);
        Assert.Null(mixed);
        // One pixel of tolerance for antialiasing at the border between the spans.
        Assert.True(red.Value.Right <= split + 1, $"red reaches {red.Value.Right}, span ends at {split}");
        Assert.True(blue.Value.Left >= split - 1, $"blue starts at {blue.Value.Left}, span ends at {split}");
    }

    [Fact]
    public void Opacity_MultipliesTheColoursAlpha()
    {
        using var bitmap = Render(200, 150, c =>
            engine.Draw(c, new SKRect(0, 0, 200, 150), "<color=#FFFFFF80>W</color>W", Style(size: 80f, color: SKColors.White), opacity: 0.5f));

        // Glyph edges add many in-between alphas, so the checks look only at the largest value and
        // at the presence of one near the expected half.
        var alphas = new HashSet<byte>();
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                alphas.Add(bitmap.GetPixel(x, y).Alpha);
            }
        }

        // The untagged W has alpha 255, and 255 x 0.5 is about 128. The tagged one has 0x80 = 128,
        // and 128 x 0.5 = 64, which is the second range.
        Assert.InRange(alphas.Max(), (byte)126, (byte)129);
        Assert.Contains(alphas, a => a is >= 62 and <= 66);
    }

    [Theory]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<colour=red>x</colour>")]
    [InlineData("<color=reddish>x</color>")]
    [InlineData("<b>never closed")]
    [InlineData("x</color>")]
    [InlineData("a < b > c")]
    [InlineData("<size=big>x</size>")]
    public void MalformedTag_IsDrawnAsLiteralText(string text)
    {
        var rich = engine.Measure(text, Style(rich: true), 0f);
        var literal = engine.Measure(text, Style(rich: false), 0f);

        // Equal widths show that no part of the text was taken as a tag and removed. The literal
        // measurement has rich text off and is the reference.
        Assert.Equal(literal.Width, rich.Width, 0.01f);
        using var bitmap = Render(800, 100, c => engine.Draw(c, new SKRect(0, 0, 800, 100), text, Style()));
        Assert.NotNull(InkBounds(bitmap));
    }

    [Fact]
    public void IdeographicSpace_HasFullWidth()
    {
        var without = engine.Measure("あい", Style(), 0f).Width;
        // Subtracting the width of the two letters alone leaves the advance of the space.
        var ideographic = engine.Measure("あ\u3000い", Style(), 0f).Width - without;
        var ascii = engine.Measure("あ い", Style(), 0f).Width - without;

        // A full-width space is as wide as the font size, 40 px for the default style.
        Assert.Equal(40f, ideographic, 1f);
        Assert.True(ideographic > 1.5f * ascii, $"ideographic {ideographic}, ascii {ascii}");
    }

    [Fact]
    public void MissingGlyph_IsLoggedOnceAndNeverThrows()
    {
        var logs = new List<string>();
        // A library of its own gives the test its own log and a fresh start, because a character
        // reported earlier through the shared one might not be reported again.
        using var fonts = new FontLibrary(FontsFolder, logs.Add);
        using var own = new TextEngine(fonts);
        using var bitmap = new SKBitmap(new SKImageInfo(300, 100, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);

        var withMissing = own.Measure("a\U0010FFFDb", Style(), 0f);
        own.Draw(canvas, new SKRect(0, 0, 300, 100), "a\U0010FFFDb", Style());
        // Adds a bold run and wrapping, so the single entry expected below must cover different
        // styles and layouts as well as repeated drawing.
        own.Draw(canvas, new SKRect(0, 0, 300, 100), "\U0010FFFD <b>\U0010FFFD</b>", Style(wrap: true));

        Assert.Single(logs, l => l.Contains("U+10FFFD", StringComparison.Ordinal));
        Assert.Contains("no font has a glyph for U+10FFFD", logs);
        // The missing character may take up room of its own, but it must not swallow its
        // neighbours.
        Assert.True(withMissing.Width >= own.Measure("ab", Style(), 0f).Width);
    }

    [Fact]
    public void Cache_SteadyDrawReusesTheLayout()
    {
        // A new engine starts with an empty cache, so the counts below are exact. The fonts can
        // still be shared.
        using var own = new TextEngine(fixture.Fonts);
        using var bitmap = new SKBitmap(new SKImageInfo(300, 100, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        var rect = new SKRect(0, 0, 300, 100);

        own.Draw(canvas, rect, "スタンプ <b>GET!</b>", Style(wrap: true));
        var afterFirst = own.CacheCount;
        own.Draw(canvas, rect, "スタンプ <b>GET!</b>", Style(wrap: true));
        // Moving, recolouring, realigning and fading a text keep its layout.
        own.Draw(canvas, new SKRect(20, 30, 320, 90), "スタンプ <b>GET!</b>", Style(wrap: true, color: SKColors.Red, anchor: TextAnchor.LowerRight), opacity: 0.3f);
        // The moved rect is still 300 px wide, though less high. Position, height, colour, anchor
        // and opacity must therefore not lead to a second entry.
        var steady = own.CacheCount;
        own.Draw(canvas, rect, "another text", Style(wrap: true));

        Assert.Equal(1, afterFirst);
        Assert.Equal(afterFirst, steady);
        // A different text has to add an entry, which shows that the count reacts at all.
        Assert.Equal(2, own.CacheCount);
    }

    [Fact]
    public void Cache_IsBoundedAndStillDrawsEvictedTexts()
    {
        // Ten different texts pass through a cache of four, so at least six layouts have to be
        // dropped along the way.
        using var own = new TextEngine(fixture.Fonts, cacheCapacity: 4);
        var first = own.Measure("text 0", Style(), 0f);

        for (var i = 0; i < 10; i++)
        {
            own.Measure($"text {i}", Style(), 0f);
        }

        Assert.Equal(4, own.CacheCount);
        // Whether the layout is still cached or has to be built again, the size must equal the
        // first measurement.
        Assert.Equal(first, own.Measure("text 0", Style(), 0f));
        using var bitmap = Render(300, 100, c => own.Draw(c, new SKRect(0, 0, 300, 100), "text 1", Style()));
        Assert.NotNull(InkBounds(bitmap));
    }
}
