using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Rally;

/// <summary>A stored total near the top of the integer range: an award stops at the top and says so.</summary>
public sealed class PointCeilingTests
{
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MaxValue - 1, int.MaxValue, true)]
    [InlineData(int.MaxValue - 2, int.MaxValue, false)]
    [InlineData(int.MaxValue - 3, int.MaxValue - 1, false)]
    public void An_award_never_wraps_the_total(int stored, int expected, bool capped)
    {
        using var app = new AppHarness();
        app.Prefs.SetInt("Point", stored);
        app.Frames(2);
        app.AtSpot(2); // a two-point spot
        app.SearchAt(2);
        Assert.Equal(1, app.Prefs.GetInt("Spot2"));
        Assert.Equal(expected, app.Prefs.GetInt("Point"));
        Assert.Equal(capped, app.Engine.Log.Contains("largest total the store keeps"));
    }
}
