namespace Wanderfest.Content;

/// <summary>A short notice in both languages.</summary>
public sealed class NoticeText
{
    public string ja { get; init; } = "";
    public string en { get; init; } = "";
}
