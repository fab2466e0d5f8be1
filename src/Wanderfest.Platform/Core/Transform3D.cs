namespace Wanderfest.Platform;

using System.Numerics;
using V3 = System.Numerics.Vector3;

/// <summary>
/// A node's place in 3D: position and rotation relative to the nearest ancestor that has one
/// (body tracking's skeleton nodes and what hangs on them). Objects without one count as the identity.
/// </summary>
public sealed class Transform3D : Component
{
    public V3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;

    /// <summary>The node's 3D transform, added when it has none yet.</summary>
    public static Transform3D Of(GameObject obj) => obj.GetComponent<Transform3D>() ?? obj.AddComponent<Transform3D>();

    /// <summary>The nearest ancestor's transform, or null when the node stands at the scene's origin.</summary>
    public Transform3D? Parent
    {
        get
        {
            for (var o = gameObject.parent; o != null; o = o.parent)
                if (o.GetComponent<Transform3D>() is { } t) return t;
            return null;
        }
    }

    /// <summary>Position in scene space.</summary>
    public V3 position
    {
        get => Parent is { } p ? p.position + V3.Transform(localPosition, p.rotation) : localPosition;
        set => localPosition = Parent is { } p ? V3.Transform(value - p.position, Quaternion.Conjugate(p.rotation)) : value;
    }

    /// <summary>Rotation in scene space.</summary>
    public Quaternion rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.rotation * localRotation) : localRotation;
        set => localRotation = Parent is { } p ? Quaternion.Normalize(Quaternion.Conjugate(p.rotation) * value) : value;
    }
}
