namespace Wanderfest.Platform;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public Scene(string name) { this.name = name; }

    public string name { get; }
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>False while the scene builder is still creating the tree: no callbacks run yet.</summary>
    public bool IsLive { get; internal set; }

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }
}
