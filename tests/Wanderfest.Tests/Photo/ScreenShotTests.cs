/*
 * Runs the self-timer of the photo screen from its opening to the return prompt, on a simulated
 * clock and simulated devices. TimerScreen opens the photo screen and picks a character, a tap on
 * OpenSelfTimer starts the preparation and the count, and the tests then step frames and read the
 * ScreenShot component together with the names of the active objects. FramesUntilConfirmed carries
 * a run up to the confirmation, and TapShown picks the visible one of several buttons with the
 * same name. Captures land in the app's data folder and a copy in the gallery folder, so file
 * checks look at both.
 */
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Photo;

/// <summary>The self-timer: countdown, capture at twice the screen's size, flash, confirmation, album, return prompt, debug hold.</summary>
public sealed class ScreenShotTests
{
    /// <summary>
    /// The clock is set before the tap that picks the character, so a test that checks a file name
    /// knows the time its run began. Callers own the returned app and dispose it.
    /// </summary>
    private static AppHarness TimerScreen(DateTime? clock = null)
    {
        var app = PhotoFrameTests.Screen("ja", "Garrow");
        if (clock is { } t) app.Devices.Clock.Set(t);
        app.Tap("CharacterButton[3]");
        return app;
    }

    private static ScreenShot Shot(AppHarness app) => app.Component<ScreenShot>();

    /// <summary>Taps the shown one of the buttons of that name (the timer's views share theirs), as the console's tap does.</summary>
    private static void TapShown(AppHarness app, string name) =>
        app.TapAt(app.Engine.Scenes.AllObjects().Last(o => o.name == name && o.activeInHierarchy).rectTransform.WorldCenter());

    /// <summary>Runs frames until the confirmation shows (a bounded number).</summary>
    private static int FramesUntilConfirmed(AppHarness app, int limit = 60 * 20)
    {
        // A frame is run before each check, so the result is at least 1. The default limit of 1200
        // frames is 20 seconds at 60 frames a second, longer than the roughly 12 seconds of
        // preparation and count.
        for (int n = 1; n <= limit; n++)
        {
            app.Frames(1);
            if (app.IsActive("confirmationImage")) return n;
        }
        throw new InvalidOperationException("no confirmation");
    }

