using Wanderfest.Config;
using Wanderfest.Platform;

namespace Wanderfest.App;

/// <summary>Every scene of the app by name, each built by its scene builder.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(SceneRuntime scenes)
    {
        scenes.Register(SceneNames.Stamp, StampSceneBuilder.Build);
        scenes.Register(SceneNames.ModeSelect, ModeSelectSceneBuilder.Build);
        scenes.Register(SceneNames.CreateCard, CreateCardSceneBuilder.Build);
        scenes.Register(SceneNames.PhotoFrame, PhotoFrameSceneBuilder.Build);
        scenes.Register(SceneNames.QuirkAR, QuirkARSceneBuilder.Build);
        // The cameras on their own, for the console.
        scenes.Register(CameraCheckSceneBuilder.SceneName, CameraCheckSceneBuilder.Build);
    }
}
