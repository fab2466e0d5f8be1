using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Wanderfest.Platform.Packages;

/// <summary>
/// Makes a content package from a folder of assets: a zip archive whose entries are the files'
/// paths as the registry lists them (with '/'), and beside it "NAME.manifest" with the archive's
/// CRC-32 on its "CRC: " line. The same files make the same archive, byte for byte.
/// </summary>
public static class PackageWriter
{
    // Fixed, so that the archive (and its checksum) changes only when a file does.
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The package's archive and manifest paths, its checksum and its file count.</summary>
    public readonly record struct Packed(string Archive, string Manifest, uint Crc, int Files);

    /// <summary>
    /// Packs every regular file under <paramref name="sourceFolder"/> (links and hidden files left out)
    /// into <c>outputFolder/name</c> and <c>outputFolder/name.manifest</c>. Both are written beside
    /// and then moved into place, so a server serving the folder never hands out half a package.
    /// </summary>
    public static Packed Pack(string sourceFolder, string outputFolder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        string source = Path.GetFullPath(sourceFolder);
        if (!Directory.Exists(source)) throw new DirectoryNotFoundException($"no folder {source} to pack");
        var files = Directory.EnumerateFiles(source, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden })
            .Select(f => (Full: f, Entry: Path.GetRelativePath(source, f).Replace('\\', '/')))
            .Where(f => !f.Entry.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f.Entry, StringComparer.Ordinal)
            .ToList();

        string archive = Path.Combine(outputFolder, name);
        string manifest = archive + ".manifest";
        Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
        string tempArchive = archive + ".packing";
        using (var stream = new FileStream(tempArchive, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            foreach (var (full, entryName) in files)
            {
                var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var input = File.OpenRead(full);
                using var output = entry.Open();
                input.CopyTo(output);
            }
        }
        uint crc = Crc32.OfFile(tempArchive);
        var text = new StringBuilder();
        text.Append("ManifestFileVersion: 0\n");
        text.Append("CRC: ").Append(crc.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Assets:\n");
        foreach (var (_, entryName) in files) text.Append("- ").Append(entryName).Append('\n');
        string tempManifest = manifest + ".packing";
        File.WriteAllText(tempManifest, text.ToString(), new UTF8Encoding(false));
        // The archive first: a manifest is never ahead of the package it announces.
        File.Move(tempArchive, archive, overwrite: true);
        File.Move(tempManifest, manifest, overwrite: true);
        return new Packed(archive, manifest, crc, files.Count);
    }
}
