using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Devices.Cameras;
using Wanderfest.Platform.UI;
using Wanderfest.Shell;

namespace Wanderfest.Photo;

/// <summary>
/// Says on the screen why the camera picture is missing (no camera, access refused, a camera that sends
/// nothing) instead of leaving a blank behind the frame. It changes the screen only when the reason does.
/// It sits on the object of the <see cref="PhotoCapture"/> it watches.
/// </summary>
public sealed class CameraNotice : Behaviour
{
    /// <summary>How long a started camera may stay on its placeholder before the screen says so.</summary>
    public const float SilentAfter = 2f;

    public GameObject? CameraNote { get; set; }
    public Text? txtCameraNote { get; set; }

    // The camera component on the same object, whose feed this watches.
    private PhotoCapture? capture;
    private string? shown;
    private CameraFeed? watched;
    private float watchedSince;

    protected override void Start() => capture = GetComponent<PhotoCapture>();

    protected override void Update()
    {
        string? reason = Reason();
        if (reason == shown) return;
        shown = reason;
        if (reason != null) Localiser.Caption(txtCameraNote, reason);
        CameraNote?.SetActive(reason != null);
    }

    private string? Reason()
    {
        if (capture == null) return null;
        var devices = Engine.Devices;
        if (devices.Permissions.StateOf(Permission.Camera) == "denied") return "txtCameraNote.denied";
        if (devices.Cameras.devices.Length == 0) return "txtCameraNote.none";
        var feed = capture.activeWebCamTexture;
        if (feed != watched)
        {
            watched = feed;
            watchedSince = Time.time;
        }
        bool silent = feed != null && feed.width <= CameraFeed.PlaceholderSize && Time.time - watchedSince > SilentAfter;
        return silent ? "txtCameraNote.silent" : null;
    }
}
