/*
 * Measures what fetching a content package costs, from the download to the loaded result. Run
 * packs two sets of the app's own assets, starts a server over the packed folder and calls Measure
 * for each package. Measure takes the two floors, then requests to ContentPackageCache with an
 * empty and with a filled cache, and last the manager's task through ManagerDownload, which needs
 * a running engine to tick. All files lie under one temporary root, which is deleted at the end
 * even when a measurement throws.
 */
using System.Diagnostics;
using System.IO.Compression;
using Wanderfest.App;
using Wanderfest.Desktop.Packages;
using Wanderfest.Packages;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Net;
using Wanderfest.Platform.Packages;

namespace Wanderfest.Bench;

/// <summary>
/// A content package fetched from the real package server on a loopback port: downloaded, unpacked
/// into the cache and loaded (cold), and served again from the cache (warm), through the platform's
/// request and through the manager's download task in a running engine. Floors: the same archive
/// fetched into memory by the shared client, and unpacked by the framework's own extraction.
/// </summary>
public static class PackageCost
{
    public static void Run(int rounds = 7)
    {
        string root = Directory.CreateTempSubdirectory("wanderfest-bench-packages-").FullName;
        try
        {
            string assets = WanderfestApp.FindAssetsFolder();
            string typical = Path.Combine(root, "src-typical");
            // The parts are gathered in one folder because Pack takes a single source folder; they
            // keep their relative paths there.
            foreach (var part in new[] { "Pictures/Card", "Pictures/Common", "Pictures/Title", "Sounds" })
                Copy(Path.Combine(assets, part), Path.Combine(typical, part));
            string served = Path.Combine(root, "served");
            var small = PackageWriter.Pack(typical, served, "typical");
            var large = PackageWriter.Pack(Path.Combine(assets, "Pictures", "Stamp"), served, "large");
            // Started after both packages are written. Being declared inside the try, it is
            // stopped before the finally deletes the folder it serves.
            using var server = new ServerHold(served);
            foreach (var (name, packed) in new[] { ("typical", small), ("large", large) })
                Measure(root, server.Address, name, packed, rounds);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void Measure(string root, Uri address, string name, PackageWriter.Packed packed, int rounds)
    {
        long size = new FileInfo(packed.Archive).Length;
        // The name follows the address directly, so the address has to end in a slash.
        string url = address + name + "?t=20260101000000";
        var log = new Wanderfest.Platform.Diagnostics.Log();
        double fetch = Median(rounds, () => AppHttp.Shared.GetByteArrayAsync(new Uri(url)).GetAwaiter().GetResult());
        double extract = Median(rounds, () =>
        {
            // A new folder each time, because the extraction throws when a file already exists.
            // Deleting it again is part of the timed run.
            string to = Path.Combine(root, "x-" + Guid.NewGuid().ToString("N"));
            ZipFile.ExtractToDirectory(packed.Archive, to);
            Directory.Delete(to, recursive: true);
        });
        string data = Path.Combine(root, "data");
        // Into an empty cache each time; emptying it again is not part of the figure.
        double cold = Median(rounds, () => Wait(new ContentPackageCache(data, log).Request(url, name, 1, 0, null)),
            before: () => new ContentPackageCache(data, log).ClearCache());
        // Leaves the package in the cache. The warm runs have no clearing step, so they find it
        // there.
        Wait(new ContentPackageCache(data, log).Request(url, name, 1, 0, null));
        double warm = Median(rounds, () => Wait(new ContentPackageCache(data, log).Request(url, name, 1, 0, null)));
        double task = ManagerDownload(root, address, name, rounds);
        Console.WriteLine(Stats.Invariant(
            $"package {name} ({packed.Files} files, {size / 1024.0:F0} KB archive, {rounds} runs, median): download+unpack+load {cold:F1} ms, from the cache {warm:F1} ms; manager's download task {task:F1} ms; floors: fetch into memory {fetch:F1} ms, framework unzip {extract:F1} ms"));
        log.Dispose();
    }

    // DownloadAssetBundle in a running engine, frames back to back, from an empty cache to the completion call.
    private static double ManagerDownload(string root, Uri address, string name, int rounds)
    {
        var times = new List<double>();
        // Makes one pass more than asked for: pass 0 warms up and its time is dropped. With 7
        // rounds there are 8 passes, and the result is the fourth smallest of 7 times.
        for (int r = 0; r <= rounds; r++)
        {
            // A new data folder for each pass is what gives the engine an empty cache.
            string data = Path.Combine(root, "engine-" + Guid.NewGuid().ToString("N"));
            using var engine = new Engine(new EngineOptions { DataFolder = data, AssetsFolder = WanderfestApp.FindAssetsFolder(), Devices = new DeviceSet(null) });
            engine.Scenes.Register("Bench", _ => { });
            engine.Start("Bench");
            AssetBundleManager.Initialize(address.ToString(), 1);
            bool done = false;
            // Starts after the engine and the manager are set up, so only the download task and
            // the frames it needs are timed.
            var watch = Stopwatch.StartNew();
            // Once a call reports completion or an error, done stays true, so a later call cannot
            // set it back; other progress calls leave the loop running.
            AssetBundleManager.DownloadAssetBundle(name, (_, _, complete, error) => done |= complete || error != null);
            while (!done) engine.Tick(1f / 60f, render: false);
            if (r > 0) times.Add(watch.Elapsed.TotalMilliseconds);
            engine.Shutdown(flush: false);
            Directory.Delete(data, recursive: true);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// Blocks until the request is done, giving up the time slice between checks instead of
    /// sleeping for a fixed time, which would blur short figures. A failed request throws, so it
    /// never enters a median, and it is disposed either way.
    /// </summary>
    private static void Wait(PackageRequest request)
    {
        using (request)
        {
            while (!request.isDone) Thread.Sleep(0);
            if (request.error != null) throw new InvalidOperationException(request.error);
        }
    }

    /// <summary>
    /// The before step runs ahead of the warm-up and of each timed run, outside the watch. Without
    /// one, each run starts from the state the last one left, which the warm figure relies on.
    /// </summary>
    private static double Median(int rounds, Action run, Action? before = null)
    {
        before?.Invoke();
        run();
        var times = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            before?.Invoke();
            var watch = Stopwatch.StartNew();
            run();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[rounds / 2];
    }

    /// <summary>
    /// Copies the files with their paths relative to the source, creating folders as needed; empty
    /// folders are not carried over. A file already at the target makes the copy throw.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Wraps the server's asynchronous start and stop in blocking calls, so that a plain using can
    /// hold it.
    /// </summary>
    private sealed class ServerHold : IDisposable
    {
        private readonly PackageServer server;

        /// <summary>
        /// Port 0 lets the system choose a free port, so the real one is known only from Address
        /// after the start.
        /// </summary>
        public ServerHold(string folder) { server = PackageServer.StartAsync(folder, port: 0).GetAwaiter().GetResult(); }

        public Uri Address => server.Address;

        public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
