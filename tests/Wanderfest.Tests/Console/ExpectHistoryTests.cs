/*
 * Checks the script lines that ask what has happened since the last check of the same kind:
 * sounds, analytics events, opened addresses and log lines. A check uses up what it saw, but
 * further checks in the same frame see the same stretch again. SinceLastCheck holds that rule and
 * is tested directly at the end; the other tests show it through whole scripts. The waits in those
 * scripts therefore matter twice, for the app's timing and for where a stretch begins.
 */
using Wanderfest.Desktop.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>Sounds, analytics events, opened addresses and log lines: what happened since the last check, and what did not.</summary>
public sealed class ExpectHistoryTests
{
    [Fact]
    public void A_search_is_heard_sent_and_logged_and_nothing_else_is()
    {
        using var app = new AppHarness();
        app.Devices.Settings.PermissionAnswer = "allow";
        // The two expect-event Spot lines both pass because no time goes by between them. After
        // the final wait the same event has been used up, so expect-no-event Spot passes. In the
        // same way se_search is heard right after the tap but is gone from the check two seconds
        // later.
        ScriptHarness.Pass(app, """
            geo spot 3 25
            wait 1
            tap StampClick(3)
            wait 0.5
            expect-sound se_decision
            expect-no-sound se_search
            tap Button_Search
            expect-sound se_search
            expect-no-sound se_impact
            expect-no-event Spot
            wait 2
            expect-sound se_impact
            expect-no-sound se_search
            expect-event Spot
            expect-event Spot "Tokyo Tower and Shiba Park=Set"
            expect-no-event Exchange Goods
            wait 0.5
            expect-no-event Spot
            """);
    }

    [Fact]
    public void An_opened_address_is_checked_as_opened()
    {
        using var app = new AppHarness();
        ScriptHarness.Pass(app, """
            wait 1
            tap StampClick(3)
            wait 0.5
            tap NodeClick
            expect-url https://www.google.com/maps?q=35.658684,139.74544
            """);
    }

    /// <summary>
    /// The messages list what was found, so each row also fixes which sound or event the three
    /// setup lines cause.
    /// </summary>
    [Theory]
    [InlineData("expect-no-sound se_decision", "expected no sound \"se_decision\", found se_decision since the last sound check")]
    [InlineData("expect-sound se_impact", "expected sound \"se_impact\", found se_decision since the last sound check")]
    [InlineData("expect-event Spot Shiba=Set", "expected analytics event \"Spot with Shiba=Set\", found OpenScene {Stamp=Open} since the last event check")]
    [InlineData("expect-no-event OpenScene", "expected no analytics event \"OpenScene\", found OpenScene {Stamp=Open} since the last event check")]
    [InlineData("expect-event OpenScene Stamp=Closed", "expected analytics event \"OpenScene with Stamp=Closed\", found OpenScene {Stamp=Open} since the last event check")]
    [InlineData("expect-event OpenScene Stamp Open=1", "a parameter is KEY=VALUE, not \"Stamp\"")]
    [InlineData("expect-event \"Open Scene", "a quote is not closed in \"\"Open Scene\"")]
    [InlineData("expect-no-event OpenScene Stamp=Open", "expect-no-event takes a NAME only")]
    [InlineData("expect-url https://example.org/", "expected the address https://example.org/ opened, found none since the last address check")]
    [InlineData("expect-log --new", "missing TEXT")]
    [InlineData("expect-no-sound", "missing NAME")]
    public void A_failed_history_check_shows_what_did_happen(string line, string message)
    {
        using var app = new AppHarness();
        // The rally's start sends its event; a tap on a stamp cell plays the decision sound.
        string script = "load-scene Stamp\nwait 1\ntap StampClick(3)\n" + line;
        // The tested line follows three setup lines and so is number 4.
        Assert.Equal("line 4: " + message, ScriptHarness.Fail(app, script));
    }

    [Fact]
    public void Log_checks_with_new_see_only_lines_since_the_last_log_check()
    {
        using var app = new AppHarness();
        string error = ScriptHarness.Fail(app, """
            restart
            expect-log --new app exits (restart)
            expect-log --new app exits
            frames 1
            expect-log app exits
            expect-log --new app exits
            """);
        Assert.StartsWith("line 6: expected a new log line containing \"app exits\", found", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Checks_in_one_moment_share_a_stretch_and_a_later_check_starts_after_it()
    {
        // Take(1) gives a and b, and a second Take(1) gives them again with c added. Take(2)
        // starts a new stretch holding only d, and Take(3) finds nothing new.
        var log = new SinceLastCheck<string>();
        log.Add("a");
        log.Add("b");
        Assert.Equal(["a", "b"], log.Take(frame: 1));
        log.Add("c");
        Assert.Equal(["a", "b", "c"], log.Take(frame: 1));
        log.Add("d");
        Assert.Equal(["d"], log.Take(frame: 2));
        Assert.Empty(log.Take(frame: 3));
    }
}
