namespace Wanderfest.Platform.Tracking;

/// <summary>
/// One simulated person in the back camera's street: a name, clothes, how far from the camera they stand,
/// and a script of what they do from when on. Each change of pose starts a new step of the script from
/// where they are then; where they are at any time follows from the script alone, so the camera's picture
/// (drawn on any thread) and the tracked body agree.
/// </summary>
public sealed class SimulatedPerson
{
    /// <summary>How fast a person turns on the spot, in radians a second.</summary>
    public const float TurnSpeed = 4f;

    /// <summary>A full turn round, in seconds.</summary>
    public const float TurnRoundSeconds = 3f;

    /// <summary>How long a waving arm takes to come up, in seconds.</summary>
    public const float RaiseSeconds = 0.4f;

    private const float Right = MathF.PI / 2, TowardsCamera = MathF.PI, Left = 3 * MathF.PI / 2;

    /// <summary>
    /// The person at one moment: across the street (<paramref name="X"/>, metres right of the camera's axis), their
    /// distance, their facing (radians in [0, 2 pi): 0 away from the camera, pi towards it, pi/2 walking right), how
    /// far they have walked in strides, the walk's phase (NaN while not walking), how far the wave is raised
    /// (0 to 1), and whether they have left.
    /// </summary>
    public readonly record struct Moment(float X, float Depth, float Yaw, float Stride, float WalkPhase, float Wave, bool Gone);

    /// <summary>From <paramref name="Start"/>: turn and walk from where the last step left them to <paramref name="ToX"/>, then do <paramref name="Pose"/>.</summary>
    private readonly record struct Step(double Start, float FromX, float FromYaw, float FromStride, float ToX, SimulatedPose Pose);

    // Replaced whole on a change: the camera's worker reads it while the main thread writes.
    private volatile Step[] script;

    internal SimulatedPerson(string name, TrackableId id, uint colour, int slot, float depth, float pace, float fromX, float toX, SimulatedPose pose, double now)
    {
        Name = name;
        Id = id;
        Colour = colour;
        Slot = slot;
        Depth = depth;
        Pace = pace;
        script = [new Step(now, fromX, toX >= fromX ? Right : Left, 0, toX, pose)];
        Body = new TrackedBody(id);
    }

    public string Name { get; }
    public TrackableId Id { get; }

    /// <summary>Their clothes, 0xRRGGBB.</summary>
    public uint Colour { get; }

    /// <summary>Which of the street's spots they took (the first in the middle, the next to the sides and further back).</summary>
    internal int Slot { get; }

    /// <summary>How far from the camera they walk, in metres.</summary>
    public float Depth { get; }

    /// <summary>How far either side of the middle they walk up and down, in metres.</summary>
    public float Pace { get; }

    /// <summary>What they were last told to do.</summary>
    public SimulatedPose Pose => script[^1].Pose;

    /// <summary>The body the service reports for them (main thread).</summary>
    internal TrackedBody Body { get; }

    internal void Change(SimulatedPose pose, double now, float exitX)
    {
        var m = At(now);
        if (m.Gone) return;
        var steps = script;
        int keep = steps.Length;
        while (keep > 1 && steps[keep - 1].Start > now) keep--;
        script = [.. steps.AsSpan(0, keep), From(m, pose, now, exitX)];
    }

    /// <summary>The device's clock starts again from 0 (a new run of the app): they carry on from where they are at <paramref name="oldNow"/>.</summary>
    internal void Restart(double oldNow, float exitX)
    {
        var m = At(oldNow);
        script = [From(m, Pose, 0, exitX)];
    }

    private Step From(Moment m, SimulatedPose pose, double now, float exitX)
    {
        float to = pose switch
        {
            SimulatedPose.Walk => m.X >= 0 ? Pace : -Pace,
            SimulatedPose.Leave => m.X >= 0 ? exitX : -exitX,
            _ => m.X,
        };
        return new Step(now, m.X, m.Yaw, m.Stride, to, pose);
    }

    /// <summary>Where they are and what they do at <paramref name="time"/> (any thread).</summary>
    public Moment At(double time)
    {
        var steps = script;
        int i = steps.Length - 1;
        while (i > 0 && steps[i].Start > time) i--;
        return Play(steps[i], (float)Math.Max(0, time - steps[i].Start));
    }

