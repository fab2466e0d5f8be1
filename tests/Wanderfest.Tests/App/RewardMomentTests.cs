/*
 * Plays the award of a stamp through the app harness and samples scales, alpha, scroll position
 * and texts as the frames pass. The order of taps matters: a search at a spot opens its pop-up,
 * the story button starts the talk, and the motion may begin only after the card and the map
 * pop-up are closed. Two elements show the total: nowPoint holds the stored value, while
 * PointCount is a twin that is active only during the count.
 */
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.App;

/// <summary>The award's motion on the sheet: it waits for the sheet to be uncovered, and the stored total is what the total's text says throughout.</summary>
public sealed class RewardMomentTests
{
    [Fact]
    public void The_stamp_is_pressed_and_the_total_counts_up_once_the_pop_ups_are_closed()
    {
        using var app = new AppHarness("ja");
        // Starting from 3, the search below brings the total to 5, so the count has to pass
        // through 4 on its way.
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
        // Sampling frame by frame is what catches the passing values; a single longer wait would
        // show only the end state.
        for (int i = 0; i < 60; i++)
        {
            app.Frames(1);
            scales.Add(stamp.localScale.x);
            if (twin.activeSelf) shown.Add(app.TextOf("PointCount"));
            // The real text already reads the new total in each frame; only the twin shows the
            // values between.
            Assert.Equal("5", app.TextOf("nowPoint"));
        }

        // The press swings past its rest size both ways, above 1.3 and below 1, and must settle at
        // exactly 1.
        Assert.Contains(scales, s => s > 1.3f);
        Assert.Contains(scales, s => s < 1f);
        Assert.Equal(1f, scales[^1]);
        Assert.Contains("4", shown);
        // The list equals its sorted self only if the count never runs backwards. Sorting as text
        // is enough because these totals have one digit.
        Assert.Equal(shown.OrderBy(s => s).ToList(), shown);
        Assert.False(twin.activeSelf);
        // With the twin gone the real text must be fully opaque again, or no total would be
        // visible.
        Assert.Equal(1f, app.Find("nowPoint").GetComponent<Wanderfest.Platform.UI.CanvasGroup>()!.alpha);
    }

    [Fact]
    public void A_stamp_low_on_the_sheet_lands_then_the_page_glides_up_and_the_total_counts_in_view()
    {
        using var app = new AppHarness("en");
        app.Open("Stamp");
        app.Frames(2);
        app.AtSpot(9);
        app.SearchAt(9);
        var page = app.Find("Page").GetComponent<Wanderfest.Platform.UI.ScrollRect>()!;
        // A normalized position of 1 is the top of the page and 0 the bottom, so below 0.5 means
        // the lower half is in view.
        Assert.True(page.verticalNormalizedPosition < 0.5f, "the tap scrolled the low stamp into view");
        var twin = app.Find("PointCount");
        app.Tap("StoryButton");
        app.TapThroughTalk();
        app.Tap("CloseCard");
        app.Wait(0.5f);
        app.Tap("MapPopOff");

        // While the stamp lands the page stays where it is and nothing counts.
        app.Wait(0.35f);
        Assert.True(page.verticalNormalizedPosition < 0.5f);
        Assert.False(twin.activeSelf);
        // Then the page glides to the top, and only there does the total count up.
        bool countedAway = false, counted = false;
        for (int i = 0; i < 90; i++)
        {
            app.Frames(1);
            if (twin.activeSelf)
            {
                counted = true;
                // The flag latches: one frame of counting away from the top fails the test, with
                // 0.001 allowed for rounding. The counted flag guards against passing because no
                // count ran at all.
                countedAway |= page.verticalNormalizedPosition < 0.999f;
            }
        }
        Assert.True(counted);
        Assert.False(countedAway, "the total counted while it was scrolled out of view");
        Assert.Equal(1f, page.verticalNormalizedPosition, 3);
        Assert.Equal("2", app.TextOf("nowPoint"));
    }

    [Fact]
    public void The_spot_pop_up_fades_away_under_the_talk_and_comes_back_after_it()
    {
        using var app = new AppHarness("ja");
        app.Open("Stamp");
        app.Frames(2);
        app.AtSpot(3);
        app.SearchAt(3);
        var popup = app.Find("popMap");
        // A pop-up without a CanvasGroup counts as fully opaque, so the reading also works if no
        // fade has added one.
        float Seen() => popup.GetComponent<Wanderfest.Platform.UI.CanvasGroup>()?.alpha ?? 1f;
        Assert.Equal(1f, Seen());
        app.Tap("StoryButton");
        app.Wait(0.4f);
        Assert.True(popup.activeSelf, "the pop-up stays open under the talk");
        Assert.Equal(0f, Seen());
        app.TapThroughTalk();
        app.Tap("CloseCard");
        app.Wait(0.4f);
        Assert.True(popup.activeSelf);
        Assert.Equal(1f, Seen());
    }

    [Fact]
    public void A_scene_opening_on_stamps_already_collected_presses_none()
    {
        using var app = new AppHarness("ja");
        // Stored before the scene opens, so that the stamp is already there when the scene reads
        // its state.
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
