namespace Wanderfest.Content;

/// <summary>One prize of the exchange: its number, the points it needs and its name.</summary>
public sealed class PrizeEntry
{
    public int number { get; init; }

    /// <summary>The least points that unlock the prize; receiving it never deducts them.</summary>
    public int points { get; init; }

    public NameText? ja { get; init; }
    public NameText? en { get; init; }

    public string NameIn(bool english) => (english ? en : ja)?.name ?? "";
}
