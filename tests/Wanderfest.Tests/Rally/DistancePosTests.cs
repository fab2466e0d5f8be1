/*
 * Places the simulated phone at computed coordinates and checks which spot index, or NoSpot, the
 * rally controller would award. North builds a point a known distance from a spot, ChoiceAt turns
 * it into a running fix and calls DistancePos, and Haversine or CheckPointKm supplies a distance
 * that does not come from the controller. Several tests overwrite the controller's coordinates or
 * limits first, so those writes must come before ChoiceAt.
 */
using Wanderfest.Platform.Devices;
using Wanderfest.Rally;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>The spot choice, checked against distances computed independently with the haversine formula.</summary>
public sealed class DistancePosTests : IDisposable
{
    private const double EarthKm = 6371.0;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the harness is started
    /// afresh and Dispose ends it after the case.
    /// </summary>
    private readonly AppHarness app = new();

    public void Dispose() => app.Dispose();

    private static double Haversine(double lat1, double lon1, double lat2, double lon2)
    {
        double r = Math.PI / 180;
        double a = Math.Pow(Math.Sin((lat2 - lat1) * r / 2), 2)
                   + Math.Cos(lat1 * r) * Math.Cos(lat2 * r) * Math.Pow(Math.Sin((lon2 - lon1) * r / 2), 2);
        return 2 * EarthKm * Math.Asin(Math.Sqrt(a));
    }

    /// <summary>Gets a running fix at a point and asks the controller which spot it would award.</summary>
    private int ChoiceAt(double lat, double lon)
    {
        // With no delay a single frame is enough for the service to reach Running, which is
        // asserted before the choice is asked for, so a missing fix cannot pass as NoSpot.
        app.Devices.Settings.FixDelaySeconds = 0;
        app.At(lat, lon);
        app.Devices.Location.Start(5, 1);
        app.Frames(1);
        Assert.Equal(LocationServiceStatus.Running, app.Devices.Location.status);
        return app.Rally.DistancePos();
    }

    /// <summary>
    /// Moves along the meridian only, where a degree is 6371 * pi / 180, about 111.19 km, at any
    /// longitude. So 0.07 km adds about 0.00063 degrees to x, the latitude, and y stays as it is. A
    /// negative distance goes south.
    /// </summary>
    private (double lat, double lon) North(int spot, double km)
    {
        var p = app.Rally.spt[spot];
        return (p.x + km / (EarthKm * Math.PI / 180), p.y);
    }

    [Theory]
    [InlineData(-0.02, 3)] // just inside the limit
    [InlineData(+0.02, SpotTable.NoSpot)] // just outside
    public void A_fix_is_judged_against_the_spot_limit(double marginKm, int expected)
    {
        float limit = app.Rally.maxDistance[3];
        var (lat, lon) = North(3, limit + marginKm);
        var p = app.Rally.spt[3];
        // Confirms to three decimals of a kilometre that the built point lies where intended; the
        // 0.02 km margin is far larger than that rounding.
        Assert.Equal(limit + marginKm, Haversine(lat, lon, p.x, p.y), 3);
        Assert.Equal(expected, ChoiceAt(lat, lon));
    }

    [Theory]
    [InlineData(2.9, 3)]
    [InlineData(3.05, SpotTable.NoSpot)]
    public void No_spot_farther_than_three_kilometres_is_stamped_whatever_its_limit(double kmSouth, int expected)
    {
        // The spot's own limit is raised to 3.5 km, so at 3.05 km only the general three-kilometre
        // bound can refuse it.
        app.Rally.maxDistance[3] = 3.5f;
        var (lat, lon) = North(3, -kmSouth);
        // Rules out the other spots first: with all of them beyond 3 km, the answer can only be
        // spot 3 or none.
        foreach (var other in Enumerable.Range(0, SpotTable.Count).Where(i => i != 3))
            Assert.True(Haversine(lat, lon, app.Rally.spt[other].x, app.Rally.spt[other].y) > 3.0);
        Assert.Equal(expected, ChoiceAt(lat, lon));
    }

