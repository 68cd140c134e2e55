/*
 * Checks how TextCharset.Expand merges inclusive ranges into one codepoint list, and that the
 * Latin and Ethiopic ranges hold the letters listed here and are well formed.
 */
using Korvane.Engine.Desktop.Text;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>The codepoints the atlases are baked for.</summary>
public class TextCharsetTests
{
    [Fact]
    public void ExpandListsEveryCodepointOfTheRangesOnceInOrder()
    {
        (int, int)[] a = [(0x41, 0x43), (0x30, 0x31)];
        (int, int)[] b = [(0x42, 0x44), (0x20, 0x20)];

        // 0x42 and 0x43 lie in both inputs yet appear once, and 0x20 comes first although it was
        // given last.
        Assert.Equal(new[] { 0x20, 0x30, 0x31, 0x41, 0x42, 0x43, 0x44 }, TextCharset.Expand(a, b));
    }

    [Theory]
    [InlineData('A')]
    [InlineData('~')]
    [InlineData('é')]
    [InlineData('€')]
    [InlineData('…')]
    [InlineData('\uFFFD')] // drawn for whatever the fonts lack
    [InlineData('ሀ')]
    [InlineData('፡')]
    [InlineData('።')]
    public void TheGamesLettersAreInTheCharset(char letter)
    {
        Assert.Contains((int)letter, TextCharset.Expand(TextCharset.Latin, TextCharset.Ethiopic));
    }

    [Fact]
    public void TheRangesAreOrderedAndDoNotOverlap()
    {
        var ranges = TextCharset.Latin.Concat(TextCharset.Ethiopic).OrderBy(r => r.First).ToArray();
        Assert.All(ranges, r => Assert.True(r.First <= r.Last, $"{r.First:X4}-{r.Last:X4}"));
        // With the ranges sorted by First and no Last below its First, comparing neighbours is
        // enough to rule out overlap between any two.
        for (int i = 1; i < ranges.Length; i++)
            Assert.True(ranges[i - 1].Last < ranges[i].First, $"{ranges[i - 1].Last:X4} runs into {ranges[i].First:X4}");
    }
}
