using System.Collections;
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Photo;

/// <summary>
/// The photo-frame camera: shows camera 0 or 1 on <see cref="rawImage"/>, turned and sized for the portrait
/// screen, switches between them, and takes a picture of the whole screen into "cap.png" and the gallery's
/// album with a white flash. A scene hosts it and binds its switch and shutter buttons to
/// <see cref="ChangeCamera"/> and <see cref="CaptureScreenshot"/>.
/// </summary>
public sealed class PhotoCapture : Behaviour
{
    /// <summary>The gallery album pictures go into.</summary>
    public const string Album = "Wanderfest";

    /// <summary>The app data file that always holds the last picture taken.</summary>
    public const string CaptureFile = "cap.png";

    /// <summary>Shows the active feed; turned and sized by <see cref="ResizeCameraTexture"/> (its anchors a point, so its size is its size delta).</summary>
    public RawImage rawImage { get; set; } = null!;

    /// <summary>The on-screen menu, hidden while a picture is taken.</summary>
    public GameObject photoMenuUI { get; set; } = null!;

    /// <summary>Scene setting: the phone runs iOS, whose front camera is shown unturned and the others turned (mirrored).</summary>
    public bool iOS { get; set; }

    /// <summary>One feed per device, made when the screen starts.</summary>
    public List<CameraFeed> webCameraTextures { get; } = new();

    public bool isFrontCamera { get; private set; }
    public CameraFeed? activeWebCamTexture { get; private set; }
    public int currentCameraIndex { get; private set; }

    /// <summary>The album path ("Wanderfest/093015.png") of the last picture saved, for the screen and tests.</summary>
    public string? LastSavedName { get; private set; }

    /// <summary>Called with the path of "cap.png" once a picture is written there (the shutter's feedback shows it).</summary>
    public Action<string>? Captured { get; set; }

    /// <summary>Called when the album's save ends, with its error text (empty on success).</summary>
    public Action<string>? SaveEnded { get; set; }

    private CameraService Cameras => Engine.Devices.Cameras;

    protected override void Start() => StartCoroutine(StartSequence());

    private IEnumerator StartSequence()
    {
        yield return CameraPermissionCheck();
        var devices = Cameras.devices;
        if (devices.Length == 0)
        {
            Log.Info("Has nothing camera devices.");
            yield break;
        }
        foreach (var device in devices) webCameraTextures.Add(Cameras.CreateFeed(device.name));
        Show(webCameraTextures[0]);
    }

    /// <summary>Asks for the camera permission when it is not held, then gives the prompt a second, whatever the answer.</summary>
    public IEnumerator CameraPermissionCheck()
    {
        var permissions = Engine.Devices.Permissions;
        if (permissions.HasUserAuthorizedPermission(Permission.Camera)) yield break;
        permissions.RequestUserPermission(Permission.Camera);
        yield return new WaitForMilliseconds(1000);
    }

    /// <summary>Switches between device 0 and device 1 with a fresh feed; with fewer than two cameras it does nothing.</summary>
    public void ChangeCamera()
    {
        var devices = Cameras.devices;
        if (devices.Length < 2) return;
        isFrontCamera = !isFrontCamera;
        currentCameraIndex = isFrontCamera ? 1 : 0;
        activeWebCamTexture?.Stop();
        Show(Cameras.CreateFeed(devices[currentCameraIndex].name));
    }

    private void Show(CameraFeed feed)
    {
        activeWebCamTexture = feed;
        rawImage.texture = feed.texture;
        feed.Play();
        ResizeCameraTexture();
    }

    /// <summary>Once the active feed delivers frames, turns <see cref="rawImage"/> upright (mirrored for a selfie) and sizes it.</summary>
    public void ResizeCameraTexture() => StartCoroutine(Resize());

    private IEnumerator Resize()
    {
        // Each wait reads the active feed afresh, so two running after a quick switch agree.
        while (activeWebCamTexture is not { width: > CameraFeed.PlaceholderSize }) yield return null;
        var feed = activeWebCamTexture;
        var devices = Cameras.devices;
        bool front = currentCameraIndex < devices.Length && devices[currentCameraIndex].isFrontFacing;
        var rt = rawImage.rectTransform;
        rt.rotationY = iOS ? (front ? 0 : 180) : (front ? 180 : 0);
        rt.rotationZ = -feed.videoRotationAngle;
        float s = Engine.Devices.Screen.width, w = feed.width, h = feed.height;
        rt.sizeDelta = new Vector2(s / h * w, s / h * h);
    }

    /// <summary>Takes a picture of the screen without the menu, keeps it as "cap.png", saves it to the album and flashes white.</summary>
    public void CaptureScreenshot() => StartCoroutine(Capture());

    private IEnumerator Capture()
    {
        photoMenuUI.SetActive(false);
        // Un-mirrored for the picture by the switch's state, not by the camera's facing.
        bool unmirror = isFrontCamera;
        if (unmirror) rawImage.rectTransform.rotationY -= 180;
        yield return null;
        ScreenCapture.CaptureScreenshotAsPng(png =>
        {
            if (IsDestroyed) return;
            Store(png);
            var fader = ScreenFadeManager.Instance;
            fader.FadeOut(0, Color.white, () => fader.FadeIn(0.1f, Color.white, () =>
            {
                if (!photoMenuUI.IsDestroyed) photoMenuUI.SetActive(true);
            }));
            if (unmirror) rawImage.rectTransform.rotationY += 180;
        });
    }

    private void Store(byte[] png)
    {
        string path = Path.Combine(Engine.DataFolder, CaptureFile);
        try
        {
            File.WriteAllBytes(path, png);
            Captured?.Invoke(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{CaptureFile} cannot be written: {e.Message}");
        }
        Engine.Devices.Gallery.SaveToAlbum(path, Album, GalleryFileName(Engine.Devices.Clock.Now), (error, saved) =>
        {
            if (IsDestroyed) return;
            if (error.Length == 0) LastSavedName = saved;
            OnMediaSaveCallback(error);
            SaveEnded?.Invoke(error);
        });
    }

    /// <summary>
    /// The local time of day on the 12-hour clock, "hhmmss.png": 09:15:30 and 21:15:30 give the same name, and the
    /// gallery keeps both by saving the later one under the next free name.
    /// </summary>
    public static string GalleryFileName(DateTime localTime) => localTime.ToString("hhmmss", CultureInfo.InvariantCulture) + ".png";

    public void OnMediaSaveCallback(string? error)
    {
        if (!string.IsNullOrEmpty(error)) Log.Error("***IMAGE SAVE ERROR : " + error);
    }
}
