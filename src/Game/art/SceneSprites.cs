using System.Numerics;
using Korvane.Engine;

namespace Korvane.Pebblefen.Art;

/// <summary>Sprites the scene needs beyond the painted set: variants with other pivots, and plain fills.</summary>
public static class SceneSprites
{
    private static readonly Lazy<Sprite> whitePixel = new(() =>
    {
        var texture = new Texture("white", 4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());
        return new Sprite("white", texture, pixelsPerUnit: 4f);
    });

    private static readonly Lazy<Sprite> hillsBottom = new(() =>
    {
        // The hills sit at the bottom of a taller, clear canvas: the strip recycles parts that are
        // out of view, and these bounds keep a part "in view" even while the opening zooms in on
        // the character, so the strip is not shuffled away before play starts.
        var s = WorldArt.HillsStrip;
        var source = s.Texture;
        int extra = (int)(s.PixelsPerUnit * 14f);
        int height = source.Height + extra;
        var pixels = new byte[source.Width * height * 4];
        Buffer.BlockCopy(source.Pixels, 0, pixels, extra * source.Width * 4, source.Pixels.Length);
        var tall = new Texture(source.Name + "_tall", source.Width, height, pixels) { Smooth = source.Smooth };
        return new Sprite(s.Name + "_bottom", tall, s.PixelsPerUnit, new Vector2(0.5f, 0f));
    });

    private static readonly Lazy<Sprite> hazardHaze = new(() =>
    {
        // One unit square: deep red, fully transparent at the right edge and dense at the left.
        const int w = 64, h = 64;
        var pixels = new byte[w * h * 4];
        var deep = Palette.SpikeEdge;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = 1f - x / (float)(w - 1);
                int i = (y * w + x) * 4;
                pixels[i] = (byte)(deep.R * 255);
                pixels[i + 1] = (byte)(deep.G * 255);
                pixels[i + 2] = (byte)(deep.B * 255);
                pixels[i + 3] = (byte)(255 * 0.55f * t * t);
            }
        return new Sprite("hazard_haze", new Texture("hazard_haze", w, h, pixels), pixelsPerUnit: w, pivot: new Vector2(0.5f, 0.5f));
    });

    /// <summary>A one-unit square fading from deep red on the left to clear on the right.</summary>
    public static Sprite HazardHaze => hazardHaze.Value;

    /// <summary>A one-unit white square, tinted by its renderer.</summary>
    public static Sprite WhitePixel => whitePixel.Value;

    /// <summary>The hills strip pivoted at its bottom edge, so a part placed at the view's bottom sits on it.</summary>
    public static Sprite HillsStripBottom => hillsBottom.Value;
}
