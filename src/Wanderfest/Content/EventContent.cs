using System.Text.Json;
using Wanderfest.Platform;
using Wanderfest.Rally;

namespace Wanderfest.Content;

/// <summary>
/// The event's content (spot texts in both languages, positions and distance limits), loaded once per run
/// from the content folder and checked: every problem names its file and entry.
/// </summary>
public sealed record EventContent
{
    public const string SpotsFileName = "spots.json";
    public const string CharactersFileName = "characters.json";
    public const string RallyFileName = "rally.json";
    public const string TitleFileName = "title.json";
    public const int MentorId = 11;

    private static readonly JsonSerializerOptions Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public IReadOnlyList<SpotEntry> Spots { get; private init; } = Array.Empty<SpotEntry>();
    public IReadOnlyList<CharacterEntry> Characters { get; private init; } = Array.Empty<CharacterEntry>();
    public CharacterEntry Mentor { get; private init; } = new();
    public IReadOnlyList<TalkEntry> Talks { get; private init; } = Array.Empty<TalkEntry>();
    public IReadOnlyList<PrizeEntry> Prizes { get; private init; } = Array.Empty<PrizeEntry>();
    private RallyTexts rallyJa = new();
    private RallyTexts rallyEn = new();

    public RallyTexts RallyIn(bool english) => english ? rallyEn : rallyJa;

    private TitleFile title = new();

    public TitleTexts TitleIn(bool english) => (english ? title.en : title.ja) ?? new TitleTexts();

