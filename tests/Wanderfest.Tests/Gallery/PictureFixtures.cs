using System.Buffers.Binary;
using SkiaSharp;

namespace Wanderfest.Tests.Gallery;

/// <summary>Small picture files made on the spot, good and hostile, for the gallery's loader.</summary>
internal static class PictureFixtures
{
    /// <summary>A picture whose four quadrants are red, green, blue and white (top-left, top-right, bottom-left, bottom-right).</summary>
    public static SKBitmap Quadrants(int w, int h)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bitmap.SetPixel(x, y, (x < w / 2, y < h / 2) switch
                {
                    (true, true) => SKColors.Red,
                    (false, true) => SKColors.Lime,
                    (true, false) => SKColors.Blue,
                    _ => SKColors.White,
                });
        return bitmap;
    }

    public static byte[] Png(int w, int h)
    {
        using var bitmap = Quadrants(w, h);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Jpeg(int w, int h, int exifOrientation = 0)
    {
        using var bitmap = Quadrants(w, h);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        var jpeg = data.ToArray();
        return exifOrientation == 0 ? jpeg : WithExifOrientation(jpeg, exifOrientation);
    }

    /// <summary>The JPEG with an APP1 segment right after its start marker holding one EXIF tag: the orientation.</summary>
    private static byte[] WithExifOrientation(byte[] jpeg, int orientation)
    {
        var tiff = new byte[]
        {
            (byte)'I', (byte)'I', 42, 0, 8, 0, 0, 0, // little-endian TIFF, first directory at 8
            1, 0,                                     // one entry
            0x12, 0x01, 3, 0, 1, 0, 0, 0, (byte)orientation, 0, 0, 0, // Orientation, SHORT, 1 value
            0, 0, 0, 0,                               // no next directory
        };
        var exif = new List<byte> { (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0 };
        exif.AddRange(tiff);
        int length = exif.Count + 2;
        var result = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE1, (byte)(length >> 8), (byte)length };
        result.AddRange(exif);
        result.AddRange(jpeg.Skip(2));
        return result.ToArray();
    }

    /// <summary>
    /// A well-formed PNG header claiming <paramref name="w"/> x <paramref name="h"/> pixels, followed by a tiny
    /// compressed stream: a decompression bomb as far as the header goes.
    /// </summary>
    public static byte[] PngHeaderClaiming(int w, int h)
    {
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 2;  // truecolour
        Chunk(bytes, "IHDR", ihdr);
        Chunk(bytes, "IDAT", new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 });
        Chunk(bytes, "IEND", Array.Empty<byte>());
        return bytes.ToArray();
    }

    private static void Chunk(List<byte> into, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        into.AddRange(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        into.AddRange(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        into.AddRange(crc);
    }

    // The PNG chunk checksum (CRC-32, reflected, polynomial 0xEDB88320).
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
