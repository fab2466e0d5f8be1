/*
 * Runs an Engine on a fresh temporary folder with scenes that the test supplies as build
 * callbacks. The constructor registers them all before it starts "Test", so a test can switch
 * scenes from its first frame on. Time moves only when Frames is called, and nothing is drawn.
 */
using Wanderfest.App;
using Wanderfest.Platform;
using Wanderfest.Platform.Devices;

namespace Wanderfest.Tests.Harness;

/// <summary>A bare engine with one scene built by the test, for runtime timing rules.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wanderfest-engine-" + Guid.NewGuid().ToString("N"));

    public TestEngine(Action<Scene> build, params (string Name, Action<Scene> Build)[] moreScenes)
    {
        Engine = new Engine(new EngineOptions
        {
            DataFolder = folder,
            AssetsFolder = WanderfestApp.FindAssetsFolder(),
            Devices = new DeviceSet(null),
        });
        Engine.Scenes.Register("Test", build);
        foreach (var (name, b) in moreScenes) Engine.Scenes.Register(name, b);
        Engine.Start("Test");
    }

    public Engine Engine { get; }

    public void Frames(int count, float delta = AppHarness.Frame)
    {
        for (int i = 0; i < count; i++) Engine.Tick(delta, render: false);
    }

    public void Dispose()
    {
        // Shut down first, then delete. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException and so is ignored.
        Engine.Shutdown(flush: false);
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
