namespace Wanderfest.Config;

/// <summary>Addresses that belong to the deployment rather than to the code.</summary>
public static class DeploymentValues
{
    /// <summary>The map search service; the rally adds "/maps?q=latitude,longitude".</summary>
    public const string MapsHost = "https://www.google.com";

    // The event's own pages; example addresses until the event's real ones are published.
    public const string WebForm = "https://forms.wanderfest.example/contact";
    public const string MakerInquiry = "https://velmora.example.com/support/";

    /// <summary>The event site's top folder; its English pages live under "en/".</summary>
    public const string EventSite = "https://wanderfest.example/";
}
