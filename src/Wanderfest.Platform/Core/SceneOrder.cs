namespace Wanderfest.Platform;

/// <summary>
/// The one order of the object tree, which is the drawing order: the active scene's roots, then the
/// roots kept across loads (drawn over every scene), each followed by its children in order, depth first.
/// Behaviours update in this order, the renderer draws in it, the hit test takes the last touchable
/// object in it (the topmost, so it is the drawing order reversed) and the console's "topmost" is the last match in it.
/// The walk is kept until the tree changes: objects made, destroyed, moved, shown or hidden, components
/// added, behaviours enabled or disabled, a scene loaded.
/// </summary>
public sealed class SceneOrder
{
    private readonly SceneRuntime scenes;
    private GameObject[] objects = Array.Empty<GameObject>();
    private int[] ends = Array.Empty<int>();
    private Behaviour[] behaviours = Array.Empty<Behaviour>();
    private int version;
    private int builtVersion = -1;

    internal SceneOrder(SceneRuntime scenes) { this.scenes = scenes; }

    /// <summary>Every live object, active or not, in drawing order.</summary>
    public IReadOnlyList<GameObject> Objects => ObjectArray;

    /// <summary>The enabled behaviours of active objects, in drawing order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => BehaviourArray;

    /// <summary>The tree changed: the next reader walks it again, and the screen is drawn again.</summary>
    internal void Invalidate()
    {
        version++;
        scenes.Engine.ScreenChanges.Bump();
    }

    /// <summary>How many times the order has been walked anew (for tests of the cache).</summary>
    internal int Rebuilds { get; private set; }

    internal GameObject[] ObjectArray
    {
        get
        {
            Rebuild();
            return objects;
        }
    }

    internal Behaviour[] BehaviourArray
    {
        get
        {
            Rebuild();
            return behaviours;
        }
    }

    /// <summary>
    /// For each entry of <see cref="ObjectArray"/>, the index one past its subtree: an object's first child
    /// is right after it, the next sibling of a child at that child's end, so a walk can skip a hidden subtree.
    /// </summary>
    internal int[] SubtreeEnds
    {
        get
        {
            Rebuild();
            return ends;
        }
    }

    /// <summary>Where an object stands in <see cref="ObjectArray"/>, or -1 for one that is not in the tree.</summary>
    internal int IndexOf(GameObject obj)
    {
        var all = ObjectArray;
        int i = obj.OrderIndex;
        return i >= 0 && i < all.Length && all[i] == obj ? i : -1;
    }

    private void Rebuild()
    {
        if (builtVersion == version) return;
        builtVersion = version;
        Rebuilds++;
        var all = new List<GameObject>(objects.Length);
        var subtreeEnds = new List<int>(objects.Length);
        var active = new List<Behaviour>(behaviours.Length);
        foreach (var root in scenes.Active.Roots) Collect(root, true, all, subtreeEnds, active);
        foreach (var root in scenes.Persistent.Roots) Collect(root, true, all, subtreeEnds, active);
        // New arrays, never refilled ones: a caller may still be walking the previous order.
        objects = all.ToArray();
        ends = subtreeEnds.ToArray();
        behaviours = active.ToArray();
    }

    private static void Collect(GameObject o, bool parentActive, List<GameObject> all, List<int> ends, List<Behaviour> active)
    {
        int index = all.Count;
        o.OrderIndex = index;
        all.Add(o);
        ends.Add(0);
        bool isActive = parentActive && o.activeSelf && !o.IsDestroyed;
        if (isActive)
            foreach (var c in o.Components)
                if (c is Behaviour b && b.enabled) active.Add(b);
        foreach (var child in o.Children) Collect(child, isActive, all, ends, active);
        ends[index] = all.Count;
    }
}
