/*
 * Reads properties of named screen objects with expect-prop and compares them with a written
 * value. Most tests run script lines against the rally screen, where a mismatch reports both the
 * expected and the found value. The last two call NumberCheck.Parse directly, since it turns a
 * written number, tolerance or bound into the check that Matches applies.
 */
using Wanderfest.Desktop.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary><c>expect-prop</c> reads what the rally screen shows; a wrong line says what was wrong.</summary>
public sealed class ExpectPropTests
{
    [Fact]
    public void Properties_read_what_the_screen_shows()
    {
        using var app = new AppHarness();
        // The pop-up is read twice: 0.1 seconds after the tap, while it is still fading in, and
        // again half a second later, when it has settled in Stay. Timed values get a wide
        // tolerance: 0.5+-0.2 accepts 0.3 to 0.7. The colour check accepts a missing alpha and a
        // small difference, as #F1003A passes for #F10039.
        ScriptHarness.Pass(app, """
            expect-prop nowPoint text 0
            expect-prop nowPoint font-size 96
            expect-prop nowPoint colour #F10039
            expect-prop nowPoint colour #F10039FF
            expect-prop nowPoint color #F1003A
            expect-prop nowPoint enabled true
            expect-prop Stamps[3] picture stamp_off_03
            expect-prop RawImage_Photo picture none
            expect-prop objPointSet[0] anchored-position 540 145
            expect-prop objPointSet[0] size 1000 230
            expect-prop txtCountCard scale 0.3 0.3
            expect-prop Page scroll 1
            expect-prop Button_Search interactable true
            wait 1
            tap StampClick(3)
            wait 0.1
            expect-prop popMap state On
            expect-prop popMap alpha 0.5+-0.2
            expect-prop popMap alpha <1
            wait 0.5
            expect-prop popMap state Stay
            expect-prop popMap normalized-time 0.5±0.2
            expect-prop popMap alpha 1
            expect-prop popMap scale 1 1
            expect-prop Dim alpha 0.55
            expect-prop txtSpotName font-size >=50
            """);
    }

    /// <summary>
    /// The rows cover a value that differs, a value that cannot be read, and an object that lacks
    /// the part a property needs, such as an animator for state.
    /// </summary>
    [Theory]
    [InlineData("expect-prop nowPoint font-size 40", "expected nowPoint font-size 40, found 96")]
    [InlineData("expect-prop nowPoint colour #000000", "expected nowPoint colour #000000, found #F10039")]
    [InlineData("expect-prop nowPoint text 7", "expected nowPoint text 7, found \"0\"")]
    [InlineData("expect-prop objPointSet[0] size 1000 200", "expected objPointSet[0] size 1000 200, found 1000 230")]
    [InlineData("expect-prop Page scroll <0.5", "expected Page scroll <0.5, found 1")]
    [InlineData("expect-prop nowPoint weight 3", "unknown property \"weight\" (known: text, font-size, picture, enabled, interactable, colour, alpha, state, normalized-time, anchored-position, size, scale, scroll)")]
    [InlineData("expect-prop nowPoint font-size", "missing VALUE for font-size")]
    [InlineData("expect-prop nowPoint", "missing PROPERTY")]
    [InlineData("expect-prop nowPoint font-size big", "bad number \"big\"")]
    [InlineData("expect-prop nowPoint alpha 1+-x", "bad number \"1+-x\"")]
    [InlineData("expect-prop nowPoint colour red", "bad colour \"red\" (write #RRGGBB or #RRGGBBAA)")]
    [InlineData("expect-prop nowPoint enabled yes", "enabled is true or false, not \"yes\"")]
    [InlineData("expect-prop nowPoint size 10", "expected two numbers (X Y), not \"10\"")]
    [InlineData("expect-prop nowPoint state On", "\"nowPoint\" has no animator")]
    [InlineData("expect-prop nowPoint picture x", "\"nowPoint\" has no image")]
    [InlineData("expect-prop nowPoint interactable true", "\"nowPoint\" has no button or other control")]
    [InlineData("expect-prop NoSuchThing text x", "no object named \"NoSuchThing\"")]
    public void A_bad_or_failing_line_says_what_was_wrong(string line, string message)
    {
        using var app = new AppHarness();
        Assert.Equal("line 1: " + message, ScriptHarness.Fail(app, line));
    }

    /// <summary>
    /// A plain number gets the default tolerance of 0.01: 0.905 is 0.005 away from 0.9 and passes,
    /// 0.92 is 0.02 away and fails. A written tolerance replaces it, so -3+-1 accepts -4 to -2.
    /// Bounds get no tolerance: &gt;0.9 refuses 0.9 itself.
    /// </summary>
    [Theory]
    [InlineData("0.9", 0.905, true)]
    [InlineData("0.9", 0.92, false)]
    [InlineData("0.9+-0.05", 0.94, true)]
    [InlineData("0.9±0.05", 0.96, false)]
    [InlineData("-3+-1", -2.5, true)]
    [InlineData(">=0.9", 0.9, true)]
    [InlineData(">0.9", 0.9, false)]
    [InlineData("<=-1", -1, true)]
    [InlineData("<2", 2.5, false)]
    public void A_written_number_passes_within_its_tolerance_or_bound(string written, double actual, bool passes) =>
        Assert.Equal(passes, NumberCheck.Parse(written, 0.01).Matches(actual));

    /// <summary>
    /// NaN and 1e999, which is beyond the range of a double, are refused like text that is no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("0.9+--1", "bad number \"0.9+--1\": a tolerance cannot be negative")]
    [InlineData("1+-", "bad number \"1+-\"")]
    [InlineData(">=", "bad number \">=\"")]
    [InlineData("NaN", "bad number \"NaN\"")]
    [InlineData("1e999", "bad number \"1e999\"")]
    public void A_bad_written_number_is_named(string written, string message) =>
        Assert.Equal(message, Assert.Throws<ScriptFailureException>(() => NumberCheck.Parse(written, 0.01)).Message);
}
