using System.Numerics;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Core.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// One font file rasterised at one pixel height, as a single texture. Glyph i of the atlas is
/// codepoint i of the list it was baked from. Must be created and disposed on the thread
/// that owns the window's GL context.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Room around each glyph so bilinear and mipmap sampling do not bleed neighbours in.
    public const int Padding = 4;

    private Font _font;

    /// <summary>Uploads <paramref name="baked"/>, which was baked from <paramref name="file"/> with <see cref="Padding"/>.</summary>
    public GlyphAtlas(TrueTypeFile file, BakedAtlas baked, bool mipmaps)
    {
        int pixelHeight = baked.PixelHeight;
        int count = baked.Glyphs.Length;
        // UnloadFont frees the glyph and rectangle arrays with Raylib's allocator, so they come from it.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            GlyphBox box = baked.Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = box.Codepoint, OffsetX = box.OffsetX, OffsetY = box.OffsetY, AdvanceX = box.Advance };
            recs[i] = new Rectangle(box.X, box.Y, box.Width, box.Height);
        }
        Texture2D texture = Upload(baked, mipmaps);
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
            throw new InvalidOperationException($"The GPU refused the {pixelHeight} px glyph atlas of {file.Path}.");
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);

        _font = new Font
        {
            BaseSize = pixelHeight,
            GlyphCount = count,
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

    // A grey+alpha texture: grey is white and alpha the coverage, so the draw colour tints it.
    // The mip chain is built here rather than by the driver: a software renderer takes several
    // times longer for it, and a graphics card gains little.
    private static Texture2D Upload(BakedAtlas baked, bool mipmaps)
    {
        int levels = mipmaps ? 1 + BitOperations.Log2((uint)Math.Max(baked.Width, baked.Height)) : 1;
        long total = 0;
        for (int l = 0, w = baked.Width, h = baked.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h;
        byte[] pixels = new byte[total * 2];

        byte[] coverage = baked.Coverage;
        for (int p = 0; p < coverage.Length; p++)
        {
            pixels[2 * p] = 255;
            pixels[2 * p + 1] = coverage[p];
        }
        int offset = 0, width = baked.Width, height = baked.Height;
        for (int l = 1; l < levels; l++)
        {
            int next = offset + width * height * 2;
            int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
            Downsample(pixels.AsSpan(offset, width * height * 2), width, height, pixels.AsSpan(next, halfWidth * halfHeight * 2), halfWidth, halfHeight);
            offset = next;
            width = halfWidth;
            height = halfHeight;
        }

        fixed (byte* data = pixels)
        {
            var atlas = new Image { Data = data, Width = baked.Width, Height = baked.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            return Raylib.LoadTextureFromImage(atlas);
        }
    }

    // Box filter over 2x2 texels (the last row or column repeats on odd sides); grey stays white.
    private static void Downsample(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int halfWidth, int halfHeight)
    {
        for (int y = 0; y < halfHeight; y++)
        {
            int top = Math.Min(2 * y, height - 1) * width, bottom = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < halfWidth; x++)
            {
                int left = Math.Min(2 * x, width - 1), right = Math.Min(2 * x + 1, width - 1);
                int sum = source[(top + left) * 2 + 1] + source[(top + right) * 2 + 1]
                    + source[(bottom + left) * 2 + 1] + source[(bottom + right) * 2 + 1];
                int t = (y * halfWidth + x) * 2;
                target[t] = 255;
                target[t + 1] = (byte)((sum + 2) >> 2);
            }
        }
    }

    public void Dispose()
    {
        if (_font.Glyphs == null) return;
        Raylib.UnloadFont(_font);
        _font = default;
    }
}
