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
public static class PngDecoder
{
    /// <summary>The largest side accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int LargestSide = 16384;

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(PngFormat.Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        bool sawHeader = false, sawEnd = false;
        using var packed = new MemoryStream();
        int at = 8;
        while (!sawEnd)
        {
            if (file.Length - at < 12) throw new InvalidDataException("the PNG file ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || length > file.Length - at - 12) throw new InvalidDataException("a PNG chunk runs past the end of the file");
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + length)..]);
            if (Crc32.Of(data, Crc32.Of(type)) != crc) throw new InvalidDataException("a PNG chunk fails its CRC");
            at += 12 + length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new InvalidDataException("bad PNG header");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (width <= 0 || height <= 0 || width > LargestSide || height > LargestSide)
                    throw new InvalidDataException($"implausible PNG size {width} x {height}");
                channels = data[9] switch
                {
                    PngFormat.ColourGrey => 1,
                    PngFormat.ColourRgba => 4,
                    _ => throw new InvalidDataException($"PNG colour type {data[9]} is not supported (grey or RGBA only)"),
                };
                if (data[8] != 8) throw new InvalidDataException($"{data[8]}-bit PNG channels are not supported (8-bit only)");
                if (data[10] != 0 || data[11] != 0 || data[12] != 0) throw new InvalidDataException("interlaced or unknown PNG encoding");
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!sawHeader) throw new InvalidDataException("PNG pixel data before its header");
                packed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
            }
            // Other chunks (text, gamma, ...) say nothing the game needs.
        }
        if (!sawHeader) throw new InvalidDataException("a PNG file without a header");

        int stride = width * channels;
        var pixels = new byte[(long)stride * height];
        var filtered = new byte[stride + 1];
        packed.Position = 0;
        try
        {
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            for (int y = 0; y < height; y++)
            {
                z.ReadExactly(filtered);
                Unfilter(filtered[0], filtered.AsSpan(1), pixels.AsSpan(y * stride, stride),
                    y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default, channels);
            }
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the PNG file holds fewer rows than its header says", e);
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> row, Span<byte> output, ReadOnlySpan<byte> above, int bpp)
    {
        bool top = above.IsEmpty;
        switch (filter)
        {
            case 0:
                row.CopyTo(output);
                break;
            case 1:
                for (int i = 0; i < row.Length; i++) output[i] = (byte)(row[i] + (i >= bpp ? output[i - bpp] : 0));
                break;
            case 2:
                if (top) row.CopyTo(output);
                else for (int i = 0; i < row.Length; i++) output[i] = (byte)(row[i] + above[i]);
                break;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= bpp ? output[i - bpp] : 0, up = top ? 0 : above[i];
                    output[i] = (byte)(row[i] + ((left + up) >> 1));
                }
                break;
            case 4:
                for (int i = 0; i < bpp && i < row.Length; i++) output[i] = (byte)(row[i] + (top ? 0 : above[i]));
                if (top)
                {
                    for (int i = bpp; i < row.Length; i++) output[i] = (byte)(row[i] + output[i - bpp]);
                    break;
                }
                for (int i = bpp; i < row.Length; i++)
                    output[i] = (byte)(row[i] + PngFormat.Paeth(output[i - bpp], above[i], above[i - bpp]));
                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
