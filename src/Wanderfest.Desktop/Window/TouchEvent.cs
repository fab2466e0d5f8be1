using PhoneVector = Wanderfest.Platform.Vector2;

namespace Wanderfest.Desktop.Window;

/// <summary>A touch of finger 0 for the app.</summary>
public readonly record struct TouchEvent(TouchKind Kind, PhoneVector Point);
