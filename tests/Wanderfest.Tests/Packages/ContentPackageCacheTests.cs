/*
 * Drives ContentPackageCache against real files in a temporary folder. Store checks a zip and
 * keeps it under its name and version, TryLoad opens a stored copy, LoadFromBytes makes a package
 * straight from bytes, and ClearCache removes the whole folder. Bad data and file errors come back
 * as false or null plus a log line, not as exceptions, so the failure tests check both the result
 * and the number of lines. The last test needs a TestEngine, because an asynchronous load
 * completes on a frame.
 */
using Wanderfest.Platform;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Packages;
using Wanderfest.Tests.Harness;
using Wanderfest.Tests.Storage;
using static Wanderfest.Tests.Packages.PackageFixture;

namespace Wanderfest.Tests.Packages;

/// <summary>The on-disk package cache and the packages it loads.</summary>
public sealed class ContentPackageCacheTests : IDisposable
{
    // Where a test reads no log line, its stores share this one.
    private readonly Log sink = new();

    public void Dispose() => sink.Dispose();

    [Fact]
    public void A_stored_package_loads_back_in_a_later_run_with_every_asset_by_case_insensitive_name()
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var cache = new ContentPackageCache(temp.Path, log);
        // The version is part of the key: a copy stored as 3 does not answer for 4.
        Assert.False(cache.IsCached("spots", 3));
        Assert.True(cache.Store("spots", 3, Bytes));
        Assert.True(cache.IsCached("spots", 3));
        Assert.False(cache.IsCached("spots", 4));

        // A second cache object on the same folder plays the later run: it shares no memory with
        // the first, so whatever it finds comes from the disk.
        Assert.True(new ContentPackageCache(temp.Path, log).TryLoad("spots", 3, out var package));
        Assert.Equal("spots", package.name);
        // The names are compared in order and carry no file extension.
        Assert.Equal(new[] { Picture, Note, Sound, Raw }, package.GetAllAssetNames());
        Assert.True(package.Contains("pictures/spot"));
        var texture = package.LoadAsset<Texture2D>("PICTURES/SPOT");
        Assert.Equal((4, 4), (texture!.width, texture.height));
        // The sprite is built on the very texture handed out before, although that was asked for
        // in capitals: one asset has one texture, whatever the spelling or the type asked for.
        Assert.Same(texture, package.LoadAsset<Sprite>(Picture)!.texture);
        Assert.Equal(NoteText, package.LoadAsset<string>(Note));
        Assert.Equal(RawBytes, package.LoadAsset<byte[]>(Raw));
        var clip = package.LoadAsset<AudioClip>(Sound)!;
        // A clip points to a file on disk instead of holding its sound, so that file has to stay
        // for as long as the clip is used.
        Assert.True(File.Exists(clip.FilePath));
        Assert.Equal(0.5f, clip.length, 3);

