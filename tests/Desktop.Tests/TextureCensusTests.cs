using Korvane.Engine.Desktop.Rendering;

namespace Korvane.Engine.Desktop.Tests;

/// <summary>What the texture census counts for a texture on the graphics card.</summary>
public sealed class TextureCensusTests
{
    [Theory]
    [InlineData(4, 4, 1, 64)]                   // no mipmaps
    [InlineData(4, 4, 3, 64 + 16 + 4)]          // the full chain down to 1 x 1
    [InlineData(8, 2, 4, 64 + 16 + 8 + 4)]      // the short side stops at one pixel, the long one goes on halving
    [InlineData(5, 3, 3, 60 + 8 + 4)]           // odd sizes round down
    [InlineData(2, 2, 0, 16)]                   // a texture without a mipmap count still holds its pixels
    public void TheCensusCountsEveryMipmapLevelOnTheGraphicsCard(int width, int height, int mipmaps, long bytes) =>
        Assert.Equal(bytes, TextureCache.GpuBytes(width, height, mipmaps));
}
