namespace Wanderfest.Platform.Tracking;

/// <summary>
/// One camera picture as RGBA bytes, reused from frame to frame: the pose tracker copies the newest
/// picture of its <see cref="ICameraFrameSource"/> into one of these before reading it.
/// </summary>
public sealed class CameraFrame
{
    public byte[] Rgba { get; private set; } = Array.Empty<byte>();
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Counts the source's pictures; a higher number is a newer picture.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>True when the first row of <see cref="Rgba"/> is the bottom of the picture (as textures hold it).</summary>
    public bool RowsBottomUp { get; private set; }

    /// <summary>Copies a picture in, growing the buffer only when it is too small.</summary>
    public void Set(ReadOnlySpan<byte> rgba, int width, int height, long frameNumber, bool rowsBottomUp = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a frame needs pixels");
        int size = checked(width * height * 4);
        if (rgba.Length < size) throw new ArgumentException($"{rgba.Length} bytes for a {width} x {height} RGBA frame", nameof(rgba));
        if (Rgba.Length < size) Rgba = new byte[size];
        rgba[..size].CopyTo(Rgba);
        Width = width;
        Height = height;
        FrameNumber = frameNumber;
        RowsBottomUp = rowsBottomUp;
    }

    /// <summary>Takes the other frame's picture (a copy of its pixels).</summary>
    public void CopyFrom(CameraFrame other) =>
        Set(other.Rgba.AsSpan(0, other.Width * other.Height * 4), other.Width, other.Height, other.FrameNumber, other.RowsBottomUp);
}
