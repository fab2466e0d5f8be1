using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The simulated phone: its settings and every hardware service the app asks for. The device panel,
/// the script console and the tests drive it; the desktop host can plug in real audio and a real URL opener.
/// </summary>
public sealed partial class DeviceSet
{
    private readonly List<PlayedSound> sounds = new();
    private readonly List<string> openedUrls = new();
    private Engine? engine;

    /// <param name="galleryFolder">The phone's gallery; null keeps it in the data folder ("gallery").</param>
    public DeviceSet(string? dataFolder, IAudioOutput? audio = null, IUrlOpener? urls = null, string? galleryFolder = null)
    {
        DataFolder = dataFolder;
        Settings = dataFolder != null ? DeviceSettings.Load(dataFolder) : new DeviceSettings();
        Audio = audio ?? new SilentAudio();
        UrlOpener = urls ?? new RecordingUrlOpener();
        Location = new LocationService(this);
        Permissions = new Permission(this);
        Analytics = new Analytics(this);
        Screen = new ScreenService(this);
        Clock = new DeviceClock(this);
        Overlays = new SystemOverlays(this);
        Gallery = new Gallery(this, galleryFolder);
        Dialog = new NativeDialog(this);
        Share = new ShareSheet(this);
        Clipboard = new PhoneClipboard(this);
        Cameras = new CameraService(this);
        WireBodyTracking();
    }

    public string? DataFolder { get; }
    public DeviceSettings Settings { get; }
    public IAudioOutput Audio { get; }
    public IUrlOpener UrlOpener { get; }
    public LocationService Location { get; }
    public Permission Permissions { get; }
    public Analytics Analytics { get; }
    public ScreenService Screen { get; }
    public DeviceClock Clock { get; }
    public SystemOverlays Overlays { get; }
    public Gallery Gallery { get; }
    public NativeDialog Dialog { get; }
    public ShareSheet Share { get; }
    public PhoneClipboard Clipboard { get; }
    public CameraService Cameras { get; }
    public IReadOnlyList<PlayedSound> PlayedSounds => sounds;
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>
    /// Goes up whenever anything the device shows changes: a setting, a permission, a prompt, the location
    /// service's state or position, the screen, an analytics event, a sound played, an address opened.
    /// A view of the device redraws when it differs from the one it drew.
    /// </summary>
    public int Version => version + Settings.Version;

    private int version;

    internal void Changed() => version++;

    internal Log? Log => engine?.Log;

    internal Engine? Engine => engine;

    /// <summary>Device time in seconds: the engine's clock, so simulated waits follow game time.</summary>
    internal double Now => engine?.Time.timeAsDouble ?? 0;

    public event Action<string>? UrlOpened;
    public event Action<PlayedSound>? SoundPlayed;

    internal void Attach(Engine e)
    {
        BodyTrackingForNewRun();
        engine = e;
        Screen.InBackground = false;
        Location.ResetForNewRun();
        Overlays.ResetForNewRun();
        // The feeds of a run end with it.
        Cameras.ResetForNewRun();
        screenRecording?.ResetForNewRun();
    }

    internal void Poll()
    {
        AdvanceTimed();
        Location.Poll();
        Gallery.Poll();
        Share.Poll();
        Dialog.Poll();
        Cameras.Poll();
        screenRecording?.Poll();
    }

    public void SaveSettings()
    {
        if (DataFolder != null) Settings.Save(DataFolder);
    }

    /// <summary>Opens a web address with the system; only http and https addresses leave the app.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log?.Warning($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        openedUrls.Add(url);
        Changed();
        Log?.Info($"open url {url}");
        UrlOpened?.Invoke(url);
        bool ok = UrlOpener.Open(url);
        if (!ok) Log?.Warning($"the system could not open {url}");
        return ok;
    }

    internal void RecordSound(string clipName)
    {
        var played = new PlayedSound(Now, clipName);
        sounds.Add(played);
        Changed();
        if (sounds.Count > 500) sounds.RemoveAt(0);
        SoundPlayed?.Invoke(played);
    }
}
