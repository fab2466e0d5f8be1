using System.Globalization;
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Wanderfest.Platform.Text;

/// <summary>
/// Turns a text and its style into a <see cref="TextLayout"/>: markup is parsed, each paragraph is
/// split into runs of one face, one style and one script, the runs are shaped with HarfBuzz, and the
/// shaped clusters are broken into lines (only ever between clusters, so surrogate pairs, marks and
/// ligatures stay whole). A paragraph that wraps has each of its lines shaped again on its own.
/// All of this happens once per cached layout, never per frame.
/// </summary>
internal sealed class TextLayoutBuilder : IDisposable
{
    // Widths are sums of float advances; a line exactly as wide as the box must still fit.
    private const float FitTolerance = 0.01f;

    // Clear space kept between one line's lowest ink and the next line's highest, in ems, however
    // tight the line spacing: a spacing below 1 tightens lines, it never lets them overlap. At this
    // gap the floor lies just under the Japanese tips' 0.76, so only tighter spacings meet it.
    private const float InkGap = 0.04f;

    // Glyphs that reach highest and lowest in Latin and Japanese text: ascenders, descenders, an
    // ideograph, quotes. (Accented capitals reach higher still; the app's languages seldom use them.)
    private const string InkReach = "bdfhklgjpqy国“";

    private static readonly Language Japanese = new("ja");

    private readonly FontLibrary fonts;
    private readonly PhraseBreaker? phrases;
    private readonly BreakOpportunities breaks;
    private readonly Buffer buffer = new();
    private readonly List<Run> runs = [];
    private readonly List<Cluster> clusters = [];
    private readonly List<Glyph> glyphs = [];
    private readonly List<LayoutLine> lines = [];
    private readonly List<(int Start, int End)> lineRanges = [];

    // Per-build state.
    private StyledText styled = null!;
    private bool measuring;
    private bool partedPhrase;
    private float baseSize;
    private float lineSpacing;
    private float ascent;
    private float descent;
    private float leading;
    private float prevBaseline;
    private float prevDescentAndLeading;
    private float prevInkDescent;
    private float lastDescent;
    private float inkAscent;
    private float inkDescent;
    private (float Up, float Down)? unitInk;

    public TextLayoutBuilder(FontLibrary fonts, bool phraseBreaking = true)
    {
        this.fonts = fonts;
        phrases = phraseBreaking ? PhraseBreaker.TryCreate(fonts.Log) : null;
        breaks = new BreakOpportunities(phrases);
    }

    /// <summary>Whether Japanese text wraps between phrases (ICU was found) rather than between any two characters.</summary>
    public bool BreaksByPhrase => phrases is not null;

    /// <summary>Lays out and shapes the text, with the glyph runs to draw.</summary>
    public TextLayout Build(in LayoutKey key) => Build(key, measureOnly: false);

    /// <summary>
    /// Size of the laid-out block, and whether a line had to end inside a phrase or word (it was
    /// wider than the box); no glyph runs are made.
    /// </summary>
    public (SKSize Size, bool PartedPhrase) Measure(in LayoutKey key)
    {
        using var layout = Build(key, measureOnly: true);
        return (layout.Size, partedPhrase);
    }

    /// <summary>
    /// The space a block keeps above its first line's ink and below its last line's, at a size:
    /// the font's ascent and descent beyond the glyphs' reach.
    /// </summary>
    public (float Top, float Bottom) InkInsets(float size)
    {
        baseSize = size;
        ReadPrimaryMetrics();
        return (Math.Max(0f, ascent - inkAscent), Math.Max(0f, descent - inkDescent));
    }

    private TextLayout Build(in LayoutKey key, bool measureOnly)
    {
        measuring = measureOnly;
        partedPhrase = false;
        if (string.IsNullOrEmpty(key.Text) || !float.IsFinite(key.FontSize) || key.FontSize <= 0f)
        {
            return TextLayout.Empty;
        }

        baseSize = key.FontSize;
        lineSpacing = float.IsFinite(key.LineSpacing) ? key.LineSpacing : 1f;
        var wrapWidth = key.WrapWidth > 0f && float.IsFinite(key.WrapWidth) ? key.WrapWidth : float.PositiveInfinity;
        styled = RichTextParser.Parse(Normalize(key.Text), key.Bold, key.RichText);
        ReadPrimaryMetrics();

        lines.Clear();
        var plain = styled.Plain;
        var start = 0;
        while (true)
        {
            var newline = plain.IndexOf('\n', start);
            var end = newline < 0 ? plain.Length : newline;
            LayOutParagraph(start, end, wrapWidth);
            if (newline < 0)
            {
                break;
            }

            start = newline + 1;
        }

        var width = 0f;
        foreach (var line in lines)
        {
            width = Math.Max(width, line.Width);
        }

        var height = prevBaseline + lastDescent;
        var layout = new TextLayout([.. lines], new SKSize(width, height), plain);
        lines.Clear();
        ClearShaping();
        styled = null!;
        return layout;
    }

