namespace Wanderfest.Platform.Text;

/// <summary>
/// What a layout depends on. Colour and alignment are not part of it (they are applied when drawing);
/// the width only matters when wrapping.
/// </summary>
internal readonly record struct LayoutKey(string Text, float FontSize, float LineSpacing, bool Bold, bool RichText, float WrapWidth);
