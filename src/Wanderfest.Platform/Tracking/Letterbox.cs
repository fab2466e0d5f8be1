namespace Wanderfest.Platform.Tracking;

/// <summary>
/// Fits a camera picture whole into the model's square input: scaled to fit, centred, black bars
/// around, sampled bilinearly at pixel centres (at scale 1 a plain copy).
/// </summary>
public readonly record struct Letterbox(float Scale, float Left, float Top, int Size)
{
    public static Letterbox For(int width, int height, int size)
    {
        float scale = Math.Min(1f * size / width, 1f * size / height);
        // Whole-pixel bars, so that a picture that fits at scale 1 is copied without resampling.
        float left = MathF.Floor((size - width * scale) / 2), top = MathF.Floor((size - height * scale) / 2);
        return new Letterbox(scale, left, top, size);
    }

    /// <summary>
    /// A square part of the picture (<paramref name="x"/>, <paramref name="y"/> its top-left corner and
    /// <paramref name="side"/> its size, in the picture's pixels; it may reach past the edges, which are black).
    /// </summary>
    public static Letterbox Square(float x, float y, float side, int size)
    {
        float scale = size / side;
        return new Letterbox(scale, -x * scale, -y * scale, size);
    }

    /// <summary>Writes the picture's RGB into <paramref name="into"/> (size x size x 3, rows top-down).</summary>
    public void Fill(CameraFrame frame, int[] into)
    {
        int w = frame.Width, h = frame.Height;
        var rgba = frame.Rgba;
        Array.Clear(into, 0, Size * Size * 3);
        float inv = 1 / Scale;
        int x0 = Math.Max(0, (int)Left), x1 = Math.Min(Size, (int)MathF.Ceiling(Left + w * Scale));
        int y0 = Math.Max(0, (int)Top), y1 = Math.Min(Size, (int)MathF.Ceiling(Top + h * Scale));
        for (int y = y0; y < y1; y++)
        {
            float sy = Math.Clamp((y - Top + 0.5f) * inv - 0.5f, 0, h - 1);
            int ya = (int)sy, yb = Math.Min(ya + 1, h - 1);
            float fy = sy - ya;
            if (frame.RowsBottomUp) { ya = h - 1 - ya; yb = h - 1 - yb; }
            int rowA = ya * w * 4, rowB = yb * w * 4;
            int o = (y * Size + x0) * 3;
            for (int x = x0; x < x1; x++, o += 3)
            {
                float sx = Math.Clamp((x - Left + 0.5f) * inv - 0.5f, 0, w - 1);
                int xa = (int)sx, xb = Math.Min(xa + 1, w - 1);
                float fx = sx - xa;
                int a = rowA + xa * 4, b = rowA + xb * 4, c = rowB + xa * 4, d = rowB + xb * 4;
                for (int k = 0; k < 3; k++)
                {
                    float top = rgba[a + k] + (rgba[b + k] - rgba[a + k]) * fx;
                    float bottom = rgba[c + k] + (rgba[d + k] - rgba[c + k]) * fx;
                    into[o + k] = (int)MathF.Round(top + (bottom - top) * fy);
                }
            }
        }
    }

    /// <summary>A point of the model's input (0 to 1 of its side) as a fraction of the picture's width.</summary>
    public float ToFrameX(float inputX, int frameWidth) => (inputX * Size - Left) / Scale / frameWidth;

    public float ToFrameY(float inputY, int frameHeight) => (inputY * Size - Top) / Scale / frameHeight;
}
