namespace Wanderfest.Platform.Tracking;

using System.Numerics;

/// <summary>
/// Body tracking from the camera picture: the pose model on its worker (<see cref="PoseEstimator"/>),
/// the <see cref="SkeletonSolver"/> on the main thread, and the person's identifier, which is kept
/// while they stay in view and new when someone comes into view after the picture was empty.
/// </summary>
public sealed class CameraBodyTracker : IBodySource, IDisposable
{
    private readonly PoseEstimator estimator;
    private readonly SkeletonSolver solver = new();
    private readonly PoseKeypoints points = new();
    private readonly ulong session;
    private TrackedBody? body;
    private ulong nextId = 1;
    private int seenInARow;
    private double lastSeen = double.NegativeInfinity;
    private double lastSolved = double.NaN;
    private Vector2 lastCentre;
    private float lastTorso;

    public CameraBodyTracker(IPoseModel model, ICameraFrameSource source) : this(() => model, source) { }

    /// <param name="open">Makes the model, on the tracker's worker thread.</param>
    public CameraBodyTracker(Func<IPoseModel> open, ICameraFrameSource source)
    {
        estimator = new PoseEstimator(open, source);
        session = (ulong)Random.Shared.NextInt64() | 1;
    }

    /// <summary>The tracker over the packaged pose model, on <paramref name="threads"/> inference threads.</summary>
    public static CameraBodyTracker FromAssets(string assetsFolder, ICameraFrameSource source, int threads = 4) =>
        new(() => new MoveNetModel(MoveNetModel.PathIn(assetsFolder), threads), source);

    /// <summary>Estimates in a row a person must be seen in before they are reported (one stray frame is not a person).</summary>
    public int AppearAfter { get; set; } = 2;

    /// <summary>How long a person may go unseen before they count as gone, in seconds.</summary>
    public double LostAfterSeconds { get; set; } = 0.6;

    /// <summary>
    /// How far the torso's centre may move between two estimates, in lengths of the torso, and still be
    /// the same person (walking moves it about a third of that in a tenth of a second).
    /// </summary>
    public float JumpTorsos { get; set; } = 0.8f;

    /// <summary>The mean score of shoulders and hips from which a person counts as in view.</summary>
    public float PresenceScore { get; set; } = 0.3f;

    public SkeletonSolver Solver => solver;

    public PoseEstimator Estimator => estimator;

    /// <summary>The key points of the last estimate taken.</summary>
    public PoseKeypoints LastKeypoints => points;

    public bool Update(double now, List<TrackedBody> into)
    {
        bool changed = false;
        if (estimator.TryTakeLatest(points))
        {
            float torso = (points.Score[PoseKeypoints.LeftShoulder] + points.Score[PoseKeypoints.RightShoulder]
                + points.Score[PoseKeypoints.LeftHip] + points.Score[PoseKeypoints.RightHip]) / 4;
            if (torso >= PresenceScore)
            {
                // The model follows one person; a torso that leaps across the picture between two
                // estimates is someone else, and they get an identifier of their own.
                var centre = TorsoCentre(out float torsoLength);
                float allowed = MathF.Max(JumpTorsos * MathF.Max(torsoLength, lastTorso), 0.03f);
                if (body != null && seenInARow > 0 && Vector2.Distance(centre, lastCentre) > allowed)
                {
                    body = null;
                    seenInARow = 0;
                    changed = true;
                }
                lastCentre = centre;
                lastTorso = torsoLength;
                seenInARow++;
                if (body == null && seenInARow >= AppearAfter)
                {
                    body = new TrackedBody(new TrackableId(session, nextId++));
                    solver.Reset();
                    lastSolved = double.NaN;
                }
                if (body != null)
                {
                    float dt = double.IsNaN(lastSolved) ? 0 : (float)Math.Clamp(now - lastSolved, 1e-3, 0.5);
                    if (solver.Solve(points, dt, body.Joints, out var pose))
                    {
                        body.Pose = pose;
                        body.UpdateNumber++;
                        lastSolved = now;
                        lastSeen = now;
                        changed = true;
                    }
                }
            }
            else seenInARow = 0;
        }
        if (body != null && now - lastSeen > LostAfterSeconds && seenInARow == 0)
        {
            body = null;
            changed = true;
        }
        if (body != null) into.Add(body);
        return changed;
    }

    /// <summary>Between the shoulders and hips, and the shoulders' centre to the hips', in units of the picture's height.</summary>
    private Vector2 TorsoCentre(out float length)
    {
        float aspect = points.FrameHeight > 0 ? (float)points.FrameWidth / points.FrameHeight : 1;
        float x = 0, y = 0;
        foreach (int k in new[] { PoseKeypoints.LeftShoulder, PoseKeypoints.RightShoulder, PoseKeypoints.LeftHip, PoseKeypoints.RightHip })
        {
            x += points.X[k] * aspect / 4;
            y += points.Y[k] / 4;
        }
        var shoulders = new Vector2((points.X[PoseKeypoints.LeftShoulder] + points.X[PoseKeypoints.RightShoulder]) * aspect,
            points.Y[PoseKeypoints.LeftShoulder] + points.Y[PoseKeypoints.RightShoulder]) / 2;
        var hips = new Vector2((points.X[PoseKeypoints.LeftHip] + points.X[PoseKeypoints.RightHip]) * aspect,
            points.Y[PoseKeypoints.LeftHip] + points.Y[PoseKeypoints.RightHip]) / 2;
        length = Vector2.Distance(shoulders, hips);
        return new Vector2(x, y);
    }

    public void Dispose() => estimator.Dispose();
}
