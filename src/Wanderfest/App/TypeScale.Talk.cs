namespace Wanderfest.App;

public static partial class TypeScale
{
    /// <summary>The talk box's nominal sizes (the captions' "Text_Talk"): 85 in Japanese, 65 in English.</summary>
    public const int TalkJapanese = 85, TalkEnglish = 65;

    /// <summary>The size the talk's lines read at in both languages.</summary>
    public const float Talk = Heading;

    /// <summary>The drawing scale of the talk box's text in the current language.</summary>
    public static float TalkScale => For(Talk, TalkJapanese, TalkEnglish);
}
