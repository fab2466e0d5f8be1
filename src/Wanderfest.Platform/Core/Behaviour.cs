using System.Collections;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Storage;

namespace Wanderfest.Platform;

/// <summary>
/// A component with a life cycle: Awake, OnEnable, Start, Update, OnDisable, OnDestroy and OnGUI,
/// called by the <see cref="Engine"/> in the frame order; it can run <see cref="FrameTask"/>s.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject.TreeChanged();
            if (gameObject.activeInHierarchy && awoken)
            {
                if (value) CallEnable();
                else CallDisable();
            }
        }
    }

    /// <summary>True once the behaviour or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed || gameObject.IsDestroyed;

    public bool isActiveAndEnabled => enabledSelf && gameObject.activeInHierarchy && !destroyed;

    protected Engine Engine => Engine.Current;
    protected PrefsStore Prefs => Engine.Current.Prefs;
    protected Log Log => Engine.Current.Log;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnGUI(GuiContext gui) { }

    /// <summary>Starts a frame task; its first step runs at once, up to its first wait.</summary>
    public FrameTask StartCoroutine(IEnumerator routine) => Engine.Current.Tasks.Start(this, routine);

    public void StopCoroutine(FrameTask? task) => task?.Stop();

    public void StopAllCoroutines() => Engine.Current.Tasks.StopAll(this);

    internal void CallAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        Guard(Awake, nameof(Awake));
    }

    internal void CallEnable()
    {
        if (enabledCalled || destroyed) return;
        enabledCalled = true;
        Guard(OnEnable, nameof(OnEnable));
    }

    internal void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Guard(OnDisable, nameof(OnDisable));
    }

    internal void CallStart()
    {
        if (started || destroyed) return;
        started = true;
        Guard(Start, nameof(Start));
    }

    // Called for every behaviour every frame, so without the delegate Guard takes (garbage each call: an idle
    // rally made 6 KB a frame, which the young generation's budget kept resident for a minute).
    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception e) { Report(e, nameof(Update)); }
    }

    internal void CallDestroy()
    {
        if (destroyed) return;
        if (enabledCalled) CallDisable();
        destroyed = true;
        if (awoken) Guard(OnDestroy, nameof(OnDestroy));
        Engine.Current.Tasks.StopAll(this);
    }

    // One faulty behaviour must not take the frame (or the visitor's data) down with it.
    private void Guard(Action step, string stepName)
    {
        try { step(); }
        catch (Exception e) { Report(e, stepName); }
    }

    private void Report(Exception e, string stepName) =>
        Engine.Current.Log.Error($"{GetType().Name}.{stepName} on \"{gameObject.name}\" failed: {e}");
}
