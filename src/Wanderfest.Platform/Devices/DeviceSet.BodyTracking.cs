using Wanderfest.Platform.Tracking;

namespace Wanderfest.Platform.Devices;

public sealed partial class DeviceSet
{
    private BodyTrackingService? bodyTracking;

    /// <summary>The phone's body tracking; it reports nobody while the device's settings say it has none.</summary>
    public BodyTrackingService BodyTracking => bodyTracking ??= NewBodyTracking();

    /// <summary>The simulated people in the back camera's street.</summary>
    public SimulatedPeople People => BodyTracking.Simulated!;

    private BodyTrackingService NewBodyTracking()
    {
        var service = new BodyTrackingService(() => Settings.BodyTrackingSupported, () => Now, m => Log?.Warning(m));
        service.UseSimulated(new SimulatedPeople(() => Now));
        return service;
    }

    /// <summary>Made with the device: the street's camera draws the simulated people from its own threads.</summary>
    private void WireBodyTracking()
    {
        var people = BodyTracking.Simulated!;
        Cameras.StreetPeople = _ => people.Figures();
    }

    /// <summary>A new run of the app starts its clock again: the people stay where they are, a screen's tracking ends.</summary>
    private void BodyTrackingForNewRun()
    {
        if (bodyTracking == null) return;
        bodyTracking.StopTracking();
        bodyTracking.Simulated?.Restart(Now);
    }
}
