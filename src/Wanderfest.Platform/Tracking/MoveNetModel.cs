using System.Diagnostics;
using Microsoft.ML.OnnxRuntime;

namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The single-person pose model (assets/Models/movenet-lightning.onnx) on ONNX Runtime, on the CPU.
/// One instance is used by one thread at a time; its buffers are reused, so a frame allocates nothing.
/// </summary>
public sealed class MoveNetModel : IPoseModel
{
    public const int InputSize = 192;
    public const string FileName = "movenet-lightning.onnx";

    private InferenceSession session;
    private readonly RunOptions runOptions = new();
    private readonly int[] input = new int[InputSize * InputSize * 3];
    private readonly float[] output = new float[PoseKeypoints.Count * 3];
    private readonly OrtValue inputValue;
    private readonly OrtValue outputValue;
    private readonly string[] inputNames;
    private readonly string[] outputNames;
    private readonly Stopwatch watch = new();

    /// <param name="threads">Threads inside one inference: 2 to 4 (all cores is slower: they wait on each other).</param>
    /// <param name="spinWait">Lets idle inference threads spin between runs: a little faster, but it burns cores the window needs.</param>
    public MoveNetModel(string modelPath, int threads = 4, bool spinWait = false)
    {
        this.modelPath = modelPath;
        session = Open(modelPath, Math.Clamp(threads, 1, 4), spinWait);
        inputNames = new[] { session.InputMetadata.Keys.Single() };
        outputNames = new[] { session.OutputMetadata.Keys.Single() };
        inputValue = OrtValue.CreateTensorValueFromMemory(input, new long[] { 1, InputSize, InputSize, 3 });
        outputValue = OrtValue.CreateTensorValueFromMemory(output, new long[] { 1, 1, PoseKeypoints.Count, 3 });
    }

    private readonly string modelPath;

    private static InferenceSession Open(string modelPath, int threads, bool spinWait)
    {
        using var options = new SessionOptions
        {
            IntraOpNumThreads = threads,
            InterOpNumThreads = 1,
            ExecutionMode = ExecutionMode.ORT_SEQUENTIAL,
            GraphOptimizationLevel = GraphOptimizationLevel.ORT_ENABLE_ALL,
        };
        options.AddSessionConfigEntry("session.intra_op.allow_spinning", spinWait ? "1" : "0");
        return new InferenceSession(modelPath, options);
    }

    /// <summary>For the benchmark: the same model at any number of threads, beyond the app's 4.</summary>
    internal void ReplaceSession(int threads)
    {
        session.Dispose();
        session = Open(modelPath, threads, spinWait: false);
    }

    /// <summary>The model file of the packaged assets.</summary>
    public static string PathIn(string assetsFolder) => Path.Combine(assetsFolder, "Models", FileName);

    /// <summary>The model's raw input as last filled: RGB 0 to 255, 192 x 192, rows top-down.</summary>
    internal int[] Input => input;

    /// <summary>The model's raw output of the last run: per key point y, x (0 to 1 of the input) and score.</summary>
    internal float[] RawOutput => output;

    /// <summary>
    /// Looks at the part of the next picture around the person last found, rather than at the whole
    /// picture: a person far away fills more of the model's input, and the model stays on them when
    /// others pass. Off: every picture is looked at whole.
    /// </summary>
    public bool FollowsPerson { get; set; } = true;

    /// <summary>The part of the picture the last estimate looked at.</summary>
    internal Letterbox LastBox { get; private set; }

    private Letterbox? follow;
    private int followWidth, followHeight;

    public void Estimate(CameraFrame frame, PoseKeypoints result)
    {
        watch.Restart();
        var box = FollowsPerson && follow is { } f && frame.Width == followWidth && frame.Height == followHeight
            ? f
            : Letterbox.For(frame.Width, frame.Height, InputSize);
        LastBox = box;
        box.Fill(frame, input);
        Run();
        for (int k = 0; k < PoseKeypoints.Count; k++)
        {
            result.Y[k] = box.ToFrameY(output[k * 3], frame.Height);
            result.X[k] = box.ToFrameX(output[k * 3 + 1], frame.Width);
            result.Score[k] = output[k * 3 + 2];
        }
        result.FrameNumber = frame.FrameNumber;
        result.FrameWidth = frame.Width;
        result.FrameHeight = frame.Height;
        result.InferenceMilliseconds = watch.Elapsed.TotalMilliseconds;
        follow = FollowsPerson ? PersonCrop.Around(result) : null;
        (followWidth, followHeight) = (frame.Width, frame.Height);
    }

    /// <summary>Runs the model on <see cref="Input"/> as it stands.</summary>
    internal void Run() => session.Run(runOptions, inputNames, new[] { inputValue }, outputNames, new[] { outputValue });

    public void Dispose()
    {
        inputValue.Dispose();
        outputValue.Dispose();
        runOptions.Dispose();
        session.Dispose();
    }
}
