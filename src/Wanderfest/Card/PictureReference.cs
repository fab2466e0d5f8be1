using System.Text.Json.Serialization;

namespace Wanderfest.Card;

/// <summary>How a reference to a picture is written in a stored record; 0 means no picture.</summary>
public sealed class PictureReference
{
    [JsonPropertyName("instanceID")]
    public int instanceID { get; set; }
}
