using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>A second holder of the license card's share button.</summary>
public sealed class Social : Behaviour
{
    public void Share() => LicenseShare.Open();
}
