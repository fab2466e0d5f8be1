using Wanderfest.Platform;

namespace Wanderfest.Content;

/// <summary>
/// The event's content: the spots (points, positions, check points, distance limits, texts in both
/// languages), the characters and their talks, the prizes and the exchange texts, the fixed
/// captions of every screen and the abilities a license card is issued with.
/// Loaded once per run from the content folder and checked: every problem names its file and entry.
/// </summary>
public sealed record EventContent
{
    public const string SpotsFileName = "spots.json";
    public const string CharactersFileName = "characters.json";
    public const string RallyFileName = "rally.json";
    public const string CaptionsFileName = "captions.json";
    public const string AbilitiesFileName = "abilities.json";

    /// <summary>The rally's number of spots; every per-spot table has this many entries.</summary>
    public const int SpotCount = 11;

    /// <summary>The number of prizes; prize numbers run from 0.</summary>
    public const int PrizeCount = 2;

    public const int MentorId = 11;

    public IReadOnlyList<SpotEntry> Spots { get; private init; } = Array.Empty<SpotEntry>();
    public IReadOnlyList<CharacterEntry> Characters { get; private init; } = Array.Empty<CharacterEntry>();
    public CharacterEntry Mentor { get; private init; } = new();
    public IReadOnlyList<TalkEntry> Talks { get; private init; } = Array.Empty<TalkEntry>();

    /// <summary>The mentor's talk to a visitor whose license was just issued; its <c>spot</c> is -1.</summary>
    public TalkEntry WelcomeTalk { get; private init; } = MissingWelcome;
    public IReadOnlyList<PrizeEntry> Prizes { get; private init; } = Array.Empty<PrizeEntry>();
    private RallyTexts rallyJa = new();
    private RallyTexts rallyEn = new();

    public RallyTexts RallyIn(bool english) => english ? rallyEn : rallyJa;

    /// <summary>The fixed captions of the screens, keyed by the name of the label's field or object.</summary>
    public IReadOnlyDictionary<string, CaptionEntry> Captions { get; private init; } = new Dictionary<string, CaptionEntry>();

    /// <summary>The license card's abilities, Japanese and English index for index; never empty.</summary>
    public AbilityTable Abilities { get; private init; } = AbilityTable.Fallback;

    /// <summary>What was missing or wrong; empty when the content is complete.</summary>
    public IReadOnlyList<string> Problems { get; private init; } = Array.Empty<string>();

    public bool IsComplete => Problems.Count == 0;

    /// <summary>The content of the current run, loaded at its first use (problems go to the log once).</summary>
    public static EventContent Current => Of(Engine.Current);

    /// <summary>The content of one engine's run, loaded at its first use (problems go to its log once).</summary>
    public static EventContent Of(Engine engine)
    {
        var slot = engine.RunState<Slot>();
        if (slot.Content == null)
        {
            slot.Content = Load(engine.Options.ContentFolder ?? "");
            foreach (var p in slot.Content.Problems) engine.Log.Error("content: " + p);
        }
        return slot.Content;
    }

    /// <summary>
    /// Makes <paramref name="content"/>, loaded from the run's content folder elsewhere (a worker beside the
    /// first frame), the content of the engine's run, unless the run has loaded its own already.
    /// </summary>
    public static void Adopt(Engine engine, EventContent content)
    {
        var slot = engine.RunState<Slot>();
        if (slot.Content != null) return;
        slot.Content = content;
        foreach (var p in content.Problems) engine.Log.Error("content: " + p);
    }

    public static EventContent Load(string folder)
    {
        var problems = new List<string>();
        var spots = ContentNode.Open(folder, SpotsFileName, problems);
        var characters = ContentNode.Open(folder, CharactersFileName, problems);
        var rally = ContentNode.Open(folder, RallyFileName, problems);
        var captions = ContentNode.Open(folder, CaptionsFileName, problems);
        var abilities = ContentNode.Open(folder, AbilitiesFileName, problems);
        return new EventContent
        {
            Spots = LoadSpots(spots, problems),
            Characters = LoadCharacters(characters, problems),
            Mentor = characters?.Object("mentor") is { } m ? ReadCharacter(m, MentorId) : new CharacterEntry { id = MentorId },
            Talks = LoadTalks(characters, problems),
            WelcomeTalk = LoadWelcomeTalk(characters),
            Prizes = LoadPrizes(rally, problems),
            rallyJa = rally?.Object("ja") is { } rj ? ReadRallyTexts(rj) : new RallyTexts(),
            rallyEn = rally?.Object("en") is { } re ? ReadRallyTexts(re) : new RallyTexts(),
            Captions = captions == null ? new Dictionary<string, CaptionEntry>() : ReadCaptions(captions, problems),
            Abilities = LoadAbilities(abilities, problems),
        } with { Problems = problems };
    }

