namespace Wanderfest.Platform.Devices;

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The phone's screen: size, safe area, orientation, sleep, frame rate and system language.</summary>
public sealed class ScreenService
{
    public const int NeverSleep = -1;
    private readonly DeviceSet device;

    internal ScreenService(DeviceSet device) { this.device = device; }

    public int width { get; set; } = 1080;
    public int height { get; set; } = 1920;
    public ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;
    public int sleepTimeout { get; set; } = -2;
    public int targetFrameRate { get; set; } = 30;
    public bool InBackground { get; set; }

    /// <summary>"Japanese" or "English", the way the engine names the system language.</summary>
    public string systemLanguage => device.Settings.Language == "ja" ? "Japanese" : "English";

    /// <summary>The safe area in screen pixels, top-left origin; a notch phone loses its top and bottom bars.</summary>
    public Rect safeArea => device.Settings.Notch
        ? new Rect(0, DisplayShape.TopBar, width, height - DisplayShape.TopBar - DisplayShape.BottomBar)
        : new Rect(0, 0, width, height);
}
