/*
 * Checks how advert pictures become the copies the overlay draws: Fitted scales a picture down,
 * Rounded hands out a copy with its corners cut, and Prepare makes those copies ahead of drawing
 * and may let the source drop its pixels. Copies are shared between OverlayArt instances, so a
 * later one can still use a picture whose pixels are gone. Most tests compare raw bytes, four to a
 * pixel in red, green, blue, alpha order, row after row, on pictures built by Solid and Set. The
 * last one loads a real banner through the rig to see which copy the strip uses.
 */
using Korvane.Engine.Ads.Overlay;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Engine.Ads.Tests;

public class OverlayArtTests
{
    /// <summary>
    /// The longest side becomes the limit and the other follows in proportion: 960 x 540 at 256
    /// gives 540 * 256 / 960 = 144. For 1000 x 3 the height works out at 0.768 and must come out as
    /// 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 256, 256, 144)]
    [InlineData(540, 960, 256, 144, 256)]
    [InlineData(300, 300, 256, 256, 256)]
    [InlineData(200, 100, 256, 200, 100)] // small enough already: kept as it is
    [InlineData(960, 540, 0, 960, 540)]   // no limit
    [InlineData(1000, 3, 256, 256, 1)]    // a sliver keeps at least one row
    public void FittingKeepsTheShapeWithinTheLongestSide(int width, int height, int longest, int expectedWidth, int expectedHeight)
    {
        var picture = Solid(width, height, 10, 20, 30, 255);
        var (pixels, w, h) = OverlayArt.Fitted(picture, longest);
        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        Assert.Equal(w * h * 4, pixels.Length);
        // Even a picture that keeps its size gets a new array, so writing to the result cannot
        // alter the source.
        Assert.NotSame(picture.Pixels, pixels);
    }

