using Raylib_cs;
using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop.Text;

// Korvane.Engine.Core.Color would win over a file-level using: this file draws with Raylib's.
using Color = Raylib_cs.Color;

/// <summary>
/// One weight of the game's text face, made of several font files tried in order: each codepoint
/// is drawn from the first file whose character map has it (Latin first, then Ethiopic). Sizes
/// are Raylib's: a size is the pixel height from ascender to descender of the first file, and
/// all files are scaled to the first file's em so that mixed-script lines match.
/// </summary>
internal sealed class FallbackFont : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<int, GlyphRef> _glyphs;
    private readonly GlyphRef _replacement;
    // [source][tier]
    private readonly GlyphAtlas[][] _atlases;
    private readonly int[] _tierHeights;
    private readonly float _emPerSize;
    private readonly float _ascentPerEm;
    private readonly float _lineHeightPerEm;

    /// <param name="cache">Where baked atlases are read from and stored, as "<paramref name="name"/>-source-height"; null bakes them all.</param>
    public FallbackFont(TrueTypeFile[] files, int[] codepoints, int[] tierHeights, bool mipmaps, GlyphAtlasCache? cache, string name)
    {
        _tierHeights = tierHeights;

        TrueTypeFile primary = files[0];
        _emPerSize = primary.UnitsPerEm / (float)(primary.Ascender - primary.Descender);
        _ascentPerEm = primary.Ascender / (float)primary.UnitsPerEm;
        _lineHeightPerEm = (primary.Ascender - primary.Descender + primary.LineGap) / (float)primary.UnitsPerEm;

        var perSource = AssignCodepoints(files, codepoints, out _glyphs);
        _replacement = _glyphs.TryGetValue(0xFFFD, out var replacement) ? replacement
            : _glyphs.TryGetValue('?', out var question) ? question
            : throw new InvalidDataException($"Font file {primary.Path} has neither U+FFFD nor '?' to draw missing letters with.");

        _atlases = new GlyphAtlas[files.Length][];
        try
        {
            for (int s = 0; s < files.Length; s++)
            {
                // A file that gives no codepoint gets no atlas (Raylib would bake ASCII for an empty list).
                _atlases[s] = perSource[s].Length == 0 ? [] : new GlyphAtlas[tierHeights.Length];
                // Same em size as the primary file even if this file's ascender/descender differ.
                float heightRatio = LineBoxPerEm(files[s]) / LineBoxPerEm(primary);
                for (int t = 0; t < _atlases[s].Length; t++)
                {
                    int height = Math.Max(1, (int)MathF.Round(tierHeights[t] * heightRatio));
                    string entry = $"{name}-{s}-{height}";
                    BakedAtlas? baked = cache?.TryRead(entry, perSource[s], height);
                    if (baked == null)
                    {
                        baked = BakedAtlas.Bake(files[s], perSource[s], height, GlyphAtlas.Padding);
                        cache?.TryWrite(entry, baked);
                    }
                    _atlases[s][t] = new GlyphAtlas(files[s], baked, mipmaps);
                }
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Every atlas built, for memory reports.</summary>
    public IEnumerable<GlyphAtlas> Atlases => _atlases.Where(a => a != null).SelectMany(a => a).Where(a => a != null);

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph drawn for a codepoint: its own, or the replacement glyph if no file has it.</summary>
    public GlyphRef Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var glyph) ? glyph : _replacement;

    public float EmPixels(float size) => size * _emPerSize;

    public float LineHeight(float size) => EmPixels(size) * _lineHeightPerEm;

    public float BaselineOffset(float size) => EmPixels(size) * _ascentPerEm;

    /// <summary>
    /// The smallest atlas at least about as tall as the text (a little upscaling is invisible),
    /// else the tallest one.
    /// </summary>
    public int TierFor(float size)
    {
        for (int t = 0; t < _tierHeights.Length; t++)
            if (_tierHeights[t] >= size * 0.9f) return t;
        return _tierHeights.Length - 1;
    }

    public void DrawGlyph(GlyphRef glyph, int tier, float penX, float baselineY, float emPixels, Color color)
    {
        GlyphAtlas atlas = _atlases[glyph.Source][tier];
        atlas.DrawGlyph(glyph.Index, penX, baselineY, emPixels / atlas.EmPixels, color);
    }

    public void Dispose()
    {
        foreach (var tiers in _atlases)
            if (tiers != null)
                foreach (var atlas in tiers) atlas?.Dispose();
    }

    private static float LineBoxPerEm(TrueTypeFile file) =>
        (file.Ascender - file.Descender) / (float)file.UnitsPerEm;

    // Gives each codepoint to the first file that has it; the per-file lists become the atlases'
    // glyph order, so a glyph's index is its position in its file's list.
    internal static int[][] AssignCodepoints(TrueTypeFile[] files, int[] codepoints, out Dictionary<int, GlyphRef> glyphs)
    {
        glyphs = new Dictionary<int, GlyphRef>(codepoints.Length);
        var lists = new List<int>[files.Length];
        for (int s = 0; s < files.Length; s++) lists[s] = new List<int>();
        foreach (int codepoint in codepoints)
        {
            for (int s = 0; s < files.Length; s++)
            {
                int glyphIndex = GlyphIndexOrThrow(files[s], codepoint);
                if (glyphIndex == 0) continue;
                float advance = files[s].AdvanceWidth(glyphIndex) / (float)files[s].UnitsPerEm;
                glyphs[codepoint] = new GlyphRef((byte)s, (ushort)lists[s].Count, advance);
                lists[s].Add(codepoint);
                break;
            }
        }
        return [.. lists.Select(l => l.ToArray())];
    }

    private static int GlyphIndexOrThrow(TrueTypeFile file, int codepoint)
    {
        try
        {
            return file.GlyphIndex(codepoint);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"Font file {file.Path} has a character map that runs past the end of the file.", e);
        }
    }
}

/// <summary>Where a codepoint's glyph lives, and its advance in ems.</summary>
internal readonly record struct GlyphRef(byte Source, ushort Index, float AdvancePerEm);
