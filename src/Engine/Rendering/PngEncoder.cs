using System.Buffers.Binary;
using System.IO.Compression;
using Korvane.Engine.Core;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Writes 8-bit RGBA or grey images as PNG files: the signature, an IHDR, one zlib-compressed IDAT
/// and an IEND, each chunk with its CRC-32. Rows use the Paeth filter, which suits painted art and
/// screenshots. Straight (not premultiplied) alpha, row 0 at the top, like <see cref="Texture"/>.
/// The same pixels and level always give the same bytes.
/// </summary>
public static class PngEncoder
{
    /// <summary>An RGBA image; <paramref name="level"/> trades writing time for size (fastest for screenshots).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba, CompressionLevel level = CompressionLevel.Fastest) =>
        Encode(width, height, rgba, channels: 4, level, nameof(rgba));

    /// <summary>An 8-bit grey image, one byte a pixel (e.g. a glyph atlas's coverage).</summary>
    public static byte[] EncodeGrey(int width, int height, byte[] grey, CompressionLevel level = CompressionLevel.SmallestSize) =>
        Encode(width, height, grey, channels: 1, level, nameof(grey));

    private static byte[] Encode(int width, int height, byte[] pixels, int channels, CompressionLevel level, string pixelsName)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        ArgumentNullException.ThrowIfNull(pixels, pixelsName);
        if (pixels.LongLength != (long)width * height * channels)
            throw new ArgumentException($"expected width*height*{channels} bytes", pixelsName);

        using var file = new MemoryStream();
        file.Write(PngFormat.Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = channels == 4 ? PngFormat.ColourRgba : PngFormat.ColourGrey;
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", Compress(width, height, pixels, channels, level));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>CRC-32 (ISO-HDLC polynomial, as PNG uses) over the chunk type and data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0) => Korvane.Engine.Storage.Crc32.Of(data, crc);

    private static byte[] Compress(int width, int height, byte[] rgba, int channels, CompressionLevel level)
    {
        int stride = width * channels;
        var row = new byte[stride + 1];
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            row[0] = 4; // Paeth
            for (int y = 0; y < height; y++)
            {
                int start = y * stride;
                for (int i = 0; i < stride; i++)
                {
                    int left = i >= channels ? rgba[start + i - channels] : 0;
                    int up = y > 0 ? rgba[start - stride + i] : 0;
                    int upLeft = y > 0 && i >= channels ? rgba[start - stride + i - channels] : 0;
                    row[i + 1] = (byte)(rgba[start + i] - PngFormat.Paeth(left, up, upLeft));
                }
                z.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(typeBytes)));
        s.Write(word);
    }
}