    /// <summary>Places the entries of a list by their own index field, noting indices out of range, doubled or missing.</summary>
    private static T?[] ByIndex<T>(IEnumerable<ContentNode> items, string indexField, int count, string what, Func<ContentNode, int, T?> read,
        string file, bool fileRead, List<string> problems) where T : class
    {
        var result = new T?[count];
        var given = new bool[count];
        // An entry that is not an object (a null) is noted by AsObject, and its index is then missing.
        foreach (var item in items.Where(item => item.AsObject() != null))
        {
            int i = item.Int(indexField);
            if (i < 0 || i >= count) item.Problem($"{what} {i} is outside 0 to {count - 1}");
            else if (given[i]) item.Problem($"{what} {i} appears twice");
            else (given[i], result[i]) = (true, read(item, i)); // an entry read as unusable has noted why
        }
        // One line for all the missing entries; an empty or unreadable list has said so already.
        var missing = Enumerable.Range(0, count).Where(i => !given[i]).ToList();
        if (fileRead && missing.Count > 0 && items.Any())
            problems.Add($"{file}: {what} {string.Join(", ", missing)} {(missing.Count == 1 ? "is" : "are")} missing");
        return result;
    }

    private static SpotEntry[] LoadSpots(ContentNode? file, List<string> problems)
    {
        var items = file?.List("spots", SpotCount) ?? Array.Empty<ContentNode>();
        var spots = ByIndex(items, "index", SpotCount, "spot", ReadSpot, SpotsFileName, file != null, problems);
        return spots.Select((s, i) => s ?? Placeholder(i)).ToArray();
    }

    private static SpotEntry ReadSpot(ContentNode n, int i)
    {
        var check = n.Object("checkPoint", optional: true);
        var spot = new SpotEntry
        {
            index = i,
            area = n.Text("area"),
            points = n.Int("points"),
            latitude = n.Number("latitude"),
            longitude = n.Number("longitude"),
            checkPoint = check == null ? null : new GeoPoint(check.Number("latitude"), check.Number("longitude")),
            maxDistanceKm = (float)n.Number("maxDistanceKm"),
            maxDistanceReason = n.Text("maxDistanceReason"),
            ja = n.Object("ja") is { } ja ? ReadSpotText(ja) : null,
            en = n.Object("en") is { } en ? ReadSpotText(en) : null,
        };
        if (spot.points is not (1 or 2)) n.Problem($"points must be 1 or 2, found {spot.points}");
        if (spot.maxDistanceKm <= 0) n.Problem("maxDistanceKm must be above 0");
        foreach (var (what, p) in new[] { ("latitude/longitude", (GeoPoint?)new GeoPoint(spot.latitude, spot.longitude)), ("checkPoint", spot.checkPoint) })
            if (p is { } g && (g.Latitude is < -90 or > 90 || g.Longitude is < -180 or > 180 || (g.Latitude == 0 && g.Longitude == 0)))
                n.Problem($"{what} out of range");
        return spot;
    }

    private static SpotText ReadSpotText(ContentNode n) => new()
    {
        name = n.Text("name"),
        labelName = n.Text("labelName"),
        characterName = n.Text("characterName"),
        access = n.Text("access"),
        lineCaption = n.Text("lineCaption"),
        description = n.Text("description"),
    };

    // Keeps the screens whole when the file is damaged; a spot at 0,0 with no points is never stamped.
    private static SpotEntry Placeholder(int i) => new()
    {
        index = i,
        area = $"Spot {i + 1}",
        ja = new SpotText { name = $"スポット{i + 1}", labelName = $"スポット\n{i + 1}" },
        en = new SpotText { name = $"Spot {i + 1}", labelName = $"Spot\n{i + 1}" },
    };

    private static CharacterEntry[] LoadCharacters(ContentNode? file, List<string> problems)
    {
        var items = file?.List("characters", SpotCount) ?? Array.Empty<ContentNode>();
        var result = ByIndex(items, "index", SpotCount, "character", ReadCharacter, CharactersFileName, file != null, problems);
        return result.Select((c, i) => c ?? new CharacterEntry { index = i, id = i, ja = new NameText(), en = new NameText() }).ToArray();
    }

