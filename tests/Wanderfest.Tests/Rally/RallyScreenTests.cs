/*
 * Exercises the parts of the rally screen around the search itself: alerts, the return to the
 * title, the spot pop-up, the visitor card and the area map. Controls are tapped by name and the
 * scene is read back after enough time for a fade or pop-up to finish. Stamps and cards reach the
 * screen through the preferences, so a test either writes a key before the tap that reads it or
 * seeds the data folder before the app starts.
 */
using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The rally screen's pop-up rules, cards, map link and the way back to the title.</summary>
public sealed class RallyScreenTests
{
    [Fact]
    public void Closing_the_error_pop_up_hides_both_alerts_but_closing_only_the_message_hides_neither()
    {
        using var app = new AppHarness();
        var rally = app.Rally;
        rally.AlertPopOn();
        rally.ErrorAlertPopOn();
        app.Wait(0.5f);
        // Only the message's own close is called here, and half a second is ample for a pop-up to
        // hide, so both still being active means that this close leaves them.
        rally.AlertPopOff();
        app.Wait(0.5f);
        Assert.True(app.IsActive("popAlert"));
        Assert.True(app.IsActive("popAlertError"));

        rally.ErrorAlertPopOff();
        // At 60 frames a second the pop-up is still there after 12 frames and gone after 14, which
        // pins the closing time to just over 0.2 s. The message alert goes with it.
        app.Frames(12); // 0.2 s
        Assert.True(app.IsActive("popAlertError"));
        app.Frames(2);
        Assert.False(app.IsActive("popAlert"));
        Assert.False(app.IsActive("popAlertError"));
    }

    [Fact]
    public void Two_quick_taps_on_the_way_back_fade_once_and_open_the_title_once()
    {
        using var app = new AppHarness();
        app.Wait(1.2f);
        int loads = 0;
        // Subscribed once the rally screen is up, so its own load is not counted and the two taps
        // must add exactly one.
        app.Engine.Scenes.SceneLoaded += _ => loads++;
        app.Tap("ReturnTitle");
        app.Tap("ReturnTitle");
        // Half a second after the taps the fade is still under way and the old scene is active; a
        // second later the title has replaced it.
        app.Wait(0.5f);
        Assert.Equal("Stamp", app.Engine.Scenes.Active.name);
        app.Wait(1f);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
        Assert.Equal(1, loads);
        // The title opened on its menu, which clears the request once it is shown.
        Assert.True(app.IsActive("cvsMode"));
        Assert.Equal(0, app.Prefs.GetInt("ModeChange"));
        // Entering the rally again shows that the doubled tap left no fade or request behind that
        // would block the menu.
        app.Tap("ModeStart(1)");
        app.Wait(1.5f);
        Assert.Equal("Stamp", app.Engine.Scenes.Active.name);
    }

    [Fact]
    public void The_spot_pop_up_offers_search_or_photo_frame_by_stamp_and_the_map_link_opens_the_spot()
    {
        using var app = new AppHarness();
        // Written after start, so the pop-up has to take the stamp from the preferences when the
        // spot is tapped. Spot 2 then offers the photo frame, while spot 3, with no key, still
        // offers the search.
        app.Prefs.SetInt("Spot2", 1);
        app.Tap("StampClick(2)");
        Assert.False(app.Find("Button_Search").activeSelf);
        Assert.True(app.Find("Button_Photoflame").activeSelf);
        Assert.True(app.IsActive("srcStampCharaObj[2]"));
        Assert.False(app.IsActive("srcStampCharaObj[3]"));
        app.Wait(0.5f);
        app.Tap("NodeClick");
        Assert.Equal("https://www.google.com/maps?q=35.545246,139.76906", app.Devices.OpenedUrls[^1]);
        app.Tap("MapPopOff");
        app.Wait(0.5f);
        app.Tap("StampClick(3)");
        Assert.True(app.Find("Button_Search").activeSelf);
        Assert.False(app.Find("Button_Photoflame").activeSelf);
    }

    [Fact]
    public void Without_a_card_the_card_pop_up_opens_unfilled_and_a_damaged_card_is_logged_not_thrown()
    {
        using var app = new AppHarness();
        app.Tap("ShowUserCardOn");
        Assert.True(app.IsActive("Group_User"));
        // With no stored card the pop-up still opens; the log entry and the empty name are what
        // show that nothing was filled in.
        Assert.True(app.Engine.Log.Contains("Key NotFound"));
        Assert.Equal("", app.TextOf("Text_UserName"));

        app.Prefs.SetString("CreateCard", "{not json");
        // Called directly on the controller, so an exception that escaped it would end the test
        // here.
        app.Rally.ShowUserCardOn();
        Assert.Equal("", app.TextOf("Text_UserName"));
        // The name was empty before this call too, so the log line is what proves that the damaged
        // text was read and rejected.
        Assert.True(app.Engine.Log.Contains("cannot be read"));
    }

    [Fact]
    public void A_stored_card_fills_the_visitor_card_and_its_photo()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        var card = new CardData { Name = "Aoi", HeroName = "Skylark", Birth = "2026年12月22日", Quirk = "Tailwind" };
        // The card, the name and the photo file must all be in the folder before the harness opens
        // it, because the name and photo are checked without any tap.
        AppHarness.SeedPref(folder, p =>
        {
            p.SetString("CreateCard", card.ToJson());
            p.SetString("UserName", "Aoi");
        });
        // The odd size of 64 by 80 serves as a mark: finding a width of 64 at the end shows that
        // the sprite was made from this file.
        using (var photo = new Texture2D(64, 80)) File.WriteAllBytes(folder + "/SetPicture.png", photo.EncodeToPNG());
        using var app = new AppHarness(dataFolder: folder);
        Assert.Equal("Aoi", app.TextOf("txtUser"));
        Assert.True(app.IsActive("RawImage_Photo"));
        app.Tap("ShowUserCardOn");
        Assert.Equal("Skylark", app.TextOf("Text_UserHeroName"));
        Assert.Equal("Tailwind", app.TextOf("Text_UserIndividuality"));
        Assert.Equal(64, app.Rally.Image_UserPhoto.sprite!.texture.width);
    }

    [Fact]
    public void The_area_map_labels_follow_the_language_and_the_pop_ups_close()
    {
        using var app = new AppHarness("en");
        Assert.Equal(18, app.Rally.textAreaMap[0].fontSize);
        // The labels are filled at start, before the map has been opened.
        Assert.Equal(app.Rally.spotTextName[0], app.Rally.textAreaMap[0].text);
        app.Tap("AreaMapOn");
        app.Wait(0.5f);
        app.Tap("AreaMapOff");
        app.Wait(0.5f);
        Assert.False(app.IsActive("cvsAreaMap"));
        app.Tap("StationOn");
        app.Wait(0.5f);
        app.Tap("StationOff");
        app.Wait(0.5f);
        Assert.False(app.IsActive("cvsStation"));
    }
}
