using System.Buffers.Binary;
using SkiaSharp;

namespace Wanderfest.Campaigns;

/// <summary>Sound pictures to start from, and the damaged forms of them the hostile run hands the app.</summary>
internal static class Pictures
{
    public static byte[] Png(int width, int height) => Encode(width, height, SKEncodedImageFormat.Png);

    public static byte[] Jpeg(int width, int height) => Encode(width, height, SKEncodedImageFormat.Jpeg);

    private static byte[] Encode(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x3a, 0x7b, 0xd5));
            using var paint = new SKPaint { Color = new SKColor(0xf5, 0xb7, 0x00) };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>A PNG whose header claims other dimensions, its checksum made right so that only the size is wrong.</summary>
    public static byte[] PngClaiming(uint width, uint height)
    {
        byte[] png = Png(64, 64);
        // The signature (8), then IHDR's length (4) and type (4): width and height follow.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        uint crc = Crc32(png.AsSpan(12, 4 + 13));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
        return png;
    }

    /// <summary>A JPEG whose frame header claims other dimensions.</summary>
    public static byte[] JpegClaiming(ushort width, ushort height)
    {
        byte[] jpeg = Jpeg(64, 64);
        for (int i = 2; i + 9 < jpeg.Length; i++)
        {
            if (jpeg[i] != 0xFF || jpeg[i + 1] is not (0xC0 or 0xC2)) continue;
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 5), height);
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(i + 7), width);
            return jpeg;
        }
        throw new InvalidOperationException("no frame header in the encoded JPEG");
    }

    /// <summary>A PNG with its first image-data chunk's bytes flipped (its checksum left stale).</summary>
    public static byte[] PngWithDamagedData()
    {
        byte[] png = Png(256, 256);
        int at = IndexOf(png, "IDAT"u8) + 4;
        for (int i = at + 10; i < Math.Min(png.Length - 12, at + 200); i++) png[i] ^= 0x5A;
        return png;
    }

    /// <summary>A JPEG with bytes of its entropy-coded data overwritten.</summary>
    public static byte[] JpegWithDamagedData()
    {
        byte[] jpeg = Jpeg(256, 256);
        var random = new Random(7);
        for (int i = jpeg.Length / 2; i < jpeg.Length - 2; i += 3) jpeg[i] = (byte)random.Next(256);
        return jpeg;
    }

    public static byte[] Truncated(byte[] whole, double keep) => whole[..Math.Max(1, (int)(whole.Length * keep))];

    public static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);
}
