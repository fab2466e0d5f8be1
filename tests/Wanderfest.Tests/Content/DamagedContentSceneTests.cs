using System.Text.Json.Nodes;
using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Content;

/// <summary>
/// A JSON null or a value of the wrong kind anywhere in the event's content: the loader names file and
/// entry, and the screen that needs that file does not open half-built but says, once, what is wrong.
/// </summary>
public sealed class DamagedContentSceneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wanderfest-content-" + Guid.NewGuid().ToString("N"));

    public DamagedContentSceneTests()
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(WanderfestApp.FindEventDataFolder(), "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Sets the value at a path such as "talks/2/lines/1" to JSON null, or to a number when asked.
    private void Damage(string file, string path, bool number = false)
    {
        string full = Path.Combine(folder, file);
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        var steps = path.Split('/');
        JsonNode parent = root;
        for (int i = 0; i < steps.Length - 1; i++) parent = Step(parent, steps[i])!;
        string last = steps[^1];
        JsonNode? value = number ? JsonValue.Create(7) : null;
        if (int.TryParse(last, out int index)) parent.AsArray()[index] = value;
        else parent.AsObject()[last] = value;
        File.WriteAllText(full, root.ToJsonString());
    }

    private static JsonNode? Step(JsonNode node, string step) =>
        int.TryParse(step, out int i) ? node.AsArray()[i] : node.AsObject()[step];

    [Theory]
    [InlineData("spots.json", "spots/3", false, "Stamp", "spots.json: spots[3]: expected an object, found null")]
    [InlineData("spots.json", "spots/3/ja", false, "Stamp", "spots.json: spots[3].ja: is null")]
    [InlineData("characters.json", "talks/2/lines/1", false, "Stamp", "characters.json: talks[2].lines[1]: expected an object, found null")]
    [InlineData("characters.json", "talks/0/lines", false, "Stamp", "characters.json: talks[0].lines: is null")]
    [InlineData("characters.json", "welcomeTalk", false, "CreateCard", "characters.json: welcomeTalk: is null")]
    [InlineData("rally.json", "en/staffCaution/1", false, "Stamp", "rally.json: en.staffCaution[1]: expected a text, found null")]
    [InlineData("rally.json", "en", true, "Stamp", "rally.json: en: expected an object, found a number")]
    [InlineData("captions.json", "txtSpotName", false, "Stamp", "captions.json: txtSpotName: expected an object, found null")]
    [InlineData("captions.json", "PhotoFrame.Notice", true, "ModeSelect", "captions.json: PhotoFrame.Notice: expected an object, found a number")]
    [InlineData("abilities.json", "abilities/5", false, "CreateCard", "abilities.json: abilities[5]: expected an object, found null")]
    public void The_screen_needing_a_damaged_file_says_so_once_and_opens_nothing_else(string file, string path, bool number, string scene, string problem)
    {
        Damage(file, path, number);
        Assert.Contains(problem, EventContent.Load(folder).Problems);

        using var app = new AppHarness(scene: scene, contentFolder: folder);
        app.Frames(30);

        Assert.Equal(scene, app.Engine.Scenes.Active.name);
        Assert.True(app.IsActive("ContentFault"));
        Assert.Contains(problem, app.TextOf("ContentFaultDetail"), StringComparison.Ordinal);
        // Nothing of the real screen was built: no pop-up of it can show.
        Assert.Equal(new[] { "ContentFault" }, app.Engine.Scenes.Active.Roots.Select(r => r.name).Where(n => n != "ScreenFadeManager").ToArray());
        var errors = app.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("content: ", StringComparison.Ordinal)).ToList();
        var refused = Assert.Single(app.Engine.Log.Entries, e => e.Message.StartsWith($"scene '{scene}' not opened", StringComparison.Ordinal));
        Assert.Contains(problem, refused.Message, StringComparison.Ordinal);
        // A fault every screen shares (a caption) is an error once, however many screens it keeps shut.
        Assert.Single(errors, e => e.Message.Contains("not opened", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Message.Contains("failed", StringComparison.Ordinal));
        int before = app.Engine.Log.Entries.Count;
        app.Frames(30);
        Assert.Equal(before, app.Engine.Log.Entries.Count); // nothing logged frame after frame
    }

    [Fact]
    public void A_screen_that_does_not_need_the_damaged_file_opens_as_usual()
    {
        Damage("abilities.json", "abilities/5");
        using var app = new AppHarness(scene: "Stamp", contentFolder: folder);
        Assert.False(app.IsActive("ContentFault"));
        app.AtSpot(2);
        app.SearchAt(2);
        Assert.Equal(1, app.Prefs.GetInt("Spot2"));
    }
}
