using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices.Cameras;

namespace Wanderfest.Ar;

/// <summary>
/// Has body tracking follow the people in the AR screen's live camera picture: the simulated people in the
/// back camera's virtual street, or whoever the pose model finds in a video, a picture or the webcam. A new
/// feed (the camera switched) is tracked in its turn; leaving the screen ends the tracking.
/// </summary>
public sealed class CameraPeopleTracking : Behaviour
{
    /// <summary>The screen's camera, whose shown feed is tracked; set by the screen's builder.</summary>
    internal PhotoCapture? capture { get; set; }

    private CameraFeed? tracked;

    protected override void Update()
    {
        var feed = capture?.activeWebCamTexture;
        if (feed == null || ReferenceEquals(feed, tracked)) return;
        tracked = feed;
        string kind = Engine.Devices.BodyTracking.Track(feed, Engine.Options.AssetsFolder);
        Log.Info("body tracking on the camera picture: " + kind);
    }

    protected override void OnDestroy()
    {
        var service = Engine.Devices.BodyTracking;
        if (tracked != null && ReferenceEquals(service.TrackedFeed, tracked)) service.StopTracking();
        tracked = null;
    }
}
