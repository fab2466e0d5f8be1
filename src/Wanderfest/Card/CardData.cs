using System.Text.Json;

namespace Wanderfest.Card;

/// <summary>
/// The visitor's license card as stored under "CreateCard": one JSON object on one line, the fields
/// in this order. The photo lives in "/SetPicture.png"; <see cref="Picture"/> only records a reference.
/// </summary>
public sealed class CardData
{
    public string Name { get; set; } = "";
    public string HeroName { get; set; } = "";
    public string Birth { get; set; } = "";
    public string Quirk { get; set; } = "";
    public PictureReference Picture { get; set; } = new();
    public string[] QuirkArray { get; set; } = Array.Empty<string>();

    public string ToJson() => JsonSerializer.Serialize(this, CardJson.Relaxed.CardData);

    /// <summary>Reads a stored card; null when the text is not a card record.</summary>
    public static CardData? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var card = JsonSerializer.Deserialize(text, CardJson.Relaxed.CardData);
            if (card == null) return null;
            card.Name ??= "";
            card.HeroName ??= "";
            card.Birth ??= "";
            card.Quirk ??= "";
            card.Picture ??= new PictureReference();
            card.QuirkArray ??= Array.Empty<string>();
            return card;
        }
        catch (JsonException) { return null; }
    }
}
