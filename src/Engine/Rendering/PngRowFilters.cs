using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Undoes the five PNG row filters, one row at a time, from the inflated row into the picture.
/// Four-byte pixels are handled as one 32-bit word with byte-wise arithmetic (Sub and Average)
/// or as four vector lanes (Paeth, see <see cref="PngPaethRows"/>), so a row costs a few
/// operations a pixel instead of a branching step a byte. The Up filter works sixteen bytes at a time.
/// </summary>
internal static class PngRowFilters
{
    private const uint LowSeven = 0x7F7F7F7Fu, HighBits = 0x80808080u;

    /// <summary>
    /// <paramref name="row"/> is the filtered row without its filter byte; <paramref name="above"/>
    /// is the previous row of the picture, empty for the top row (which is filtered against zeros).
    /// </summary>
    public static void Unfilter(byte filter, ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                if (bpp == 4) Sub4(row, output);
                else SubBytes(row, output, bpp);
                break;
            case 2:
                if (above.IsEmpty) row.CopyTo(output);
                else Up(row, output, above);
                break;
            case 3:
                if (bpp == 4) Average4(row, output, above);
                else AverageBytes(row, output, above, bpp);
                break;
            case 4:
                // Against the zero row above, Paeth always predicts the left byte: a Sub row.
                if (above.IsEmpty) goto case 1;
                if (bpp == 4) PngPaethRows.One(row, output, above);
                else PaethBytes(row, output, above, bpp);
                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    /// <summary>Adds four bytes to four bytes, each byte on its own, carries dropped.</summary>
    private static uint AddBytes(uint x, uint y) => ((x & LowSeven) + (y & LowSeven)) ^ ((x ^ y) & HighBits);

    /// <summary>The byte-wise floor((x + y) / 2) of four bytes.</summary>
    private static uint AverageBytes(uint x, uint y) => (x & y) + (((x ^ y) >> 1) & LowSeven);

    private static void Sub4(ReadOnlySpan<byte> row, Span<byte> output)
    {
        var raw = MemoryMarshal.Cast<byte, uint>(row);
        var result = MemoryMarshal.Cast<byte, uint>(output)[..raw.Length];
        uint left = 0;
        for (int i = 0; i < raw.Length; i++) result[i] = left = AddBytes(raw[i], left);
    }

    private static void SubBytes(ReadOnlySpan<byte> row, Span<byte> output, int bpp)
    {
        output = output[..row.Length];
        int first = Math.Min(bpp, row.Length);
        row[..first].CopyTo(output);
        for (int i = first; i < row.Length; i++) output[i] = (byte)(row[i] + output[i - bpp]);
    }

    private static void Up(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above)
    {
        output = output[..row.Length];
        above = above[..row.Length];
        int i = 0;
        for (; i <= row.Length - Vector128<byte>.Count; i += Vector128<byte>.Count)
            (Vector128.Create(row[i..]) + Vector128.Create(above[i..])).CopyTo(output[i..]);
        for (; i < row.Length; i++) output[i] = (byte)(row[i] + above[i]);
    }

    private static void Average4(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above)
    {
        var raw = MemoryMarshal.Cast<byte, uint>(row);
        var result = MemoryMarshal.Cast<byte, uint>(output)[..raw.Length];
        uint left = 0;
        if (above.IsEmpty)
        {
            for (int i = 0; i < raw.Length; i++) result[i] = left = AddBytes(raw[i], (left >> 1) & LowSeven);
            return;
        }
        var up = MemoryMarshal.Cast<byte, uint>(above)[..raw.Length];
        for (int i = 0; i < raw.Length; i++) result[i] = left = AddBytes(raw[i], AverageBytes(left, up[i]));
    }

    private static void AverageBytes(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above, int bpp)
    {
        output = output[..row.Length];
        bool top = above.IsEmpty;
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? output[i - bpp] : 0, up = top ? 0 : above[i];
            output[i] = (byte)(row[i] + ((left + up) >> 1));
        }
    }

    private static void PaethBytes(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above, int bpp)
    {
        output = output[..row.Length];
        above = above[..row.Length];
        int first = Math.Min(bpp, row.Length);
        for (int i = 0; i < first; i++) output[i] = (byte)(row[i] + above[i]);
        for (int i = first; i < row.Length; i++) output[i] = (byte)(row[i] + PngFormat.Paeth(output[i - bpp], above[i], above[i - bpp]));
    }
}
