using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>One partner picture's placement: its anchored position and its local scale.</summary>
public sealed class ImageData
{
    public Vector2 position { get; set; } = Vector2.zero;
    public Vector3 scale { get; set; } = Vector3.one;
}
