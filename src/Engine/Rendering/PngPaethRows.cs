using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Undoes Paeth-filtered rows, the filter the game's art and glyph atlases are saved with. The
/// predictor is worked out in 16-bit vector lanes with compares and selects, never a branch
/// (its choice changes from pixel to pixel, so a branch would be mispredicted all the time).
/// <para>
/// Every pixel waits on the one to its left, so a lone row is one long chain of dependent
/// steps. Several rows go together on a slant instead: each row one pixel behind the row above
/// it, so whatever a pixel needs from the row above is already made. An RGBA pixel fills four
/// lanes: two rows share one vector (one in each half), and four rows are two such vectors,
/// two chains the processor runs side by side. A grey pixel fills one lane: eight rows share a
/// vector. Pixels left of a row are zero, which is what Paeth assumes at the left edge.
/// </para>
/// </summary>
internal static class PngPaethRows
{
    /// <summary>How many grey rows <see cref="EightGrey"/> undoes at once.</summary>
    public const int GreyRows = 8;

    /// <summary>
    /// Undoes the Paeth rows that start <paramref name="rows"/> (a batch from a row's filter byte
    /// on) together, four or two of RGBA or eight of grey, when there are that many; returns how
    /// many rows it undid, 0 when a lone row is better left to <see cref="PngRowFilters"/>.
    /// </summary>
    public static int UndoRun(ReadOnlySpan<byte> rows, int rowBytes, Span<byte> output, ReadOnlySpan<byte> above, int channels)
    {
        int ahead = PaethRowsAhead(rows, rowBytes, channels == 4 ? 4 : GreyRows);
        if (channels == 4 && ahead == 4)
        {
            Four(rows, rowBytes, output, above);
            return 4;
        }
        if (channels == 4 && ahead >= 2)
        {
            Two(rows, rowBytes, output, above);
            return 2;
        }
        if (channels == 1 && ahead == GreyRows)
        {
            EightGrey(rows, rowBytes, output, above);
            return GreyRows;
        }
        return 0;
    }

    private static int PaethRowsAhead(ReadOnlySpan<byte> rows, int rowBytes, int most)
    {
        int count = 0;
        while (count < most && (count + 1) * rowBytes <= rows.Length && rows[count * rowBytes] == 4) count++;
        return count;
    }

    /// <summary>One row; <paramref name="above"/> is the row above it, already unfiltered.</summary>
    public static void One(ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above)
    {
        var raw = MemoryMarshal.Cast<byte, uint>(row);
        var result = MemoryMarshal.Cast<byte, uint>(output)[..raw.Length];
        var up = MemoryMarshal.Cast<byte, uint>(above)[..raw.Length];
        Vector128<short> a = default, c = default;
        for (int i = 0; i < raw.Length; i++)
        {
            Vector128<short> b = Lanes(up[i]);
            a = Unfiltered(Lanes(raw[i]), Predicted(a, b, c));
            result[i] = Narrowed(a).ToScalar();
            c = b;
        }
    }

    /// <summary>
    /// Two rows, <paramref name="rowBytes"/> apart in <paramref name="rows"/> (each after its
    /// filter byte), into the two rows of <paramref name="output"/>; step s undoes pixel s of the
    /// first row and pixel s - 1 of the second.
    /// </summary>
    public static void Two(ReadOnlySpan<byte> rows, int rowBytes, Span<byte> output, ReadOnlySpan<byte> above)
    {
        int stride = rowBytes - 1, width = stride / 4;
        var up = Words(above, 0, stride);
        ReadOnlySpan<uint> raw0 = Words(rows, 1, stride), raw1 = Words(rows, rowBytes + 1, stride);
        Span<uint> out0 = Words(output, 0, stride), out1 = Words(output, stride, stride);

        Vector128<short> pair = default, pairUp = default;
        for (int s = 0; s <= width; s++)
        {
            StepFirstPair(ref pair, ref pairUp, At(up, s), At(raw0, s), At(raw1, s - 1));
            var made = Narrowed(pair);
            Put(out0, s, made.GetElement(0));
            Put(out1, s - 1, made.GetElement(1));
        }
    }

