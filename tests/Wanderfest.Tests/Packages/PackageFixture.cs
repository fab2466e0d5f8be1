using System.IO.Compression;
using System.Text;
using Wanderfest.Platform;

namespace Wanderfest.Tests.Packages;

/// <summary>A small package archive with one asset of every kind, made in memory.</summary>
internal static class PackageFixture
{
    public const string Picture = "Pictures/Spot";
    public const string Note = "notes";
    public const string NoteText = "ようこそ";
    public const string Sound = "Sounds/chime";
    public const string Raw = "route";

    public static byte[] RawBytes { get; } = { 1, 2, 3, 250 };

    // After RawBytes: static fields are set in the order they are written.
    public static byte[] Bytes { get; } = Build();

    private static byte[] Build()
    {
        using var texture = new Texture2D(4, 4);
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "Pictures/Spot.png", texture.EncodeToPNG());
            Add(zip, "Pictures/", Array.Empty<byte>()); // a folder entry, which is no asset
            // A byte order mark, as editors on phones and PCs write, must not reach the text.
            Add(zip, "notes.TXT", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(NoteText)).ToArray());
            Add(zip, "Sounds/chime.wav", Wav(sampleRate: 8000, seconds: 0.5f));
            Add(zip, "route.bin", RawBytes);
        }
        return buffer.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(data);
    }

    /// <summary>A silent 16-bit mono PCM WAV file.</summary>
    private static byte[] Wav(int sampleRate, float seconds)
    {
        int dataSize = (int)(sampleRate * seconds) * 2;
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8.ToArray());
            w.Write(36 + dataSize);
            w.Write("WAVEfmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(sampleRate);
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(dataSize);
            w.Write(new byte[dataSize]);
        }
        return buffer.ToArray();
    }
}
