using System.Buffers.Binary;
using System.IO.Compression;
using Korvane.Engine.Storage;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Reads the PNG files the game ships and writes: 8-bit grey or 8-bit RGBA, not interlaced, any
/// of the five row filters, the pixel data in one or more IDAT chunks. Anything else (palettes,
/// 16-bit channels, interlacing, a damaged or truncated file, a CRC mismatch) throws
/// <see cref="InvalidDataException"/>; nothing is read past the buffer given.
/// </summary>
/// <remarks>
/// Pictures are decoded in the frame that first draws them, so the decode is kept lean: the
/// chunks are checked in one walk, the compressed data is gathered once into a buffer, rows
/// are inflated many at a time into a second one and unfiltered straight into the picture.
/// Safe to call from several threads at once.
/// </remarks>
public static class PngDecoder
{
    /// <summary>The largest side accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int LargestSide = 16384;

    // Rows are inflated this many bytes at a time (at least one row): large reads keep the
    // inflater's per-call cost small, and the batch still sits in the cache when it is unfiltered.
    private const int BatchBytes = 64 * 1024;

    // Deflate's limit is 258 bytes per 2 bits, a little over 1,032 to one.
    private const long MostInflatedPerByte = 1033;

    private readonly record struct Header(int Width, int Height, int Channels);

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        var (header, packedLength) = CheckChunks(file);
        int stride = header.Width * header.Channels, rowBytes = stride + 1;
        // Deflate makes at most about 1,032 bytes of each one: a header asking for more rows than
        // the data could hold is damage, refused before its picture (up to 1 GiB) is allocated.
        if ((long)rowBytes * header.Height > (packedLength + 1L) * MostInflatedPerByte)
            throw new InvalidDataException("the PNG file holds fewer rows than its header says");
        var pixels = GC.AllocateUninitializedArray<byte>(checked(stride * header.Height));

        // Plain arrays, not the shared pool: pictures are decoded on every core at launch, and
        // the pool would keep a set of these per core for the life of the process (3 MiB
        // resident); as garbage they go with the collection that follows the first frame.
        byte[] packed = GC.AllocateUninitializedArray<byte>(packedLength);
        // Whole multiples of eight rows after the top one, so runs of Paeth rows (undone four or
        // eight at a time) are not cut by a batch's end.
        int fit = Math.Max(1, BatchBytes / rowBytes);
        int rowsPerBatch = Math.Min(fit >= 8 ? fit & ~7 : fit, header.Height);
        byte[] batch = GC.AllocateUninitializedArray<byte>((rowsPerBatch + 1) * rowBytes);
        try
        {
            GatherPixelData(file, packed);
            using var z = new ZLibStream(new MemoryStream(packed, 0, packedLength, writable: false), CompressionMode.Decompress);
            for (int y = 0; y < header.Height;)
            {
                int rows = Math.Min(y == 0 ? rowsPerBatch + 1 : rowsPerBatch, header.Height - y);
                z.ReadExactly(batch.AsSpan(0, rows * rowBytes));
                UnfilterBatch(batch.AsSpan(0, rows * rowBytes), rowBytes, pixels.AsSpan(y * stride, rows * stride),
                    y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default, header.Channels);
                y += rows;
            }
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the PNG file holds fewer rows than its header says", e);
        }
        return new PngImage(header.Width, header.Height, header.Channels, pixels);
    }

    /// <summary>
    /// Undoes the filters of a batch of rows into <paramref name="output"/>, the picture's rows
    /// for them; <paramref name="above"/> is the picture's row above the batch (empty at the top).
    /// </summary>
    private static void UnfilterBatch(ReadOnlySpan<byte> batch, int rowBytes, Span<byte> output, ReadOnlySpan<byte> above, int channels)
    {
        int stride = rowBytes - 1;
        for (int r = 0, rows = batch.Length / rowBytes; r < rows;)
        {
            var rowsHere = batch[(r * rowBytes)..];
            var outputHere = output[(r * stride)..];
            // The game's art is mostly Paeth rows, which go several times faster several at once.
            int done = above.IsEmpty ? 0 : PngPaethRows.UndoRun(rowsHere, rowBytes, outputHere, above, channels);
            if (done == 0)
            {
                PngRowFilters.Unfilter(rowsHere[0], rowsHere.Slice(1, stride), outputHere[..stride], above, channels);
                done = 1;
            }
            above = output.Slice((r + done - 1) * stride, stride);
            r += done;
        }
    }

    /// <summary>
    /// Walks every chunk up to IEND, checking its bounds and CRC, and reads the header; returns
    /// it with the total length of the pixel data chunks.
    /// </summary>
    private static (Header Header, int PackedLength) CheckChunks(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(PngFormat.Signature)) throw new InvalidDataException("not a PNG file");
        Header? header = null;
        int packedLength = 0;
        for (int at = 8; ;)
        {
            var data = NextChunk(file, ref at, out var type);
            if (Crc32.Of(data, Crc32.Of(type)) != BinaryPrimitives.ReadUInt32BigEndian(file[(at - 4)..]))
                throw new InvalidDataException("a PNG chunk fails its CRC");

            if (type.SequenceEqual("IHDR"u8)) header = ReadHeader(data);
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (header is null) throw new InvalidDataException("PNG pixel data before its header");
                packedLength += data.Length; // cannot overflow: the chunks lie within one span
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (header is null) throw new InvalidDataException("a PNG file without a header");
                return (header.Value, packedLength);
            }
            // Other chunks (text, gamma, ...) say nothing the game needs.
        }
    }

    /// <summary>Copies the data of every IDAT chunk, in order, into <paramref name="packed"/>; the chunks are already checked.</summary>
    private static void GatherPixelData(ReadOnlySpan<byte> file, Span<byte> packed)
    {
        for (int at = 8; ;)
        {
            var data = NextChunk(file, ref at, out var type);
            if (type.SequenceEqual("IDAT"u8))
            {
                data.CopyTo(packed);
                packed = packed[data.Length..];
            }
            else if (type.SequenceEqual("IEND"u8)) return;
        }
    }

    /// <summary>
    /// The data and type of the chunk at <paramref name="at"/>, which moves past it (its CRC is
    /// the four bytes before the new position).
    /// </summary>
    private static ReadOnlySpan<byte> NextChunk(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> type)
    {
        if (file.Length - at < 12) throw new InvalidDataException("the PNG file ends inside a chunk");
        int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
        if (length < 0 || length > file.Length - at - 12) throw new InvalidDataException("a PNG chunk runs past the end of the file");
        type = file.Slice(at + 4, 4);
        var data = file.Slice(at + 8, length);
        at += 12 + length;
        return data;
    }

    private static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13) throw new InvalidDataException("bad PNG header");
        int width = BinaryPrimitives.ReadInt32BigEndian(data);
        int height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (width <= 0 || height <= 0 || width > LargestSide || height > LargestSide)
            throw new InvalidDataException($"implausible PNG size {width} x {height}");
        int channels = data[9] switch
        {
            PngFormat.ColourGrey => 1,
            PngFormat.ColourRgba => 4,
            _ => throw new InvalidDataException($"PNG colour type {data[9]} is not supported (grey or RGBA only)"),
        };
        if (data[8] != 8) throw new InvalidDataException($"{data[8]}-bit PNG channels are not supported (8-bit only)");
        if (data[10] != 0 || data[11] != 0 || data[12] != 0) throw new InvalidDataException("interlaced or unknown PNG encoding");
        return new Header(width, height, channels);
    }
}
