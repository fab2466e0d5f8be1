namespace Wanderfest.Platform.Recording;

/// <summary>
/// Frames on their way from the main thread to the encoder: a bounded queue whose pixel buffers are reused,
/// so recording allocates nothing per frame once it runs. The main thread never waits on it unless asked to
/// (<see cref="TryAdd"/> with a patience), the encoder's thread waits for the next frame.
/// </summary>
internal sealed class FrameQueue
{
    private readonly object gate = new();
    private readonly Queue<QueuedFrame> frames = new();
    private readonly Stack<byte[]> spare = new();
    private bool completed;

    public FrameQueue(int capacity) { Capacity = Math.Max(1, capacity); }

    public int Capacity { get; }

    public int Count
    {
        get { lock (gate) return frames.Count; }
    }

    /// <summary>A buffer of at least <paramref name="bytes"/> to fill (a reused one when one fits).</summary>
    public byte[] Rent(int bytes)
    {
        lock (gate)
        {
            while (spare.Count > 0)
            {
                var b = spare.Pop();
                if (b.Length >= bytes) return b;
            }
        }
        return new byte[bytes];
    }

    public void Return(byte[] buffer)
    {
        lock (gate)
            if (spare.Count < Capacity + 2) spare.Push(buffer);
    }

    /// <summary>
    /// Queues a frame; false when the queue stayed full for <paramref name="patience"/> (zero: not at all), and
    /// the frame was not taken (its buffer is the caller's again).
    /// </summary>
    public bool TryAdd(QueuedFrame frame, TimeSpan patience)
    {
        lock (gate)
        {
            if (completed) return false;
            if (frames.Count >= Capacity && patience > TimeSpan.Zero)
            {
                var until = DateTime.UtcNow + patience;
                while (frames.Count >= Capacity && !completed)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) break;
                }
            }
            if (frames.Count >= Capacity || completed) return false;
            frames.Enqueue(frame);
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>The next frame, waiting for one; null once the queue is completed and empty.</summary>
    public QueuedFrame? Take()
    {
        lock (gate)
        {
            while (frames.Count == 0 && !completed) Monitor.Wait(gate);
            if (frames.Count == 0) return null;
            var frame = frames.Dequeue();
            Monitor.PulseAll(gate);
            return frame;
        }
    }

    /// <summary>No more frames come; the encoder finishes those queued.</summary>
    public void Complete()
    {
        lock (gate)
        {
            completed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Completes the queue and forgets what is in it (a recording abandoned).</summary>
    public void Clear()
    {
        lock (gate)
        {
            completed = true;
            frames.Clear();
            Monitor.PulseAll(gate);
        }
    }
}

/// <summary>One frame in the queue: tightly packed 32-bit pixels, written <see cref="Repeat"/> times into the video.</summary>
internal sealed record QueuedFrame(byte[] Pixels, int Width, int Height, int Repeat);