        Assert.Empty(log.Entries);
        // A temporary file left behind would mean that a store was not carried through to its end.
        Assert.Empty(Directory.EnumerateFiles(temp.Path, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each row holds a name, the type asked for and whether something is found. A picture answers
    /// to two types, the other assets to one. The last row asks for object, which any asset would
    /// satisfy, so only the name can be the cause of the null.
    /// </summary>
    public static TheoryData<string, Type, bool> Kinds => new()
    {
        { Picture, typeof(Texture2D), true },
        { Picture, typeof(Sprite), true },
        { Picture, typeof(string), false },
        { Picture, typeof(byte[]), false },
        { Note, typeof(string), true },
        { Note, typeof(Sprite), false },
        { Note, typeof(byte[]), false },
        { Sound, typeof(AudioClip), true },
        { Sound, typeof(Texture2D), false },
        { Raw, typeof(byte[]), true },
        { Raw, typeof(string), false },
        { "Pictures", typeof(byte[]), false }, // the folder entry
        { "Pictures/Spot.png", typeof(Texture2D), false }, // names go without extension
        { "missing", typeof(object), false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_asset_loads_only_as_its_own_kind(string asset, Type type, bool found)
    {
        using var temp = new TempFolder();
        var package = new ContentPackageCache(temp.Path, sink).LoadFromBytes("spots", Bytes)!;
        // The type is known only at run time, so the generic overload is found by reflection.
        // Single throws if a second generic LoadAsset is ever added, and this lookup then has to
        // be made more exact.
        var load = typeof(ContentPackage).GetMethods().Single(m => m.Name == nameof(ContentPackage.LoadAsset) && m.IsGenericMethod);
        object? loaded = load.MakeGenericMethod(type).Invoke(package, new object[] { asset });
        if (found) Assert.IsAssignableFrom(type, loaded);
        else Assert.Null(loaded);
    }

    [Fact]
    public void A_package_without_files_loads_back_empty_and_quietly()
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var cache = new ContentPackageCache(temp.Path, log);
        using var buffer = new MemoryStream();
        // The archive writes its directory of entries when it is disposed, so this using has to
        // end before the buffer is read. An entry name ending in a slash is a folder and does not
        // count as an asset.
        using (var zip = new System.IO.Compression.ZipArchive(buffer, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
            zip.CreateEntry("Pictures/");

        Assert.True(cache.Store("blank", 1, buffer.ToArray()));
        Assert.True(new ContentPackageCache(temp.Path, log).TryLoad("blank", 1, out var package));
        Assert.Empty(package.GetAllAssetNames());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Storing_a_version_replaces_the_older_ones_of_that_name_only()
    {
        using var temp = new TempFolder();
        var cache = new ContentPackageCache(temp.Path, sink);
        cache.Store("spots", 1, Bytes);
        cache.Store("maps", 1, Bytes);
        // This store is what drops version 1 of spots. The maps package holds the same bytes, so
        // only the name keeps it from being replaced.
        cache.Store("spots", 2, Bytes);
        Assert.Equal((false, true, true), (cache.IsCached("spots", 1), cache.IsCached("spots", 2), cache.IsCached("maps", 1)));
    }

    [Fact]
    public void Names_that_are_no_file_names_stay_inside_the_cache_folder_and_apart()
    {
        using var temp = new TempFolder();
        var cache = new ContentPackageCache(temp.Path, sink);
        // Taken as plain paths these would clash or escape: maps/area1 lies inside maps, two dots
        // lead to the parent folder, one dot is the cache folder itself, and .sounds is where the
        // cache keeps its sound files.
        string[] names = { "maps", "maps/area1", "..", ".", ".sounds", "a b:c*?", "名所" };
        foreach (var name in names) Assert.True(cache.Store(name, 1, Bytes));
        // The sound folder must survive a package named like it.
        var clip = cache.LoadFromBytes("x", Bytes)!.LoadAsset<AudioClip>(Sound)!;

        // Loading starts only after all the names are stored, so two names sharing a folder would
        // show up here. The package reports the name it was stored under, not a form changed to
        // suit the disk.
        foreach (var name in names)
        {
            Assert.True(cache.TryLoad(name, 1, out var package), name);
            Assert.Equal(name, package.name);
        }
        Assert.True(File.Exists(clip.FilePath));
        // The cache folder is the only entry in the temporary folder, so no name has written
        // beside it.
        Assert.Equal(new[] { cache.Folder }, Directory.GetFileSystemEntries(temp.Path));
    }

    public static TheoryData<string, byte[]> Damage => new()
    {
        { "not a zip", "<html>502 Bad Gateway</html>"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "cut short", Bytes[..(Bytes.Length / 2)] },
        { "cut before the end record", Bytes[..^10] },
        { "bytes changed inside the first entry", ChangedInside() },
    };

    // Past the first local header and its name, so in the picture's data, which reading the entry finds broken.
    private static byte[] ChangedInside()
    {
        // Works on a copy, so the fixture's bytes stay good for the other tests. XOR with a value
        // other than zero changes each of the ten bytes for certain.
        var bytes = Bytes.ToArray();
        for (int i = 60; i < 70; i++) bytes[i] ^= 0x5A;
        return bytes;
    }

    /// <summary>
    /// Each name but the last has its own case in DamageCached. A new name without one would fall
    /// through to the default and test the outside path again.
    /// </summary>
    public static TheoryData<string> CacheDamage => new() { "asset cut short", "asset gone", "index broken", "index emptied", "every file emptied", "index names a path outside" };

    private static void DamageCached(string folder, string damage)
    {
        // Spells out the cache's layout on disk, an index.txt beside an assets folder, so a change
        // of layout has to be followed here.
        string picture = Path.Combine(folder, "assets", "Pictures", "Spot.png");
        string index = Path.Combine(folder, "index.txt");
        switch (damage)
        {
            case "asset cut short": File.WriteAllBytes(picture, File.ReadAllBytes(picture)[..10]); break;
            case "asset gone": File.Delete(picture); break;
            case "index broken": File.WriteAllText(index, "not an index"); break;
            // An empty index must count as damage and not as a package without files, which loads
            // quietly in the test above.
            case "index emptied": File.WriteAllBytes(index, []); break;
            case "every file emptied":
                foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories)) File.WriteAllBytes(file, []);
                break;
            // The line has the index's form, a number, a tab and a path, but the path climbs two
            // folders up. The load must refuse it even though the line can be read.
            default: File.WriteAllText(index, "4\t../../secret"); break;
        }
    }

    [Theory]
    [MemberData(nameof(CacheDamage))]
    public void A_damaged_cached_copy_is_one_logged_load_failure_and_is_dropped(string damage)
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var cache = new ContentPackageCache(temp.Path, log);
        cache.Store("spots", 1, Bytes);
        DamageCached(cache.PathOf("spots", 1), damage);

        Assert.False(cache.TryLoad("spots", 1, out var package), damage);
        Assert.Null(package);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("spots", line.Message, StringComparison.Ordinal);
        // Dropped, so that the next download stores a good copy.
        Assert.False(cache.IsCached("spots", 1));
        // The failed load has already removed the copy, so this second try is an ordinary miss: it
        // answers false and adds no line.
        Assert.False(cache.TryLoad("spots", 1, out _));
        Assert.Single(log.Entries);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_download_is_not_stored_over_a_good_copy(string damage, byte[] bytes)
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var cache = new ContentPackageCache(temp.Path, log);
        cache.Store("spots", 1, Bytes);
        Assert.False(cache.Store("spots", 1, bytes), damage);
        // A bad version 2 must not cost the good version 1. Older versions may therefore go only
        // once the new bytes have proved sound, and the load below shows that version 1 is still
        // there.
        Assert.False(cache.Store("spots", 2, bytes), damage);
        Assert.Equal(2, log.Entries.Count);
        Assert.True(cache.TryLoad("spots", 1, out _));
        Assert.False(cache.IsCached("spots", 2));
        // The same bytes are refused without the cache as well, as null and with one more line,
        // which makes three.
        Assert.Null(cache.LoadFromBytes("spots", bytes));
        Assert.Equal(3, log.Entries.Count);
    }

    [Fact]
    public void ClearCache_removes_the_folder_with_every_package_and_sound()
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var cache = new ContentPackageCache(temp.Path, log);
        cache.Store("spots", 1, Bytes);
        cache.Store("maps/area1", 2, Bytes);
        Assert.True(cache.TryLoad("spots", 1, out var package));
        // Loaded so that a sound file is known to exist; ClearCache has to remove it together with
        // the packages.
        var clip = package.LoadAsset<AudioClip>(Sound)!;

        Assert.True(cache.ClearCache());
        Assert.False(Directory.Exists(cache.Folder));
        Assert.False(File.Exists(clip.FilePath));
        Assert.False(cache.IsCached("maps/area1", 2));
        Assert.True(cache.ClearCache()); // nothing left to remove is no failure
        // ClearCache removed the cache folder itself, so Store has to create it again.
        Assert.True(cache.Store("spots", 1, Bytes));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_cache_path_that_cannot_be_removed_or_written_is_reported_and_logged_not_thrown()
    {
        using var temp = new TempFolder();
        using var log = new Log();
        // Constructing the cache does not create its folder, which is what lets a plain file take
        // that path on the next line.
        var cache = new ContentPackageCache(temp.Path, log);
        // A file where the folder belongs: removing the folder fails even for root.
        File.WriteAllText(cache.Folder, "in the way");

        Assert.False(cache.ClearCache());
        Assert.Contains(cache.Folder, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        // Store fails on the same obstacle and adds its own line, so the log holds one line for
        // each failed call.
        Assert.False(cache.Store("spots", 1, Bytes));
        Assert.Equal(2, log.Entries.Count);
        Assert.False(cache.IsCached("spots", 1));
    }

    [Fact]
    public void An_async_load_completes_in_the_next_frame_and_an_unload_before_then_leaves_it_empty()
    {
        using var engine = new TestEngine(_ => { });
        var package = engine.Engine.Packages.LoadFromBytes("spots", Bytes)!;
        var request = package.LoadAssetAsync(Note);
        // Even with the package in memory the request stays open until the next tick, so callers
        // can rely on one order of events.
        Assert.False(request.isDone);
        Assert.Null(request.asset);
        engine.Frames(1);
        Assert.True(request.isDone);
        Assert.Equal(NoteText, request.asset);

        var texture = package.LoadAsset<Texture2D>(Picture)!;
        // This request is still open when the package is unloaded. It completes all the same, with
        // a null asset, so code waiting on isDone does not wait for ever.
        var late = package.LoadAssetAsync(Note);
        package.Unload(false);
        engine.Frames(1);
        Assert.True(late.isDone);
        Assert.Null(late.asset);
        Assert.Empty(package.GetAllAssetNames());
        Assert.False(package.Contains(Note));
        // Unloading without the loaded objects leaves a handed-out picture whole.
        Assert.Equal(4, texture.width);
        // Reads a pixel as well as the width, since a texture could keep its size after losing its
        // content.
        Assert.Equal(255, texture.GetPixel(0, 0).a);
    }
}
