/*
 * Runs the QuirkAR scene inside an AppHarness and checks what a user would see and cause. The
 * screen tests get their app from Screen, which sets the preference and the quirk, registers a
 * PersonInView as a source of tracked bodies and only then opens the scene. A test then adds,
 * moves or removes people, steps frames so the tracker and QuirkManager can react, and reads state
 * off the scene's components. Steps are either taps on named buttons or direct calls to the
 * manager's handlers. The last theory stands apart and checks CameraProjection by numbers alone.
 */
using System.Numerics;
using Wanderfest.Ar;
using Wanderfest.Ar.Effects;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Ar;

/// <summary>The AR ability-effects screen: the how-to, waiting for a person, Start, the effects on them, recording and back.</summary>
public class QuirkARTests
{
    /// <summary>
    /// Prepares everything the scene may read while it opens, so the order here matters:
    /// preference, quirk and people source come before Open. The caller owns the returned harness
    /// and disposes it through its own using declaration. The PersonInView starts empty, so nobody
    /// is tracked until a test calls Add.
    /// </summary>
    private static (AppHarness App, PersonInView People) Screen(string lang = "ja", bool seenHowTo = true, QuirkType? quirk = null)
    {
        var app = new AppHarness(lang, scene: "ModeSelect");
        if (seenHowTo) app.Prefs.SetInt("K_SHOW_DESCRIPTION", 1);
        // A null quirk skips the assignment, so the test sees whichever ability applies when none
        // was chosen.
        if (quirk is { } q) QuirkManagerOf(app, q);
        var people = new PersonInView();
        app.Devices.BodyTracking.AddSource(people);
        app.Open("QuirkAR");
        return (app, people);
    }

    /// <summary>
    /// Sets the quirk through the type rather than an instance, since no QuirkManager of the scene
    /// has been opened yet. The harness's engine is made current first so that the assignment is
    /// made with that engine in place.
    /// </summary>
    private static void QuirkManagerOf(AppHarness app, QuirkType q)
    {
        app.Engine.MakeCurrent();
        QuirkManager.quirk = q;
    }

    /// <summary>
    /// Walks the pages forward, back and forward again, then closes. One button serves as both next
    /// and close, so the sprite is what tells the user which of the two a tap will do.
    /// </summary>
    [Theory]
    [InlineData("ja", "desc_rec_jp", "desc_save_jp")]
    [InlineData("en", "desc_rec_eng", "desc_save_eng")]
    public void The_how_to_shows_two_pages_closes_for_good_and_is_not_shown_again(string lang, string page1, string page2)
    {
        var (app, _) = Screen(lang, seenHowTo: false);
        using var _app = app;
        var d = app.Component<QuirkARDescription>();
        Assert.True(app.IsActive("QuirkARDescription"));
        Assert.Contains(page1, d.descImage!.sprite!.name);
        // The first page has nothing before it, so the previous button must be absent there and
        // return on page two.
        Assert.False(app.IsActive("prevButton"));
        app.Tap("nextButton");
        Assert.True(d.paging);
        Assert.Contains(page2, d.descImage.sprite!.name);
        Assert.Same(d.closeButtonSprite, d.nextButton!.sprite);
        Assert.True(app.IsActive("prevButton"));
        app.Tap("prevButton");
        Assert.Contains(page1, d.descImage.sprite!.name);
        Assert.Same(d.nextButtonSprite, d.nextButton.sprite);
        // The first of these taps goes from page one to page two again; the second lands on the
        // close sprite and dismisses the how-to.
        app.Tap("nextButton");
        app.Tap("nextButton");
        Assert.Equal(1, app.Prefs.GetInt("K_SHOW_DESCRIPTION")); // at once, before the fade ends
        // Brackets the fade: the panel is still active 0.3 s after the closing tap and gone by 0.6
        // s, so a change to the fade's length has to stay between the two.
        app.Wait(0.3f);
        Assert.True(app.IsActive("QuirkARDescription"));
        app.Wait(0.3f);
        Assert.False(app.IsActive("QuirkARDescription"));
        // Opens the scene afresh in the same app, so only the stored preference can keep the
        // how-to away.
        app.Open("QuirkAR");
        Assert.False(app.IsActive("QuirkARDescription"));
    }

