using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Undoes the five PNG row filters, one row at a time, from the inflated row into the picture.
/// Four-byte pixels are handled as one 32-bit word with byte-wise arithmetic (Sub and Average)
/// or as four independent lanes (Paeth), so a row costs a few operations a pixel instead of a
/// bounds-checked, branching step a byte. The Up filter works sixteen bytes at a time.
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
                if (bpp == 4) Paeth4(row, output, above);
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

    // One pixel a step, its four channels side by side in 16-bit lanes: the step waits only on
    // the pixel to its left.
    private static void Paeth4(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above)
    {
        var raw = MemoryMarshal.Cast<byte, uint>(row);
        var result = MemoryMarshal.Cast<byte, uint>(output)[..raw.Length];
        var up = MemoryMarshal.Cast<byte, uint>(above)[..raw.Length];
        // The first pixel has nothing to its left: Paeth predicts the pixel above.
        uint first = AddBytes(raw[0], up[0]);
        result[0] = first;
        Vector128<short> a = Lanes(first), c = Lanes(up[0]);
        for (int i = 1; i < raw.Length; i++)
        {
            Vector128<short> b = Lanes(up[i]);
            a = Unfiltered(Lanes(raw[i]), PaethLanes(a, b, c));
            result[i] = Narrowed(a).ToScalar();
            c = b;
        }
    }

    /// <summary>
    /// Two Paeth rows of four-byte pixels at once, the second one pixel behind the first so every
    /// pixel it needs from the first is already made: each step undoes pixel s of the first row
    /// and pixel s - 1 of the second in the two halves of one vector. One Paeth row alone waits
    /// on its own previous pixel at every step; two share that wait, so they take little more
    /// time than one. <paramref name="first"/>'s row above is <paramref name="above"/>.
    /// </summary>
    public static void Paeth4TwoRows(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second, Span<byte> firstOutput,
        Span<byte> secondOutput, ReadOnlySpan<byte> above)
    {
        var raw0 = MemoryMarshal.Cast<byte, uint>(first);
        int width = raw0.Length;
        var raw1 = MemoryMarshal.Cast<byte, uint>(second)[..width];
        var result0 = MemoryMarshal.Cast<byte, uint>(firstOutput)[..width];
        var result1 = MemoryMarshal.Cast<byte, uint>(secondOutput)[..width];
        var up = MemoryMarshal.Cast<byte, uint>(above)[..width];

        // Step 0: the first row's first pixel, predicted by the pixel above it. The second row's
        // half stands for its pixel -1, which is zero, as is every pixel left of a row.
        uint start = AddBytes(raw0[0], up[0]);
        result0[0] = start;
        Vector128<short> made = Lanes(start), b = Lanes(up[0]), c;
        for (int s = 1; s < width; s++)
        {
            // Left is the last step's pair; up is the pixel above for the first row and the first
            // row's pixel s - 1 for the second; up-left is the last step's up.
            c = b;
            b = LowerHalves(Lanes(up[s]), made);
            made = Unfiltered(Lanes(raw0[s], raw1[s - 1]), PaethLanes(made, b, c));
            var bytes = Narrowed(made);
            result0[s] = bytes.ToScalar();
            result1[s - 1] = bytes.GetElement(1);
        }
        // The last step: the second row's last pixel alone.
        c = b;
        b = LowerHalves(Vector128<short>.Zero, made);
        made = Unfiltered(Lanes(0, raw1[width - 1]), PaethLanes(made, b, c));
        result1[width - 1] = Narrowed(made).GetElement(1);
    }

    /// <summary>
    /// The Paeth predictor of every 16-bit lane at once: the same choice as
    /// <see cref="PngFormat.Paeth"/> (left, then up, then up-left on ties), made by compares
    /// and selects rather than branches.
    /// </summary>
    private static Vector128<short> PaethLanes(Vector128<short> a, Vector128<short> b, Vector128<short> c)
    {
        Vector128<short> upMinusCorner = b - c, leftMinusCorner = a - c;
        Vector128<short> pa = Vector128.Abs(upMinusCorner);
        Vector128<short> pb = Vector128.Abs(leftMinusCorner), pc = Vector128.Abs(leftMinusCorner + upMinusCorner);
        Vector128<short> upOrCorner = Vector128.ConditionalSelect(Vector128.GreaterThan(pb, pc), c, b);
        return Vector128.ConditionalSelect(Vector128.GreaterThan(pa, Vector128.Min(pb, pc)), upOrCorner, a);
    }

    /// <summary>The lower half of <paramref name="low"/> below the lower half of <paramref name="high"/>, in one instruction where there is one.</summary>
    private static Vector128<short> LowerHalves(Vector128<short> low, Vector128<short> high) =>
        Sse2.IsSupported ? Sse2.UnpackLow(low.AsInt64(), high.AsInt64()).AsInt16()
        : AdvSimd.Arm64.IsSupported ? AdvSimd.Arm64.ZipLow(low.AsInt64(), high.AsInt64()).AsInt16()
        : Vector128.Create(low.GetLower(), high.GetLower());

    /// <summary>The filtered bytes plus their prediction, each lane kept to a byte.</summary>
    private static Vector128<short> Unfiltered(Vector128<short> filtered, Vector128<short> predicted) =>
        (filtered + predicted) & Vector128.Create((short)0xFF);

    /// <summary>The four bytes of a pixel, each in a 16-bit lane of its own (the upper lanes zero).</summary>
    private static Vector128<short> Lanes(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    /// <summary>Two pixels, four 16-bit lanes each: <paramref name="low"/> in the lower half.</summary>
    private static Vector128<short> Lanes(uint low, uint high) =>
        Vector128.WidenLower(Vector128.CreateScalar(low | (ulong)high << 32).AsByte()).AsInt16();

    /// <summary>The lanes back as bytes: the first pixel in element 0, the second in element 1.</summary>
    private static Vector128<uint> Narrowed(Vector128<short> lanes) => Vector128.Narrow(lanes.AsUInt16(), lanes.AsUInt16()).AsUInt32();

    private static void PaethBytes(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above, int bpp)
    {
        output = output[..row.Length];
        above = above[..row.Length];
        int first = Math.Min(bpp, row.Length);
        for (int i = 0; i < first; i++) output[i] = (byte)(row[i] + above[i]);
        for (int i = first; i < row.Length; i++) output[i] = (byte)(row[i] + Paeth(output[i - bpp], above[i], above[i - bpp]));
    }

    /// <summary>
    /// The Paeth predictor without branches: the same choice as <see cref="PngFormat.Paeth"/>
    /// (left, then up, then up-left on ties), made with sign masks. The choice depends on the
    /// pixels, so a branch would be mispredicted about every other pixel of painted art.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int pa = Abs(b - c), pb = Abs(a - c), pc = Abs(a + b - c - c);
        int upWins = (pb - pc - 1) >> 31;            // all ones when pb <= pc
        int upOrCorner = c ^ ((b ^ c) & upWins);
        int nearest = pc ^ ((pb ^ pc) & upWins);     // min(pb, pc)
        int leftWins = (pa - nearest - 1) >> 31;     // all ones when pa <= min(pb, pc)
        return upOrCorner ^ ((a ^ upOrCorner) & leftWins);
    }

    private static int Abs(int x)
    {
        int sign = x >> 31;
        return (x ^ sign) - sign;
    }
}
