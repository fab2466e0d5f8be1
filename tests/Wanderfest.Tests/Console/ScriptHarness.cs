using Wanderfest.Desktop.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>Runs a console script against a headless app to its end, frame by frame.</summary>
internal static class ScriptHarness
{
    public static (int Code, string Output, string Errors) Run(AppHarness app, string script)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var runner = new ScriptRunner(app.Session, script.Split('\n'), output, errors);
        for (int guard = 0; guard < 100_000; guard++)
        {
            runner.BeforeFrame();
            if (runner.Finished) break;
            app.Session.Tick(AppHarness.Frame, render: false);
        }
        Assert.True(runner.Finished, "the script did not finish");
        return (runner.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>Runs a script that must pass; a failure shows the console's own message.</summary>
    public static string Pass(AppHarness app, string script)
    {
        var (code, output, errors) = Run(app, script);
        Assert.True(code == 0, errors);
        return output;
    }

    /// <summary>Runs a script that must fail and returns its one error line.</summary>
    public static string Fail(AppHarness app, string script)
    {
        var (code, _, errors) = Run(app, script);
        Assert.True(code == 1, "the script passed");
        return errors.Trim();
    }
}
