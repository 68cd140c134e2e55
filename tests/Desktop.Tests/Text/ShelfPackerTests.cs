/*
 * Runs ShelfPacker.Pack on generated glyph sizes and checks the atlas size it returns and the
 * positions it writes into the caller's array. The private Pack wrapper allocates that array, one
 * entry per size, and hands back size and positions together; the tests for empty input and for a
 * short array call the packer directly.
 */
using Korvane.Engine.Desktop.Text;

namespace Korvane.Engine.Desktop.Tests.Text;

/// <summary>The glyph packer: every glyph inside the atlas, none touching another, the atlas well filled.</summary>
public class ShelfPackerTests
{
    /// <summary>
    /// The 300-wide glyph with padding 1 needs 302 pixels, so the smallest power of two that can
    /// hold it is 512.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[], int> Sets => new()
    {
        { "one glyph", [(12, 20)], 1 },
        { "even glyphs", Enumerable.Repeat((10, 14), 300).ToArray(), 1 },
        { "mixed heights", Enumerable.Range(0, 200).Select(i => (4 + i * 7 % 23, 3 + i * 11 % 31)).ToArray(), 2 },
        { "blank glyphs among them", Enumerable.Range(0, 60).Select(i => i % 5 == 0 ? (0, 0) : (9, 12 + i % 4)).ToArray(), 1 },
        { "one glyph wider than the first guess", [(300, 10), (5, 5), (6, 40)], 1 },
        { "no padding", Enumerable.Range(0, 100).Select(i => (8 + i % 3, 8 + i % 5)).ToArray(), 0 },
    };

    private static (int Width, int Height, (int X, int Y)[] Positions) Pack((int Width, int Height)[] sizes, int padding)
    {
        var positions = new (int X, int Y)[sizes.Length];
        var (w, h) = ShelfPacker.Pack(sizes, padding, positions);
        return (w, h, positions);
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void GlyphsLieInsideTheAtlasWithTheirPaddingAndNeverOverlap(string set, (int Width, int Height)[] sizes, int padding)
    {
        var (width, height, positions) = Pack(sizes, padding);

        // A power of two shares no bit with the number below it: 64 & 63 is 0, while 96 & 95 is
        // 64.
        Assert.True(width >= 64 && (width & (width - 1)) == 0, $"{set}: width {width} is not a power of two");
        Assert.Equal(0, height % 4);
        var cells = new List<(int Index, int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = positions[i];
            if (w == 0 || h == 0)
            {
                // A glyph without area gets (0, 0) and no cell. Several of them share that spot,
                // so they must stay out of the overlap check.
                Assert.Equal((0, 0), (x, y));
                continue;
            }
            Assert.True(x >= padding && y >= padding && x + w + padding <= width && y + h + padding <= height,
                $"{set}: glyph {i} at ({x}, {y}) size {w}x{h} leaves the {width}x{height} atlas or its padding");
            // A cell includes the padding on all four sides, so two cells that do not overlap keep
            // their glyphs at least 2 * padding apart along one axis. Cells may share an edge,
            // since the comparison below is strict.
            cells.Add((i, x - padding, y - padding, x + w + padding, y + h + padding));
        }
        foreach (var a in cells)
            foreach (var b in cells)
                if (a.Index < b.Index && a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1)
                    Assert.Fail($"{set}: glyphs {a.Index} and {b.Index} (with their padding) overlap");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ManyGlyphsFillMostOfTheAtlas(int padding)
    {
        var sizes = Enumerable.Range(0, 400).Select(i => (14 + i % 9, 18 + i % 13)).ToArray();

        var (width, height, _) = Pack(sizes, padding);

        long used = sizes.Sum(s => (long)(s.Item1 + 2 * padding) * (s.Item2 + 2 * padding));
        double fill = used / (double)((long)width * height);
        Assert.InRange(fill, 0.7, 1.0);
    }

    [Fact]
    public void TallerGlyphsArePlacedFirstAndEqualOnesKeepTheirOrder()
    {
        (int, int)[] sizes = [(10, 5), (10, 30), (10, 12), (10, 30), (10, 5)];

        // Each cell is 10 + 2 = 12 wide, so all five take 60 pixels and fit side by side in even
        // the narrowest 64-pixel atlas. Comparing X therefore reads off the placement order 1, 3,
        // 2, 0.
        var (_, _, positions) = Pack(sizes, 1);

        Assert.Equal(1, positions[1].Y);
        Assert.Equal(1, positions[3].Y);
        Assert.True(positions[1].X < positions[3].X, "equal heights keep their order");
        Assert.True(positions[2].X > positions[3].X && positions[0].X > positions[2].X);
    }

    [Fact]
    public void NoGlyphsMakeTheSmallestAtlas()
    {
        Assert.Equal((64, 4), ShelfPacker.Pack([], 2, []));
        Assert.Equal((64, 4), ShelfPacker.Pack([(0, 0), (0, 0)], 2, new (int, int)[2]));
    }

    [Fact]
    public void TooFewPositionsAreRefusedAndNamed()
    {
        var e = Assert.Throws<ArgumentException>(() => ShelfPacker.Pack([(3, 3), (4, 4)], 1, new (int, int)[1]));
        Assert.Equal("positions", e.ParamName);
    }
}