    [Fact]
    public void The_nearer_of_two_spots_in_range_wins_and_a_tie_goes_to_the_lower_index()
    {
        var rally = app.Rally;
        // Spot 4 moves to 0.1 km north of spot 3. A fix 0.07 km north is then 0.07 km from spot 3
        // and 0.03 km from spot 4, so 4 wins although its index is higher.
        rally.spt[4] = new spots(rally.spt[3].x + 0.1 / 111.2, rally.spt[3].y);
        rally.maxDistance[4] = 0.5f;
        var (lat, lon) = North(3, 0.07);
        Assert.Equal(4, ChoiceAt(lat, lon));

        // Both spots now share one position and one limit, so the distances are equal and only the
        // index can decide.
        rally.spt[4] = new spots(rally.spt[3].x, rally.spt[3].y);
        rally.maxDistance[3] = rally.maxDistance[4] = 0.5f;
        Assert.Equal(3, ChoiceAt(lat, lon));
    }

    [Fact]
    public void A_stamped_spot_is_skipped_for_the_next_nearest_in_range()
    {
        var rally = app.Rally;
        rally.spt[4] = new spots(rally.spt[3].x + 0.1 / 111.2, rally.spt[3].y);
        rally.maxDistance[4] = 0.5f;
        // The fix below is exactly on spot 3, yet its stored stamp takes it out of the choice, and
        // spot 4 at 0.1 km is inside its 0.5 km limit.
        app.Prefs.SetInt("Spot3", 1);
        Assert.Equal(4, ChoiceAt(rally.spt[3].x, rally.spt[3].y));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Three_spots_are_measured_to_their_fixed_check_points(int spot)
    {
        app.Rally.spt[spot] = new spots(35.0, 139.0); // far away: only the check point can match
        var check = SpotTable.CheckPoint(spot)!.Value;
        Assert.Equal(spot, ChoiceAt(check.Latitude, check.Longitude));
    }

    /// <summary>
    /// The check-point distance worked out step by step in its own precisions: angles of the fix and
    /// the check point's longitude in single precision, their difference in single, the rest in double.
    /// </summary>
    private static float CheckPointKm(float checkLat, float checkLon, float fixLat, float fixLon)
    {
        // Pi / 180 in single precision. Widening the constants or angles here to double would
        // shift the result by about the margin the boundary cases test.
        const float k = 0.017453292f;
        float phiU = fixLat * k, lambdaU = fixLon * k;
        double phiS = checkLat * (double)k;
        // The product is rounded to single before the subtraction; at longitudes near 139 degrees
        // that rounding is visible in a difference this small.
        float deltaLambda = (float)(checkLon * k) - lambdaU;
        double cosine = Math.Sin(phiU) * Math.Sin(phiS) + Math.Cos(phiU) * Math.Cos(phiS) * Math.Cos(deltaLambda);
        return (float)Math.Acos(cosine) * 6371f;
    }

    [Theory]
    [InlineData(35.70013f, 139.76767f, 6, 0.20004f, SpotTable.NoSpot)] // a hair beyond spot 6's 0.2 km
    [InlineData(35.692677f, 139.57693f, 5, 0.59999f, 5)] // a hair inside spot 5's 0.6 km
    public void A_boundary_fix_at_a_check_point_decides_by_its_single_precision_longitude_difference(
        float lat, float lon, int spot, float km, int expected)
    {
        var check = SpotTable.CheckPoint(spot)!.Value;
        float independent = CheckPointKm(check.Latitude, check.Longitude, lat, lon);
        // The first case lies 0.00004 km beyond 0.2 km and the second 0.00001 km inside 0.6 km, so
        // the expected distance is checked before the choice is.
        Assert.Equal(km, independent, 0.00001f);
        Assert.Equal(expected, ChoiceAt(lat, lon));
    }

    [Fact]
    public void A_fix_exactly_on_any_spot_awards_that_spot()
    {
        for (int i = 0; i < SpotTable.Count; i++)
        {
            var (lat, lon) = SpotTable.TestPoint(i, app.Rally.spt[i].x, app.Rally.spt[i].y);
            // The fix arrives in single precision; use the very values the phone would report.
            Assert.Equal(i, ChoiceAt((float)lat, (float)lon));
        }
    }

    [Fact]
    public void Every_limit_is_positive_and_within_the_search_bound()
    {
        Assert.Equal(SpotTable.Count, app.Rally.maxDistance.Count);
        Assert.All(app.Rally.maxDistance, d => Assert.InRange(d, 0.05f, SpotTable.MaxSearchKm));
        Assert.Equal(16, app.Rally.spotPoint.Sum());
    }
}
