/*
 * Moves a trail's object in steps shorter than the minimum point distance, then checks the
 * spacing, the coordinate space and the expiry of the points it left.
 */
using Wanderfest.Platform;
using Wanderfest.Tests.Harness;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Platform;

public class TrailRendererTests
{
    [Fact]
    public void A_trail_keeps_points_a_minimum_distance_apart_for_its_lifetime()
    {
        TrailRenderer? trail = null;
        using var engine = new TestEngine(_ =>
        {
            var body = new GameObject("Body");
            Transform3D.Of(body).localPosition = new Vector3(1, 0, 0);
            trail = new GameObject("Hand", body).AddComponent<TrailRenderer>();
            trail.minVertexDistance = 0.1f;
            trail.time = 0.5f;
        });
        var hand = Transform3D.Of(trail!.gameObject);
        for (int i = 0; i < 20; i++)
        {
            // Two steps make 0.08 and three make 0.12, so a point can be added only every third
            // frame.
            hand.localPosition = new Vector3(0, 0.04f * i, 0);
            engine.Frames(1);
        }
        var points = trail.Points;
        for (int i = 1; i < points.Count; i++)
            Assert.True(Vector3.Distance(points[i - 1].Position, points[i].Position) >= 0.1f - 1e-5f);
        Assert.All(points, p => Assert.Equal(1, p.Position.X, 4));   // in scene space, under the body's offset
        // Points 0.12 apart over a path of 19 × 0.04 = 0.76 make seven at most, and the oldest may
        // already have expired.
        Assert.InRange(points.Count, 6, 7);
        engine.Frames(40);   // standing still: the old points fall away, the last one stays
        Assert.Single(trail.Points);
    }
}
