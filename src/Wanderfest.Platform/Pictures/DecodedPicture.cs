using SkiaSharp;

namespace Wanderfest.Platform;

/// <summary>
/// A picture file's pixels decoded straight into the format the renderer draws (premultiplied, in
/// the platform's byte order), in a buffer of its own. Decoding touches no canvas and no shared Skia
/// object, so it may run on a worker thread; the main thread then takes the buffer as an image
/// without copying it (<see cref="ToImage"/>).
/// </summary>
internal sealed class DecodedPicture : IDisposable
{
    /// <summary>The byte order of drawn pictures: the frame's own, so that drawing them swaps nothing.</summary>
    public static readonly SKColorType DrawnColorType = SKImageInfo.PlatformColorType;

    private readonly SKData pixels;

    private DecodedPicture(SKImageInfo info, SKData pixels)
    {
        Info = info;
        this.pixels = pixels;
    }

    /// <summary>Size, byte order and alpha of the pixels; an opaque picture is marked so, which lets Skia copy it instead of blending it.</summary>
    public SKImageInfo Info { get; }

    /// <summary>Reads a picture file's size from its header; null when it is no picture Skia reads.</summary>
    public static SKSizeI? ReadSize(string path)
    {
        using var codec = SKCodec.Create(path);
        return codec == null ? null : new SKSizeI(codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Decodes a picture file for drawing; null when it cannot be read or decoded.</summary>
    public static DecodedPicture? Decode(string path)
    {
        try
        {
            using var codec = SKCodec.Create(path);
            if (codec == null) return null;
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, DrawnColorType, SKAlphaType.Premul);
            var data = SKData.Create(info.BytesSize64);
            var result = codec.GetPixels(info, data.Data);
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                data.Dispose();
                return null;
            }
            if (IsOpaque(data.AsSpan())) info = info.WithAlphaType(SKAlphaType.Opaque);
            return new DecodedPicture(info, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Decodes a picture file into readable pixels (RGBA, not premultiplied); null when it cannot be decoded.</summary>
    public static SKBitmap? DecodeReadable(string path)
    {
        using var codec = SKCodec.Create(path);
        if (codec == null) return null;
        var bitmap = Texture2D.NewBitmap(codec.Info.Width, codec.Info.Height);
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>Whether every pixel of a 4-byte-per-pixel buffer is fully opaque.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> bytes)
    {
        for (int i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }

    /// <summary>An image over these pixels (main thread only); it keeps them alive on its own.</summary>
    public SKImage ToImage() => SKImage.FromPixels(Info, pixels, Info.RowBytes);

    public void Dispose() => pixels.Dispose();
}
