using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>A touch of finger 0 for the app; a press with <paramref name="Pinch"/> brings a second finger with it.</summary>
public readonly record struct TouchEvent(TouchKind Kind, PhoneVector Point, bool Pinch = false);
