using System.Globalization;

namespace Wanderfest.Platform.Devices;

/// <summary>The phone's local wall clock; a script can set it, and it then runs on with game time.</summary>
public sealed class DeviceClock
{
    private readonly DeviceSet device;
    private DateTime? setTo;
    private double setAt;

    internal DeviceClock(DeviceSet device) { this.device = device; }

    /// <summary>The local time; a set clock that runs to the end of the calendar stops there.</summary>
    public DateTime Now => setTo is { } t ? Advance(t, device.Now - setAt) : DateTime.Now;

    private static DateTime Advance(DateTime from, double seconds)
    {
        if (seconds >= (DateTime.MaxValue - from).TotalSeconds) return DateTime.MaxValue;
        if (seconds <= (DateTime.MinValue - from).TotalSeconds) return DateTime.MinValue;
        return from.AddSeconds(seconds);
    }

    public bool IsSet => setTo.HasValue;

    /// <summary>The phone's region format: its own setting, else the usual one of its language.</summary>
    public CultureInfo Culture
    {
        get
        {
            string name = device.Settings.Region ?? (device.Settings.Language == "ja" ? "ja-JP" : "en-US");
            try { return CultureInfo.GetCultureInfo(name); }
            catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
        }
    }

    /// <summary>A local time as the phone writes it by default (its short date and long time).</summary>
    public string DefaultText(DateTime localTime) => localTime.ToString(Culture);

    public void Set(DateTime localTime)
    {
        setTo = localTime;
        setAt = device.Now;
    }

    public void UseReal() => setTo = null;
}