    [Fact]
    public void ScalingDownAveragesColoursWithoutDarkeningTowardsClearPixels()
    {
        // Left half clear black, right half opaque orange: each scaled pixel over the seam must
        // stay orange, only less opaque.
        var picture = new Texture("seam", 8, 2, new byte[8 * 2 * 4]);
        for (int y = 0; y < 2; y++)
            for (int x = 4; x < 8; x++)
                Set(picture.Pixels, 8, x, y, 240, 120, 20, 255);
        // Each result pixel covers a block 4 wide and 2 high, so the seam falls between the two:
        // one stays fully clear, the other fully orange. The checker below covers the mixed case.
        var (pixels, w, h) = OverlayArt.Fitted(picture, 2);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 240, 120, 20, 255 }, pixels);

        var half = new Texture("checker", 2, 2, new byte[16]);
        Set(half.Pixels, 2, 0, 0, 240, 120, 20, 255);
        Set(half.Pixels, 2, 1, 1, 240, 120, 20, 255);
        var (one, _, _) = OverlayArt.Fitted(half, 1);
        // Two of the four pixels are opaque, so alpha is 510 / 4 = 127.5, rounded to 128. Colour
        // is weighted by alpha and stays 240, 120, 20; a plain average would halve it to 120, 60,
        // 10.
        Assert.Equal(new byte[] { 240, 120, 20, 128 }, one);
    }

    [Fact]
    public void TheBannerIconIsASmallRoundedCopyAndTheFullScreenPictureKeepsItsSize()
    {
        var picture = Solid(960, 540, 200, 80, 60, 255);
        var art = new OverlayArt();
        art.Prepare([new AdCreative { Title = "Lantern Bay", Picture = picture }]);

        var icon = art.Rounded(picture, OverlayArt.BannerIconRadius, OverlayArt.BannerIconLongestSide).Texture;
        var full = art.Rounded(picture, OverlayArt.FullScreenPictureRadius).Texture;
        Assert.Equal((256, 144), (icon.Width, icon.Height));
        Assert.Equal((960, 540), (full.Width, full.Height));
        // Both were made by Prepare: asking again hands out the same copies.
        Assert.Same(icon, art.Rounded(picture, OverlayArt.BannerIconRadius, OverlayArt.BannerIconLongestSide).Texture);
        Assert.Same(full, art.Rounded(picture, OverlayArt.FullScreenPictureRadius).Texture);
        // Corners cut, middle untouched.
        Assert.Equal(0, icon.Pixels[3]);
        // Row 72 of 144 and column 128 of 256, times four bytes a pixel: the pixel starts at byte
        // 74240.
        int middle = (72 * 256 + 128) * 4;
        Assert.Equal(new byte[] { 200, 80, 60, 255 }, icon.Pixels[middle..(middle + 4)]);
    }

    [Theory]
    [InlineData(false, true)] // only its copies are drawn: the original lets go of its pixels
    [InlineData(true, false)] // read elsewhere too: kept
    public void APictureOnlyCopiedLetsGoOfItsPixelsAndLaterServicesStillGetTheCopies(bool readAfterDrawing, bool released)
    {
        var solid = Solid(480, 270, 200, 80, 60, 255);
        // Built afresh around the same pixels because the flag is set as the texture is created.
        // It decides whether Prepare may release them.
        var picture = new Texture("creative", 480, 270, solid.Pixels) { PixelsReadAfterDrawing = readAfterDrawing };
        AdCreative[] creatives = [new AdCreative { Title = "Lantern Bay", Picture = picture }];
        var first = new OverlayArt();
        first.Prepare(creatives);
        Assert.Equal(released, picture.PixelsReleased);

        // A second service (another world in the same process) prepares the same creatives.
        var second = new OverlayArt();
        // When the pixels are already released there is nothing left to scale, so this call has to
        // find the copies the first instance made.
        second.Prepare(creatives);
        Assert.Same(first.Rounded(picture, OverlayArt.FullScreenPictureRadius), second.Rounded(picture, OverlayArt.FullScreenPictureRadius));
        var icon = second.Rounded(picture, OverlayArt.BannerIconRadius, OverlayArt.BannerIconLongestSide).Texture;
        // 480 x 270 has the same shape as 960 x 540, so the icon is again 256 x 144.
        Assert.Equal((256, 144), (icon.Width, icon.Height));
        int middle = (72 * 256 + 128) * 4;
        Assert.Equal(new byte[] { 200, 80, 60, 255 }, icon.Pixels[middle..(middle + 4)]);
    }

    [Theory]
    [InlineData(true)]  // the game's pictures, kept as their files: the copies can be made again too
    [InlineData(false)] // a picture only in RAM: its copies cannot
    public void RoundedCopiesOfAPictureThatCanBeReadAgainAreMadeAgainTheSame(bool pictureRemakes)
    {
        var solid = Solid(480, 270, 200, 80, 60, 255);
        var picture = pictureRemakes
            ? new Texture("remade creative", 480, 270, (byte[])solid.Pixels.Clone(), () => new TexturePixels((byte[])solid.Pixels.Clone())) { PixelsReadAfterDrawing = false }
            : new Texture("kept creative", 480, 270, (byte[])solid.Pixels.Clone()) { PixelsReadAfterDrawing = false };
        var art = new OverlayArt();
        art.Prepare([new AdCreative { Title = "Lantern Bay", Picture = picture }]);
        var full = art.Rounded(picture, OverlayArt.FullScreenPictureRadius).Texture;
        // Cloned before the release, to have the first result to compare with the remade one.
        var made = (byte[])full.Pixels.Clone();

        Assert.Equal(pictureRemakes, full.CanRemake);
        if (!pictureRemakes) return;
        Texture.ReleaseRemakeable();
        // Has to be checked before the next line, where reading Pixels makes the copy again.
        Assert.True(full.PixelsReleased);
        Assert.Equal(made, full.Pixels);
        // The original was read for the copy alone: it does not come back to RAM.
        Assert.True(picture.PixelsReleased);
    }

    [Fact]
    public void TheBannerStripShowsTheSmallCopy()
    {
        var picture = Solid(960, 540, 200, 80, 60, 255);
        var creative = new AdCreative { Title = "Lantern Bay", Subtitle = "A cosy puzzle", CallToAction = "Get", Picture = picture };
        using var rig = new AdRig(new AdSettings { RandomSeed = 4, ForcedOutcome = AdLoadOutcome.Fill, Creatives = [creative] });
        var banner = rig.Ads.CreateBanner(rig.Ads.Settings.BannerUnitId, new AdSize(1080, 135), AdPosition.Bottom);
        banner.Load(new AdRequest());
        rig.Deliver();
        rig.Host.Step();

        // Single also fails when the strip holds no "Icon" image or more than one.
        var icon = rig.Ads.Overlay.BannerStrip!.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "Icon");
        Assert.True(Math.Max(icon.Sprite!.Texture.Width, icon.Sprite.Texture.Height) <= OverlayArt.BannerIconLongestSide);
    }

    private static Texture Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return new Texture("solid", width, height, pixels);
    }

    /// <summary>
    /// The width is the picture's own, needed to find the row: in a picture 8 wide, x 4 and y 1
    /// start at byte (8 + 4) * 4 = 48.
    /// </summary>
    private static void Set(byte[] pixels, int width, int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }
}
