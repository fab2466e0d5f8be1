namespace Wanderfest.Content;

/// <summary>The talk played after the stamp of one spot.</summary>
public sealed class TalkEntry
{
    public int spot { get; init; }
    public IReadOnlyList<TalkLine> lines { get; init; } = Array.Empty<TalkLine>();
}
