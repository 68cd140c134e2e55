/*
 * Checks how mip levels are built, stacked into one image and attached to a texture, and how icon
 * files are written and read back. MipChain.Build returns only the levels below the full image, so
 * index 0 is the half-size one. Stack and Unstack must reverse each other for the same image size,
 * and a Texture accepts a chain only if it matches its own dimensions.
 */
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    /// <summary>
    /// The sizes are width and height pairs, one per level below the full image. Halves round down
    /// but never below 1: 5 × 3 gives 2 × 1, then 1 × 1, while a 1 × 1 image has no further levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new int[0])]
    [InlineData(2, 2, new[] { 1, 1 })]
    [InlineData(8, 2, new[] { 4, 1, 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 2, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 2, 1, 1 })]
    public void LevelsHalveDownToOnePixelAsOpenGlExpects(int width, int height, int[] sizes)
    {
        var levels = MipChain.Build(new byte[width * height * 4], width, height, 4);

        Assert.Equal(sizes.Length / 2, levels.Length);
        Assert.Equal(sizes.Length / 2, MipChain.CountBelow(width, height));
        for (int l = 0; l < levels.Length; l++)
            Assert.Equal(sizes[2 * l] * sizes[2 * l + 1] * 4, levels[l].Length);
    }

    [Fact]
    public void ClearPixelsLendNoColourToTheEdgeOfAShape()
    {
        // One opaque red pixel beside three clear white ones.
        byte[] rgba = [255, 0, 0, 255, 255, 255, 255, 0, 255, 255, 255, 0, 255, 255, 255, 0];

        var level = MipChain.Build(rgba, 2, 2, 4)[0];

        // Colour is weighted by alpha, so the clear white pixels leave the red pure; a plain
        // average would give 191 for green and blue. Alpha itself is averaged with rounding: (255
        // + 0 + 0 + 0 + 2) / 4 = 64.
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, level);
    }

    [Fact]
    public void GreyLevelsAverageTheirFourPixelsAndRepeatAnOddEdge()
    {
        byte[] grey = [0, 100, 200, 10, 20, 30];

        var levels = MipChain.Build(grey, 3, 2, 1);

        Assert.Equal(new byte[] { 33 }, levels[0]); // (0 + 100 + 10 + 20 + 2) / 4; the third column is dropped
        Assert.Single(levels);
    }

    [Theory]
    [InlineData(9, 5, 4)]
    [InlineData(16, 16, 1)]
    [InlineData(3, 1, 4)]
    public void StackedLevelsComeBackOutUnchanged(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        new Random(width + height).NextBytes(pixels);
        var levels = MipChain.Build(pixels, width, height, channels);

        var stack = MipChain.Stack(levels, width, height, channels)!;
        var back = MipChain.Unstack(stack, width, height);

        Assert.Equal(MipChain.SizeOf(width, height, 1).Width, stack.Width);
        Assert.Equal(levels, back);
    }

    [Fact]
    public void AStackOfAnotherImageIsRefused()
    {
        var stack = MipChain.Stack(MipChain.Build(new byte[8 * 8 * 4], 8, 8, 4), 8, 8, 4)!;

        // The stack is 4 wide, as the first level of an 8 × 8 image is. A 16 × 8 image would need
        // 8, and a 1 × 1 image has no levels to take out.
        Assert.Throws<InvalidDataException>(() => MipChain.Unstack(stack, 16, 8));
        Assert.Throws<InvalidDataException>(() => MipChain.Unstack(stack, 1, 1));
    }

    [Fact]
    public void ATextureTakesOnlyAChainThatFitsItsSize()
    {
        var texture = new Texture("t", 4, 2);

        // A 4 × 2 texture needs 2 × 1 and 1 × 1. The first chain stops too early; the second has a
        // last level of 16 bytes where 4 are due.
        Assert.Throws<ArgumentException>(() => texture.SetMipLevels([new byte[2 * 1 * 4]]));
        Assert.Throws<ArgumentException>(() => texture.SetMipLevels([new byte[2 * 1 * 4], new byte[4 * 4]]));
        Assert.Null(texture.MipLevels);

        var levels = MipChain.Build(texture.Pixels, 4, 2, 4);
        texture.SetMipLevels(levels);
        Assert.Same(levels, texture.MipLevels);
    }

    [Fact]
    public void ATextureWhosePixelsWentToTheGpuRefusesToReadThemInsteadOfGivingGarbage()
    {
        var texture = new Texture("door", 2, 2);
        texture.SetMipLevels(MipChain.Build(texture.Pixels, 2, 2, 4));

        // Releasing drops the mip levels along with the pixels, and later reads throw an error
        // that names the texture.
        texture.ReleasePixels();

        Assert.True(texture.PixelsReleased);
        Assert.Null(texture.MipLevels);
        var error = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("door", error.Message);
    }

    [Fact]
    public void AnIconFileHoldsEachImageAtItsSize()
    {
        var big = new byte[256 * 256 * 4];
        new Random(5).NextBytes(big);
        var small = new byte[16 * 16 * 4];
        new Random(6).NextBytes(small);

        var ico = IcoEncoder.Encode([(256, big), (16, small)]);
        var images = IcoEncoder.Decode(ico);

        Assert.Equal(0, ico[6]); // 256 is written as 0
        // An icon file starts with a 6-byte header followed by 16-byte entries, whose first byte
        // is the width.
        Assert.Equal(16, ico[6 + 16]);
        Assert.Equal([(256, big), (16, small)], images.Select(i => (i.Width, i.Pixels)));
        Assert.Throws<ArgumentOutOfRangeException>(() => IcoEncoder.Encode([(512, new byte[512 * 512 * 4])]));
        // The header and two entries take 6 + 2 × 16 = 38 bytes, so 30 bytes end inside the second
        // entry.
        Assert.Throws<InvalidDataException>(() => IcoEncoder.Decode(ico[..30]));
    }
}
