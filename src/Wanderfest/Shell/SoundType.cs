namespace Wanderfest.Shell;

/// <summary>The sound categories; each is a folder under "Sounds/".</summary>
public enum SoundType
{
    SE = 0,
    ME = 1,
    BGM = 2,
}
