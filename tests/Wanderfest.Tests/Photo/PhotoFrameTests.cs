/*
 * Checks the photo frame screen from the selection of a character's frame to the way back to the
 * title. Screen stores the characters already met, starts the app directly on this scene and waits
 * for the fade-in; the tests then tap buttons or call PhotoManager and look at which objects are
 * active and which sprites they show. DebugCaptureTests and the redraw test below start from the
 * same helper. The redraw test plays through the screen with rendered ticks and compares the last
 * frame with a full redraw.
 */
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Photo;

/// <summary>The frame selection: locks for characters not met, the chosen frame and its pictures, the way back.</summary>
public sealed class PhotoFrameTests
{
    /// <summary>
    /// The preferences are written to the folder before the app starts on it, so the locks are
    /// right when the scene opens. With no names given, nobody has been met. The caller disposes of
    /// the app.
    /// </summary>
    internal static AppHarness Screen(string language = "ja", params string[] met)
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        AppHarness.SeedPref(folder, p =>
        {
            // The stored value is the character's position in StoredKeys.Characters. A misspelt
            // name would not fail here: IndexOf gives -1, and that would be stored.
            foreach (string key in met) p.SetInt(key, Array.IndexOf(Wanderfest.Shell.StoredKeys.Characters, key));
        });
        var app = new AppHarness(language, dataFolder: folder, scene: "PhotoFrame");
        app.Wait(1.1f); // the fade-in
        return app;
    }

    [Fact]
    public void A_first_start_locks_every_frame_and_a_lock_takes_the_tap()
    {
        using var app = Screen();
        for (int i = 0; i < 11; i++) Assert.True(app.IsActive($"LockButton[{i}]"), $"LockButton[{i}]");
        Assert.Contains(app.Devices.Analytics.Events, e => e.Name == "OpenScene" && e.Parameters.GetValueOrDefault("PhotoFrame") == "Open");
        // The button lies under its lock, so the tap must leave the selection open and the frame
        // panel closed.
        app.Tap("CharacterButton[4]");
        Assert.True(app.IsActive("Selectframe_UI"));
        Assert.False(app.IsActive("Charaflame_UI"));
    }

    [Fact]
    public void A_character_met_in_the_rally_has_its_frame_unlocked()
    {
        // Plays the meeting through at spot 3 instead of storing it as Screen does, which ties the
        // rally's own saving to the lock.
        using var app = new AppHarness();
        app.AtSpot(3);
        app.SearchAt(3);
        app.Tap("StoryButton");
        app.Wait(0.3f);
        app.TapThroughTalk();
        app.Open("PhotoFrame");
        Assert.False(app.IsActive("LockButton[1]")); // Garrow's lock
        Assert.Equal(10, Enumerable.Range(0, 11).Count(i => app.IsActive($"LockButton[{i}]")));
    }

    /// <summary>
    /// Locks and buttons are numbered differently: Zephyrin's lock is 6 while its button and frame
    /// are 0. Each row therefore gives both numbers.
    /// </summary>
    [Theory]
    [InlineData("Nerys", 0, 5)]
    [InlineData("Zephyrin", 6, 0)]
    [InlineData("Corvax", 5, 1)]
    [InlineData("Solenne", 10, 10)]
    public void A_met_character_lifts_its_own_lock_and_its_frame_can_be_chosen(string key, int lockIndex, int character)
    {
        using var app = Screen("ja", key);
        Assert.False(app.IsActive($"LockButton[{lockIndex}]"));
        // One of the 11 locks is lifted, so 10 must remain.
        Assert.Equal(10, Enumerable.Range(0, 11).Count(i => app.IsActive($"LockButton[{i}]")));
        // The lock that stays covers a character other than this one.
        Assert.True(app.Find($"LockButton[{lockIndex}]").parent == app.Find($"CharacterButton[{character}]").parent);
        app.Tap($"CharacterButton[{character}]");
        Assert.True(app.IsActive($"Characterflames[{character}]"));
        Assert.False(app.IsActive("Selectframe_UI"));
    }

    [Theory]
    [InlineData("ja", "thanks_jp")]
    [InlineData("en", "thanks_eng")]
    public void The_thanks_picture_follows_the_language_and_the_frames_do_not(string language, string picture)
    {
        using var app = Screen(language, "Garrow");
        var manager = app.Component<PhotoManager>();
        Assert.Equal(picture, Name(manager.Image_thanks!.sprite));
        manager.SetFrame(3);
        Assert.Equal("header_03", Name(manager.Choose_header!.sprite));
        Assert.Equal("footer_03", Name(manager.Choose_footer!.sprite));
    }

    /// <summary>
    /// Uses the sprite's own name and falls back to its texture's name when that is empty. A
    /// missing sprite gives "none", so a failed comparison stays readable.
    /// </summary>
    private static string Name(Sprite? s) => s == null ? "none" : s.name.Length > 0 ? s.name : s.texture.name;

    [Fact]
    public void Choosing_a_frame_shows_it_alone_marks_its_button_and_takes_its_header_and_footer()
    {
        using var app = Screen("ja", "Garrow", "Nerys");
        var manager = app.Component<PhotoManager>();
        // Choosing 5 first gives the next call something to undo: frame 5 must be hidden and its
        // button must go back to Button_Off.
        manager.SetFrame(5);
        manager.SetFrame(3);
        for (int i = 0; i < 11; i++)
        {
            Assert.Equal(i == 3, manager.Characterflames[i].activeSelf);
            Assert.Same(i == 3 ? manager.Selectframes[i].Button_On : manager.Selectframes[i].Button_Off, manager.CharacterButton[i].sprite);
        }
        Assert.Same(manager.Selectframes[3].Sp_header, manager.Choose_header!.sprite);
        Assert.Same(manager.Selectframes[3].Sp_footer, manager.Choose_footer!.sprite);
        Assert.True(manager.Charaflame_UI!.activeSelf);
        Assert.False(manager.Selectframe_UI!.activeSelf);

        // No such frame: every frame hidden, the pictures kept, still on the frame panel.
        manager.SetFrame(99);
        Assert.All(manager.Characterflames, f => Assert.False(f.activeSelf));
        Assert.Same(manager.Selectframes[3].Sp_header, manager.Choose_header.sprite);
        Assert.True(manager.Charaflame_UI.activeSelf);

        // Two descriptors with one identifier: both frames, the pictures of the later one.
        manager.Selectframes[7].Select_id = 5;
        // Frames are matched by Select_id and not by position, so entries 5 and 7 both answer to
        // 5, and the header of entry 7 replaces that of entry 5.
        manager.SetFrame(5);
        Assert.True(manager.Characterflames[5].activeSelf && manager.Characterflames[7].activeSelf);
        Assert.Same(manager.Selectframes[7].Sp_header, manager.Choose_header.sprite);

        // The screen's own way back to the selection.
        app.Frames(1);
        app.Tap("BackToSelect");
        Assert.True(app.IsActive("Selectframe_UI"));
        Assert.False(app.IsActive("Charaflame_UI"));
    }

    [Fact]
    public void Back_fades_out_for_a_second_and_opens_the_title_on_its_menu_once()
    {
        using var app = Screen();
        int loads = 0;
        // Subscribed after the start, so the count leaves out the load of the photo frame itself.
        app.Engine.Scenes.SceneLoaded += _ => loads++;
        app.Tap("BackTitle");
        app.Component<PhotoManager>().BackTitle(); // a second tap during the fade
        // At 0.8 seconds the fade still holds the old scene; 0.5 seconds later, at 1.3, the
        // one-second fade is over. The count of 1 proves that the second call started no second
        // load.
        app.Wait(0.8f);
        Assert.Equal("PhotoFrame", app.Engine.Scenes.Active.name);
        app.Wait(0.5f);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
        Assert.Equal(1, loads);
        Assert.True(app.IsActive("cvsMode"));
    }

    [Fact]
    public void The_live_camera_shows_behind_the_frame_and_its_switch_and_shutter_reach_the_camera_component()
    {
        using var app = Screen("ja", "Garrow");
        app.Tap("CharacterButton[3]");
        var capture = app.Component<PhotoCapture>();
        Assert.Same(capture.activeWebCamTexture!.texture, app.Find("rawImage").GetComponent<Wanderfest.Platform.UI.RawImage>()!.texture);
        Assert.True(capture.activeWebCamTexture.FramesShown > 0);
        // Screen sets no cameras, so this relies on the harness's default phone having a second
        // one; with a single camera the switch does nothing.
        app.Tap("btnCamera");
        Assert.True(capture.isFrontCamera);
        app.Wait(0.2f);
        Assert.Equal(180f, capture.rawImage.rectTransform.rotationY);
        app.Tap("CaptureScreenshot");
        app.Wait(0.3f);
        Assert.StartsWith("Wanderfest/", capture.LastSavedName, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(app.DataFolder, PhotoCapture.CaptureFile)));
        Assert.True(capture.photoMenuUI.activeSelf);
    }
}

