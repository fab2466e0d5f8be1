using System.Text.Json;
using Wanderfest.Platform;
using Wanderfest.Rally;

namespace Wanderfest.Content;

/// <summary>
/// The event's content (spot texts in both languages, positions and distance limits), loaded once per run
/// from the content folder and checked: every problem names its file and entry.
/// </summary>
public sealed class EventContent
{
    public const string SpotsFileName = "spots.json";

    private static readonly JsonSerializerOptions Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public IReadOnlyList<SpotEntry> Spots { get; private init; } = Array.Empty<SpotEntry>();

    /// <summary>What was missing or wrong; empty when the content is complete.</summary>
    public IReadOnlyList<string> Problems { get; private init; } = Array.Empty<string>();

    public bool IsComplete => Problems.Count == 0;

    /// <summary>The content of the current run, loaded at its first use (problems go to the log once).</summary>
    public static EventContent Current
    {
        get
        {
            var slot = Engine.Current.RunState<Slot>();
            if (slot.Content == null)
            {
                slot.Content = Load(Engine.Current.Options.ContentFolder ?? "");
                foreach (var p in slot.Content.Problems) Engine.Current.Log.Error("content: " + p);
            }
            return slot.Content;
        }
    }

    public static EventContent Load(string folder)
    {
        var problems = new List<string>();
        string path = Path.Combine(folder, SpotsFileName);
        SpotsFile? file = null;
        try { file = JsonSerializer.Deserialize<SpotsFile>(File.ReadAllText(path), Json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{SpotsFileName}: cannot be read ({e.Message})");
        }

        var spots = new SpotEntry[SpotTable.Count];
        foreach (var s in file?.spots ?? new List<SpotEntry>())
        {
            if (s.index < 0 || s.index >= SpotTable.Count) problems.Add($"{SpotsFileName}: spot index {s.index} is outside 0 to {SpotTable.Count - 1}");
            else if (spots[s.index] != null) problems.Add($"{SpotsFileName}: spot {s.index} appears twice");
            else spots[s.index] = s;
        }
        for (int i = 0; i < SpotTable.Count; i++)
        {
            if (spots[i] == null)
            {
                if (file != null) problems.Add($"{SpotsFileName}: spot {i} is missing");
                spots[i] = Fallback(i);
                continue;
            }
            Check(spots[i], problems);
        }
        return new EventContent { Spots = spots, Problems = problems };
    }

    private static void Check(SpotEntry s, List<string> problems)
    {
        string at = $"{SpotsFileName}: spot {s.index}";
        if (s.maxDistanceKm <= 0) problems.Add($"{at}: maxDistanceKm must be above 0");
        if (s.latitude is < -90 or > 90 || s.longitude is < -180 or > 180 || (s.latitude == 0 && s.longitude == 0))
            problems.Add($"{at}: latitude/longitude missing or out of range");
        foreach (var (lang, text) in new[] { ("ja", s.ja), ("en", s.en) })
        {
            if (text == null)
            {
                problems.Add($"{at}: the \"{lang}\" texts are missing");
                continue;
            }
            foreach (var (field, value) in new[] { ("name", text.name), ("labelName", text.labelName), ("characterName", text.characterName),
                         ("access", text.access), ("lineCaption", text.lineCaption), ("description", text.description) })
                if (string.IsNullOrWhiteSpace(value)) problems.Add($"{at}: {lang}.{field} is empty");
        }
    }

    // Keeps the rally usable when the file is damaged: positions from the built-in table, a modest limit.
    private static SpotEntry Fallback(int i) => new()
    {
        index = i,
        latitude = SpotTable.Reference[i, 0],
        longitude = SpotTable.Reference[i, 1],
        maxDistanceKm = 0.3f,
        ja = new SpotText { name = $"スポット{i + 1}", labelName = $"スポット\n{i + 1}", characterName = "" },
        en = new SpotText { name = $"Spot {i + 1}", labelName = $"Spot\n{i + 1}", characterName = "" },
    };

    private sealed class Slot
    {
        public EventContent? Content { get; set; }
    }
}
