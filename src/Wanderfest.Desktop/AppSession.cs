using Wanderfest.App;
using Wanderfest.Content;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;
using Wanderfest.Platform.Text;

namespace Wanderfest.Desktop;

/// <summary>
/// The simulated phone with the app installed: one device that lives across app runs, and the current
/// run of the app (an <see cref="Engine"/>), which restart and kill replace.
/// </summary>
public sealed partial class AppSession : IDisposable
{
    private readonly string assetsFolder;
    private readonly string? contentFolder;
    private readonly bool ownsLog;
    private readonly DataFolderLock folderLock;
    private Task<EventContent>? startContent;

    /// <param name="audio">The sound device; whoever made it closes it after the session.</param>
    /// <param name="log">A log to share; null makes one in the data folder, which the session closes.</param>
    /// <param name="contentFolder">The event's content; null for the packaged event-data folder.</param>
    /// <param name="galleryFolder">The phone's gallery; null for "gallery" in the data folder.</param>
    /// <param name="folderLock">The data folder, already taken; null takes it here (a second session on it throws).</param>
    /// <param name="startContent">The event's content, read from the run's content folder elsewhere, for the first run.</param>
    public AppSession(string dataFolder, string assetsFolder, IAudioOutput? audio = null, IUrlOpener? urls = null, Log? log = null,
        string? contentFolder = null, string? galleryFolder = null, DataFolderLock? folderLock = null, Task<EventContent>? startContent = null)
    {
        this.startContent = startContent;
        DataFolder = dataFolder;
        this.assetsFolder = assetsFolder;
        this.contentFolder = contentFolder;
        Directory.CreateDirectory(dataFolder);
        // Restart and kill replace the run, not the session: the folder stays this session's throughout.
        this.folderLock = folderLock ?? DataFolderLock.Acquire(dataFolder);
        ownsLog = log == null;
        Log = log ?? new Log(Path.Combine(dataFolder, "wanderfest.log"));
        Devices = new DeviceSet(dataFolder, audio, urls, galleryFolder);
        // One set of faces for every run and for the device panel: the font files are mapped once.
        Fonts = new FontLibrary(Path.Combine(assetsFolder, "fonts"), m => Log.Warning(m));
        StartTrace.Mark("session: devices and fonts");
        Engine = StartRun();
    }

    public string DataFolder { get; }
    public Log Log { get; }
    public DeviceSet Devices { get; }
    public Engine Engine { get; private set; }

    /// <summary>The faces text is drawn with, in the app's runs and beside them.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>
    /// Whether this run and every later one decode pictures on worker threads, drawing each once it has
    /// arrived (the window, which must not freeze), instead of at once when first drawn (headless runs).
    /// </summary>
    public bool DecodePicturesInBackground
    {
        get => decodeInBackground;
        set
        {
            decodeInBackground = value;
            Engine.Assets.DecodeInBackground = value;
        }
    }

    private bool decodeInBackground;

    /// <summary>How many runs of the app this session has started (1 after construction).</summary>
    public int Runs { get; private set; }

    /// <summary>Raised after a restart or kill has started a new run.</summary>
    public event Action<Engine>? RunStarted;

    public void Tick(float deltaTime, bool render) => Engine.Tick(deltaTime, render);

    /// <summary>The app exits normally (the store is flushed) and starts again on the same data.</summary>
    public void Restart()
    {
        Log.Info("app exits (restart)");
        Engine.Shutdown(flush: true);
        StartTrace.Mark("session: devices and fonts");
        Engine = StartRun();
    }

    /// <summary>The app ends at once with no further flush, as a crash would, and starts again.</summary>
    public void Kill()
    {
        Log.Info("app killed");
        Engine.Shutdown(flush: false);
        StartTrace.Mark("session: devices and fonts");
        Engine = StartRun();
    }

    private Engine StartRun()
    {
        Runs++;
        var engine = WanderfestApp.Create(DataFolder, assetsFolder, Devices, Log, contentFolder, Fonts);
        // The first run takes the content read beside the start, before its first scene reads it; later runs read their own.
        if (startContent != null) EventContent.Adopt(engine, startContent.GetAwaiter().GetResult());
        startContent = null;
        StartTrace.Mark("session: run created");
        engine.Assets.DecodeInBackground = decodeInBackground;
        engine.Start(WanderfestApp.FirstScene);
        RunStarted?.Invoke(engine);
        return engine;
    }

    public void Dispose()
    {
        Engine.Shutdown(flush: true);
        Fonts.Dispose();
        if (ownsLog) Log.Close();
        folderLock.Dispose();
    }
}
