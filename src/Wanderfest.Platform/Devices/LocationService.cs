namespace Wanderfest.Platform.Devices;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>One position fix, in degrees, single precision as the phone reports it.</summary>
public readonly record struct LocationInfo(float latitude, float longitude, double timestamp);

/// <summary>
/// The phone's location service, simulated: the device panel or a script sets whether services are on,
/// the position, the time to the first fix, or a fix that never comes or fails.
/// </summary>
public sealed class LocationService
{
    private readonly DeviceSet device;
    private double readyAt;
    private LocationServiceStatus current = LocationServiceStatus.Stopped;
    private LocationInfo last;

    internal LocationService(DeviceSet device) { this.device = device; }

    public bool isEnabledByUser => device.Settings.LocationServicesOn;
    public LocationServiceStatus status
    {
        get => current;
        private set
        {
            if (current == value) return;
            current = value;
            device.Changed();
        }
    }

    public LocationInfo lastData
    {
        get => last;
        private set
        {
            // Each fix carries a new time; only a new position is a change worth showing.
            if (last.latitude != value.latitude || last.longitude != value.longitude) device.Changed();
            last = value;
        }
    }

    public float desiredAccuracy { get; private set; }
    public float updateDistance { get; private set; }
    public int StartCount { get; private set; }

    public void Start(float desiredAccuracyInMeters, float updateDistanceInMeters)
    {
        desiredAccuracy = desiredAccuracyInMeters;
        updateDistance = updateDistanceInMeters;
        StartCount++;
        status = LocationServiceStatus.Initializing;
        readyAt = device.Now + device.Settings.FixDelaySeconds;
        device.Log?.Info($"location service started (accuracy {desiredAccuracyInMeters} m, distance {updateDistanceInMeters} m)");
    }

    public void Stop()
    {
        if (status == LocationServiceStatus.Stopped) return;
        status = LocationServiceStatus.Stopped;
        device.Log?.Info("location service stopped");
    }

    // A new run of the app starts with the service stopped, as after a restart on the phone.
    internal void ResetForNewRun()
    {
        status = LocationServiceStatus.Stopped;
        StartCount = 0;
    }

    internal void Poll()
    {
        var s = device.Settings;
        if (status == LocationServiceStatus.Initializing && device.Now >= readyAt)
        {
            bool permitted = device.Permissions.HasUserAuthorizedPermission(Permission.FineLocation);
            if (!s.LocationServicesOn || !permitted || s.LocationMode == LocationMode.Fail) status = LocationServiceStatus.Failed;
            else if (s.LocationMode == LocationMode.Normal && s.FixLatitude.HasValue && s.FixLongitude.HasValue) status = LocationServiceStatus.Running;
        }
        if (status == LocationServiceStatus.Running && s.FixLatitude.HasValue && s.FixLongitude.HasValue)
            lastData = new LocationInfo((float)s.FixLatitude.Value, (float)s.FixLongitude.Value, device.Now);
    }
}
