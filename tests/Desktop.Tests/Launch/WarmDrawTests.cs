/*
 * Checks how WarmDraw sorts textures into kinds and how a kind survives being written as one line
 * of text. The table drives a test that builds a real Texture and compares the text of WarmDraw.Of
 * with the expected kind; the other tests start from WarmDraw values and go through IntoTexture,
 * ToString and TryParse. The warm-up process gets its kinds as such lines, so text and value must
 * match exactly both ways.
 */
using Korvane.Engine.Desktop.Launch;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Desktop.Tests.Launch;

/// <summary>How the desktop host samples each kind of the engine's textures, the key its driver warm-up goes by.</summary>
public sealed class WarmDrawTests
{
    /// <summary>
    /// The first letter stands for the width and the second for the height: p for a power of two, n
    /// for any other size. So 640 x 64 gives "np", 128 x 147 gives "pn", and a side of 1 counts as
    /// p.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, string> Textures => new()
    {
        // width, height, smooth, mipmaps made, repeats: the kind
        { 8, 256, true, false, false, "pp bilinear" },
        { 900, 260, true, false, false, "nn bilinear" },
        { 640, 64, true, false, false, "np bilinear" },
        { 128, 147, true, true, false, "pn+mips trilinear" },
        { 108, 154, true, false, true, "nn bilinear repeat" },
        // Pixel art is sampled point by point, and its mipmaps, if any, are not used.
        { 64, 64, false, true, false, "pp point" },
        // A 1 x 1 picture has no levels below it: nothing to sample trilinearly.
        { 1, 1, true, true, false, "pp bilinear" },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void ATexturesKindFollowsItsSidesSmoothnessMipmapsAndWrap(int width, int height, bool smooth, bool mipmaps, bool repeats, string kind)
    {
        var texture = new Texture("art", width, height) { Smooth = smooth, Repeats = repeats };
        if (mipmaps) texture.SetMipLevels(Levels(width, height));
        Assert.Equal(kind, WarmDraw.Of(texture).ToString());
    }

    private static byte[][] Levels(int width, int height)
    {
        // CountBelow leaves out the full-size picture, so index l holds level l + 1.
        var levels = new byte[MipChain.CountBelow(width, height)][];
        for (int l = 0; l < levels.Length; l++)
        {
            var (w, h) = MipChain.SizeOf(width, height, l + 1);
            levels[l] = new byte[w * h * 4];
        }
        return levels;
    }

    [Fact]
    public void DrawnIntoATextureIsAnotherKind()
    {
        var window = WarmDraw.Of(8, 256, false, WarmFilter.Bilinear, false);
        Assert.NotEqual(window, window.IntoTexture());
        Assert.Equal(WarmTarget.Texture, window.IntoTexture().Target);
        // Putting the target back must restore equality, which shows that IntoTexture changes
        // nothing else.
        Assert.Equal(window, window.IntoTexture() with { Target = WarmTarget.Window });
    }

    [Fact]
    public void EveryKindGoesThroughItsLineAndBack()
    {
        var lost = new List<string>();
        foreach (bool wide in new[] { true, false })
        foreach (bool high in new[] { true, false })
        foreach (var filter in Enum.GetValues<WarmFilter>())
        foreach (bool repeats in new[] { true, false })
        foreach (var texels in Enum.GetValues<WarmTexels>())
        foreach (var target in Enum.GetValues<WarmTarget>())
        foreach (var blend in Enum.GetValues<WarmBlend>())
        {
            // Mipmaps follow the filter here, so only trilinear kinds have them. Failures are
            // gathered so that one run names each lost kind.
            var kind = new WarmDraw(wide, high, filter == WarmFilter.Trilinear, filter, repeats, texels, target, blend);
            if (!WarmDraw.TryParse(kind.ToString(), out var read) || read != kind) lost.Add($"{kind} read back as {read}");
        }
        Assert.Empty(lost);
    }

    /// <summary>
    /// Near misses: "pp 2" matters because Enum.TryParse accepts numbers, and "pp Bilinear" because
    /// case counts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pp")]
    [InlineData("px bilinear")]
    [InlineData("ppp bilinear")]
    [InlineData("pp smooth")]
    [InlineData("pp Bilinear")]
    [InlineData("pp 2")]
    [InlineData("pp bilinear repeat repeat")]
    [InlineData("pp bilinear into")]
    [InlineData("pp bilinear sideways")]
    [InlineData("pp bilinear grey-alpha coverage")]
    public void ALineThatIsNoKindIsRefused(string line) => Assert.False(WarmDraw.TryParse(line, out _));
}