    [Fact]
    public void A_person_found_enables_Start_which_puts_the_first_persons_effects_on_them()
    {
        var (app, people) = Screen();
        using var _app = app;
        var manager = app.Component<QuirkManager>();
        app.Wait(0.5f);
        // Half a second with nobody in view must leave Start disabled; otherwise the check after
        // the first Add would prove nothing.
        Assert.False(manager.startButton!.interactable);
        Assert.False(app.IsActive("ciletEffect"));
        Assert.Equal("カメラに人を映してね。\n見つかるとスタートが押せるよ！", manager.noticeText!.text);

        var first = people.Add(-0.3f);
        // A frame runs between the two Adds so that the first person is tracked, and tied to the
        // manager's activator, before the second appears.
        app.Frames(1);
        var second = people.Add(0.5f);
        app.Frames(1);
        Assert.True(manager.startButton.interactable);
        Assert.True(app.IsActive("ciletEffect"));
        Assert.Equal(2, manager.humanBody!.SkeletonTracker.Count);
        Assert.Same(manager.humanBody.SkeletonTracker[first.Id].GetComponent<EffectActivator>(), manager.effectActivator);
        app.Wait(1f); // the pulse runs after its delay
        Assert.NotEqual(1f, manager.ciletEffect!.rectTransform.animOpacity);

        app.Tap("startButton");
        app.Wait(0.2f);
        // Start hides the panel by opacity and by letting touches through, so the test reads these
        // two values instead of the object's active flag.
        Assert.Equal(0f, manager.launchPanel!.gameObject.rectTransform.animOpacity);
        Assert.False(manager.launchPanel.blocksRaycasts);
        float pulse = manager.ciletEffect.rectTransform.animOpacity;
        // A pulse still running would have altered the opacity in 0.3 s, which is why the
        // comparison is for exact equality.
        app.Wait(0.3f);
        Assert.Equal(pulse, manager.ciletEffect.rectTransform.animOpacity); // stopped where it stood
        var effects = manager.effectActivator!.effects;
        // Needed before Assert.All, which passes on an empty collection.
        Assert.NotEmpty(effects);
        Assert.All(effects, e => Assert.True(e!.activeInHierarchy));
        var secondActivator = manager.humanBody.SkeletonTracker[second.Id].GetComponent<EffectActivator>()!;
        Assert.All(secondActivator.effects, e => Assert.False(e!.activeInHierarchy));
    }

    /// <summary>
    /// Checks both halves of the drawing economy: motion reaches the effects and marks the screen,
    /// and stillness leaves the change counter untouched.
    /// </summary>
    [Fact]
    public void The_effects_follow_the_person_and_mark_the_screen_only_while_something_moves()
    {
        var (app, people) = Screen();
        using var _app = app;
        var manager = app.Component<QuirkManager>();
        var person = people.Add();
        app.Frames(1);
        manager.OnStartAR();
        app.Frames(2);
        var hand = manager.effectActivator!.effects.First(e => e!.name.Contains("RightHand", StringComparison.Ordinal))!;
        var before = Transform3D.Of(hand).position;
        people.Move(person, person.Pose.position + new Vector3(0.4f, 0, 0));
        app.Frames(1);
        // Only the body's position changes, by 0.4 along x, while its rotation and joints stay
        // put. The hand must therefore shift by the same 0.4, compared to three decimals.
        Assert.Equal(0.4f, Transform3D.Of(hand).position.X - before.X, 3);
        var sparks = hand.GetComponent<SparkEmitter>()!;
        Assert.True(sparks.SparkCount > 0);
        // The angle follows sin(0) to sin(5.8), nearly one full swing, with a new pose each frame
        // so that the trail gathers points.
        for (int i = 0; i < 30; i++)
        {
            people.Wave(person, MathF.Sin(i * 0.2f));
            app.Frames(1);
        }
        Assert.True(hand.GetComponent<TrailRenderer>()!.Points.Count > 3, "the waving hand leaves a trail");

        // Still: once the sparks have died and the trails faded, nothing marks the screen.
        app.Wait(5f);
        // Taken only after the five seconds of rest; a spark or trail still fading would raise the
        // version during the next second.
        int version = app.Engine.ScreenChanges.Version;
        app.Wait(1f);
        Assert.Equal(version, app.Engine.ScreenChanges.Version);
        // The last wave left the arm at sin(5.8), about -0.46 radians, so 0.5 is a real change of
        // pose.
        people.Wave(person, 0.5f);
        app.Frames(1);
        Assert.NotEqual(version, app.Engine.ScreenChanges.Version);
    }

