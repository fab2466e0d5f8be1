using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Ar;

/// <summary>
/// The AR screen on real footage: the pedestrian sample video of Debian's OpenCV documentation package
/// (installed by test.sh, not part of the repository) as the back camera, tracked by the pose model.
/// </summary>
public class QuirkARVideoTests
{
    private const string Video = "/usr/share/doc/opencv-doc/examples/data/vtest.avi";

    [SkippableTheory]
    [InlineData(QuirkType.ZEPH)]
    [InlineData(QuirkType.CORVAX)]
    public void With_the_pedestrian_video_as_the_camera_a_walker_is_found_and_the_started_effects_stay_on_whoever_is_tracked(QuirkType quirk)
    {
        Skip.IfNot(File.Exists(Video), "the pedestrian video comes with opencv-doc (./test.sh installs it when run as root)");
        Skip.IfNot(Wanderfest.Tests.Devices.CameraFeedTests.OnPath(VideoFeedSource.Program), "ffmpeg decodes the video");
        using var app = new AppHarness("en", scene: "ModeSelect", device: d =>
        {
            d.Cameras = [new CameraSetting { Name = "Back Camera", Facing = CameraFacing.Back, Rotation = 90, Source = Video }];
            d.BodyTrackingSupported = true;
        });
        app.Prefs.SetInt("K_SHOW_DESCRIPTION", 1);
        app.Engine.MakeCurrent();
        QuirkManager.quirk = quirk;
        app.Open("QuirkAR");
        var manager = app.Component<QuirkManager>();
        // Game time keeps to the wall clock here, as in the window: the model needs tens of milliseconds a picture.
        void Step()
        {
            app.Frames(1);
            Thread.Sleep(16);
        }
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!manager.startButton!.interactable && DateTime.UtcNow < deadline) Step();
        Assert.True(manager.startButton.interactable, "the pose model found someone in the video");
        Assert.NotNull(app.Engine.Devices.BodyTracking.Camera);

        manager.OnStartAR();
        int frames = 0, dressed = 0;
        var places = new List<System.Numerics.Vector3>();
        while (frames < 180 && DateTime.UtcNow < deadline)
        {
            Step();
            frames++;
            // Whoever wears the effects now: they are on, and they hang on a live skeleton.
            if (manager.effectActivator is not { IsDestroyed: false } on || !on.effects.All(e => e!.activeInHierarchy)) continue;
            dressed++;
            places.Add(Transform3D.Of(on.effects.First(e => e!.name.Contains("RightHand", StringComparison.Ordinal))!).position);
        }
        Assert.True(dressed > frames * 0.6, $"the effects were on someone in {dressed} of {frames} frames");
        // The walker moves, and the hand's effect with them.
        float spread = places.Max(p => p.X) - places.Min(p => p.X);
        Assert.True(spread > 0.2f, $"the hand's effect moved {spread:F2} m across");
    }
}
