namespace Wanderfest.App;

/// <summary>Addresses that belong to the deployment rather than to the code.</summary>
public static class DeploymentValues
{
    /// <summary>The map search service; the rally adds "/maps?q=latitude,longitude".</summary>
    public const string MapsHost = "https://www.google.com";
}
