using Wanderfest.Platform.Devices.Cameras;

namespace Wanderfest.Platform.Devices;

public sealed partial class DeviceSettings
{
    /// <summary>The most cameras a phone offers here.</summary>
    public const int MaxCameras = 3;

    /// <summary>
    /// The phone's cameras in device order (none to three). A new phone has the usual two: a back camera and a
    /// front camera, their sensors turned a quarter either way as a phone's are, both filming the virtual scene.
    /// Edit them through <see cref="CameraService"/>, which counts the change.
    /// </summary>
    public List<CameraSetting> Cameras { get; set; } =
    [
        new() { Name = "Back Camera", Facing = CameraFacing.Back, Rotation = 90, Source = CameraSetting.SceneSource },
        new() { Name = "Front Camera", Facing = CameraFacing.Front, Rotation = 270, Source = CameraSetting.SceneSource },
    ];
}
