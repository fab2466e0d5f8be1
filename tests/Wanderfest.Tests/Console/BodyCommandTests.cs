/*
 * Drives simulated people through script lines and judges the result by the printed output or by
 * the refusal text. Each test starts its own AppHarness and hands it one script:
 * ScriptHarness.Pass returns what the script printed, ScriptHarness.Fail returns the message of
 * the line that failed. Lines of a script share the app's state, so their order and the waits
 * between them decide the counts.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>Simulated people from a script: add, pose, remove, none, list, and expect-bodies; people stay in the street when the app restarts.</summary>
public sealed class BodyCommandTests
{
    /// <summary>
    /// expect-bodies counts tracked bodies, not people added: it is 0 right after two adds and 2
    /// once six seconds have passed. Ana's leaving brings it to 1, and switching tracking off gives
    /// 0 while Bo Lin stays in the street, so adding Cy after switching it on again makes 2.
    /// </summary>
    [Fact]
    public void A_script_brings_people_in_tells_them_what_to_do_and_counts_the_tracked_bodies()
    {
        using var app = new AppHarness("en");
        string output = ScriptHarness.Pass(app, """
            device body-tracking on
            body add Ana stand
            body add "Bo Lin" wave
            expect-bodies 0
            wait 6
            expect-bodies 2
            body list
            body pose Ana leave
            wait 1
            body pose "Bo Lin" turn
            wait 6
            expect-bodies 1
            body list
            device body-tracking off
            expect-bodies 0
            device body-tracking on
            body add Cy
            wait 4
            expect-bodies 2
            body remove Cy
            expect-bodies 1
            restart
            wait 0.5
            expect-bodies 1
            body none
            expect-bodies 0
            body list
            """);
        // Only the three body list lines print: two people, then one, then "nobody", which makes
        // the four lines counted below.
        var lines = output.ReplaceLineEndings().Trim().Split(Environment.NewLine);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^Ana: stand, tracked \[53494D50454F504C-0000000000000001\]$", lines[0]);
        Assert.Matches(@"^Bo Lin: wave, tracked \[", lines[1]);
        Assert.Matches(@"^Bo Lin: turn, tracked \[", lines[2]);
        Assert.Equal("nobody", lines[3]);
        Assert.True(app.Devices.Settings.BodyTrackingSupported);
    }

    [Theory]
    [InlineData("body add Ana jump", "line 1: a person can walk, stand, wave, turn or leave, not \"jump\"")]
    [InlineData("body add Ana turn", "line 1: body add: a person comes in walking, standing or waving, not turn")]
    [InlineData("body add Ana\nbody add Ana", "line 2: body add: there is already someone named \"Ana\"")]
    [InlineData("body pose Ana wave", "line 1: body pose: nobody named \"Ana\" (the street is empty)")]
    [InlineData("body add Ana\nbody pose Bo wave", "line 2: body pose: nobody named \"Bo\" (people: Ana)")]
    [InlineData("body remove Ana", "line 1: body remove: nobody named \"Ana\"")]
    [InlineData("body dance", "line 1: unknown body command \"dance\"")]
    [InlineData("expect-bodies 1", "line 1: expected 1 bodies, body tracking reports 0")]
    [InlineData("device body-tracking off\nexpect-bodies 1", "line 2: expected 1 bodies, body tracking reports 0 (the device has no body tracking)")]
    [InlineData("expect-bodies many", "line 1: bad whole number \"many\"")]
    public void Refusals_say_what_was_wrong(string script, string error)
    {
        using var app = new AppHarness("en");
        // Tracking starts switched on here, and the case that needs it off switches it off in its
        // own script.
        app.Devices.Settings.BodyTrackingSupported = true;
        Assert.StartsWith(error, ScriptHarness.Fail(app, script));
    }

    [Fact]
    public void The_street_takes_six_people_at_most()
    {
        using var app = new AppHarness("en");
        string script = string.Join('\n', Enumerable.Range(1, 7).Select(i => $"body add P{i}"));
        Assert.Equal("line 7: body add: the street takes at most 6 people", ScriptHarness.Fail(app, script));
    }
}