    /// <summary>The notice of a screen that is still being prepared, in one language.</summary>
    public string NoticeFor(string scene, bool english) =>
        title.notices.TryGetValue(scene, out var n) ? (english ? n.en : n.ja) : "";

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
        var file = Read<SpotsFile>(folder, SpotsFileName, problems);
        var spots = LoadSpots(file, problems);
        var characters = Read<CharactersFile>(folder, CharactersFileName, problems);
        var rally = Read<RallyFile>(folder, RallyFileName, problems);
        var titleFile = Read<TitleFile>(folder, TitleFileName, problems);
        if (titleFile != null)
            foreach (var (lang, t) in new[] { ("ja", titleFile.ja), ("en", titleFile.en) })
                if (t == null || string.IsNullOrWhiteSpace(t.copyright) || string.IsNullOrWhiteSpace(t.greeting) || string.IsNullOrWhiteSpace(t.tipsVenue))
                    problems.Add($"{TitleFileName}: the \"{lang}\" texts need copyright, greeting and tipsVenue");
        var content = new EventContent
        {
            Spots = spots,
            Characters = LoadCharacters(characters, problems),
            Mentor = characters?.mentor ?? new CharacterEntry { id = MentorId },
            Talks = LoadTalks(characters, problems),
            Prizes = LoadPrizes(rally, problems),
            rallyJa = rally?.ja ?? new RallyTexts(),
            rallyEn = rally?.en ?? new RallyTexts(),
            title = titleFile ?? new TitleFile(),
        };
        if (rally != null) CheckRallyTexts(rally, problems);
        return content with { Problems = problems };
    }

    private static T? Read<T>(string folder, string name, List<string> problems) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(File.ReadAllText(Path.Combine(folder, name)), Json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{name}: cannot be read ({e.Message})");
            return null;
        }
    }

    private static SpotEntry[] LoadSpots(SpotsFile? file, List<string> problems)
    {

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
        return spots;
    }

    private static CharacterEntry[] LoadCharacters(CharactersFile? file, List<string> problems)
    {
        var result = new CharacterEntry[SpotTable.Count];
        foreach (var c in file?.characters ?? new List<CharacterEntry>())
            if (c.index >= 0 && c.index < SpotTable.Count && result[c.index] == null) result[c.index] = c;
            else problems.Add($"{CharactersFileName}: character index {c.index} is outside 0 to {SpotTable.Count - 1} or appears twice");
        for (int i = 0; i < SpotTable.Count; i++)
        {
            string key = Shell.StoredKeys.Characters[i];
            if (result[i] == null)
            {
                if (file != null) problems.Add($"{CharactersFileName}: character {i} ({key}) is missing");
                result[i] = new CharacterEntry { index = i, key = key, ja = new NameText { name = key }, en = new NameText { name = key } };
                continue;
            }
            if (result[i].key != key) problems.Add($"{CharactersFileName}: character {i} has key \"{result[i].key}\", expected \"{key}\"");
            if (string.IsNullOrWhiteSpace(result[i].ja?.name) || string.IsNullOrWhiteSpace(result[i].en?.name))
                problems.Add($"{CharactersFileName}: character {i} needs a name in ja and en");
        }
        if (file != null && file.mentor == null) problems.Add($"{CharactersFileName}: the mentor is missing");
        return result;
    }

    private static TalkEntry[] LoadTalks(CharactersFile? file, List<string> problems)
    {
        var result = new TalkEntry[SpotTable.Count];
        foreach (var t in file?.talks ?? new List<TalkEntry>())
            if (t.spot >= 0 && t.spot < SpotTable.Count && result[t.spot] == null) result[t.spot] = t;
            else problems.Add($"{CharactersFileName}: talk for spot {t.spot} is outside 0 to {SpotTable.Count - 1} or appears twice");
        for (int i = 0; i < SpotTable.Count; i++)
        {
            if (result[i] == null || result[i].lines.Count == 0)
            {
                if (file != null) problems.Add($"{CharactersFileName}: the talk of spot {i} is missing or empty");
                result[i] = new TalkEntry { spot = i, lines = new List<TalkLine> { new() { speaker = i, ja = "…", en = "…" } } };
                continue;
            }
            for (int n = 0; n < result[i].lines.Count; n++)
            {
                var line = result[i].lines[n];
                if (line.speaker < 0 || line.speaker > MentorId) problems.Add($"{CharactersFileName}: talk {i} line {n + 1} has speaker {line.speaker}, expected 0 to {MentorId}");
                if (string.IsNullOrWhiteSpace(line.ja) || string.IsNullOrWhiteSpace(line.en)) problems.Add($"{CharactersFileName}: talk {i} line {n + 1} needs ja and en");
            }
        }
        return result;
    }

    private static PrizeEntry[] LoadPrizes(RallyFile? file, List<string> problems)
    {
        var result = new PrizeEntry[2];
        foreach (var p in file?.prizes ?? new List<PrizeEntry>())
            if (p.number is 0 or 1 && result[p.number] == null) result[p.number] = p;
            else problems.Add($"{RallyFileName}: prize number {p.number} is not 0 or 1, or appears twice");
        for (int i = 0; i < 2; i++)
        {
            if (result[i] == null)
            {
                if (file != null) problems.Add($"{RallyFileName}: prize {i} is missing");
                result[i] = new PrizeEntry { number = i, points = i == 0 ? 3 : 7, ja = new NameText { name = $"景品{i + 1}" }, en = new NameText { name = $"Prize {i + 1}" } };
            }
            else if (string.IsNullOrWhiteSpace(result[i].ja?.name) || string.IsNullOrWhiteSpace(result[i].en?.name))
                problems.Add($"{RallyFileName}: prize {i} needs a name in ja and en");
        }
        return result;
    }

    private static void CheckRallyTexts(RallyFile file, List<string> problems)
    {
        foreach (var (lang, texts) in new[] { ("ja", file.ja), ("en", file.en) })
        {
            if (texts == null)
            {
                problems.Add($"{RallyFileName}: the \"{lang}\" texts are missing");
                continue;
            }
            foreach (var (field, value) in new[] { ("ExchangeAttention", texts.ExchangeAttention), ("ExchangeMessage", texts.ExchangeMessage),
                         ("ExchangeText_1", texts.ExchangeText_1), ("ExchangeText_2", texts.ExchangeText_2), ("ExchangeAlertSub", texts.ExchangeAlertSub),
                         ("exchangeCheck", texts.exchangeCheck), ("ostrand", texts.ostrand) })
                if (string.IsNullOrWhiteSpace(value)) problems.Add($"{RallyFileName}: {lang}.{field} is empty");
            if (texts.staffCaution.Count != 2) problems.Add($"{RallyFileName}: {lang}.staffCaution needs 2 entries, found {texts.staffCaution.Count}");
        }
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
