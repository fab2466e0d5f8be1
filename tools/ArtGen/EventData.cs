using System.Text.Json;

namespace Wanderfest.ArtGen;

/// <summary>The texts of one spot in one language, as far as the pictures letter them.</summary>
internal sealed record SpotText(string Name, string CharacterName, string Access)
{
    /// <summary>The name on one line (English names may be stored in two).</summary>
    public string NameOneLine => Name.Replace('\n', ' ');

    /// <summary>The name's first stored line only, for narrow table cells.</summary>
    public string NameFirstLine => Name.Split('\n')[0];

    /// <summary>First arrival paragraph's first line, e.g. "都営大江戸線 都庁前駅" or "Toei Oedo Line, Tochomae Station".</summary>
    private string FirstWay => Access.Split("\n\n")[0].Split('\n')[0].Trim();

    /// <summary>The nearest station: the last part of the first arrival line.</summary>
    public string Station
    {
        get
        {
            string way = FirstWay;
            int comma = way.LastIndexOf(", ", StringComparison.Ordinal);
            if (comma >= 0) return way[(comma + 2)..];
            int space = way.LastIndexOf(' ');
            return space >= 0 ? way[(space + 1)..] : way;
        }
    }

    /// <summary>The railway line of the nearest station.</summary>
    public string Line
    {
        get
        {
            string way = FirstWay;
            int comma = way.LastIndexOf(", ", StringComparison.Ordinal);
            if (comma >= 0) return way[..comma];
            int space = way.LastIndexOf(' ');
            return space >= 0 ? way[..space] : "";
        }
    }
}

internal sealed record Spot(int Index, double Latitude, double Longitude, SpotText Ja, SpotText En)
{
    public SpotText In(bool english) => english ? En : Ja;

    /// <summary>Given name for the name plate: katakana before "・", or the second capital row in English.</summary>
    public string ShortName(bool english)
    {
        if (!english) return Ja.CharacterName.Split('・')[0];
        string given = En.CharacterName.Split('\n')[^1];
        return given[..1] + given[1..].ToLowerInvariant();
    }

    /// <summary>Full name on one line: "ゼフィリン・ヴァントミア" or "ZEPHYRIN VANTMERE" (given name first).</summary>
    public string FullName(bool english)
    {
        if (!english) return Ja.CharacterName;
        var rows = En.CharacterName.Split('\n');
        return rows.Length == 2 ? $"{rows[1]} {rows[0]}" : En.CharacterName.Replace('\n', ' ');
    }
}

/// <summary>The event's spots as read from event-data/spots.json; the pictures never carry their own copy of the texts.</summary>
internal static class EventData
{
    private static List<Spot>? _spots;

    public static IReadOnlyList<Spot> Spots => _spots ?? throw new InvalidOperationException("EventData.Load was not called.");

    public static void Load(string repoRoot)
    {
        string path = Path.Combine(repoRoot, "event-data", "spots.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var list = new List<Spot>();
        foreach (var s in doc.RootElement.GetProperty("spots").EnumerateArray())
        {
            static SpotText Text(JsonElement e) => new(
                e.GetProperty("name").GetString() ?? "",
                e.GetProperty("characterName").GetString() ?? "",
                e.GetProperty("access").GetString() ?? "");
            list.Add(new Spot(
                s.GetProperty("index").GetInt32(),
                s.GetProperty("latitude").GetDouble(),
                s.GetProperty("longitude").GetDouble(),
                Text(s.GetProperty("ja")),
                Text(s.GetProperty("en"))));
        }
        list.Sort((a, b) => a.Index.CompareTo(b.Index));
        if (list.Count != Motifs.Count) throw new InvalidDataException($"{path}: expected {Motifs.Count} spots, found {list.Count}.");
        _spots = list;
    }
}
