namespace Wanderfest.Platform.Rendering;

/// <summary>What the renderer last saw of one object: its drawn state, when that last changed, its cached layer.</summary>
internal sealed class ObjectDrawState
{
    public readonly DrawRecord Content = new();

    /// <summary>The placement last seen: shown or hidden, opacity (with the canvas group's), animated scale and offset.</summary>
    public bool Active;
    public float Opacity = float.NaN;
    public Vector2 Scale, Offset;

    /// <summary>The scan in which the object's own drawing last changed, and its animated placement.</summary>
    public int ContentStamp, PlacementStamp;

    /// <summary>The subtree drawn as one picture while an animation fades, moves or scales it.</summary>
    public SubtreeLayer? Layer;
}
