/*
 * Checks the PNG decoder with files from two sources: the engine's encoder, and files built here
 * byte by byte, which allow any row filter and any split of the pixel data. For the second kind,
 * Filtered turns pixels into filtered rows, Deflate packs them and Png wraps them in chunks with
 * Chunk. Damage tests start from a good encoder file and alter it at fixed offsets, which hold
 * only while the encoder writes one pixel data chunk straight after the header. Helpers that go
 * through FixCrcs make the checksums right again, so that the decoder has to notice the content
 * itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

public sealed class PngDecoderTests
{
    /// <summary>
    /// The seed makes the bytes the same on each run, so a failure can be repeated. The first half
    /// is a ramp that holds each value for three bytes and wraps to 0 at i = 768; the rest stays
    /// random.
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

        // Colour type 6 is RGBA and 0 is grey, both here with 8 bits per channel.
        var image = PngDecoder.Decode(Png(width, height, 6, Filtered(rgba, width, height, 4, filter)));

        Assert.Equal(rgba, image.Pixels);
    }

    [Fact]
    public void PixelDataSplitOverSeveralChunksIsJoined()
    {
        const int width = 5, height = 5;
        var grey = Noise(width * height, 3);
        var packed = Deflate(Filtered(grey, width, height, 1, 0));
        // The cut falls inside the compressed stream, so the second part cannot be inflated on its
        // own; the decoder has to treat both chunks as one stream.
        int half = packed.Length / 2;

        var image = PngDecoder.Decode(Png(width, height, 0, [packed[..half], packed[half..]]));

        Assert.Equal(grey, image.Pixels);
    }

    /// <summary>
    /// Offsets follow the good file's layout: signature at 0 to 7, header chunk at 8 to 32 with its
    /// CRC at 29, pixel data chunk at 33 with its data from 41, end chunk in the last 12 bytes. So
    /// byte 45 is the fifth byte of compressed data and byte 20 the first byte of the height.
    /// Within the header, h[0..4] is the width, h[4..8] the height, h[8] the bit depth, h[9] the
    /// colour type and h[12] the interlace method.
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
        { "a pixel byte changed under its CRC", good => Changed(good, 45) },
        { "a header byte changed under its CRC", good => Changed(good, 20) },
        { "the header's CRC changed", good => Changed(good, 29) },
        { "the pixel data's CRC changed", good => Changed(good, 41 + BinaryPrimitives.ReadInt32BigEndian(good.AsSpan(33))) },
        { "the end chunk's CRC changed", good => Changed(good, good.Length - 1) },
        { "cut where the end chunk starts", good => good[..(good.Length - 12)] },
        { "no pixel data", good => [.. good[..33], .. good[^12..]] },
        { "pixel data before the header", good => [.. good[..8], .. good[33..^12], .. good[8..33], .. good[^12..]] },
        { "pixel data cut short inside its chunk", good => CutPixelData(good, 10) },
        { "a chunk longer than the file", good => WithLength(good, 33, 1 << 20) },
        { "a negative chunk length", good => WithLength(good, 33, -5) },
        { "a zero width", good => WithHeader(good, h => BinaryPrimitives.WriteInt32BigEndian(h, 0)) },
        { "a width one past the largest side", good => WithHeader(good, h => BinaryPrimitives.WriteInt32BigEndian(h, PngDecoder.LargestSide + 1)) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrUnsupportedFileIsRefusedAsInvalidData(string what, Func<byte[], byte[]> damage)
    {
        var good = PngEncoder.Encode(4, 4, Noise(64, 1));

        // Recording the exception, rather than asserting its type here, lets the message below
        // name the damage and tell a wrong exception from none at all.
        var error = Record.Exception(() => PngDecoder.Decode(damage(good)));

        Assert.True(error is InvalidDataException, $"{what}: {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void AHeaderAskingForFarMoreThanItsDataHoldsIsRefusedBeforeThePictureIsAllocated()
    {
        // A valid header and CRCs, the largest size allowed (1 GiB of RGBA), one row of data.
        var file = Png(PngDecoder.LargestSide, PngDecoder.LargestSide, 6, new byte[PngDecoder.LargestSide * 4 + 1]);
        // Read after the file is built, so the test's own arrays do not count against the decoder.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(file));

        // The limit is 1 MiB, well above the 64 KiB row supplied and far below the full picture.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the decoder allocated the picture before checking its data");
    }

    [Fact]
    public void AnUnknownRowFilterIsRefused()
    {
        var raw = Filtered(new byte[8], 2, 1, 4, 0);
        // The first byte of a row is its filter number, and PNG defines only 0 to 4.
        raw[0] = 9;
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Png(2, 1, 6, raw)));
    }

    /// <summary>
    /// Gives 2 pixel sizes × 12 widths × 6 heights × 6 filter choices = 864 cases.
    /// </summary>
    public static TheoryData<string, byte, int, int, int> Shapes()
    {
        var shapes = new TheoryData<string, byte, int, int, int>();
        int[] widths = [1, 2, 3, 4, 5, 6, 7, 8, 9, 31, 33, 64];
        foreach (int channels in new[] { 1, 4 })
            foreach (int width in widths)
                foreach (int height in new[] { 1, 4, 5, 8, 9, 12 })
                {
                    for (byte filter = 0; filter <= 4; filter++) shapes.Add($"filter {filter}", filter, width, height, channels);
                    shapes.Add("every filter by turns", MixedFilters, width, height, channels);
                }
        return shapes;
    }

    /// <summary>
    /// Lies outside the real filter numbers 0 to 4, so it can stand for a mix without clashing; it
    /// is never written into a row.
    /// </summary>
    private const byte MixedFilters = 255;

    // Every filter over every width up to two pixels past a whole machine word or vector, grey and
    // RGBA, as one row and as several: each row's first pixels, its tail and the top row take
    // their own paths through the decoder, and runs of Paeth rows below the top one are undone
    // together (four, two or one RGBA rows, eight or one grey rows: the heights give every mix).
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryFilterIsUndoneForAnyWidthAndBothPixelSizes(string filters, byte filter, int width, int height, int channels)
    {
        var pixels = Awkward(width * height * channels, width * 31 + height * 7 + filter);
        // Adding the width shifts where the cycle starts, so the top row meets different filters
        // too: width 3 gives rows 3, 4, 0, 1, 2, and width 5 starts at 0.
        Func<int, byte> filterOfRow = filter == MixedFilters ? y => (byte)((y + width) % 5) : _ => filter;

        var image = PngDecoder.Decode(Png(width, height, channels == 4 ? (byte)6 : (byte)0, Filtered(pixels, width, height, channels, filterOfRow)));

        Assert.Equal((width, height, channels), (image.Width, image.Height, image.Channels));
        Assert.True(pixels.AsSpan().SequenceEqual(image.Pixels), filters);
    }

    // Rows are inflated a batch at a time: pictures of several batches, with a short last one,
    // and rows longer than a whole batch must come out whole and in order.
    [Theory]
    [InlineData(300, 120, 4)]
    [InlineData(1000, 70, 1)]
    [InlineData(16384, 3, 4)]
    [InlineData(1, PngDecoder.LargestSide, 4)]
    public void PicturesOfManyBatchesDecodeToTheirPixels(int width, int height, int channels)
    {
        var pixels = Noise(width * height * channels, width + height);
        var png = channels == 4 ? PngEncoder.Encode(width, height, pixels) : PngEncoder.EncodeGrey(width, height, pixels);

        var image = PngDecoder.Decode(png);

        Assert.True(pixels.AsSpan().SequenceEqual(image.Pixels));
    }

    [Fact]
    public void PixelDataInManySmallAndEmptyChunksIsJoined()
    {
        const int width = 9, height = 7;
        var rgba = Noise(width * height * 4, 11);
        var packed = Deflate(Filtered(rgba, width, height, 4, y => (byte)(y % 5)));
        var pieces = new List<byte[]> { Array.Empty<byte>() };
        // Seven-byte pieces, the last one shorter if need be. With the empty chunks at the front
        // and in the middle, the decoder must not take an empty chunk for the end of the data.
        for (int at = 0; at < packed.Length; at += 7) pieces.Add(packed[at..Math.Min(at + 7, packed.Length)]);
        pieces.Insert(pieces.Count / 2, Array.Empty<byte>());

        var image = PngDecoder.Decode(Png(width, height, 6, [.. pieces]));

        Assert.Equal(rgba, image.Pixels);
    }

    // What follows the picture's rows in the pixel data, and what follows the end chunk, is
    // neither read as pixels nor refused.
    public static TheoryData<string, byte[], byte[]> Trailers => new()
    {
        { "a spare row in the pixel data", [1, 1, 2, 3, 4, 5, 6, 7, 8], [] },
        { "bytes after the end chunk", [], [0xDE, 0xAD, 0xBE, 0xEF] },
    };

    [Theory]
    [MemberData(nameof(Trailers))]
    public void WhatFollowsThePictureIsIgnored(string what, byte[] afterTheRows, byte[] afterTheFile)
    {
        const int width = 2, height = 3;
        // A row takes 1 + 2 × 4 = 9 bytes, just the length of the spare row, which also starts
        // with a valid filter number. Only the header's height of 3 tells the decoder to stop
        // before it.
        var rgba = Noise(width * height * 4, 5);
        byte[] png = [.. Png(width, height, 6, [.. Filtered(rgba, width, height, 4, 1), .. afterTheRows]), .. afterTheFile];

        var image = PngDecoder.Decode(png);

        Assert.True(rgba.AsSpan().SequenceEqual(image.Pixels), what);
    }

    // Random bytes with runs of the values where byte-wise arithmetic carries or borrows
    // (0, 1, 127, 128, 254, 255), so a carry leaking into the next channel shows.
    private static byte[] Awkward(int length, int seed)
    {
        var bytes = Noise(length, seed);
        ReadOnlySpan<byte> edges = [0, 1, 127, 128, 254, 255];
        var random = new Random(seed);
        // A step of 3 against pixels of 4 bytes puts the edge values on each channel in turn:
        // bytes 0, 3, 6 and 9 are channels 0, 3, 2 and 1.
        for (int i = 0; i < length; i += 3) bytes[i] = edges[random.Next(edges.Length)];
        return bytes;
    }

    // Changes one byte and leaves the chunk's CRC as it was.
    private static byte[] Changed(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        // XOR with a non-zero value changes the byte whatever it held, which storing a fixed value
        // would not guarantee.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Overwrites only the length field at the chunk's start. FixCrcs must not follow, because it
    /// walks the file by these lengths and would run outside the array.
    /// </summary>
    private static byte[] WithLength(byte[] png, int chunkAt, int length)
    {
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(chunkAt), length);
        return copy;
    }

    // Keeps only the first bytes of the (single) pixel data chunk, with a right length and CRC.
    private static byte[] CutPixelData(byte[] png, int keep)
    {
        const int idatAt = 33;
        // Joins everything up to the kept bytes, four zero bytes as room for the CRC, and the
        // 12-byte end chunk. The new length has to be written before FixCrcs, which uses it to
        // find that room.
        var cut = png[..(idatAt + 8 + keep)].Concat(new byte[4]).Concat(png[^12..]).ToArray();
        BinaryPrimitives.WriteInt32BigEndian(cut.AsSpan(idatAt), keep);
        return FixCrcs(cut);
    }

    // Flips one byte and puts the chunk's CRC right again, so only the content is wrong.
    private static byte[] Flip(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        copy[at] ^= 0x5A;
        return FixCrcs(copy);
    }

    private static byte[] WithHeader(byte[] png, Action<byte[]> change)
    {
        var copy = (byte[])png.Clone();
        // The 13 header bytes start at 16, after the 8-byte signature, 4-byte length and 4-byte
        // type. The callback edits a copy, which is then written back.
        var header = copy.AsSpan(16, 13).ToArray();
        change(header);
        header.CopyTo(copy, 16);
        return FixCrcs(copy);
    }

    /// <summary>
    /// Works in place and returns the same array, so callers pass a copy. It needs true chunk
    /// lengths. A CRC covers type and data but not the length: for the header chunk at 8, length
    /// 13, it is taken over bytes 12 to 28 and stored at 29, and the walk goes on at 8 + 12 + 13 =
    /// 33. It stops when fewer than 12 bytes, the size of an empty chunk, remain.
    /// </summary>
    private static byte[] FixCrcs(byte[] png)
    {
        for (int at = 8; at + 12 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + length), PngEncoder.Crc32(png.AsSpan(at + 4, 4 + length)));
            at += 12 + length;
        }
        return png;
    }

    private static byte[] Filtered(byte[] pixels, int width, int height, int bpp, byte filter) =>
        Filtered(pixels, width, height, bpp, _ => filter);

    /// <summary>
    /// Applies the PNG row filters in the forward direction, giving each row as a filter byte
    /// followed by its filtered bytes. Predictions read the plain pixels, not the filtered output,
    /// because those are the values a decoder has already restored when it reaches the same byte.
    /// </summary>
    private static byte[] Filtered(byte[] pixels, int width, int height, int bpp, Func<int, byte> filterOfRow)
    {
        int stride = width * bpp;
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = filterOfRow(y);
            raw[y * (stride + 1)] = filter;
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is a whole pixel back, so channels are compared with their
                // own kind. Neighbours outside the picture count as 0.
                int a = i >= bpp ? pixels[y * stride + i - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[(y - 1) * stride + i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Paeth takes whichever neighbour is closest to a + b - c, with ties going to a,
                // then b. For a = 10, b = 20, c = 15 the estimate is 15, the gaps are 5, 5 and 0,
                // and c is chosen. The average is computed in int, so 255 + 255 does not wrap
                // before it is halved.
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The cast keeps the low eight bits: pixel 3 with predictor 10 gives -7, stored as
                // 249, and a decoder gets 249 + 10 = 259, which is 3 again.
                raw[y * (stride + 1) + 1 + i] = (byte)(pixels[y * stride + i] - predictor);
            }
        }
        return raw;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var packed = new MemoryStream();
        // The compressor must be disposed before the result is read, since that writes its last
        // block and checksum. This closes the memory stream as well, but ToArray still works then.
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
        // Eight bits per channel. Bytes 10 to 12 stay 0: the standard compression and filter
        // methods, and no interlacing.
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
        // Type and data share one array because the CRC runs over both, while the length written
        // before them stays out of it.
        var typeAndData = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typeAndData[i] = (byte)type[i];
        data.CopyTo(typeAndData, 4);
        s.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngEncoder.Crc32(typeAndData));
        s.Write(word);
    }
}
