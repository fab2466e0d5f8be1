namespace Wanderfest.Platform.Devices;

/// <summary>The phone's back key and the simulated walk, made when first asked for.</summary>
public sealed partial class DeviceSet
{
    private LocationRoute? route;
    private BackKey? backKey;

    public LocationRoute Route => route ??= new LocationRoute(this);
    public BackKey Back => backKey ??= new BackKey(this);

    /// <summary>What moves with the frame's game time: the clock, the walk, the back key's presses.</summary>
    private void AdvanceTimed()
    {
        double delta = engine?.Time.deltaTime ?? 0;
        Clock.Advance(delta);
        route?.Advance(delta);
        backKey?.Poll();
    }
}
