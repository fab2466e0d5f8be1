using System.Text.Json.Serialization;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// One camera of the simulated phone as its settings describe it: a name, the way it faces, how far its
/// sensor is turned from upright (0, 90, 180 or 270 degrees clockwise), and what it films.
/// </summary>
public sealed class CameraSetting
{
    /// <summary>The source that films the virtual scene drawn live (a street behind the phone, a room in front).</summary>
    public const string SceneSource = "scene";

    /// <summary>The source that films the computer's own webcam.</summary>
    public const string WebcamSource = "webcam";

    public string Name { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<CameraFacing>))]
    public CameraFacing Facing { get; set; }

    public int Rotation { get; set; }

    /// <summary><see cref="SceneSource"/>, <see cref="WebcamSource"/>, or the path of a picture or video file.</summary>
    public string Source { get; set; } = SceneSource;

    public static readonly int[] Rotations = [0, 90, 180, 270];

    /// <summary>What kind of source <paramref name="source"/> names: scene, webcam, video or picture.</summary>
    public static CameraSourceKind KindOf(string source) => source switch
    {
        SceneSource => CameraSourceKind.Scene,
        WebcamSource => CameraSourceKind.Webcam,
        _ when VideoExtensions.Contains(Path.GetExtension(source).ToLowerInvariant()) => CameraSourceKind.Video,
        _ => CameraSourceKind.Picture,
    };

    /// <summary>Files a camera plays as a looped video (through ffmpeg); any other file is a still picture.</summary>
    public static readonly string[] VideoExtensions = [".mp4", ".mkv", ".webm", ".mov", ".avi", ".m4v", ".mpg", ".mpeg", ".ogv", ".gif"];

    public CameraSetting Copy() => new() { Name = Name, Facing = Facing, Rotation = Rotation, Source = Source };
}
