/*
 * Times the pose model at several thread counts, the loading of that model, the fitting of a
 * camera picture into its input and the skeleton solver, and adds a report row for each
 * measurement. CameraPicture builds a single 720 x 1280 picture that all but the loading step work
 * from. One thread has to be measured first, since the inference rows are given as a ratio to its
 * median.
 */
using System.Diagnostics;
using SkiaSharp;
using Wanderfest.App;
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Bench;

/// <summary>
/// Cost of body tracking from the camera: one inference of the pose model at 1 to 4 threads and at
/// every core (the floor is one thread, in the same run), fitting a phone camera's picture into the
/// model's input, and the skeleton solver's frame.
/// </summary>
internal static class PoseCost
{
    public const string Table = "Pose tracking";
    private static readonly string[] Header = ["step", "threads", "median", "p90", "against 1 thread"];

    public static void Run(BenchReport report, int rounds = 200)
    {
        string model = MoveNetModel.PathIn(WanderfestApp.FindAssetsFolder());
        var frame = CameraPicture(720, 1280);
        double floor = double.NaN;
        // Four threads are timed twice, without and with spinning. The last entry goes above four
        // only on a machine with more cores than that.
        foreach (int threads in new[] { 1, 2, 3, 4, Environment.ProcessorCount })
            foreach (bool spin in threads == 4 ? new[] { false, true } : new[] { false })
            {
                using var net = new MoveNetModel(model, Math.Min(threads, 4), spin);
                // The constructor is given at most 4 threads, so on 8 cores the net starts with 4
                // and its session is then replaced by one for 8.
                if (threads > 4) SetAllCores(net, threads);
                var points = new PoseKeypoints();
                // Run takes no picture, so this call has to hand the net its input before the
                // timed rounds.
                net.Estimate(frame, points);
                var times = Time(rounds, () => net.Run());
                if (threads == 1) floor = Stats.Median(times);
                string label = threads > 4 ? $"{threads} (all cores)" : threads + (spin ? ", spinning" : "");
                report.Row(Table, Header, "one inference", label, Stats.Ms(Stats.Median(times)), Stats.Ms(Stats.Percentile(times, 0.9)), Stats.Ratio(Stats.Median(times), floor));
            }
        var load = Time(5, () => new MoveNetModel(model, 4).Dispose());
        report.Row(Table, Header, "load the model (a new session)", "4", Stats.Ms(Stats.Median(load)), Stats.Ms(Stats.Percentile(load, 0.9)), "-");
        var box = Letterbox.For(frame.Width, frame.Height, MoveNetModel.InputSize);
        var input = new int[MoveNetModel.InputSize * MoveNetModel.InputSize * 3];
        var fit = Time(rounds, () => box.Fill(frame, input));
        report.Row(Table, Header, "fit a 720 x 1280 picture to 192 x 192", "1", Stats.Ms(Stats.Median(fit)), Stats.Ms(Stats.Percentile(fit, 0.9)), "-");

        using (var net = new MoveNetModel(model, 4))
        {
            var points = new PoseKeypoints();
            net.Estimate(frame, points);
            var solver = new SkeletonSolver();
            var joints = new HumanJoint[SkeletonLayout.JointCount];
            // Ten times the rounds (2,000 by default), all on the same keypoints with a step of
            // 1/30 s.
            var solve = Time(rounds * 10, () => solver.Solve(points, 1 / 30f, joints, out _));
            report.Row(Table, Header, "skeleton solver, 91 joints", "1 (main)", Stats.Ms(Stats.Median(solve)), Stats.Ms(Stats.Percentile(solve, 0.9)), "-");
        }
        report.Note(Table, "The model runs on its own worker thread at 4 threads, not spinning between frames (spinning keeps cores busy that the window needs); the solver runs on the main thread once per new estimate.");
    }

    /// <summary>
    /// The second argument is 10 held down to the number of rounds: 5 for the five model loads, 10
    /// for 200 rounds.
    /// </summary>
    private static List<double> Time(int rounds, Action step) => Stats.Time(rounds, Math.Min(10, rounds), step);

    private static void SetAllCores(MoveNetModel net, int threads) => net.ReplaceSession(threads);

    /// <summary>A portrait camera picture: the test's drawn person scaled up into it when found, else grey.</summary>
    private static CameraFrame CameraPicture(int width, int height)
    {
        var frame = new CameraFrame();
        string? fixture = null;
        // Climbs from the program's folder towards the root and stops at the first match; running
        // out of parents leaves fixture null and the picture plain grey.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && fixture == null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Wanderfest.Tests", "Fixtures", "Pose", "standing-person.png");
            if (File.Exists(candidate)) fixture = candidate;
        }
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(176, 196, 206));
            if (fixture != null)
            {
                using var person = SKBitmap.Decode(fixture);
                using var image = SKImage.FromBitmap(person);
                // The height keeps a 144 x 192 shape: at 720 wide it is 960, so the lowest 320 of
                // 1,280 rows stay grey.
                canvas.DrawImage(image, new SKRect(0, 0, width, width * 192f / 144f), new SKSamplingOptions(SKFilterMode.Linear));
            }
        }
        // Bytes is a managed copy of the pixels, so the frame stays usable once the bitmap is
        // disposed on return.
        frame.Set(bitmap.Bytes, width, height, 1);
        return frame;
    }
}