    /// <summary>
    /// Run for both abilities because each brings its own effects, and any of them could change
    /// without marking the screen.
    /// </summary>
    [Theory]
    [InlineData(QuirkType.ZEPH)]
    [InlineData(QuirkType.CORVAX)]
    public void Every_change_of_the_effects_is_drawn(QuirkType quirk)
    {
        var (app, people) = Screen(quirk: quirk);
        using var _app = app;
        // Switched on before anybody is added, so the arrival, the start and the whole fade are
        // covered by the count read at the end.
        app.Engine.Renderer.VerifySkippedFrames = true;
        var person = people.Add();
        app.Frames(1);
        app.Component<QuirkManager>().OnStartAR();
        for (int i = 0; i < 240; i++)
        {
            // Waving, then standing still while the sparks die away.
            if (i < 90) people.Wave(person, MathF.Sin(i * 0.15f));
            // Ticks the session directly in order to ask for rendering on each frame. Of the 240
            // frames, the first 90 wave and the other 150 let the effects die down.
            app.Session.Tick(AppHarness.Frame, render: true);
        }
        Assert.Equal(0, app.Engine.Renderer.MissedChanges);
    }

    /// <summary>
    /// The manager remembers the person it announced. Here that person leaves before Start is
    /// tapped and another arrives, and the newcomer does not take over the announced place: the tap
    /// must log the departure and still put the launch panel out of the way.
    /// </summary>
    [Fact]
    public void Start_after_the_announced_person_left_does_not_fail_and_the_next_person_is_not_announced()
    {
        var (app, people) = Screen();
        using var _app = app;
        var manager = app.Component<QuirkManager>();
        var first = people.Add();
        app.Frames(1);
        people.Remove(first);
        app.Frames(2);
        // Confirms that the tracker has dropped the skeleton; without this, the tap below might
        // still find the first person.
        Assert.Empty(manager.humanBody!.SkeletonTracker);
        people.Add();
        app.Frames(1);
        app.Tap("startButton");
        app.Wait(0.2f);
        Assert.True(app.Engine.Log.Contains("the announced person has left"));
        Assert.False(app.IsActive("launchPanel") && manager.launchPanel!.blocksRaycasts);
    }

