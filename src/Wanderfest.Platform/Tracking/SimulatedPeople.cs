namespace Wanderfest.Platform.Tracking;

using Wanderfest.Platform.Devices.Cameras;
using Vector3 = System.Numerics.Vector3;

/// <summary>
/// People for body tracking without a real one in front of a camera: added by name from the device panel or
/// the console, they walk into the back camera's street from the side, then walk up and down, stand, wave,
/// turn round or leave. The service gets each one in view as a 91-joint body on every update; the street's
/// picture draws them from the same skeleton (<see cref="Figures"/>). Everything follows device time, so
/// headless runs see the same people every time.
/// </summary>
public sealed class SimulatedPeople : IBodySource
{
    /// <summary>How many people the street takes at once.</summary>
    public const int MaxPeople = 6;

    // "SIMPEOPL": simulated people's identifiers are told apart from the camera tracker's at a glance.
    private const ulong IdPrefix = 0x53494D50454F504C;

    private static readonly uint[] Clothes = [0xF10039, 0x17A99B, 0xF5B83D, 0x7B5CD6, 0x2E3CA6, 0xEC4A1E];

    private readonly Func<double> clock;
    private volatile SimulatedPerson[] people = [];
    private ulong added;

    public SimulatedPeople(Func<double> clock) { this.clock = clock; }

    /// <summary>The people in the street, in the order they came.</summary>
    public IReadOnlyList<SimulatedPerson> People => people;

    /// <summary>
    /// Whether the people are in the picture body tracking reads: false while it reads a camera that films
    /// something else (a video, a picture, the webcam, the front camera), as they stand only in the street.
    /// </summary>
    public bool InView { get; set; } = true;

    /// <summary>The picture's width over its height, for who is in view and where the street's edges are: an upright phone's unless a feed says otherwise.</summary>
    public float ViewAspect { get; set; } = 9f / 16f;

    /// <summary>Goes up when someone comes, goes or is told to do something else.</summary>
    public int Version { get; private set; }

    public SimulatedPerson? Find(string name) => people.FirstOrDefault(p => p.Name == name);

    /// <summary>Someone walks into view from the side and then does <paramref name="pose"/> (walk, stand or wave); the error text when they cannot.</summary>
    public string? Add(string name, SimulatedPose pose = SimulatedPose.Walk)
    {
        name = name.Trim();
        if (name.Length == 0) return "a person needs a name";
        if (pose is not (SimulatedPose.Walk or SimulatedPose.Stand or SimulatedPose.Wave)) return $"a person comes in walking, standing or waving, not {Word(pose)}";
        if (Find(name) != null) return $"there is already someone named \"{name}\"";
        var now = people;
        if (now.Length >= MaxPeople) return $"the street takes at most {MaxPeople} people";
        // Spots in a staggered row: the first in the middle, the next to the left and the right, further back.
        int slot = FreeSlot(now);
        float depth = 3.6f + 0.9f * (slot % 3);
        float half = CameraModel.HalfWidthAt(depth, ViewAspect);
        float spot = slot == 0 ? 0 : (slot % 2 == 1 ? -0.45f : 0.45f) * half;
        float pace = 0.55f * half;
        bool fromLeft = spot < 0 || (spot == 0 && added % 2 == 0);
        float exit = Exit(depth);
        float to = pose == SimulatedPose.Walk ? (fromLeft ? -pace : pace) : spot;
        var person = new SimulatedPerson(name, new TrackableId(IdPrefix, ++added), Clothes[(int)((added - 1) % (ulong)Clothes.Length)],
            slot, depth, pace, fromLeft ? -exit : exit, to, pose, clock());
        people = [.. now, person];
        Version++;
        return null;
    }

    /// <summary>Tells someone to do something else, from where they are now; the error text when there is nobody of that name.</summary>
    public string? Pose(string name, SimulatedPose pose)
    {
        var person = Find(name);
        if (person == null) return $"nobody named \"{name}\"{Named()}";
        person.Change(pose, clock(), Exit(person.Depth));
        Version++;
        return null;
    }

