namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The 17 key points the pose model finds, in its order: positions as fractions of the camera picture
/// (x right, y down) and a score from 0 to 1 each.
/// </summary>
public sealed class PoseKeypoints
{
    public const int Count = 17;
    public const int Nose = 0, LeftEye = 1, RightEye = 2, LeftEar = 3, RightEar = 4, LeftShoulder = 5, RightShoulder = 6,
        LeftElbow = 7, RightElbow = 8, LeftWrist = 9, RightWrist = 10, LeftHip = 11, RightHip = 12, LeftKnee = 13,
        RightKnee = 14, LeftAnkle = 15, RightAnkle = 16;

    public float[] X { get; } = new float[Count];
    public float[] Y { get; } = new float[Count];
    public float[] Score { get; } = new float[Count];

    /// <summary>The picture the points were found in: its number and size in pixels.</summary>
    public long FrameNumber { get; set; }
    public int FrameWidth { get; set; }
    public int FrameHeight { get; set; }

    /// <summary>How long the model took for this picture, in milliseconds.</summary>
    public double InferenceMilliseconds { get; set; }

    public void CopyFrom(PoseKeypoints other)
    {
        other.X.CopyTo(X, 0);
        other.Y.CopyTo(Y, 0);
        other.Score.CopyTo(Score, 0);
        FrameNumber = other.FrameNumber;
        FrameWidth = other.FrameWidth;
        FrameHeight = other.FrameHeight;
        InferenceMilliseconds = other.InferenceMilliseconds;
    }
}
