namespace Wanderfest.Platform.Text;

/// <summary>The face chosen for a codepoint; SyntheticBold when bold was wanted but only a lighter face has the glyph.</summary>
internal readonly record struct FaceChoice(FontFace Face, bool SyntheticBold);
