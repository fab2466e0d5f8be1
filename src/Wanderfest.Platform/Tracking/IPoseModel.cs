namespace Wanderfest.Platform.Tracking;

/// <summary>Finds one person's key points in a camera picture (<see cref="MoveNetModel"/>; tests fake it).</summary>
public interface IPoseModel : IDisposable
{
    /// <summary>Fills <paramref name="result"/> from <paramref name="frame"/>; called on the tracker's worker thread only.</summary>
    void Estimate(CameraFrame frame, PoseKeypoints result);
}
