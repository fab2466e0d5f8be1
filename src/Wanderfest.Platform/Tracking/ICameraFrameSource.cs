namespace Wanderfest.Platform.Tracking;

/// <summary>
/// Where the pose tracker takes camera pictures from: a camera feed implements it (or publishes into a
/// <see cref="LatestFrameSlot"/>). Called from the tracker's worker thread, so it must be thread-safe.
/// </summary>
public interface ICameraFrameSource
{
    /// <summary>
    /// Copies the newest picture into <paramref name="into"/> when it is newer than
    /// <paramref name="afterFrameNumber"/>; false when there is none newer. Pictures in between are never seen.
    /// </summary>
    bool TryCopyNewest(long afterFrameNumber, CameraFrame into);

    /// <summary>Waits up to <paramref name="timeout"/> for a picture newer than <paramref name="afterFrameNumber"/>.</summary>
    bool WaitForFrame(long afterFrameNumber, TimeSpan timeout);
}
