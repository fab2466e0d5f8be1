using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.App;

/// <summary>The award's motion on the sheet: it waits for the sheet to be uncovered, and the stored total is what the total's text says throughout.</summary>
public sealed class RewardMomentTests
{
    [Fact]
    public void The_stamp_is_pressed_and_the_total_counts_up_once_the_pop_ups_are_closed()
    {
        using var app = new AppHarness("ja");
        app.Prefs.SetInt("Point", 3);
        app.Open("Stamp");
        app.Frames(2);
        app.AtSpot(2);
        app.SearchAt(2);
        var stamp = app.Find("Stamps[2]").rectTransform;
        var twin = app.Find("PointCount");

        // Under the award pop-up nothing moves.
        app.Wait(1f);
        Assert.Equal(1f, stamp.localScale.x);
        Assert.False(twin.activeSelf);

        app.Tap("StoryButton");
        app.TapThroughTalk();
        app.Tap("CloseCard");
        app.Wait(0.5f);
        app.Tap("MapPopOff");
        var scales = new List<float>();
        var shown = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            app.Frames(1);
            scales.Add(stamp.localScale.x);
            if (twin.activeSelf) shown.Add(app.TextOf("PointCount"));
            Assert.Equal("5", app.TextOf("nowPoint"));
        }

        Assert.Contains(scales, s => s > 1.3f);
        Assert.Contains(scales, s => s < 1f);
        Assert.Equal(1f, scales[^1]);
        Assert.Contains("4", shown);
        Assert.Equal(shown.OrderBy(s => s).ToList(), shown);
        Assert.False(twin.activeSelf);
        Assert.Equal(1f, app.Find("nowPoint").GetComponent<Wanderfest.Platform.UI.CanvasGroup>()!.alpha);
    }

    [Fact]
    public void A_scene_opening_on_stamps_already_collected_presses_none()
    {
        using var app = new AppHarness("ja");
        app.Prefs.SetInt("Spot1", 1);
        app.Prefs.SetInt("Point", 1);
        app.Open("Stamp");
        for (int i = 0; i < 30; i++)
        {
            app.Frames(1);
            Assert.Equal(1f, app.Find("Stamps[1]").rectTransform.localScale.x);
            Assert.False(app.Find("PointCount").activeSelf);
        }
    }
}
