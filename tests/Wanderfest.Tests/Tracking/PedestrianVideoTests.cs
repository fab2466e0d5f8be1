using System.Diagnostics;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Tests.Tracking;

/// <summary>
/// The camera tracker on real footage: the pedestrian sample video of Debian's OpenCV documentation
/// package (apt-get install opencv-doc; not part of the repository), decoded by ffmpeg.
/// </summary>
public class PedestrianVideoTests
{
    private const string Video = "/usr/share/doc/opencv-doc/examples/data/vtest.avi";
    private const int Width = 384, Height = 288, Frames = 120;

    [SkippableFact]
    public void The_tracker_follows_a_walking_person_through_the_crowd()
    {
        Skip.IfNot(File.Exists(Video), "the pedestrian video comes with opencv-doc");
        Skip.IfNot(File.Exists("/usr/bin/ffmpeg"), "ffmpeg decodes the video");
        var frames = Decode();
        var slot = new LatestFrameSlot();
        using var tracker = CameraBodyTracker.FromAssets(Wanderfest.App.WanderfestApp.FindAssetsFolder(), slot, threads: 2);
        var bodies = new List<TrackedBody>();
        var ids = new HashSet<TrackableId>();
        int withBody = 0, size = Width * Height * 4;
        for (int i = 0; i < frames.Length / size; i++)
        {
            long done = tracker.Estimator.FramesEstimated;
            slot.Publish(frames.AsSpan(i * size, size), Width, Height);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (tracker.Estimator.FramesEstimated == done) { Assert.True(DateTime.UtcNow < deadline); Thread.Sleep(1); }
            bodies.Clear();
            tracker.Update(i / 10.0, bodies);   // the video runs at 10 pictures a second
            if (bodies.Count == 0) continue;
            withBody++;
            ids.Add(bodies[0].Id);
            var pose = bodies[0].Pose;
            Assert.InRange(pose.position.Z, 2f, 30f);   // a person some metres from the camera
        }
        Assert.True(withBody >= Frames * 0.9, $"a person in {withBody} of {Frames} pictures");
        // People pass one another; the tracker may move to another person, but not flicker between them.
        Assert.InRange(ids.Count, 1, 4);
    }

    private static byte[] Decode()
    {
        var start = new ProcessStartInfo("/usr/bin/ffmpeg", $"-v error -i {Video} -frames:v {Frames} -vf scale={Width}:{Height} -f rawvideo -pix_fmt rgba -")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var ffmpeg = Process.Start(start)!;
        using var memory = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(memory);
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
        return memory.ToArray();
    }
}
