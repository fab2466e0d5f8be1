using System.Text.Json;
using SkiaSharp;

namespace Wanderfest.ArtGen;

/// <summary>
/// Everyone who speaks in the talks: the eleven spot characters (ids 0-10, in spot order) and the mentor Ostrand (id 11).
/// Holds the accent colour each one's cards and name plates use.
/// </summary>
internal static class Cast
{
    public const int Mentor = 11;

    /// <summary>
    /// Card and name-plate accents. They follow the token rims, except Quillon, whose amber rim sat too close to
    /// Lisette's orange and Fenwick's gold: a deeper savanna brown keeps the eleven apart.
    /// </summary>
    private static readonly SKColor[] Accents =
    [
        Pal.Sky,                         // 0 Zephyrin
        Pal.Teal,                        // 1 Corvax
        new(0xFF, 0x98, 0x3A),           // 2 Lisette
        Pal.Crimson,                     // 3 Garrow
        Pal.Gold,                        // 4 Fenwick
        Pal.Lilac,                       // 5 Nerys
        new(0xF0, 0x52, 0x2A),           // 6 Dorrin
        new(0x5D, 0xBB, 0x46),           // 7 Elspeth
        new(0x2F, 0x6F, 0xD6),           // 8 Wrenna
        new(0xB8, 0x70, 0x2A),           // 9 Quillon
        new(0xFF, 0x7F, 0xB0),           // 10 Solenne
        new(0x4A, 0x58, 0x9C),           // 11 Ostrand
    ];

    private static string _mentorJa = "オストランド";
    private static string _mentorEn = "Ostrand";

    public static SKColor Accent(int id) => Accents[id];

    public static CharacterArt.Theme Theme(int id) => id == Mentor ? OstrandArt.Theme : CharacterArt.For(id);

    /// <summary>The name on the talk box's plate: the given name only.</summary>
    public static string ShortName(int id, bool english) =>
        id == Mentor ? (english ? _mentorEn : _mentorJa) : EventData.Spots[id].ShortName(english);

    /// <summary>Reads the mentor's plate names from event-data/characters.json when that file is there.</summary>
    public static void Load(string repoRoot)
    {
        string path = Path.Combine(repoRoot, "event-data", "characters.json");
        if (!File.Exists(path)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.TryGetProperty("mentor", out var mentor)) return;
        if (mentor.TryGetProperty("ja", out var ja) && ja.TryGetProperty("name", out var jn) && jn.GetString() is { Length: > 0 } j) _mentorJa = j;
        if (mentor.TryGetProperty("en", out var en) && en.TryGetProperty("name", out var enn) && enn.GetString() is { Length: > 0 } e) _mentorEn = e;
    }
}
