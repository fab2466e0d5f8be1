using System.Collections;
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.UI;

namespace Wanderfest.Photo;

/// <summary>
/// The other photo-frame camera: shows camera 0 or 1 on <see cref="backImage"/> at the height of
/// <see cref="Canvas_bg"/>, switches between them, and takes a picture of the screen into a file of the app
/// data folder at twice the screen's resolution, flashing its own white image. A scene hosts it and binds its
/// switch and shutter buttons to <see cref="ChangeCamera"/> and <see cref="CaptureScreenshot"/>.
/// </summary>
public sealed class WebCamScript : Behaviour
{
    public RawImage backImage { get; set; } = null!;
    public Image Image_Flash { get; set; } = null!;
    public GameObject Cvs_UI { get; set; } = null!;
    public RectMask? rectMask { get; set; }
    public RectTransform Canvas_bg { get; set; } = null!;

    public CameraFeed? active { get; private set; }
    public List<CameraFeed> WebCameraTextures { get; } = new();
    public WebCamDevice[]? WebCamDevice { get; private set; }
    public List<Vector2> SizeData { get; } = new();
    public int SelectCamera { get; private set; }
    public int m_w { get; private set; }
    public int m_h { get; private set; }
    public float w_scale { get; private set; }
    public Vector2 w_size { get; private set; }

    /// <summary>The name of the last picture file taken ("093015.png"), for the screen and tests.</summary>
    public string? LastCaptureName { get; private set; }

    // Entries of the size table measured from a feed still on its placeholder (see SetNewCameraSize).
    private readonly List<bool> measuredFromPlaceholder = new();
    private float flashTime;

    private CameraService Cameras => Engine.Devices.Cameras;

    protected override void Start() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        m_w = Engine.Devices.Screen.width;
        m_h = Engine.Devices.Screen.height;
        Log.Info("m_w " + m_w);
        Log.Info("m_h " + m_h);
        var asked = Cameras.RequestUserAuthorization();
        yield return new WaitUntil(() => asked.isDone);
        if (!Cameras.HasUserAuthorization()) yield break;
        WebCamDevice = Cameras.devices;
        if (WebCamDevice.Length == 0) yield break;
        foreach (var device in WebCamDevice) WebCameraTextures.Add(Cameras.CreateFeed(device.name, m_w, m_h, 30));
        active = WebCameraTextures[0];
        backImage.texture = active.texture;
        active.Play();
        while (active.width <= CameraFeed.PlaceholderSize) yield return null;
        foreach (var feed in WebCameraTextures)
        {
            float h = Canvas_bg.rect.height;
            w_scale = h / feed.height;
            w_size = new Vector2(w_scale * feed.width, h);
            SizeData.Add(w_size);
            measuredFromPlaceholder.Add(feed.width <= CameraFeed.PlaceholderSize);
            Log.Info("scale " + w_scale.ToString(CultureInfo.InvariantCulture));
        }
        var rt = backImage.rectTransform;
        rt.rotationY = WebCamDevice[0].isFrontFacing ? 0 : 180;
        rt.rotationZ = -active.videoRotationAngle;
        rt.sizeDelta = SizeData[0];
        Log.Info("size " + Show(SizeData[0]));
    }

    /// <summary>Switches between device 0 and device 1 with a fresh feed; with one camera, or before the camera list is read, it does nothing.</summary>
    public void ChangeCamera()
    {
        if (WebCamDevice == null || WebCamDevice.Length <= 1) return;
        SelectCamera = SelectCamera + 1 >= 2 ? 0 : SelectCamera + 1;
        Log.Info("SelectCamera " + SelectCamera);
        active?.Stop();
        active = Cameras.CreateFeed(WebCamDevice[SelectCamera].name);
        backImage.texture = active.texture;
        active.Play();
        StartCoroutine(SetNewCameraSize());
    }

    /// <summary>Once the new feed delivers frames, gives <see cref="backImage"/> the stored size of the selected camera (never a new turn).</summary>
    public IEnumerator SetNewCameraSize()
    {
        while (active is not { width: > CameraFeed.PlaceholderSize }) yield return null;
        var feed = active;
        if (SelectCamera >= SizeData.Count) yield break;
        // A size measured while that feed had not started yet is its placeholder's square; it is measured
        // again from the feed now showing, so the picture keeps its shape.
        if (measuredFromPlaceholder[SelectCamera])
        {
            float h = Canvas_bg.rect.height;
            SizeData[SelectCamera] = new Vector2(h / feed.height * feed.width, h);
            measuredFromPlaceholder[SelectCamera] = false;
        }
        backImage.rectTransform.sizeDelta = SizeData[SelectCamera];
        Log.Info("size " + Show(SizeData[SelectCamera]));
    }

    public void CaptureScreenshot() => StartCoroutine(CapturePhoto());

    /// <summary>Writes "hhmmss.png" of the screen without the controls at twice its size, then flashes white for about a second.</summary>
    public IEnumerator CapturePhoto()
    {
        flashTime = 1.0f;
        Cvs_UI.SetActive(false);
        string name = PhotoCapture.GalleryFileName(Engine.Devices.Clock.Now);
        Log.Info(name);
        LastCaptureName = name;
        bool taken = false;
        ScreenCapture.CaptureScreenshot(name, 2, () => taken = true);
        // The picture is read from the end of a frame: the flash starts once it is, or the picture would be white.
        while (!taken) yield return null;
        Image_Flash.color = Color.white;
        while (flashTime > 0)
        {
            Image_Flash.color = Image_Flash.color.WithAlpha(flashTime);
            flashTime -= Time.deltaTime;
            yield return null;
        }
        Image_Flash.color = new Color(0, 0, 0, 0);
        yield return new WaitForSeconds(0.5f);
        Cvs_UI.SetActive(true);
    }

    private static string Show(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.x:0.0}, {v.y:0.0})");
}
