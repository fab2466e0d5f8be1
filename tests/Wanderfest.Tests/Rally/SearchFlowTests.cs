/*
 * Follows a search from the tap to its outcome: an award, a request to turn location on, a
 * timeout, a service failure or no spot in range. Tests set the device's location behaviour and
 * position, run SearchAt or the taps themselves, then read the pop-ups, sounds, preferences,
 * analytics and service status. The position must be set before the search, and the sound count
 * taken before it, since the list of played sounds only grows during a test. The last test repeats
 * the award at all the spots to reach the completed panel.
 */
using Wanderfest.Platform.Devices;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>A visitor at a spot taps SEARCH: what they see and hear, what is stored, and what survives.</summary>
public sealed class SearchFlowTests
{
    /// <summary>
    /// Skips the sounds already played when the count was taken, so the start-up sounds do not
    /// enter the comparison.
    /// </summary>
    private static List<string> SoundsSince(AppHarness app, int from) =>
        app.Devices.PlayedSounds.Skip(from).Select(s => s.Name).ToList();

    [Theory]
    [InlineData("ja", "スポットを発見しました！")]
    [InlineData("en", "Spot located!")]
    public void A_fix_at_a_spot_awards_its_stamp_and_points(string lang, string message)
    {
        using var app = new AppHarness(lang);
        app.Frames(2);
        // Twenty metres off the spot shows that the award needs a fix within the limit, not one
        // exactly on the point.
        app.AtSpot(4, metresNorth: 20);
        int sounds = app.Devices.PlayedSounds.Count;
        app.SearchAt(4);

        Assert.Equal(message, app.TextOf("textAlert"));
        Assert.True(app.IsActive("popAlert"));
        Assert.True(app.IsActive("StoryButton"));
        Assert.False(app.IsActive("ClosePopButton"));
        Assert.False(app.IsActive("serching"));
        Assert.Equal(1, app.Prefs.GetInt("Spot4"));
        Assert.Equal(1, app.Prefs.GetInt("Point"));
        Assert.Equal(1, app.Prefs.GetInt("Stamp"));
        Assert.Equal("1", app.TextOf("nowPoint"));
        Assert.Equal(new[] { "se_decision", "se_search", "se_impact" }, SoundsSince(app, sounds));
        // A search that got its fix switches the service off again, unlike the timeout below.
        Assert.Equal(LocationServiceStatus.Stopped, app.Devices.Location.status);
        // The story to be shown is handed over through this static field, so it must name the spot
        // just awarded.
        Assert.Equal(4, SimpleMode.StoryID);
        var spotEvent = app.Devices.Analytics.Events.Last(e => e.Name == "Spot");
        Assert.Equal("Set", Assert.Single(spotEvent.Parameters).Value);
        // The event has a single parameter, whose key must be one line of text.
        Assert.DoesNotContain("\n", spotEvent.Parameters.Keys.Single());

        // The spot pop-up now offers the photo frame instead of the search.
        Assert.False(app.Find("Button_Search").activeSelf);
        Assert.True(app.Find("Button_Photoflame").activeSelf);
        // The English picture is expected only when the app is in English and such a picture
        // exists; otherwise the common one is.
        Assert.Same(app.Rally.srcStampOn_ENG[4] is { } && lang == "en" ? app.Rally.srcStampOn_ENG[4] : app.Rally.srcStampOn[4], app.Rally.Stamps[4].sprite);
    }

    [Fact]
    public void A_stamp_survives_a_crash_in_the_next_frame_and_a_restart()
    {
        using var app = new AppHarness();
        app.Frames(2);
        app.AtSpot(2);
        app.SearchAt(2);
        Assert.Equal(2, app.Prefs.GetInt("Point")); // a 2-point spot counted from no key
        // No frame is run between the award and the kill, so the stamp and points survive only if
        // the search itself had saved them.
        app.Kill();
        app.Frames(2);
        Assert.Equal(1, app.Prefs.GetInt("Spot2"));
        Assert.Equal("2", app.TextOf("nowPoint"));
        // The values are read again after a full restart, so they must come from storage and not
        // from memory.
        app.Restart();
        app.Frames(2);
        Assert.Equal(1, app.Prefs.GetInt("Spot2"));
        Assert.Equal(2, app.Prefs.GetInt("Point"));
    }

    [Fact]
    public void Location_services_off_asks_to_turn_them_on_without_starting_the_service()
    {
        using var app = new AppHarness("en", device: d => d.LocationServicesOn = false);
        app.Frames(2);
        int sounds = app.Devices.PlayedSounds.Count;
        app.SearchAt(0, waitSeconds: 0.5f);
        Assert.Equal("Please turn on \nLocation Services", app.TextOf("textAlert"));
        Assert.True(app.IsActive("ClosePopButton"));
        Assert.False(app.IsActive("StoryButton"));
        Assert.False(app.IsActive("objFindAlert"));
        // The setting is checked before the service is started, so the start count stays at zero
        // and the visitor gets a request without the error sound.
        Assert.Equal(0, app.Devices.Location.StartCount);
        Assert.DoesNotContain("se_error", SoundsSince(app, sounds));
    }

