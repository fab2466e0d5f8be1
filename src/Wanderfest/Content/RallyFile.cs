namespace Wanderfest.Content;

/// <summary>One prize of the exchange.</summary>
public sealed class PrizeEntry
{
    public int number { get; set; }
    public int points { get; set; }
    public NameText? ja { get; set; }
    public NameText? en { get; set; }
}

/// <summary>The exchange page texts of one language.</summary>
public sealed class RallyTexts
{
    public string ExchangeAttention { get; set; } = "";
    public string ExchangeMessage { get; set; } = "";
    public string ExchangeText_1 { get; set; } = "";
    public string ExchangeText_2 { get; set; } = "";
    public string ExchangeAlertSub { get; set; } = "";
    public List<string> staffCaution { get; set; } = new();
    public string exchangeCheck { get; set; } = "";
    public string ostrand { get; set; } = "";
}

/// <summary>The root of the rally content file.</summary>
public sealed class RallyFile
{
    public List<PrizeEntry> prizes { get; set; } = new();
    public RallyTexts? ja { get; set; }
    public RallyTexts? en { get; set; }
}
