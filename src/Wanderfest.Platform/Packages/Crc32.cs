namespace Wanderfest.Platform.Packages;

/// <summary>The CRC-32 of zip and PNG (polynomial 0xEDB88320), which a package's manifest announces.</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> data) => ~Append(uint.MaxValue, data);

    /// <summary>The CRC-32 of a whole file, read in pieces.</summary>
    public static uint OfFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        var buffer = new byte[1 << 16];
        uint state = uint.MaxValue;
        int read;
        while ((read = file.Read(buffer, 0, buffer.Length)) > 0) state = Append(state, buffer.AsSpan(0, read));
        return ~state;
    }

    private static uint Append(uint state, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) state = Table[(state ^ b) & 0xFF] ^ (state >> 8);
        return state;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
