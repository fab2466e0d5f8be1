using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// Layers drawn ahead of a panel's first sight (recorded while the panel is hidden, drawn on a worker) show what a
/// layer drawn at that sight shows: the same run with and without them gives the same frames, pixel for pixel,
/// whether the panel opens unchanged (from the layer drawn ahead) or changed while hidden (drawn again).
/// </summary>
public sealed class DrawAheadTests
{
    private static AppHarness Shown(bool ahead, string? scene = null)
    {
        var app = scene == null ? new AppHarness() : new AppHarness(scene: scene);
        var renderer = app.Engine.Renderer;
        renderer.DisplaySize = (504, 896);
        renderer.DrawsAhead = ahead;
        renderer.AheadSpare = TimeSpan.MaxValue;
        return app;
    }

    /// <summary>Renders both runs frame by frame; each frame of the one drawing ahead is the other's.</summary>
    private static void Same(AppHarness app, AppHarness twin, int frames, string what)
    {
        for (int i = 0; i < frames; i++)
        {
            app.Session.Tick(AppHarness.Frame, render: true);
            twin.Session.Tick(AppHarness.Frame, render: true);
            var (pixels, max, _, _) = KeptDrawingTests.Difference(app.Engine.LastFrame!, twin.Engine.LastFrame!);
            Assert.True(pixels == 0, $"{what}, frame {i}: {pixels} pixels differ from the run without layers drawn ahead (by up to {max})");
        }
    }

    /// <summary>Frames until the spot pop-up's layer has been drawn ahead (its pictures decoded first); its build scan.</summary>
    private static int DrawnAhead(AppHarness app, AppHarness twin)
    {
        for (int i = 0; i < 60; i++)
        {
            Same(app, twin, 1, "waiting for the layer drawn ahead");
            app.Engine.Assets.WaitForDecodes();
            twin.Engine.Assets.WaitForDecodes();
            if (app.Rally.popMap.DrawState?.Layer is { Ahead: true } layer) return layer.BuiltAt;
        }
        throw new InvalidOperationException("the spot pop-up's layer was not drawn ahead");
    }

    [Theory]
    [InlineData("unchanged", false)]
    [InlineData("colour changed while hidden", true)]
    [InlineData("picture swapped while hidden", true)]
    public void A_pop_up_opens_from_its_layer_drawn_ahead_unless_it_changed_meanwhile(string change, bool drawnAgain)
    {
        using var app = Shown(ahead: true);
        using var twin = Shown(ahead: false);
        // A spot opened and closed before the layer is drawn ahead: the pop-up holds that spot's content.
        foreach (var run in new[] { app, twin })
        {
            run.Rally.StampClick(1);
            run.Frames(40);
            run.Rally.MapPopOff();
            run.Frames(40);
        }
        int ahead = DrawnAhead(app, twin);
        foreach (var run in new[] { app, twin })
        {
            var rally = run.Rally;
            // Parts the spot's own content leaves alone (opening the spot sets its texts and pictures again).
            switch (change)
            {
                case "colour changed while hidden": run.Find("Divider").GetComponent<Image>()!.color = new Color(0.8f, 0.2f, 0.2f); break;
                case "picture swapped while hidden": run.Find("MapPopOff").GetComponent<Image>()!.sprite = rally.srcStampOn[0]; break;
            }
            rally.StampClick(1);
        }
        Same(app, twin, 30, $"{change}, opening and at rest");
        int built = app.Rally.popMap.DrawState!.Layer!.BuiltAt;
        if (drawnAgain) Assert.True(built > ahead, $"{change}: the pop-up opened from a layer drawn before the change");
        else Assert.Equal(ahead, built);
        // A press at rest draws the pop-up directly, its pictures from the caches the worker filled.
        foreach (var run in new[] { app, twin }) run.Rally.txtSpotName!.text = "Pressed at rest";
        Same(app, twin, 3, $"{change}, changed at rest");
    }

    [Fact]
    public void The_start_chain_draws_its_next_panels_ahead_and_shows_the_same_frames()
    {
        using var app = Shown(ahead: true, scene: "ModeSelect");
        using var twin = Shown(ahead: false, scene: "ModeSelect");
        for (int i = 0; i < 16; i++)
        {
            Same(app, twin, 30, $"title start, frames {30 * i} on");
            app.Engine.Assets.WaitForDecodes();
            twin.Engine.Assets.WaitForDecodes();
        }
        Assert.True(app.Engine.Renderer.DrawnAhead >= 3, $"{app.Engine.Renderer.DrawnAhead} panels drawn ahead");
    }
}
