using SkiaSharp;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Packages;
using Wanderfest.Platform.Rendering;
using Wanderfest.Platform.Storage;
using Wanderfest.Platform.Text;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform;

/// <summary>
/// One run of the app: the scene runtime, the clock, frame tasks, animation, input, the store and
/// the devices, advanced one frame at a time by <see cref="Tick"/> in a fixed order.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly Dictionary<Type, object> runState = new();
    private SkiaRenderer? renderer;
    private FontLibrary? fonts;
    private FontLibrary? ownedFonts;
    private TextEngine? text;
    private readonly bool ownsLog;
    private bool disposed;

    public Engine(EngineOptions options)
    {
        current = this;
        Options = options;
        Directory.CreateDirectory(options.DataFolder);
        ownsLog = options.Log == null;
        Log = options.Log ?? new Log(Path.Combine(options.DataFolder, "wanderfest.log"));
        Devices = options.Devices;
        Devices.Attach(this);
        Prefs = new PrefsStore(options.DataFolder, Log);
        Time = new GameTime();
        Tasks = new TaskScheduler(this);
        Scenes = new SceneRuntime(this);
        Animation = new AnimationSystem();
        Input = new TouchInput(this);
        Assets = new AssetLibrary(options.AssetsFolder, Log);
        Packages = new ContentPackageCache(options.DataFolder, Log);
        Scenes.SceneLoaded += _ => Assets.ReleaseUnused(Scenes.AllObjects());
    }

    /// <summary>The engine whose frame is running on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("no engine runs on this thread");

    public static bool HasCurrent => current != null;

    public EngineOptions Options { get; }
    public Log Log { get; }
    public PrefsStore Prefs { get; }
    public DeviceSet Devices { get; }
    public GameTime Time { get; }
    public TaskScheduler Tasks { get; }
    public SceneRuntime Scenes { get; }
    public AnimationSystem Animation { get; }
    public TouchInput Input { get; }
    public AssetLibrary Assets { get; }
    public ContentPackageCache Packages { get; }

    /// <summary>Changes to what the screen shows; the renderer skips frames without any.</summary>
    public ScreenChanges ScreenChanges { get; } = new();
    public string DataFolder => Options.DataFolder;

    public TextEngine Text
    {
        get
        {
            fonts ??= Options.Fonts ?? (ownedFonts = new FontLibrary(Path.Combine(Options.AssetsFolder, "fonts"), m => Log.Warning(m)));
            return text ??= new TextEngine(fonts);
        }
    }

    public SkiaRenderer Renderer => renderer ??= new SkiaRenderer(this);

    /// <summary>The last rendered phone screen, or null before the first rendered frame.</summary>
    public SKBitmap? LastFrame => renderer?.Frame;

    /// <summary>Raised at the end of every frame, after the store has been flushed.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Raised at the platform-events step when pictures decoded in the background have arrived: the
    /// screen shows them from this frame on, so it has changed. <see cref="AssetLibrary.Version"/>
    /// counts the same arrivals.
    /// </summary>
    public event Action? PicturesChanged;

    /// <summary>Values that live for one run of the app (class-level state of the screens).</summary>
    public T RunState<T>() where T : class, new()
    {
        if (!runState.TryGetValue(typeof(T), out var value))
            runState[typeof(T)] = value = new T();
        return (T)value;
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void Start(string sceneName)
    {
        MakeCurrent();
        Scenes.LoadNow(sceneName);
    }

    /// <summary>Runs one frame. <paramref name="render"/> false skips drawing (headless frames nobody looks at).</summary>
    public void Tick(float deltaTime, bool render)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        MakeCurrent();
        // 1. time
        Time.Advance(deltaTime);
        // 2. platform events and a finished scene load
        Devices.Poll();
        if (Assets.TakeDecoded()) PicturesChanged?.Invoke();
        Input.Dispatch();
        Scenes.ProcessPendingLoad();
        // 3. behaviours
        // One list for both passes: a behaviour added during them waits for the next frame.
        var behaviours = Scenes.Order.BehaviourArray;
        foreach (var b in behaviours)
            if (b.isActiveAndEnabled && !b.started) b.CallStart();
        foreach (var b in behaviours)
            if (b.isActiveAndEnabled && b.started) b.CallUpdate();
        // 4. frame tasks
        Tasks.RunFrameStep();
        // 5. animation
        Animation.Advance(this, deltaTime);
        // 6. render (GUI pass and system overlays last)
        bool wantsFrame = render || Tasks.HasEndOfFrameWaiters || Renderer.HasCaptureRequests || Devices.ScreenRecording.WantsFrame;
        // A frame with nothing changed keeps the last one: nothing drawn, and the host presents nothing.
        // A captured frame shows every picture, decoded at once if need be, so one drawn while some
        // were still decoding is drawn again.
        if (wantsFrame)
        {
            using (Renderer.HasCaptureRequests ? Assets.Synchronously() : default)
            {
                if (Renderer.HasCaptureRequests && Assets.DecodingCount > 0) Renderer.RenderFrame();
                else Renderer.RenderIfChanged();
            }
            // A frame with time to spare draws ahead what the screen shows next.
            Renderer.DrawAhead(System.Diagnostics.Stopwatch.GetElapsedTime(started));
        }
        // A new scene's first frame is up: the pictures of what it still hides decode while it runs (from
        // the loop's frames only, so that a window's start, which draws its first frame beside opening the
        // window, keeps the workers to itself).
        if (Assets.AheadDue && Renderer.FramesDrawn > 0) Assets.DecodeHiddenAhead(Scenes.AllObjects());
        // 7. end of frame
        Tasks.RunEndOfFrame();
        if (wantsFrame) Renderer.CompleteCaptures();
        ScreenCapture.ReportFailures();
        Scenes.FlushDestroyQueue();
        // 8. present happens in the host; the store reaches the disk when anything was written
        if (Prefs.IsDirty) Prefs.Flush();
        FrameEnded?.Invoke();
    }

    /// <summary>Renders the current state at once, at the screen's full size (for a screenshot outside the frame loop).</summary>
    public SKBitmap RenderNow()
    {
        MakeCurrent();
        using (Assets.Synchronously()) return Renderer.RenderFull();
    }

    /// <summary>Going to the background: the store is flushed, as the phone would.</summary>
    public void OnBackground()
    {
        MakeCurrent();
        Prefs.Flush();
        Devices.Screen.InBackground = true;
    }

    public void OnForeground()
    {
        MakeCurrent();
        Devices.Screen.InBackground = false;
    }

    /// <summary>Ends the run. With <paramref name="flush"/> false nothing more reaches the disk (a crash).</summary>
    public void Shutdown(bool flush)
    {
        if (disposed) return;
        MakeCurrent();
        if (flush) Prefs.Flush();
        if (flush) Scenes.UnloadAll();
        Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        renderer?.Dispose();
        text?.Dispose();
        ownedFonts?.Dispose();
        Assets.Dispose();
        if (ownsLog) Log.Close();
        if (current == this) current = null;
    }
}
