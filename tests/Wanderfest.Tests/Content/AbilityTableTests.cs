/*
 * Checks the license card's ability names from two sides: the shipped table is counted and
 * measured against the card's row, and damaged copies of it show which problem lines the loader
 * reports. The constructor copies the event's JSON files into a temporary folder, the damage tests
 * rewrite or delete abilities.json there and then load that folder, and Dispose removes it. Tests
 * of the shipped table load the event data folder directly and only read it. An edit has to be on
 * disk before EventContent.Load runs, because the loader is handed nothing but the folder.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Platform.Text;
using Wanderfest.Tests.Text;

namespace Wanderfest.Tests.Content;

/// <summary>The license card's abilities: the shipped table fits the card, and a damaged table names the entry.</summary>
[Collection(TextCollection.Name)]
public sealed class AbilityTableTests : IDisposable
{
    // The card's ability row: 540 card pixels at the pop-up's 960/900 scale, drawn at twice its size.
    private const float RowWidth = 540f * 960f / 900f / 2f;

    private readonly TextFixture text;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps one case's damage out of
    /// the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wanderfest-abilities-" + Guid.NewGuid().ToString("N"));

    public AbilityTableTests(TextFixture text)
    {
        this.text = text;
        Directory.CreateDirectory(folder);
        // The whole set is copied, not just abilities.json: a missing neighbour file would add
        // problems of its own and break the test that compares the complete list.
        foreach (var file in Directory.GetFiles(WanderfestApp.FindEventDataFolder(), "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string AbilitiesPath => Path.Combine(folder, EventContent.AbilitiesFileName);

    [Fact]
    public void The_shipped_table_has_91_distinct_names_per_language_that_fit_the_card()
    {
        var content = EventContent.Load(WanderfestApp.FindEventDataFolder());
        Assert.Empty(content.Problems);
        var table = content.Abilities;
        Assert.Equal(91, table.Japanese.Count);
        Assert.Equal(91, table.English.Count);
        Assert.Empty(table.Japanese.Intersect(table.English));
        Assert.Equal(91, table.Japanese.Distinct().Count());
        Assert.Equal(91, table.English.Distinct().Count());
        // The range runs from 65 to 122, so it also catches the six signs between 'Z' and 'a',
        // such as '[' and '_'.
        Assert.All(table.Japanese, name => Assert.DoesNotContain(name, c => c is >= 'A' and <= 'z'));

        // As the card draws them: Japanese at size 20, English at 17 behind its two leading spaces.
        var ja = new TextStyle(20, 1, SKColors.Black, TextAnchor.MiddleLeft, Wrap: false, Bold: true);
        var en = ja with { FontSize = 17 };
        // The limit works out at 540 × 960 / 900 / 2 = 288. The name is passed as the failure
        // message, so a failing run says which one is too wide.
        Assert.All(table.Japanese, name => Assert.True(text.Engine.Measure(name, ja, 0).Width <= RowWidth, name));
        Assert.All(table.English, name => Assert.True(text.Engine.Measure("  " + name, en, 0).Width <= RowWidth, name));
    }

    [Fact]
    public void The_longest_name_allowed_fits_the_card_in_ordinary_letters()
    {
        var ja = new TextStyle(20, 1, SKColors.Black, TextAnchor.MiddleLeft, Wrap: false, Bold: true);
        var en = ja with { FontSize = 17 };
        Assert.True(text.Engine.Measure(new string('漢', AbilityTable.MaxJapaneseLength), ja, 0).Width <= RowWidth);
        // The division is a whole-number one: a limit of 24 gives six times "Hear", 24 letters. A
        // limit that is no multiple of four would be measured up to three letters short.
        Assert.True(text.Engine.Measure("  " + string.Concat(Enumerable.Repeat("Hear", AbilityTable.MaxEnglishLength / 4)), en, 0).Width <= RowWidth);
    }

    /// <summary>
    /// The doubles show how names are compared here: "lost-child RADAR " counts as ability 1 again
    /// despite its capitals and trailing blank. The message still quotes the name exactly as
    /// written.
    /// </summary>
    [Theory]
    [InlineData(5, "ja", "終電キャッチ", "abilities.json: abilities[5]: ja \"終電キャッチ\" appears twice (also ability 2)")]
    [InlineData(7, "en", "lost-child RADAR ", "abilities.json: abilities[7]: en \"lost-child RADAR \" appears twice (also ability 1)")]
    [InlineData(9, "ja", "Pigeon Small Talk", "abilities.json: abilities[9]: ja \"Pigeon Small Talk\" is also the English name of ability 7")]
    [InlineData(9, "en", "迷子センサー", "abilities.json: abilities[9]: en \"迷子センサー\" is also the Japanese name of ability 1")]
    [InlineData(3, "en", "Queue Slipstream Deluxe Pro", "abilities.json: abilities[3]: en \"Queue Slipstream Deluxe Pro\" is 27 characters long; the card fits 24")]
    [InlineData(3, "ja", "行列すり抜けの達人だよ本当に", "abilities.json: abilities[3]: ja \"行列すり抜けの達人だよ本当に\" is 14 characters long; the card fits 12")]
    [InlineData(4, "en", " Vending Pal", "abilities.json: abilities[4]: en \" Vending Pal\" has blanks at its ends or a line break; the card shows one line as written")]
    [InlineData(4, "ja", "自販機\nの友", "abilities.json: abilities[4]: ja \"自販機\nの友\" has blanks at its ends or a line break; the card shows one line as written")]
    [InlineData(6, "en", null, "abilities.json: abilities[6].en: is null")]
    [InlineData(6, "index", "6", "abilities.json: abilities[6].index: expected a whole number, found a text")]
    public void A_bad_name_is_named_by_its_entry(int index, string field, string? value, string problem)
    {
        var root = JsonNode.Parse(File.ReadAllText(AbilitiesPath))!;
        // A null string becomes a JSON null, and "6" is stored as a text rather than a number,
        // which is what the last two cases rely on.
        root["abilities"]![index]![field] = value;
        File.WriteAllText(AbilitiesPath, root.ToJsonString());

        var content = EventContent.Load(folder);

        Assert.Contains(problem, content.Problems);
        // A refused name must not shorten one list alone, since a name and its translation share a
        // position.
        Assert.Equal(content.Abilities.Japanese.Count, content.Abilities.English.Count);
    }

    [Fact]
    public void A_name_far_too_long_is_refused_and_quoted_by_its_start()
    {
        var root = JsonNode.Parse(File.ReadAllText(AbilitiesPath))!;
        root["abilities"]![2]!["ja"] = new string('長', 200_000);
        File.WriteAllText(AbilitiesPath, root.ToJsonString());

        var problems = EventContent.Load(folder).Problems;

        // Comparing the whole list proves there is one problem and no second. The quote stops
        // after 40 characters and an ellipsis, while the length reported is the full 200000.
        Assert.Equal(new[] { $"abilities.json: abilities[2]: ja \"{new string('長', 40)}…\" is 200000 characters long; the card fits 12" }, problems);
    }

    [Fact]
    public void A_pair_with_a_missing_name_is_left_out_whole_and_the_lists_stay_parallel()
    {
        var root = JsonNode.Parse(File.ReadAllText(AbilitiesPath))!;
        var list = root["abilities"]!.AsArray();
        // Entry 10 is blanked before entry 20 is removed. The removal moves only later entries, so
        // both messages can name the positions used here.
        list[10]!["en"] = "";
        list.RemoveAt(20);
        File.WriteAllText(AbilitiesPath, root.ToJsonString());

        var content = EventContent.Load(folder);

        Assert.Contains("abilities.json: abilities[10].en: is empty", content.Problems);
        Assert.Contains("abilities.json: abilities: needs 91 entries, found 90", content.Problems);
        Assert.Contains("abilities.json: ability 20 is missing", content.Problems);
        var table = content.Abilities;
        // 91 entries less the removed one leave 90, and the pair without an English name drops out
        // as well: 89.
        Assert.Equal(89, table.Japanese.Count);
        var shipped = EventContent.Load(WanderfestApp.FindEventDataFolder()).Abilities;
        // Both names of a pair must lead back to the same shipped position; had one list slipped
        // by an entry, the two lookups would differ.
        for (int i = 0; i < table.Japanese.Count; i++)
            Assert.Equal(shipped.IndexOf(table.Japanese[i], inEnglish: false), shipped.IndexOf(table.English[i], inEnglish: true));
    }

    [Fact]
    public void Without_the_file_the_card_still_has_a_name_to_draw()
    {
        File.Delete(AbilitiesPath);
        var content = EventContent.Load(folder);
        Assert.Contains(content.Problems, p => p.StartsWith("abilities.json: cannot be read", StringComparison.Ordinal));
        Assert.Single(content.Abilities.Japanese);
        Assert.Single(content.Abilities.English);
        // The spots come from another file, so their full count shows that the loss stays within
        // the abilities.
        Assert.Equal(11, content.Spots.Count);
    }

    /// <summary>
    /// The lookup neither trims nor falls back to the other language: leading blanks, or a Japanese
    /// name sought in the English list, give -1.
    /// </summary>
    [Theory]
    [InlineData("Cat Magnet", true, 8)]
    [InlineData("猫寄せ", false, 8)]
    [InlineData("  Cat Magnet", true, -1)]
    [InlineData("猫寄せ", true, -1)]
    public void A_name_is_found_by_exact_comparison_in_its_own_list(string name, bool english, int expected) =>
        Assert.Equal(expected, EventContent.Load(WanderfestApp.FindEventDataFolder()).Abilities.IndexOf(name, english));
}