    /// <summary>
    /// After Start the effects belong to the session rather than to one person: they pass to
    /// whoever is still tracked, and they outlast a spell with nobody in view.
    /// </summary>
    [Fact]
    public void When_the_person_wearing_the_effects_goes_they_move_to_someone_still_tracked()
    {
        var (app, people) = Screen();
        using var _app = app;
        var manager = app.Component<QuirkManager>();
        var first = people.Add(-0.3f);
        app.Frames(1);
        var second = people.Add(0.5f);
        app.Frames(1);
        manager.OnStartAR();
        app.Frames(1);
        people.Remove(first);
        app.Frames(2);
        var worn = manager.humanBody!.SkeletonTracker[second.Id].GetComponent<EffectActivator>()!;
        // The manager's own reference must move along with the visible effects, since other code
        // reaches the wearer through effectActivator.
        Assert.Same(worn, manager.effectActivator);
        Assert.All(worn.effects, e => Assert.True(e!.activeInHierarchy));
        // Nobody left: nothing to wear them, and nothing fails; the next to come gets them.
        people.Remove(second);
        // Frames with an empty tracker: the manager has to cope with having no wearer here, and
        // any exception would fail the test.
        app.Frames(2);
        var third = people.Add();
        app.Frames(2);
        // Start is not pressed again, so the newcomer gets the effects only because the earlier
        // start still holds.
        Assert.All(manager.humanBody.SkeletonTracker[third.Id].GetComponent<EffectActivator>()!.effects, e => Assert.True(e!.activeInHierarchy));
    }

    /// <summary>
    /// The null row leaves the quirk unset and expects the same zephAura as the explicit ZEPH row,
    /// which pins the default.
    /// </summary>
    [Theory]
    [InlineData(null, "zephAura")]
    [InlineData(QuirkType.CORVAX, "corvaxShade")]
    [InlineData(QuirkType.ZEPH, "zephAura")]
    public void The_chosen_ability_decides_the_template_and_Zeph_is_the_default(QuirkType? quirk, string effect)
    {
        var (app, people) = Screen(quirk: quirk);
        using var _app = app;
        people.Add();
        app.Frames(1);
        Assert.Contains(app.Component<QuirkManager>().effectActivator!.effects, e => e!.name == effect);
        // The effects hang on the joints but are none: mapping the new skeleton warns about none of them.
        Assert.DoesNotContain(app.Engine.Log.Entries, e => e.Message.EndsWith(" was not found.", StringComparison.Ordinal));
        Assert.Contains(app.Engine.Devices.Analytics.Events, e => e.Name == "OpenScene" && e.Parameters.TryGetValue("QuirkAR", out var v) && v == "Open");
    }

    /// <summary>
    /// With recording unavailable, the tap still hides the back button but no result ever follows,
    /// so captured stays false and the back handler goes straight to leaving.
    /// </summary>
    [Fact]
    public void Without_screen_recording_the_shutter_only_hides_back_and_back_still_leaves_from_a_capture_free_screen()
    {
        var (app, _) = Screen("en");
        using var _app = app;
        var manager = app.Component<QuirkManager>();
        Assert.Equal("Point the camera at a person.\nStart lights up once someone is found!", manager.noticeText!.text);
        // Cleared after the scene has opened, so the recorder must look at the path when the
        // shutter is tapped.
        app.Devices.ScreenRecording.FfmpegPath = null;
        app.Tap("shutterButton");
        Assert.False(app.IsActive("backButton"));
        Assert.True(app.Engine.Log.Contains("***Recorder not support."));
        Assert.False(manager.captured);
        // Called directly because the back button is hidden at this point and offers nothing to
        // tap.
        manager.OnBackScene();
        app.Wait(0.8f);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
        Assert.True(app.IsActive("cvsMode"));
    }

