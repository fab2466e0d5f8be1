namespace Wanderfest.Platform;

/// <summary>
/// A node of a scene's object tree: a name, an active flag, a layout rectangle, children and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private readonly SceneRuntime runtime;
    private bool isActiveSelf = true;

    public GameObject(string name, GameObject? parent = null)
    {
        this.name = name;
        runtime = parent?.runtime ?? Engine.Current.Scenes;
        rectTransform = new RectTransform(this);
        if (parent != null) SetParent(parent);
        else
        {
            Scene = runtime.SceneForNewObjects;
            Scene.AddRoot(this);
            TreeChanged();
        }
    }

    public string name { get; set; }
    public RectTransform rectTransform { get; }
    public GameObject? parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public Scene Scene { get; internal set; } = null!;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Where the object stood in the last <see cref="SceneOrder"/> walk.</summary>
    internal int OrderIndex { get; set; } = -1;

    /// <summary>What the renderer last saw of this object, for its cached drawings.</summary>
    internal Rendering.ObjectDrawState? DrawState { get; set; }

    /// <summary>Tag for objects kept across scene loads.</summary>
    public bool DontDestroyOnLoad { get; internal set; }

    public bool activeSelf => isActiveSelf;

    public bool activeInHierarchy => isActiveSelf && !IsDestroyed && (parent == null || parent.activeInHierarchy);

    /// <summary>Shows or hides the object; behaviours below it get OnEnable / OnDisable as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        bool wasActive = activeInHierarchy;
        isActiveSelf = value;
        TreeChanged();
        bool isActive = activeInHierarchy;
        if (wasActive == isActive || !Scene.IsLive) return;
        if (isActive) runtime.Activate(this);
        else runtime.Deactivate(this);
    }

    public void SetParent(GameObject? newParent)
    {
        if (parent == newParent) return;
        if (parent != null) parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            Scene = newParent.Scene;
        }
        else
        {
            Scene = runtime.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        TreeChanged();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? Scene.Roots.ToList().IndexOf(this);

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        TreeChanged();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.gameObject = this;
        components.Add(component);
        TreeChanged();
        component.OnAttached();
        if (component is Behaviour b && Scene.IsLive && activeInHierarchy)
        {
            b.CallAwake();
            if (b.enabled) b.CallEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public GameObject? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.name == childName) return child;
            var deeper = child.Find(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public GameObject GetChild(int index) => children[index];

    /// <summary>Marks the object for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.runtime.QueueDestroy(obj);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.DestroyNow();
        foreach (var c in components)
            if (c is Behaviour b) b.CallDestroy();
        foreach (var c in components)
            if (c is IDisposable d) d.Dispose();
        IsDestroyed = true;
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        TreeChanged();
    }

    /// <summary>Tells the drawing order that it must be walked again (see <see cref="SceneOrder"/>).</summary>
    internal void TreeChanged() => runtime.Order.Invalidate();

    /// <summary>Something drawn on this object changed (a layout value, a colour, a text): the screen is drawn again.</summary>
    internal void LookChanged() => runtime.Engine.ScreenChanges.Bump();

    /// <summary>Sets a drawn value, marking the screen changed only when the value is new.</summary>
    internal static void SetDrawn<T>(GameObject? owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        owner?.LookChanged();
    }

    /// <summary>This object and every descendant, depth first in draw and update order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        // One snapshot of the whole subtree: callers may change the tree while they walk it, and the
        // frame walks every object several times, so one list beats an iterator and a copy per node.
        var all = new List<GameObject>();
        Collect(all);
        return all;
    }

    private void Collect(List<GameObject> into)
    {
        into.Add(this);
        foreach (var child in children) child.Collect(into);
    }

    public override string ToString() => name;
}
