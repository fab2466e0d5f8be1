/*
 * Tries broken and odd zip archives on ContentPackageCache and checks that no package or asset is
 * lost in silence. PackageCases only registers cases through Add; the archives are built and tried
 * later, when Run starts each case on a thread of its own. PackageCase reads an archive straight
 * from its bytes or by way of the cache, while DamagedCacheCase spoils the files of a package
 * already stored. Both gather log entries in a list under a lock, then weigh what loaded against
 * the first entry that is not Info.
 */
using System.IO.Compression;
using System.Text;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Packages;

namespace Wanderfest.Campaigns;

/// <summary>
/// Content package archives, as downloaded and as found in the cache: no zip, cut short, damaged
/// entries, odd names, many entries, and an entry that inflates far beyond its size.
/// </summary>
internal sealed partial class Hostile
{
    private void PackageCases()
    {
        // Bytes is a function, so a large archive such as the one of 200,000,000 zero bytes is
        // built only when its case runs, and anew for the downloaded and the cached case. Sound
        // false means that the archive must draw a warning or error. Sound true does not excuse a
        // lost asset: the picture entry that is no picture may be refused, but only with a
        // message.
        var archives = new List<(string Name, Func<byte[]> Bytes, bool Sound)>
        {
            ("zero bytes", () => [], false),
            ("random bytes", () => Pictures.Noise(10_000, 13), false),
            ("a PNG, not a zip", () => Pictures.Png(20, 20), false),
            ("cut in half", () => Pictures.Truncated(Zip(("a.png", Pictures.Png(50, 50)), ("b.txt", "hello"u8.ToArray())), 0.5), false),
            ("cut before its directory", () => Pictures.Truncated(Zip(("a.png", Pictures.Png(50, 50))), 0.9), false),
            ("a damaged entry", () => DamagedEntry(), false),
            ("a picture entry that is no picture", () => Zip(("Pictures/bad.png", "not a picture"u8.ToArray())), true),
            ("a picture entry cut short", () => Zip(("Pictures/cut.png", Pictures.Truncated(Pictures.Png(80, 80), 0.5))), true),
            ("a sound entry that is no sound", () => Zip(("Sounds/bad.wav", "RIFF"u8.ToArray())), true),
            ("a text entry of invalid UTF-8", () => Zip(("notes.txt", [0xC3, 0x28, 0xFF, 0xFE])), true),
            ("entries named ../ and absolute", () => Zip(("../../escape.txt", "x"u8.ToArray()), ("/etc/passwd.txt", "y"u8.ToArray()), ("C:\\win.txt", "z"u8.ToArray())), true),
            ("the same name twice", () => Zip(("a.txt", "1"u8.ToArray()), ("A.TXT", "2"u8.ToArray())), true),
            ("odd Unicode names", () => Zip(("\u202Eevil\u0000.txt", "x"u8.ToArray()), ("😀/写真.png", Pictures.Png(10, 10))), true),
            ("10,000 entries", () => Zip(Enumerable.Range(0, 10_000).Select(i => ($"e{i}.bin", new byte[] { (byte)i })).ToArray()), true),
            ("an entry inflating to 200 MB", () => Zip(("big.bin", new byte[200_000_000])), true),
        };
        // Here f is a path, so f.Length is the length of its text and not the size of the file.
        Add("packages", "cached files overwritten with noise", () => DamagedCacheCase(f => File.WriteAllBytes(f, Pictures.Noise(300, f.Length))));
        Add("packages", "cached files emptied", () => DamagedCacheCase(f => File.WriteAllBytes(f, [])));
        // With gone set, a package that is no longer found passes even if nothing was logged; in
        // the two cases above, a silent refusal fails.
        Add("packages", "cached files removed", () => DamagedCacheCase(File.Delete, gone: true));
        foreach (var (name, bytes, sound) in archives)
        {
            Add("packages", "downloaded: " + name, () => PackageCase(bytes(), sound, cached: false));
            Add("packages", "cached: " + name, () => PackageCase(bytes(), sound, cached: true));
        }
    }

    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var buffer = new MemoryStream();
        // ZipArchive writes its central directory when it is disposed, so this block has to end
        // before ToArray is called; leaveOpen keeps the buffer open past that point.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                // Create mode allows one open entry at a time, so each stream must be closed
                // before the next entry is created.
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(data);
            }
        return buffer.ToArray();
    }

    /// <summary>A zip whose one entry's compressed bytes are overwritten (its checksum left as it was).</summary>
    private static byte[] DamagedEntry()
    {
        // The text is 27 bytes of UTF-8 repeated 400 times, 10,800 bytes before compression. The
        // name has 9 characters, so the data begins at offset 39, and the loop alters offsets 44
        // to 98, sparing the first five bytes of data. XOR with a value other than zero changes
        // every byte it touches.
        byte[] zip = Zip(("notes.txt", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("ようこそ、旅の人。", 400)))));
        // The local header is 30 bytes plus the name; the compressed data follows.
        for (int i = 30 + "notes.txt".Length + 5; i < 30 + "notes.txt".Length + 60; i++) zip[i] ^= 0xA5;
        return zip;
    }

    /// <summary>A good package is cached, each of its files on disk is damaged, and it is loaded again.</summary>
    private Outcome DamagedCacheCase(Action<string> damage, bool gone = false)
    {
        var lines = new List<LogEntry>();
        using var log = new Log();
        log.Added += e => { lock (lines) lines.Add(e); };
        var cache = new ContentPackageCache(NewFolder(), log);
        if (!cache.Store("hostile", 1, Zip(("Pictures/a.png", Pictures.Png(30, 30)), ("notes.txt", "こんにちは"u8.ToArray()))))
            return Outcome.Fail("a sound package was not cached");
        // GetFiles returns a finished array, so deleting files in the loop does not disturb the
        // listing.
        foreach (string f in Directory.GetFiles(cache.Folder, "*", SearchOption.AllDirectories)) damage(f);
        int refused = 0, assets = 0;
        if (cache.TryLoad("hostile", 1, out var package))
            foreach (string asset in package.GetAllAssetNames())
            {
                assets++;
                if (package.LoadAsset(asset) == null) refused++;
            }
        string? said;
        lock (lines) said = lines.FirstOrDefault(e => e.Level != LogLevel.Info) is { } e ? FirstLine(e.Message) : null;
        if (package == null && gone) return Outcome.Pass("no longer cached");
        if (package == null) return said != null ? Outcome.Pass("refused: " + said) : Outcome.Fail("refused without a word");
        // Two assets were stored, a.png and notes.txt, so a shorter list means that one was
        // dropped, which needs a log entry.
        if (assets < 2 && said == null) return Outcome.Fail($"loaded with {assets} of its 2 assets without a word");
        // Two assets with one refused pass only if something was logged; two assets that both load
        // pass either way.
        return said != null || refused == 0 ? Outcome.Pass($"{assets} assets, {refused} refused" + (said != null ? ", said: " + said : "")) : Outcome.Fail($"{refused} of {assets} assets failed without a word");
    }

    /// <summary>The package is read (straight, or stored in the cache and loaded from it) and every asset of it asked for.</summary>
    private Outcome PackageCase(byte[] bytes, bool sound, bool cached)
    {
        var lines = new List<LogEntry>();
        using var log = new Log();
        log.Added += e => { lock (lines) lines.Add(e); };
        var cache = new ContentPackageCache(NewFolder(), log);
        ContentPackage? package;
        if (cached)
        {
            // As a later run finds it: stored when downloaded (which may refuse it), then loaded from the cache.
            package = cache.Store("hostile", 1, bytes) && cache.TryLoad("hostile", 1, out var found) ? found : null;
        }
        else package = cache.LoadFromBytes("hostile", bytes);
        // Both counts come from the first load only; the package loaded again further down just
        // has to be there.
        int assets = 0, refused = 0;
        if (package != null)
        {
            foreach (string asset in package.GetAllAssetNames())
            {
                assets++;
                if (package.LoadAsset(asset) == null) refused++;
            }
            // Once more after unloading, as the next scene that needs it would.
            package.Unload(true);
            package = cached ? (cache.TryLoad("hostile", 1, out var again) ? again : null) : cache.LoadFromBytes("hostile", bytes);
            // The first load worked on the same bytes, so a null here is a failure whatever was
            // logged.
            if (package == null) return Outcome.Fail("the package loaded once, then not");
        }
        string? said;
        lock (lines) said = lines.FirstOrDefault(e => e.Level != LogLevel.Info) is { } e ? FirstLine(e.Message) : null;
        // A null package at this point was refused at the first load, since a failed second load
        // has already returned. Even a sound archive may be refused, as long as a message says so.
        if (package == null) return said != null ? Outcome.Pass("refused: " + said) : Outcome.Fail("refused without a word");
        if (refused > 0 && said == null) return Outcome.Fail($"{refused} of {assets} assets failed without a word");
        // An unsound archive may still load, as one with a damaged entry might, but then a warning
        // or error is required even if no asset came back null.
        if (!sound && said == null) return Outcome.Fail($"taken as a package of {assets} assets without a word");
        return Outcome.Pass($"{assets} assets, {refused} refused" + (said != null ? ", said: " + said : ""));
    }
}
