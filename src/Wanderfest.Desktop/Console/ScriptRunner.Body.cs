/*
 * Carries out the script's body command on the session's simulated people, and checks how many
 * bodies the phone's tracking reports. People and tracked bodies are separate lists: a person can
 * be present without being tracked, so the two are matched by Id. Both methods poll the tracking
 * with the current frame number before they read its bodies. Bad input or a refused change ends
 * the command with a ScriptFailureException.
 */
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Desktop.Console;

/// <summary>Simulated people in the back camera's street, and how many bodies the phone's body tracking reports.</summary>
public sealed partial class ScriptRunner
{
    private void BodyCommand(string[] args)
    {
        var people = session.Devices.People;
        switch (Arg(args, 0, "add|remove|pose|list|none"))
        {
            case "add":
                string name = Arg(args, 1, "NAME");
                var pose = args.Length > 2 ? PoseWord(args[2]) : SimulatedPose.Walk;
                if (args.Length > 3) throw new ScriptFailureException("body add takes NAME [walk|stand|wave]; put a name with spaces in double quotes");
                // Add returns null on success and otherwise the reason for refusing, which becomes
                // the script's error; Pose below works the same way.
                if (people.Add(name, pose) is { } refused) throw new ScriptFailureException($"body add: {refused}");
                break;
            case "remove":
                string gone = Arg(args, 1, "NAME");
                if (!people.Remove(gone)) throw new ScriptFailureException($"body remove: nobody named \"{gone}\"");
                break;
            case "pose":
                string who = Arg(args, 1, "NAME");
                var next = PoseWord(Arg(args, 2, "walk|stand|wave|turn|leave"));
                if (people.Pose(who, next) is { } error) throw new ScriptFailureException($"body pose: {error}");
                break;
            case "list":
                var tracked = session.Devices.BodyTracking;
                // Bodies is read only after this poll, so the list printed below rests on the
                // tracking at this frame.
                tracked.Poll(Engine.Time.frameCount);
                if (people.People.Count == 0) output.WriteLine("nobody");
                foreach (var p in people.People)
                    output.WriteLine($"{p.Name}: {SimulatedPeople.Word(p.Pose)}, {(tracked.Bodies.Any(b => b.Id == p.Id) ? "tracked" : "not tracked")} [{p.Id}]");
                output.Flush();
                break;
            case "none":
                people.Clear();
                break;
            default: throw new ScriptFailureException($"unknown body command \"{args[0]}\" (add, remove, pose, list or none)");
        }
        // Reached after each subcommand that succeeds, list included; a failing one throws before
        // it.
        waitFrames = 1;
    }

    /// <summary>
    /// Parse gives null for a word it does not know, and that becomes the script failure here.
    /// </summary>
    private static SimulatedPose PoseWord(string word) =>
        SimulatedPeople.Parse(word) ?? throw new ScriptFailureException($"a person can walk, stand, wave, turn or leave, not \"{word}\"");

    /// <summary>The number of bodies the phone's body tracking reports now.</summary>
    private void ExpectBodies(string count)
    {
        int expected = Int(count);
        var tracking = session.Devices.BodyTracking;
        tracking.Poll(Engine.Time.frameCount);
        int seen = tracking.Bodies.Count;
        if (seen != expected)
        {
            // Tells a device that cannot track bodies apart from one that simply sees a different
            // number.
            string why = !tracking.Supported ? " (the device has no body tracking)" : "";
            throw new ScriptFailureException($"expected {expected} bodies, body tracking reports {seen}{why}");
        }
    }
}
