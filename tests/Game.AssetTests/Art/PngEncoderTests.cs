/*
 * Encodes RGBA pixels with PngEncoder and takes the result apart again with a small reader written
 * here, so the encoder is not checked by its own code. ReadChunks splits the bytes and verifies
 * each CRC with ReferenceCrc, Inflate unpacks the image data, and Unfilter, with Paeth, turns
 * filtered rows back into pixels. The remaining tests pin the CRC to known values and check which
 * argument is named when input is bad.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests.Art;

public class PngEncoderTests
{
    /// <summary>
    /// The eight bytes that open every PNG; chunks start right after them.
    /// </summary>
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void EncodedImageDecodesBackToTheSamePixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // A seed made from the size gives each case the same bytes on every run, so a failure can
        // be repeated.
        var random = new Random(width * 31 + height);
        random.NextBytes(rgba);
        // Smooth areas too, where the row filter does most of its work.
        for (int i = 0; i < rgba.Length / 2; i++) rgba[i] = (byte)(i / 5);

        var png = PngEncoder.Encode(width, height, rgba);

        Assert.Equal(Signature, png[..8]);
        var chunks = ReadChunks(png);
        // The encoder must write these three chunks and nothing else, with all image data in a
        // single IDAT. Reading chunks[1] below relies on that.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // After the two 4-byte sizes come bit depth 8, colour type 6 (RGBA), then compression,
        // filter method and interlacing, all 0.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..13]);
        Assert.Equal(rgba, Unfilter(Inflate(chunks[1].Data), width, height));
    }

    [Fact]
    public void CrcMatchesThePublishedCheckValue()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));
        // The IEND chunk of every PNG ends with the same well-known CRC.
        var png = PngEncoder.Encode(1, 1, new byte[4]);
        // IEND carries no data, so its CRC covers just the four type letters and cannot vary with
        // the image.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, png[^4..]);
    }

    [Fact]
    public void BadArgumentsAreNamed()
    {
        // Four bytes do not match a 0 by 1 image either, so the size has to be checked before the
        // buffer for "width" to be the name reported.
        Assert.Equal("width", Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(0, 1, new byte[4])).ParamName);
        Assert.Equal("height", Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(1, -2, new byte[4])).ParamName);
        // A 2 by 2 image needs 16 bytes, so 4 are too few.
        Assert.Equal("rgba", Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[4])).ParamName);
        Assert.Equal("rgba", Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(2, 2, null!)).ParamName);
    }

    /// <summary>
    /// Data leaves out the length, type and CRC, and is a copy that does not point into the PNG.
    /// </summary>
    private sealed record Chunk(string Type, byte[] Data);

    /// <summary>Splits a PNG into chunks, checking each chunk's CRC over its type and data.</summary>
    private static List<Chunk> ReadChunks(byte[] png)
    {
        var chunks = new List<Chunk>();
        // Starts past the signature, which the caller has already compared.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The stored length counts the data alone, while the CRC covers type and data, hence 4
            // + length.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(ReferenceCrc(typeAndData), stored);
            chunks.Add(new Chunk(Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and CRC add 12 bytes around the data; an empty IEND moves on by exactly
            // 12.
            at += 12 + length;
        }
        Assert.Equal(png.Length, at);
        return chunks;
    }

    /// <summary>Bitwise CRC-32, independent of the encoder's table.</summary>
    private static uint ReferenceCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            // Works from the lowest bit up, so the polynomial is in its bit-reversed form.
            // Starting from all ones and inverting at the end belong to the same standard;
            // changing either alters every result.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private static byte[] Inflate(byte[] data)
    {
        // PNG data has a zlib header and checksum around the deflate stream, so a plain
        // DeflateStream would not do.
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Reverses the five PNG row filters.</summary>
    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        int stride = width * 4;
        // Each row is one filter byte followed by its pixels: 7 by 3 gives (28 + 1) * 3 = 87
        // bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left are taken from pixels already restored, not from the
                // raw bytes, so rows must run top down and bytes left to right. Neighbours outside
                // the image count as 0.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 10 + 250 = 260
                // becomes 4.
                pixels[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predictor);
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18,
        // at distances 8, 2 and 6, so b wins. Ties go to a, then b; another order would restore
        // wrong pixels.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
