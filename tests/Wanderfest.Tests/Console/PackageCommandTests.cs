/*
 * Runs download, load and cache commands against a package server shared by the whole class. A
 * test publishes packages with Publish, opens an app on the mode menu with Menu, and then runs
 * scripts through ScriptHarness. What the console reports is checked against the server's own
 * request list, because only a count of transfers tells a cached package from one fetched again.
 * Publishing has to come before the download that expects the package.
 */
using Wanderfest.Packages;
using Wanderfest.Platform.Packages;
using Wanderfest.Shell;
using Wanderfest.Tests.Harness;
using Wanderfest.Tests.Packages;

namespace Wanderfest.Tests.Console;

/// <summary>The console's package commands against the real package server, and the settings' cache clear after them.</summary>
public sealed class PackageCommandTests(PackageServerFixture server) : IClassFixture<PackageServerFixture>
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own folder on the shared
    /// server and its own transfer count.
    /// </summary>
    private readonly string prefix = "c" + Guid.NewGuid().ToString("N")[..8];

    private string Published => Path.Combine(server.Root, prefix);

    /// <summary>
    /// The question mark straight after the name keeps other files out of the count: a request for
    /// spots.manifest does not match "spots?".
    /// </summary>
    private int Transfers(string name) => server.Served.Count(r => r.Path.StartsWith($"/{prefix}/{name}?", StringComparison.Ordinal));

    private void Publish(string name, string text, int noiseBytes = 0)
    {
        // The sources lie outside the published folder, and each call takes a new one, so files of
        // an earlier publish cannot get into the next archive.
        string source = Path.Combine(Published + "-src", name, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "notes.txt"), text);
        // Random bytes do not compress: the archive is as big as asked, and a slow network shows it arriving.
        if (noiseBytes > 0) File.WriteAllBytes(Path.Combine(source, "noise.bin"), RandomBytes(noiseBytes));
        var packed = PackageWriter.Pack(source, Published, name);
        // Each publish dates its archive at least a minute further ahead, the first by 1 minute
        // and the next by 2. Two publishes in quick succession therefore still differ in their
        // modification time. The counter is static and interlocked because all instances share it.
        File.SetLastWriteTimeUtc(packed.Archive, DateTime.UtcNow.AddMinutes(Interlocked.Increment(ref stamp)));
    }

    private static int stamp;

    private static byte[] RandomBytes(int count)
    {
        // The count is also the seed, so the same size gives the same bytes on every run.
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }

    private AppHarness Menu()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-test-" + Guid.NewGuid().ToString("N"));
        // The preferences are written before the app is created on this folder, so they are
        // already there when the scene loads.
        AppHarness.SeedPref(folder, p => { p.SetInt("ModeChange", 1); p.SetString("CreateCard", "{}"); });
        var app = new AppHarness(dataFolder: folder, scene: "ModeSelect");
        app.Session.PackageUrl = server.Server.Address + prefix + "/";
        return app;
    }

    [Fact]
    public void Downloads_show_progress_a_restart_serves_the_cache_a_republished_package_comes_again_and_the_cache_clear_empties_it()
    {
        // At the script's 256 KB/s, 200 KB takes the better part of a second, long enough for
        // progress lines to appear.
        Publish("spots", "first", noiseBytes: 200 * 1024);
        Publish("title", "title");
        using var app = Menu();
        string output = ScriptHarness.Pass(app, """
            network slow 256
            download spots title
            network online
            expect-package spots loaded
            expect-package title loaded
            expect-cached spots 1
            expect-cached title 1
            restart
            expect-package spots absent
            download spots
            expect-log Latesd CRC
            expect-package spots loaded
            """);
        // A line at each quarter or more: how far each line got depends on the machine's pace, not their order.
        var shown = System.Text.RegularExpressions.Regex.Matches(output, @"download spots: (\d+)%")
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(shown.Count >= 2, output);
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 25, output));
        // The noise alone is 200 KB and the rest of the archive adds a little, hence 20x KB. The
        // title package holds only a few bytes and rounds to 0.0.
        Assert.Matches(@"downloaded spots \(20\d\.\d KB\), title \(0\.0 KB\) in \d+\.\d\d s", output);
        Assert.Equal(1, Transfers("spots")); // the restart's download came from the cache

        // The cached version is 1 both before and after, so it cannot show the change. The second
        // transfer and the new text do.
        Publish("spots", "second", noiseBytes: 1000);
        ScriptHarness.Pass(app, "download spots\nexpect-cached spots 1");
        Assert.Equal(2, Transfers("spots"));
        Assert.Equal("second", AssetBundleManager.GetAsset<string>("spots", "notes"));

        // The settings' cache clear: every package unloaded, the cache folder gone.
        app.Component<ModeSelect>().AssetDelete();
        Assert.True(app.Engine.Log.Contains("キャッシュ削除完了"));
        Assert.False(Directory.Exists(app.Engine.Packages.Folder));
        // The first line has to pass for the failure to come from expect-cached, whose message
        // lists the cached versions.
        string failure = ScriptHarness.Fail(app, "expect-package spots absent\nexpect-cached spots 1");
        Assert.Contains("cached versions: none", failure, StringComparison.Ordinal);
        // Fetched anew after the clear.
        ScriptHarness.Pass(app, "download spots\nexpect-cached spots 1");
        Assert.Equal(3, Transfers("spots"));
    }

    [Fact]
    public void Offline_a_cached_package_still_loads_and_an_uncached_one_fails_without_failing_the_script()
    {
        Publish("spots", "cached");
        using var app = Menu();
        // The restart unloads the package, so the second download can only be served from the
        // cache. The package maps is never published, and its failed load and download are printed
        // without ending the script.
        string output = ScriptHarness.Pass(app, """
            download spots
            network offline
            restart
            download spots
            expect-package spots loaded
            load maps
            expect-package maps absent
            network fail
            download maps
            expect-log spots.manifest has not found.
            """);
        Assert.Contains("load failed: Cannot connect to destination host: the phone is offline", output, StringComparison.Ordinal);
        Assert.Contains("download failed at maps:", output, StringComparison.Ordinal);
        Assert.Equal("failing", app.Devices.Network.ToString());
    }

    [Theory]
    [InlineData("network slow 0", "at least 1 KB/s")]
    [InlineData("network sideways", "unknown network state")]
    [InlineData("download", "missing NAME")]
    [InlineData("expect-package spots maybe", "loaded or absent")]
    [InlineData("expect-package spots loaded", "loaded: none")]
    [InlineData("expect-cached spots one", "bad version")]
    public void A_package_command_given_wrongly_fails_the_script_with_the_reason(string line, string reason)
    {
        // Nothing is published here, so each line fails either on its own arguments or because no
        // package is loaded.
        using var app = Menu();
        Assert.Contains(reason, ScriptHarness.Fail(app, line), StringComparison.Ordinal);
    }
}
