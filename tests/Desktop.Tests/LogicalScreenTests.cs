/*
 * Checks LogicalScreen.For, which turns a window size into a scale and a play area, and the
 * conversions between window pixels and the 1080×1920 logical screen. The tests are independent:
 * one compares sizes and offsets with worked numbers, one feeds degenerate sizes, and two convert
 * points. Logical y points up while window y points down. Expected offsets are whole pixels, so
 * spare space may split unevenly between two sides.
 */
using System.Numerics;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>The play area: the portrait reference screen fitted whole into any window, margins around it.</summary>
public class LogicalScreenTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1280×720 that is min(1.185,
    /// 0.375) = 0.375, so the play area is 405 wide and its left edge, (1280 - 405) / 2 = 437.5, is
    /// expected at 437.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float, float> Windows => new()
    {
        // shape, window, scale, play area left/top/width/height in window pixels
        { "portrait, the reference's shape", 540, 960, 0.5f, 0, 0, 540, 960 },
        { "portrait, the reference itself", 1080, 1920, 1f, 0, 0, 1080, 1920 },
        { "portrait, taller than the reference", 720, 1600, 0.6666667f, 0, 160, 720, 1280 },
        { "landscape 16:9", 1280, 720, 0.375f, 437, 0, 405, 720 },
        { "landscape, full HD", 1920, 1080, 0.5625f, 656, 0, 607.5f, 1080 },
        { "landscape 4:3", 800, 600, 0.3125f, 231, 0, 337.5f, 600 },
        { "square", 1000, 1000, 0.5208333f, 218, 0, 562.5f, 1000 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePlayAreaIsTheLargestPortraitRectangleCentredInTheWindow(string shape, int windowW, int windowH, float scale, float left, float top, float playW, float playH)
    {
        var screen = LogicalScreen.For(windowW, windowH);
        Assert.True(screen.Width == 1080 && screen.Height == 1920, shape);
        Assert.Equal(scale, screen.Scale, 5);
        Assert.Equal(left, screen.PlayLeft, 3);
        Assert.Equal(top, screen.PlayTop, 3);
        Assert.Equal(playW, screen.PlayWidth, 2);
        Assert.Equal(playH, screen.PlayHeight, 2);
        // The play area lies inside the window, and the margins left and right (or above and
        // below) differ by less than the two pixels that rounding leaves over.
        Assert.InRange(screen.PlayLeft + screen.PlayWidth, 0, windowW + 0.01f);
        Assert.InRange(screen.PlayTop + screen.PlayHeight, 0, windowH + 0.01f);
        // Dropping the fraction of the left offset leaves it on the right: at 1000×1000 the
        // margins are 218 and 1000 - 780.5 = 219.5, a difference of 1.5.
        Assert.InRange(windowW - (screen.PlayLeft + screen.PlayWidth) - screen.PlayLeft, -0.01f, 1.99f);
        Assert.InRange(windowH - (screen.PlayTop + screen.PlayHeight) - screen.PlayTop, -0.01f, 1.99f);
        Assert.Equal(left > 0 || top > 0, screen.HasMargins);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(8192, 1)]
    public void ADegenerateWindowStillGivesAFiniteScreen(int windowW, int windowH)
    {
        // A scale taken straight from 0 / 1080 would be zero, and mapping to logical units divides
        // by it, so it has to stay above zero.
        var screen = LogicalScreen.For(windowW, windowH);
        Assert.True(float.IsFinite(screen.Scale) && screen.Scale > 0);
        var corner = screen.ToLogical(Vector2.Zero);
        Assert.True(float.IsFinite(corner.X) && float.IsFinite(corner.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1600)]
    public void ThePlayAreaCornersAreTheLogicalScreenCorners(int windowW, int windowH)
    {
        var screen = LogicalScreen.For(windowW, windowH);
        var topLeft = new Vector2(screen.PlayLeft, screen.PlayTop);
        var bottomRight = topLeft + new Vector2(screen.PlayWidth, screen.PlayHeight);
        AssertNear(new Vector2(0, 1920), screen.ToLogical(topLeft));
        AssertNear(new Vector2(1080, 0), screen.ToLogical(bottomRight));
        // At 1280×720 this point lies in the left margin (the play area starts at x 437), so the
        // round trip fails if either conversion clamps to the play area.
        var p = new Vector2(123.5f, 377.25f);
        AssertNear(p, screen.ToWindow(screen.ToLogical(p)));
    }

    /// <summary>
    /// Logical x is (x - 437) / 0.375, so 200 gives -632 and 437.5 gives 1.333. The right edge, 437
    /// + 405 = 842, maps to 1080 but already counts as outside.
    /// </summary>
    public static TheoryData<string, float, float, bool, float> Clicks => new()
    {
        // 1280×720: the play area runs from x 437 to 842 across the whole height.
        { "the left margin", 200, 360, false, -632f },
        { "the right margin", 1100, 360, false, 1768f },
        { "just inside the left edge", 437.5f, 360, true, 1.333f },
        { "the centre", 639.5f, 360, true, 540f },
        { "just inside the right edge", 841.5f, 360, true, 1078.667f },
        { "the right edge itself", 842f, 360, false, 1080f },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AClickMapsThroughThePlayAreaAndTheMarginsAreOutsideIt(string where, float x, float y, bool onScreen, float logicalX)
    {
        var screen = LogicalScreen.For(1280, 720);
        Assert.True(onScreen == screen.InPlayArea(new Vector2(x, y)), where);
        var logical = screen.ToLogical(new Vector2(x, y));
        Assert.Equal(logicalX, logical.X, 2);
        Assert.Equal(960f, logical.Y, 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
