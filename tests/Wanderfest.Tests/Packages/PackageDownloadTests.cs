/*
 * Runs whole downloads and loads through AssetBundleManager and judges them by their callbacks,
 * the log, the stored preferences, the cache and the requests the server saw. Each test makes its
 * own DownloadRig, so it has its own server folder and data folder, while the server itself is
 * shared by the class. The usual order is publish, Initialize, set the network's mode if needed,
 * Download, then assert. AssetBundleManager is static, so Initialize has to point it at the
 * current rig, and the tests repeat it after a Restart.
 */
using System.Globalization;
using System.IO.Compression;
using Wanderfest.Packages;
using Wanderfest.Platform.Net;

namespace Wanderfest.Tests.Packages;

/// <summary>Downloads and loads of content packages against the real package server on a loopback port.</summary>
public sealed class PackageDownloadTests(PackageServerFixture server) : IClassFixture<PackageServerFixture>
{
    /// <summary>
    /// The preference that holds the checksum of "spots", as decimal text.
    /// </summary>
    private const string Key = "km_assetbundleversioncache_spots";

    [Fact]
    public void The_stored_checksum_decides_between_the_cached_copy_and_a_fresh_transfer_across_restarts()
    {
        using var rig = new DownloadRig(server);
        uint first = rig.Publish("spots", ("notes.txt", "first"));
        rig.Initialize();

        // First download: the key is written, no checksum line, the package comes over the network.
        rig.Download("spots");
        Assert.Equal(first.ToString(CultureInfo.InvariantCulture), rig.Engine.Prefs.GetString(Key));
        Assert.False(rig.LogHas("Latesd CRC"));
        Assert.Equal("first", rig.Text("spots", "notes"));
        Assert.Single(rig.Transfers("spots"));

        // A restart with the same checksum: the line is logged, the cache serves the package without a transfer.
        rig.Restart();
        // The new run shares only the data folder with the old one, so the checksum and the cached
        // copy must both come from disk.
        rig.Initialize();
        rig.Download("spots");
        // The spelling is that of the logged line and has to match it exactly. The first number
        // comes from the manifest, the second from the preferences.
        Assert.True(rig.LogHas($"spots.manifest \nLatesd CRC : {first}  Current CRC: {first}"));
        Assert.Equal("first", rig.Text("spots", "notes"));
        // The server's record outlives the restart, so one transfer in total means that the second
        // run made none.
        Assert.Single(rig.Transfers("spots"));
        Assert.True(rig.LogHas("content package spots v1: from the cache, no transfer"));
        Assert.Equal(new uint[] { 1 }, rig.Engine.Packages.CachedVersions("spots"));

        // Republished under the same version: the new checksum is stored and the stale copy dropped, so it is fetched again.
        uint second = rig.Publish("spots", ("notes.txt", "second"));
        // No restart this time: the package is still loaded, yet the manifest is read again and
        // the new content replaces the old.
        rig.Download("spots");
        Assert.Equal(second.ToString(CultureInfo.InvariantCulture), rig.Engine.Prefs.GetString(Key));
        Assert.True(rig.LogHas($"spots.manifest \nLatesd CRC : {second}  Current CRC: {first}"));
        Assert.Equal("second", rig.Text("spots", "notes"));
        Assert.Equal(2, rig.Transfers("spots").Count);
        Assert.Equal(new[] { "spots" }, AssetBundleManager.GetAllAssetBundleName());
        // The rig keeps its calls across the restart, so all three downloads are counted, each
        // ending with index 1 for its one package.
        Assert.Equal(3, rig.Calls.Count(c => c.IsComplete && c.FileIndex == 1));
    }

    /// <summary>
    /// An address that already has a query gets an ampersand. Hour 15 must stay 15, where a 12-hour
    /// format would write 03. For a manifest the stamp follows the suffix.
    /// </summary>
    [Theory]
    [InlineData("http://host/spots", "http://host/spots?t=20261223150405")]
    [InlineData("http://host/spots?lang=ja", "http://host/spots?lang=ja&t=20261223150405")]
    [InlineData("http://host/spots.manifest", "http://host/spots.manifest?t=20261223150405")]
    public void The_time_stamp_joins_with_a_question_mark_or_an_ampersand_on_a_24_hour_clock(string address, string stamped) =>
        Assert.Equal(stamped, AssetBundleManager.WithTimeStamp(address, new DateTime(2026, 12, 23, 15, 4, 5)));

