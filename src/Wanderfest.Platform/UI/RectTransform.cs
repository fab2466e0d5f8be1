using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>
/// The layout rectangle of every <see cref="GameObject"/>: anchors and pivot as fractions of the parent
/// (0,0 is the top-left corner), an anchored position, a size delta, scale and rotation.
/// The animation values are set by <see cref="Animator"/>s and tweens on top of the layout.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Vector2 anchorMin { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Vector2.half;
    public Vector2 anchorMax { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Vector2.half;
    public Vector2 pivot { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Vector2.half;
    public Vector2 anchoredPosition { get; set => GameObject.SetDrawn(gameObject, ref field, value); }
    public Vector2 sizeDelta { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = new(100, 100);
    public Vector3 localScale { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Vector3.one;

    /// <summary>Turn around the vertical axis in degrees; 180 mirrors the object left to right.</summary>
    public float rotationY { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>Turn in the screen plane, degrees clockwise.</summary>
    public float rotationZ { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>Animated multipliers and offsets (opacity, scale, offset in reference units).</summary>
    public float animOpacity { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 1f;
    public Vector2 animScale { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = Vector2.one;
    public Vector2 animOffset { get; set => GameObject.SetDrawn(gameObject, ref field, value); }

    /// <summary>Press feedback of buttons, kept apart from animation so the two do not fight.</summary>
    public float feedbackScale { get; set => GameObject.SetDrawn(gameObject, ref field, value); } = 1f;

    public RectTransform? parent => gameObject.parent?.rectTransform;

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.zero;
        anchorMax = Vector2.one;
        pivot = Vector2.half;
        anchoredPosition = Vector2.zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The parent's rectangle in the parent's own coordinates (origin at its pivot).</summary>
    public Rect ParentRect()
    {
        if (parent != null) return parent.rect;
        var size = Engine.Current.Renderer.CanvasSize;
        return new Rect(0, 0, size.x, size.y);
    }

    public Vector2 Size() => SizeIn(ParentRect());

    private Vector2 SizeIn(Rect parentRect) => new(
        (anchorMax.x - anchorMin.x) * parentRect.width + sizeDelta.x,
        (anchorMax.y - anchorMin.y) * parentRect.height + sizeDelta.y);

    /// <summary>The own rectangle in own coordinates: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var s = Size();
            return new Rect(-pivot.x * s.x, -pivot.y * s.y, s.x, s.y);
        }
    }

    private Vector2 AnchorReference(Rect parentRect) => new(
        parentRect.x + (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x) * parentRect.width,
        parentRect.y + (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y) * parentRect.height);

    /// <summary>The pivot's position in the parent's coordinates.</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference(ParentRect()) + anchoredPosition;
            return new Vector3(p.x, p.y, 0);
        }
        set => anchoredPosition = value.xy - AnchorReference(ParentRect());
    }

    /// <summary>Matrix from own coordinates to the parent's, animation included.</summary>
    public SKMatrix LocalMatrix() => Matrix(animOffset, animScale);

    /// <summary>The local matrix without the animated offset and scale: where the object rests.</summary>
    internal SKMatrix LayoutMatrix() => Matrix(Vector2.zero, Vector2.one);

    /// <summary>Whether an animation moves or scales the object away from where it rests.</summary>
    internal bool IsAnimatedAway => animOffset != Vector2.zero || animScale != Vector2.one;

    private SKMatrix Matrix(Vector2 offset, Vector2 scale)
    {
        var pos = localPosition;
        var m = SKMatrix.CreateTranslation(pos.x + offset.x, pos.y + offset.y);
        // The Y turn comes after the Z turn, as the phone engine composes them: a turned picture is mirrored
        // about the screen's vertical, not about its own.
        if (Mirrored) m = m.PreConcat(SKMatrix.CreateScale(-1f, 1f));
        if (rotationZ != 0) m = m.PreConcat(SKMatrix.CreateRotationDegrees(rotationZ));
        float sx = localScale.x * scale.x * feedbackScale;
        float sy = localScale.y * scale.y * feedbackScale;
        if (sx != 1 || sy != 1) m = m.PreConcat(SKMatrix.CreateScale(sx, sy));
        return m;
    }

    /// <summary>Whether the Y turn shows the object mirrored: a half turn either way (180, -180, 540 ...).</summary>
    public bool Mirrored => MathF.Abs(MathF.IEEERemainder(rotationY, 360f)) > 179.99f;

    /// <summary>Matrix from own coordinates to canvas reference units.</summary>
    public SKMatrix WorldMatrix()
    {
        var m = LocalMatrix();
        for (var p = parent; p != null; p = p.parent) m = p.LocalMatrix().PreConcat(m);
        return m;
    }

    /// <summary>The centre of the rectangle in canvas reference units.</summary>
    public Vector2 WorldCenter()
    {
        var r = rect;
        var pt = WorldMatrix().MapPoint(r.x + r.width / 2, r.y + r.height / 2);
        return new Vector2(pt.X, pt.Y);
    }

    /// <summary>Whether a point in canvas reference units lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (!WorldMatrix().TryInvert(out var inverse)) return false;
        var local = inverse.MapPoint(point.x, point.y);
        return rect.Contains(new Vector2(local.X, local.Y));
    }
}
