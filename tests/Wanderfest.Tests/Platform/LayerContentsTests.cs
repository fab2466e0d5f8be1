using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>
/// A subtree layer is kept through changes that come back to what it was drawn from (a button pressed and
/// let go), and drawn again after any change that stays, so that it never shows a stale picture.
/// </summary>
public sealed class LayerContentsTests
{
    private static void Render(AppHarness app, int frames)
    {
        for (int i = 0; i < frames; i++) app.Session.Tick(AppHarness.Frame, render: true);
    }

    private static int Built(AppHarness app) => app.Rally.popMap.DrawState?.Layer?.BuiltAt ?? -1;

    public static TheoryData<string, bool> Changes => new()
    {
        // The close button's pressed tint, on and off again before the pop-up closes.
        { "pressed and let go", false },
        { "tinted", true },
        { "label set and set back", false },
        { "label set", true },
        { "picture swapped and back", false },
        { "picture swapped", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_closing_pop_up_draws_its_layer_again_only_after_a_change_that_stays(string change, bool drawnAgain)
    {
        using var app = new AppHarness();
        app.Engine.Renderer.DisplaySize = (504, 896);
        var rally = app.Rally;
        rally.StampClick(1);
        Render(app, 40);
        int built = Built(app);
        Assert.True(built > 0, "the opening pop-up has no layer");

        var close = app.Find("MapPopOff").GetComponent<Image>()!;
        var label = rally.txtSpotInfo!;
        var icon = close;
        var (tint, text, sprite) = (close.TintMultiplier, label.text, icon.sprite);
        switch (change)
        {
            // A tap: the pressed tint in the frame the finger goes down, gone in the next, which closes the pop-up.
            case "pressed and let go":
                var at = close.rectTransform.WorldCenter();
                app.Engine.Input.TouchDown(0, at);
                Render(app, 1);
                Assert.NotEqual(tint, close.TintMultiplier);
                app.Engine.Input.TouchUp(0, at);
                break;
            case "tinted": close.color = new Color(0.8f, 0.9f, 1f); break;
            case "label set and set back" or "label set": label.text = "Changed at rest"; break;
            default: icon.sprite = rally.srcStampOn[0]; break;
        }
        // Drawn at rest, without the layer, in the frame of the change.
        Render(app, 1);
        if (!drawnAgain && change != "pressed and let go")
        {
            close.TintMultiplier = tint;
            label.text = text;
            icon.sprite = sprite;
            Render(app, 1);
        }
        if (change != "pressed and let go") rally.MapPopOff();
        for (int i = 0; i < 12; i++)
        {
            Render(app, 1);
            using var scratch = app.Engine.Renderer.DrawAfresh();
            var (_, _, mean, strong) = KeptDrawingTests.Difference(app.Engine.LastFrame!, scratch);
            Assert.True(mean < 3.0 && strong < 1500, $"{change}, closing frame {i}: differs from a frame drawn from scratch by {mean:F2} on average, {strong} pixels by more than 96");
        }
        if (drawnAgain) Assert.True(Built(app) > built, $"{change}: the closing pop-up kept a layer drawn before the change");
        else Assert.Equal(built, Built(app));
    }
}
