using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// Draws a layer's sprites itself into a pixel buffer, which is then laid over the frame in one draw.
/// Skia's own sprite draws cost about 15 ns a pixel here (each pixel sampled, filtered and blended through
/// its general pipeline) and microseconds a sprite; this loop costs a few nanoseconds a pixel, and Skia
/// is left the one plain draw of the result it does fast. Lights are added with little cover, so laying
/// the buffer over the picture adds them to it; shade is laid over.
/// </summary>
internal sealed class SpriteRaster : IDisposable
{
    private uint[] pixels = [];
    private GCHandle pin;
    private SKSurface? surface;
    private int width, height;
    // What was drawn into, in buffer pixels: cleared before the next frame draws.
    private int dirtyLeft, dirtyTop, dirtyRight, dirtyBottom;

    /// <summary>How much of a light's brightness covers what lies under it (0 adds it outright).</summary>
    public const float LightCover = 0.25f;
    private const int LightCoverIn256 = (int)(LightCover * 256);

    public int Width => width;
    public int Height => height;

    /// <summary>A canvas over the buffer, for Skia to draw the ribbons into it.</summary>
    public SKCanvas Canvas => surface!.Canvas;

    /// <summary>Readies the buffer at this size and clears what the last frame drew.</summary>
    public bool Begin(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        if (w != width || h != height)
        {
            Dispose();
            width = w;
            height = h;
            pixels = new uint[w * h];
            pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            surface = SKSurface.Create(Info, pin.AddrOfPinnedObject(), w * 4);
            if (surface == null)
            {
                Dispose();
                return false;
            }
            dirtyLeft = dirtyTop = 0;
            dirtyRight = dirtyBottom = 0;
        }
        for (int y = dirtyTop; y < dirtyBottom; y++) pixels.AsSpan(y * width + dirtyLeft, dirtyRight - dirtyLeft).Clear();
        dirtyLeft = width;
        dirtyTop = height;
        dirtyRight = dirtyBottom = 0;
        return true;
    }

    private SKImageInfo Info => new(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);

    /// <summary>Marks a rectangle (in buffer pixels) as drawn, as Skia's ribbons are.</summary>
    public void Touch(float left, float top, float right, float bottom)
    {
        dirtyLeft = Math.Max(0, Math.Min(dirtyLeft, (int)MathF.Floor(left) - 1));
        dirtyTop = Math.Max(0, Math.Min(dirtyTop, (int)MathF.Floor(top) - 1));
        dirtyRight = Math.Min(width, Math.Max(dirtyRight, (int)MathF.Ceiling(right) + 1));
        dirtyBottom = Math.Min(height, Math.Max(dirtyBottom, (int)MathF.Ceiling(bottom) + 1));
    }

