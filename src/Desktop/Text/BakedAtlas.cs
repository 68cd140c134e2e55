using Raylib_cs;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// One atlas in RAM before it goes to the GPU: the coverage of every pixel (one byte a pixel, 255
/// is fully inside a glyph) and where each glyph lies in it. Glyph i is codepoint i of the list it
/// was baked from. Comes from Raylib's rasteriser or from the glyph cache on disk.
/// </summary>
internal sealed class BakedAtlas
{
    public BakedAtlas(int pixelHeight, int width, int height, byte[] coverage, GlyphBox[] glyphs)
    {
        PixelHeight = pixelHeight;
        Width = width;
        Height = height;
        Coverage = coverage;
        Glyphs = glyphs;
    }

    public int PixelHeight { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width * Height bytes, row by row from the top.</summary>
    public byte[] Coverage { get; }

    public GlyphBox[] Glyphs { get; }

    /// <summary>
    /// Rasterises the codepoints of <paramref name="file"/> at <paramref name="pixelHeight"/> and
    /// packs them with <paramref name="padding"/> pixels of room around each glyph.
    /// </summary>
    public static unsafe BakedAtlas Bake(TrueTypeFile file, int[] codepoints, int pixelHeight, int padding)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file.Data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Data.Length, pixelHeight, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            throw new InvalidDataException($"Font file {file.Path} could not be rasterised at {pixelHeight} px.");
        try
        {
            int count = codepoints.Length;
            var sizes = new (int Width, int Height)[count];
            for (int i = 0; i < count; i++)
            {
                Image image = glyphs[i].Image;
                if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale)
                    throw new InvalidOperationException($"Raylib returned glyph bitmaps in {image.Format}, expected 8-bit grey.");
                sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
            }
            var positions = new (int X, int Y)[count];
            var (width, height) = ShelfPacker.Pack(sizes, padding, positions);

            var coverage = new byte[width * height];
            var boxes = new GlyphBox[count];
            for (int i = 0; i < count; i++)
            {
                var (w, h) = sizes[i];
                var (x, y) = positions[i];
                GlyphInfo info = glyphs[i];
                boxes[i] = new GlyphBox(info.Value, x, y, w, h, info.OffsetX, info.OffsetY, info.AdvanceX);
                var source = new ReadOnlySpan<byte>(info.Image.Data, w * h);
                for (int row = 0; row < h; row++)
                    source.Slice(row * w, w).CopyTo(coverage.AsSpan((y + row) * width + x, w));
            }
            return new BakedAtlas(pixelHeight, width, height, coverage, boxes);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}

/// <summary>
/// A glyph's bitmap rectangle in its atlas and Raylib's placement of it, in atlas pixels:
/// offsets from the pen at the line top, and the rounded advance.
/// </summary>
internal readonly record struct GlyphBox(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);
