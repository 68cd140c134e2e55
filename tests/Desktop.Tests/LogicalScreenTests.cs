using System.Numerics;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>The window-to-logical mapping: the 1080×1920 reference fits the tighter side.</summary>
public class LogicalScreenTests
{
    [Theory]
    [InlineData(540, 960, 1080, 1920, 0.5f)]     // the default portrait window
    [InlineData(1080, 1920, 1080, 1920, 1f)]
    [InlineData(1000, 700, 2743, 1920, 0.3645833f)] // landscape: the height fits, the width extends
    [InlineData(720, 1600, 1080, 2400, 0.6666667f)] // a tall phone: the width fits
    [InlineData(100, 100, 1920, 1920, 0.0520833f)]
    public void TheReferenceFitsTheTighterSide(int windowW, int windowH, int logicalW, int logicalH, float scale)
    {
        var screen = LogicalScreen.For(windowW, windowH);
        Assert.Equal(logicalW, screen.Width);
        Assert.Equal(logicalH, screen.Height);
        Assert.Equal(scale, screen.Scale, 5);
    }

    [Fact]
    public void AMinimisedZeroSizeWindowStillGivesAFiniteScreen()
    {
        var screen = LogicalScreen.For(0, 0);
        Assert.True(float.IsFinite(screen.Scale) && screen.Scale > 0);
        Assert.True(screen.Width >= 1 && screen.Height >= 1);
    }

    [Fact]
    public void WindowPixelsTurnIntoBottomLeftLogicalPointsAndBack()
    {
        var screen = LogicalScreen.For(540, 960);
        Assert.Equal(new Vector2(0, 1920), screen.ToLogical(Vector2.Zero));          // top-left corner
        Assert.Equal(new Vector2(540, 960), screen.ToLogical(new Vector2(270, 480))); // centre
        var p = new Vector2(123.5f, 777.25f);
        Assert.Equal(p, screen.ToWindow(screen.ToLogical(p)));
    }
}
