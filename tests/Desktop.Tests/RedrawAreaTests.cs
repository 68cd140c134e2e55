using System.Numerics;
using Korvane.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>
/// What the drawer may skip or redraw only in part: the changed area of the window, the pictures
/// that hide everything under them.
/// </summary>
public class RedrawAreaTests
{
    [Fact]
    public void TheChangedAreaJoinsEveryPlaceAndKeepsToTheWindowInWholePixels()
    {
        var dirty = new DirtyArea();
        Assert.True(dirty.IsEmpty);
        Assert.Equal((0, 0, 0, 0), dirty.Pixels(540, 960));

        dirty.Add(new Rectangle(10.5f, 20.25f, 5, 5));   // where a piece was
        dirty.Add(new Rectangle(30, 18, 4.2f, 2));        // and where it went
        dirty.Add(new Rectangle(100, 100, 0, 50));        // nothing of no size
        Assert.Equal((10, 18, 25, 8), dirty.Pixels(540, 960));

        dirty.Add(new Rectangle(-40, 900, 20, 200));      // partly outside the window
        Assert.Equal((0, 18, 35, 942), dirty.Pixels(540, 960));

        dirty.MarkEverything();
        Assert.Equal((0, 0, 540, 960), dirty.Pixels(540, 960));
    }

    public static TheoryData<string, float, Rectangle> Turns => new()
    {
        { "unturned, grown by the bleed", 0f, new Rectangle(8, 18, 24, 14) },
        { "a full turn is unturned", 360f, new Rectangle(8, 18, 24, 14) },
        { "a quarter turn about the centre", 90f, new Rectangle(13, 13, 14, 24) },
        { "half a turn", 180f, new Rectangle(8, 18, 24, 14) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void ATurnedPieceReachesTheBoundsOfItsTurnedCorners(string turn, float degrees, Rectangle expected)
    {
        // A 20x10 box at (10, 20), turned about its centre (20, 25), grown by 2 pixels.
        var r = DirtyArea.Turned(new Rectangle(10, 20, 20, 10), new Vector2(20, 25), degrees, 2);
        Assert.True(Math.Abs(r.X - expected.X) < 1e-3 && Math.Abs(r.Y - expected.Y) < 1e-3 && Math.Abs(r.Width - expected.Width) < 1e-3 && Math.Abs(r.Height - expected.Height) < 1e-3,
            $"{turn}: {r.X} {r.Y} {r.Width} {r.Height}");
    }

    public static TheoryData<string, float, float, float, float, float, bool> Covers => new()
    {
        // top-left x, y, width, height, turn, hides the 540x960 window
        { "the whole window", 0, 0, 540, 960, 0, true },
        { "more than the window", -10, -20, 600, 1000, 0, true },
        { "upside down", -10, -20, 600, 1000, 180f, false },
        { "a full turn", 0, 0, 540, 960, -360, true },
        { "a pixel short at the bottom", 0, 0, 540, 959, 0, false },
        { "a pixel short at the left", 1, 0, 540, 960, 0, false },
        { "turned a little", -100, -100, 800, 1200, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void OnlyAnUnturnedPictureOverTheWholeWindowHidesWhatIsUnderIt(string piece, float x, float y, float w, float h, float turn, bool hides)
    {
        var screen = LogicalScreen.For(540, 960);
        Assert.True(hides == WorldDrawer.Covers(x, y, w, h, turn, screen), piece);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 255, 9, 9, 9, 255 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 255, 9, 9, 9, 254 }, false)]
    [InlineData(new byte[] { 0, 0, 0, 0 }, false)]
    [InlineData(new byte[0], false)]
    public void APictureIsOpaqueOnlyWhenEveryPixelIs(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, TextureCache.IsOpaque(rgba));
}
