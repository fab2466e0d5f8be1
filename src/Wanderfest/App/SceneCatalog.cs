using Wanderfest.Platform;

namespace Wanderfest.App;

/// <summary>Every scene of the app by name, each built by its scene builder.</summary>
public static class SceneCatalog
{
    public const string Stamp = "Stamp";
    public const string ModeSelect = "ModeSelect";

    public static void RegisterAll(SceneRuntime scenes)
    {
        scenes.Register(Stamp, StampSceneBuilder.Build);
        scenes.Register(ModeSelect, ModeSelectSceneBuilder.Build);
        scenes.Register("CreateCard", NoticeSceneBuilder.For("CreateCard", "Pictures/Stamp/chara_on_03.png"));
        scenes.Register("PhotoFrame", NoticeSceneBuilder.For("PhotoFrame", "Pictures/Stamp/chara_on_02.png"));
        scenes.Register("QuirkAR", NoticeSceneBuilder.For("QuirkAR", "Pictures/Stamp/chara_on_00.png"));
    }
}
