namespace Wanderfest.Platform.Tracking;

/// <summary>
/// Holds only the newest camera picture: a feed publishes into it on any thread, the tracker takes it
/// when it is free. A picture published before the last one was taken replaces it, so a slow tracker
/// drops stale pictures instead of falling behind.
/// </summary>
public sealed class LatestFrameSlot : ICameraFrameSource
{
    private readonly object gate = new();
    private readonly CameraFrame frame = new();
    private long published;

    /// <summary>Pictures published so far.</summary>
    public long Published { get { lock (gate) return published; } }

    /// <summary>Publishes a picture (copied); returns its frame number.</summary>
    public long Publish(ReadOnlySpan<byte> rgba, int width, int height, bool rowsBottomUp = false)
    {
        lock (gate)
        {
            frame.Set(rgba, width, height, published + 1, rowsBottomUp);
            published++;
            Monitor.PulseAll(gate);
            return published;
        }
    }

    public bool TryCopyNewest(long afterFrameNumber, CameraFrame into)
    {
        lock (gate)
        {
            if (published <= afterFrameNumber) return false;
            into.CopyFrom(frame);
            return true;
        }
    }

    public bool WaitForFrame(long afterFrameNumber, TimeSpan timeout)
    {
        lock (gate)
        {
            if (published > afterFrameNumber) return true;
            Monitor.Wait(gate, timeout);
            return published > afterFrameNumber;
        }
    }
}
