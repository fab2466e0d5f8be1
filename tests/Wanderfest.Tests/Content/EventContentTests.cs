/*
 * Loads the event content once as shipped and many times with one thing broken, and pins the exact
 * problem lines that result. Each test case works on its own temporary copy of the JSON files,
 * made by the constructor and deleted by Dispose. Damage is done either by replacing raw text or
 * by changing the parsed tree and writing it back, and only then is the folder loaded. Several
 * tests also check that lists keep their full length after a fault, so that the rest of the rally
 * can go on.
 */
using System.Text.Json.Nodes;
using Wanderfest.App;
using Wanderfest.Content;

namespace Wanderfest.Tests.Content;

/// <summary>The content loader: the shipped content is complete, and damaged content names file and entry.</summary>
public sealed class EventContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wanderfest-content-" + Guid.NewGuid().ToString("N"));

    public EventContentTests()
    {
        Directory.CreateDirectory(folder);
        // The other files must be present and whole, because the tests that compare or count all
        // problems would otherwise see extra lines.
        foreach (var file in Directory.GetFiles(WanderfestApp.FindEventDataFolder(), "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_content_is_complete()
    {
        var content = EventContent.Load(WanderfestApp.FindEventDataFolder());
        Assert.Empty(content.Problems);
        Assert.Equal(11, content.Spots.Count);
        Assert.Equal(11, content.Talks.Count);
        Assert.Equal(2, content.Prizes.Count);
        Assert.Equal("\n\nThis original prize has been received.\n*Points that you have already earned that have been used to exchange one type of prize can still be used to receive another type of prize.\n",
            content.RallyIn(true).ExchangeMessage);
    }

    /// <summary>
    /// The search texts include line breaks and indentation, so they depend on how the shipped
    /// files are laid out. Reformatting a content file means adjusting them here.
    /// </summary>
    [Theory]
    [InlineData("spots.json", "\"index\": 3,", "\"index\": 30,", "spots.json: spot 3 is missing")]
    [InlineData("spots.json", "\"area\": \"Haneda Airport\",\n      \"points\": 2,", "\"area\": \"Haneda Airport\",\n      \"points\": \"2\",",
        "spots.json: spots[2].points: expected a whole number, found a text")]
    [InlineData("spots.json", "\"maxDistanceKm\": 0.4,\n      \"maxDistanceReason\": \"Terminal 3", "\"maxDistanceReason\": \"Terminal 3",
        "spots.json: spots[2]: maxDistanceKm is missing")]
    [InlineData("rally.json", "\"points\": 7,", "\"points\": null,", "rally.json: prizes[1].points: is null")]
    [InlineData("rally.json", "\"number\": 1,", "\"number\": 0,", "rally.json: prize 1 is missing")]
    [InlineData("rally.json", "prize.\",\n      \"*This button is for the Information Center staff to tap.\"\n    ]", "prize.\"\n    ]",
        "rally.json: en.staffCaution: needs 2 entries, found 1")]
    [InlineData("characters.json", "\"index\": 4,", "\"index\": 4.5,", "characters.json: characters[4].index: expected a whole number, found 4.5")]
    [InlineData("captions.json", "\"en\": \"Prize Exchange\",", "", "captions.json: txtExchangePage: ja needs its pair en")]
    [InlineData("captions.json", "\"enSize\": 150\n  },\n  \"txtGoods1Title\"", "\"enSize\": \"150\"\n  },\n  \"txtGoods1Title\"",
        "captions.json: txtExchangePage.enSize: expected a whole number, found a text")]
    public void A_damaged_entry_is_named_by_file_and_entry(string file, string find, string replace, string problem)
    {
        string path = Path.Combine(folder, file);
        string text = File.ReadAllText(path);
        // Checked first so that a search text that no longer matches fails here, and not later as
        // a puzzling missing problem.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Replace changes every occurrence, so a search text must be specific enough to hit just
        // the intended entry.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        var content = EventContent.Load(folder);
        Assert.Contains(problem, content.Problems);
        Assert.Equal(11, content.Spots.Count); // the rally stays usable
        Assert.Equal(2, content.Prizes.Count);
    }

    // One fault, one line: an emptied list is not also each of its entries missing, and a value
    // already named as unusable is not named again for being out of range.
    [Theory]
    [InlineData("abilities.json", "abilities", "abilities.json: abilities: needs 91 entries, found 0")]
    [InlineData("spots.json", "spots", "spots.json: spots: needs 11 entries, found 0")]
    [InlineData("characters.json", "talks.4.lines", "characters.json: talks[4]: the talk has no lines")]
    [InlineData("captions.json", "txtExchangePage.enSize=null", "captions.json: txtExchangePage.enSize: is null")]
    [InlineData("captions.json", "txtExchangePage.jaSpacing=text", "captions.json: txtExchangePage.jaSpacing: expected a number, found a text")]
    public void A_fault_is_one_problem_line(string file, string path, string problem)
    {
        string full = Path.Combine(folder, file);
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        // A path may carry a value after '='. "txtExchangePage.enSize=null" sets a JSON null,
        // "txtExchangePage.jaSpacing=text" sets the text "text", and a path without '=' puts an
        // empty array in place.
        var (steps, value) = path.Split('=') is [var p, var v] ? (p.Split('.'), v == "null" ? null : JsonValue.Create(v)) : (path.Split('.'), (JsonNode?)new JsonArray());
        JsonNode parent = root;
        // Walks to the parent of the last step, with numbers as array positions: "talks.4.lines"
        // stops at the fifth talk. The last step is then set by property name, so a path cannot
        // end in a position.
        foreach (string step in steps[..^1]) parent = int.TryParse(step, out int i) ? parent[i]! : parent[step]!;
        parent[steps[^1]] = value;
        File.WriteAllText(full, root.ToJsonString());

        var content = EventContent.Load(folder);

        // The whole list is compared, so a follow-up complaint about the same fault fails the
        // test.
        Assert.Equal(new[] { problem }, content.Problems);
    }

    [Fact]
    public void Missing_entries_of_a_list_are_named_in_one_line()
    {
        string full = Path.Combine(folder, "spots.json");
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        // Three entries now claim index 2, which yields two complaints about doubles and leaves 3
        // and 5 without an entry.
        root["spots"]![3]!["index"] = 2;
        root["spots"]![5]!["index"] = 2;
        File.WriteAllText(full, root.ToJsonString());

        var problems = EventContent.Load(folder).Problems;

        Assert.Contains("spots.json: spot 3, 5 are missing", problems);
        Assert.Equal(3, problems.Count); // the two doubles and the one line of missing spots
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_the_rest_still_loads()
    {
        File.WriteAllText(Path.Combine(folder, "characters.json"), "{ broken");
        var content = EventContent.Load(folder);
        Assert.Contains(content.Problems, p => p.StartsWith("characters.json: cannot be read", StringComparison.Ordinal));
        // The talks belong to the broken file, yet their number stays at 11, so code that goes
        // through them by spot still finds one for each.
        Assert.Equal(11, content.Talks.Count);
        Assert.DoesNotContain(content.Problems, p => p.StartsWith("spots.json", StringComparison.Ordinal));
    }
}
