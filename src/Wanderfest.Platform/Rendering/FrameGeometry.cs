namespace Wanderfest.Platform.Rendering;

/// <summary>
/// The size a frame is drawn at and how the app's coordinates map onto it: device pixels per reference
/// unit and per screen pixel (the phone's own pixels, 1080 x 1920 unless a test says otherwise).
/// </summary>
internal readonly record struct FrameGeometry(int Width, int Height, Vector2 Canvas, float UnitX, float UnitY, float ScreenX, float ScreenY);
