using Wanderfest.App;

namespace Wanderfest.Desktop;

/// <summary>Clearing the app's data, as a phone's settings offer it.</summary>
public sealed partial class AppSession
{
    /// <summary>
    /// The app ends without saving, everything it keeps in the data folder is deleted (<see cref="AppDataFiles"/>),
    /// its permissions go back to "not asked", and it starts again as freshly installed. The gallery, the
    /// phone's settings and the log stay. Returns what could not be deleted (each with its reason); the
    /// app starts in any case, on what is left.
    /// </summary>
    public IReadOnlyList<string> ClearAppData()
    {
        Log.Info("app data cleared: the app exits and starts as freshly installed");
        var entries = AppDataFiles.In(Engine);
        Engine.Shutdown(flush: false);
        string gallery = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Devices.Gallery.Folder));
        var failures = new List<string>();
        int removed = 0;
        foreach (string path in entries)
        {
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            // The pictures are the user's: a gallery kept inside an entry of the app keeps that entry.
            if (gallery == full || gallery.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                failures.Add($"{Path.GetFileName(path)}: it holds the gallery, which is kept");
                continue;
            }
            try
            {
                // A link goes, never what it points to.
                if (new FileInfo(path).LinkTarget != null || !Directory.Exists(path)) File.Delete(path);
                else Directory.Delete(path, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failures.Add($"{Path.GetFileName(path)}: {e.Message}");
            }
        }
        Devices.Permissions.Reset();
        Log.Info($"app data cleared: {removed} entries deleted, permissions reset");
        foreach (string failure in failures) Log.Warning("app data: not deleted: " + failure);
        Engine = StartRun();
        return failures;
    }
}
