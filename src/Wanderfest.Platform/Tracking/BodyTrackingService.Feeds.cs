using Wanderfest.Platform.Devices.Cameras;

namespace Wanderfest.Platform.Tracking;

/// <summary>
/// Which people a screen's camera shows: the simulated people in the virtual street, or whoever the pose
/// model finds in a real picture (a video, a still, the webcam). The two never mix: the simulated people
/// stand only in the virtual street, so they are out of view while the tracker reads any other picture.
/// </summary>
public sealed partial class BodyTrackingService
{
    /// <summary>The simulated people, when the device has them.</summary>
    public SimulatedPeople? Simulated { get; private set; }

    /// <summary>The feed a screen tracks people on, while it does.</summary>
    public CameraFeed? TrackedFeed { get; private set; }

    public void UseSimulated(SimulatedPeople people)
    {
        if (Simulated != null) RemoveSource(Simulated);
        Simulated = people;
        AddSource(people);
    }

    /// <summary>
    /// Tracks the people in <paramref name="feed"/>'s picture: the simulated people for the back camera's virtual
    /// street, the pose model (from <paramref name="assetsFolder"/>) for a video, a picture or the webcam, and
    /// nobody for the front camera's virtual room. What it tracks with, in a word: "simulated", "camera" or "none".
    /// </summary>
    public string Track(CameraFeed feed, string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(feed);
        StopCamera();
        TrackedFeed = feed;
        var camera = feed.Camera ?? feed.CameraSetting;
        string kind;
        if (camera == null) kind = "none";
        else if (CameraSetting.KindOf(camera.Source) != CameraSourceKind.Scene) kind = "camera";
        else kind = camera.Facing == CameraFacing.Back ? "simulated" : "none";
        if (Simulated != null)
        {
            Simulated.InView = kind == "simulated";
            if (camera != null) Simulated.ViewAspect = feed.UprightAspect;
        }
        if (kind == "camera") StartCamera(feed, assetsFolder);
        Version++;
        return kind;
    }

    /// <summary>Stops tracking the screen's feed: the camera tracker ends and the simulated people are in view again.</summary>
    public void StopTracking()
    {
        StopCamera();
        TrackedFeed = null;
        if (Simulated != null) Simulated.InView = true;
        Version++;
    }
}
