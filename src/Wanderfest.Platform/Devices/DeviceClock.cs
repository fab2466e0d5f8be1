namespace Wanderfest.Platform.Devices;

/// <summary>The phone's local wall clock; a script can set it, and it then runs on with game time.</summary>
public sealed class DeviceClock
{
    private readonly DeviceSet device;
    private DateTime? setTo;
    private double setAt;

    internal DeviceClock(DeviceSet device) { this.device = device; }

    public DateTime Now => setTo is { } t ? t.AddSeconds(device.Now - setAt) : DateTime.Now;

    public bool IsSet => setTo.HasValue;

    public void Set(DateTime localTime)
    {
        setTo = localTime;
        setAt = device.Now;
    }

    public void UseReal() => setTo = null;
}
