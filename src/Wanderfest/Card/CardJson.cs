using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wanderfest.Card;

/// <summary>
/// The card record's JSON, written at build time instead of found by reflection at run time. Text
/// stays as typed (Japanese names are not escaped), on one line.
/// </summary>
[JsonSerializable(typeof(CardData))]
internal sealed partial class CardJson : JsonSerializerContext
{
    public static CardJson Relaxed { get; } = new(new JsonSerializerOptions
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