    private static CharacterEntry ReadCharacter(ContentNode n, int index)
    {
        var character = new CharacterEntry
        {
            index = index,
            id = index == MentorId ? n.Int("id") : index,
            personality = n.Text("personality"),
            ja = n.Object("ja") is { } ja ? new NameText { name = ja.Text("name") } : null,
            en = n.Object("en") is { } en ? new NameText { name = en.Text("name") } : null,
        };
        if (character.id != index) n.Problem($"id must be {MentorId} (the talks' speaker number of the mentor), found {character.id}");
        return character;
    }

    private static TalkEntry[] LoadTalks(ContentNode? file, List<string> problems)
    {
        var items = file?.List("talks", SpotCount) ?? Array.Empty<ContentNode>();
        var result = ByIndex(items, "spot", SpotCount, "talk of spot", ReadTalk, CharactersFileName, file != null, problems);
        return result.Select((t, i) => t ?? new TalkEntry { spot = i, lines = new[] { new TalkLine { speaker = i, ja = "…", en = "…" } } }).ToArray();
    }

    private static readonly TalkEntry MissingWelcome = new() { spot = -1, lines = new[] { new TalkLine { speaker = MentorId, ja = "…", en = "…" } } };

    private static TalkEntry LoadWelcomeTalk(ContentNode? file) =>
        file?.Object("welcomeTalk") is { } talk ? ReadTalk(talk, -1) ?? MissingWelcome : MissingWelcome;

    private static TalkEntry? ReadTalk(ContentNode n, int spot)
    {
        var lines = n.List("lines").Where(line => line.AsObject() != null).Select(line =>
        {
            var l = new TalkLine { speaker = line.Int("speaker"), ja = line.Text("ja"), en = line.Text("en") };
            if (l.speaker < 0 || l.speaker > MentorId) line.Problem($"speaker {l.speaker} is not 0 to {MentorId}");
            return l;
        }).ToArray();
        if (lines.Length > 0) return new TalkEntry { spot = spot, lines = lines };
        n.Problem("the talk has no lines");
        return null;
    }

    private static PrizeEntry[] LoadPrizes(ContentNode? file, List<string> problems)
    {
        var items = file?.List("prizes", PrizeCount) ?? Array.Empty<ContentNode>();
        var result = ByIndex(items, "number", PrizeCount, "prize", ReadPrize, RallyFileName, file != null, problems);
        // A prize whose entry is damaged can never be unlocked, rather than being unlocked by a guess.
        return result.Select((p, i) => p ?? new PrizeEntry { number = i, points = int.MaxValue, ja = new NameText(), en = new NameText() }).ToArray();
    }

    private static PrizeEntry ReadPrize(ContentNode n, int number)
    {
        var prize = new PrizeEntry
        {
            number = number,
            points = n.Int("points"),
            ja = n.Object("ja") is { } ja ? new NameText { name = ja.Text("name") } : null,
            en = n.Object("en") is { } en ? new NameText { name = en.Text("name") } : null,
        };
        if (prize.points <= 0) n.Problem($"points must be above 0, found {prize.points}");
        return prize;
    }

    private static RallyTexts ReadRallyTexts(ContentNode n) => new()
    {
        ExchangeAttention = n.Text("ExchangeAttention"),
        ExchangeMessage = n.Text("ExchangeMessage"),
        ExchangeText_1 = n.Text("ExchangeText_1"),
        ExchangeText_2 = n.Text("ExchangeText_2"),
        ExchangeAlertSub = n.Text("ExchangeAlertSub"),
        staffCaution = n.List("staffCaution", PrizeCount).Select(c => c.AsText()).ToArray(),
    };

    private static readonly string[] CaptionFields = { "ja", "en", "jaSize", "enSize", "jaSpacing", "enSpacing" };

