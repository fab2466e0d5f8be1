/*
 * Runs the simulated phone clock into the top of the DateTime range, and feeds the console's clock
 * command text that is no valid time. The first test goes on to a full stamp search with the clock
 * stopped; the second reads the script error and checks that the clock was left unset.
 */
using Wanderfest.Tests.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The phone's clock set near the last representable moment: it stops there, and the rally still works.</summary>
public sealed class ClockEndTests
{
    [Fact]
    public void A_running_clock_stops_at_the_end_and_a_stamp_can_still_be_collected()
    {
        using var app = new AppHarness(scene: "ModeSelect");
        // Ten seconds remain but the wait lasts thirty, so the clock would overrun by twenty if it
        // did not stop at MaxValue.
        app.Devices.Clock.Set(new DateTime(9999, 12, 31, 23, 59, 50));
        app.Wait(30);
        Assert.Equal(DateTime.MaxValue, app.Devices.Clock.Now);
        app.Open("Stamp");
        app.Frames(2);
        app.AtSpot(2);
        app.SearchAt(2);
        Assert.Equal(1, app.Prefs.GetInt("Spot2"));
        Assert.Equal(2, app.Prefs.GetInt("Point"));
        Assert.Equal(DateTime.MaxValue, app.Devices.Analytics.Events.Last(e => e.Name == "Spot").Time);
    }

    [Theory]
    [InlineData("clock set 10000-01-01T00:00:00")]
    [InlineData("clock set 9999-13-01T00:00:00")]
    [InlineData("clock set tomorrow")]
    public void Clock_set_refuses_a_time_outside_the_calendar(string line)
    {
        using var app = new AppHarness(scene: "ModeSelect");
        // The prefix "clock set " is ten characters long, so line[10..] is the time text as typed.
        Assert.Equal($"line 1: clock set: {line[10..]} is not a time from 0001-01-01T00:00:00 to 9999-12-31T23:59:59",
            ScriptHarness.Fail(app, line));
        Assert.False(app.Devices.Clock.IsSet);
    }
}
