/*
 * Checks the game's drawn sprites through their sizes, names, pivots and raw pixels, without
 * running a scene. Single reaches the standalone sprites by name, and Everything joins them with
 * the decoration and mask arrays so that the naming test covers them together. The picture tests
 * read Texture.Pixels, mostly through Alpha, as rows from the top with four bytes a pixel and
 * alpha last. The tests only read the sprites, so their order does not matter.
 */
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Pebblefen.Art;

namespace Korvane.Pebblefen.Tests.Art;

public class WorldArtTests
{
    /// <summary>
    /// Lambdas delay each fetch until a test asks, so a sprite that fails to build fails that test
    /// and not this class's static initialiser.
    /// </summary>
    private static readonly Dictionary<string, Func<Sprite>> Single = new()
    {
        ["PlayerBody"] = () => WorldArt.PlayerBody,
        ["PlayerShadow"] = () => WorldArt.PlayerShadow,
        ["Platform"] = () => WorldArt.Platform,
        ["Spike"] = () => WorldArt.Spike,
        ["SpikeBack"] = () => WorldArt.SpikeBack,
        ["Diamond"] = () => WorldArt.Diamond,
        ["DiamondIcon"] = () => WorldArt.DiamondIcon,
        ["MarkerBest"] = () => WorldArt.MarkerBest,
        ["MarkerLast"] = () => WorldArt.MarkerLast,
        ["Background"] = () => WorldArt.Background,
        ["HillsStrip"] = () => WorldArt.HillsStrip,
    };

    private static IEnumerable<Sprite> Everything() =>
        Single.Values.Select(get => get()).Concat(WorldArt.Decorations).Concat(WorldArt.Masks);

    [Fact]
    public void TheMaskAndTheShadowFitTheCharactersBody()
    {
        float body = WorldArt.PlayerBody.Size.X;
        Assert.All(WorldArt.Masks, m => Assert.InRange(m.Size.X, body * 0.99f, body * 1.01f));
        Assert.InRange(WorldArt.PlayerShadow.Size.X, body, body * 1.5f);
        Assert.True(WorldArt.PlayerShadow.Size.Y < WorldArt.PlayerBody.Size.Y / 2, "the shadow is a flat ellipse under the feet");
    }

    [Fact]
    public void CollectionsHaveTheirPrefixesAndReadableSizes()
    {
        Assert.True(WorldArt.Masks.Length >= 8);
        Assert.True(WorldArt.Decorations.Length >= 6);
        Assert.All(WorldArt.Masks, m => Assert.StartsWith("mask_", m.Name));
        Assert.All(WorldArt.Decorations, d =>
        {
            Assert.StartsWith("deco_", d.Name);
            // Only the longer side is bounded: a decoration of 0.3 by 1.2 passes.
            Assert.InRange(MathF.Max(d.Size.X, d.Size.Y), 0.7f, 1.6f);
        });
    }

    [Fact]
    public void EverySpriteHasAUniqueNameAndItsTextureCarriesIt()
    {
        var all = Everything().ToList();
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        Assert.All(all, s => Assert.Equal(s.Name, s.Texture.Name));
    }

    [Fact]
    public void EveryMaskLooksDifferentFromEveryOther()
    {
        var masks = WorldArt.Masks;
        // Starting j after i compares each pair once and no mask with itself; 8 masks make 28
        // pairs.
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
                Assert.True(MeanDifference(masks[i].Texture, masks[j].Texture) > 10,
                    $"{masks[i].Name} and {masks[j].Name} are nearly the same picture");
    }

    [Fact]
    public void PlatformTopEdgeIsTheTopRowOfTheSprite()
    {
        var t = WorldArt.Platform.Texture;
        // First throws when no row has a pixel of alpha 128 or more, so a blank texture fails here
        // too.
        int firstOpaqueRow = Enumerable.Range(0, t.Height).First(y => Enumerable.Range(0, t.Width).Any(x => Alpha(t, x, y) >= 128));
        Assert.Equal(0, firstOpaqueRow);
        // The walkable top is solid across the middle, not just one pixel.
        Assert.All(Enumerable.Range(t.Width / 4, t.Width / 2), x => Assert.True(Alpha(t, x, 0) >= 250));
    }

