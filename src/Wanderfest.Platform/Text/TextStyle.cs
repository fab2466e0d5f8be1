using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// How a text is laid out and drawn. <see cref="FontSize"/> is in pixels of the canvas drawn on;
/// <see cref="LineSpacing"/> scales the distance between baselines (1 = the font's own line height).
/// </summary>
public readonly record struct TextStyle(
    float FontSize,
    float LineSpacing,
    SKColor Color,
    TextAnchor Alignment,
    bool Wrap,
    bool Bold,
    bool RichText = true);