    /// <summary>
    /// Follows one recording through its states: running, stopped early, saved and shown, closed,
    /// and finally left by a second back.
    /// </summary>
    [SkippableFact]
    public void A_recording_of_the_effects_is_shown_then_back_closes_the_result_before_it_leaves()
    {
        Skip.IfNot(VideoProbe.Available, "ffmpeg and ffprobe are not installed (test.sh installs them)");
        var (app, people) = Screen();
        using var _app = app;
        var manager = app.Component<QuirkManager>();
        people.Add();
        app.Frames(1);
        manager.OnStartAR();
        var frame = app.Component<RecordingResultFrame>();
        Assert.False(app.IsActive("stopButton"));
        app.Tap("shutterButton");
        Assert.False(app.IsActive("backButton"));
        Assert.True(app.IsActive("recProgress"));
        // Recording shows: the record button turned into a stop square, the seconds of the limit.
        app.Wait(1.1f);
        Assert.False(app.IsActive("shutterButton"));
        Assert.True(app.IsActive("stopButton"));
        Assert.Equal("録画中 0:01 / 0:15", app.TextOf("recTimer"));
        Assert.False(frame.Shown);
        // The stop square ends the recording before the limit.
        app.Tap("stopButton");
        Assert.False(manager.screenRecorder!.IsRecording);
        Assert.False(app.IsActive("stopButton"));
        // The video is finished outside the frame loop, so frames alone would not be enough: each
        // turn also sleeps 2 ms of real time. The cap of 3000 turns makes a lost result fail the
        // assertion below instead of hanging.
        for (int i = 0; i < 3000 && !manager.captured; i++)
        {
            app.Frames(1);
            if (!manager.captured) Thread.Sleep(2);
        }
        Assert.True(manager.captured, "the result is on show");
        Assert.True(manager.rawImage!.isActiveAndEnabled);
        Assert.True(frame.Shown, "the card and the dim came with the video");
        Assert.False(app.IsActive("recTimer"));
        Assert.True(app.IsActive("backButton"));
        Assert.EndsWith(".mp4", manager.screenRecorder.LastResult!.GalleryPath, StringComparison.Ordinal);
        // About 1.1 s was recorded; the wide upper bound allows for the frames the taps themselves
        // may run.
        Assert.InRange(manager.screenRecorder.LastResult.Seconds, 0.9, 2.5);

        manager.OnBackScene();
        Assert.False(manager.captured);
        Assert.False(manager.rawImage.enabled);
        Assert.True(app.IsActive("shutterButton"));
        // The video goes at once, but the card and the dim follow on the next frame.
        app.Frames(1);
        Assert.False(frame.Shown, "the card and the dim went with the video");
        // As long as the wait that suffices for leaving further down, so still being in QuirkAR
        // shows that the first back only closed the result.
        app.Wait(0.8f);
        Assert.Equal("QuirkAR", app.Engine.Scenes.Active.name);
        manager.OnBackScene();
        app.Wait(0.8f);
        Assert.Equal("ModeSelect", app.Engine.Scenes.Active.name);
    }

    /// <summary>
    /// The arguments are the picture's centre (540, 960) and its height. A focal length of 960 /
    /// tan 30° = 1662.77 gives x = 540 + 0.5 × 1662.77 = 1371.4 in the second row and y = 960 -
    /// 0.57735 × 1662.77 = 0 in the third. The y axis flips, because camera space points up and the
    /// picture's rows run down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 540f, 960f)]
    [InlineData(0.5f, 0f, 1f, 540f + 0.5f * 1662.77f, 960f)]   // 1920 tall picture: focal 0.866 x 1920 units
    [InlineData(0f, 0.57735f, 1f, 540f, 0f)]                  // tan 30 degrees up: the picture's top edge
    public void The_camera_model_maps_camera_space_onto_the_picture_as_shown(float x, float y, float z, float sx, float sy)
    {
        var p = new CameraProjection(540, 960, 1920, mirrored: false);
        Assert.True(p.Project(new Vector3(x, y, z), out float px, out float py, out _));
        // Precision 0 compares values rounded to whole units, which absorbs the rounded constants
        // in the rows.
        Assert.Equal(sx, px, 0);
        Assert.Equal(sy, py, 0);
        // A point behind the lens has no place in the picture, so Project reports false.
        Assert.False(p.Project(new Vector3(0, 0, -1), out _, out _, out _));
        Assert.True(new CameraProjection(540, 960, 1920, mirrored: true).Project(new Vector3(x, y, z), out float mx, out _, out _));
        // Mirroring reflects about the centre line x = 540: 1371.4 becomes 1080 - 1371.4 = -291.4.
        // Project still returns true for a point beyond the side edges.
        Assert.Equal(1080 - sx, mx, 0);
    }
}
