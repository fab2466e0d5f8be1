using System.Text.Json.Serialization;

namespace Wanderfest.Platform.Devices;

/// <summary>One line of the analytics file: the time (round-trip format), the event's name and its parameters.</summary>
internal sealed record AnalyticsLine(
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("parameters")] IReadOnlyDictionary<string, string> Parameters);

/// <summary>The analytics file's JSON, written at build time (the first event is sent as the app starts).</summary>
[JsonSerializable(typeof(AnalyticsLine))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
