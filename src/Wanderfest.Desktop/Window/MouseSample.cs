using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>
/// One look at the left mouse button after the window polled its events: whether it went down or up
/// since the poll before (both when a press and a release fell between two polls), whether it is down
/// now, where the pointer is in the phone's reference units, over which region, and whether Ctrl is held
/// (a press with it held is a two-finger pinch).
/// </summary>
public readonly record struct MouseSample(bool Pressed, bool Released, bool Down, PhoneVector Point, MouseRegion Region, bool Ctrl = false);