    [Fact]
    public void Progress_is_reported_per_frame_per_package_and_ends_with_the_count_each_task_kept_for_itself()
    {
        using var rig = new DownloadRig(server);
        // About 12,000 characters of scattered hex digits, which compress poorly, so that on the
        // slow network the archive takes more than one frame to arrive.
        var noise = new string('x', 1) + string.Concat(Enumerable.Range(0, 3000).Select(i => (i * 7919 % 10007).ToString("x4", CultureInfo.InvariantCulture)));
        rig.Publish("a", ("big.txt", noise));
        rig.Publish("b", ("small.txt", "b"));
        rig.Publish("c", ("small.txt", "c"));
        rig.Devices.Clock.Set(new DateTime(2026, 12, 23, 15, 4, 5));
        rig.Devices.Network.SetSlow(16);
        rig.Initialize();

        var other = new List<(float, int, bool, string?)>();
        AssetBundleManager.DownloadAssetBundle(new[] { "a", "b" }, rig.Update);
        // A second download beside the first keeps its own count.
        AssetBundleManager.DownloadAssetBundle("c", (p, i, done, e) => other.Add((p, i, done, e)));
        // Both tasks must be over before the asserts, since the shared fileIndex is read below.
        rig.RunUntil(() => rig.Calls.Any(c => c.IsComplete) && other.Any(c => c.Item3), "both downloads' ends");

        var progress = rig.Calls.Where(c => !c.IsComplete).ToList();
        Assert.Contains(progress, c => c.FileIndex == 0 && c.Progress > 0); // the slow package is seen arriving
        // Progress 1 is kept for the completing call; up to then the index is the position of the
        // package in the list.
        Assert.All(progress, c => Assert.True(c.Progress is >= 0 and < 1 && c.Error == null && c.FileIndex is 0 or 1));
        // Sorting changes nothing, so the index never falls back: "b" is reported only after "a".
        Assert.Equal(progress.Select(c => c.FileIndex).Order(), progress.Select(c => c.FileIndex)); // in order
        // The last index is the number of packages, 2 here and 1 for the download of "c". A count
        // shared between the tasks would spoil one of the two.
        Assert.Equal((1f, 2, true, (string?)null), rig.Calls[^1]);
        Assert.Single(rig.Calls, c => c.IsComplete);
        Assert.Equal((1f, 1, true, (string?)null), other[^1]);
        // The static field is common to both tasks, so its value depends on which wrote last.
        Assert.True(AssetBundleManager.fileIndex is 1 or 2);
        // The phone's clock runs on while the slow transfer lasts: the stamp is the set time or a little later.
        Assert.All(rig.Served(), r => Assert.Matches(@"\?t=20261223150[4-9]\d\d$", r.Path));
    }

    [Fact]
    public void A_load_of_names_all_loaded_calls_back_at_once_and_a_load_fetches_without_caching()
    {
        using var rig = new DownloadRig(server);
        rig.Publish("spots", ("notes.txt", "loaded"));
        rig.Initialize();
        // Registering a package built from bytes makes "maps" loaded without any request.
        AssetBundleManager.Register("maps", rig.Engine.Packages.LoadFromBytes("maps", PackageFixture.Bytes)!);
        var answers = new List<(bool, string?)>();

        AssetBundleManager.LoadAssetBundle("maps", (ok, e) => answers.Add((ok, e)));
        // No frame has run since the call, so the answer must have come before LoadAssetBundle
        // returned.
        Assert.Equal(new[] { (true, (string?)null) }, answers);
        Assert.Empty(rig.Served());

        // One name is loaded and one is not: only "spots" may be requested, but the callback still
        // comes once for the pair.
        AssetBundleManager.LoadAssetBundle(new[] { "maps", "spots" }, (ok, e) => answers.Add((ok, e)));
        rig.RunUntil(() => answers.Count == 2, "the load's end");
        Assert.Equal((true, (string?)null), answers[1]);
        Assert.Equal("loaded", rig.Text("spots", "notes"));
        Assert.Empty(rig.Engine.Packages.CachedVersions("spots"));
        // Served paths include the query, so the bare name proves that no stamp was added.
        Assert.Equal(new[] { "spots" }, rig.Served().Select(r => r.Path)); // no manifest, no time stamp

        AssetBundleManager.LoadAssetBundle("gone", (ok, e) => answers.Add((ok, e)));
        rig.RunUntil(() => answers.Count == 3, "the failed load's end");
        Assert.Equal((false, "HTTP/1.1 404 Not Found"), answers[2]);
        Assert.True(rig.LogHas("error : HTTP/1.1 404 Not Found"));
    }

