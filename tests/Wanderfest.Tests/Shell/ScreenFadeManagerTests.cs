/*
 * Drives the fader through a bare engine and reads its current colour and callbacks after a set
 * number of frames. Timing is thus counted in frames, with spare ones at the end so that a late or
 * repeated callback would show.
 */
using Wanderfest.Platform;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Shell;

/// <summary>The fader's timing and replacement rules.</summary>
public sealed class ScreenFadeManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own engine and no fade
    /// under way. The second scene is there for the scene change.
    /// </summary>
    private readonly TestEngine engine = new(_ => { }, ("Other", _ => { }));

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Looked up anew on each use, because the instance changes with the scene.
    /// </summary>
    private static ScreenFadeManager Fader => ScreenFadeManager.Instance;

    [Fact]
    public void A_zero_length_fade_calls_back_inside_the_call_and_holds_the_full_colour()
    {
        int calls = 0;
        Fader.FadeOut(0, Color.black, () => calls++);
        // No frame has run yet, so the callback must have come from inside the call.
        Assert.Equal(1, calls);
        Assert.Equal(Color.black, Fader.now);
        var frame = engine.Engine.RenderNow();
        Assert.Equal(SkiaSharp.SKColors.Black, frame.GetPixel(540, 960));
    }

    [Fact]
    public void A_fade_blends_linearly_and_calls_back_once_at_the_end()
    {
        int calls = 0;
        Fader.FadeIn(1f, Color.black, () => calls++);
        engine.Frames(29);
        // At 60 frames a second, 29 frames are 0.483 of the fade, which leaves an alpha of about
        // 0.517; the range allows for slightly more elapsed time.
        Assert.InRange(Fader.now.a, 0.45f, 0.52f);
        Assert.Equal(0, calls);
        engine.Frames(40);
        Assert.Equal(1, calls);
        Assert.Equal(0f, Fader.now.a);
    }

    [Fact]
    public void A_second_fade_replaces_the_first_and_only_its_callback_runs()
    {
        var calls = new List<string>();
        Fader.FadeOut(1f, Color.black, () => calls.Add("first"));
        engine.Frames(10);
        Fader.FadeOut(0.5f, Color.white, () => calls.Add("second"));
        // Long enough for both fades, so the first callback would have been recorded had it
        // survived.
        engine.Frames(120);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(Color.white, Fader.now);
    }

    [Fact]
    public void A_fade_started_in_a_callback_takes_over_cleanly()
    {
        var calls = new List<string>();
        Fader.FadeOut(0.2f, Color.black, () =>
        {
            calls.Add("out");
            // Starts while the first fade is still finishing; the end of that fade must not cancel
            // or overwrite the new one.
            Fader.FadeIn(0.2f, Color.black, () => calls.Add("in"));
        });
        engine.Frames(60);
        Assert.Equal(new[] { "out", "in" }, calls);
        Assert.Equal(0f, Fader.now.a);
    }

    [Fact]
    public void A_colour_with_partial_alpha_fades_to_that_alpha()
    {
        Fader.FadeOut(0.1f, new Color(1, 0, 0, 0.5f), null);
        engine.Frames(20);
        // Exact, since the fade must land on the target colour and not just near it.
        Assert.Equal(0.5f, Fader.now.a);
    }

    [Fact]
    public void Each_scene_gets_its_own_overlay()
    {
        var first = Fader;
        Assert.Same(first, Fader);
        engine.Engine.Scenes.LoadSceneAsync("Other");
        engine.Frames(2);
        Assert.NotSame(first, Fader);
        // The new overlay starts clear, whatever the previous scene's fader showed.
        Assert.Equal(0f, Fader.now.a);
    }
}
