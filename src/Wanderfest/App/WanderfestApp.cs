using Wanderfest.Config;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;
using Wanderfest.Platform.Diagnostics;
using Wanderfest.Platform.Text;

namespace Wanderfest.App;

/// <summary>Start-up wiring: makes an engine for one run of the app and registers every scene builder.</summary>
public static class WanderfestApp
{
    /// <summary>The scene the app opens on.</summary>
    public const string FirstScene = SceneNames.ModeSelect;

    public static Engine Create(string dataFolder, string assetsFolder, DeviceSet devices, Log? log = null, string? contentFolder = null,
        FontLibrary? fonts = null)
    {
        var engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder,
            AssetsFolder = assetsFolder,
            ContentFolder = contentFolder ?? FindEventDataFolder(),
            Devices = devices,
            Log = log,
            Fonts = fonts,
        });
        SceneCatalog.RegisterAll(engine.Scenes);
        engine.Scenes.Gate = ContentGate.Gate;
        BackNavigation.Attach(engine);
        return engine;
    }

    /// <summary>
    /// The packaged assets: beside the executable when published, else the repository's assets folder
    /// found by walking up from the executable.
    /// </summary>
    public static string FindAssetsFolder() => Find("assets", "fonts");

    /// <summary>The event's content folder, found the same way as the assets.</summary>
    public static string FindEventDataFolder() => Find("event-data", "");

    private static string Find(string folder, string mustHold)
    {
        var starts = new List<string> { AppContext.BaseDirectory };
        var root = typeof(WanderfestApp).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "SourceRoot")?.Value;
        if (root != null) starts.Add(root);
        foreach (var start in starts)
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, folder);
                if (Directory.Exists(Path.Combine(candidate, mustHold))) return candidate;
            }
        return Path.Combine(AppContext.BaseDirectory, folder);
    }
}
