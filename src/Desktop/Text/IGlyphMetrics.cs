namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// What laying out a line needs to know of a font: the pixels of an em at a size and each
/// codepoint's advance. <see cref="FallbackFont"/> answers from its font files; line breaking
/// asks only this, so it can be worked out without a window.
/// </summary>
internal interface IGlyphMetrics
{
    float EmPixels(float size);

    /// <summary>The glyph drawn for a codepoint, whose advance is in ems.</summary>
    GlyphRef Glyph(int codepoint);
}