    [Fact]
    public void At_sixty_frames_a_second_ten_shows_for_about_point_nine_seconds_and_each_number_after_for_a_second()
    {
        using var app = TimerScreen();
        app.Tap("OpenSelfTimer");
        Assert.False(app.IsActive("photoMenuUI"));
        Assert.True(app.IsActive("move"));
        var shot = Shot(app);
        var shown = new List<string>();
        var gauge = new List<float>();
        // Ends on the first frame where the count is hidden after having been shown; the 840
        // frames (14 seconds) only bound a run in which it never ends.
        for (int frame = 0; frame < 60 * 14 && !(shown.Count > 0 && !app.IsActive("countUI")); frame++)
        {
            app.Frames(1);
            if (!app.IsActive("countUI")) continue;
            Assert.False(app.IsActive("move"));
            shown.Add(shot.count!.text);
            gauge.Add(shot.gauge!.fillAmount);
        }
        // GroupBy keeps its keys in order of first appearance, so the numbers come out in the
        // order shown, each with its count of frames. A number that came back later would be added
        // to its first group and push that count out of range.
        var runs = shown.Select((t, i) => (t, i)).GroupBy(x => x.t).Select(g => (Number: g.Key, Frames: g.Count())).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), runs.Select(r => r.Number));
        // 53 to 56 frames are 0.88 to 0.93 seconds, while the later numbers get a full second give
        // or take one frame.
        Assert.InRange(runs[0].Frames, 53, 56);
        Assert.All(runs.Skip(1), r => Assert.InRange(r.Frames, 59, 61));
        // The gauge is the part of the shown second still left.
        Assert.All(gauge, g => Assert.InRange(g, -0.02f, 1f));
        // The last sample may already have run just below zero, by up to about one frame (1/60 is
        // 0.017, hence the -0.02 above), so the one before it is taken as the end of the gauge.
        Assert.True(gauge[0] > 0.85f && gauge[^2] < 0.1f);
        // One tick a number.
        Assert.Equal(10, app.Devices.PlayedSounds.Count(p => p.Name == "se_tick"));
    }

    [Fact]
    public void A_capture_is_twice_the_screen_flashes_white_is_confirmed_saved_to_the_album_and_offers_the_return_after_twenty_seconds()
    {
        // 14:07 gives 0207 on the twelve-hour clock. The capture comes about 12 seconds after the
        // start, and the pattern below accepts seconds 00 to 19.
        using var app = TimerScreen(new DateTime(2027, 5, 3, 14, 7, 0).AddMilliseconds(500));
        app.Tap("OpenSelfTimer");
        // Two seconds of preparation and 9.9 of count (0.9 for the ten, then nine full seconds)
        // end just about at the shutter, so the 30 frames sampled next have to catch the flash
        // near its peak.
        app.Wait(2f + 9.9f);
        var shot = Shot(app);
        // The flash: white, fading out over a second.
        float peak = 0;
        for (int i = 0; i < 30; i++)
        {
            app.Frames(1);
            peak = Math.Max(peak, shot.flash!.color.a);
        }
        Assert.True(peak > 0.9f, $"flash peak {peak}");
        Assert.Matches("^0207[01][0-9]\\.png$", shot.fName);
        string file = Path.Combine(app.DataFolder, shot.fName);
        Assert.True(File.Exists(file));
        using (var picture = new Texture2D(2, 2))
        {
            Assert.True(picture.LoadImage(File.ReadAllBytes(file)));
            Assert.Equal((2 * app.Devices.Screen.width, 2 * app.Devices.Screen.height), (picture.width, picture.height));
        }
        FramesUntilConfirmed(app);
        Assert.Single(app.Devices.PlayedSounds, p => p.Name == "se_shutter");
        Assert.Equal(Color.clear, shot.flash!.color);
        Assert.NotNull(shot.confirmationImage!.texture);
        app.Frames(2); // the album's completion
        Assert.True(File.Exists(Path.Combine(app.Devices.Gallery.Folder, "Wanderfest", shot.fName)));
        Assert.Equal("アルバムに保存しました！", app.TextOf("txtSaved"));

        // Two frames have passed since the confirmation appeared, so this stops at about 19.93
        // seconds and the next wait at about 20.13, on either side of the twenty.
        app.Wait(19.9f);
        Assert.False(app.IsActive("returnUI"));
        app.Wait(0.2f);
        Assert.True(app.IsActive("returnUI"));

        // "Stay" waits again; "Done" deletes the working copy and returns to the frame's controls.
        app.Tap("StayTimer");
        Assert.False(app.IsActive("returnUI"));
        Assert.True(shot.AutoReturnRunning);
        // DoneTimer is a name shared between views, so the tap goes to the one that is active in
        // the hierarchy.
        TapShown(app, "DoneTimer");
        Assert.False(File.Exists(file));
        Assert.False(app.IsActive("SelfTimer"));
        Assert.True(app.IsActive("photoMenuUI"));
        // Index 3 is the character picked in TimerScreen, so leaving the timer has kept the
        // choice.
        Assert.True(app.IsActive("Characterflames[3]"));
    }

    /// <summary>
    /// Hours 9 and 21 both give 09, and hours 0 and 12 both give 12, so a name repeats after twelve
    /// hours. FileName works from the time passed in, so no app is opened.
    /// </summary>
    [Theory]
    [InlineData(9, 15, 30, "091530.png")]
    [InlineData(21, 15, 30, "091530.png")]
    [InlineData(0, 5, 9, "120509.png")]
    [InlineData(12, 0, 0, "120000.png")]
    public void The_file_name_is_the_time_on_the_twelve_hour_clock(int h, int m, int s, string expected) =>
        Assert.Equal(expected, ScreenShot.FileName(new DateTime(2027, 1, 1, h, m, s)));

    [Fact]
    public void Two_captures_twelve_hours_apart_share_a_file_name_but_the_album_keeps_both()
    {
        // Starting at 17.5 seconds puts a capture 11.9 seconds later at about 29.4, away from a
        // change of second. Both runs must fall in the same second for their names to match.
        var morning = new DateTime(2027, 5, 3, 9, 15, 17).AddMilliseconds(500);
        using var app = TimerScreen(morning);
        var shot = Shot(app);
        app.Tap("OpenSelfTimer");
        FramesUntilConfirmed(app);
        app.Frames(2);
        string first = shot.fName;
        Assert.Matches("^0915[23][0-9]\\.png$", first);
        app.Devices.Clock.Set(morning.AddHours(12));
        app.Tap("RetakeTimer");
        // FramesUntilConfirmed returns as soon as it sees a confirmation, so one left from the
        // first capture would end the wait at once. This second lets the retake get under way
        // first.
        app.Wait(1);
        FramesUntilConfirmed(app);
        app.Frames(2);
        Assert.Equal(first, shot.fName);
        string stem = Path.GetFileNameWithoutExtension(first);
        // In ordinal order the dot sorts before the underscore, so the plain name comes ahead of
        // the one ending in _1, as the expected array has it.
        var album = Directory.GetFiles(Path.Combine(app.Devices.Gallery.Folder, "Wanderfest")).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { first, stem + "_1.png" }, album);
        Assert.Equal($"Wanderfest/{stem}_1.png", app.Component<SelfTimerView>().LastSavedName);
    }

    [Fact]
    public void Cancel_stops_the_timer_before_anything_is_captured()
    {
        using var app = TimerScreen();
        app.Tap("OpenSelfTimer");
        // Three seconds is past the two of preparation, so the cancel falls in the middle of the
        // count.
        app.Wait(3);
        TapShown(app, "CancelTimer");
        Assert.False(app.IsActive("SelfTimer"));
        Assert.True(app.IsActive("photoMenuUI"));
        // Longer than a whole run of about 12 seconds, so a timer that was still going would have
        // left a file with a six-digit name.
        app.Wait(15);
        Assert.Empty(Directory.GetFiles(app.DataFolder, "??????.png"));
        // Opened again, it starts from the preparation.
        app.Tap("OpenSelfTimer");
        Assert.True(app.IsActive("move"));
        Assert.False(app.IsActive("countUI") || app.IsActive("objConfirmation"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_capture_file_that_never_appears_or_is_no_picture_ends_on_the_return_prompt(bool damaged)
    {
        using var app = TimerScreen();
        app.Tap("OpenSelfTimer");
        var shot = Shot(app);
        // Stops on the very frame the name is set, when the file is already on disk but not yet
        // shown, so the test can spoil it before it is read back.
        for (int i = 0; i < 60 * 14 && shot.fName.Length == 0; i++) app.Frames(1);
        Assert.True(File.Exists(shot.LastCapturePath));
        if (damaged) File.WriteAllText(shot.LastCapturePath, "not a picture");
        else File.Delete(shot.LastCapturePath);
        // No prompt by 9 seconds and a prompt by 12 puts the giving up between the two, well
        // before the twenty seconds that follow a good picture.
        app.Wait(9);
        Assert.False(app.IsActive("confirmationImage"));
        Assert.False(app.IsActive("returnUI"));
        // Without a picture to confirm, the return prompt is the way back, and says why.
        app.Wait(3);
        Assert.True(app.IsActive("returnUI"));
        Assert.Equal("写真を撮れませんでした。\nもう一度ためしてね。", app.TextOf("txtReturnHint"));
        Assert.Empty(app.Devices.Gallery.Pictures());
        // A damaged file is logged with this text; a missing one is not, so the log tells the two
        // failures apart.
        Assert.Equal(damaged, app.Engine.Log.Contains("cannot be shown"));
        TapShown(app, "DoneTimer");
        Assert.True(app.IsActive("photoMenuUI"));
    }

    [Fact]
    public void An_album_that_cannot_be_written_is_logged_and_said_on_the_confirmation()
    {
        using var app = TimerScreen();
        // A plain file with the album folder's name keeps that folder from being created, which
        // makes the save fail.
        File.WriteAllText(Path.Combine(app.Devices.Gallery.Folder, "Wanderfest"), "not a folder");
        app.Tap("OpenSelfTimer");
        FramesUntilConfirmed(app);
        app.Frames(2);
        Assert.True(app.Engine.Log.Contains("***IMAGE SAVE ERROR : "));
        Assert.Equal("保存できませんでした", app.TextOf("txtSaved"));
    }

    [Fact]
    public void FileDelete_and_StopAutoReturn_do_nothing_before_a_capture_and_delete_once_after()
    {
        using var app = TimerScreen();
        var shot = Shot(app);
        shot.FileDelete();
        shot.StopAutoReturn();
        shot.DebugButtonOff();
        // Information lines are allowed; what must be absent is a warning or worse that mentions a
        // capture.
        Assert.DoesNotContain(app.Engine.Log.Entries, e => e.Level != Wanderfest.Platform.Diagnostics.LogLevel.Info && e.Message.Contains("capture", StringComparison.Ordinal));
        app.Tap("OpenSelfTimer");
        FramesUntilConfirmed(app);
        Assert.True(File.Exists(shot.LastCapturePath));
        shot.FileDelete();
        Assert.False(File.Exists(shot.LastCapturePath));
        // The file is already gone here, and the call passes by not throwing.
        shot.FileDelete();
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void Holding_the_hidden_corner_five_seconds_enters_debug_mode(float seconds, bool entered)
    {
        using var app = TimerScreen();
        app.Tap("OpenSelfTimer");
        // Cancelling stops the run, so no capture is under way while the corner is held.
        TapShown(app, "CancelTimer");
        var view = app.Find("SelfTimer");
        view.SetActive(true); // the corner lives on the timer's view
        app.Frames(1);
        var shot = Shot(app);
        shot.DebugButtonOn();
        app.Wait(seconds);
        // Released at 4.9 seconds, the hold must be dropped: with the second that follows, a check
        // still running would reach 5.9 and enter debug mode.
        shot.DebugButtonOff();
        app.Wait(1);
        Assert.Equal(entered, shot.debugMode);
        Assert.Equal(entered, app.IsActive("debugObj[0]"));
        Assert.Equal(!entered, app.IsActive("debugButton"));
        Assert.True(app.Engine.Log.Contains("DebugButtonOn") && app.Engine.Log.Contains("DebugModeCheck") && app.Engine.Log.Contains("DebugButtonOff"));
        Assert.Equal(entered, app.Engine.Log.Contains("DebugModeCheck:End"));
    }

    [Fact]
    public void Debug_mode_blocks_captures_until_it_is_left()
    {
        using var app = TimerScreen();
        app.Tap("OpenSelfTimer");
        var shot = Shot(app);
        // A finger held on the corner, through the touch pipeline.
        var corner = app.Find("debugButton").rectTransform.WorldCenter();
        app.Engine.Input.TouchDown(0, corner);
        // The hold takes the first 5.2 seconds of a run of about 12, so debug mode begins while
        // the count is still going.
        app.Wait(5.2f);
        app.Engine.Input.TouchUp(0, corner);
        app.Frames(2);
        Assert.True(shot.debugMode);
        FramesUntilConfirmed(app); // the capture started before is not stopped
        app.Tap("RetakeTimer");
        // Called directly as well as through the retake button, so the block has to be in
        // TakeScreenShot itself and not just in the controls.
        shot.TakeScreenShot();
        app.Wait(3);
        Assert.False(app.IsActive("countUI") || app.IsActive("move"), string.Join(",", new[] { "countUI", "move" }.Where(app.IsActive)));
        app.Tap("DebugModeOff");
        Assert.False(app.IsActive("debugObj[0]"));
        Assert.True(app.IsActive("debugButton"));
        shot.TakeScreenShot();
        app.Frames(1);
        Assert.True(app.IsActive("move"));
    }
}
