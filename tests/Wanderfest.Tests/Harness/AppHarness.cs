using Wanderfest.App;
using Wanderfest.Desktop;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Storage;
using Wanderfest.Platform.UI;
using Wanderfest.Rally;

namespace Wanderfest.Tests.Harness;

/// <summary>
/// The real app, headless: real scenes and controllers on a simulated phone, a manual clock of
/// 1/60 s per frame and a temporary data folder. Taps go through the same hit-testing as a finger.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public AppHarness(string language = "ja", bool allowLocation = true, Action<DeviceSettings>? device = null, string? dataFolder = null,
        string scene = "Stamp", string? contentFolder = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        // Folders made by a test for seeding are cleaned up too.
        ownsFolder = dataFolder == null || Path.GetFileName(dataFolder).StartsWith("wanderfest-test-", StringComparison.Ordinal);
        var settings = DeviceSettings.Load(DataFolder);
        settings.Language = language;
        settings.PermissionAnswer = allowLocation ? "allow" : "deny";
        settings.FixDelaySeconds = 1f;
        device?.Invoke(settings);
        settings.Save(DataFolder);
        Session = new AppSession(DataFolder, WanderfestApp.FindAssetsFolder(), contentFolder: contentFolder);
        Frames(1); // the title's start decides the language, as on every launch
        if (scene != Engine.Scenes.Active.name)
        {
            Engine.Scenes.LoadNow(scene);
            Frames(1); // the scene's Start runs before its first Update
        }
    }

    /// <summary>Loads a scene at once, as a mode start would after its fade.</summary>
    public void Open(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        Frames(1);
    }

    private readonly bool ownsFolder;

    public string DataFolder { get; }
    public AppSession Session { get; }
    public Engine Engine => Session.Engine;
    public PrefsStore Prefs => Engine.Prefs;
    public DeviceSet Devices => Session.Devices;
    public SimpleMode Rally => Component<SimpleMode>();

    /// <summary>Writes keys into a data folder's store before the app starts, as an earlier run would have.</summary>
    public static void SeedPref(string folder, Action<PrefsStore> write)
    {
        using var log = new Wanderfest.Platform.Diagnostics.Log();
        var store = new PrefsStore(folder, log);
        write(store);
        store.Save();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Session.Tick(Frame, render: false);
    }

    /// <summary>
    /// Waits for every picture being decoded in the background and lets a frame take them: the screen
    /// is then as it is once filled in (a run that decodes at once has nothing to wait for).
    /// </summary>
    public void WaitForPictures()
    {
        Engine.Assets.WaitForDecodes();
        Frames(1);
    }

    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public GameObject Find(string name) =>
        Engine.Scenes.AllObjects().LastOrDefault(o => o.name == name)
        ?? throw new InvalidOperationException($"no object named {name} in scene {Engine.Scenes.Active.name}");

    public bool IsActive(string name) => Engine.Scenes.AllObjects().Any(o => o.name == name && o.activeInHierarchy);

    public T Component<T>() where T : class =>
        Engine.Scenes.AllObjects().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c != null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} in scene {Engine.Scenes.Active.name}");

    public string TextOf(string name) => Find(name).GetComponentInChildren<Wanderfest.Platform.UI.Text>()?.text ?? throw new InvalidOperationException($"{name} has no text");

    /// <summary>Taps an object's centre through the touch pipeline: down in one frame, up in the next.</summary>
    public void Tap(string name)
    {
        var target = Find(name);
        if (!target.activeInHierarchy) throw new InvalidOperationException($"{name} is not active");
        // As a visitor would, scroll the page until the object is in view.
        target.GetComponentInParent<Wanderfest.Platform.UI.ScrollRect>()?.ScrollIntoView(target.rectTransform);
        TapAt(target.rectTransform.WorldCenter());
    }

    public void TapAt(Vector2 point)
    {
        Engine.Input.Tap(point);
        Frames(2);
    }

    /// <summary>Puts the phone at a spot's test point, optionally some metres north of it.</summary>
    public void AtSpot(int index, double metresNorth = 0)
    {
        var at = SpotPlacement.Near(Wanderfest.Content.EventContent.Of(Engine), index, metresNorth);
        At(at.Latitude, at.Longitude);
    }

    public void At(double latitude, double longitude)
    {
        Devices.Settings.FixLatitude = latitude;
        Devices.Settings.FixLongitude = longitude;
        Devices.Settings.LocationMode = LocationMode.Normal;
    }

    /// <summary>Opens the spot pop-up and taps SEARCH, then waits for the answer.</summary>
    public void SearchAt(int spot, float waitSeconds = 2f)
    {
        Tap($"StampClick({spot})");
        Wait(0.4f);
        Tap("Button_Search");
        Wait(waitSeconds);
    }

    /// <summary>Taps through the talk that is playing until its card appears; returns the number of taps.</summary>
    public int TapThroughTalk(int maxTaps = 30)
    {
        for (int taps = 1; taps <= maxTaps; taps++)
        {
            TapAt(new Vector2(540, 900));
            Wait(0.2f);
            if (IsActive("GetCard_UI")) return taps;
        }
        throw new InvalidOperationException("the talk did not end");
    }

    /// <summary>The app exits normally and starts again; then the given scene is opened, as the visitor would.</summary>
    public void Restart(string? scene = "Stamp")
    {
        Session.Restart();
        Frames(1);
        if (scene != null && scene != Engine.Scenes.Active.name) Open(scene);
    }

    public void Kill(string? scene = "Stamp")
    {
        Session.Kill();
        Frames(1);
        if (scene != null && scene != Engine.Scenes.Active.name) Open(scene);
    }

    public void Dispose()
    {
        Session.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
