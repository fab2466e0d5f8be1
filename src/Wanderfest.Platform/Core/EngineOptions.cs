using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Text;

namespace Wanderfest.Platform;

/// <summary>What an <see cref="Engine"/> is started with: folders, devices and the log.</summary>
public sealed class EngineOptions
{
    /// <summary>The app's private data folder (store, log, analytics, pictures it writes).</summary>
    public required string DataFolder { get; init; }

    /// <summary>The packaged assets (fonts, pictures, sounds); see <see cref="AssetLibrary"/>.</summary>
    public required string AssetsFolder { get; init; }

    /// <summary>The simulated phone hardware.</summary>
    public required DeviceSet Devices { get; init; }

    /// <summary>The app's content data (texts of the event), kept apart from code.</summary>
    public string? ContentFolder { get; init; }

    public Log? Log { get; init; }

    /// <summary>
    /// Faces shared with others in the process (later runs, the desktop's device panel), which the engine
    /// leaves open; null loads its own from the assets' fonts folder.
    /// </summary>
    public FontLibrary? Fonts { get; init; }
}
