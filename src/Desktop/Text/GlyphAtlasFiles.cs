using System.Buffers.Binary;
using System.IO.Compression;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Glyph atlases baked ahead of time and shipped beside the font files (in "atlases"), so no
/// launch rasterises a glyph. Each atlas NAME is three files: "NAME.png", the coverage of every
/// pixel as 8-bit grey; "NAME.mips.png", its mipmaps stacked (text is drawn at many sizes below
/// an atlas's height); and "NAME.glyphs", a small header (magic, version, pixel height, width,
/// height, glyph count) and where each glyph lies, eight little-endian 32-bit numbers a glyph.
/// Reading checks the files against the codepoints and height they must hold and refuses glyph
/// rectangles that would sample outside the atlas.
/// </summary>
internal static class GlyphAtlasFiles
{
    public const string FolderName = "atlases";
    public const int Version = 1;
    private const uint Magic = 0x41474250; // "PBGA"
    private const int HeaderSize = 4 * 6;
    private const int GlyphFields = 8;

    /// <summary>Writes <paramref name="atlas"/> and its mipmaps as the three files of <paramref name="name"/>.</summary>
    public static void Write(string folder, string name, BakedAtlas atlas)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngEncoder.EncodeGrey(atlas.Width, atlas.Height, atlas.Coverage, CompressionLevel.SmallestSize));
        var stack = MipChain.Stack(MipChain.Build(atlas.Coverage, atlas.Width, atlas.Height, 1), atlas.Width, atlas.Height, 1)!;
        File.WriteAllBytes(Path.Combine(folder, name + ".mips.png"), PngEncoder.EncodeGrey(stack.Width, stack.Height, stack.Pixels, CompressionLevel.SmallestSize));
        File.WriteAllBytes(Path.Combine(folder, name + ".glyphs"), EncodeTable(atlas));
    }

    /// <summary>
    /// The atlas <paramref name="name"/> and its mipmap levels (1 and below), checked against the
    /// codepoints and height it must have been baked from; throws <see cref="InvalidDataException"/>
    /// or an I/O error when a file is missing, damaged or for other glyphs.
    /// </summary>
    public static (BakedAtlas Atlas, byte[][] Mipmaps) Read(string folder, string name, int[] codepoints, int pixelHeight) =>
        ReadPacked(folder, name, codepoints, pixelHeight).Decode();

    /// <summary>
    /// Like <see cref="Read"/>, but only the glyph table is checked now and the files are kept
    /// packed: decoding their pixels waits for the returned function (the atlas's first use).
    /// </summary>
    public static (int Width, int Height, Func<(BakedAtlas Atlas, byte[][] Mipmaps)> Decode) ReadPacked(string folder, string name, int[] codepoints, int pixelHeight)
    {
        var (width, height, glyphs) = DecodeTable(File.ReadAllBytes(Path.Combine(folder, name + ".glyphs")), codepoints, pixelHeight);
        byte[] png = File.ReadAllBytes(Path.Combine(folder, name + ".png"));
        byte[] mips = File.ReadAllBytes(Path.Combine(folder, name + ".mips.png"));
        return (width, height, () =>
        {
            var image = PngDecoder.Decode(png);
            if (image.Channels != 1 || image.Width != width || image.Height != height)
                throw new InvalidDataException($"{name}.png is not the {width} x {height} grey atlas its glyph table describes");
            var stack = PngDecoder.Decode(mips);
            if (stack.Channels != 1) throw new InvalidDataException($"{name}.mips.png is not grey");
            return (new BakedAtlas(pixelHeight, width, height, image.Pixels, glyphs), MipChain.Unstack(stack, width, height));
        });
    }

    public static byte[] EncodeTable(BakedAtlas atlas)
    {
        var bytes = new byte[HeaderSize + atlas.Glyphs.Length * GlyphFields * 4];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], atlas.PixelHeight);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], atlas.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], atlas.Height);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], atlas.Glyphs.Length);
        for (int i = 0; i < atlas.Glyphs.Length; i++)
        {
            GlyphBox g = atlas.Glyphs[i];
            Span<byte> row = span.Slice(HeaderSize + i * GlyphFields * 4, GlyphFields * 4);
            ReadOnlySpan<int> fields = [g.Codepoint, g.X, g.Y, g.Width, g.Height, g.OffsetX, g.OffsetY, g.Advance];
            for (int f = 0; f < GlyphFields; f++) BinaryPrimitives.WriteInt32LittleEndian(row[(4 * f)..], fields[f]);
        }
        return bytes;
    }

    /// <summary>The atlas size and glyph boxes of a glyph table; throws <see cref="InvalidDataException"/> on anything implausible.</summary>
    public static (int Width, int Height, GlyphBox[] Glyphs) DecodeTable(byte[] bytes, int[] codepoints, int pixelHeight)
    {
        if (bytes.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            throw new InvalidDataException("not a glyph table");
        int ReadHeader(int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));
        if (ReadHeader(4) != Version) throw new InvalidDataException("a glyph table of another version");
        if (ReadHeader(8) != pixelHeight) throw new InvalidDataException("an atlas baked at another height");
        int width = ReadHeader(12), height = ReadHeader(16), count = ReadHeader(20);
        if (width <= 0 || height <= 0 || width > PngDecoder.LargestSide || height > PngDecoder.LargestSide)
            throw new InvalidDataException($"implausible atlas size {width} x {height}");
        if (count != codepoints.Length) throw new InvalidDataException($"{count} glyphs where {codepoints.Length} are wanted");
        if (bytes.Length != HeaderSize + count * GlyphFields * 4) throw new InvalidDataException("a glyph table of the wrong length");

        var glyphs = new GlyphBox[count];
        int pad = GlyphAtlas.Padding, reach = 4 * pixelHeight;
        for (int i = 0; i < count; i++)
        {
            int Field(int f) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(HeaderSize + (i * GlyphFields + f) * 4));
            var g = new GlyphBox(Field(0), Field(1), Field(2), Field(3), Field(4), Field(5), Field(6), Field(7));
            if (g.Codepoint != codepoints[i]) throw new InvalidDataException($"glyph {i} is U+{g.Codepoint:X4}, expected U+{codepoints[i]:X4}");
            bool blank = g.Width == 0 || g.Height == 0;
            // Drawing samples the padding around a glyph too, so that must lie inside the atlas.
            bool inside = blank ? g.Width >= 0 && g.Height >= 0
                : g.Width > 0 && g.Height > 0 && g.X >= pad && g.Y >= pad
                  && g.X + g.Width + pad <= width && g.Y + g.Height + pad <= height;
            if (!inside || Math.Abs(g.OffsetX) > reach || Math.Abs(g.OffsetY) > reach || g.Advance < 0 || g.Advance > reach)
                throw new InvalidDataException($"glyph U+{g.Codepoint:X4} has an implausible box");
            glyphs[i] = g;
        }
        return (width, height, glyphs);
    }
}
