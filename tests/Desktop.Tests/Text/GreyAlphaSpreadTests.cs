using Korvane.Engine.Desktop.Text;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>Where a single-channel atlas cannot be had, the coverage goes up as white+coverage pairs made in place.</summary>
public sealed class GreyAlphaSpreadTests
{
    public static TheoryData<byte[], byte[]> Cases => new()
    {
        { [], [] },
        { [7], [255, 7] },
        // Every byte differs, so a pair written over a coverage byte not yet read shows.
        { [0, 1, 2, 128, 254, 255], [255, 0, 255, 1, 255, 2, 255, 128, 255, 254, 255, 255] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCoverageByteBecomesWhiteWithThatAlpha(byte[] coverage, byte[] expected)
    {
        var pixels = new byte[coverage.Length * 2];
        coverage.CopyTo(pixels, 0);
        Array.Fill(pixels, (byte)99, coverage.Length, coverage.Length);

        GlyphAtlas.SpreadToGreyAlpha(pixels);

        Assert.Equal(expected, pixels);
    }
}
