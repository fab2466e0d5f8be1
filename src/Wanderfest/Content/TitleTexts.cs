namespace Wanderfest.Content;

/// <summary>The title scene's content texts in one language.</summary>
public sealed class TitleTexts
{
    public string copyright { get; set; } = "";
    public string greeting { get; set; } = "";
    public string tipsVenue { get; set; } = "";
}

/// <summary>A short notice in both languages.</summary>
public sealed class NoticeText
{
    public string ja { get; set; } = "";
    public string en { get; set; } = "";
}

/// <summary>The root of the title content file.</summary>
public sealed class TitleFile
{
    public TitleTexts? ja { get; set; }
    public TitleTexts? en { get; set; }
    public Dictionary<string, NoticeText> notices { get; set; } = new();
}
