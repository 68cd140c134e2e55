using System.Text;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Splits text into lines at "\n" and, when given a width, wraps words that would pass it.
/// Lines wrap after a run of spaces, after a hyphen and after the Ethiopic word and sentence
/// separators; a word wider than the whole width is cut between letters. Spaces at a wrap hang
/// past the edge and do not count in the line's width; before "\n" and at the end of the text
/// they do, so pieces of text can be measured and drawn one after another.
/// </summary>
internal static class LineBreaker
{
    public static void Break(ReadOnlySpan<char> text, IGlyphMetrics font, float size, float maxWidth, TextLines lines)
    {
        lines.Clear();
        float em = font.EmPixels(size);
        int lineStart = 0;
        float width = 0;
        // Last break opportunity on the current line: the line may end at breakEnd (with
        // widthAtEnd) and the next one start at breakStart (which began at widthAtStart).
        int breakEnd = -1, breakStart = -1;
        float widthAtEnd = 0, widthAtStart = 0;
        bool inSpaces = false;

        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out Rune rune, out int length);
            int codepoint = rune.Value;
            if (codepoint == '\n')
            {
                lines.Add(lineStart, i, width);
                i += length;
                lineStart = i;
                width = 0;
                breakEnd = breakStart = -1;
                inSpaces = false;
                continue;
            }

            float advance = Advance(font, codepoint) * em;
            bool space = codepoint == ' ' || codepoint == '\t';
            // Twice at most: a word carried to the next line may still be too wide for it.
            while (!space && width + advance > maxWidth && i > lineStart)
            {
                if (breakStart > lineStart && breakEnd > lineStart)
                {
                    lines.Add(lineStart, breakEnd, widthAtEnd);
                    width -= widthAtStart;
                    lineStart = breakStart;
                }
                else
                {
                    lines.Add(lineStart, i, width);
                    width = 0;
                    lineStart = i;
                }
                breakEnd = breakStart = -1;
            }

            if (space)
            {
                if (!inSpaces)
                {
                    breakEnd = i;
                    widthAtEnd = width;
                }
                breakStart = i + length;
                widthAtStart = width + advance;
                inSpaces = true;
            }
            else
            {
                inSpaces = false;
                if (BreaksAfter(codepoint))
                {
                    breakEnd = breakStart = i + length;
                    widthAtEnd = widthAtStart = width + advance;
                }
            }
            width += advance;
            i += length;
        }
        lines.Add(lineStart, text.Length, width);
    }

    /// <summary>Advance in ems; control characters (such as '\r') take no room.</summary>
    public static float Advance(IGlyphMetrics font, int codepoint)
    {
        if (codepoint < 0x20) return codepoint == '\t' ? font.Glyph(' ').AdvancePerEm : 0f;
        return font.Glyph(codepoint).AdvancePerEm;
    }

    // Hyphen, Ethiopic wordspace (፡), full stop (።), comma (፣), semicolon (፤).
    private static bool BreaksAfter(int codepoint) =>
        codepoint is '-' or 0x1361 or 0x1362 or 0x1363 or 0x1364;
}
