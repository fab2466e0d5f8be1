/*
 * Holds texts that EventContent fills from the rally content; a language missing there keeps the
 * empty defaults.
 */
namespace Wanderfest.Content;

/// <summary>The exchange page texts of one language.</summary>
public sealed class RallyTexts
{
    public string ExchangeAttention { get; init; } = "";
    public string ExchangeMessage { get; init; } = "";
    public string ExchangeText_1 { get; init; } = "";
    public string ExchangeText_2 { get; init; } = "";
    public string ExchangeAlertSub { get; init; } = "";
    /// <summary>
    /// Read with PrizeCount as the expected length; empty by default, so check the count before
    /// indexing.
    /// </summary>
    public IReadOnlyList<string> staffCaution { get; init; } = Array.Empty<string>();
}
