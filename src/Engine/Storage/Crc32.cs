using System.Buffers.Binary;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Korvane.Engine.Storage;

/// <summary>
/// The common CRC-32 (ISO-HDLC, reflected polynomial 0xEDB88320), as PNG chunks and the pending save
/// file use it. Long runs are folded 64 bytes a step with carry-less multiplication where the
/// processor has it; the rest goes eight bytes a step through eight tables ("slicing by 8"),
/// whose eight lookups do not wait on each other. Either way a picture's chunks are checked many
/// times faster than a byte at a time.
/// </summary>
internal static class Crc32
{
    // Table0 is the byte-at-a-time table; TableK[i] is the CRC of byte i followed by K zero bytes.
    private static readonly uint[] Table0 = BuildTable(), Table1 = Next(Table0), Table2 = Next(Table1), Table3 = Next(Table2),
        Table4 = Next(Table3), Table5 = Next(Table4), Table6 = Next(Table5), Table7 = Next(Table6);

    public static uint Of(ReadOnlySpan<byte> bytes, uint crc = 0)
    {
        crc = ~crc;
        if (Pclmulqdq.IsSupported && Sse41.IsSupported && bytes.Length >= FoldedAtLeast)
        {
            int folded = bytes.Length & ~15;
            crc = Folded(bytes[..folded], crc);
            bytes = bytes[folded..];
        }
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

    // Shorter runs are not worth the set-up and the final reduction.
    private const int FoldedAtLeast = 128;

    // The folding constants of the reflected polynomial: x^(n) mod P for the fold distances
    // (512 +- 32 bits for four blocks at once, 128 +- 32 for one, 64 and 32 for the last folds), and
    // the Barrett pair (P itself and floor(x^64 / P)), all bit-reflected as the CRC is.
    private const ulong K1 = 0x154442BD4, K2 = 0x1C6E41596, K3 = 0x1751997D0, K4 = 0x0CCAA009E, K5 = 0x163CD6124;
    private const ulong Polynomial = 0x1DB710641, BarrettMu = 0x1F7011641;

    /// <summary>The CRC state after <paramref name="bytes"/> (a multiple of 16 bytes, at least 64), from state <paramref name="crc"/>.</summary>
    private static uint Folded(ReadOnlySpan<byte> bytes, uint crc)
    {
        var x1 = Block(bytes, 0) ^ Vector128.CreateScalar((ulong)crc);
        var x2 = Block(bytes, 16);
        var x3 = Block(bytes, 32);
        var x4 = Block(bytes, 48);
        int at = 64;
        var k = Vector128.Create(K1, K2);
        for (; at + 64 <= bytes.Length; at += 64)
        {
            x1 = Fold(x1, k) ^ Block(bytes, at);
            x2 = Fold(x2, k) ^ Block(bytes, at + 16);
            x3 = Fold(x3, k) ^ Block(bytes, at + 32);
            x4 = Fold(x4, k) ^ Block(bytes, at + 48);
        }
        k = Vector128.Create(K3, K4);
        x1 = Fold(x1, k) ^ x2;
        x1 = Fold(x1, k) ^ x3;
        x1 = Fold(x1, k) ^ x4;
        for (; at + 16 <= bytes.Length; at += 16) x1 = Fold(x1, k) ^ Block(bytes, at);

        // 128 bits to 64, then to the 32 of the state.
        x1 = Pclmulqdq.CarrylessMultiply(k, x1, 0x01) ^ Sse2.ShiftRightLogical128BitLane(x1, 8);
        var low32 = Vector128.Create(0xFFFFFFFFul, 0);
        x1 = Pclmulqdq.CarrylessMultiply(x1 & low32, Vector128.CreateScalar(K5), 0x00) ^ Sse2.ShiftRightLogical128BitLane(x1, 4);
        var barrett = Vector128.Create(Polynomial, BarrettMu);
        var quotient = Pclmulqdq.CarrylessMultiply(x1 & low32, barrett, 0x10) & low32;
        x1 ^= Pclmulqdq.CarrylessMultiply(quotient, barrett, 0x00);
        return Sse41.Extract(x1.AsUInt32(), 1);
    }

    private static Vector128<ulong> Fold(Vector128<ulong> x, Vector128<ulong> k) =>
        Pclmulqdq.CarrylessMultiply(x, k, 0x00) ^ Pclmulqdq.CarrylessMultiply(x, k, 0x11);

    private static Vector128<ulong> Block(ReadOnlySpan<byte> bytes, int at) => Vector128.Create(bytes.Slice(at, 16)).AsUInt64();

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
