using System.IO.Compression;
using Wanderfest.App;
using Wanderfest.Desktop.Packages;
using Wanderfest.Packages;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Packages;

namespace Wanderfest.Tests.Packages;

/// <summary>
/// A bare app run whose package manager points at a test's own folder on the real server, with the
/// calls its downloads make. Runs of the app can follow one another on the same data folder.
/// </summary>
internal sealed class DownloadRig : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly PackageServerFixture server;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "wanderfest-download-" + Guid.NewGuid().ToString("N"));
    private readonly string prefix = "t" + Guid.NewGuid().ToString("N")[..8];

    public DownloadRig(PackageServerFixture server)
    {
        this.server = server;
        Published = Path.Combine(server.Root, prefix);
        Directory.CreateDirectory(Published);
        Devices = new DeviceSet(null);
        Engine = StartRun();
    }

    public Engine Engine { get; private set; }
    public DeviceSet Devices { get; }

    /// <summary>The folder the server publishes this test's packages from.</summary>
    public string Published { get; }

    public string BaseUrl => server.Server.Address + prefix + "/";

    public List<(float Progress, int FileIndex, bool IsComplete, string? Error)> Calls { get; } = new();

    public void Update(float progress, int fileIndex, bool isComplete, string? error) => Calls.Add((progress, fileIndex, isComplete, error));

    /// <summary>What the server answered for this test, in order, by path within the test's folder.</summary>
    public List<ServedRequest> Served() => server.Served
        .Where(r => r.Path.StartsWith("/" + prefix + "/", StringComparison.Ordinal))
        .Select(r => r with { Path = r.Path[(prefix.Length + 2)..] })
        .ToList();

    /// <summary>The requests for a package's archive itself (not its manifest).</summary>
    public List<ServedRequest> Transfers(string name) =>
        Served().Where(r => r.Path == name || r.Path.StartsWith(name + "?", StringComparison.Ordinal)).ToList();

    /// <summary>Packs files (path, text) as a package with its manifest; returns its checksum.</summary>
    public uint Publish(string name, params (string Path, string Text)[] files)
    {
        string source = Path.Combine(dataFolder + "-src", name, Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            string file = Path.Combine(source, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        var packed = PackageWriter.Pack(source, Published, name);
        // A republished file must look changed to the server even within the same second.
        File.SetLastWriteTimeUtc(packed.Archive, DateTime.UtcNow.AddSeconds(Interlocked.Increment(ref stamp)));
        return packed.Crc;
    }

    private static int stamp;

    /// <summary>Publishes raw bytes as a package, with a manifest naming their checksum.</summary>
    public void PublishRaw(string name, byte[] archive)
    {
        File.WriteAllBytes(Path.Combine(Published, name), archive);
        File.WriteAllText(Path.Combine(Published, name + ".manifest"), $"ManifestFileVersion: 0\nCRC: {Crc32.Of(archive)}\n");
    }

    public void Initialize(uint version = 1) => AssetBundleManager.Initialize(BaseUrl, version);

    /// <summary>Runs frames, letting real time pass, until the condition holds.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"{what} did not happen within {Patience.TotalSeconds} s");
            Engine.Tick(1f / 60f, render: false);
            Thread.Sleep(2);
        }
    }

    /// <summary>Downloads and waits until the task has made its last call (completion or error).</summary>
    public void Download(params string[] names)
    {
        int before = Calls.Count;
        AssetBundleManager.DownloadAssetBundle(names, Update);
        RunUntil(() => Calls.Skip(before).Any(c => c.IsComplete || c.Error != null), "the download's end");
        // The error call comes before the log lines of the task's end.
        Engine.Tick(1f / 60f, render: false);
    }

    public bool Loaded(string name) => AssetBundleManager.GetAllAssetBundleName()?.Contains(name) == true;

    public string? Text(string name, string asset) => AssetBundleManager.GetAsset<string>(name, asset);

    public bool LogHas(string text) => Engine.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The app exits and starts again on the same data.</summary>
    public void Restart()
    {
        Engine.Shutdown(flush: true);
        Engine = StartRun();
    }

    private Engine StartRun()
    {
        var engine = new Engine(new EngineOptions { DataFolder = dataFolder, AssetsFolder = WanderfestApp.FindAssetsFolder(), Devices = Devices });
        engine.Scenes.Register("Test", _ => { });
        engine.Start("Test");
        return engine;
    }

    public void Dispose()
    {
        Engine.Shutdown(flush: false);
        foreach (var folder in new[] { dataFolder, dataFolder + "-src" })
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A zip archive made entry by entry.</summary>
    public static byte[] Zip(Action<ZipArchive> fill)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true)) fill(zip);
        return buffer.ToArray();
    }
}
