using Korvane.Engine.Core;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Ads.Overlay;

/// <summary>
/// Textures the overlay makes from a creative: its background gradient and a copy of its picture
/// with rounded corners. Made once per creative, when the service is installed, and kept (main
/// thread). A copy made from a picture that can be read again (the game's, kept as its file) can
/// be made again too: the host lets its pixels go until an advert shows it. The rounded copies are kept for
/// the whole process, keyed by the picture they came from: once both are made, a picture that
/// is never drawn itself lets go of its pixels (4 MB for the game's two), and a later service
/// still finds its copies.
/// </summary>
internal sealed class OverlayArt
{
    private const int GradientHeight = 256;

    /// <summary>Corner radius of the banner's icon, as a share of the picture's shorter side.</summary>
    public const float BannerIconRadius = 0.2f;

    /// <summary>Corner radius of a full-screen advert's picture.</summary>
    public const float FullScreenPictureRadius = 0.08f;

    /// <summary>
    /// Longest side of the banner's icon copy, in pixels. The icon is drawn about a hundred
    /// interface units square (about as many pixels on a full-HD screen, under 120 on a 4K one),
    /// so a full-size copy of the picture would only cost memory and shimmer when drawn that small.
    /// </summary>
    public const int BannerIconLongestSide = 256;

    /// <summary>Makes every texture the given creatives will need.</summary>
    public void Prepare(IEnumerable<AdCreative> creatives)
    {
        foreach (var creative in creatives)
        {
            Gradient(creative);
            if (creative.Picture is not { } picture) continue;
            Rounded(picture, BannerIconRadius, BannerIconLongestSide);
            Rounded(picture, FullScreenPictureRadius);
            // Only the copies are ever drawn: the original need not stay in RAM.
            if (picture.PixelsCanGo && !picture.PixelsReleased) picture.ReleasePixels();
        }
    }

    private readonly Dictionary<AdCreative, Sprite> gradients = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<(Texture, float, int), Sprite> rounded = new();

    /// <summary>A vertical gradient from the creative's top colour to its bottom colour.</summary>
    public Sprite Gradient(AdCreative creative)
    {
        if (gradients.TryGetValue(creative, out var sprite)) return sprite;
        var pixels = new byte[2 * GradientHeight * 4];
        for (int y = 0; y < GradientHeight; y++)
        {
            // Row 0 is the top of the texture; a slight ease keeps the top colour for longer.
            float t = y / (float)(GradientHeight - 1);
            var c = Color.Lerp(creative.GradientTop, creative.GradientBottom, t * t * (3 - 2 * t));
            for (int x = 0; x < 2; x++)
            {
                int i = (y * 2 + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }
        sprite = new Sprite("ad gradient", new Texture("ad gradient", 2, GradientHeight, pixels));
        gradients[creative] = sprite;
        return sprite;
    }

    /// <summary>
    /// A copy of <paramref name="picture"/> whose corners are cut to a radius of
    /// <paramref name="radiusFraction"/> of its shorter side, with a one-pixel soft edge; when
    /// <paramref name="longestSide"/> is given and the picture is larger, the copy is first scaled
    /// down (keeping its shape) so that its longer side is that many pixels.
    /// </summary>
    public Sprite Rounded(Texture picture, float radiusFraction, int longestSide = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(longestSide);
        // Services of several worlds (tests run them in parallel) share the copies.
        lock (rounded)
        {
            if (rounded.TryGetValue((picture, radiusFraction, longestSide), out var known)) return known;
            var made = RoundedCopy(picture, radiusFraction, longestSide);
            rounded[(picture, radiusFraction, longestSide)] = made;
            return made;
        }
    }

    private static Sprite RoundedCopy(Texture picture, float radiusFraction, int longestSide)
    {
        var (pixels, w, h) = RoundedPixels(picture, radiusFraction, longestSide);
        // Only ever drawn: once on the graphics card, the copy in RAM can go. Made from a picture
        // that can be read again, it can be made again too, so it need not wait in RAM until an
        // advert first shows it.
        string name = picture.Name + " rounded";
        var texture = picture.CanRemake
            ? new Texture(name, w, h, pixels, () => new TexturePixels(RoundedPixels(picture, radiusFraction, longestSide).Pixels)) { Smooth = picture.Smooth, PixelsReadAfterDrawing = false }
            : new Texture(name, w, h, pixels) { Smooth = picture.Smooth, PixelsReadAfterDrawing = false };
        return new Sprite(name, texture);
    }

    private static (byte[] Pixels, int Width, int Height) RoundedPixels(Texture picture, float radiusFraction, int longestSide)
    {
        var (pixels, w, h) = Fitted(picture, longestSide);
        float r = Math.Min(w, h) * radiusFraction;
        int span = Math.Min((int)MathF.Ceiling(r) + 1, Math.Min(w, h));
        // Only the four corner squares can lie outside the rounded rectangle.
        for (int corner = 0; corner < 4; corner++)
        {
            int x0 = (corner & 1) == 0 ? 0 : w - span;
            int y0 = (corner & 2) == 0 ? 0 : h - span;
            for (int y = y0; y < y0 + span; y++)
            {
                for (int x = x0; x < x0 + span; x++)
                {
                    // Distance outside the rounded rectangle, measured from the nearest corner's centre.
                    float cx = Math.Clamp(x + 0.5f, r, w - r);
                    float cy = Math.Clamp(y + 0.5f, r, h - r);
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float outside = MathF.Sqrt(dx * dx + dy * dy) - r;
                    if (outside <= -0.5f) continue;
                    float coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                    int i = (y * w + x) * 4 + 3;
                    pixels[i] = (byte)(pixels[i] * coverage);
                }
            }
        }
        return (pixels, w, h);
    }

    /// <summary>
    /// A copy of the picture's pixels, scaled down by averaging the source pixels under each new
    /// pixel (colours weighted by their alpha, so clear pixels do not darken an edge) when its
    /// longer side exceeds <paramref name="longestSide"/> (0 = any size).
    /// </summary>
    internal static (byte[] Pixels, int Width, int Height) Fitted(Texture picture, int longestSide)
    {
        int sw = picture.Width, sh = picture.Height;
        if (longestSide == 0 || Math.Max(sw, sh) <= longestSide) return (picture.CopyOfPixels(), sw, sh);
        var source = picture.Pixels;
        float shrink = longestSide / (float)Math.Max(sw, sh);
        int w = Math.Max(1, (int)MathF.Round(sw * shrink)), h = Math.Max(1, (int)MathF.Round(sh * shrink));
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = y * sh / h, y1 = Math.Max(y0 + 1, (y + 1) * sh / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * sw / w, x1 = Math.Max(x0 + 1, (x + 1) * sw / w);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * sw + sx) * 4;
                        int alpha = source[i + 3];
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                }
                int o = (y * w + x) * 4;
                int count = (x1 - x0) * (y1 - y0);
                if (a > 0)
                {
                    pixels[o] = (byte)((r + a / 2) / a);
                    pixels[o + 1] = (byte)((g + a / 2) / a);
                    pixels[o + 2] = (byte)((b + a / 2) / a);
                }
                pixels[o + 3] = (byte)((a + count / 2) / count);
            }
        }
        return (pixels, w, h);
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0, 255);
}
