using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// How a text is laid out and drawn. <see cref="FontSize"/> is in pixels of the canvas drawn on;
/// <see cref="LineSpacing"/> scales the distance between baselines (1 = the font's own line height).
/// An <see cref="OutlineWidth"/> above zero draws a halo of <see cref="OutlineColor"/> around the
/// glyphs, behind them, so the text stays legible over a busy picture.
/// </summary>
public readonly record struct TextStyle(
    float FontSize,
    float LineSpacing,
    SKColor Color,
    TextAnchor Alignment,
    bool Wrap,
    bool Bold,
    bool RichText = true,
    SKColor OutlineColor = default,
    float OutlineWidth = 0f);
