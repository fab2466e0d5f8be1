namespace Wanderfest.Card;

/// <summary>One region of the country pop-up: its title and the country names it offers, in the current language.</summary>
public sealed class Area
{
    public string title { get; set; } = "";
    public string[] name { get; set; } = Array.Empty<string>();
}
