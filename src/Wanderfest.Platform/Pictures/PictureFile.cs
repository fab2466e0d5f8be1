using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>
/// Reads a picture file that came from outside the app (the gallery) without trusting it: the header is
/// read first, and a file that is no picture, claims more than <see cref="MaxPixels"/> pixels or does not
/// decode whole is refused before its pixels are allocated or used. The picture comes out upright (the
/// file's EXIF orientation applied) with its longer side bounded. Touches no shared Skia object, so a
/// worker may call it; the bitmap it returns belongs to the caller alone.
/// </summary>
public static class PictureFile
{
    /// <summary>The most pixels a picture may claim in its header (50 megapixels).</summary>
    public const long MaxPixels = 50_000_000;

    /// <summary>
    /// Decodes the picture at <paramref name="path"/> with its longer side at most <paramref name="maxSize"/>
    /// pixels (premultiplied, platform byte order); null with the reason when it is refused.
    /// </summary>
    public static SKBitmap? Decode(string path, int maxSize, out string? problem)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        // Opening a FIFO would wait for a writer for ever; a device would be read without end.
        if (!Storage.FileKind.IsRegularFile(path))
        {
            problem = "the file cannot be read (" + Storage.FileKind.Describe(path) + ")";
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            using var codec = SKCodec.Create(stream, out var result);
            if (codec == null)
            {
                problem = result == SKCodecResult.IncompleteInput ? "the file is cut short" : "the file is not a picture";
                return null;
            }
            var info = codec.Info;
            if (info.Width <= 0 || info.Height <= 0)
            {
                problem = "the picture has no pixels";
                return null;
            }
            if ((long)info.Width * info.Height > MaxPixels)
            {
                problem = $"the picture is too large ({info.Width} x {info.Height} pixels)";
                return null;
            }
            return DecodeChecked(codec, maxSize, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the file cannot be read ({e.Message})";
            return null;
        }
    }

    private static SKBitmap? DecodeChecked(SKCodec codec, int maxSize, out string? problem)
    {
        var info = codec.Info;
        int longer = Math.Max(info.Width, info.Height);
        float wanted = Math.Min(1f, (float)maxSize / longer);
        // JPEG and WebP decode straight at a fraction of their size; the result is never below the one asked for.
        var decodedSize = wanted < 1f ? codec.GetScaledDimensions(wanted) : info.Size;
        if (decodedSize.Width <= 0 || decodedSize.Height <= 0) decodedSize = info.Size;
        int every = longer / maxSize;
        using var decoded = decodedSize == info.Size && every >= 2
            ? DecodeEvery(codec, every, out problem)
            : DecodeWhole(codec, decodedSize, out problem);
        if (decoded == null) return null;
        decodedSize = new SKSizeI(decoded.Width, decoded.Height);

        // The final size: the longer side bounded, in the file's own orientation, then turned upright.
        float scale = Math.Min(1f, (float)maxSize / longer);
        int w = Math.Max(1, (int)MathF.Round(info.Width * scale)), h = Math.Max(1, (int)MathF.Round(info.Height * scale));
        var origin = codec.EncodedOrigin;
        bool swaps = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var upright = new SKBitmap(new SKImageInfo(swaps ? h : w, swaps ? w : h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        // Immutable, so that the image shares the decoded pixels instead of copying them.
        decoded.SetImmutable();
        using (var canvas = new SKCanvas(upright))
        using (var image = SKImage.FromBitmap(decoded))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.SetMatrix(OriginMatrix(origin, w, h));
            var sampling = w == decodedSize.Width && h == decodedSize.Height
                ? new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None)
                : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            canvas.DrawImage(image, new SKRect(0, 0, decodedSize.Width, decodedSize.Height), new SKRect(0, 0, w, h), sampling);
            canvas.Flush();
        }
        problem = null;
        return upright;
    }

    private static SKBitmap? DecodeWhole(SKCodec codec, SKSizeI size, out string? problem)
    {
        var decodeInfo = new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var decoded = new SKBitmap(decodeInfo);
        var result = codec.GetPixels(decodeInfo, decoded.GetPixels());
        if (result == SKCodecResult.Success)
        {
            problem = null;
            return decoded;
        }
        decoded.Dispose();
        problem = result == SKCodecResult.IncompleteInput ? "the file is cut short" : $"the picture does not decode ({result})";
        return null;
    }

    /// <summary>
    /// A picture that cannot decode at a fraction of its size (PNG) is read row by row, each block of
    /// <paramref name="every"/> x <paramref name="every"/> pixels averaged into one, so that a large picture
    /// never needs a buffer of its whole size. Falls back to a whole decode where rows cannot be read in order.
    /// </summary>
    private static SKBitmap? DecodeEvery(SKCodec codec, int every, out string? problem)
    {
        var info = codec.Info;
        var rowInfo = new SKImageInfo(info.Width, info.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        if (codec.ScanlineOrder != SKCodecScanlineOrder.TopDown || codec.StartScanlineDecode(rowInfo) != SKCodecResult.Success)
            return DecodeWhole(codec, info.Size, out problem);
        int w = (info.Width + every - 1) / every, h = (info.Height + every - 1) / every;
        SKBitmap? result = new SKBitmap(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        int rowBytes = rowInfo.RowBytes;
        var rows = new byte[rowBytes * every];
        var sums = new int[w * 4];
        var counts = new int[w];
        var output = result.GetPixelSpan();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rows, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            for (int band = 0; band < h; band++)
            {
                int want = Math.Min(every, info.Height - band * every);
                int got = codec.GetScanlines(handle.AddrOfPinnedObject(), want, rowBytes);
                if (got < want)
                {
                    problem = "the file is cut short";
                    return null;
                }
                Array.Clear(sums);
                Array.Clear(counts);
                for (int r = 0; r < want; r++)
                {
                    int start = r * rowBytes;
                    for (int x = 0; x < info.Width; x++)
                    {
                        int o = x / every, i = start + x * 4;
                        sums[o * 4] += rows[i];
                        sums[o * 4 + 1] += rows[i + 1];
                        sums[o * 4 + 2] += rows[i + 2];
                        sums[o * 4 + 3] += rows[i + 3];
                        counts[o]++;
                    }
                }
                int line = band * result.RowBytes;
                for (int o = 0; o < w; o++)
                {
                    int n = counts[o], half = n / 2;
                    for (int c = 0; c < 4; c++) output[line + o * 4 + c] = (byte)((sums[o * 4 + c] + half) / n);
                }
            }
            result.NotifyPixelsChanged();
            problem = null;
            var done = result;
            result = null;
            return done;
        }
        finally
        {
            handle.Free();
            result?.Dispose();
        }
    }

    /// <summary>Maps a picture of w x h, as stored, onto the upright picture (EXIF orientations 1 to 8).</summary>
    internal static SKMatrix OriginMatrix(SKEncodedOrigin origin, int w, int h) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
        _ => SKMatrix.Identity,
    };

    /// <summary>The picture as a readable texture (the gallery loader's result); null with the reason when refused.</summary>
    public static Texture2D? LoadTexture(string path, int maxSize, out string? problem)
    {
        using var bitmap = Decode(path, maxSize, out problem);
        if (bitmap == null) return null;
        var texture = Texture2D.FromBitmap(bitmap);
        texture.name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }
}
