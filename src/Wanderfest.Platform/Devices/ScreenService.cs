namespace Wanderfest.Platform.Devices;

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The phone's screen: size, safe area, orientation, sleep, frame rate and system language.</summary>
public sealed class ScreenService
{
    public const int NeverSleep = -1;
    private readonly DeviceSet device;

    internal ScreenService(DeviceSet device) { this.device = device; }

    private int screenWidth = 1080;
    private int screenHeight = 1920;
    private bool inBackground;

    public int width { get => screenWidth; set => Set(ref screenWidth, value); }
    public int height { get => screenHeight; set => Set(ref screenHeight, value); }
    public ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;
    public int sleepTimeout { get; set; } = -2;
    public int targetFrameRate { get; set; } = 30;
    public bool InBackground { get => inBackground; set => Set(ref inBackground, value); }

    /// <summary>"Japanese" or "English", the way the engine names the system language.</summary>
    public string systemLanguage => device.Settings.Language == "ja" ? "Japanese" : "English";

    /// <summary>The safe area in screen pixels, top-left origin; a notch phone loses its top and bottom bars.</summary>
    public Rect safeArea => device.Settings.Notch
        ? new Rect(0, DisplayShape.TopBar, width, height - DisplayShape.TopBar - DisplayShape.BottomBar)
        : new Rect(0, 0, width, height);

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        device.Changed();
    }
}
