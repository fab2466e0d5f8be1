using Wanderfest.Platform.Storage;

namespace Wanderfest.Desktop;

public static partial class Program
{
    /// <summary>The data folder checked, created and locked; null (the reason on standard error) when it cannot be used.</summary>
    private static DataFolderLock? TakeDataFolder(string dataDir)
    {
        if (DataFolderCheck.Prepare(dataDir) is { } problem) return Refuse(dataDir, problem);
        DataFolderLock folderLock;
        try { folderLock = DataFolderLock.Acquire(dataDir); }
        catch (DataFolderInUseException e)
        {
            System.Console.Error.WriteLine($"wanderfest: {e.Message}; close that one first, or give this one another --data-dir");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(dataDir, e.Message); }
        if (DataFolderCheck.Writable(dataDir) is not { } unwritable) return folderLock;
        folderLock.Dispose();
        return Refuse(dataDir, unwritable);
    }

    private static DataFolderLock? Refuse(string dataDir, string problem)
    {
        System.Console.Error.WriteLine($"wanderfest: the data folder \"{Shortened(dataDir)}\" cannot be used: {problem}");
        return null;
    }

    // A path of thousands of characters is named by its ends.
    private static string Shortened(string path) => path.Length <= 120 ? path : path[..60] + "…" + path[^40..];
}
