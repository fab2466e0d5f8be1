using Wanderfest.Platform.Net;

namespace Wanderfest.Platform.Devices;

/// <summary>The phone's network, which every web request of the app goes through.</summary>
public sealed partial class DeviceSet
{
    private NetworkConditions? network;

    /// <summary>Online, offline, slow or failing; it belongs to the device and lasts across app runs.</summary>
    public NetworkConditions Network
    {
        get
        {
            if (network != null) return network;
            network = new NetworkConditions();
            network.Changed += Changed;
            return network;
        }
    }
}
