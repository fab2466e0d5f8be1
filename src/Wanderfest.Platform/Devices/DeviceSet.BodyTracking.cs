using Wanderfest.Platform.Tracking;

namespace Wanderfest.Platform.Devices;

public sealed partial class DeviceSet
{
    private BodyTrackingService? bodyTracking;

    /// <summary>The phone's body tracking; it reports nobody while the device's settings say it has none.</summary>
    public BodyTrackingService BodyTracking => bodyTracking ??= new BodyTrackingService(() => Settings.BodyTrackingSupported, () => Now, m => Log?.Warning(m));
}
