/*
 * Checks the PNG decoder against the project's encoder and against files put together by hand.
 * Filtered applies a row filter, Deflate compresses the rows, and Png wraps them in chunks, which
 * reaches filters and chunk layouts without relying on the encoder's choices. For refusals, a good
 * file is damaged and its checksums are recomputed where needed, so that the decoder must object
 * to the content and not merely to a bad CRC. Such refusals must surface as InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

public sealed class PngDecoderTests
{
    /// <summary>
    /// The seed makes the bytes repeatable, so a failing case fails again in the same way.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        // A smooth half too, where the row filters predict well.
        for (int i = 0; i < length / 2; i++) bytes[i] = (byte)(i / 3);
        return bytes;
    }

    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(7, 3, 4)]
    [InlineData(33, 20, 4)]
    [InlineData(1, 9, 1)]
    [InlineData(13, 5, 1)]
    public void WhatTheEncoderWritesDecodesToTheSamePixels(int width, int height, int channels)
    {
        var pixels = Noise(width * height * channels, width * 17 + height);
        var png = channels == 4 ? PngEncoder.Encode(width, height, pixels) : PngEncoder.EncodeGrey(width, height, pixels);

        var image = PngDecoder.Decode(png);

        Assert.Equal((width, height, channels), (image.Width, image.Height, image.Channels));
        Assert.Equal(pixels, image.Pixels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryRowFilterIsUndone(byte filter)
    {
        const int width = 6, height = 4;
        var rgba = Noise(width * height * 4, filter);

        // Colour type 6 is RGBA, hence the 4 bytes per pixel given to Filtered. The filter number
        // also seeds the noise.
        var image = PngDecoder.Decode(Png(width, height, 6, Filtered(rgba, width, height, 4, filter)));

        Assert.Equal(rgba, image.Pixels);
    }

    [Fact]
    public void PixelDataSplitOverSeveralChunksIsJoined()
    {
        const int width = 5, height = 5;
        var grey = Noise(width * height, 3);
        var packed = Deflate(Filtered(grey, width, height, 1, 0));
        // The cut falls in the middle of the zlib stream, so neither half can be inflated alone;
        // the decoder has to treat them as one stream.
        int half = packed.Length / 2;

        var image = PngDecoder.Decode(Png(width, height, 0, [packed[..half], packed[half..]]));

        Assert.Equal(grey, image.Pixels);
    }

    /// <summary>
    /// Header offsets count from the start of the IHDR data: width at 0, height at 4, bit depth at
    /// 8, colour type at 9 and interlacing at 12. Cutting 20 bytes removes the 12-byte IEND chunk
    /// and 8 bytes before it. A width of 1 &lt;&lt; 30 times 4 bytes per pixel no longer fits an
    /// int, and a height of 40 claims ten times the rows that the data holds.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "not a PNG", _ => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "cut inside a chunk", good => good[..(good.Length - 20)] },
        { "a flipped pixel byte", good => Flip(good, 45) },
        { "a palette image", good => WithHeader(good, h => h[9] = 3) },
        { "16-bit channels", good => WithHeader(good, h => h[8] = 16) },
        { "interlaced", good => WithHeader(good, h => h[12] = 1) },
        { "a huge size", good => WithHeader(good, h => BinaryPrimitives.WriteInt32BigEndian(h, 1 << 30)) },
        { "more rows than pixels", good => WithHeader(good, h => BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), 40)) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrUnsupportedFileIsRefusedAsInvalidData(string what, Func<byte[], byte[]> damage)
    {
        var good = PngEncoder.Encode(4, 4, Noise(64, 1));

        // Catches whatever is thrown, so the assertion can name both the damage and the wrong
        // exception type, or say that none came.
        var error = Record.Exception(() => PngDecoder.Decode(damage(good)));

        Assert.True(error is InvalidDataException, $"{what}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void AnUnknownRowFilterIsRefused()
    {
        var raw = Filtered(new byte[8], 2, 1, 4, 0);
        // Byte 0 of a row is its filter number, and PNG defines only 0 to 4.
        raw[0] = 9;
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Png(2, 1, 6, raw)));
    }

    // Flips one byte and puts the chunk's CRC right again, so only the content is wrong.
    private static byte[] Flip(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        // XOR with a nonzero value is certain to change the byte. The work is done on a copy, so
        // the caller's file stays intact.
        copy[at] ^= 0x5A;
        return FixCrcs(copy);
    }

    private static byte[] WithHeader(byte[] png, Action<byte[]> change)
    {
        var copy = (byte[])png.Clone();
        // The IHDR data starts at 16, after the 8-byte signature, the 4-byte length and the 4-byte
        // type, and is 13 bytes long.
        var header = copy.AsSpan(16, 13).ToArray();
        change(header);
        header.CopyTo(copy, 16);
        return FixCrcs(copy);
    }

    /// <summary>
    /// Changes the array in place and returns it, so callers pass a copy. It trusts the length
    /// fields and needs whole chunks.
    /// </summary>
    private static byte[] FixCrcs(byte[] png)
    {
        // Starts after the signature. A chunk takes 12 bytes besides its data: length, type and
        // CRC.
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers the type and the data but not the length, hence the start at 4 and
            // the 4 extra bytes.
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + length), PngEncoder.Crc32(png.AsSpan(at + 4, 4 + length)));
            at += 12 + length;
        }
        return png;
    }

    /// <summary>
    /// The reverse of the decoder's work: each output row is one filter byte followed by the
    /// differences from the predictor.
    /// </summary>
    private static byte[] Filtered(byte[] pixels, int width, int height, int bpp, byte filter)
    {
        int stride = width * bpp;
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are left, above and above left, read from the unfiltered pixels
                // and taken as 0 outside the image. Left means the same channel one pixel back, so
                // bpp bytes.
                int a = i >= bpp ? pixels[y * stride + i - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[(y - 1) * stride + i - bpp] : 0;
                // Distances for the Paeth filter, number 4, which picks the neighbour nearest to a
                // + b - c, with ties going to a, then b. For a = 10, b = 20, c = 12, p is 18 and
                // the distances are 8, 2 and 6, so b is chosen.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast wraps modulo 256, as PNG filtering requires: 5 - 10 is stored as 251,
                // and adding 10 back gives 5 again.
                raw[y * (stride + 1) + 1 + i] = (byte)(pixels[y * stride + i] - predictor);
            }
        }
        return raw;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var packed = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, since that writes the end of
        // the stream. ToArray still works on the closed MemoryStream.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal)) z.Write(data);
        return packed.ToArray();
    }

    private static byte[] Png(int width, int height, byte colourType, byte[] raw) => Png(width, height, colourType, [Deflate(raw)]);

    // A PNG written by hand, independent of the encoder: any filters, any number of IDAT chunks.
    private static byte[] Png(int width, int height, byte colourType, byte[][] idats)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel. Bytes 10 to 12 stay 0, which means standard compression, standard
        // filtering and no interlacing.
        header[8] = 8;
        header[9] = colourType;
        Chunk(file, "IHDR", header);
        foreach (var idat in idats) Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // Type and data share one array because the CRC is computed over both together.
        var typeAndData = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typeAndData[i] = (byte)type[i];
        data.CopyTo(typeAndData, 4);
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngEncoder.Crc32(typeAndData));
        s.Write(word);
    }
}
