using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// One font file rasterised by Raylib at one pixel height into a single texture. Glyph i of the
/// atlas is codepoint i of the list it was built from. Must be created and disposed on the thread
/// that owns the window's GL context.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Room around each glyph so bilinear and mipmap sampling do not bleed neighbours in.
    private const int Padding = 4;

    private Font _font;

    public GlyphAtlas(TrueTypeFile file, int[] codepoints, int pixelHeight, bool mipmaps)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file.Data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Data.Length, pixelHeight, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            throw new InvalidDataException($"Font file {file.Path} could not be rasterised at {pixelHeight} px.");

        Rectangle* recs;
        Texture2D texture;
        try
        {
            texture = BuildTexture(glyphs, codepoints.Length, out recs);
        }
        catch
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            throw;
        }
        // The texture holds every pixel now; the per-glyph bitmaps are not kept in RAM.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            throw new InvalidOperationException($"The GPU refused the {pixelHeight} px glyph atlas of {file.Path}.");
        }
        if (mipmaps) Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        _font = new Font
        {
            BaseSize = pixelHeight,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };

        // Raylib scales so ascender-to-descender spans pixelHeight, and stores glyph tops relative
        // to the line top, having added the ascender truncated to whole pixels.
        float rasterScale = pixelHeight / (float)(file.Ascender - file.Descender);
        EmPixels = rasterScale * file.UnitsPerEm;
        AscentPixels = (int)(file.Ascender * rasterScale);
        TextureBytes = (long)texture.Width * texture.Height * 2 * (mipmaps ? 4 : 3) / 3;
    }

    public int PixelHeight => _font.BaseSize;

    /// <summary>Size of the em square in atlas pixels.</summary>
    public float EmPixels { get; }

    public int AscentPixels { get; }

    public int Width => _font.Texture.Width;

    public int Height => _font.Texture.Height;

    /// <summary>GPU memory of the texture (grey+alpha, 2 bytes a pixel, mip chain included).</summary>
    public long TextureBytes { get; }

    /// <summary>
    /// Draws glyph <paramref name="index"/> with its pen at (penX, baselineY), scaled by
    /// <paramref name="scale"/> (target pixels per atlas pixel).
    /// </summary>
    public void DrawGlyph(int index, float penX, float baselineY, float scale, Color color)
    {
        Rectangle rec = _font.Recs[index];
        if (rec.Width <= 0 || rec.Height <= 0) return; // blank glyphs such as spaces
        GlyphInfo* glyph = _font.Glyphs + index;
        var source = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
        // Whole-pixel placement keeps 1:1 glyphs sharp under bilinear filtering.
        float x = MathF.Round(penX + (glyph->OffsetX - Padding) * scale);
        float y = MathF.Round(baselineY + (glyph->OffsetY - AscentPixels - Padding) * scale);
        var target = new Rectangle(x, y, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(_font.Texture, source, target, Vector2.Zero, 0f, color);
    }

    // Packs the glyph bitmaps into one grey+alpha texture (grey is white, alpha the coverage, so
    // the draw colour tints it) and returns where each glyph landed. The rectangles are allocated
    // by Raylib because UnloadFont frees them.
    private static Texture2D BuildTexture(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            Image image = glyphs[i].Image;
            if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale)
                throw new InvalidOperationException($"Raylib returned glyph bitmaps in {image.Format}, expected 8-bit grey.");
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }
        var positions = new (int X, int Y)[count];
        var (width, height) = ShelfPacker.Pack(sizes, Padding, positions);

        byte[] pixels = new byte[width * height * 2];
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = positions[i];
            recs[i] = new Rectangle(x, y, w, h);
            byte* source = (byte*)glyphs[i].Image.Data;
            for (int row = 0; row < h; row++)
            {
                int target = ((y + row) * width + x) * 2 + 1;
                for (int column = 0; column < w; column++) pixels[target + 2 * column] = source[row * w + column];
            }
        }

        fixed (byte* data = pixels)
        {
            var atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            return Raylib.LoadTextureFromImage(atlas);
        }
    }

    public void Dispose()
    {
        if (_font.Glyphs == null) return;
        Raylib.UnloadFont(_font);
        _font = default;
    }
}
