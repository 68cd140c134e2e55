using System.Numerics;
using Korvane.Engine.Rendering;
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
        // Nothing reads the derived textures' pixels again: once drawn they live on the graphics card only.
        var tall = new Texture(source.Name + "_tall", source.Width, height, pixels) { Smooth = source.Smooth, PixelsReadAfterDrawing = false };
        return new Sprite(s.Name + "_bottom", tall, s.PixelsPerUnit, new Vector2(0.5f, 0f));
    });

    private static readonly Lazy<Sprite> hazardHaze = new(() =>
    {
        // One unit square: deep red, densest at the right edge, where the wall stands, thinning
        // smoothly to nothing at the left edge. It trails the wall into any margin, attached to
        // it, and its far end never shows as an edge where a wide window reveals it.
        const int w = 64, h = 64;
        var pixels = new byte[w * h * 4];
        var deep = Palette.SpikeEdge;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)(w - 1);
                float t = u * u * (3f - 2f * u);
                int i = (y * w + x) * 4;
                pixels[i] = (byte)(deep.R * 255);
                pixels[i + 1] = (byte)(deep.G * 255);
                pixels[i + 2] = (byte)(deep.B * 255);
                pixels[i + 3] = (byte)(255 * 0.55f * t * MathF.Sqrt(t));
            }
        return new Sprite("hazard_haze", new Texture("hazard_haze", w, h, pixels) { PixelsReadAfterDrawing = false }, pixelsPerUnit: w, pivot: new Vector2(0.5f, 0.5f));
    });

    private static readonly Lazy<Sprite> ground = new(() =>
    {
        // The earth under the hills: its top row is the hills' own bottom row, so the two meet
        // without a seam, and it deepens downwards into a soft, darker tone.
        var hills = WorldArt.HillsStrip.Texture;
        const int h = 64;
        int w = hills.Width;
        var pixels = new byte[w * h * 4];
        int bottom = (hills.Height - 1) * w * 4;
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            float shade = 1f - 0.22f * t * (2f - t);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4, j = bottom + x * 4;
                for (int c = 0; c < 3; c++) pixels[i + c] = (byte)MathF.Round(hills.Pixels[j + c] * shade);
                pixels[i + 3] = 255;
            }
        }
        var texture = new Texture("ground", w, h, pixels) { Smooth = true, PixelsReadAfterDrawing = false };
        return new Sprite("ground", texture, w / WorldArt.HillsStrip.Size.X, new Vector2(0.5f, 1f));
    });

    private static readonly Dictionary<(float, int), Sprite> spikeColumns = new();

    /// <summary>
    /// The spike wall continued: one repeating stretch of teeth stacked <paramref name="spacing"/>
    /// apart (in the tooth sprite's own units), each drawn over the one below as in the row, so the
    /// stretch tiles upwards and downwards without a seam. Tooth j's pivot sits (j + ½) spacings
    /// from the stretch's top edge and stands at place <paramref name="topPlace"/> − j of the wall,
    /// which decides what it shows (<see cref="SpikeArt.LookAt"/>); a stretch holds a whole number
    /// of the pattern's periods, so only <paramref name="topPlace"/> modulo the period matters.
    /// Pivot: the tooth's own x, the stretch's <paramref name="pivotY"/>.
    /// </summary>
    public static Sprite SpikeColumn(float spacing, float pivotY, int topPlace)
    {
        int phase = ((topPlace % SpikeArt.FrontEvery) + SpikeArt.FrontEvery) % SpikeArt.FrontEvery;
        lock (spikeColumns)
        {
            if (!spikeColumns.TryGetValue((spacing, phase), out var column))
            {
                column = PaintSpikeColumn(spacing, phase);
                spikeColumns.Add((spacing, phase), column);
            }
            return new Sprite(column.Name, column.Texture, column.PixelsPerUnit, new Vector2(column.Pivot.X, pivotY));
        }
    }

    private static Sprite PaintSpikeColumn(float spacing, int topPlace)
    {
        if (!(spacing > 0)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "the teeth's spacing must be positive");
        // The front and back teeth share one canvas size and pivot.
        var front = WorldArt.Spike;
        var back = WorldArt.SpikeBack;
        var r = front.Rect;
        float ppu = front.PixelsPerUnit;
        // A whole number of the pattern's periods in a whole number of pixels, so the stretch repeats exactly.
        float step = spacing * ppu;
        int periods = Math.Max(1, (int)MathF.Ceiling(r.Height / step / SpikeArt.FrontEvery));
        int teeth = periods * SpikeArt.FrontEvery;
        int height = Math.Max(1, (int)MathF.Round(teeth * step));
        step = height / (float)teeth;
        int w = r.Width;
        var acc = new float[w * height * 4]; // premultiplied
        int reach = (int)MathF.Ceiling(r.Height / step) + 1;
        // Lowest first, so each tooth covers the one below; teeth past either end wrap in.
        for (int j = teeth - 1 + reach; j >= -reach; j--)
        {
            var tooth = SpikeArt.LookAt(topPlace - j) switch
            {
                SpikeArt.Look.Front => front,
                SpikeArt.Look.Back => back,
                _ => null,
            };
            if (tooth == null) continue;
            var source = tooth.Texture;
            float pivotRow = (j + 0.5f) * step;
            int topRow = (int)MathF.Round(pivotRow - (1f - tooth.Pivot.Y) * r.Height);
            for (int y = 0; y < r.Height; y++)
            {
                int row = topRow + y;
                if (row < 0 || row >= height) continue;
                for (int x = 0; x < w; x++)
                {
                    int si = ((r.Y + y) * source.Width + r.X + x) * 4;
                    float a = source.Pixels[si + 3] / 255f;
                    if (a <= 0) continue;
                    int di = (row * w + x) * 4;
                    float keep = 1f - a;
                    for (int c = 0; c < 3; c++) acc[di + c] = source.Pixels[si + c] / 255f * a + acc[di + c] * keep;
                    acc[di + 3] = a + acc[di + 3] * keep;
                }
            }
        }
        var texture = new Texture("spike_column", w, height, StraightAlpha.Export(acc, w, height)) { Smooth = front.Texture.Smooth, Repeats = true, PixelsReadAfterDrawing = false };
        // Pixels per unit such that the stretch is exactly that many spacings tall, so repeated
        // stretches keep the row's rhythm (the teeth come out a fraction of a percent resized).
        return new Sprite("spike_column", texture, height / (teeth * spacing), new Vector2(front.Pivot.X, 1f));
    }

    /// <summary>The ground under the hills strip, as wide as one part, pivoted at its top edge; stretch it down.</summary>
    public static Sprite Ground => ground.Value;

    /// <summary>A one-unit square of deep red haze, clear at the right edge and fading out at the left.</summary>
    public static Sprite HazardHaze => hazardHaze.Value;

    /// <summary>A one-unit white square, tinted by its renderer.</summary>
    public static Sprite WhitePixel => whitePixel.Value;

    /// <summary>The hills strip pivoted at its bottom edge, so a part placed at the view's bottom sits on it.</summary>
    public static Sprite HillsStripBottom => hillsBottom.Value;
}