    /// <summary>
    /// Four rows, as <see cref="Two"/>: the first two in one vector, the last two in another two
    /// pixels behind, so step s undoes pixels s, s - 1, s - 2 and s - 3 of the four rows.
    /// </summary>
    public static void Four(ReadOnlySpan<byte> rows, int rowBytes, Span<byte> output, ReadOnlySpan<byte> above)
    {
        int stride = rowBytes - 1, width = stride / 4;
        var up = Words(above, 0, stride);
        ReadOnlySpan<uint> raw0 = Words(rows, 1, stride), raw1 = Words(rows, rowBytes + 1, stride);
        ReadOnlySpan<uint> raw2 = Words(rows, 2 * rowBytes + 1, stride), raw3 = Words(rows, 3 * rowBytes + 1, stride);
        Span<uint> out0 = Words(output, 0, stride), out1 = Words(output, stride, stride);
        Span<uint> out2 = Words(output, 2 * stride, stride), out3 = Words(output, 3 * stride, stride);

        Vector128<short> first = default, firstUp = default, second = default, secondUp = default;
        // The slant's ends, where some of the four pixels lie outside the rows, check every index;
        // the steps between need no check.
        const int inside = 3;
        for (int s = 0; s < inside; s++)
        {
            StepSecondPair(ref second, ref secondUp, first, At(raw2, s - 2), At(raw3, s - 3));
            StepFirstPair(ref first, ref firstUp, At(up, s), At(raw0, s), At(raw1, s - 1));
            PutFour(out0, out1, out2, out3, s, first, second);
        }
        for (int s = inside; s < width; s++)
        {
            StepSecondPair(ref second, ref secondUp, first, raw2[s - 2], raw3[s - 3]);
            StepFirstPair(ref first, ref firstUp, up[s], raw0[s], raw1[s - 1]);
            var made = Narrowed(first);
            out0[s] = made.GetElement(0);
            out1[s - 1] = made.GetElement(1);
            made = Narrowed(second);
            out2[s - 2] = made.GetElement(0);
            out3[s - 3] = made.GetElement(1);
        }
        for (int s = Math.Max(inside, width); s <= width + 2; s++)
        {
            StepSecondPair(ref second, ref secondUp, first, At(raw2, s - 2), At(raw3, s - 3));
            StepFirstPair(ref first, ref firstUp, At(up, s), At(raw0, s), At(raw1, s - 1));
            PutFour(out0, out1, out2, out3, s, first, second);
        }
    }

    /// <summary>
    /// Eight rows of one-byte (grey) pixels, <paramref name="rowBytes"/> apart in
    /// <paramref name="rows"/> (each after its filter byte), into the eight rows of
    /// <paramref name="output"/>: one vector, row k in lane k, so step s undoes pixel s - k of
    /// every row k. A lone grey row waits on the byte to its left at every byte.
    /// </summary>
    public static void EightGrey(ReadOnlySpan<byte> rows, int rowBytes, Span<byte> output, ReadOnlySpan<byte> above)
    {
        int width = rowBytes - 1;
        above = above[..width];
        Vector128<short> made = default, madeUp = default;
        for (int s = 0; s < GreyRows - 1; s++) StepGreyAtEdge(rows, output, above, s, ref made, ref madeUp);
        for (int s = GreyRows - 1; s < width; s++)
        {
            // Row k's filtered pixel s - k sits at 1 + s + k * width in the batch, its picture pixel at s + k * (width - 1).
            int at = 1 + s;
            var filtered = Vector128.Create((short)rows[at], rows[at + width], rows[at + 2 * width], rows[at + 3 * width],
                rows[at + 4 * width], rows[at + 5 * width], rows[at + 6 * width], rows[at + 7 * width]);
            StepGrey(ref made, ref madeUp, above[s], filtered);
            int to = s, step = width - 1;
            output[to] = (byte)made.GetElement(0);
            output[to + step] = (byte)made.GetElement(1);
            output[to + 2 * step] = (byte)made.GetElement(2);
            output[to + 3 * step] = (byte)made.GetElement(3);
            output[to + 4 * step] = (byte)made.GetElement(4);
            output[to + 5 * step] = (byte)made.GetElement(5);
            output[to + 6 * step] = (byte)made.GetElement(6);
            output[to + 7 * step] = (byte)made.GetElement(7);
        }
        for (int s = Math.Max(GreyRows - 1, width); s < width + GreyRows - 1; s++) StepGreyAtEdge(rows, output, above, s, ref made, ref madeUp);
    }

    // A step at either end of the slant, where some rows' pixel lies outside the row: those
    // read as zero and are not written.
    private static void StepGreyAtEdge(ReadOnlySpan<byte> rows, Span<byte> output, ReadOnlySpan<byte> above, int s,
        ref Vector128<short> made, ref Vector128<short> madeUp)
    {
        int width = above.Length;
        var filtered = Vector128<short>.Zero;
        for (int k = 0; k < GreyRows; k++)
            if ((uint)(s - k) < (uint)width) filtered = filtered.WithElement(k, (short)rows[1 + s + k * width]);
        StepGrey(ref made, ref madeUp, s < width ? above[s] : (byte)0, filtered);
        for (int k = 0; k < GreyRows; k++)
            if ((uint)(s - k) < (uint)width) output[s + k * (width - 1)] = (byte)made.GetElement(k);
    }

    // Left is the last step's vector; up is the row above's pixel for row 0 and, for row k, the
    // pixel row k - 1 made a step ago (the last step's lanes moved up by one); up-left is the
    // last step's up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepGrey(ref Vector128<short> made, ref Vector128<short> madeUp, byte above, Vector128<short> filtered)
    {
        Vector128<short> upLeft = madeUp;
        madeUp = LanesUpByOne(made) | Vector128.CreateScalar((short)above);
        made = Unfiltered(filtered, Predicted(made, madeUp, upLeft));
    }

