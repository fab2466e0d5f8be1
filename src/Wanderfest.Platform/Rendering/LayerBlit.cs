using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Puts a moving or zooming subtree layer on a shown frame: the layer scaled and moved (no rotation), sampled
/// bilinearly, times an opacity, over what the frame holds. Skia's bilinear draw of a frame-sized layer took 2
/// to 3 ms of every frame a pop-up animated (its pipeline works in floats); this one works in 16-bit lanes,
/// with each pair of neighbouring texels read as one 64-bit word, four pixels at a time in vector registers.
/// Sampling is Skia's (pixel centres, edges clamped), with finer weights (Skia's are sixteenths of a texel, these
/// 256ths), so the two differ by a level or two of 255 on smooth pictures and more on pixel-sized detail; only
/// shown frames use it, and only where AVX2 is there (elsewhere Skia draws).
/// </summary>
internal static class LayerBlit
{
    /// <summary>
    /// Draws <paramref name="layer"/> onto <paramref name="frame"/> where <paramref name="matrix"/> (layer pixels to
    /// frame pixels) puts it. False, drawing nothing, when the matrix rotates, skews or flips, the pixels are not
    /// 32-bit premultiplied in one order, or the vector instructions are missing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryDraw(SKBitmap frame, SKBitmap layer, SKMatrix matrix, byte opacity)
    {
        if (!Avx2.IsSupported) return false;
        if (matrix.SkewX != 0 || matrix.SkewY != 0 || matrix.Persp0 != 0 || matrix.Persp1 != 0 || matrix.Persp2 != 1) return false;
        if (matrix.ScaleX <= 0 || matrix.ScaleY <= 0) return false;
        // A layer only moved Skia puts down as it is, at whole pixels, and fast.
        if (matrix.ScaleX == 1 && matrix.ScaleY == 1) return false;
        if (frame.BytesPerPixel != 4 || layer.BytesPerPixel != 4 || frame.ColorType != layer.ColorType
            || frame.AlphaType != SKAlphaType.Premul || layer.AlphaType != SKAlphaType.Premul) return false;
        int fw = frame.Width, fh = frame.Height, lw = layer.Width, lh = layer.Height;
        if (lw < 2 || lh < 2) return false;
        float sx = matrix.ScaleX, sy = matrix.ScaleY, tx = matrix.TransX, ty = matrix.TransY;
        // The frame pixels the layer covers, as Skia fills a rectangle without antialiasing: its edges rounded to whole pixels.
        int x0 = Math.Max(0, (int)MathF.Floor(tx + 0.5f)), x1 = Math.Min(fw, (int)MathF.Floor(tx + sx * lw + 0.5f));
        int y0 = Math.Max(0, (int)MathF.Floor(ty + 0.5f)), y1 = Math.Min(fh, (int)MathF.Floor(ty + sy * lh + 0.5f));
        if (x0 >= x1 || y0 >= y1) return true;
        int width = x1 - x0;

        var left = ArrayPool<int>.Shared.Rent(width);
        var weights = ArrayPool<ushort>.Shared.Rent(width * 8);
        // Room for whole vectors past the end.
        var upper = ArrayPool<ushort>.Shared.Rent(width * 4 + 16);
        var lower = ArrayPool<ushort>.Shared.Rent(width * 4 + 16);
        try
        {
            for (int i = 0; i < width; i++)
            {
                Sample((x0 + i + 0.5f - tx) / sx - 0.5f, lw, out left[i], out int w);
                weights.AsSpan(8 * i, 4).Fill((ushort)(256 - w));
                weights.AsSpan(8 * i + 4, 4).Fill((ushort)w);
            }
            var src = MemoryMarshal.Cast<byte, uint>(layer.GetPixelSpan());
            var dst = MemoryMarshal.Cast<byte, uint>(frame.GetPixelSpan());
            int srcStride = layer.RowBytes / 4, dstStride = frame.RowBytes / 4;
            // Each layer row is resampled across once, into 16-bit lanes, and kept while the frame's rows still
            // use it (two frame rows in a row share their layer rows at scales near 1).
            Span<int> held = [-1, -1];
            for (int y = y0; y < y1; y++)
            {
                Sample((y + 0.5f - ty) / sy - 0.5f, lh, out int top, out int wy);
                if (held[1] == top)
                {
                    (upper, lower) = (lower, upper);
                    held[0] = top;
                    held[1] = -1;
                }
                if (held[0] != top)
                {
                    Across(src.Slice(top * srcStride, lw), left, weights, upper, width);
                    held[0] = top;
                }
                if (held[1] != top + 1)
                {
                    Across(src.Slice((top + 1) * srcStride, lw), left, weights, lower, width);
                    held[1] = top + 1;
                }
                Down(upper, lower, wy, dst.Slice(y * dstStride + x0, width), opacity);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(left);
            ArrayPool<ushort>.Shared.Return(weights);
            ArrayPool<ushort>.Shared.Return(upper);
            ArrayPool<ushort>.Shared.Return(lower);
        }
        return true;
    }

    private static int warmed;

    /// <summary>
    /// Compiles the draw (and the halving of pictures) once per process, on a worker, on bitmaps of its own:
    /// compiled at its first use instead, a pop-up's first opening waited for it (tens of milliseconds when
    /// the loop's own code was compiled again on the way).
    /// </summary>
    public static void WarmUpOnce()
    {
        if (Interlocked.Exchange(ref warmed, 1) != 0) return;
        _ = Task.Run(static () =>
        {
            using var layer = new SKBitmap(new SKImageInfo(12, 12, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            using var frame = new SKBitmap(layer.Info);
            foreach (byte opacity in new byte[] { 200, 255 })
                TryDraw(frame, layer, SKMatrix.CreateScale(0.9f, 0.9f, 6, 6), opacity);
            var half = new byte[6 * 6 * 4];
            PictureCaches.HalveRows(layer.GetPixelSpan(), layer.RowBytes, 12, 6, 6, half);
        });
    }

    /// <summary>
    /// The texel pair around <paramref name="at"/> (a texel coordinate, centres on whole numbers): the first of
    /// two neighbours (so that both lie inside, at most count - 2) and the second one's weight out of 256.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Sample(float at, int count, out int first, out int weight)
    {
        float floor = MathF.Floor(at);
        first = (int)floor;
        weight = (int)MathF.Round((at - floor) * 256);
        if (first < 0)
        {
            first = 0;
            weight = 0;
        }
        else if (first >= count - 1)
        {
            first = count - 2;
            weight = 256;
        }
    }

    /// <summary>
    /// One layer row resampled across into the frame's columns, four 16-bit lanes a pixel: each column's texel
    /// pair read as one word, weighted, and the two halves added. Whole groups of four columns, the last one
    /// perhaps reading past <paramref name="width"/> into the buffer's spare room (columns repeat the last one's pair).
    /// </summary>
    // Compiled optimized at once: unoptimized, the vector code is far slower than Skia's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Across(ReadOnlySpan<uint> row, int[] left, ushort[] weights, ushort[] into, int width)
    {
        ref uint r = ref MemoryMarshal.GetReference(row);
        ref int l = ref MemoryMarshal.GetArrayDataReference(left);
        ref ushort w = ref MemoryMarshal.GetArrayDataReference(weights);
        ref ushort o = ref MemoryMarshal.GetArrayDataReference(into);
        int x = 0;
        for (; x + 4 <= width; x += 4)
        {
            var first = Two(ref r, Unsafe.Add(ref l, x), Unsafe.Add(ref l, x + 1), Vector256.LoadUnsafe(ref w, (nuint)(8 * x)));
            var second = Two(ref r, Unsafe.Add(ref l, x + 2), Unsafe.Add(ref l, x + 3), Vector256.LoadUnsafe(ref w, (nuint)(8 * x + 16)));
            // [x, x+2 | x+1, x+3] put in order.
            Avx2.Permute4x64(Avx2.UnpackLow(first.AsUInt64(), second.AsUInt64()), 0xD8).AsUInt16().StoreUnsafe(ref o, (nuint)(4 * x));
        }
        for (; x < width; x++)
        {
            uint a = row[left[x]], b = row[left[x] + 1];
            int wr = weights[8 * x + 4];
            for (int c = 0; c < 4; c++)
                into[4 * x + c] = (ushort)(((int)(a >> (8 * c) & 0xFF) * (256 - wr) + (int)(b >> (8 * c) & 0xFF) * wr) >> 8);
        }
    }

    /// <summary>Two resampled rows mixed down into the frame's row, times the opacity, over what the row holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Down(ushort[] upper, ushort[] lower, int wy, Span<uint> dst, byte opacity)
    {
        var below = Vector256.Create((ushort)wy);
        var above = Vector256.Create((ushort)(256 - wy));
        var alpha = Vector256.Create((ushort)opacity);
        var max = Vector256.Create((ushort)255);
        ref ushort u = ref MemoryMarshal.GetArrayDataReference(upper);
        ref ushort v = ref MemoryMarshal.GetArrayDataReference(lower);
        ref uint d = ref MemoryMarshal.GetReference(dst);
        int width = dst.Length, x = 0;
        for (; x + 4 <= width; x += 4)
        {
            var s = Vector256.ShiftRightLogical(Vector256.LoadUnsafe(ref u, (nuint)(4 * x)) * above + Vector256.LoadUnsafe(ref v, (nuint)(4 * x)) * below, 8);
            if (opacity != 255) s = Div255(s * alpha);
            // Each pixel's alpha (its fourth lane) in all four of its lanes.
            var a = Vector256.ShiftRightLogical(s.AsUInt64(), 48);
            a |= Vector256.ShiftLeft(a, 16);
            a |= Vector256.ShiftLeft(a, 32);
            ref uint at = ref Unsafe.Add(ref d, x);
            var under = Widen(Vector128.LoadUnsafe(ref at).AsByte());
            var result = s + Div255(under * (max - a.AsUInt16()));
            Vector128.Narrow(result.GetLower(), result.GetUpper()).AsUInt32().StoreUnsafe(ref at);
        }
        Span<int> channels = stackalloc int[4];
        for (; x < width; x++)
        {
            for (int c = 0; c < 4; c++)
            {
                int s = (upper[4 * x + c] * (256 - wy) + lower[4 * x + c] * wy) >> 8;
                channels[c] = opacity != 255 ? Div(s * opacity) : s;
            }
            uint result = 0;
            for (int c = 0; c < 4; c++)
                result |= (uint)Math.Min(255, channels[c] + Div((int)(dst[x] >> (8 * c) & 0xFF) * (255 - channels[3]))) << (8 * c);
            dst[x] = result;
        }

        static int Div(int x)
        {
            x += 128;
            return (x + (x >> 8)) >> 8;
        }
    }

    /// <summary>Two columns: each one's texel pair weighted and summed; the pixels end up in the low halves of the two 128-bit lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Two(ref uint row, int l0, int l1, Vector256<ushort> across)
    {
        var v = Widen(Vector128.Create(Pair(ref row, l0), Pair(ref row, l1)).AsByte()) * across;
        // Each left texel's weighted lanes plus its right neighbour's (the 64-bit halves of each 128-bit lane swapped).
        v += Avx2.Shuffle(v.AsUInt32(), 0x4E).AsUInt16();
        return Vector256.ShiftRightLogical(v, 8);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Pair(ref uint row, int at) => Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<uint, byte>(ref Unsafe.Add(ref row, at)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Widen(Vector128<byte> bytes) => Avx2.ConvertToVector256Int16(bytes).AsUInt16();

    // x / 255, rounded, for x up to 255 * 255.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Div255(Vector256<ushort> x)
    {
        x += Vector256.Create((ushort)128);
        return Vector256.ShiftRightLogical(x + Vector256.ShiftRightLogical(x, 8), 8);
    }
}
