using System.Text.RegularExpressions;
using Wanderfest.Photo;
using Wanderfest.Platform;
using Wanderfest.Shell;

namespace Wanderfest.App;

/// <summary>
/// What the app itself keeps in its data folder, as a phone's "clear app data" removes it: the store
/// (with its previous and damaged copies), the downloaded packages and the pictures the app writes for
/// itself. The folder also holds what belongs to the phone and stays (its settings, the log, the lock,
/// the analytics record, the recordings' work folder, a gallery kept there): only entries named here go.
/// </summary>
public static partial class AppDataFiles
{
    private static readonly string[] Pictures =
    [
        StoredKeys.SetPictureFile.TrimStart('/'),
        StoredKeys.HeroLicenseFile.TrimStart('/'),
        PhotoCapture.CaptureFile,
        // The self-timer's check picture (staff debug mode).
        "debugcap.png",
    ];

    /// <summary>The app's entries now in the folder of <paramref name="engine"/>, as full paths.</summary>
    public static IReadOnlyList<string> In(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string store = Path.GetFileName(engine.Prefs.FilePath);
        string packages = Path.GetFileName(Path.TrimEndingDirectorySeparator(engine.Packages.Folder));
        var found = new List<string>();
        if (!Directory.Exists(engine.DataFolder)) return found;
        foreach (string path in Directory.EnumerateFileSystemEntries(engine.DataFolder))
        {
            string name = Path.GetFileName(path);
            bool ours = name == store || name.StartsWith(store + ".", StringComparison.Ordinal) || name == packages
                        || Pictures.Contains(name, StringComparer.Ordinal) || ScreenshotName().IsMatch(name);
            if (ours) found.Add(path);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    // The screenshot button's pictures are named by the time of day (ScreenShot.FileName).
    [GeneratedRegex("^[0-9]{6}\\.png$")]
    private static partial Regex ScreenshotName();
}
