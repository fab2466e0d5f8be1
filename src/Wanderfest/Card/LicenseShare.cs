using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Shell;

namespace Wanderfest.Card;

/// <summary>The license card's share: the event's hashtags, the event's top page and "/HeroLicense.png" as it is now.</summary>
public static class LicenseShare
{
    /// <summary>The caption table's entry of the share text (a line break, then the three hashtags).</summary>
    public const string TextKey = "HeroLicense.shareText";

    public static void Open()
    {
        var engine = Engine.Current;
        engine.Devices.Share.Share(Localiser.Text(TextKey), DeploymentValues.EventSite, engine.DataFolder + StoredKeys.HeroLicenseFile);
    }
}
