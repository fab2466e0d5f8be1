using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary><c>tap NAME</c> touches what a finger on the object's centre would, and refuses a tap on something covered.</summary>
public sealed class TapCoverTests
{
    [Theory]
    // The spot pop-up's dimmed layer lies over the bottom bar.
    [InlineData("wait 1\ntap StampClick(3)\nwait 0.5\ntap ReturnTitle", "line 4: tap ReturnTitle: covered by Canvas/popMap/Dim at its centre (")]
    // The rally fades in from black over its first second.
    [InlineData("load-scene Stamp\ntap StampClick(3)", "line 2: tap StampClick(3): covered by the fader's overlay (opacity ")]
    public void A_covered_object_is_not_tapped_and_the_cover_is_named(string script, string message)
    {
        using var app = new AppHarness();
        Assert.StartsWith(message, ScriptHarness.Fail(app, script), StringComparison.Ordinal);
        app.Wait(1.5f);
        Assert.Equal("Stamp", app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void The_permission_prompt_covers_the_app_until_it_is_answered()
    {
        using var app = new AppHarness(device: s => s.PermissionAnswer = null);
        // The rally asks for the location as it opens.
        string error = ScriptHarness.Fail(app, """
            wait 1
            tap StampClick(3)
            """);
        Assert.Equal("line 2: tap StampClick(3): covered by the location permission prompt; answer it with: permission location allow|deny", error);
        Assert.False(app.IsActive("popMap"));
        ScriptHarness.Pass(app, """
            permission location allow
            tap StampClick(3)
            wait 0.5
            expect-active popMap
            """);
    }

    [Fact]
    public void A_label_is_tapped_through_to_its_button_or_to_what_lies_under_it()
    {
        using var app = new AppHarness();
        ScriptHarness.Pass(app, """
            wait 1
            tap textStamps[3]
            wait 0.5
            expect-active popMap
            expect-text-contains txtSpotName 東京タワー
            tap txtSpotName
            wait 0.2
            expect-active popMap
            """);
    }
}
