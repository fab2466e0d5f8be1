namespace Wanderfest.Platform.Tracking;

/// <summary>
/// Runs the pose model on a worker thread of its own, always on the newest picture of its source:
/// pictures that arrive while a frame is being worked on are never read, only the latest of them.
/// The main thread takes finished results with <see cref="TryTakeLatest"/>; nothing blocks it.
/// </summary>
public sealed class PoseEstimator : IDisposable
{
    private readonly Func<IPoseModel> open;
    private IPoseModel? model;
    private readonly ICameraFrameSource source;
    private readonly Thread worker;
    private readonly CameraFrame frame = new();
    private readonly PoseKeypoints working = new();
    private readonly PoseKeypoints finished = new();
    private readonly object gate = new();
    private volatile bool stopping;
    private long lastRead;
    private long lastTaken;
    private long framesEstimated;
    private string? failure;

    public PoseEstimator(IPoseModel model, ICameraFrameSource source) : this(() => model, source) { }

    /// <param name="open">Makes the model; called on the worker, since loading one takes some frames' time.</param>
    public PoseEstimator(Func<IPoseModel> open, ICameraFrameSource source)
    {
        this.open = open;
        this.source = source;
        worker = new Thread(Work) { IsBackground = true, Name = "pose", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Pictures the model has worked on so far.</summary>
    public long FramesEstimated => Interlocked.Read(ref framesEstimated);

    /// <summary>Set once the model failed; the worker then stops.</summary>
    public string? Failure { get { lock (gate) return failure; } }

    /// <summary>Copies the newest finished result into <paramref name="into"/> if one arrived since the last take.</summary>
    public bool TryTakeLatest(PoseKeypoints into)
    {
        lock (gate)
        {
            if (finished.FrameNumber <= lastTaken) return false;
            into.CopyFrom(finished);
            lastTaken = finished.FrameNumber;
            return true;
        }
    }

    private void Work()
    {
        try
        {
            model = open();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or Microsoft.ML.OnnxRuntime.OnnxRuntimeException)
        {
            lock (gate) failure = "the pose model could not be loaded: " + e.Message;
            return;
        }
        while (!stopping)
        {
            if (!source.WaitForFrame(lastRead, TimeSpan.FromMilliseconds(50))) continue;
            if (stopping || !source.TryCopyNewest(lastRead, frame)) continue;
            lastRead = frame.FrameNumber;
            try
            {
                model.Estimate(frame, working);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or Microsoft.ML.OnnxRuntime.OnnxRuntimeException)
            {
                lock (gate) failure = e.Message;
                return;
            }
            lock (gate) finished.CopyFrom(working);
            Interlocked.Increment(ref framesEstimated);
        }
    }

    public void Dispose()
    {
        stopping = true;
        worker.Join();
        model?.Dispose();
    }
}