    private Moment Play(Step s, float tau)
    {
        float x = s.FromX, yaw = s.FromYaw, stride = s.FromStride;
        float dx = s.ToX - s.FromX;
        if (MathF.Abs(dx) > 0.01f)
        {
            float travel = dx > 0 ? Right : Left;
            float turning = Turning(yaw, travel);
            if (tau < turning) return Still(x, Toward(yaw, travel, tau / turning), stride);
            tau -= turning;
            float walking = MathF.Abs(dx) / SimulatedMotion.WalkSpeed;
            if (tau < walking)
            {
                float walked = tau * SimulatedMotion.WalkSpeed;
                return Walking(x + MathF.Sign(dx) * walked, travel, stride + walked / SimulatedMotion.StrideLength);
            }
            tau -= walking;
            x = s.ToX;
            yaw = travel;
            stride += MathF.Abs(dx) / SimulatedMotion.StrideLength;
        }
        switch (s.Pose)
        {
            case SimulatedPose.Leave:
                return new Moment(x, Depth, yaw, stride, float.NaN, 0, Gone: true);
            case SimulatedPose.Walk:
                return PaceUpAndDown(x, yaw, stride, tau);
        }
        // Stand, wave and turn face the camera first.
        float face = Turning(yaw, TowardsCamera);
        if (tau < face) return Still(x, Toward(yaw, TowardsCamera, tau / face), stride);
        tau -= face;
        if (s.Pose == SimulatedPose.Turn)
        {
            float u = Math.Clamp(tau / TurnRoundSeconds, 0, 1);
            float eased = u * u * (3 - 2 * u);
            return Still(x, (TowardsCamera + MathF.Tau * eased) % MathF.Tau, stride);
        }
        float wave = s.Pose == SimulatedPose.Wave ? Math.Clamp(tau / RaiseSeconds, 0, 1) : 0;
        return new Moment(x, Depth, TowardsCamera, stride, float.NaN, wave, false);
    }

    /// <summary>Up and down between the two ends of the pace, turning towards the camera at each end.</summary>
    private Moment PaceUpAndDown(float x, float yaw, float stride, float tau)
    {
        float length = 2 * Pace;
        if (length < 0.05f) return Still(x, yaw, stride);
        float heading = x > 0 ? Left : Right;
        float turnFirst = Turning(yaw, heading);
        if (tau < turnFirst) return Still(x, Toward(yaw, heading, tau / turnFirst), stride);
        tau -= turnFirst;
        float leg = length / SimulatedMotion.WalkSpeed, turn = Turning(Right, Left);
        float cycle = 2 * (leg + turn);
        int cycles = (int)MathF.Floor(tau / cycle);
        float u = tau - cycles * cycle;
        stride += cycles * 2 * length / SimulatedMotion.StrideLength;
        float dir = heading == Right ? 1 : -1;
        float back = heading == Right ? Left : Right;
        if (u < leg) return Walking(x + dir * u * SimulatedMotion.WalkSpeed, heading, stride + u * SimulatedMotion.WalkSpeed / SimulatedMotion.StrideLength);
        stride += length / SimulatedMotion.StrideLength;
        float far = x + dir * length;
        u -= leg;
        if (u < turn) return Still(far, Toward(heading, back, u / turn), stride);
        u -= turn;
        if (u < leg) return Walking(far - dir * u * SimulatedMotion.WalkSpeed, back, stride + u * SimulatedMotion.WalkSpeed / SimulatedMotion.StrideLength);
        u -= leg;
        return Still(x, Toward(back, heading, u / turn), stride + length / SimulatedMotion.StrideLength);
    }

    private Moment Still(float x, float yaw, float stride) => new(x, Depth, yaw, stride, float.NaN, 0, false);

    private Moment Walking(float x, float yaw, float stride) => new(x, Depth, yaw, stride, stride, 0, false);

    // Facings are kept in [0, 2 pi) and a turn between right, left and towards the camera passes the camera, never 0.
    private static float Turning(float from, float to) => MathF.Abs(to - from) / TurnSpeed;

    private static float Toward(float from, float to, float k) => from + (to - from) * Math.Clamp(k, 0, 1);
}
