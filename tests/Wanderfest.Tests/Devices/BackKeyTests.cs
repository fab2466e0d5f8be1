/*
 * Plays scripted back presses against a simulated app and checks both what changed on screen and
 * the text left in LastOutcome, which describes the latest press. Each test builds its own
 * AppHarness, so nothing carries over between tests, but within a test each press depends on what
 * the one before it closed. The last test presses nothing: it compares the list of back button
 * names with the objects found in the scenes.
 */
using Wanderfest.App;
using Wanderfest.Platform.Devices;
using Wanderfest.Tests.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Devices;

/// <summary>The phone's back key: the phone's own sheets first, then the app's back or close button on top, else the background.</summary>
public sealed class BackKeyTests
{
    [Fact]
    public void Back_closes_the_pop_up_then_leaves_the_rally_then_sends_the_title_to_the_background()
    {
        using var app = new AppHarness();
        ScriptHarness.Pass(app, """
            wait 1
            tap StampClick(3)
            wait 0.5
            expect-active popMap
            back
            wait 0.8
            expect-inactive popMap
            expect-sound se_cancel
            back
            wait 2.5
            expect-scene ModeSelect
            expect-active cvsMode
            """);
        Assert.False(app.Devices.Screen.InBackground);
        // Still the second press's outcome: the waits and expectations after it leave LastOutcome
        // alone.
        Assert.Equal("the app went back (ReturnTitle)", app.Devices.Back.LastOutcome);
        ScriptHarness.Pass(app, "back");
        Assert.True(app.Devices.Screen.InBackground);
        Assert.Equal("the app went to the background", app.Devices.Back.LastOutcome);
        // Pressed again in the background, it does nothing more.
        ScriptHarness.Pass(app, "back");
        Assert.Equal("the app is in the background", app.Devices.Back.LastOutcome);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void Back_dismisses_the_permission_prompt_as_a_denial()
    {
        // With no answer set, the prompt stays up until something dismisses it, so the back key
        // has a sheet to close.
        using var app = new AppHarness(device: s => s.PermissionAnswer = null);
        app.Wait(1);
        Assert.True(app.Devices.Overlays.IsShowing);
        ScriptHarness.Pass(app, "back");
        Assert.False(app.Devices.Overlays.IsShowing);
        Assert.Equal("denied", app.Devices.Permissions.StateOf(Permission.FineLocation));
        // An unchanged scene shows that the prompt used up the press and it did not also reach the
        // app's back button.
        Assert.Equal("Stamp", app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void Back_closes_the_keyboard_first_and_only_then_steps_the_form_back()
    {
        using var app = new AppHarness(scene: "CreateCard");
        var field = app.Find("Input_name").GetComponent<Wanderfest.Platform.UI.InputField>()!;
        app.Engine.Input.Focus(field);
        ScriptHarness.Pass(app, "back");
        Assert.Null(app.Engine.Input.FocusedField);
        Assert.Equal("closed the keyboard", app.Devices.Back.LastOutcome);
        Assert.Equal("CreateCard", app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void Back_waits_while_the_talk_covers_the_screen_and_closes_the_card_after_it()
    {
        using var app = new AppHarness();
        app.Frames(2);
        app.AtSpot(2);
        app.SearchAt(2);
        app.Tap("StoryButton");
        app.Wait(0.5f);
        // The second after the press gives a wrongly accepted one time to change the scene before
        // the checks.
        ScriptHarness.Pass(app, "back\nwait 1");
        Assert.Equal("held: something covers the screen's back button", app.Devices.Back.LastOutcome);
        Assert.Equal("Stamp", app.Engine.Scenes.Active.name);
        // A held press must not fall through to the last resort, the background.
        Assert.False(app.Devices.Screen.InBackground);
        app.TapThroughTalk();
        ScriptHarness.Pass(app, "back\nwait 0.5");
        Assert.False(app.IsActive("GetCard_UI"));
    }

    [Fact]
    public void Every_back_button_named_is_in_some_scene()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        var seen = new HashSet<string>();
        // Copied first, so that opening scenes cannot disturb the enumeration.
        foreach (var scene in app.Engine.Scenes.RegisteredScenes.ToList())
        {
            app.Open(scene);
            // Names are pooled over the scenes: a button passes if one scene has it.
            seen.UnionWith(app.Engine.Scenes.AllObjects().Select(o => o.name));
        }
        // The content fault screen shows only for damaged content; its builder names its button.
        var missing = BackNavigation.BackButtons.Where(n => !seen.Contains(n) && n != "ContentFaultBack").ToList();
        Assert.True(missing.Count == 0, "not in any scene: " + string.Join(", ", missing));
    }
}
