namespace Wanderfest.Packages;

/// <summary>What the loaded packages weigh, for the device panel and the console.</summary>
public static partial class AssetBundleManager
{
    /// <summary>The bytes of a loaded package's assets; null when it is not loaded or the manager is not initialized.</summary>
    public static long? PackageSize(string bundleName)
    {
        var state = State;
        if (!state.initialized || state.bundleDic == null) return null;
        return state.bundleDic.TryGetValue(bundleName, out var package) ? package.SizeInBytes : null;
    }

    /// <summary>How many packages are loaded and their bytes together, without allocating (a view checks it every frame).</summary>
    public static (int Count, long Bytes) LoadedTotals()
    {
        var state = State;
        if (!state.initialized || state.bundleDic == null) return (0, 0);
        long bytes = 0;
        foreach (var package in state.bundleDic.Values) bytes += package.SizeInBytes;
        return (state.bundleDic.Count, bytes);
    }

    /// <summary>The loaded packages with their sizes, by name; empty before initialization.</summary>
    public static IReadOnlyList<(string Name, long Bytes)> LoadedPackages()
    {
        var state = State;
        if (!state.initialized || state.bundleDic == null) return Array.Empty<(string, long)>();
        return state.bundleDic.Select(p => (p.Key, p.Value.SizeInBytes)).OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
    }
}
