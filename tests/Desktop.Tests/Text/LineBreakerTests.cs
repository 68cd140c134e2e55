using Korvane.Engine.Desktop.Text;
using Korvane.Engine.Tests;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>Where lines break, and how wide each one counts, with a font whose letters are all one em wide.</summary>
[Collection(AllocationChecks.Name)]
public class LineBreakerTests
{
    /// <summary>Every codepoint one em wide, a space half an em; an em is as many pixels as the size.</summary>
    private sealed class EvenFont : IGlyphMetrics
    {
        public float EmPixels(float size) => size;
        public GlyphRef Glyph(int codepoint) => new(0, 0, codepoint == ' ' ? 0.5f : 1f);
    }

    private const float Size = 10f; // one letter: 10 px, one space: 5 px

    private static TextLines Break(string text, float maxWidth)
    {
        var lines = new TextLines();
        LineBreaker.Break(text, new EvenFont(), Size, maxWidth, lines);
        return lines;
    }

    /// <summary>The lines as "text|width", so a case reads as what a player sees.</summary>
    private static string[] Describe(string text, TextLines lines) =>
        Enumerable.Range(0, lines.Count).Select(i => $"{text.Substring(lines[i].Start, lines[i].Length)}|{lines[i].Width:0.#}").ToArray();

    [Theory]
    [InlineData("", float.PositiveInfinity, new[] { "|0" })]
    [InlineData("ab\ncd", float.PositiveInfinity, new[] { "ab|20", "cd|20" })]
    [InlineData("ab\n\ncd", float.PositiveInfinity, new[] { "ab|20", "|0", "cd|20" })]
    [InlineData("ab\n", float.PositiveInfinity, new[] { "ab|20", "|0" })]
    [InlineData("ab cd", 30f, new[] { "ab|20", "cd|20" })]           // the space hangs past the edge
    [InlineData("ab   cd", 30f, new[] { "ab|20", "cd|20" })]         // so does a run of them
    [InlineData("ab cd ef", 55f, new[] { "ab cd|45", "ef|20" })]
    [InlineData("ab-cd", 40f, new[] { "ab-|30", "cd|20" })]           // after a hyphen
    [InlineData("abcdefg", 30f, new[] { "abc|30", "def|30", "g|10" })] // a word wider than the line is cut between letters
    [InlineData("ab cdefgh", 30f, new[] { "ab|20", "cde|30", "fgh|30" })] // carried to the next line, then still too wide
    [InlineData("a", 5f, new[] { "a|10" })]                            // a line holds at least one letter
    [InlineData("ab  ", float.PositiveInfinity, new[] { "ab  |30" })]  // spaces at the end count
    [InlineData("ab \ncd", float.PositiveInfinity, new[] { "ab |25", "cd|20" })] // and before "\n"
    [InlineData("ab\r\ncd", float.PositiveInfinity, new[] { "ab\r|20", "cd|20" })] // '\r' takes no room
    [InlineData("a\tb", float.PositiveInfinity, new[] { "a\tb|25" })]  // a tab is as wide as a space
    [InlineData("ab\tcd", 30f, new[] { "ab|20", "cd|20" })]            // and a line may break after it
    public void LinesBreakAtNewlinesSpacesAndHyphensAndCutWordsTooLongForTheLine(string text, float maxWidth, string[] expected)
    {
        Assert.Equal(expected, Describe(text, Break(text, maxWidth)));
    }

    [Theory]
    [InlineData('\u1361')] // wordspace ፡
    [InlineData('\u1362')] // full stop ።
    [InlineData('\u1363')] // comma ፣
    [InlineData('\u1364')] // semicolon ፤
    public void EthiopicTextBreaksAfterItsSeparators(char separator)
    {
        string text = $"ሰላም{separator}ለዓለም";

        var lines = Describe(text, Break(text, 50f));

        Assert.Equal(new[] { $"ሰላም{separator}|40", "ለዓለም|40" }, lines);
    }

    [Fact]
    public void EthiopicLettersWithoutSeparatorsAreCutLikeAnyLongWord()
    {
        Assert.Equal(new[] { "ሰላ|20", "ምለ|20", "ዓለ|20", "ም|10" }, Describe("ሰላምለዓለም", Break("ሰላምለዓለም", 25f)));
    }

    [Fact]
    public void ALetterOutsideTheBasicPlaneIsOneLetterOfTwoUtf16Units()
    {
        string text = "\U0001F600\U0001F600\U0001F600";

        var lines = Break(text, 20f);

        Assert.Equal(2, lines.Count);
        Assert.Equal(new TextLine(0, 4, 20f), lines[0]);
        Assert.Equal(new TextLine(4, 2, 10f), lines[1]);
    }

    [Fact]
    public void ManyLinesGrowTheStorageAndTheWidestLineIsTheTextsWidth()
    {
        string text = string.Join("\n", Enumerable.Range(1, 30).Select(n => new string('x', n % 7 + 1)));

        var lines = Break(text, float.PositiveInfinity);

        Assert.Equal(30, lines.Count);
        Assert.Equal(70f, lines.MaxWidth);
        Assert.Equal(new TextLine(text.LastIndexOf('\n') + 1, 30 % 7 + 1, (30 % 7 + 1) * 10f), lines[29]);
    }

    [Fact]
    public void BreakingAgainIntoTheSameLinesAllocatesNothing()
    {
        var font = new EvenFont();
        var lines = new TextLines();
        const string text = "Tap the left half to jump one step ፡ ግራውን ንካ።\nRight: two steps - ቀኝ";
        LineBreaker.Break(text, font, Size, 120f, lines);
        int count = lines.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) LineBreaker.Break(text, font, Size, 120f, lines);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(count, lines.Count);
        Assert.True(count > 3, $"the text should wrap, got {count} lines");
    }
}