    /// <summary>
    /// Draws the layer's sprites: a point in layer units lands at (x * scale + dx, y * scale + dy) in the buffer.
    /// </summary>
    public void Splat(EffectBatch.Layer layer, float scale, float dx, float dy, bool add)
    {
        var masks = EffectSprites.Masks;
        int s = EffectSprites.Size;
        for (int i = 0; i < layer.SpriteCount; i++)
        {
            ref var sprite = ref layer.Items[i];
            float cx = sprite.X * scale + dx, cy = sprite.Y * scale + dy, size = sprite.Size * scale;
            if (size < 0.5f) continue;
            float texel = size / s;                      // buffer pixels per mask pixel
            // Round shapes look the same however they are turned: drawn unturned, their box is the tightest.
            float angle = sprite.Shape is EffectSprites.GlowShape or EffectSprites.MoteShape or EffectSprites.RingShape ? 0 : sprite.Angle;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            float reach = size * 0.5f * (MathF.Abs(cos) + MathF.Abs(sin));
            int left = Math.Max(0, (int)(cx - reach)), right = Math.Min(width, (int)MathF.Ceiling(cx + reach));
            int top = Math.Max(0, (int)(cy - reach)), bottom = Math.Min(height, (int)MathF.Ceiling(cy + reach));
            if (left >= right || top >= bottom) continue;
            Touch(left, top, right, bottom);
            var mask = masks.AsSpan(sprite.Shape * s * s, s * s);
            var c = sprite.Color;
            int ca = c.Alpha, cr = c.Red, cg = c.Green, cb = c.Blue;
            // The buffer pixel's centre, turned back into the mask: steps along a row and down a column.
            float ux = cos / texel, vx = -sin / texel, uy = sin / texel, vy = cos / texel;
            float half = s / 2f;
            for (int y = top; y < bottom; y++)
            {
                float ry = y + 0.5f - cy, rx = left + 0.5f - cx;
                float u0 = rx * ux + ry * uy + half, v0 = rx * vx + ry * vy + half;
                // Only the part of the row that falls inside the mask: k steps from the row's left end.
                float kMin = 0, kMax = right - left;
                if (!Within(u0, ux, s, ref kMin, ref kMax) || !Within(v0, vx, s, ref kMin, ref kMax)) continue;
                int from = left + (int)MathF.Ceiling(kMin), to = Math.Min(right, left + (int)MathF.Ceiling(kMax));
                // In sixteenths of a sixteenth (16.16 fixed point): no float-to-integer turn per pixel.
                int u = (int)((u0 + (from - left) * ux) * 65536), v = (int)((v0 + (from - left) * vx) * 65536);
                int du = (int)(ux * 65536), dv = (int)(vx * 65536), last = (s - 1) << 16;
                var row = pixels.AsSpan(y * width, width);
                if (add)
                {
                    for (int x = from; x < to; x++, u += du, v += dv)
                    {
                        int m = mask[(Math.Clamp(v, 0, last) >> 16) * s + (Math.Clamp(u, 0, last) >> 16)];
                        int a = m * ca + 128 >> 8;                // the sprite's cover here, 0 to 255
                        if (a != 0) row[x] = Add(row[x], cr, cg, cb, a);
                    }
                }
                else
                {
                    for (int x = from; x < to; x++, u += du, v += dv)
                    {
                        int m = mask[(Math.Clamp(v, 0, last) >> 16) * s + (Math.Clamp(u, 0, last) >> 16)];
                        int a = m * ca + 128 >> 8;
                        if (a != 0) row[x] = Over(row[x], cr, cg, cb, a);
                    }
                }
            }
        }
    }

    /// <summary>Narrows [kMin, kMax) to the steps k at which start + k * step lies in [0, size).</summary>
    private static bool Within(float start, float step, int size, ref float kMin, ref float kMax)
    {
        if (MathF.Abs(step) < 1e-6f) return start >= 0 && start < size;
        float k0 = -start / step, k1 = (size - start) / step;
        if (k0 > k1) (k0, k1) = (k1, k0);
        kMin = MathF.Max(kMin, k0);
        kMax = MathF.Min(kMax, k1);
        return kMin < kMax;
    }

    private static uint Add(uint d, int cr, int cg, int cb, int a)
    {
        int r = Math.Min(255, (int)(d >> 16 & 255) + (cr * a + 128 >> 8));
        int g = Math.Min(255, (int)(d >> 8 & 255) + (cg * a + 128 >> 8));
        int b = Math.Min(255, (int)(d & 255) + (cb * a + 128 >> 8));
        int al = Math.Min(255, (int)(d >> 24) + (a * LightCoverIn256 >> 8));
        return (uint)(al << 24 | r << 16 | g << 8 | b);
    }

    private static uint Over(uint d, int cr, int cg, int cb, int a)
    {
        int keep = 255 - a;
        int r = (cr * a + (int)(d >> 16 & 255) * keep + 128) >> 8;
        int g = (cg * a + (int)(d >> 8 & 255) * keep + 128) >> 8;
        int b = (cb * a + (int)(d & 255) * keep + 128) >> 8;
        int al = Math.Min(255, a + ((int)(d >> 24) * keep + 128 >> 8));
        return (uint)(al << 24 | r << 16 | g << 8 | b);
    }

