using System.Text;
using System.Text.Json;
using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>
/// The placements of every partner picture, stored under "ImageData" as one line of JSON:
/// {"imageData":[{"position":{"x":0,"y":0},"scale":{"x":1,"y":1,"z":1}}, ...]}.
/// </summary>
public sealed class ImageDataRoot
{
    public ImageData[] imageData { get; set; } = Array.Empty<ImageData>();

    /// <summary>A record with one new placement per picture.</summary>
    public static ImageDataRoot Fresh(int count)
    {
        var root = new ImageDataRoot { imageData = new ImageData[count] };
        for (int i = 0; i < count; i++) root.imageData[i] = new ImageData();
        return root;
    }

    /// <summary>
    /// The record with exactly <paramref name="count"/> entries, matched by index: stored entries past the
    /// pictures are dropped, pictures past the stored entries get a new placement.
    /// </summary>
    public ImageDataRoot Fitted(int count)
    {
        var fitted = Fresh(count);
        for (int i = 0; i < Math.Min(count, imageData.Length); i++) fitted.imageData[i] = imageData[i];
        return fitted;
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray(nameof(imageData));
            foreach (var entry in imageData)
            {
                w.WriteStartObject();
                w.WriteStartObject("position");
                w.WriteNumber("x", entry.position.x);
                w.WriteNumber("y", entry.position.y);
                w.WriteEndObject();
                w.WriteStartObject("scale");
                w.WriteNumber("x", entry.scale.x);
                w.WriteNumber("y", entry.scale.y);
                w.WriteNumber("z", entry.scale.z);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads a stored record; null when the text is not one (not JSON, no nameof(imageData) array, an entry
    /// that is not an object). A member missing from an entry keeps the new placement's value.
    /// </summary>
    public static ImageDataRoot? FromJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(nameof(imageData), out var list)
                || list.ValueKind != JsonValueKind.Array) return null;
            var entries = new List<ImageData>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return null;
                var entry = new ImageData();
                if (item.TryGetProperty("position", out var p) && p.ValueKind == JsonValueKind.Object)
                    entry.position = new Vector2(Number(p, "x", 0), Number(p, "y", 0));
                if (item.TryGetProperty("scale", out var s) && s.ValueKind == JsonValueKind.Object)
                    entry.scale = new Vector3(Number(s, "x", 1), Number(s, "y", 1), Number(s, "z", 1));
                entries.Add(entry);
            }
            return new ImageDataRoot { imageData = entries.ToArray() };
        }
        catch (JsonException) { return null; }
    }

    // A number too large for a float would draw nothing useful: it keeps the default as a missing one does.
    private static float Number(JsonElement o, string name, float fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)
        && float.IsFinite((float)d) ? (float)d : fallback;
}
