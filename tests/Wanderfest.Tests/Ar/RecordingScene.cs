using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Ar;

/// <summary>
/// A small screen hosting the recorder the way the AR screen does: four coloured quarters, a marker that
/// jumps one step to the right each second (so a frame of the video tells its time), the progress bar, the
/// result image, a shutter and a back button, and a host with the AR screen's capture and back handlers.
/// </summary>
internal sealed class RecordingScene : IDisposable
{
    public static readonly Color[] Quarters = { new(0.8f, 0.15f, 0.15f), new(0.15f, 0.65f, 0.25f), new(0.15f, 0.3f, 0.8f), new(0.9f, 0.8f, 0.15f) };

    private RecordingScene()
    {
        Test = new TestEngine(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.rectTransform.Stretch();
            for (int i = 0; i < 4; i++)
                Box("quarter" + i, canvas, i % 2 * 540, i / 2 * 960, 540, 960).color = Quarters[i];
            var marker = Box("marker", canvas, MarkerX(0), MarkerY, MarkerSize, MarkerSize);
            marker.color = Color.white;
            Marker = marker.gameObject.AddComponent<SecondsMarker>();
            var progress = Box("recProgress", canvas, 90, 1700, 900, 30);
            progress.type = ImageType.Filled;
            progress.color = new Color(0.95f, 0.25f, 0.25f);
            var result = new GameObject("rawImage", canvas);
            Place(result, 140, 250, 800, 1422);
            var raw = result.AddComponent<RawImage>();
            result.SetActive(false);
            var shutter = Box("shutterButton", canvas, 440, 1760, 200, 120);
            var back = Box("backButton", canvas, 40, 1760, 200, 120);
            Recorder = new GameObject("screenRecorder").AddComponent<ScreenRecorder>();
            Recorder.recProgress = progress;
            Recorder.rawImage = raw;
            Recorder.shutterButton = shutter.gameObject;
            Recorder.backButton = back.gameObject;
            Host = new GameObject("host").AddComponent<RecordingHost>();
            Host.recorder = Recorder;
            Host.rawImage = raw;
            Host.shutterButton = shutter.gameObject;
            Host.backButton = back.gameObject;
            Recorder.ResultShown += () => Host.captured = true;
        });
    }

    public TestEngine Test { get; }
    public Engine Engine => Test.Engine;
    public ScreenRecorder Recorder { get; private set; } = null!;
    public RecordingHost Host { get; private set; } = null!;
    public SecondsMarker Marker { get; private set; } = null!;

    public static RecordingScene Open() => new();

    public const float MarkerY = 300, MarkerSize = 60;

    /// <summary>Where the marker stands (its left edge, reference units) after <paramref name="seconds"/> of the scene.</summary>
    public static float MarkerX(double seconds) => 60 + 45 * (int)Math.Floor(seconds);

    /// <summary>Runs frames of 1/60 s until the condition holds, letting real time pass for the threads that work meanwhile.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited in vain for " + what);
            Test.Frames(1);
            Thread.Sleep(2);
        }
    }

    private static Image Box(string name, GameObject parent, float x, float y, float w, float h)
    {
        var o = new GameObject(name, parent);
        Place(o, x, y, w, h);
        return o.AddComponent<Image>();
    }

    private static void Place(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x + w / 2, y + h / 2);
    }

    public void Dispose()
    {
        // A bare engine's gallery lives in the temporary folder, apart from its data folder.
        string gallery = Engine.Devices.Gallery.Folder, recordings = Engine.Devices.ScreenRecording.WorkFolder;
        Test.Dispose();
        foreach (string folder in new[] { gallery, recordings })
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            }
            catch (IOException) { }
        }
    }
}

/// <summary>Moves its object one step right at each whole second of the scene (the screen changes once a second).</summary>
internal sealed class SecondsMarker : Behaviour
{
    protected internal override void Update()
    {
        var rt = gameObject.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        const float half = RecordingScene.MarkerSize / 2;
        rt.anchoredPosition = new Vector2(RecordingScene.MarkerX(Engine.Time.timeAsDouble) + half, RecordingScene.MarkerY + half);
    }
}

/// <summary>The AR screen's part in recording: the shutter hides back and records; back closes a shown result first.</summary>
internal sealed class RecordingHost : Behaviour
{
    public ScreenRecorder? recorder;
    public RawImage? rawImage;
    public GameObject? shutterButton;
    public GameObject? backButton;
    public bool captured;
    public int leftScene;

    public void OnCaptureScreen()
    {
        backButton!.SetActive(false);
        recorder!.Recording(false);
    }

    public void OnBackScene()
    {
        if (captured)
        {
            captured = false;
            rawImage!.enabled = false;
            shutterButton!.SetActive(true);
            return;
        }
        leftScene++;
    }
}
