/*
 * Steps a ScriptRunner by hand with KeepGoing set, to show that refused lines leave the exit code
 * at 0 and only raise FailedLines.
 */
using Wanderfest.Desktop.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>The runner the campaigns drive: a refused line is written and counted, and the next one runs.</summary>
public sealed class KeepGoingTests
{
    [Fact]
    public void Refused_lines_are_counted_and_the_script_goes_on_to_its_end()
    {
        using var app = new AppHarness();
        using var errors = new StringWriter();
        string[] lines = ["tap NoSuchButton", "wait 0.2", "bogus", "pref int Point 7"];
        var runner = new ScriptRunner(app.Session, lines, TextWriter.Null, errors) { KeepGoing = true };
        // The 1000-frame bound turns a script that never ends into a failed assertion instead of a
        // hang. BeforeFrame may finish the script, so Finished is checked again before the tick.
        for (int guard = 0; guard < 1000 && !runner.Finished; guard++)
        {
            runner.BeforeFrame();
            if (!runner.Finished) app.Session.Tick(AppHarness.Frame, render: false);
        }
        Assert.True(runner.Finished);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(2, runner.FailedLines);
        Assert.Equal(7, app.Prefs.GetInt("Point"));
        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, said.Length);
        Assert.StartsWith("line 1: tap NoSuchButton: no active, visible object", said[0]);
        Assert.StartsWith("line 3: unknown command \"bogus\"", said[1]);
    }
}
