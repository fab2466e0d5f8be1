using System.Diagnostics;
using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;
using static Wanderfest.Bench.Stats;

namespace Wanderfest.Bench;

/// <summary>
/// What a live camera costs the main thread: the camera check screen filming a 1280x720 source at 30 frames a
/// second on its worker, the app's frames paced at 60 a second and drawn at the window's size. Each frame that
/// brings a camera frame takes it (no copy) and draws the screen; the floor is the same screen's frames without
/// one. Beside it, the way a picture used to reach the screen: its pixels copied into a texture and applied
/// (premultiplied again when drawn), per camera frame.
/// </summary>
internal static class CameraCost
{
    public const string Table = "Camera feed on the main thread (1280x720 at 30 fps, screen drawn at 504 x 896)";
    private static readonly string[] Header = ["frames", "count", "median", "p95", "mean"];

    public static void Run(BenchReport report, double seconds = 6)
    {
        string folder = Directory.CreateTempSubdirectory("wanderfest-bench-camera-").FullName;
        try
        {
            using var session = new AppSession(folder, WanderfestApp.FindAssetsFolder());
            session.Devices.Cameras.RealTime = true;
            session.Devices.Permissions.Answer(Permission.Camera, true);
            var engine = session.Engine;
            engine.Renderer.DisplaySize = (504, 896);
            engine.Scenes.LoadNow(CameraCheckSceneBuilder.SceneName);

            var withFrame = new List<double>();
            var without = new List<double>();
            var beat = TimeSpan.FromSeconds(1 / 60.0);
            var clock = Stopwatch.StartNew();
            var due = clock.Elapsed;
            var watch = new Stopwatch();
            CameraFeed? feed = null;
            bool measuring = false;
            while (clock.Elapsed.TotalSeconds < seconds + 2)
            {
                measuring = clock.Elapsed.TotalSeconds >= 2;
                int before = feed?.FramesShown ?? 0;
                watch.Restart();
                session.Tick(1 / 60f, render: true);
                double ms = watch.Elapsed.TotalMilliseconds;
                var playing = engine.Devices.Cameras.Playing;
                feed ??= playing.Count > 0 ? playing[0] : null;
                if (measuring) ((feed?.FramesShown ?? 0) > before ? withFrame : without).Add(ms);
                due += beat;
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
            Row(report, "with a new camera frame", withFrame);
            Row(report, "without one (floor)", without);
            var copied = CopiedFrames(40);
            Row(report, "a frame copied in and applied instead (before)", copied);
            report.Note(Table, Invariant($"{withFrame.Count} camera frames reached the screen in {seconds:F0} s; the window then uploads the drawn frame once, as for any frame."));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The copy a camera frame would take through an ordinary texture: its pixels set, applied, premultiplied for drawing.</summary>
    private static List<double> CopiedFrames(int frames)
    {
        var pixels = new Color32[1280 * 720];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 16), 255);
        using var texture = new Texture2D(1280, 720);
        var times = new List<double>();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            texture.SetPixels32(pixels);
            texture.Apply();
            _ = texture.Image;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Row(BenchReport report, string what, List<double> ms) =>
        report.Row(Table, Header, what, ms.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Ms(Median(ms)), Ms(Percentile(ms, 0.95)), Ms(ms.Count == 0 ? double.NaN : ms.Average()));
}
