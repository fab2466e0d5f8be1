namespace Wanderfest.Platform;

/// <summary>
/// A widget that can be pinched says where the pinch centres (in canvas reference units), so that a host
/// with one pointer (the desktop's mouse) can add the second finger mirrored around it; null: nothing to pinch.
/// </summary>
public interface IPinchCentre
{
    Vector2? PinchCentre();
}