    /// <summary>
    /// Writes what <paramref name="small"/> drew, scaled up four times with bilinear filtering, into this
    /// (cleared) buffer: small pixel (x, y) covers this buffer's pixels from (4x, 4y). Cells whose four corners
    /// are all clear, most of them, are skipped: Skia's own scaled draw visits every pixel of the box, and cost a
    /// millisecond a frame doing it.
    /// </summary>
    public void ScaleUpFrom(SpriteRaster small)
    {
        if (small.dirtyRight <= small.dirtyLeft || small.dirtyBottom <= small.dirtyTop) return;
        var src = small.pixels;
        int sw = small.width, sh = small.height;
        Touch(small.dirtyLeft * 4 - 2, small.dirtyTop * 4 - 2, small.dirtyRight * 4 + 2, small.dirtyBottom * 4 + 2);
        for (int sy = small.dirtyTop - 1; sy < small.dirtyBottom; sy++)
        {
            for (int sx = small.dirtyLeft - 1; sx < small.dirtyRight; sx++)
            {
                uint p00 = Pixel(src, sw, sh, sx, sy), p10 = Pixel(src, sw, sh, sx + 1, sy);
                uint p01 = Pixel(src, sw, sh, sx, sy + 1), p11 = Pixel(src, sw, sh, sx + 1, sy + 1);
                // Every channel of all four below 4 of 255: nothing a viewer could see; the glows' long faint tails are skipped.
                if (((p00 | p10 | p01 | p11) & 0xFCFCFCFC) == 0) continue;
                // Small pixel centres stand at 4x + 2: the cell between four of them is 4 x 4 pixels.
                int ox = sx * 4 + 2, oy = sy * 4 + 2;
                // Each corner's four channels side by side, so one vector sum weighs all four at once.
                var c00 = Channels(p00);
                var c10 = Channels(p10);
                var c01 = Channels(p01);
                var c11 = Channels(p11);
                int xFrom = Math.Max(0, -ox), xTo = Math.Min(4, width - ox);
                for (int j = 0; j < 4; j++)
                {
                    int y = oy + j;
                    if ((uint)y >= (uint)height) continue;
                    // Down the cell first (in 8ths), then across (in 8ths again): a row's two ends, then its pixels.
                    int fy = j * 2 + 1, ky = 8 - fy;
                    var l = c00 * ky + c01 * fy;
                    var r = c10 * ky + c11 * fy;
                    var row = pixels.AsSpan(y * width + ox + xFrom, xTo - xFrom);
                    for (int i = xFrom; i < xTo; i++)
                    {
                        int fx = i * 2 + 1;
                        var v = (l * (8 - fx) + r * fx + Half) >>> 6;
                        row[i - xFrom] = Pack(v);
                    }
                }
            }
        }
    }

    private static readonly Vector128<int> Half = Vector128.Create(32);

    private static Vector128<int> Channels(uint p)
    {
        var bytes = Vector128.CreateScalar(p).AsByte();
        return Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32();
    }

    private static uint Pack(Vector128<int> v)
    {
        var words = Vector128.Narrow(v.AsUInt32(), v.AsUInt32());
        return Vector128.Narrow(words, words).AsUInt32().ToScalar();
    }

    private static uint Pixel(uint[] src, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? src[y * w + x] : 0;

    /// <summary>Lays what was drawn over the canvas: buffer pixel (x, y) covers device pixels from (left + x * scale, top + y * scale).</summary>
    public void DrawTo(SKCanvas canvas, float left, float top, int scale)
    {
        if (surface == null || dirtyRight <= dirtyLeft || dirtyBottom <= dirtyTop) return;
        canvas.Flush();
        using var pixmap = new SKPixmap(Info, pin.AddrOfPinnedObject(), width * 4);
        using var subset = pixmap.ExtractSubset(new SKRectI(dirtyLeft, dirtyTop, dirtyRight, dirtyBottom));
        if (subset == null) return;
        using var image = SKImage.FromPixels(subset);
        if (image == null) return;
        using var paint = new SKPaint();
        canvas.Save();
        canvas.ResetMatrix();
        var dest = SKRect.Create(left + dirtyLeft * scale, top + dirtyTop * scale, (dirtyRight - dirtyLeft) * scale, (dirtyBottom - dirtyTop) * scale);
        var sampling = scale == 1 ? new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None) : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        canvas.DrawImage(image, dest, sampling, paint);
        canvas.Restore();
    }

    public void Dispose()
    {
        surface?.Dispose();
        surface = null;
        if (pin.IsAllocated) pin.Free();
        pixels = [];
        width = height = 0;
    }
}
