using Wanderfest.Tests.Console;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Devices;

/// <summary>The phone's clock run faster: it keeps its place through rate changes and restarts, and the app reads it.</summary>
public sealed class PhoneClockTests
{
    private static readonly DateTime Evening = new(2027, 2, 28, 23, 59, 0);

    [Fact]
    public void A_fast_clock_runs_at_its_rate_from_where_it_was_and_the_app_dates_by_it()
    {
        using var app = new AppHarness();
        var clock = app.Devices.Clock;
        clock.Set(Evening);
        app.Wait(1);
        Near(Evening.AddSeconds(1), clock.Now);

        // Speeding up starts from the time shown, not from the time it was set.
        clock.SetRate(60);
        Near(Evening.AddSeconds(1), clock.Now);
        app.Wait(2);
        Near(Evening.AddSeconds(121), clock.Now);

        // An app restart is a new engine, whose own time starts again at zero: the phone's clock runs on.
        app.Restart();
        app.Wait(1);
        var afterRestart = clock.Now;
        Assert.InRange(afterRestart, Evening.AddSeconds(181), Evening.AddSeconds(185));

        // Midnight has passed on the phone: the stamp's analytics event carries the new day.
        app.AtSpot(3);
        app.SearchAt(3);
        var spot = app.Devices.Analytics.Events.Last(e => e.Name == "Spot");
        Assert.Equal(new DateTime(2027, 3, 1), spot.Time.Date);
        Assert.True(spot.Time > afterRestart);

        // Back to x1 keeps the set time; real time drops both.
        clock.SetRate(1);
        var held = clock.Now;
        app.Wait(1);
        Near(held.AddSeconds(1), clock.Now);
        clock.UseReal();
        Assert.False(clock.IsSet);
        Assert.Equal(1, clock.Rate);
        Assert.InRange(clock.Now, DateTime.Now.AddSeconds(-5), DateTime.Now.AddSeconds(5));
    }

    private static void Near(DateTime expected, DateTime actual) =>
        Assert.True(Math.Abs((expected - actual).TotalMilliseconds) < 10, $"expected {expected:O}, found {actual:O}");

    [Fact]
    public void Speeding_up_a_real_clock_starts_it_at_the_real_time()
    {
        using var app = new AppHarness(scene: "ModeSelect");
        var before = DateTime.Now;
        app.Devices.Clock.SetRate(3600);
        Assert.True(app.Devices.Clock.IsSet);
        app.Wait(1);
        Assert.InRange(app.Devices.Clock.Now, before.AddSeconds(3599), DateTime.Now.AddSeconds(3601));
    }

    [Fact]
    public void The_app_reads_the_time_only_from_the_phone_clock()
    {
        // A screen that dated by the computer's clock would ignore a set or sped-up phone clock.
        string app = Path.Combine(Path.GetDirectoryName(Wanderfest.App.WanderfestApp.FindEventDataFolder())!, "src", "Wanderfest");
        Assert.True(File.Exists(Path.Combine(app, "Card", "CreateManager.Issue.cs")), app);
        var offenders = Directory.EnumerateFiles(app, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), @"\bDateTime(Offset)?\.(Now|Today|UtcNow)\b"))
            .Select(Path.GetFileName).ToList();
        Assert.True(offenders.Count == 0, "dated by the computer's clock: " + string.Join(", ", offenders));
    }

    [Theory]
    [InlineData("clock speed 60\nwait 1", "", 60)]
    [InlineData("clock speed x10\nwait 1", "", 10)]
    [InlineData("clock speed 0", "line 1: clock speed is 1 to 3600, not 0", 1)]
    [InlineData("clock speed 3601", "line 1: clock speed is 1 to 3600, not 3601", 1)]
    [InlineData("clock speed fast", "line 1: bad number \"fast\"", 1)]
    [InlineData("clock speed", "line 1: missing N", 1)]
    public void Clock_speed_from_the_console(string script, string error, double rate)
    {
        using var app = new AppHarness(scene: "ModeSelect");
        app.Devices.Clock.Set(Evening);
        var (code, _, errors) = ScriptHarness.Run(app, script);
        Assert.Equal(error, errors.Trim());
        Assert.Equal(error.Length == 0 ? 0 : 1, code);
        Assert.Equal(rate, app.Devices.Clock.Rate);
        if (code == 0) Near(Evening.AddSeconds(rate), app.Devices.Clock.Now);
    }
}
