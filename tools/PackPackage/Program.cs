using Wanderfest.Platform.Packages;

namespace Wanderfest.PackPackage;

/// <summary>
/// Packs a folder of assets into a content package and its ".manifest" in a folder that a package
/// server serves: <c>PackPackage SOURCE_DIR OUTPUT_DIR NAME</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: PackPackage SOURCE_DIR OUTPUT_DIR NAME\n" +
                                    "  packs every file under SOURCE_DIR (hidden files and links left out) into OUTPUT_DIR/NAME,\n" +
                                    "  with OUTPUT_DIR/NAME.manifest giving the archive's CRC-32 on its \"CRC: \" line");
            return args.Length == 1 && args[0] is "-h" or "--help" ? 0 : 2;
        }
        try
        {
            var packed = PackageWriter.Pack(args[0], args[1], args[2]);
            long size = new FileInfo(packed.Archive).Length;
            Console.WriteLine($"{packed.Archive}: {packed.Files} files, {size} bytes, CRC {packed.Crc}");
            Console.WriteLine(packed.Manifest);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"PackPackage: {e.Message}");
            return 1;
        }
    }
}
