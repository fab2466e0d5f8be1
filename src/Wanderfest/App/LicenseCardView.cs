using Wanderfest.Card;
using Wanderfest.Platform;
using Wanderfest.Platform.UI;

namespace Wanderfest.App;

/// <summary>The objects of one license card view.</summary>
public sealed record LicenseCardView(
    GameObject Card, Image Background, Image Photo, Text Name, Text Date, Text Quirk, Text HeroName,
    HeroLicenseGenerator Generator, ReGenerate? Refill);
