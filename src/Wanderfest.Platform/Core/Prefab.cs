namespace Wanderfest.Platform;

/// <summary>
/// A template object: code that builds a fresh copy of an object tree, each copy independent of the others.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject?, GameObject> build;

    /// <param name="build">Builds one copy under the given parent (null: a scene root) and returns its root.</param>
    public Prefab(string name, Func<GameObject?, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>Builds a copy as a child of <paramref name="parent"/> and returns its root object.</summary>
    public GameObject Instantiate(GameObject? parent = null) => build(parent);

    public override string ToString() => name;
}
