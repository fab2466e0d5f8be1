namespace Wanderfest.Platform.UI;

/// <summary>Clips the drawing and the touches of the subtree to the object's rectangle.</summary>
public sealed class RectMask : Component
{
}
