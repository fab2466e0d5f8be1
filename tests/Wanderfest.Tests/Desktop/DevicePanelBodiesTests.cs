/*
 * Runs the app with simulated people and asks the device panel, at chosen moments, whether it has
 * to be drawn again. The order of the questions matters, since each answer is relative to the one
 * before.
 */
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Desktop.Window;
using Wanderfest.Platform.Tracking;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Desktop;

/// <summary>The device panel's Body tracking section follows the simulated people without redrawing every frame.</summary>
public sealed class DevicePanelBodiesTests
{
    private static readonly PanelPointer Away = new(default, false, false, false, false);

    [Fact]
    public void The_panel_redraws_when_people_come_are_tracked_or_told_something_and_not_while_they_move()
    {
        using var app = new AppHarness(scene: WanderfestApp.FirstScene);
        using var panel = new DevicePanel(app.Session);
        // Asking also takes note of the current state: a second call with nothing new returns
        // false, even though nothing was drawn in between.
        bool Ask() => panel.NeedsRedraw(360, 800, Away, 10);
        app.Devices.Settings.BodyTrackingSupported = true;
        Assert.True(Ask());
        Assert.False(Ask());
        app.Devices.People.Add("Ana", SimulatedPose.Wave);
        Assert.True(Ask());
        app.Frames(30);
        Assert.False(Ask());   // walking in, not yet in view
        // Enough frames for Ana to arrive and be tracked, which changes what the panel shows.
        app.Frames(300);
        Assert.True(Ask());    // now tracked
        app.Frames(30);
        Assert.False(Ask());   // waving changes nothing the panel shows
        app.Devices.People.Pose("Ana", SimulatedPose.Turn);
        Assert.True(Ask());

        using var bitmap = new SKBitmap(460, 3400);
        using var canvas = new SKCanvas(bitmap);
        panel.Draw(canvas, 460, 3400, Away, 10);
        // Setting this variable to an existing folder saves the drawn panel as a picture to look
        // at.
        if (Environment.GetEnvironmentVariable("WANDERFEST_SHOW") is { Length: > 0 } folder)
        {
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
            File.WriteAllBytes(Path.Combine(folder, "panel.png"), data.ToArray());
        }
    }
}
