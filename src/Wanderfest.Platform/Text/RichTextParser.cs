/*
 * Turns marked-up text into plain text plus a style index for each char, in three passes. FindTags
 * collects the well-formed tags in text order, Pair marks those that have a partner, and Apply
 * copies the text without the paired tags while tracking the style in force. The passes share one
 * tag list, whose order and offsets into the source text must stay intact between them. Whatever
 * is not marked as paired is copied like ordinary characters.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// Reads the phone's markup: &lt;color=…&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, each closed by its end tag.
/// A tag that is malformed, unknown or left unpaired stays in the text as written, as the phone showed it.
/// </summary>
internal static class RichTextParser
{
    private const float MaxTagSize = 2000f;

    private static readonly Dictionary<string, SKColor> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new SKColor(0x00, 0xFF, 0xFF),
        ["black"] = new SKColor(0x00, 0x00, 0x00),
        ["blue"] = new SKColor(0x00, 0x00, 0xFF),
        ["brown"] = new SKColor(0xA5, 0x2A, 0x2A),
        ["cyan"] = new SKColor(0x00, 0xFF, 0xFF),
        ["darkblue"] = new SKColor(0x00, 0x00, 0xA0),
        ["fuchsia"] = new SKColor(0xFF, 0x00, 0xFF),
        ["green"] = new SKColor(0x00, 0x80, 0x00),
        ["grey"] = new SKColor(0x80, 0x80, 0x80),
        ["gray"] = new SKColor(0x80, 0x80, 0x80),
        ["lightblue"] = new SKColor(0xAD, 0xD8, 0xE6),
        ["lime"] = new SKColor(0x00, 0xFF, 0x00),
        ["magenta"] = new SKColor(0xFF, 0x00, 0xFF),
        ["maroon"] = new SKColor(0x80, 0x00, 0x00),
        ["navy"] = new SKColor(0x00, 0x00, 0x80),
        ["olive"] = new SKColor(0x80, 0x80, 0x00),
        ["orange"] = new SKColor(0xFF, 0xA5, 0x00),
        ["purple"] = new SKColor(0x80, 0x00, 0x80),
        ["red"] = new SKColor(0xFF, 0x00, 0x00),
        ["silver"] = new SKColor(0xC0, 0xC0, 0xC0),
        ["teal"] = new SKColor(0x00, 0x80, 0x80),
        ["white"] = new SKColor(0xFF, 0xFF, 0xFF),
        ["yellow"] = new SKColor(0xFF, 0xFF, 0x00),
    };

    private enum TagKind
    {
        Color,
        Bold,
        Italic,
        Size,
    }

    public static StyledText Parse(string text, bool baseBold, bool richText)
    {
        var baseStyle = new RunStyle(null, baseBold, 0f, false);
        if (!richText || !text.Contains('<', StringComparison.Ordinal))
        {
            // Every char points at style 0, the value a new int array already holds.
            return new StyledText(text, new int[text.Length], [baseStyle]);
        }

        var tags = FindTags(text);
        Pair(tags);
        return Apply(text, tags, baseStyle);
    }

    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        var i = text.IndexOf('<', StringComparison.Ordinal);
        while (i >= 0 && i < text.Length)
        {
            var close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                // With no '>' left, nothing further on can be a tag either.
                break;
            }

            var reopen = text.IndexOf('<', i + 1, close - i - 1);
            if (reopen >= 0)
            {
                // "a < b <b>x</b>": the first '<' is just a character.
                i = reopen;
                continue;
            }

            if (TryReadTag(text.AsSpan(i + 1, close - i - 1), out var tag))
            {
                // TryReadTag sees only the text between the brackets, so the offsets are filled in
                // here; End lies just past the '>'.
                tags.Add(tag with { Start = i, End = close + 1 });
            }

            i = text.IndexOf('<', close + 1);
        }

        return tags;
    }

    /// <summary>
    /// Reads what stands between '&lt;' and '&gt;'. Names match in any case but must match exactly,
    /// so a space inside the brackets, as in "&lt; b&gt;", makes the tag unknown and leaves it as
    /// text.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> inner, out Tag tag)
    {
        tag = default;
        var closing = inner.Length > 0 && inner[0] == '/';
        if (closing)
        {
            inner = inner[1..];
        }

        var eq = inner.IndexOf('=');
        var name = eq < 0 ? inner : inner[..eq];
        var value = eq < 0 ? [] : inner[(eq + 1)..];
        // Strips one pair of equal quotes. The length check keeps a lone quote from counting as
        // both ends; a mismatched quote stays in the value, which then fails to parse.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        TagKind kind;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
        }
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
        }
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Italic;
        }
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
        }
        else
        {
            return false;
        }

        if (closing)
        {
            // An end tag takes no value: "</color=red>" is refused.
            if (eq >= 0)
            {
                return false;
            }

            tag = new Tag(kind, true, default, 0f);
            return true;
        }

        switch (kind)
        {
            case TagKind.Color:
                if (eq < 0 || !TryParseColor(value, out var color))
                {
                    return false;
                }

                tag = new Tag(kind, false, color, 0f);
                return true;
            case TagKind.Size:
                // The invariant culture reads "1.5" alike on every machine. Zero has to be refused
                // because RunStyle uses size 0 for the base size.
                if (eq < 0
                    || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size)
                    || !float.IsFinite(size) || size <= 0f || size > MaxTagSize)
                {
                    return false;
                }

                tag = new Tag(kind, false, default, size);
                return true;
            default:
                // Bold and italic take no value, so "<b=1>" stays text.
                if (eq >= 0)
                {
                    return false;
                }

                tag = new Tag(kind, false, default, 0f);
                return true;
        }
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out SKColor color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // The length is checked first because a short form such as "#F00" would otherwise
            // parse as a small number.
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                // Six digits carry no alpha, so an opaque one is appended: "#FF8000" becomes
                // 0xFF8000FF, that is red 255, green 128, blue 0, alpha 255.
                rgba = (rgba << 8) | 0xFF;
            }

            color = new SKColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }

        // Looks the name up by span without allocating a string; this needs a dictionary comparer
        // that supports spans, as OrdinalIgnoreCase does.
        return NamedColors.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
    }

    // An end tag pairs with the nearest open tag of its kind; open tags it skips over stay literal,
    // so the paired tags always nest properly.
    private static void Pair(List<Tag> tags)
    {
        // Positions in the tag list of start tags still waiting for their end, innermost last.
        var open = new List<int>();
        for (var t = 0; t < tags.Count; t++)
        {
            if (!tags[t].Closing)
            {
                open.Add(t);
                continue;
            }

            var match = open.FindLastIndex(o => tags[o].Kind == tags[t].Kind);
            if (match < 0)
            {
                continue;
            }

            tags[open[match]] = tags[open[match]] with { Paired = true };
            tags[t] = tags[t] with { Paired = true };
            // Drops the matched tag and those opened after it. In "<b><i>x</b></i>", the "</b>"
            // discards "<i>", so "</i>" finds no partner and both italic tags stay visible.
            open.RemoveRange(match, open.Count - match);
        }
    }

    private static StyledText Apply(string text, List<Tag> tags, RunStyle baseStyle)
    {
        var plain = new StringBuilder(text.Length);
        var styleOf = new List<int>(text.Length);
        var styles = new List<RunStyle> { baseStyle };
        // Equal styles share one entry, compared by value: when the base is already bold, "<b>"
        // leads back to style 0.
        var index = new Dictionary<RunStyle, int> { [baseStyle] = 0 };
        var stack = new Stack<RunStyle>();
        var current = baseStyle;
        var currentIndex = 0;
        var pos = 0;

        foreach (var tag in tags)
        {
            if (!tag.Paired)
            {
                continue;
            }

            // The text before the tag belongs to the old style, so it is copied before the index
            // changes. With a plain base, "a<b>c</b>" gives "ac" with indices 0 and 1.
            AppendLiteral(text, pos, tag.Start);
            pos = tag.End;
            if (tag.Closing)
            {
                // Brings back the style from before the matching start tag. The stack cannot be
                // empty here, since paired tags nest.
                current = stack.Pop();
            }
            else
            {
                stack.Push(current);
                // Each tag changes just its own property, so nested tags add up and an inner
                // colour or size replaces the outer one.
                current = tag.Kind switch
                {
                    TagKind.Color => current with { Color = tag.Color },
                    TagKind.Bold => current with { Bold = true },
                    TagKind.Italic => current with { Italic = true },
                    _ => current with { Size = tag.Size },
                };
            }

            if (!index.TryGetValue(current, out currentIndex))
            {
                currentIndex = styles.Count;
                styles.Add(current);
                index[current] = currentIndex;
            }
        }

        AppendLiteral(text, pos, text.Length);
        return new StyledText(plain.ToString(), [.. styleOf], styles);

        // Adds one index per UTF-16 char, keeping the indices as long as the plain text; a
        // surrogate pair gets two.
        void AppendLiteral(string source, int from, int to)
        {
            plain.Append(source, from, to - from);
            for (var k = from; k < to; k++)
            {
                styleOf.Add(currentIndex);
            }
        }
    }

    private readonly record struct Tag(TagKind Kind, bool Closing, SKColor Color, float Size)
    {
        public int Start { get; init; }

        public int End { get; init; }

        public bool Paired { get; init; }
    }
}