    [Theory]
    [InlineData("MarkerBest")]
    [InlineData("MarkerLast")]
    public void MarkerPivotIsTheFootOfItsPole(string sprite)
    {
        var s = Single[sprite]();
        Assert.Equal(0f, s.Pivot.Y);
        int x = (int)(s.Pivot.X * s.Texture.Width);
        // Pivot Y 0 is the bottom edge while pixel rows count down from the top, so the foot is
        // sought three rows from the end.
        Assert.True(Alpha(s.Texture, x, s.Texture.Height - 3) >= 200, "no pole foot at the pivot");
        Assert.True(Alpha(s.Texture, x, s.Texture.Height / 2) >= 200, "no pole above the pivot");
    }

    [Fact]
    public void SpikePointsRight()
    {
        var t = WorldArt.Spike.Texture;
        int Ink(int x) => Enumerable.Range(0, t.Height).Count(y => Alpha(t, x, y) >= 128);
        Assert.True(Ink(2) > t.Height / 2, "the base should be tall");
        // At a height of 60 the tip column may hold 1 to 10 solid pixels; the lower bound rejects
        // a tip that stops short of it.
        Assert.InRange(Ink(t.Width - 6), 1, t.Height / 6);
    }

    [Fact]
    public void DecorationsStayHalfTransparent()
    {
        Assert.All(WorldArt.Decorations, d =>
        {
            int max = 0;
            // Starting at 3 in steps of 4 visits only alpha bytes. The maximum is what counts, so
            // clear surroundings do not matter.
            for (int i = 3; i < d.Texture.Pixels.Length; i += 4) max = Math.Max(max, d.Texture.Pixels[i]);
            Assert.InRange(max, 60, 200);
        });
    }

    [Fact]
    public void HillsStripTilesWithoutASeam()
    {
        var t = WorldArt.HillsStrip.Texture;
        // The last column continues into the first like any two neighbouring columns do.
        int seam = Enumerable.Range(0, t.Height).Max(y => Math.Abs(Alpha(t, 0, y) - Alpha(t, t.Width - 1, y)));
        int typical = Enumerable.Range(0, t.Height).Max(y => Math.Abs(Alpha(t, t.Width / 2, y) - Alpha(t, t.Width / 2 + 1, y)));
        // A typical step of 20 allows a seam of 60; the floor of 40 keeps a nearly flat middle
        // from making the limit too strict.
        Assert.True(seam <= Math.Max(typical * 3, 40), $"seam step {seam}, typical step {typical}");
        Assert.Equal(255, Alpha(t, t.Width / 2, t.Height - 1));
        Assert.Equal(0, Alpha(t, t.Width / 2, 0));
    }

    [Fact]
    public void SkyRunsFromTealAtTheTopToPeachAtTheBottom()
    {
        var t = WorldArt.Background.Texture;
        var top = t.Pixels.AsSpan(0, 4);
        var bottom = t.Pixels.AsSpan((t.Height - 1) * t.Width * 4, 4);
        Assert.True(top[2] > top[0], "top should be blue-green");
        Assert.True(bottom[0] > bottom[2], "bottom should be warm");
        Assert.All(Enumerable.Range(0, t.Width * t.Height), i => Assert.Equal(255, t.Pixels[i * 4 + 3]));
    }

    /// <summary>
    /// In a texture 10 wide, x 2 and y 1 is pixel 12, whose alpha is byte 51. Keep x below Width,
    /// or the index falls in the next row.
    /// </summary>
    private static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    private static double MeanDifference(Texture a, Texture b)
    {
        // The loop indexes both arrays by the first one's length, so unequal sizes must stop here.
        Assert.Equal(a.Pixels.Length, b.Pixels.Length);
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        // The mean covers colour and alpha bytes alike: a difference of 40 over a quarter of them
        // gives 10, which does not pass the mask test's limit.
        return sum / (double)a.Pixels.Length;
    }
}
