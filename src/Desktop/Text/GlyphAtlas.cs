using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Color would win over a file-level using: this file draws with Raylib's.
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

    /// <summary>
    /// Uploads <paramref name="baked"/>, which was baked from <paramref name="file"/> with
    /// <see cref="Padding"/>, with its mipmap levels (1 and below, see <see cref="MipChain"/>) when
    /// given: then it is filtered trilinearly and stays smooth when drawn well below its height.
    /// </summary>
    public GlyphAtlas(TrueTypeFile file, BakedAtlas baked, byte[][]? mipmaps)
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
        bool mipmapped = mipmaps != null;
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
            throw new InvalidOperationException($"The GPU refused the {pixelHeight} px glyph atlas of {file.Path}.");
        }
        Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);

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
        TextureBytes = (long)texture.Width * texture.Height * 2 * (mipmapped ? 4 : 3) / 3;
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
    // The mipmaps come made (at build time): a software renderer takes several times longer to
    // make them, and a graphics card gains little.
    private static Texture2D Upload(BakedAtlas baked, byte[][]? mipmaps)
    {
        long total = baked.Coverage.Length;
        if (mipmaps != null) foreach (var level in mipmaps) total += level.Length;
        byte[] pixels = new byte[total * 2];
        int at = 0;
        void Add(byte[] coverage)
        {
            for (int p = 0; p < coverage.Length; p++, at += 2)
            {
                pixels[at] = 255;
                pixels[at + 1] = coverage[p];
            }
        }
        Add(baked.Coverage);
        if (mipmaps != null) foreach (var level in mipmaps) Add(level);

        fixed (byte* data = pixels)
        {
            var atlas = new Image { Data = data, Width = baked.Width, Height = baked.Height, Mipmaps = 1 + (mipmaps?.Length ?? 0), Format = PixelFormat.UncompressedGrayAlpha };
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
