/*
 * Keeps colours as floats and converts them to and from Skia's 8-bit channels; components outside
 * 0..1 are held as given until ToSk clamps them.
 */
using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>An RGBA colour with float components 0..1, as screens write their tints and fades.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Skia reads eight digits as alpha first and throws on text it cannot parse.
    /// </summary>
    public static Color FromHex(string hex)
    {
        var c = SKColor.Parse(hex);
        return FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>
    /// Opacity scales alpha alone: 0.5 at opacity 0.5 gives 0.25, byte 64.
    /// </summary>
    public SKColor ToSk(float opacity = 1f) => new(
        ToByte(r), ToByte(g), ToByte(b), ToByte(a * opacity));

    /// <summary>
    /// Rounds, then clamps: 1.2 becomes 306 and is held at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
