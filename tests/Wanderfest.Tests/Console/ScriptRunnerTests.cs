/*
 * Runs whole scripts against a fresh app for each test and checks the exit code, the error text
 * and the state left behind. Some facts are asserted by expect lines inside the script, others in
 * C# afterwards, where the preferences, the device settings or a written file can be read
 * directly.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Console;

/// <summary>Scripts run headless against the real app: passing runs, failures with their line, device settings.</summary>
public sealed class ScriptRunnerTests
{
    /// <summary>
    /// Returns the result without judging it, so that one test can require status 0 and another
    /// status 1.
    /// </summary>
    private static (int code, string output, string errors) Run(AppHarness app, string script) => ScriptHarness.Run(app, script);

    [Fact]
    public void A_visitor_collects_a_stamp_and_keeps_it_through_a_kill()
    {
        using var app = new AppHarness();
        // The expectations after the kill are the point of the script: the app is back at
        // ModeSelect and the stamp must come from saved preferences. Spot4 being absent shows that
        // the search marked only the spot the visitor stood at.
        var (code, _, errors) = Run(app, """
            # stand 25 m north of Tokyo Tower and search
            permission location allow
            load-scene Stamp
            geo spot 3 25
            wait 1
            tap StampClick(3)
            wait 0.5
            expect-active Button_Search
            tap Button_Search
            expect-sound se_search
            expect-active serching
            wait 2
            expect-text textAlert スポットを発見しました！
            expect-sound se_impact
            expect-event Spot
            expect-pref Spot3 1
            expect-pref Point 1
            expect-text nowPoint 1
            kill
            expect-scene ModeSelect
            expect-pref Spot3 1
            expect-pref Spot4 absent
            """);
        // The error text is the assertion's message, so a failing run shows the script line that
        // stopped it.
        Assert.True(code == 0, errors);
    }

    [Theory]
    [InlineData("wait 0.1\njump around", "line 2: unknown command \"jump\"")]
    [InlineData("expect-pref Spot3 1", "line 1: expected pref Spot3 = 1, found it absent")]
    [InlineData("# comment\n\ntap NoSuchButton", "line 3: tap NoSuchButton: no active, visible object of that name")]
    [InlineData("expect-text txtAttention nothing", "line 1: expected text of \"txtAttention\" to be \"nothing\", found \"スポットが検知できないようだぜぇ\\nもう一度場所を確認してみな\"")]
    [InlineData("wait soon", "line 1: bad number \"soon\"")]
    [InlineData("frames 2.5", "line 1: bad whole number \"2.5\"")]
    [InlineData("tap-at 10 x", "line 1: bad number \"x\"")]
    [InlineData("wait -1", "line 1: a wait cannot be negative: -1")]
    [InlineData("tap-at 10", "line 1: missing Y")]
    public void A_failure_names_its_line_and_what_was_found(string script, string message)
    {
        using var app = new AppHarness();
        var (code, _, errors) = Run(app, script);
        Assert.Equal(1, code);
        // Only the start is compared, because a message may go on, as the one for an unknown
        // command does with its pointer to the docs.
        Assert.StartsWith(message, errors.Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void Device_settings_belong_to_the_phone_and_survive_a_restart()
    {
        using var app = new AppHarness();
        // In this raw string the \n is two characters, a backslash and an n. The console turns
        // them into a real line break, as the last assertion shows.
        var (code, _, errors) = Run(app, """
            lang en
            geo off
            pref string Note hello\nworld
            restart
            expect-pref Note hello\nworld
            """);
        Assert.True(code == 0, errors);
        Assert.Equal("en", app.Devices.Settings.Language);
        Assert.False(app.Devices.Settings.LocationServicesOn);
        // Loading the settings again from the folder proves that they reached the disk and not
        // just the running app.
        var reloaded = Wanderfest.Platform.Devices.DeviceSettings.Load(app.DataFolder);
        Assert.Equal("en", reloaded.Language);
        Assert.Equal("hello\nworld", app.Prefs.GetString("Note"));
    }

    [Fact]
    public void A_screenshot_is_the_phone_screen_at_full_size()
    {
        using var app = new AppHarness();
        string file = Path.Combine(app.DataFolder, "shot.png");
        // The harness ticks its frames with rendering off, so the picture does not depend on
        // frames drawn earlier in the run.
        var (code, _, errors) = Run(app, $"wait 1.2\nscreenshot {file}");
        Assert.True(code == 0, errors);
        using var png = SkiaSharp.SKBitmap.Decode(file);
        Assert.Equal(1080, png.Width);
        Assert.Equal(1920, png.Height);
    }
}
