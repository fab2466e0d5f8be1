/*
 * Carries out the script's camera command on the session's camera service. Subcommands that change
 * a camera find it by name, while list also prints its position. The service reports refusals
 * through return values, and these are turned into ScriptFailureExceptions, with the existing
 * names added when a name is not found.
 */
using System.Globalization;
using Wanderfest.Platform.Devices.Cameras;

namespace Wanderfest.Desktop.Console;

/// <summary>The phone's cameras: list, add, remove, what each films, or none at all.</summary>
public sealed partial class ScriptRunner
{
    private void CameraCommand(string[] args)
    {
        var cameras = session.Devices.Cameras;
        switch (Arg(args, 0, "list|add|remove|source|none"))
        {
            case "list":
                if (cameras.Cameras.Count == 0) output.WriteLine("no cameras");
                for (int i = 0; i < cameras.Cameras.Count; i++) output.WriteLine($"{i}: {Describe(cameras.Cameras[i])}");
                output.Flush();
                break;
            case "add":
                string name = Arg(args, 1, "NAME");
                string facing = Arg(args, 2, "back|front");
                if (facing is not ("back" or "front")) throw new ScriptFailureException($"a camera faces back or front, not \"{facing}\"");
                int rotation = 0;
                // Only checks that the word is a whole number, so 45 parses and goes on to Add,
                // whose refusal, if any, is reported below. Without the word the rotation stays 0.
                if (args.Length > 3 && !int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out rotation))
                    throw new ScriptFailureException($"a camera's rotation is 0, 90, 180 or 270, not \"{args[3]}\"");
                if (args.Length > 4) throw new ScriptFailureException($"camera add takes NAME back|front [ROTATION]; put a name with spaces in double quotes");
                if (cameras.Add(name, facing == "front" ? CameraFacing.Front : CameraFacing.Back, rotation) is { } refused)
                    throw new ScriptFailureException($"camera add: {refused}");
                break;
            case "remove":
                string gone = Arg(args, 1, "NAME");
                if (!cameras.Remove(gone)) throw new ScriptFailureException($"camera remove: no camera named \"{gone}\"{Named(cameras)}");
                break;
            case "source":
                string which = Arg(args, 1, "NAME");
                // The source is resolved before the camera is looked up, so a missing file is
                // reported first and no camera has been touched by then.
                string source = SourceOf(Arg(args, 2, "scene|FILE|webcam"));
                // Change returns false when no camera has the name; the lambda sets the source on
                // the one found.
                if (!cameras.Change(which, c => c.Source = source)) throw new ScriptFailureException($"camera source: no camera named \"{which}\"{Named(cameras)}");
                break;
            case "none":
                cameras.RemoveAll();
                break;
            default: throw new ScriptFailureException($"unknown camera command \"{args[0]}\" (list, add, remove, source or none)");
        }
    }

    /// <summary>"scene" and "webcam" as they are; anything else a picture or video file on this computer.</summary>
    private static string SourceOf(string value)
    {
        // The match is exact, so a different spelling or letter case is taken as a file name.
        if (value is CameraSetting.SceneSource or CameraSetting.WebcamSource) return value;
        // A relative path is resolved against the process's current folder and kept in full, so
        // the stored source does not depend on that folder later.
        string path = Path.GetFullPath(value);
        if (!File.Exists(path)) throw new ScriptFailureException($"camera source: no file \"{value}\" (a source is scene, webcam or a picture or video file)");
        return path;
    }

    private static string Describe(CameraSetting c) =>
        $"{c.Name} ({(c.Facing == CameraFacing.Front ? "front" : "back")}, {c.Rotation} degrees, {c.Source})";

    /// <summary>
    /// Starts with a space because it is appended straight to an error message: cameras A and B
    /// give " (cameras: A, B)".
    /// </summary>
    private static string Named(CameraService cameras) =>
        cameras.Cameras.Count == 0 ? " (the phone has none)" : $" (cameras: {string.Join(", ", cameras.Cameras.Select(c => c.Name))})";

}
