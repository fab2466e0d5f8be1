using Wanderfest.Platform.Recording;

namespace Wanderfest.Platform.Devices;

public sealed partial class DeviceSet
{
    private ScreenRecording? screenRecording;

    /// <summary>The phone's screen recording (see <see cref="Recording.ScreenRecording"/>).</summary>
    public ScreenRecording ScreenRecording => screenRecording ??= new ScreenRecording(this);
}
