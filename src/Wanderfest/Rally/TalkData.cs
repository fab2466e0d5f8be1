namespace Wanderfest.Rally;

/// <summary>One line of a talk: the speaker's <see cref="CharaData.CharaID"/> and the line in each language.</summary>
public sealed class TalkData
{
    public int TalkID { get; set; }
    public string TalkStr_JP { get; set; } = "";
    public string TalkStr_ENG { get; set; } = "";
}
