using Wanderfest.App;
using Wanderfest.Content;

namespace Wanderfest.Tests.Content;

/// <summary>
/// The event's fixed numbers as the content files hold them, written out here once more on purpose:
/// an accidental edit of a point value, a position, a check point or a prize threshold fails here.
/// </summary>
public sealed class EventFactsTests
{
    private static readonly EventContent Shipped = EventContent.Load(WanderfestApp.FindEventDataFolder());

    public static TheoryData<int, int, double, double, double?, double?> Spots => new()
    {
        { 0, 1, 35.689312, 139.69167, null, null },
        { 1, 1, 35.69356, 139.73639, null, null },
        { 2, 2, 35.545246, 139.76906, null, null },
        { 3, 1, 35.658684, 139.74544, null, null },
        { 4, 1, 35.704838, 139.75305, null, null },
        { 5, 2, 35.700184, 139.57623, 35.69807, 139.57713 },
        { 6, 1, 35.702007, 139.76768, 35.701923, 139.76787 },
        { 7, 1, 35.731827, 139.71568, 35.732014, 139.71541 },
        { 8, 2, 35.694263, 139.41957, null, null },
        { 9, 2, 35.64969, 139.40323, null, null },
        { 10, 2, 35.624664, 139.42937, null, null },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Each_spot_holds_its_points_position_and_check_point(int index, int points, double latitude, double longitude, double? checkLatitude, double? checkLongitude)
    {
        var spot = Shipped.Spots[index];
        Assert.Equal(index, spot.index);
        Assert.Equal(points, spot.points);
        Assert.Equal((latitude, longitude), (spot.latitude, spot.longitude));
        Assert.Equal(checkLatitude is { } lat ? new GeoPoint(lat, checkLongitude!.Value) : null, spot.checkPoint);
    }

    [Fact]
    public void The_points_add_up_to_sixteen_and_the_prizes_need_three_and_seven()
    {
        Assert.Empty(Shipped.Problems);
        Assert.Equal(16, Shipped.Spots.Sum(s => s.points));
        Assert.Equal(new[] { (0, 3), (1, 7) }, Shipped.Prizes.Select(p => (p.number, p.points)));
    }
}
