using System.Buffers.Binary;

namespace Korvane.Engine.Storage;

/// <summary>
/// The common CRC-32 (ISO-HDLC, reflected polynomial 0xEDB88320), as PNG chunks and the pending save
/// file use it. Eight bytes a step through eight tables ("slicing by 8"): the eight lookups of a step
/// do not wait on each other, so a picture's chunks are checked several times faster than a byte at
/// a time.
/// </summary>
internal static class Crc32
{
    // Table0 is the byte-at-a-time table; TableK[i] is the CRC of byte i followed by K zero bytes.
    private static readonly uint[] Table0 = BuildTable(), Table1 = Next(Table0), Table2 = Next(Table1), Table3 = Next(Table2),
        Table4 = Next(Table3), Table5 = Next(Table4), Table6 = Next(Table5), Table7 = Next(Table6);

    public static uint Of(ReadOnlySpan<byte> bytes, uint crc = 0)
    {
        crc = ~crc;
        while (bytes.Length >= 8)
        {
            uint low = BinaryPrimitives.ReadUInt32LittleEndian(bytes) ^ crc;
            uint high = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
            crc = Table7[(byte)low] ^ Table6[(byte)(low >> 8)] ^ Table5[(byte)(low >> 16)] ^ Table4[(byte)(low >> 24)]
                ^ Table3[(byte)high] ^ Table2[(byte)(high >> 8)] ^ Table1[(byte)(high >> 16)] ^ Table0[(byte)(high >> 24)];
            bytes = bytes[8..];
        }
        foreach (byte b in bytes) crc = Table0[(byte)(crc ^ b)] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int bit = 0; bit < 8; bit++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    private static uint[] Next(uint[] previous)
    {
        var table = new uint[256];
        for (int i = 0; i < 256; i++) table[i] = (previous[i] >> 8) ^ Table0[(byte)previous[i]];
        return table;
    }
}
