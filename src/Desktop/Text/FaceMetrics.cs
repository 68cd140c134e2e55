namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// The measures of one weight of the text face, from its font files alone: the glyph each
/// codepoint is drawn with (the replacement glyph when no file has it), its advance, and the line
/// box of the first file. Drawing and window-free measuring both lay lines out with it, so a
/// measured text is where the drawn one lands.
/// </summary>
internal sealed class FaceMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, GlyphRef> _glyphs;
    private readonly GlyphRef _replacement;
    private readonly float _emPerSize;
    private readonly float _ascentPerEm;
    private readonly float _lineHeightPerEm;

    /// <summary>The measures of <paramref name="glyphs"/>, in the line box of <paramref name="primary"/> (the first file).</summary>
    public FaceMetrics(TrueTypeFile primary, Dictionary<int, GlyphRef> glyphs)
    {
        _glyphs = glyphs;
        _emPerSize = primary.UnitsPerEm / (float)(primary.Ascender - primary.Descender);
        _ascentPerEm = primary.Ascender / (float)primary.UnitsPerEm;
        _lineHeightPerEm = (primary.Ascender - primary.Descender + primary.LineGap) / (float)primary.UnitsPerEm;
        _replacement = glyphs.TryGetValue(0xFFFD, out var replacement) ? replacement
            : glyphs.TryGetValue('?', out var question) ? question
            : throw new InvalidDataException($"Font file {primary.Path} has neither U+FFFD nor '?' to draw missing letters with.");
    }

    /// <summary>The measures of <paramref name="codepoints"/> as drawn from <paramref name="files"/>, tried in order.</summary>
    public static FaceMetrics Read(TrueTypeFile[] files, int[] codepoints)
    {
        FallbackFont.AssignCodepoints(files, codepoints, out var glyphs);
        return new FaceMetrics(files[0], glyphs);
    }

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph drawn for a codepoint: its own, or the replacement glyph if no file has it.</summary>
    public GlyphRef Glyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var glyph) ? glyph : _replacement;

    public float EmPixels(float size) => size * _emPerSize;

    public float LineHeight(float size) => EmPixels(size) * _lineHeightPerEm;

    public float BaselineOffset(float size) => EmPixels(size) * _ascentPerEm;
}
