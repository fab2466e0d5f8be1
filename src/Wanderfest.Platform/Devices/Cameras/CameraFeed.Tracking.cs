namespace Wanderfest.Platform.Devices.Cameras;

public sealed partial class CameraFeed
{
    /// <summary>The camera's settings: as the feed started with them, or as they are now before it starts.</summary>
    internal CameraSetting? CameraSetting => Camera ?? service.Find(deviceName);

    /// <summary>The upright picture's width over its height.</summary>
    internal float UprightAspect
    {
        get
        {
            var sensor = SensorGeometry.For(requestedWidth, requestedHeight, CameraSetting?.Rotation ?? 0);
            return sensor.UprightWidth / (float)sensor.UprightHeight;
        }
    }
}
