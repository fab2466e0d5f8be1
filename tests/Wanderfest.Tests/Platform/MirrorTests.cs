using Wanderfest.Platform;
using Wanderfest.Tests.Harness;

namespace Wanderfest.Tests.Platform;

/// <summary>A Y turn of a half turn mirrors, whichever way it is written, and comes after the Z turn.</summary>
public sealed class MirrorTests
{
    [Theory]
    [InlineData(180f, true)]
    [InlineData(-180f, true)]
    [InlineData(540f, true)]
    [InlineData(0f, false)]
    [InlineData(360f, false)]
    [InlineData(-360f, false)]
    public void A_half_turn_about_Y_mirrors(float y, bool mirrored)
    {
        using var test = new TestEngine(_ => { });
        var o = new GameObject("Turned");
        o.rectTransform.rotationY = y;
        Assert.Equal(mirrored, o.rectTransform.Mirrored);
        Assert.Equal(mirrored ? -10f : 10f, o.rectTransform.LocalMatrix().MapPoint(10, 0).X - o.rectTransform.localPosition.x, 3);
    }

    [Fact]
    public void The_picture_is_turned_about_Z_first_then_mirrored_about_the_screens_vertical()
    {
        using var test = new TestEngine(_ => { });
        var o = new GameObject("Turned");
        o.rectTransform.rotationZ = 90;
        o.rectTransform.rotationY = 180;
        var p = o.rectTransform.LocalMatrix().MapPoint(10, 0);
        var origin = o.rectTransform.localPosition;
        // Turned a quarter clockwise (10, 0) points down; mirroring left and right leaves it pointing down.
        Assert.Equal(0f, p.X - origin.x, 3);
        Assert.Equal(10f, p.Y - origin.y, 3);
    }
}