    [Fact]
    public void A_missing_manifest_is_logged_and_the_package_still_comes_without_a_stored_checksum()
    {
        using var rig = new DownloadRig(server);
        rig.Publish("spots", ("notes.txt", "no manifest"));
        // Publish writes archive and manifest together, so the manifest is removed afterwards.
        File.Delete(Path.Combine(rig.Published, "spots.manifest"));
        rig.Initialize();
        rig.Download("spots");
        Assert.True(rig.LogHas("spots.manifest has not found."));
        Assert.Equal("no manifest", rig.Text("spots", "notes"));
        Assert.False(rig.Engine.Prefs.HasKey(Key));
        Assert.Equal((1f, 1, true, (string?)null), rig.Calls[^1]);
    }

    [Fact]
    public void A_missing_package_ends_the_task_with_its_error_and_the_packages_before_it_stay_loaded()
    {
        using var rig = new DownloadRig(server);
        rig.Publish("spots", ("notes.txt", "kept"));
        rig.Publish("gone", ("notes.txt", "never"));
        // The manifest of "gone" stays, so its checksum step passes and the archive request is
        // what fails.
        File.Delete(Path.Combine(rig.Published, "gone"));
        rig.Initialize();
        rig.Download("spots", "gone", "maps");

        // Index 1 is the place of "gone" in the list, with nothing of it received.
        Assert.Equal((0f, 1, false, "HTTP/1.1 404 Not Found"), rig.Calls[^1]);
        Assert.DoesNotContain(rig.Calls, c => c.IsComplete);
        Assert.True(rig.LogHas("WWW download had an error:HTTP/1.1 404 Not Found"));
        Assert.Equal(new[] { "spots" }, AssetBundleManager.GetAllAssetBundleName());
        // The prefix covers the manifest as well: the task stops at the error and never asks for
        // "maps", which was not published either.
        Assert.DoesNotContain(rig.Served(), r => r.Path.StartsWith("maps", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are no CRC line, a word, a negative number, a number above the 4294967295 a uint
    /// can hold, and an empty value.
    /// </summary>
    [Theory]
    [InlineData("ManifestFileVersion: 0\nHashes:\n")]
    [InlineData("CRC: none\n")]
    [InlineData("CRC: -12\n")]
    [InlineData("CRC: 99999999999\n")]
    [InlineData("CRC: \n")]
    public void A_manifest_without_a_checksum_ends_the_task_with_an_error_naming_the_package(string manifest)
    {
        using var rig = new DownloadRig(server);
        rig.Publish("spots", ("notes.txt", "x"));
        File.WriteAllText(Path.Combine(rig.Published, "spots.manifest"), manifest);
        rig.Initialize();
        rig.Download("spots");

        // The error is the only call: the manifest is judged before the archive is requested, so
        // no progress comes first. A manifest that is absent altogether, by contrast, lets the
        // download go on.
        var last = Assert.Single(rig.Calls);
        Assert.Contains("spots.manifest", last.Error, StringComparison.Ordinal);
        Assert.True(rig.LogHas("spots.manifest holds no \"CRC: \""));
        Assert.Empty(rig.Transfers("spots"));
        Assert.False(rig.Loaded("spots"));
    }

    [Fact]
    public void A_cut_transfer_resumes_from_where_it_stopped()
    {
        using var rig = new DownloadRig(server);
        // At least eight hex digits for each of 20,000 numbers keep the archive large enough to be
        // cut in the middle.
        var text = string.Concat(Enumerable.Range(0, 20000).Select(i => (i * 2654435761u).ToString("x8", CultureInfo.InvariantCulture)));
        rig.Publish("spots", ("notes.txt", text));
        long size = new FileInfo(Path.Combine(rig.Published, "spots")).Length;
        // The cut is registered by path alone, without the time stamp's query, and stops the
        // answer after a third of the archive.
        server.CutNext(new Uri(rig.BaseUrl + "spots").AbsolutePath, size / 3);
        rig.Initialize();
        rig.Download("spots");

        Assert.Equal(text, rig.Text("spots", "notes"));
        // The cut answer is logged when its connection closes, which may come after the resumed one.
        var transfers = rig.Transfers("spots").OrderBy(t => t.Range != null).ToList();
        // Both requests belong to one Download call, so the task resumes by itself. False sorts
        // before true, which puts the request without a range first.
        Assert.Equal(2, transfers.Count);
        Assert.Null(transfers[0].Range);
        Assert.Equal(206, transfers[1].Status);
        Assert.Matches(@"^bytes=\d+-$", transfers[1].Range);
        // Cuts "bytes=" and the closing dash away, so "bytes=500-" gives 500. Any start above zero
        // will do; it need not equal the place of the cut.
        Assert.True(long.Parse(transfers[1].Range!["bytes=".Length..^1], CultureInfo.InvariantCulture) > 0);
        Assert.True(rig.LogHas("resumed at byte"));
    }

    [Fact]
    public void A_part_left_by_a_failing_network_resumes_in_a_later_run_unless_the_package_changed_meanwhile()
    {
        using var rig = new DownloadRig(server);
        var text = string.Concat(Enumerable.Range(0, 20000).Select(i => (i * 40503u).ToString("x8", CultureInfo.InvariantCulture)));
        rig.Publish("spots", ("notes.txt", text));
        rig.Initialize();
        rig.Devices.Network.Mode = NetworkMode.Failing;
        rig.Download("spots");
        Assert.Contains("reset", rig.Calls[^1].Error, StringComparison.Ordinal);
        // The part is kept under name and version, which is how a later run finds it.
        Assert.True(File.Exists(rig.Engine.Packages.PartialPathOf("spots", 1)));

        rig.Devices.Network.Mode = NetworkMode.Online;
        rig.Restart();
        rig.Initialize();
        rig.Download("spots");
        Assert.Equal(text, rig.Text("spots", "notes"));
        Assert.True(rig.LogHas("resumed at byte"));
        // Once the package is complete its part file must be gone.
        Assert.False(File.Exists(rig.Engine.Packages.PartialPathOf("spots", 1)));

        // Cut again, then republished: If-Range no longer matches, so the whole new package comes.
        rig.Engine.Packages.ClearAllCachedVersions("spots");
        // With the cached copy cleared, the next download has to use the network and can leave a
        // new part behind.
        rig.Devices.Network.Mode = NetworkMode.Failing;
        rig.Download("spots");
        rig.Devices.Network.Mode = NetworkMode.Online;
        rig.Publish("spots", ("notes.txt", "changed"));
        // With no stored checksum to compare, the change is left for the server's answer to
        // reveal.
        rig.Engine.Prefs.DeleteKey(Key);
        rig.Download("spots");
        Assert.Equal("changed", rig.Text("spots", "notes"));
        Assert.True(rig.LogHas("sent whole: it changed on the server"));
    }

    [Fact]
    public void A_part_left_from_another_address_is_not_resumed()
    {
        using var rig = new DownloadRig(server);
        var text = string.Concat(Enumerable.Range(0, 20000).Select(i => (i * 69069u).ToString("x8", CultureInfo.InvariantCulture)));
        rig.Publish("spots", ("notes.txt", text));
        rig.Initialize();
        rig.Devices.Network.Mode = NetworkMode.Failing;
        rig.Download("spots");
        Assert.True(File.Exists(rig.Engine.Packages.PartialPathOf("spots", 1)));

        // The same name and version from a mirror: its file may differ, so the part is dropped.
        string mirror = Path.Combine(rig.Published, "mirror");
        Directory.CreateDirectory(mirror);
        foreach (var file in new[] { "spots", "spots.manifest" }) File.Copy(Path.Combine(rig.Published, file), Path.Combine(mirror, file));
        rig.Devices.Network.Mode = NetworkMode.Online;
        // Only the base address changes; name, version and content stay the same, so the address
        // alone must rule out the resume.
        AssetBundleManager.AssetBundleDirectoryURL = rig.BaseUrl + "mirror/";
        rig.Download("spots");

        Assert.Equal(text, rig.Text("spots", "notes"));
        // The question mark keeps the manifest's request, "mirror/spots.manifest?", out of the
        // match.
        var fromMirror = Assert.Single(rig.Served(), r => r.Path.StartsWith("mirror/spots?", StringComparison.Ordinal));
        // Status 200 without a range means the whole file was asked for and sent.
        Assert.Equal((200, (string?)null), (fromMirror.Status, fromMirror.Range));
        Assert.False(rig.LogHas("resumed at byte"));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the archive, and a piece of text the error must
    /// contain. The second climbing case puts a good entry first, so a refusal halfway through
    /// unpacking would leave ok.txt behind. The loop with &lt;= makes 10,001 entries.
    /// </summary>
    public static TheoryData<string, byte[], string> Hostile => new()
    {
        { "climbs out", DownloadRig.Zip(z => Entry(z, "../escaped.txt", "out")), "\"..\"" },
        { "climbs out deeper", DownloadRig.Zip(z => { Entry(z, "ok.txt", "fine"); Entry(z, "a/../../escaped.txt", "out"); }), "\"..\"" },
        { "absolute", DownloadRig.Zip(z => Entry(z, "/tmp/escaped.txt", "out")), "absolute path" },
        { "drive letter", DownloadRig.Zip(z => Entry(z, "C:\\escaped.txt", "out")), "absolute path" },
        { "link", DownloadRig.Zip(z => Entry(z, "notes.txt", "/etc/passwd", 0xA1FF)), "link" },
        { "bomb", DownloadRig.Zip(z => Entry(z, "zeros.bin", new string('\0', 4 * 1024 * 1024))), "zip bomb" },
        { "too many entries", DownloadRig.Zip(z => { for (int i = 0; i <= 10_000; i++) z.CreateEntry("e" + i, CompressionLevel.NoCompression); }), "entries" },
        { "not a zip", "<html>502 Bad Gateway</html>"u8.ToArray(), "damaged" },
    };

    private static void Entry(ZipArchive zip, string name, string text, int unixMode = 0)
    {
        var entry = zip.CreateEntry(name);
        // Zip keeps the Unix mode in the upper 16 bits of the attributes, and that is where a link
        // is marked; the entry's text is then its target. Zero leaves the default attributes.
        if (unixMode != 0) entry.ExternalAttributes = unixMode << 16;
        using var writer = new StreamWriter(entry.Open());
        writer.Write(text);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_archive_is_refused_with_its_reason_and_nothing_of_it_is_kept(string kind, byte[] archive, string reason)
    {
        using var rig = new DownloadRig(server);
        // A good version goes first, so the test can show what a refused update does to a cached
        // and loaded package.
        rig.Publish("spots", ("notes.txt", "good"));
        rig.Initialize();
        rig.Download("spots");
        // The manifest gets the true checksum of these bytes, so the refusal has to come from the
        // archive's content, not from a mismatch.
        rig.PublishRaw("spots", archive);
        rig.Download("spots");

        var error = rig.Calls[^1].Error;
        Assert.True(error != null && error.Contains("spots", StringComparison.Ordinal) && error.Contains(reason, StringComparison.Ordinal), $"{kind}: {error}");
        Assert.True(rig.LogHas("WWW download had an error:"), kind);
        // The old copy was dropped when the checksum changed, and the refused one must not take
        // its place.
        Assert.Empty(rig.Engine.Packages.CachedVersions("spots"));
        string packages = rig.Engine.Packages.Folder;
        // The search starts one level above the package folder, because a climbing entry would
        // land outside it.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(packages)!, "escaped.txt", SearchOption.AllDirectories));
        // The folder itself must still exist, as enumerating a missing one throws; it just has to
        // be empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(rig.Engine.Packages.NameFolder("spots")));
        // The package loaded before stays as it was, and the app runs on.
        Assert.Equal("good", rig.Text("spots", "notes"));

        // Loaded without the cache, it is refused the same way.
        rig.PublishRaw("other", archive);
        string? loadError = null;
        // An empty string stands for success, so a wrongly accepted archive ends the wait and
        // fails the assert below instead of timing out.
        AssetBundleManager.LoadAssetBundle("other", (_, e) => loadError = e ?? "");
        rig.RunUntil(() => loadError != null, "the load's end");
        Assert.True(loadError!.Contains("other", StringComparison.Ordinal) && loadError.Contains(reason, StringComparison.Ordinal), $"{kind}: {loadError}");
        Assert.False(rig.Loaded("other"));
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(packages)!, "escaped.txt", SearchOption.AllDirectories));
    }

    [Fact]
    public void Offline_nothing_reaches_the_server_and_the_download_ends_with_the_connection_error()
    {
        using var rig = new DownloadRig(server);
        rig.Publish("spots", ("notes.txt", "x"));
        rig.Initialize();
        // The mode is set after Publish and Initialize, so the manifest request is the first thing
        // to meet it.
        rig.Devices.Network.Mode = NetworkMode.Offline;
        rig.Download("spots");

        Assert.Empty(rig.Served());
        // A manifest that cannot be fetched counts as missing and does not stop the task; the
        // package's own request then fails and ends it.
        Assert.True(rig.LogHas("spots.manifest has not found."));
        Assert.Contains("offline", rig.Calls[^1].Error, StringComparison.Ordinal);
        Assert.False(rig.Loaded("spots"));
        Assert.True(rig.LogHas("WWW download had an error:Cannot connect"));
    }
}