    // The first pair of a slant: its rows' left pixels are the last step's pair, the pixels above
    // are the row above for the first row and the first row's last-made pixel for the second,
    // and the up-left pixels are the last step's up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepFirstPair(ref Vector128<short> pair, ref Vector128<short> pairUp, uint above, uint filtered0, uint filtered1)
    {
        Vector128<short> upLeft = pairUp;
        pairUp = LowerHalves(Lanes(above), pair);
        pair = Unfiltered(Lanes(filtered0, filtered1), Predicted(pair, pairUp, upLeft));
    }

    // The second pair of a four-row slant: the same, with the first pair's second row (as it
    // was a step ago) as the row above. Must run before the first pair takes its step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StepSecondPair(ref Vector128<short> pair, ref Vector128<short> pairUp, Vector128<short> firstPair, uint filtered2, uint filtered3)
    {
        Vector128<short> upLeft = pairUp;
        pairUp = UpperThenLower(firstPair, pair);
        pair = Unfiltered(Lanes(filtered2, filtered3), Predicted(pair, pairUp, upLeft));
    }

    private static void PutFour(Span<uint> out0, Span<uint> out1, Span<uint> out2, Span<uint> out3, int s,
        Vector128<short> first, Vector128<short> second)
    {
        var made = Narrowed(first);
        Put(out0, s, made.GetElement(0));
        Put(out1, s - 1, made.GetElement(1));
        made = Narrowed(second);
        Put(out2, s - 2, made.GetElement(0));
        Put(out3, s - 3, made.GetElement(1));
    }

    /// <summary>
    /// The Paeth predictor of every 16-bit lane at once: the same choice as
    /// <see cref="PngFormat.Paeth"/> (left, then up, then up-left on ties).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<short> Predicted(Vector128<short> a, Vector128<short> b, Vector128<short> c)
    {
        Vector128<short> upMinusCorner = b - c, leftMinusCorner = a - c;
        Vector128<short> pa = Vector128.Abs(upMinusCorner);
        Vector128<short> pb = Vector128.Abs(leftMinusCorner), pc = Vector128.Abs(leftMinusCorner + upMinusCorner);
        Vector128<short> upOrCorner = Vector128.ConditionalSelect(Vector128.GreaterThan(pb, pc), c, b);
        return Vector128.ConditionalSelect(Vector128.GreaterThan(pa, Vector128.Min(pb, pc)), upOrCorner, a);
    }

    /// <summary>The filtered bytes plus their prediction, each lane kept to a byte.</summary>
    private static Vector128<short> Unfiltered(Vector128<short> filtered, Vector128<short> predicted) =>
        (filtered + predicted) & Vector128.Create((short)0xFF);

    /// <summary>The lower half of <paramref name="low"/> below the lower half of <paramref name="high"/>.</summary>
    private static Vector128<short> LowerHalves(Vector128<short> low, Vector128<short> high) =>
        Sse2.IsSupported ? Sse2.UnpackLow(low.AsInt64(), high.AsInt64()).AsInt16() : Vector128.Create(low.GetLower(), high.GetLower());

    /// <summary>The upper half of <paramref name="low"/> below the lower half of <paramref name="high"/>.</summary>
    private static Vector128<short> UpperThenLower(Vector128<short> low, Vector128<short> high) =>
        Ssse3.IsSupported ? Ssse3.AlignRight(high.AsByte(), low.AsByte(), 8).AsInt16() : Vector128.Create(low.GetUpper(), high.GetLower());

    /// <summary>Every lane moved up by one, lane 0 zero (a byte shift of the whole vector, which every x86-64 has).</summary>
    private static Vector128<short> LanesUpByOne(Vector128<short> lanes) =>
        Sse2.IsSupported ? Sse2.ShiftLeftLogical128BitLane(lanes, 2) : Vector128.Shuffle(lanes, Vector128.Create((short)-1, 0, 1, 2, 3, 4, 5, 6));

    /// <summary>The four bytes of a pixel, each in a 16-bit lane of its own (the upper lanes zero).</summary>
    private static Vector128<short> Lanes(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    /// <summary>Two pixels, four 16-bit lanes each: <paramref name="low"/> in the lower half.</summary>
    private static Vector128<short> Lanes(uint low, uint high) =>
        Vector128.WidenLower(Vector128.CreateScalar(low | (ulong)high << 32).AsByte()).AsInt16();

    /// <summary>The lanes back as bytes: the lower half's pixel in element 0, the upper half's in element 1.</summary>
    private static Vector128<uint> Narrowed(Vector128<short> lanes) => Vector128.Narrow(lanes.AsUInt16(), lanes.AsUInt16()).AsUInt32();

    private static ReadOnlySpan<uint> Words(ReadOnlySpan<byte> bytes, int start, int length) =>
        MemoryMarshal.Cast<byte, uint>(bytes.Slice(start, length));

    private static Span<uint> Words(Span<byte> bytes, int start, int length) => MemoryMarshal.Cast<byte, uint>(bytes.Slice(start, length));

    /// <summary>The pixel at <paramref name="i"/>, or zero outside the row.</summary>
    private static uint At(ReadOnlySpan<uint> row, int i) => (uint)i < (uint)row.Length ? row[i] : 0;

    private static void Put(Span<uint> row, int i, uint pixel)
    {
        if ((uint)i < (uint)row.Length) row[i] = pixel;
    }
}
