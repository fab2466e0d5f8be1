/*
 * Checks where tracked bodies come from when a screen plays a camera feed. BodyTracking.Track
 * picks the source from the feed: the back camera's virtual street gives the simulated people, the
 * front camera's gives nobody, and a file as source starts the pose model. Phone builds an engine
 * with the given cameras, and Bodies polls the tracking for the current frame before it counts.
 * The first test switches one engine through these sources and back, and the second runs the pose
 * model on a real video when that video and ffmpeg are present.
 */
using SkiaSharp;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.Tracking;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Tracking;

/// <summary>A screen tracking people on its camera: the simulated people in the virtual street, the pose model on real pictures.</summary>
public sealed class CameraTrackingTests
{
    private const string PedestrianVideo = "/usr/share/doc/opencv-doc/examples/data/vtest.avi";

    /// <summary>
    /// Camera permission is answered here in advance, so the tests can create and play feeds
    /// without handling a request. The caller disposes the engine.
    /// </summary>
    private static TestEngine Phone(params CameraSetting[] cameras)
    {
        var test = new TestEngine(_ => { });
        var devices = test.Engine.Devices;
        devices.Settings.Cameras = cameras.ToList();
        devices.Settings.BodyTrackingSupported = true;
        devices.Permissions.Answer(Permission.Camera, true);
        return test;
    }

    /// <summary>
    /// The source defaults to the virtual street; passing a path makes it a picture or video. The
    /// rotation follows the facing: 90 for the back camera, 270 for any other.
    /// </summary>
    private static CameraSetting Camera(string name, CameraFacing facing, string source = CameraSetting.SceneSource) =>
        new() { Name = name, Facing = facing, Rotation = facing == CameraFacing.Back ? 90 : 270, Source = source };

    private static int Bodies(TestEngine test)
    {
        var tracking = test.Engine.Devices.BodyTracking;
        // Bodies holds the outcome of the last poll, so reading it without polling for this frame
        // could count stale bodies.
        tracking.Poll(test.Engine.Time.frameCount);
        return tracking.Bodies.Count;
    }

    [Fact]
    public void The_back_cameras_street_shows_the_simulated_people_and_other_pictures_do_not()
    {
        using var test = Phone(Camera("Back", CameraFacing.Back), Camera("Front", CameraFacing.Front),
            Camera("Still", CameraFacing.Back, Path.Combine(WanderfestAppAssets(), "no-such-picture.png")));
        var devices = test.Engine.Devices;
        var tracking = devices.BodyTracking;
        devices.People.Add("Ana", SimulatedPose.Stand);
        test.Frames(360);
        Assert.Equal(1, Bodies(test));   // no screen tracking: the people are there

        var back = devices.Cameras.CreateFeed("Back");
        back.Play();
        Assert.Equal("simulated", tracking.Track(back, WanderfestAppAssets()));
        test.Frames(2);
        Assert.Equal(1, Bodies(test));
        Assert.Null(tracking.Camera);
        // The street's picture (upright) shows her clothes where her chest projects.
        var chest = SimulatedPeopleTests.World(tracking.Bodies[0])[(int)JointIndices.Spine4];
        using (var frame = SKBitmap.FromImage(back.texture.LiveFrame!.Value.Frame))
        {
            var (x, y) = CameraModel.Project(chest, frame.Width, frame.Height);
            var colour = frame.GetPixel((int)x, (int)y);
            Assert.True(colour.Red > 170 && colour.Green < 50 && colour.Blue < 90, $"{colour} at ({x:F0}, {y:F0}) of {frame.Width} x {frame.Height}");
        }

        var front = devices.Cameras.CreateFeed("Front");
        front.Play();
        // The front camera has the same virtual street as its source, so it is the facing that
        // makes the answer "none".
        Assert.Equal("none", tracking.Track(front, WanderfestAppAssets()));
        test.Frames(2);
        Assert.Equal(0, Bodies(test));

        var still = devices.Cameras.CreateFeed("Still");
        // The path does not exist, but a source other than the street is enough to choose the pose
        // model. Ana is still in the simulation, and the zero count below shows that she does not
        // leak into a real picture.
        Assert.Equal("camera", tracking.Track(still, WanderfestAppAssets()));
        Assert.NotNull(tracking.Camera);
        Assert.Same(still, tracking.TrackedFeed);
        test.Frames(2);
        Assert.Equal(0, Bodies(test));

        tracking.StopTracking();
        Assert.Null(tracking.Camera);
        test.Frames(2);
        // With no feed tracked, the simulated people are reported again, as before the first
        // Track.
        Assert.Equal(1, Bodies(test));
    }

    [SkippableFact]
    public void With_the_pedestrian_video_as_the_camera_the_pose_model_finds_the_walking_person()
    {
        Skip.IfNot(File.Exists(PedestrianVideo), "the pedestrian video comes with opencv-doc (./test.sh installs it when run as root)");
        Skip.IfNot(Devices.CameraFeedTests.OnPath(VideoFeedSource.Program), "ffmpeg decodes the video");
        using var test = Phone(Camera("Back", CameraFacing.Back, PedestrianVideo));
        var devices = test.Engine.Devices;
        devices.People.Add("Ana", SimulatedPose.Stand);   // in the virtual street only: not in the video
        var feed = devices.Cameras.CreateFeed("Back");
        feed.Play();
        Assert.Equal("camera", devices.BodyTracking.Track(feed, WanderfestAppAssets()));
        var ids = new HashSet<TrackableId>();
        int frames = 0, withBody = 0;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // 240 frames with 16 ms of sleep take at least 3.8 s. On a slow machine the 60 s limit
        // ends the loop sooner, and the share below is taken of the frames that did run.
        while (frames < 240 && DateTime.UtcNow < deadline)
        {
            test.Frames(1);
            // Game time keeps to the wall clock, as in the window: a person unseen for 0.6 s of it is gone,
            // and the model on a busy machine needs tens of milliseconds a picture.
            Thread.Sleep(16);
            frames++;
            if (Bodies(test) == 0) continue;
            withBody++;
            ids.Add(devices.BodyTracking.Bodies[0].Id);
        }
        Assert.Null(devices.BodyTracking.Camera!.Estimator.Failure);
        // More than half is enough, since the first frames pass before the model has an answer.
        // For 240 frames that means at least 121.
        Assert.True(withBody > frames / 2, $"a person in {withBody} of {frames} frames");
        // Her id among the tracked ones would mean that a simulated body was reported for the
        // video.
        Assert.DoesNotContain(devices.People.Find("Ana")!.Id, ids);
        // At least one person must be found; up to four ids leave room for the tracker to move
        // between passers-by.
        Assert.InRange(ids.Count, 1, 4);
        devices.BodyTracking.StopTracking();
    }

    private static string WanderfestAppAssets() => Wanderfest.App.WanderfestApp.FindAssetsFolder();
}
