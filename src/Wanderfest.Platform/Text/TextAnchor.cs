namespace Wanderfest.Platform.Text;

/// <summary>Where a text block sits in its rect: vertical placement of the block, horizontal placement of each line.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
