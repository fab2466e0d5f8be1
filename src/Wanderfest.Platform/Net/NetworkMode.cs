namespace Wanderfest.Platform.Net;

/// <summary>How the simulated phone's network behaves for the app's web requests.</summary>
public enum NetworkMode
{
    /// <summary>Requests go out as they are.</summary>
    Online,

    /// <summary>No connection: every request fails at once.</summary>
    Offline,

    /// <summary>Connected, with the bandwidth capped at <see cref="NetworkConditions.Kbps"/>.</summary>
    Slow,

    /// <summary>Connected, but every transfer breaks off halfway.</summary>
    Failing,
}
