using System.Collections;
using Wanderfest.Platform;
using Wanderfest.Platform.Packages;

namespace Wanderfest.Packages;

/// <summary>
/// The registry of loaded content packages ("bundles") by name, and where they are downloaded from.
/// Its state lives for one run of the app; frame tasks run on a persistent host object.
/// </summary>
public static partial class AssetBundleManager
{
    private const string NotInitializedMessage = "It has not been initialized. Please be call Initialize() in advance.";

    private static RegistryState State => Engine.Current.RunState<RegistryState>();

    public static bool Initialized
    {
        get
        {
            var state = State;
            if (!state.initialized && state.baseURL.Length == 0)
                Engine.Current.Log.Warning("AssetBundleManager has not been Initialized.");
            return state.initialized;
        }
    }

    public static string AssetBundleDirectoryURL
    {
        get => State.baseURL;
        set => State.baseURL = value;
    }

    /// <summary>The package version the downloads ask for.</summary>
    internal static uint Version => State.ver;

    /// <summary>Sets the download address and version once per run; later calls change nothing.</summary>
    public static void Initialize(string assetBundleDirectoryURL, uint version)
    {
        var state = State;
        if (state.initialized)
        {
            Engine.Current.Log.Info("Has initialized.");
            return;
        }
        state.instance = NewHost();
        state.initialized = true;
        state.baseURL = assetBundleDirectoryURL;
        state.ver = version;
        Engine.Current.Log.Info("AssetBundleManager directory URL: " + assetBundleDirectoryURL);
        state.bundleDic ??= new Dictionary<string, ContentPackage>();
    }

    public static T? GetAsset<T>(string bundleName, string assetName) where T : class
    {
        var state = State;
        if (!state.initialized) return null;
        if (state.bundleDic != null && state.bundleDic.TryGetValue(bundleName, out var package))
            return package.LoadAsset<T>(assetName);
        LogNotLoaded(bundleName, assetName);
        return null;
    }

    public static object? GetAsset(string bundleName, string assetName) => GetAsset<object>(bundleName, assetName);

    /// <summary>
    /// Loads an asset over frames and calls <paramref name="cb"/> once: (asset, true) when the
    /// package is loaded (asset null when it has no such asset), (null, false) when it is not.
    /// </summary>
    public static void GetAssetAsync(string bundleName, string assetName, OnAsyncLoadAssetComplete cb)
    {
        var state = State;
        if (!state.initialized) return;
        if (state.bundleDic == null)
        {
            Engine.Current.Log.Error(NotInitializedMessage);
            cb(null, false);
            return;
        }
        if (!state.bundleDic.TryGetValue(bundleName, out var package))
        {
            cb(null, false);
            return;
        }
        Host(state).StartCoroutine(LoadAsync(package, assetName, cb));
    }

    public static string[]? GetAllAssetBundleName()
    {
        var state = State;
        if (!state.initialized) return null;
        if (state.bundleDic == null)
        {
            Engine.Current.Log.Error(NotInitializedMessage);
            return null;
        }
        return state.bundleDic.Keys.ToArray();
    }

    public static bool Contains(string bundleName, string assetName)
    {
        var state = State;
        if (!state.initialized) return false;
        if (state.bundleDic != null && state.bundleDic.TryGetValue(bundleName, out var package))
            return package.Contains(assetName);
        LogNotLoaded(bundleName, assetName);
        return false;
    }

    /// <summary>Unloads every package; assets already handed out stay usable.</summary>
    public static void Unload()
    {
        var state = State;
        if (!state.initialized || state.bundleDic == null) return;
        foreach (var package in state.bundleDic.Values) package.Unload(false);
        state.bundleDic.Clear();
    }

    public static void Unload(string bundleName)
    {
        var state = State;
        if (!state.initialized || state.bundleDic == null) return;
        if (state.bundleDic.Remove(bundleName, out var package)) package.Unload(false);
    }

    /// <summary>Puts a loaded package into the registry; one already there under that name is unloaded.</summary>
    internal static void Register(string name, ContentPackage package)
    {
        var state = State;
        state.bundleDic ??= new Dictionary<string, ContentPackage>();
        if (state.bundleDic.TryGetValue(name, out var old) && !ReferenceEquals(old, package)) old.Unload(false);
        state.bundleDic[name] = package;
    }

    private static IEnumerator LoadAsync(ContentPackage package, string assetName, OnAsyncLoadAssetComplete cb)
    {
        var request = package.LoadAssetAsync(assetName);
        yield return new WaitUntil(() => request.isDone);
        cb(request.asset, true);
    }

    private static void LogNotLoaded(string bundleName, string assetName) =>
        Engine.Current.Log.Error("Could not load " + assetName + ". because " + bundleName + " has not loaded.");

    // Tasks of a destroyed host never resume, so a lost host is replaced rather than used.
    private static PackageTaskHost Host(RegistryState state) =>
        state.instance is { IsDestroyed: false } host ? host : state.instance = NewHost();

    private static PackageTaskHost NewHost()
    {
        var obj = new GameObject("AssetBundleManager");
        // Moved before the component is added, so that it attaches in a live scene even while one is being built.
        SceneManager.DontDestroyOnLoad(obj);
        return obj.AddComponent<PackageTaskHost>();
    }

    private sealed class RegistryState
    {
        public bool initialized;
        public string baseURL = "";
        public Dictionary<string, ContentPackage>? bundleDic;
        public PackageTaskHost? instance;
        public uint ver = 1;
    }
}
