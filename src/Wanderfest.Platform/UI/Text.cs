using Wanderfest.Platform.Text;

namespace Wanderfest.Platform.UI;

/// <summary>A text label: size, line spacing, colour, alignment, wrapping and colour tags.</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; color = Color.black; }

    public string text { get; set; } = "";
    public int fontSize { get; set; } = 36;
    public float lineSpacing { get; set; } = 1f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>True wraps at the rectangle's width; false lets lines overflow sideways.</summary>
    public bool wrap { get; set; } = true;
    public bool bold { get; set; }
    public bool supportRichText { get; set; } = true;

    internal TextStyle Style() =>
        new(fontSize, lineSpacing, EffectiveColor.ToSk(), alignment, wrap, bold, supportRichText);

    protected internal override void Draw(DrawContext context, Rect rect)
    {
        float opacity = context.Opacity;
        if (string.IsNullOrEmpty(text) || opacity * color.a <= 0) return;
        context.Engine.Text.Draw(context.Canvas, ToSk(rect), text, Style(), opacity);
    }
}
