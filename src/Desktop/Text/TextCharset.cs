namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// The codepoints the game's text can use, as inclusive ranges. Glyph atlases are baked for these
/// only (a codepoint outside them draws as the replacement glyph), so adding a language with new
/// letters means adding its range here.
/// </summary>
public static class TextCharset
{
    public static IReadOnlyList<(int First, int Last)> Latin { get; } =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x20AC, 0x20AC), // euro sign
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
        (0xFFFD, 0xFFFD), // replacement character, drawn for anything the fonts lack
    ];

    public static IReadOnlyList<(int First, int Last)> Ethiopic { get; } =
    [
        (0x1200, 0x137F), // Ethiopic
        (0x1380, 0x139F), // Ethiopic Supplement
        (0x2D80, 0x2DDF), // Ethiopic Extended
        (0xAB00, 0xAB2F), // Ethiopic Extended-A
    ];

    /// <summary>Every codepoint of the given ranges, in order, without repeats.</summary>
    public static int[] Expand(params IReadOnlyList<(int First, int Last)>[] rangeSets)
    {
        var codepoints = new SortedSet<int>();
        foreach (var ranges in rangeSets)
            foreach (var (first, last) in ranges)
                for (int c = first; c <= last; c++)
                    codepoints.Add(c);
        return [.. codepoints];
    }
}