    public void Dispose()
    {
        buffer.Dispose();
        phrases?.Dispose();
    }

    // Windows line ends come in from data files; tabs and other controls have no glyph worth drawing.
    private static string Normalize(string text)
    {
        var needs = false;
        foreach (var c in text)
        {
            if (c < ' ' && c != '\n')
            {
                needs = true;
                break;
            }
        }

        if (!needs)
        {
            return text;
        }

        var chars = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                if (i + 1 >= text.Length || text[i + 1] != '\n')
                {
                    chars.Append('\n');
                }
            }
            else if (c == '\t')
            {
                chars.Append(' ');
            }
            else if (c >= ' ' || c == '\n')
            {
                chars.Append(c);
            }
        }

        return chars.ToString();
    }

    private void ReadPrimaryMetrics()
    {
        using var font = CreateFont(fonts.Primary.Typeface, baseSize, false, false);
        font.GetFontMetrics(out var metrics);
        ascent = -metrics.Ascent;
        descent = metrics.Descent;
        leading = Math.Max(0f, metrics.Leading);
        if (!(ascent + descent > 0f))
        {
            ascent = baseSize * 0.88f;
            descent = baseSize * 0.12f;
            leading = 0f;
        }

        // Unhinted outlines scale linearly, so the reach is measured once, at one unit of size.
        unitInk ??= MeasureInkReach();
        inkAscent = unitInk.Value.Up * baseSize;
        inkDescent = unitInk.Value.Down * baseSize;
    }

    private (float Up, float Down) MeasureInkReach()
    {
        const float size = 100f;
        using var font = CreateFont(fonts.Primary.Typeface, size, false, false);
        font.MeasureText(InkReach, out var bounds);
        var up = -bounds.Top / size;
        var down = bounds.Bottom / size;
        return up > 0f && down >= 0f ? (up, down) : (0.88f, 0.12f);
    }

    private void LayOutParagraph(int start, int end, float wrapWidth)
    {
        ClearShaping();
        Itemize(start, end);

        if (clusters.Count == 0)
        {
            AddLine(0f, 1f, [], start, start);
            return;
        }

        if (!float.IsPositiveInfinity(wrapWidth))
        {
            breaks.Find(styled.Plain, start, end);
        }

        lineRanges.Clear();
        for (var first = 0; first < clusters.Count;)
        {
            var last = FindLineEnd(first, wrapWidth);
            var visibleEnd = last;
            while (last < clusters.Count && visibleEnd > first && LineBreakRules.IsBreakingSpace(clusters[visibleEnd - 1].FirstCodepoint))
            {
                // Spaces a wrapped line ends on take no room, so they neither widen nor misalign it.
                visibleEnd--;
            }

            lineRanges.Add(visibleEnd > first ? (clusters[first].Start, clusters[visibleEnd - 1].End) : (clusters[first].Start, clusters[first].Start));
            first = last;
        }

        if (lineRanges.Count == 1)
        {
            EmitLine(lineRanges[0].Start, lineRanges[0].End);
            return;
        }

        // Shaped as one piece, the glyph before a break carries kerning towards the glyph after it;
        // each line is shaped again on its own so its ends are clean.
        foreach (var (lineStart, lineEnd) in lineRanges)
        {
            ClearShaping();
            Itemize(lineStart, lineEnd);
            if (clusters.Count == 0)
            {
                AddLine(0f, 1f, [], lineStart, lineEnd);
            }
            else
            {
                EmitLine(lineStart, lineEnd);
            }
        }
    }

    private void ClearShaping()
    {
        runs.Clear();
        clusters.Clear();
        glyphs.Clear();
    }

    private int FindLineEnd(int first, float wrapWidth)
    {
        if (float.IsPositiveInfinity(wrapWidth))
        {
            return clusters.Count;
        }

        var width = 0f;
        // The last break of each rank on this line (a better rank also counts as a worse one).
        int lastPhrase = -1, lastCompound = -1, lastCharacter = -1;
        for (var k = first; k < clusters.Count; k++)
        {
            var cluster = clusters[k];
            if (k > first)
            {
                var rank = breaks.At(cluster.Start);
                if (rank != BreakOpportunities.None)
                {
                    lastCharacter = k;
                    if (rank <= BreakOpportunities.Compound)
                    {
                        lastCompound = k;
                    }

                    if (rank == BreakOpportunities.Phrase)
                    {
                        lastPhrase = k;
                    }
                }
            }

            if (k > first
                && !LineBreakRules.IsBreakingSpace(cluster.FirstCodepoint)
                && width + cluster.Advance > wrapWidth + FitTolerance)
            {
                // A phrase wider than the box parts inside, as gently as it can; with no break at
                // all on the line, a word breaks by character.
                if (lastPhrase > first)
                {
                    return lastPhrase;
                }

                partedPhrase = true;
                return lastCompound > first ? lastCompound
                    : lastCharacter > first ? lastCharacter
                    : k;
            }

            width += cluster.Advance;
        }

        return clusters.Count;
    }

    private void Itemize(int start, int end)
    {
        var plain = styled.Plain;
        var styleOf = styled.StyleOf;
        var runStart = start;
        var runFace = default(FaceChoice);
        var runStyle = -1;
        var runScript = ScriptClass.Common;

        var i = start;
        while (i < end)
        {
            var (cp, length) = CodepointAt(plain, i, end);
            var style = styleOf[i];
            FaceChoice face;
            ScriptClass script;
            if (runStyle == style && AttachesToPrevious(cp))
            {
                // Marks, joiners and variation selectors must be shaped with the character they modify.
                face = runFace;
                script = runScript;
            }
            else
            {
                face = fonts.Resolve(cp, styled.Styles[style].Bold);
                script = Classify(cp);
            }

            var sameRun = runStyle == style && face == runFace
                && (script == ScriptClass.Common || runScript == ScriptClass.Common || script == runScript);
            if (!sameRun)
            {
                if (runStyle >= 0)
                {
                    ShapeRun(runStart, i, runFace, runStyle);
                }

                runStart = i;
                runFace = face;
                runStyle = style;
                runScript = script;
            }
            else if (runScript == ScriptClass.Common)
            {
                runScript = script;
            }

            i += length;
        }

        if (runStyle >= 0)
        {
            ShapeRun(runStart, end, runFace, runStyle);
        }
    }

    private void ShapeRun(int start, int end, FaceChoice face, int styleIndex)
    {
        var style = styled.Styles[styleIndex];
        var size = style.Size > 0f ? style.Size : baseSize;
        var runIndex = runs.Count;
        runs.Add(new Run(face, style, size));

        var plain = styled.Plain;
        buffer.ClearContents();
        buffer.AddUtf16(plain, start, end - start);
        buffer.GuessSegmentProperties();
        buffer.Direction = Direction.LeftToRight;
        buffer.Language = Japanese;

        using var font = CreateFont(face.Face.Typeface, size, false, false);
        var result = face.Face.Shaper.Shape(buffer, font);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();

        // SKShaper shapes at a fixed internal scale; recover it from the width it reports rather
        // than depending on its private constant.
        long totalAdvance = 0;
        foreach (var p in positions)
        {
            totalAdvance += p.XAdvance;
        }

        var scale = totalAdvance != 0 ? result.Width / totalAdvance : 0f;
        var firstCluster = clusters.Count;
        for (var g = 0; g < infos.Length; g++)
        {
            // The buffer was filled from the whole paragraph string, so clusters are indices into it.
            var at = (int)infos[g].Cluster;
            var advance = positions[g].XAdvance * scale;
            if (clusters.Count == firstCluster || clusters[^1].Start != at)
            {
                clusters.Add(new Cluster(at, at, glyphs.Count, 0, runIndex, 0f));
            }

            var current = clusters[^1];
            clusters[^1] = current with { GlyphCount = current.GlyphCount + 1, Advance = current.Advance + advance };
            glyphs.Add(new Glyph(
                (ushort)infos[g].Codepoint,
                advance,
                positions[g].XOffset * scale,
                -positions[g].YOffset * scale));
        }

        for (var c = firstCluster; c < clusters.Count; c++)
        {
            var clusterEnd = c + 1 < clusters.Count ? clusters[c + 1].Start : end;
            var cluster = clusters[c];
            clusters[c] = cluster with
            {
                End = clusterEnd,
                FirstCodepoint = CodepointAt(plain, cluster.Start, clusterEnd).Codepoint,
                LastCodepoint = LastCodepointBefore(plain, cluster.Start, clusterEnd),
            };
        }
    }

    private void EmitLine(int textStart, int textEnd)
    {
        const int first = 0;
        var visibleEnd = clusters.Count;
        var maxSize = baseSize;
        for (var k = first; k < visibleEnd; k++)
        {
            maxSize = Math.Max(maxSize, runs[clusters[k].Run].Size);
        }

        var blobs = new List<LineBlob>();
        SKTextBlobBuilder? builder = null;
        SKColor? builderColor = null;
        var pen = 0f;
        var k0 = first;
        while (k0 < visibleEnd)
        {
            var runIndex = clusters[k0].Run;
            var k1 = k0;
            var glyphCount = 0;
            while (k1 < visibleEnd && clusters[k1].Run == runIndex)
            {
                glyphCount += clusters[k1].GlyphCount;
                k1++;
            }

            var run = runs[runIndex];
            if (measuring)
            {
                for (var g = clusters[k0].GlyphStart; g < clusters[k0].GlyphStart + glyphCount; g++)
                {
                    pen += glyphs[g].Advance;
                }

                k0 = k1;
                continue;
            }

            if (builder is not null && builderColor != run.Style.Color)
            {
                Flush();
            }

#pragma warning disable CA2000 // Flush disposes each builder when its colour ends, and the last after the loop
            builder ??= new SKTextBlobBuilder();
#pragma warning restore CA2000
            builderColor = run.Style.Color;
            using (var font = CreateFont(run.Face.Face.Typeface, run.Size, run.Face.SyntheticBold, run.Style.Italic))
            {
                var runBuffer = builder.AllocatePositionedRun(font, glyphCount);
                var ids = runBuffer.Glyphs;
                var points = runBuffer.Positions;
                var firstGlyph = clusters[k0].GlyphStart;
                for (var g = 0; g < glyphCount; g++)
                {
                    var glyph = glyphs[firstGlyph + g];
                    ids[g] = glyph.Id;
                    points[g] = new SKPoint(pen + glyph.XOffset, glyph.YOffset);
                    pen += glyph.Advance;
                }
            }

            k0 = k1;
        }

        Flush();
        AddLine(pen, maxSize / baseSize, [.. blobs], textStart, textEnd);

        void Flush()
        {
            if (builder is null)
            {
                return;
            }

            var blob = builder.Build();
            if (blob is not null)
            {
                blobs.Add(new LineBlob(blob, builderColor));
            }

            builder.Dispose();
            builder = null;
        }
    }

    // The first baseline sits one ascent below the top; LineSpacing scales only the step from one
    // baseline to the next (the font's line height), so a single line measures the same at any
    // spacing. A tight spacing stops where the ink of two lines would come closer than InkGap.
    private void AddLine(float width, float scale, LineBlob[] blobs, int textStart, int textEnd)
    {
        var lineAscent = ascent * scale;
        var baseline = lineAscent;
        if (lines.Count > 0)
        {
            var step = (prevDescentAndLeading + lineAscent) * lineSpacing;
            var clear = prevInkDescent + (inkAscent * scale) + (InkGap * baseSize * scale);
            baseline = prevBaseline + Math.Max(step, clear);
        }

        lines.Add(new LayoutLine(width, baseline, blobs, textStart, textEnd));
        prevBaseline = baseline;
        prevDescentAndLeading = (descent + leading) * scale;
        prevInkDescent = inkDescent * scale;
        lastDescent = descent * scale;
    }

    private static SKFont CreateFont(SKTypeface typeface, float size, bool embolden, bool italic) =>
        new(typeface, size)
        {
            // Unhinted, subpixel-positioned outlines keep advances linear in size, so a layout
            // measured at one scale matches what is drawn under the canvas matrix.
            Hinting = SKFontHinting.None,
            Subpixel = true,
            LinearMetrics = true,
            Edging = SKFontEdging.Antialias,
            Embolden = embolden,
            SkewX = italic ? -0.2f : 0f,
        };

    private static (int Codepoint, int Length) CodepointAt(string text, int index, int end)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < end && char.IsLowSurrogate(text[index + 1]))
        {
            return (char.ConvertToUtf32(c, text[index + 1]), 2);
        }

        return (char.IsSurrogate(c) ? 0xFFFD : c, 1);
    }

    private static int LastCodepointBefore(string text, int start, int end)
    {
        var c = text[end - 1];
        if (char.IsLowSurrogate(c) && end - 2 >= start && char.IsHighSurrogate(text[end - 2]))
        {
            return char.ConvertToUtf32(text[end - 2], c);
        }

        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    private static bool AttachesToPrevious(int cp)
    {
        if (cp >= 0x1F3FB && cp <= 0x1F3FF)
        {
            return true; // emoji skin-tone modifiers
        }

        if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
        {
            return false;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark
            or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format;
    }

    private static ScriptClass Classify(int cp)
    {
        if (LineBreakRules.IsCjk(cp))
        {
            return ScriptClass.Cjk;
        }

        if (cp < 0x80)
        {
            return char.IsAsciiLetter((char)cp) ? ScriptClass.Other : ScriptClass.Common;
        }

        return System.Text.Rune.IsLetter(new System.Text.Rune(cp)) ? ScriptClass.Other : ScriptClass.Common;
    }

    private enum ScriptClass
    {
        Common,
        Cjk,
        Other,
    }

    private readonly record struct Run(FaceChoice Face, RunStyle Style, float Size);

    private readonly record struct Glyph(ushort Id, float Advance, float XOffset, float YOffset);

    private readonly record struct Cluster(int Start, int End, int GlyphStart, int GlyphCount, int Run, float Advance)
    {
        public int FirstCodepoint { get; init; }

        public int LastCodepoint { get; init; }
    }
}
