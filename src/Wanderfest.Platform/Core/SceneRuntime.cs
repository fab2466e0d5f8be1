namespace Wanderfest.Platform;

/// <summary>
/// Loads scenes by name through registered builders, keeps objects across loads, and runs the
/// activation callbacks and the deferred destroys.
/// </summary>
public sealed class SceneRuntime
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly List<GameObject> destroyQueue = new();
    private Scene? building;
    private PendingLoad? pending;

    internal SceneRuntime(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene("DontDestroyOnLoad") { IsLive = true };
        Active = new Scene("") { IsLive = true };
        Order = new SceneOrder(this);
    }

    internal Engine Engine => engine;

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>The drawing order of all live objects, shared by updates, drawing, hit tests and lookups.</summary>
    public SceneOrder Order { get; }

    public IEnumerable<string> RegisteredScenes => builders.Keys;

    /// <summary>Fired after a new scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? Active;

    public void Register(string sceneName, Action<Scene> build) => builders[sceneName] = build;

    /// <summary>
    /// Stands in front of every builder: given a scene's name and its builder, it returns what builds
    /// the scene instead (the builder itself, or a screen saying why the scene cannot open).
    /// </summary>
    public Func<string, Action<Scene>, Action<Scene>>? Gate { get; set; }

    public bool HasScene(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Requests a replacing load; it completes at the platform-events step of a later frame.</summary>
    public AsyncOperation LoadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation();
        if (!builders.ContainsKey(sceneName))
        {
            engine.Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build settings");
            op.Fail();
            return op;
        }
        pending = new PendingLoad(sceneName, op, engine.Time.frameCount);
        return op;
    }

    public void MarkDontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.parent != null) root = root.parent;
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = Persistent;
            o.DontDestroyOnLoad = true;
        }
        Persistent.AddRoot(root);
        Order.Invalidate();
    }

    internal void ProcessPendingLoad()
    {
        if (pending == null || pending.RequestedFrame >= engine.Time.frameCount) return;
        var load = pending;
        pending = null;
        LoadNow(load.Name);
        load.Operation.Complete();
    }

    /// <summary>Builds and activates a scene at once, replacing the current one.</summary>
    public void LoadNow(string sceneName)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray()) root.DestroyNow();

        var scene = new Scene(sceneName);
        building = scene;
        Active = scene;
        Order.Invalidate();
        var build = builders[sceneName];
        try { (Gate?.Invoke(sceneName, build) ?? build)(scene); }
        catch (Exception e) { engine.Log.Error($"building scene '{sceneName}' failed: {e}"); }
        finally { building = null; }

        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray())
            if (root.activeInHierarchy) Activate(root);
        SceneLoaded?.Invoke(scene);
    }

    internal void Activate(GameObject obj)
    {
        foreach (var o in obj.SelfAndDescendants())
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c is not Behaviour b) continue;
                b.CallAwake();
                if (b.enabled && o.activeInHierarchy) b.CallEnable();
            }
        }
    }

    internal void Deactivate(GameObject obj)
    {
        foreach (var o in obj.SelfAndDescendants())
            foreach (var c in o.Components)
                if (c is Behaviour b) b.CallDisable();
    }

    internal void QueueDestroy(GameObject obj)
    {
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    internal void FlushDestroyQueue()
    {
        foreach (var o in destroyQueue.ToArray()) o.DestroyNow();
        destroyQueue.Clear();
    }

    /// <summary>All live objects, active or not, in drawing order (see <see cref="SceneOrder"/>): the last match is the topmost.</summary>
    public IReadOnlyList<GameObject> AllObjects() => Order.Objects;

    internal void UnloadAll()
    {
        foreach (var root in Active.Roots.ToArray()) root.DestroyNow();
        foreach (var root in Persistent.Roots.ToArray()) root.DestroyNow();
    }

    private sealed record PendingLoad(string Name, AsyncOperation Operation, int RequestedFrame);
}

/// <summary>The handle of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; private set; }
    public bool failed { get; private set; }
    public float progress => isDone ? 1f : 0f;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }

    internal void Fail()
    {
        failed = true;
        isDone = true;
    }
}

/// <summary>Static access to scene loading, as screen code calls it.</summary>
public static class SceneManager
{
    public static AsyncOperation LoadSceneAsync(string sceneName) => Engine.Current.Scenes.LoadSceneAsync(sceneName);

    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;

    public static void DontDestroyOnLoad(GameObject obj) => Engine.Current.Scenes.MarkDontDestroyOnLoad(obj);
}
