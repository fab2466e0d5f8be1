using Wanderfest.Desktop.Packages;

namespace Wanderfest.Desktop;

/// <summary>Where the phone fetches content packages from.</summary>
public sealed partial class AppSession
{
    /// <summary>The development server's address on this machine, used until another is given.</summary>
    public static readonly string DefaultPackageUrl = $"http://127.0.0.1:{PackageServer.DefaultPort}/";

    /// <summary>
    /// The folder address the package manager is initialized with (by the console's download and load,
    /// or a screen that fetches packages). It lasts across app runs, like the phone's own settings.
    /// </summary>
    public string PackageUrl { get; set; } = DefaultPackageUrl;
}
