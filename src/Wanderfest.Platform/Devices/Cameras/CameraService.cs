using Wanderfest.Platform.Diagnostics;

namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// The phone's cameras: the device list (from the device settings: none to three cameras, each named, back or
/// front facing, turned 0, 90, 180 or 270 degrees, with a source), the feeds made for them, and the camera
/// authorisation prompt. Feeds film only while the app holds the camera permission.
/// </summary>
public sealed class CameraService
{
    private readonly DeviceSet device;
    private readonly List<CameraFeed> playing = new();
    private readonly List<AsyncOperation> authorisations = new();
    private int version;
    private Engine? watched;

    internal CameraService(DeviceSet device) { this.device = device; }

    /// <summary>The phone's camera list, in device order.</summary>
    public WebCamDevice[] devices => device.Settings.Cameras.Select(c => new WebCamDevice(c.Name, c.Facing == CameraFacing.Front)).ToArray();

    /// <summary>The cameras' settings, in device order.</summary>
    public IReadOnlyList<CameraSetting> Cameras => device.Settings.Cameras;

    /// <summary>
    /// Frames drawn and decoded on workers and paced by the wall clock (the window). False, as in headless runs,
    /// draws the virtual scene and still pictures on the main thread on game time, the same every run.
    /// </summary>
    public bool RealTime { get; set; }

    /// <summary>People a later screen places in the back camera's street, asked for at each frame (any thread).</summary>
    public Func<double, IReadOnlyList<StreetPerson>>? StreetPeople { get; set; }

    /// <summary>Feeds playing now.</summary>
    public IReadOnlyList<CameraFeed> Playing => playing;

    /// <summary>Goes up when the camera list, a feed's playing state or a shown frame changes.</summary>
    public int Version => version;

    /// <summary>Whether the app may film: the camera permission is held.</summary>
    public bool MayFilm => device.Permissions.HasUserAuthorizedPermission(Permission.Camera);

    internal double Now => device.Now;

    internal Log? Log => device.Log;

    public CameraSetting? Find(string name) => device.Settings.Cameras.FirstOrDefault(c => c.Name == name);

    /// <summary>A feed of the named camera; it films once <see cref="CameraFeed.Play"/> is called.</summary>
    public CameraFeed CreateFeed(string deviceName, int requestedWidth = 0, int requestedHeight = 0, float requestedFPS = 0) =>
        new(this, deviceName, requestedWidth, requestedHeight, requestedFPS) { Scene = device.Engine?.Scenes.SceneForNewObjects };

    /// <summary>
    /// Asks for camera authorisation with the phone's prompt (at once when it is held or the device has a
    /// standing answer); the operation completes at the platform-events step after the answer.
    /// </summary>
    public AsyncOperation RequestUserAuthorization()
    {
        var op = new AsyncOperation();
        authorisations.Add(op);
        device.Permissions.RequestUserPermission(Permission.Camera);
        return op;
    }

    public bool HasUserAuthorization() => MayFilm;

    /// <summary>Adds a camera; the error text when it cannot be (the name is taken, three are there, a bad rotation).</summary>
    public string? Add(string name, CameraFacing facing, int rotation = 0, string source = CameraSetting.SceneSource)
    {
        name = name.Trim();
        if (name.Length == 0) return "a camera needs a name";
        if (Find(name) != null) return $"there is already a camera named \"{name}\"";
        if (device.Settings.Cameras.Count >= DeviceSettings.MaxCameras) return $"a phone has at most {DeviceSettings.MaxCameras} cameras";
        if (!CameraSetting.Rotations.Contains(rotation)) return $"a camera's rotation is 0, 90, 180 or 270, not {rotation}";
        device.Settings.Cameras.Add(new CameraSetting { Name = name, Facing = facing, Rotation = rotation, Source = source });
        Saved();
        return null;
    }

    public bool Remove(string name)
    {
        var camera = Find(name);
        if (camera == null) return false;
        device.Settings.Cameras.Remove(camera);
        Saved();
        return true;
    }

    /// <summary>Takes every camera away: a phone without a camera.</summary>
    public void RemoveAll()
    {
        if (device.Settings.Cameras.Count == 0) return;
        device.Settings.Cameras.Clear();
        Saved();
    }

    /// <summary>Changes one camera; feeds that are playing it film the new setting from their next start.</summary>
    public bool Change(string name, Action<CameraSetting> edit)
    {
        var camera = Find(name);
        if (camera == null) return false;
        edit(camera);
        Saved();
        return true;
    }

    private void Saved()
    {
        version++;
        device.Settings.Touch();
        device.SaveSettings();
    }

    internal void Say(string message) => device.Log?.Info(message);

    internal void Started(CameraFeed feed)
    {
        playing.Add(feed);
        version++;
    }

    internal void Stopped(CameraFeed feed)
    {
        playing.Remove(feed);
        version++;
    }

    /// <summary>The platform-events step: answered authorisations complete, playing feeds take their frames.</summary>
    internal void Poll()
    {
        if (device.Engine is { } engine && watched != engine)
        {
            // A screen's feeds end with their scene.
            watched = engine;
            engine.Scenes.SceneLoaded += SceneLoaded;
        }
        if (authorisations.Count > 0 && device.Permissions.StateOf(Permission.Camera) != "not asked" && !device.Overlays.IsAsking(Permission.Camera))
        {
            var done = authorisations.ToArray();
            authorisations.Clear();
            foreach (var op in done) op.Complete();
        }
        foreach (var feed in playing.ToArray())
        {
            feed.Poll();
            if (feed.didUpdateThisFrame) version++;
        }
    }

    /// <summary>A scene was loaded: the feeds of the scenes before it stop, as their screens are gone.</summary>
    private void SceneLoaded(Scene scene)
    {
        foreach (var feed in playing.ToArray())
            if (feed.Scene != scene) feed.Stop();
    }

    /// <summary>A new run of the app (or its end): every feed of the last run stops, its asks are forgotten.</summary>
    internal void ResetForNewRun()
    {
        foreach (var feed in playing.ToArray()) feed.Stop();
        authorisations.Clear();
    }
}