/// <summary>The photo frame's changes all reach the screen: no skipped frame would have looked different.</summary>
public sealed class PhotoFrameRedrawTests
{
    /// <summary>
    /// Ticks 60 times for each second and renders every tick, so 0.1 gives 6 frames and 3 gives
    /// 180. A fraction of a frame is dropped.
    /// </summary>
    private static void Shown(AppHarness app, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) app.Session.Tick(AppHarness.Frame, render: true);
    }

    /// <summary>
    /// Several objects can share a name, so the last active one is taken; if none is active, Last
    /// throws and the test fails there. The frames drawn afterwards show what the tap changed.
    /// </summary>
    private static void TapShown(AppHarness app, string name)
    {
        var target = app.Engine.Scenes.AllObjects().Last(o => o.name == name && o.activeInHierarchy);
        app.Engine.Input.Tap(target.rectTransform.WorldCenter());
        Shown(app, 0.1f);
    }

    [Fact]
    public void Choosing_a_frame_the_countdown_and_the_way_back_draw_every_change()
    {
        // Garrow and Solenne are met because the test taps buttons 3 and 10, which locks would
        // otherwise cover.
        using var app = PhotoFrameTests.Screen("ja", "Garrow", "Solenne");
        Shown(app, 0.1f);
        // Turned on once the opened screen has been drawn for a moment, so the check covers the
        // steps from the first tap on.
        app.Engine.Renderer.VerifySkippedFrames = true;
        TapShown(app, "CharacterButton[10]");
        Shown(app, 0.5f);
        TapShown(app, "OpenSelfTimer");
        Shown(app, 3f);
        Assert.True(app.IsActive("countUI"));
        TapShown(app, "CancelTimer");
        TapShown(app, "BackToSelect");
        TapShown(app, "CharacterButton[3]");
        Shown(app, 0.5f);
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
        // The counter covers the frames along the way; this compares the end result pixel for
        // pixel with a picture drawn from nothing.
        using var redrawn = app.Engine.Renderer.DrawAfresh();
        Assert.True(redrawn.GetPixelSpan().SequenceEqual(app.Engine.LastFrame!.GetPixelSpan()), "the frame on screen differs from a full redraw");
    }
}
