using Wanderfest.Platform;

namespace Wanderfest.Card;

/// <summary>
/// Fits a picked photo to the card's photo frame: the largest centred region of the target's aspect
/// ratio is cut out of the source and scaled to exactly the target size with bilinear sampling.
/// </summary>
public static class TextureTrim
{
    /// <summary>
    /// A new picture of exactly <paramref name="targetWidth"/> x <paramref name="targetHeight"/>;
    /// <paramref name="source"/> is left as it was.
    /// </summary>
    public static Texture2D Trim(Texture2D source, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(targetWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(targetHeight, 1);
        int sw = source.width, sh = source.height, tw = targetWidth, th = targetHeight;

        // Single precision throughout, in this order: the picture must come out the same pixel for
        // pixel as the phone's, whose colours are floats.
        float aspect = (float)tw / th;
        float scale;
        int ox = 0, oy = 0;
        if ((float)sw / sh > aspect)
        {
            scale = (float)th / sh;
            ox = (int)((sw - aspect * sh) * 0.5f);
        }
        else
        {
            scale = (float)tw / sw;
            oy = (int)((sh - sw / aspect) * 0.5f);
        }

        var pixels = source.GetPixels32();
        var result = new Color32[tw * th];
        for (int y = 0; y < th; y++)
        {
            // The last rows and columns can land past the source's edge by less than a pixel; the
            // clamp keeps every neighbour inside it.
            float py = Math.Clamp(oy + y / scale, 0f, sh - 1);
            int y0 = (int)MathF.Floor(py), y1 = (int)MathF.Ceiling(py);
            float fy = py - y0;
            for (int x = 0; x < tw; x++)
            {
                float px = Math.Clamp(ox + x / scale, 0f, sw - 1);
                int x0 = (int)MathF.Floor(px), x1 = (int)MathF.Ceiling(px);
                float fx = px - x0;
                var c00 = pixels[y0 * sw + x0];
                var c01 = pixels[y1 * sw + x0];
                var c10 = pixels[y0 * sw + x1];
                var c11 = pixels[y1 * sw + x1];
                result[y * tw + x] = new Color32(
                    Mix(c00.r, c01.r, c10.r, c11.r, fx, fy),
                    Mix(c00.g, c01.g, c10.g, c11.g, fx, fy),
                    Mix(c00.b, c01.b, c10.b, c11.b, fx, fy),
                    Mix(c00.a, c01.a, c10.a, c11.a, fx, fy));
            }
        }

        var trimmed = new Texture2D(tw, th);
        trimmed.SetPixels32(result);
        trimmed.Apply();
        return trimmed;
    }

    // Down each column first, then across; truncated, not rounded, as the phone stores a colour.
    private static byte Mix(byte c00, byte c01, byte c10, byte c11, float fx, float fy)
    {
        float v00 = c00 / 255f, v01 = c01 / 255f, v10 = c10 / 255f, v11 = c11 / 255f;
        float left = v00 + (v01 - v00) * fy;
        float right = v10 + (v11 - v10) * fy;
        float value = left + (right - left) * fx;
        return (byte)(Math.Clamp(value, 0f, 1f) * 255f);
    }
}
