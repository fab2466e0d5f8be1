using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// Turns the mouse, sampled after every poll of the window's events (several per frame), into the finger's
/// touches in order: every press and release on the phone reaches the app, however fast the click, and
/// at most one of them per frame, so that the app sees the finger go down in one frame and up in a later
/// one. A release that follows its press within one frame waits for the next. The device panel learns
/// from it whether its own press or release happened during the frame.
/// </summary>
public sealed class MouseTouches
{
    private readonly Queue<TouchEvent> touches = new();
    private PhoneVector lastPoint;
    private bool panelPressed;
    private bool panelReleased;
    private bool pressedElsewhere;

    /// <summary>Who the button's current press belongs to (None while it is up).</summary>
    public MouseRegion Owner { get; private set; }

    /// <summary>Touches waiting for a later frame.</summary>
    public int Pending => touches.Count;

    public void Add(MouseSample s)
    {
        if (s.Pressed && s.Released)
        {
            // Both edges between two polls: the button's state now tells which came first.
            if (s.Down) { Release(s); Press(s); }
            else { Press(s); Release(s); }
        }
        else if (s.Pressed) Press(s);
        else if (s.Released || (Owner != MouseRegion.None && !s.Down)) Release(s);
        else if (Owner == MouseRegion.Phone && s.Point != lastPoint)
        {
            touches.Enqueue(new TouchEvent(TouchKind.Move, s.Point));
            lastPoint = s.Point;
        }
    }

    /// <summary>The touches for this frame: moves, and at most one press or release; the rest wait.</summary>
    public List<TouchEvent> TakeFrame()
    {
        var frame = new List<TouchEvent>();
        bool edge = false;
        while (touches.Count > 0)
        {
            var next = touches.Peek();
            if (next.Kind != TouchKind.Move)
            {
                if (edge) break;
                edge = true;
            }
            frame.Add(touches.Dequeue());
        }
        return frame;
    }

    /// <summary>Since the last call: whether the panel's press and its release happened, and whether a press began off the panel.</summary>
    public (bool Pressed, bool Released, bool PressedElsewhere) TakePanel()
    {
        var result = (panelPressed, panelReleased, pressedElsewhere);
        panelPressed = panelReleased = pressedElsewhere = false;
        return result;
    }

    /// <summary>A new run of the app knows nothing of a finger held on the old one, nor of touches meant for it.</summary>
    public void ForgetPhone()
    {
        touches.Clear();
        if (Owner == MouseRegion.Phone) Owner = MouseRegion.None;
    }

    private void Press(MouseSample s)
    {
        // A press while the phone still holds the finger means its release slipped by: end that touch first.
        if (Owner == MouseRegion.Phone) touches.Enqueue(new TouchEvent(TouchKind.Up, lastPoint));
        Owner = s.Region;
        if (s.Region == MouseRegion.Phone)
        {
            touches.Enqueue(new TouchEvent(TouchKind.Down, s.Point, s.Ctrl));
            lastPoint = s.Point;
        }
        if (s.Region == MouseRegion.Panel) panelPressed = true;
        else pressedElsewhere = true;
    }

    private void Release(MouseSample s)
    {
        if (Owner == MouseRegion.Phone) touches.Enqueue(new TouchEvent(TouchKind.Up, s.Point));
        else if (Owner == MouseRegion.Panel) panelReleased = true;
        Owner = MouseRegion.None;
    }
}
