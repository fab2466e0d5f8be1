namespace Wanderfest.Rally;

/// <summary>One talk: its lines in order.</summary>
public sealed class TalkDataList
{
    public List<TalkData> TalkDatas { get; set; } = new();
}
