namespace Wanderfest.Platform;

/// <summary>A piece of state or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>The object this component sits on; set once by <see cref="GameObject.AddComponent{T}()"/>.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    public RectTransform rectTransform => gameObject.rectTransform;
    public string name => gameObject.name;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Called once when the component is attached, before any behaviour callback.</summary>
    internal virtual void OnAttached() { }
}
