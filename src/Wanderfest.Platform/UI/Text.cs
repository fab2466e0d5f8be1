using Wanderfest.Platform.Rendering;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.UI;

/// <summary>
/// A text label: size, line spacing, colour, alignment, wrapping, colour tags, an optional halo,
/// and best fit, which shrinks a text that does not fit its rectangle.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; color = Color.black; }

    public string text { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = "";

    /// <summary>The size set; with best fit the largest size the text is drawn at.</summary>
    public int fontSize { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 36;
    public float lineSpacing { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 1f;
    public TextAnchor alignment { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = TextAnchor.UpperLeft;

    /// <summary>True wraps at the rectangle's width; false lets lines overflow sideways.</summary>
    public bool wrap { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = true;
    public bool bold { get; set => GameObject.SetDrawn(gameObject, ref field, value); }
    public bool supportRichText { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = true;

    /// <summary>
    /// Shrinks the text, from <see cref="fontSize"/> down to <see cref="resizeTextMinSize"/> at most,
    /// until it fits the rectangle without parting a word; a text that fits keeps its size.
    /// </summary>
    public bool resizeTextForBestFit { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>The smallest size best fit may choose; a text that does not fit even then overflows at this size.</summary>
    public int resizeTextMinSize { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 10;

    /// <summary>A halo drawn around the glyphs, behind them, <see cref="outlineWidth"/> units wide; zero draws none.</summary>
    public Color outlineColor { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Color.white;
    public float outlineWidth { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>
    /// Draws the text without its leading ASCII spaces, so that a value whose stored form begins with a few
    /// spaces still starts flush with the others; <see cref="text"/> keeps them.
    /// </summary>
    public bool skipsLeadingSpaces { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>
    /// The colour a "red" colour tag draws in, so that a text written with the standard name still takes the
    /// app's own red; fully clear (the default) keeps the standard pure red. <see cref="text"/> keeps the tag as written.
    /// </summary>
    public Color namedRed { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Color.clear;

    /// <summary>The text as it is laid out: <see cref="text"/>, its leading spaces dropped when <see cref="skipsLeadingSpaces"/>.</summary>
    private string Shown
    {
        get
        {
            string shown = skipsLeadingSpaces ? text.TrimStart(' ') : text;
            var red = namedRed;
            return red.a > 0 && supportRichText
                ? shown.Replace("<color=red>", $"<color=#{red.ToSk().Red:X2}{red.ToSk().Green:X2}{red.ToSk().Blue:X2}>", StringComparison.OrdinalIgnoreCase)
                : shown;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="fontSize"/>, or what best fit chose for the current rectangle.</summary>
    public float fontSizeUsed => SizeIn(rectTransform.rect, Engine.Current.Text);

    internal TextStyle Style() =>
        new(fontSize, lineSpacing, EffectiveColor.ToSk(), alignment, wrap, bold, supportRichText, outlineColor.ToSk(), outlineWidth);

    internal override void NoteDrawState(DrawRecord record)
    {
        NoteColors(record);
        record.AddReference(text);
        record.Add(fontSize);
        record.Add(lineSpacing);
        record.Add((int)alignment);
        record.Add(wrap);
        record.Add(bold);
        record.Add(supportRichText);
        record.Add(resizeTextForBestFit);
        record.Add(resizeTextMinSize);
        record.Add(outlineColor);
        record.Add(outlineWidth);
        record.Add(skipsLeadingSpaces);
        record.Add(namedRed);
    }

    protected internal override void Draw(DrawContext context, Rect rect)
    {
        float opacity = context.Opacity;
        string shown = Shown;
        if (string.IsNullOrEmpty(shown) || opacity * color.a <= 0) return;
        var engine = context.Engine.Text;
        var style = Style();
        if (resizeTextForBestFit) style = style with { FontSize = SizeIn(rect, engine) };
        engine.Draw(context.Canvas, ToSk(rect), shown, style, opacity);
    }

    private float SizeIn(Rect rect, TextEngine engine) =>
        resizeTextForBestFit && Shown is { Length: > 0 } shown
            ? engine.FitSize(shown, Style(), rect.width, rect.height, resizeTextMinSize)
            : fontSize;
}
