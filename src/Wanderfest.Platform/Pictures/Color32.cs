namespace Wanderfest.Platform;

/// <summary>An 8-bit RGBA pixel, as textures hand out their pixels.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a);
