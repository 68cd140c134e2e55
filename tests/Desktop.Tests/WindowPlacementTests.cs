namespace Korvane.Engine.Desktop.Tests;

/// <summary>The first window fits the work area whatever size was asked for, in the asked shape.</summary>
public class WindowPlacementTests
{
    private static readonly ScreenRect Xvfb1280 = new(0, 0, 1280, 1024);
    private static readonly ScreenRect Laptop = new(0, 27, 1366, 741); // a top panel of 27 pixels

    public static TheoryData<int, int, int, int, int, int, bool> Requests => new()
    {
        // asked, work area, opened, reduced
        { 540, 960, 1280, 1024, 540, 960, false },
        { 720, 1280, 1280, 1024, 549, 976, true },
        { 1080, 1920, 1366, 741, 389, 693, true },
        { 1920, 1080, 1366, 741, 1232, 693, true },
        { 8192, 8192, 1280, 1024, 976, 976, true },
        { 1264, 976, 1280, 1024, 1264, 976, false }, // exactly the room left by the frame
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void TheWindowFitsTheWorkAreaAndKeepsItsShape(int askedW, int askedH, int areaW, int areaH, int width, int height, bool reduced)
    {
        var area = new ScreenRect(0, 0, areaW, areaH);
        var fit = WindowPlacement.Fit(askedW, askedH, area);
        Assert.Equal((width, height, reduced), fit);
        Assert.True(fit.Width + WindowPlacement.FrameWidth <= areaW && fit.Height + WindowPlacement.FrameHeight <= areaH);
        // Same shape, within the pixel that rounding down may cost.
        Assert.InRange(fit.Width / (double)fit.Height, askedW / (double)askedH * 0.995, askedW / (double)askedH * 1.005);
    }

    [Fact]
    public void AnUnknownWorkAreaLeavesTheAskedSizeAlone()
    {
        Assert.Equal((720, 1280, false), WindowPlacement.Fit(720, 1280, default));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void ANonPositiveSizeIsRefused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WindowPlacement.Fit(width, height, Xvfb1280));
    }

    public static TheoryData<string, int, int, int, int> Places => new()
    {
        // a 300×400 window on the laptop's area; the remembered corner (int.MinValue: none), the corner it opens at
        { "nothing remembered: centred", int.MinValue, int.MinValue, 533, 197 },
        { "a remembered corner on the work area is kept", 100, 80, 100, 80 },
        { "a corner that would put the title bar under the panel is dropped", 100, 50, 533, 197 },
        { "a corner on a monitor that is gone is dropped", 3000, 200, 533, 197 },
        { "a corner that would push the window off the bottom is dropped", 100, 500, 533, 197 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ARememberedPositionIsKeptOnlyWhenTheWindowStaysOnTheWorkArea(string why, int x, int y, int expectedX, int expectedY)
    {
        (int, int)? remembered = x == int.MinValue ? null : (x, y);
        Assert.True((expectedX, expectedY) == WindowPlacement.Place(300, 400, Laptop, remembered), why);
    }

    [Fact]
    public void AWindowTallerThanTheWorkAreaStillOpensWithItsTitleBarOnIt()
    {
        var (_, y) = WindowPlacement.Place(389, 740, Laptop, null);
        Assert.Equal(Laptop.Y + WindowPlacement.FrameHeight - WindowPlacement.FrameWidth / 2, y);
    }
}
