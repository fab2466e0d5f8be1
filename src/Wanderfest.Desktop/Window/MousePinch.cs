using Wanderfest.Platform;
using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Passes the mouse's touches to the app as finger 0. A press with Ctrl held on something that can be pinched
/// brings finger 1 down too, mirrored around the centre that widget names, and it follows the mouse on the
/// other side of that centre until the press ends: one hand and one mouse make a two-finger pinch.
/// </summary>
public sealed class MousePinch
{
    private PhoneVector? centre;

    /// <summary>Whether finger 1 is down.</summary>
    public bool Pinching => centre != null;

    public void Feed(TouchInput input, TouchEvent touch)
    {
        switch (touch.Kind)
        {
            case TouchKind.Down:
                Lift(input, touch.Point);
                centre = touch.Pinch ? input.PinchCentreAt(touch.Point) : null;
                input.TouchDown(0, touch.Point);
                if (centre != null) input.TouchDown(1, Mirror(touch.Point));
                break;
            case TouchKind.Move:
                input.TouchMove(0, touch.Point);
                if (centre != null) input.TouchMove(1, Mirror(touch.Point));
                break;
            case TouchKind.Up:
                Lift(input, touch.Point);
                input.TouchUp(0, touch.Point);
                break;
        }
    }

    /// <summary>A new run of the app knows nothing of the second finger held on the old one.</summary>
    public void Forget() => centre = null;

    private void Lift(TouchInput input, PhoneVector point)
    {
        if (centre != null) input.TouchUp(1, Mirror(point));
        centre = null;
    }

    private PhoneVector Mirror(PhoneVector point) => centre is { } c ? new PhoneVector(2 * c.x - point.x, 2 * c.y - point.y) : point;
}
