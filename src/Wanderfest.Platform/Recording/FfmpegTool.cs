namespace Wanderfest.Platform.Recording;

/// <summary>
/// Finds the system's ffmpeg, which records the screen and plays recordings back. Without it the phone
/// has no screen recording (the app then takes its "not supported" path).
/// </summary>
public static class FfmpegTool
{
    private static readonly Lazy<string?> Found = new(() => Search("ffmpeg"));

    /// <summary>The ffmpeg executable on the PATH, or null when there is none.</summary>
    public static string? Path => Found.Value;

    /// <summary>An executable of that name in a folder of the PATH, or null.</summary>
    internal static string? Search(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string folder in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = System.IO.Path.Combine(folder, name);
            if (OperatingSystem.IsWindows()) candidate += ".exe";
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
