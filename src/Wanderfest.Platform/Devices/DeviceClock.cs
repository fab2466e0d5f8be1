using System.Globalization;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's local wall clock. A script or the device panel can set it, and make it run faster than
/// game time; a set clock runs on from where it was set. It counts the game time of the frames it has
/// seen, not the engine's clock, so a restart of the app (a new engine, whose time starts at zero)
/// leaves it where it was, as a phone's clock stays when an app restarts.
/// </summary>
public sealed class DeviceClock
{
    /// <summary>The fastest the clock may run: an hour a second.</summary>
    public const double MaxRate = 3600;

    private readonly DeviceSet device;
    private DateTime? setTo;
    // Game seconds counted since the clock was last set; the rate applies to them.
    private double sinceSet;
    private double rate = 1;

    internal DeviceClock(DeviceSet device) { this.device = device; }

    /// <summary>The local time; a set clock that runs to the end of the calendar stops there.</summary>
    public DateTime Now => setTo is { } t ? Advance(t, sinceSet * rate) : DateTime.Now;

    private static DateTime Advance(DateTime from, double seconds)
    {
        if (seconds >= (DateTime.MaxValue - from).TotalSeconds) return DateTime.MaxValue;
        if (seconds <= (DateTime.MinValue - from).TotalSeconds) return DateTime.MinValue;
        return from.AddSeconds(seconds);
    }

    public bool IsSet => setTo.HasValue;

    /// <summary>How many phone seconds pass in one second of game time (1 unless sped up).</summary>
    public double Rate => rate;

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

    /// <summary>Sets the clock; it runs on from there at its current rate.</summary>
    public void Set(DateTime localTime)
    {
        setTo = localTime;
        sinceSet = 0;
        device.Changed();
    }

    /// <summary>
    /// Makes the clock run <paramref name="phoneSecondsPerSecond"/> times as fast as game time, from the time it
    /// shows now (a real clock becomes a set one, starting at the real time). Rate 1 on a set clock keeps it set.
    /// </summary>
    public void SetRate(double phoneSecondsPerSecond)
    {
        if (!double.IsFinite(phoneSecondsPerSecond) || phoneSecondsPerSecond < 1 || phoneSecondsPerSecond > MaxRate)
            throw new ArgumentOutOfRangeException(nameof(phoneSecondsPerSecond), phoneSecondsPerSecond, $"the clock's rate is 1 to {MaxRate}");
        if (phoneSecondsPerSecond == rate) return;
        if (setTo.HasValue || phoneSecondsPerSecond != 1) Set(Now);
        rate = phoneSecondsPerSecond;
        device.Changed();
    }

    /// <summary>Back to the computer's own clock, at its own pace.</summary>
    public void UseReal()
    {
        setTo = null;
        sinceSet = 0;
        rate = 1;
        device.Changed();
    }

    internal void Advance(double gameSeconds)
    {
        if (setTo.HasValue && gameSeconds > 0) sinceSet += gameSeconds;
    }
}
