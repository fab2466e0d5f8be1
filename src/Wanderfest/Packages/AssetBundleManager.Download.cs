using System.Collections;
using System.Globalization;
using Wanderfest.Platform;
using Wanderfest.Platform.Net;
using Wanderfest.Platform.Packages;

namespace Wanderfest.Packages;

/// <summary>Fetching packages into the registry: downloads through the versioned cache, and plain loads.</summary>
public static partial class AssetBundleManager
{
    /// <summary>The stored key of a package's last announced checksum is this followed by the package name.</summary>
    public const string VersionCacheKeyPrefix = "km_assetbundleversioncache_";

    private const string TimeStampFormat = "yyyyMMddHHmmss";

    /// <summary>
    /// Index, into the list being downloaded, of the package in progress. Each download task counts
    /// for itself and reports its own count to its own callback; this shows the count of the task that
    /// moved last, for readers of it.
    /// </summary>
    public static int fileIndex
    {
        get => Engine.Current.RunState<DownloadState>().fileIndex;
        private set => Engine.Current.RunState<DownloadState>().fileIndex = value;
    }

    /// <summary>
    /// Downloads the packages through the cache, one after the other, refreshing a cached copy when its
    /// manifest announces a new checksum, and files each in the registry under its name. A name already
    /// loaded is replaced: the old package is unloaded (assets taken from it stay usable).
    /// <paramref name="update"/> hears every frame of every package, and finally (1, count, true, null).
    /// Does nothing before <see cref="Initialize"/>.
    /// </summary>
    public static void DownloadAssetBundle(string[] assetBundleNames, OnDownloadProgressUpdate update)
    {
        var state = State;
        if (!state.initialized) return;
        ArgumentNullException.ThrowIfNull(assetBundleNames);
        ArgumentNullException.ThrowIfNull(update);
        if (assetBundleNames.Length == 0) throw new ArgumentException("a download needs at least one package name", nameof(assetBundleNames));
        Host(state).StartCoroutine(Download(assetBundleNames.ToArray(), update));
    }

    public static void DownloadAssetBundle(string assetBundleName, OnDownloadProgressUpdate update) =>
        DownloadAssetBundle(new[] { assetBundleName }, update);

    /// <summary>
    /// Loads the packages from their addresses without caching, skipping names already loaded, and
    /// calls <paramref name="cb"/> once: (true, null) when all are in, (false, error) at the first failure.
    /// Does nothing before <see cref="Initialize"/>.
    /// </summary>
    public static void LoadAssetBundle(string[] assetBundleNames, OnLoadComplete cb)
    {
        var state = State;
        if (!state.initialized) return;
        ArgumentNullException.ThrowIfNull(assetBundleNames);
        ArgumentNullException.ThrowIfNull(cb);
        var names = assetBundleNames.ToArray();
        var urls = names.Select(n => state.baseURL + n).ToArray();
        Host(state).StartCoroutine(Load(names, urls, cb));
    }

    public static void LoadAssetBundle(string assetBundleName, OnLoadComplete cb) => LoadAssetBundle(new[] { assetBundleName }, cb);

    /// <summary>The address with the time stamp that keeps caches between app and server out of the way.</summary>
    internal static string WithTimeStamp(string address, DateTime localTime) =>
        address + (address.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "t=" + localTime.ToString(TimeStampFormat, CultureInfo.InvariantCulture);

    /// <summary>The number after the manifest's first "CRC: ", up to the end of its line.</summary>
    internal static bool TryReadChecksum(string manifest, out uint checksum)
    {
        checksum = 0;
        int at = manifest.IndexOf("CRC: ", StringComparison.Ordinal);
        if (at < 0) return false;
        string rest = manifest[(at + 5)..];
        int end = rest.IndexOf('\n', StringComparison.Ordinal);
        // A manifest written on Windows ends its lines with "\r\n".
        string number = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
        return uint.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out checksum);
    }

    private static NetworkConditions Network => Engine.Current.Devices.Network;

    private static IEnumerator Download(string[] names, OnDownloadProgressUpdate update)
    {
        var log = Engine.Current.Log;
        if (!Engine.Current.Packages.ready) yield return new WaitUntil(() => Engine.Current.Packages.ready);
        // This task's own count: a second download running beside it keeps its own.
        int index = 0;
        fileIndex = index;
        while (true)
        {
            string name = names[index];
            string packageAddress = State.baseURL + name;
            string manifestAddress = WithTimeStamp(packageAddress + ".manifest", Engine.Current.Devices.Clock.Now);
            packageAddress = WithTimeStamp(packageAddress, Engine.Current.Devices.Clock.Now);

            using (var manifest = WebRequest.Get(manifestAddress, Network).SendWebRequest())
            {
                yield return new WaitUntil(() => manifest.isDone);
                if (manifest.error == null)
                {
                    if (!TryReadChecksum(manifest.text, out uint checksum))
                    {
                        string fault = $"{name}.manifest holds no \"CRC: \" line with a number: the download of {name} stops";
                        log.Error(fault);
                        update(0, index, false, fault);
                        yield break;
                    }
                    RefreshVersionCache(name, checksum);
                }
                else log.Info(name + ".manifest has not found.");
            }

            var request = Engine.Current.Packages.Request(packageAddress, name, Version, 0, Network);
            while (request.downloadProgress < 1)
            {
                yield return WaitForEndOfFrame.Instance;
                float progress = request.downloadProgress;
                if (progress >= 1) break;
                update(progress > 0 ? progress : 0, index, false, request.error);
            }
            if (request.error is { } error)
            {
                update(0, index, false, error);
                log.Error(error);
                request.Dispose();
                log.Error("WWW download had an error:" + error);
                yield break;
            }
            log.Info(request.Summary);
            Register(name, request.assetBundle!);
            request.Dispose();
            index++;
            fileIndex = index;
            if (index >= names.Length)
            {
                update(1, index, true, null);
                yield break;
            }
        }
    }

    // The checksum the manifest announces against the one stored at the last download: a change drops
    // the cached copies, so that the package is fetched again under the same version.
    private static void RefreshVersionCache(string name, uint checksum)
    {
        var engine = Engine.Current;
        string key = VersionCacheKeyPrefix + name;
        string latest = checksum.ToString(CultureInfo.InvariantCulture);
        if (engine.Prefs.HasKey(key))
        {
            string current = engine.Prefs.GetString(key);
            if (current != latest)
            {
                engine.Prefs.SetString(key, latest);
                engine.Packages.ClearAllCachedVersions(name);
            }
            engine.Log.Info(name + ".manifest \nLatesd CRC : " + latest + "  Current CRC: " + current);
        }
        else engine.Prefs.SetString(key, latest);
    }

    private static IEnumerator Load(string[] names, string[] urls, OnLoadComplete cb)
    {
        if (!Engine.Current.Packages.ready) yield return new WaitUntil(() => Engine.Current.Packages.ready);
        int index = 0;
        while (true)
        {
            var loaded = State.bundleDic;
            while (index < names.Length && loaded != null && loaded.ContainsKey(names[index])) index++;
            if (index >= names.Length)
            {
                cb(true, null);
                yield break;
            }
            using var request = Engine.Current.Packages.RequestUncached(urls[index], names[index], Network);
            yield return new WaitUntil(() => request.isDone);
            if (request.error is { } error)
            {
                cb(false, error);
                Engine.Current.Log.Error("error : " + error);
                yield break;
            }
            Engine.Current.Log.Info(request.Summary);
            Register(names[index], request.assetBundle!);
            index++;
        }
    }

    private sealed class DownloadState
    {
        public int fileIndex;
    }
}
