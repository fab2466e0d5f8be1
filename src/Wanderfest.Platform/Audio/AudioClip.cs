namespace Wanderfest.Platform;

/// <summary>A packaged sound: its resource path, file and length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, float length)
    {
        this.name = name;
        FilePath = filePath;
        this.length = length;
    }

    /// <summary>The resource path it was found by, for example "Sounds/SE/se_decision".</summary>
    public string name { get; }
    public string FilePath { get; }
    public float length { get; }

    /// <summary>Reads the length of a PCM WAV file from its header; 0 when it is not one.</summary>
    public static float WavLength(string path)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            if (new string(reader.ReadChars(4)) != "RIFF") return 0;
            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
            {
                string id = new(reader.ReadChars(4));
                int size = reader.ReadInt32();
                if (id == "fmt ")
                {
                    var fmt = reader.ReadBytes(size);
                    byteRate = BitConverter.ToInt32(fmt, 8);
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (float)size / byteRate : 0;
                }
                else reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
