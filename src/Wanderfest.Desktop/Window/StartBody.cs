using SkiaSharp;

namespace Wanderfest.Desktop.Window;

/// <summary>The phone's body drawn for the opening window's layout (<see cref="WindowHost.DrawStartBody"/>).</summary>
public sealed record StartBody(SKBitmap Bitmap, SKRectI Bounds, SKRectI Body, bool Notch);
