using System.Globalization;

namespace Wanderfest.Platform.Tracking;

/// <summary>The 128-bit identifier of a tracked thing (a body), printed as two 16-digit hex halves.</summary>
public readonly record struct TrackableId(ulong SubId1, ulong SubId2)
{
    public static readonly TrackableId invalidId = new(0, 0);

    public override string ToString() =>
        SubId1.ToString("X16", CultureInfo.InvariantCulture) + "-" + SubId2.ToString("X16", CultureInfo.InvariantCulture);
}
