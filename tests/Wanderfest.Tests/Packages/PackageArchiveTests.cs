/*
 * Tests the archive code directly, with no server or running app. Lying builds a valid zip and
 * then falsifies its size fields, and the first test hands it to both ways into
 * ContentPackageCache. The others pin down two helpers: the CRC-32 sum, whole and in pieces, and
 * the check of entry paths.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Packages;
using Wanderfest.Tests.Storage;

namespace Wanderfest.Tests.Packages;

/// <summary>Archives whose directory lies about their sizes, which no zip tool makes but an attacker can.</summary>
public sealed class PackageArchiveTests
{
    // One deflated entry of 64 KB of text, its declared size then rewritten in both headers.
    private static byte[] Lying(uint declared)
    {
        var bytes = DownloadRig.Zip(z =>
        {
            using var writer = new StreamWriter(z.CreateEntry("notes.txt").Open());
            for (int i = 0; i < 4096; i++) writer.Write("0123456789abcdef");
        });
        // Local header: uncompressed size at 22; central directory entry (signature 0x02014b50): at 24.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(22), declared);
        // The directory follows the entry's data, so its place depends on the compressed length
        // and has to be searched for.
        int central = bytes.AsSpan().IndexOf(new byte[] { 0x50, 0x4b, 0x01, 0x02 });
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(central + 24), declared);
        return bytes;
    }

    /// <summary>
    /// 300 MB exceeds the cap of 268435456 bytes; 1000 passes the cap but is below the 65536 bytes
    /// the entry really inflates to.
    /// </summary>
    [Theory]
    [InlineData(300u * 1024 * 1024, "more than the 268435456 allowed")]
    [InlineData(1000u, "more than the 1000 bytes it declares")]
    public void An_archive_declaring_too_much_or_too_little_is_refused_and_nothing_is_cached(uint declared, string reason)
    {
        using var temp = new TempFolder();
        using var log = new Log();
        var cache = new ContentPackageCache(temp.Path, log);
        Assert.False(cache.Store("spots", 1, Lying(declared)));
        // Single also requires that Store logs its refusal just once.
        Assert.Contains(reason, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.Empty(cache.CachedVersions("spots"));
        Assert.Null(cache.LoadFromBytes("spots", Lying(declared)));
    }

    [Fact]
    public void The_checksum_is_the_CRC_32_of_zip_in_any_number_of_pieces()
    {
        // This is the published check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8));
        Assert.Equal(0u, Crc32.Of(ReadOnlySpan<byte>.Empty));
        var data = new byte[1031];
        new Random(5).NextBytes(data);
        var zipped = DownloadRig.Zip(z => { using var s = z.CreateEntry("d").Open(); s.Write(data); });
        using var archive = new ZipArchive(new MemoryStream(zipped));
        uint whole = Crc32.Of(data);
        Assert.Equal(archive.Entries[0].Crc32, whole);
        // Append carries the inverted running value: start from all ones, complement once at the
        // end. The pieces add up to 3 + 5 + 9 + 1007 + 7 = 1031 bytes.
        uint pieces = uint.MaxValue;
        int at = 0;
        foreach (int length in new[] { 3, 5, 9, 1007, 7 })
        {
            pieces = Crc32.Append(pieces, data.AsSpan(at, length));
            at += length;
        }
        Assert.Equal(whole, ~pieces);
    }

    /// <summary>
    /// A null problem means the path is accepted. Backslashes count as separators too: a/..\..\b
    /// goes down one and up two, ending above the root.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", null)]
    [InlineData("a/./b.png", null)]
    [InlineData("..", "climbs out")]
    [InlineData("a/..\\..\\b", "climbs out")]
    [InlineData("\\\\server\\share", "absolute path")]
    [InlineData("d:notes", "absolute path")]
    [InlineData("a\0b", "NUL")]
    public void An_entry_path_must_stay_inside_the_package(string path, string? problem)
    {
        string? found = PackageArchive.PathProblem(path);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found, StringComparison.Ordinal);
    }
}