    [Fact]
    public void A_fix_that_never_comes_times_out_after_twenty_polls_and_leaves_the_service_running()
    {
        using var app = new AppHarness(device: d => d.LocationMode = LocationMode.Never);
        app.Frames(2);
        app.AtSpot(0);
        // Set again after AtSpot, so that Never is in force when the search begins, whatever
        // placing the phone did to the mode.
        app.Devices.Settings.LocationMode = LocationMode.Never;
        app.Tap("StampClick(0)");
        app.Wait(0.4f);
        app.Tap("Button_Search");

        var seen = new List<string> { app.TextOf("searchText") };
        // Drops the four dots at the end, leaving the bare text to which the animation adds its
        // dots.
        string saved = seen[0][..^4];
        Assert.Equal("スポットを探しています", saved);
        for (int second = 0; second < 5; second++)
        {
            app.Wait(1f);
            seen.Add(app.TextOf("searchText"));
        }
        // One step a second through a cycle of five: four dots, none, one, two, three, then four
        // again.
        Assert.Equal(new[] { "....", "", ".", "..", "...", "...." }.Select(d => saved + d), seen);

        // Five seconds have passed already, so this brings the total to 21 s, just past twenty
        // polls a second apart.
        app.Wait(16f);
        Assert.True(app.IsActive("popAlertError"));
        // The text is put back without dots, so a later search starts its animation from the clean
        // wording.
        Assert.Equal(saved, app.TextOf("searchText"));
        Assert.Equal("se_error", app.Devices.PlayedSounds[^1].Name);
        Assert.Equal(LocationServiceStatus.Initializing, app.Devices.Location.status);
        Assert.False(app.Prefs.HasKey("Spot0"));
    }

    [Fact]
    public void A_failing_service_shows_the_location_message_with_the_error_sound()
    {
        using var app = new AppHarness(device: d => d.LocationMode = LocationMode.Fail);
        app.Frames(2);
        app.AtSpot(0);
        // Set after AtSpot for the same reason as in the timeout test: the failing mode must hold
        // when the search starts.
        app.Devices.Settings.LocationMode = LocationMode.Fail;
        app.SearchAt(0);
        Assert.Equal("位置情報サービスを\n有効にしてください", app.TextOf("textAlert"));
        Assert.True(app.IsActive("popAlert"));
        Assert.Equal("se_error", app.Devices.PlayedSounds[^1].Name);
        Assert.Equal(LocationServiceStatus.Failed, app.Devices.Location.status);
    }

    [Fact]
    public void Far_from_every_spot_shows_the_not_detected_pop_up_and_stops_the_service()
    {
        using var app = new AppHarness("en");
        app.Frames(2);
        // More than 300 km west of Tokyo, so the fix itself succeeds and only the spot choice
        // fails. That is why the service ends as Stopped and not Failed.
        app.At(35.0, 135.0);
        app.SearchAt(0);
        Assert.True(app.IsActive("popAlertError"));
        Assert.False(app.IsActive("popAlert"));
        Assert.Equal("It seems like the spot can’t be detected. \nCheck your location again.", app.TextOf("txtAttention"));
        Assert.Equal(LocationServiceStatus.Stopped, app.Devices.Location.status);

        app.Tap("ErrorAlertPopOff");
        app.Wait(0.5f);
        Assert.False(app.IsActive("popAlertError"));
    }

    [Theory]
    [InlineData("ja", "objPointSet[1]")]
    [InlineData("en", "objPointSet[2]")]
    public void All_eleven_stamps_complete_the_rally(string lang, string completedPanel)
    {
        using var app = new AppHarness(lang);
        app.Frames(2);
        for (int i = 0; i < SpotTable.Count; i++)
        {
            app.AtSpot(i);
            app.SearchAt(i);
            Assert.True(app.Prefs.HasKey("Spot" + i), $"spot {i} was not stamped");
            // The award leaves the story, card and spot pop-ups to go through; they are closed in
            // turn so that the next search can be tapped.
            app.Tap("StoryButton");
            app.Wait(0.3f);
            Assert.False(app.IsActive("popAlert"));
            app.TapThroughTalk();
            app.Tap("CloseCard");
            app.Wait(0.3f);
            app.Tap("MapPopOff");
            app.Wait(0.5f);
        }
        // Sixteen is the sum of the spots' points and eleven their number, so both totals show
        // that no award was lost or counted twice.
        Assert.Equal(16, app.Prefs.GetInt("Point"));
        Assert.Equal(11, app.Prefs.GetInt("Stamp"));
        Assert.True(app.IsActive(completedPanel));
        Assert.False(app.IsActive("objPointSet[0]"));
        Assert.Contains(app.Devices.Analytics.Events, e => e.Name == "Spot Complete" && e.Parameters["Spot Complete"] == "Set");
        Assert.False(app.Prefs.HasKey("Spot01"));
        // Finishing the stories also stores a character for each spot: the key at index i must
        // hold i, so the one at index 4 holds 4.
        for (int i = 0; i < SpotTable.Count; i++) Assert.Equal(i, app.Prefs.GetInt(Wanderfest.Shell.StoredKeys.Characters[i]));
    }
}
