namespace Wanderfest.Platform.Tracking;

/// <summary>
/// The square part of a picture to look at next, around a person just found: centred between the
/// hips, wide enough for the torso nearly twice over and for every point seen with a fifth to spare.
/// None when the torso was not seen well enough to follow.
/// </summary>
public static class PersonCrop
{
    private const float MinScore = 0.3f;

    public static Letterbox? Around(PoseKeypoints p)
    {
        int w = p.FrameWidth, h = p.FrameHeight;
        if (w <= 0 || h <= 0) return null;
        bool Seen(int k) => p.Score[k] >= MinScore;
        if (!(Seen(PoseKeypoints.LeftHip) && Seen(PoseKeypoints.RightHip)) && !(Seen(PoseKeypoints.LeftShoulder) && Seen(PoseKeypoints.RightShoulder)))
            return null;
        float Px(int k) => p.X[k] * w;
        float Py(int k) => p.Y[k] * h;
        float cx, cy;
        if (Seen(PoseKeypoints.LeftHip) && Seen(PoseKeypoints.RightHip))
        {
            cx = (Px(PoseKeypoints.LeftHip) + Px(PoseKeypoints.RightHip)) / 2;
            cy = (Py(PoseKeypoints.LeftHip) + Py(PoseKeypoints.RightHip)) / 2;
        }
        else
        {
            cx = (Px(PoseKeypoints.LeftShoulder) + Px(PoseKeypoints.RightShoulder)) / 2;
            cy = (Py(PoseKeypoints.LeftShoulder) + Py(PoseKeypoints.RightShoulder)) / 2;
        }
        float torso = 0, body = 0;
        for (int k = 0; k < PoseKeypoints.Count; k++)
        {
            if (!Seen(k)) continue;
            float d = MathF.Max(MathF.Abs(Px(k) - cx), MathF.Abs(Py(k) - cy));
            body = MathF.Max(body, d);
            if (k is >= PoseKeypoints.LeftShoulder and <= PoseKeypoints.RightShoulder or >= PoseKeypoints.LeftHip and <= PoseKeypoints.RightHip)
                torso = MathF.Max(torso, d);
        }
        float half = MathF.Max(torso * 1.9f, body * 1.2f);
        float whole = MathF.Max(w, h) / 2f;
        // A crop nearly the whole picture gains nothing: look at all of it.
        if (half >= whole * 0.9f || half < 4) return null;
        return Letterbox.Square(cx - half, cy - half, 2 * half, MoveNetModel.InputSize);
    }
}