    private static Dictionary<string, CaptionEntry> ReadCaptions(ContentNode file, List<string> problems)
    {
        var result = new Dictionary<string, CaptionEntry>(StringComparer.Ordinal);
        foreach (var (key, value) in file.Members())
        {
            if (value.AsObject() is not { } n) continue;
            int problemsBefore = problems.Count;
            foreach (var (field, _) in n.Members())
                if (!CaptionFields.Contains(field)) n.Problem($"unknown field {field}");
            bool text = Pair(n, "ja", "en");
            if (!text && !n.Has("jaSize") && !n.Has("enSize") && !n.Has("jaSpacing") && !n.Has("enSpacing"))
                n.Problem("needs a text, a size or a line spacing");
            var entry = new CaptionEntry
            {
                ja = text ? n.Text("ja") : null,
                en = text ? n.Text("en") : null,
                jaSize = n.Has("jaSize") ? n.Int("jaSize") : null,
                enSize = n.Has("enSize") ? n.Int("enSize") : null,
                jaSpacing = n.Has("jaSpacing") ? (float)n.Number("jaSpacing") : null,
                enSpacing = n.Has("enSpacing") ? (float)n.Number("enSpacing") : null,
            };
            // A value already noted as unusable (null, wrong kind) reads as 0 and is not noted again.
            if (problemsBefore == problems.Count)
            {
                if (entry.jaSize <= 0 || entry.enSize <= 0) n.Problem("sizes must be above 0");
                if (entry.jaSpacing <= 0 || entry.enSpacing <= 0) n.Problem("line spacings must be above 0");
            }
            result[key] = entry;
        }
        return result;
    }

    // A caption's text is given in both languages or in neither; a half pair is noted and used as given.
    private static bool Pair(ContentNode n, string ja, string en)
    {
        bool hasJa = n.Has(ja), hasEn = n.Has(en);
        if (hasJa != hasEn) n.Problem($"{(hasJa ? ja : en)} needs its pair {(hasJa ? en : ja)}");
        return hasJa || hasEn;
    }

    private static AbilityTable LoadAbilities(ContentNode? file, List<string> problems)
    {
        var items = file?.List("abilities", AbilityTable.Count) ?? Array.Empty<ContentNode>();
        var read = ByIndex(items, "index", AbilityTable.Count, "ability", ReadAbility, AbilitiesFileName, file != null, problems);
        // A pair with a missing name is left out whole, so the two lists stay index for index.
        var pairs = read.OfType<AbilityPair>().Where(p => !string.IsNullOrWhiteSpace(p.Ja) && !string.IsNullOrWhiteSpace(p.En)).ToList();
        CheckAbilityNames(pairs);
        return pairs.Count == 0
            ? AbilityTable.Fallback
            : new AbilityTable(pairs.Select(p => p.Ja).ToArray(), pairs.Select(p => p.En).ToArray());
    }

    private static AbilityPair ReadAbility(ContentNode n, int index) => new(n, index, n.Text("ja"), n.Text("en"));

    // The re-display finds a card's ability by exact comparison in the other language's list, so a
    // name given twice, or given in both lists, would translate a card into the wrong ability.
    // Names are compared as a reader sees them: ignoring case, width and blanks at the ends.
    private static void CheckAbilityNames(List<AbilityPair> pairs)
    {
        var seen = new[] { new Dictionary<string, int>(StringComparer.Ordinal), new Dictionary<string, int>(StringComparer.Ordinal) };
        foreach (var p in pairs)
        {
            foreach (var (english, name) in new[] { (false, p.Ja), (true, p.En) })
            {
                string field = english ? "en" : "ja";
                int length = AbilityTable.VisibleLength(name), max = AbilityTable.MaxLength(english);
                if (length > max) p.Node.Problem($"{field} {Quote(name)} is {length} characters long; the card fits {max}");
                if (name != name.Trim() || name.Contains('\n', StringComparison.Ordinal))
                    p.Node.Problem($"{field} {Quote(name)} has blanks at its ends or a line break; the card shows one line as written");
                string key = Comparable(name);
                if (seen[english ? 1 : 0].TryGetValue(key, out int first))
                    p.Node.Problem($"{field} {Quote(name)} appears twice (also ability {first})");
                else seen[english ? 1 : 0][key] = p.Index;
            }
        }
        foreach (var p in pairs)
        {
            if (seen[1].TryGetValue(Comparable(p.Ja), out int e)) p.Node.Problem($"ja {Quote(p.Ja)} is also the English name of ability {e}");
            if (seen[0].TryGetValue(Comparable(p.En), out int j)) p.Node.Problem($"en {Quote(p.En)} is also the Japanese name of ability {j}");
        }
    }

    // A name far too long is quoted by its start: the message goes to the log and onto the fault
    // screen, and a whole 200,000-character name there kept the app busy for many seconds.
    private static string Quote(string name) =>
        name.Length <= QuotedLength ? $"\"{name}\"" : $"\"{name[..QuotedLength]}…\"";

    private const int QuotedLength = 40;

    private static string Comparable(string name) => name.Trim().Normalize(System.Text.NormalizationForm.FormKC).ToUpperInvariant();

    private sealed record AbilityPair(ContentNode Node, int Index, string Ja, string En);

    private sealed class Slot
    {
        public EventContent? Content { get; set; }
    }
}
