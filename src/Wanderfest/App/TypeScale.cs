using Wanderfest.Shell;

namespace Wanderfest.App;

/// <summary>
/// The app's five text sizes in reference pixels (docs/style.md). The screens keep their own nominal
/// font sizes, which differ by language; a label is drawn at the scale that brings its nominal size to
/// one of these.
/// </summary>
public static partial class TypeScale
{
    public const float Title = 64;
    public const float Heading = 48;
    public const float Body = 32;
    public const float Caption = 28;
    public const float Small = 24;

    /// <summary>The drawing scale that shows a label of the given nominal sizes at <paramref name="pixels"/> in the current language.</summary>
    public static float For(float pixels, int japaneseSize, int englishSize) =>
        pixels / (Localiser.English ? englishSize : japaneseSize);
}
