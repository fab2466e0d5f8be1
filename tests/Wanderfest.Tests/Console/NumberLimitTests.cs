/*
 * Feeds the console one number at a time from outside its limits and checks the exact refusal,
 * then runs values on the limits to show that they are inclusive. Each case gets a fresh app, and
 * ScriptHarness supplies Fail and Pass.
 */
using Wanderfest.Tests.Harness;
using static Wanderfest.Tests.Console.ScriptHarness;

namespace Wanderfest.Tests.Console;

/// <summary>Numbers no phone could report and waits no script could finish are refused by line, never run.</summary>
public sealed class NumberLimitTests
{
    /// <summary>
    /// The message repeats the number as it was typed, such as 1e308. In "geo fix 91 181" both
    /// values are out of range and the latitude is the one reported; "35 181" gets past it to the
    /// longitude. The last number of drag is a duration and shares the limit of wait.
    /// </summary>
    [Theory]
    [InlineData("wait NaN", "line 1: bad number \"NaN\"")]
    [InlineData("wait Infinity", "line 1: bad number \"Infinity\"")]
    [InlineData("wait 1e308", "line 1: a wait is at most 600 seconds, not 1e308")]
    [InlineData("wait 600.5", "line 1: a wait is at most 600 seconds, not 600.5")]
    [InlineData("frames 2147483647", "line 1: frames is at most 36000, not 2147483647")]
    [InlineData("drag 100 100 200 200 1e300", "line 1: a wait is at most 600 seconds, not 1e300")]
    [InlineData("geo delay 1e308", "line 1: a wait is at most 600 seconds, not 1e308")]
    [InlineData("geo fix NaN 0", "line 1: bad number \"NaN\"")]
    [InlineData("geo fix 0 -Infinity", "line 1: bad number \"-Infinity\"")]
    [InlineData("geo fix 91 181", "line 1: geo fix: a latitude is -90 to 90 degrees, not 91")]
    [InlineData("geo fix 35 181", "line 1: geo fix: a longitude is -180 to 180 degrees, not 181")]
    [InlineData("geo fix 35 east", "line 1: bad number \"east\"")]
    [InlineData("geo spot 3 NaN", "line 1: bad number \"NaN\"")]
    [InlineData("geo spot 3 1e12", "line 1: geo spot: at most 100000 metres from the spot, not 1e12")]
    public void A_number_out_of_range_is_refused_by_line(string script, string message)
    {
        using var app = new AppHarness();
        Assert.Equal(message, Fail(app, script));
    }

    [Fact]
    public void The_limits_themselves_are_accepted()
    {
        using var app = new AppHarness();
        // The second geo fix replaces the first, so the settings end at -90 and 180. The delay of
        // 600 is only stored and not waited for, which keeps the test short.
        Pass(app, "geo spot 3 -100000\ngeo fix 90 -180\ngeo fix -90 180\ngeo delay 600\nframes 1\nwait 0");
        Assert.Equal(-90, app.Devices.Settings.FixLatitude);
        Assert.Equal(180, app.Devices.Settings.FixLongitude);
        Assert.Equal(600, app.Devices.Settings.FixDelaySeconds);
    }
}
