using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Engine.Desktop.Launch;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Core.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// One font file rasterised at one pixel height, as a single texture. Glyph i of the atlas is
/// codepoint i of the list it was baked from. The texture goes to the GPU the first time a
/// glyph of the atlas is drawn: an atlas no text on screen needs (the Ethiopic ones while the
/// game speaks English, a size no text has) costs neither start-up time nor GPU memory.
/// Must be drawn and disposed on the thread that owns the window's GL context.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Room around each glyph so bilinear and mipmap sampling do not bleed neighbours in.
    public const int Padding = 4;

    private readonly string _source;
    private Func<(BakedAtlas Atlas, byte[][]? Mipmaps)>? _pixels;
    private Font _font;
    private bool _disposed;

    /// <summary>
    /// An atlas of <paramref name="baked"/>, which was baked from <paramref name="file"/> with
    /// <see cref="Padding"/>, with its mipmap levels (1 and below, see <see cref="MipChain"/>) when
    /// given: then it is filtered trilinearly and stays smooth when drawn well below its height.
    /// </summary>
    public GlyphAtlas(TrueTypeFile file, BakedAtlas baked, byte[][]? mipmaps)
        : this(file, baked.PixelHeight, baked.Width, baked.Height, mipmaps != null, () => (baked, mipmaps))
    {
    }

    /// <summary>
    /// An atlas whose pixels <paramref name="pixels"/> gives at its first use (decoding them then);
    /// it must give a <paramref name="width"/> x <paramref name="height"/> atlas, with mipmaps when
    /// <paramref name="mipmapped"/>.
    /// </summary>
    public GlyphAtlas(TrueTypeFile file, int pixelHeight, int width, int height, bool mipmapped, Func<(BakedAtlas Atlas, byte[][]? Mipmaps)> pixels)
    {
        _source = file.Path;
        _pixels = pixels;
        PixelHeight = pixelHeight;
        Width = width;
        Height = height;
        // Raylib scales so ascender-to-descender spans pixelHeight, and stores glyph tops relative
        // to the line top, having added the ascender truncated to whole pixels.
        float rasterScale = PixelHeight / (float)(file.Ascender - file.Descender);
        EmPixels = rasterScale * file.UnitsPerEm;
        AscentPixels = (int)(file.Ascender * rasterScale);
        TextureBytes = (long)Width * Height * (mipmapped ? 4 : 3) / 3;
    }

    public int PixelHeight { get; }

    /// <summary>Size of the em square in atlas pixels.</summary>
    public float EmPixels { get; }

    public int AscentPixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>GPU memory of the texture once uploaded (one byte a pixel, mip chain included; twice that where it goes up as grey+alpha).</summary>
    public long TextureBytes { get; }

    public bool Uploaded => _font.Glyphs != null;

    /// <summary>Why the GPU refused the atlas, once it has; its glyphs are then not drawn.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Draws glyph <paramref name="index"/> with its pen at (penX, baselineY), scaled by
    /// <paramref name="scale"/> (target pixels per atlas pixel).
    /// </summary>
    public void DrawGlyph(int index, float penX, float baselineY, float scale, Color color)
    {
        if (_font.Glyphs == null && !TryUpload()) return;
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

    /// <summary>Sends the atlas to the GPU now (the first draw does it otherwise); false when the GPU refused it.</summary>
    public bool TryUpload()
    {
        if (_font.Glyphs != null) return true;
        if (_pixels is not { } pixels || _disposed) return false;
        _pixels = null;
        BakedAtlas baked;
        byte[][]? mipmaps;
        try
        {
            (baked, mipmaps) = pixels();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Problem = $"the {PixelHeight} px glyph atlas of {_source} cannot be read ({e.Message.TrimEnd('.')})";
            return false;
        }
        if (baked.Width != Width || baked.Height != Height)
        {
            Problem = $"the {PixelHeight} px glyph atlas of {_source} is {baked.Width} x {baked.Height}, not {Width} x {Height}";
            return false;
        }
        Texture2D texture = Upload(baked, mipmaps);
        if (texture.Id == 0)
        {
            Problem = $"the GPU refused the {PixelHeight} px glyph atlas of {_source}";
            return false;
        }
        // Repeating is Raylib's default for a texture it makes; said here because the driver
        // warm-up draws the same kind (<see cref="KindOf"/>) ahead of time.
        Raylib.SetTextureFilter(texture, mipmaps != null ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);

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
        _font = new Font
        {
            BaseSize = PixelHeight,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return true;
    }

    /// <summary>
    /// How an atlas of this size is drawn: one byte a pixel shown as white with it as the alpha
    /// (grey and alpha where that cannot be had), trilinearly when it has mipmaps, repeating.
    /// </summary>
    internal static WarmDraw KindOf(int width, int height, bool mipmaps) =>
        WarmDraw.Of(width, height, mipmaps, mipmaps ? WarmFilter.Trilinear : WarmFilter.Bilinear, repeats: true,
            CoverageTexture.Available ? WarmTexels.Coverage : WarmTexels.GreyAlpha);

    // White with the coverage as alpha, so the draw colour tints it: one byte a pixel where the
    // driver can sample a single channel that way (CoverageTexture), grey+alpha otherwise.
    // The mipmaps come made (at build time): a software renderer takes several times longer to
    // make them, and a graphics card gains little. The staging copy lives outside the managed
    // heap and is freed at once, so the heap does not grow by it.
    private static Texture2D Upload(BakedAtlas baked, byte[][]? mipmaps)
    {
        nuint total = (nuint)baked.Coverage.Length;
        if (mipmaps != null) foreach (var level in mipmaps) total += (nuint)level.Length;
        int levels = 1 + (mipmaps?.Length ?? 0);
        byte* pixels = (byte*)NativeMemory.Alloc(total * 2);
        try
        {
            byte* at = pixels;
            baked.Coverage.CopyTo(new Span<byte>(at, baked.Coverage.Length));
            at += baked.Coverage.Length;
            if (mipmaps != null)
            {
                foreach (var level in mipmaps)
                {
                    level.CopyTo(new Span<byte>(at, level.Length));
                    at += level.Length;
                }
            }
            if (CoverageTexture.TryLoad(pixels, baked.Width, baked.Height, levels, out var single)) return single;

            SpreadToGreyAlpha(new Span<byte>(pixels, checked((int)(total * 2))));
            var atlas = new Image { Data = pixels, Width = baked.Width, Height = baked.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            return Raylib.LoadTextureFromImage(atlas);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    /// <summary>
    /// Turns the coverage bytes in the first half of <paramref name="pixels"/> into white+coverage
    /// grey-alpha pairs filling all of it, in place: from the back, so no coverage byte is
    /// overwritten before it is read.
    /// </summary>
    internal static void SpreadToGreyAlpha(Span<byte> pixels)
    {
        for (int p = pixels.Length / 2; p-- > 0;)
        {
            pixels[2 * p + 1] = pixels[p];
            pixels[2 * p] = 255;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _pixels = null;
        if (_font.Glyphs == null) return;
        Raylib.UnloadFont(_font);
        _font = default;
    }
}
