/*
 * Checks the rectangle TextMeasurer.Extent reports for a text: its place in the box, its growth
 * when wrapped, and its scaling with weight and size. Expected values are built from other
 * measurements rather than fixed pixel widths, so the tests hold for whatever letter widths the
 * fonts have. LineCount is checked against the same wrapping.
 */
using Korvane.Engine.Desktop.Text;
using Korvane.Engine.UI;
using Korvane.Tests;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>Where the window-free measurer puts a text in its box, with the game's own fonts.</summary>
public sealed class TextMeasurerTests
{
    /// <summary>
    /// Static, so the fonts are loaded once and shared by all the tests here.
    /// </summary>
    private static readonly TextMeasurer Fonts = TextMeasurer.Load(Path.Combine(RepositoryFolder.Root(), "src", "Game", "Resources", "Fonts"));
    private static readonly RectF Box = new(100, 200, 400, 300);
    private const float Size = 40f;
    private const string Words = "MORE GAMES";

    /// <summary>Alignment, and how far across the room the box leaves (0 left or top, 1 right or bottom).</summary>
    public static TheoryData<TextAlign, float, float> Alignments => new()
    {
        { TextAlign.TopLeft, 0f, 0f }, { TextAlign.Top, 0.5f, 0f }, { TextAlign.TopRight, 1f, 0f },
        { TextAlign.Left, 0f, 0.5f }, { TextAlign.Center, 0.5f, 0.5f }, { TextAlign.Right, 1f, 0.5f },
        { TextAlign.BottomLeft, 0f, 1f }, { TextAlign.Bottom, 0.5f, 1f }, { TextAlign.BottomRight, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void ALineSitsInItsBoxAsAligned(TextAlign align, float across, float down)
    {
        var lines = Fonts.Extent(Words, Box, Size, bold: false, align, wrap: true)!.Value;

        Assert.InRange(lines.Width, Size, Box.Width);
        // The upper bound also proves there is one line: two would be at least 1.8 times the size.
        Assert.InRange(lines.Height, Size * 0.9f, Size * 1.5f);
        Assert.Equal(Box.X + across * (Box.Width - lines.Width), lines.X, 3);
        Assert.Equal(Box.Y + down * (Box.Height - lines.Height), lines.Y, 3);
    }

    [Fact]
    public void ATextWiderThanItsBoxWrapsWhenAskedAndOverflowsWhenNot()
    {
        var oneLine = Fonts.Extent(Words, Box, Size, bold: true, TextAlign.Top, wrap: false)!.Value;
        // At 0.8 of its width the whole text cannot fit but each word can, so wrapping gives
        // exactly two lines.
        var narrow = Box with { Width = oneLine.Width * 0.8f };

        var wrapped = Fonts.Extent(Words, narrow, Size, bold: true, TextAlign.Top, wrap: true)!.Value;
        var unwrapped = Fonts.Extent(Words, narrow, Size, bold: true, TextAlign.Top, wrap: false)!.Value;

        Assert.Equal(2 * oneLine.Height, wrapped.Height, 3);
        Assert.True(wrapped.X >= narrow.X && wrapped.XMax <= narrow.XMax, $"wrapped lines {wrapped} outside {narrow}");
        Assert.Equal(oneLine.Width, unwrapped.Width, 3);
        // Top centres across, so the overflow is split evenly, a tenth of the line's width on each
        // side.
        Assert.True(unwrapped.X < narrow.X, "an unwrapped centred line wider than its box reaches past both sides");
        Assert.Equal(2, Fonts.LineCount(Words, Size, bold: true, narrow.Width));
    }

    [Fact]
    public void BoldLettersAreWiderAndSizeScalesTheLine()
    {
        var regular = Fonts.Extent(Words, Box, Size, bold: false, TextAlign.TopLeft, wrap: false)!.Value;
        var bold = Fonts.Extent(Words, Box, Size, bold: true, TextAlign.TopLeft, wrap: false)!.Value;
        var twice = Fonts.Extent(Words, Box, 2 * Size, bold: false, TextAlign.TopLeft, wrap: false)!.Value;

        Assert.True(bold.Width > regular.Width, $"bold {bold.Width} is not wider than regular {regular.Width}");
        Assert.Equal(2 * regular.Width, twice.Width, 2);
        Assert.Equal(2 * regular.Height, twice.Height, 2);
    }

    [Fact]
    public void AnEmptyTextCoversNothingAndABadSizeIsRefused()
    {
        // Empty text gives null rather than an empty rectangle; the other tests use .Value only
        // because their text has letters.
        Assert.Null(Fonts.Extent("", Box, Size, bold: false, TextAlign.Center, wrap: true));
        Assert.Throws<ArgumentOutOfRangeException>(() => Fonts.Extent(Words, Box, 0f, bold: false, TextAlign.Center, wrap: true));
        // NaN needs its own case, because a check such as size <= 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Fonts.Extent(Words, Box, float.NaN, bold: false, TextAlign.Center, wrap: true));
    }
}
