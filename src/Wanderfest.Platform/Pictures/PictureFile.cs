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
        var decodeInfo = new SKImageInfo(decodedSize.Width, decodedSize.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var decoded = new SKBitmap(decodeInfo);
        var result = codec.GetPixels(decodeInfo, decoded.GetPixels());
        if (result != SKCodecResult.Success)
        {
            problem = result == SKCodecResult.IncompleteInput ? "the file is cut short" : $"the picture does not decode ({result})";
            return null;
        }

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
