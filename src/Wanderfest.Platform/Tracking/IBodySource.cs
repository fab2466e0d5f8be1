namespace Wanderfest.Platform.Tracking;

/// <summary>Something that tracks people for the body-tracking service: the camera tracker, simulated people.</summary>
public interface IBodySource
{
    /// <summary>
    /// Brings the bodies up to date on the main thread at device time <paramref name="now"/> (seconds) and
    /// adds every body in view to <paramref name="into"/>. True when anything changed since the last call.
    /// </summary>
    bool Update(double now, List<TrackedBody> into);
}
