namespace Wanderfest.Config;

/// <summary>The app's scenes by name: what the scene loader, the scene builders and the console know them by.</summary>
public static class SceneNames
{
    public const string ModeSelect = "ModeSelect";
    public const string Stamp = "Stamp";
    public const string CreateCard = "CreateCard";
    public const string PhotoFrame = "PhotoFrame";
    public const string QuirkAR = "QuirkAR";
}
