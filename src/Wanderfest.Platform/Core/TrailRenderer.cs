namespace Wanderfest.Platform;

using V3 = System.Numerics.Vector3;

/// <summary>
/// A line that follows a moving node: each frame the node's position is recorded when it has moved at
/// least <see cref="minVertexDistance"/> from the last recorded point; points older than <see cref="time"/> fall away.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private readonly List<(V3 Position, double Time)> points = new();

    /// <summary>The shortest distance between two recorded points of the trail.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>How long a point stays on the trail, in seconds.</summary>
    public float time { get; set; } = 0.5f;

    public float startWidth { get; set; } = 0.05f;
    public float endWidth { get; set; }

    /// <summary>The trail's points, oldest first, in scene space.</summary>
    public IReadOnlyList<(V3 Position, double Time)> Points => points;

    protected internal override void Update()
    {
        double now = Engine.Time.timeAsDouble;
        var at = Transform3D.Of(gameObject).position;
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time > time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (points.Count == 0 || V3.Distance(points[^1].Position, at) >= minVertexDistance) points.Add((at, now));
    }
}