    /// <summary>Takes someone out of the street at once (not walking away).</summary>
    public bool Remove(string name)
    {
        var now = people;
        if (!now.Any(p => p.Name == name)) return false;
        people = now.Where(p => p.Name != name).ToArray();
        Version++;
        return true;
    }

    /// <summary>The device's clock starts again (a new run of the app): everyone carries on from where they were at <paramref name="oldNow"/>.</summary>
    public void Restart(double oldNow)
    {
        var current = people.Where(p => !p.At(oldNow).Gone).ToArray();
        foreach (var person in current) person.Restart(oldNow, Exit(person.Depth));
        people = current;
        InView = true;
        Version++;
    }

    /// <summary>Nobody in the street.</summary>
    public void Clear()
    {
        if (people.Length == 0) return;
        people = [];
        Version++;
    }

    public bool Update(double now, List<TrackedBody> into)
    {
        var current = people;
        bool changed = false;
        if (current.Any(p => p.At(now).Gone))
        {
            // Someone who has walked out of the street is gone from the list.
            people = current = current.Where(p => !p.At(now).Gone).ToArray();
            Version++;
            changed = true;
        }
        if (!InView) return changed;
        Span<Vector3> world = stackalloc Vector3[SkeletonLayout.JointCount];
        foreach (var person in current)
        {
            var body = person.Body;
            body.Pose = SimulatedMotion.PoseAt(person.At(now), now, body.Joints, world);
            if (!Visible(world)) continue;
            body.UpdateNumber++;
            into.Add(body);
            changed = true;
        }
        return changed;
    }

    /// <summary>The people as the street draws them at device time now (asked for by the camera, on any thread).</summary>
    public IReadOnlyList<StreetPerson> Figures()
    {
        var current = people;
        if (current.Length == 0) return [];
        double now = clock();
        var figures = new List<StreetPerson>(current.Length);
        foreach (var person in current)
        {
            var m = person.At(now);
            if (m.Gone) continue;
            var joints = new Vector3[SkeletonLayout.JointCount];
            SimulatedMotion.PoseAt(m, now, null, joints);
            figures.Add(StreetFigure.Person(new StreetFigure(joints, person.Colour)));
        }
        return figures;
    }

    /// <summary>In the picture: a shoulder or a hip lands inside it.</summary>
    private bool Visible(ReadOnlySpan<Vector3> world)
    {
        foreach (var j in new[] { JointIndices.LeftArm, JointIndices.RightArm, JointIndices.LeftUpLeg, JointIndices.RightUpLeg })
        {
            var p = world[(int)j];
            if (p.Z > 0.1f && MathF.Abs(p.X) <= CameraModel.HalfWidthAt(p.Z, ViewAspect)) return true;
        }
        return false;
    }

    /// <summary>Far enough to the side to be out of any picture (a wide one too), body and all.</summary>
    private static float Exit(float depth) => CameraModel.HalfWidthAt(depth, 16f / 9f) + 0.6f;

    private static int FreeSlot(SimulatedPerson[] now)
    {
        for (int slot = 0; ; slot++)
        {
            if (!now.Any(p => p.Slot == slot)) return slot;
        }
    }

    private string Named() => people.Length == 0 ? " (the street is empty)" : $" (people: {string.Join(", ", people.Select(p => p.Name))})";

    public static string Word(SimulatedPose pose) => pose.ToString().ToLowerInvariant();

    /// <summary>The pose a word names (walk, stand, wave, turn, leave), or null.</summary>
    public static SimulatedPose? Parse(string word) => word switch
    {
        "walk" => SimulatedPose.Walk,
        "stand" => SimulatedPose.Stand,
        "wave" => SimulatedPose.Wave,
        "turn" => SimulatedPose.Turn,
        "leave" => SimulatedPose.Leave,
        _ => null,
    };
}
