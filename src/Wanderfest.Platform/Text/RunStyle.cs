using SkiaSharp;

namespace Wanderfest.Platform.Text;

/// <summary>
/// What rich-text tags set on a stretch of text. A null colour means the style's base colour, so a
/// laid-out text can be redrawn in another colour without laying it out again; Size 0 means the base size.
/// </summary>
internal readonly record struct RunStyle(SKColor? Color, bool Bold, float Size, bool Italic);
