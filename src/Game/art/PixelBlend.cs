/*
 * Mixes a source colour into a row of canvas pixels, weighting it by coverage, opacity and blend
 * mode. One overload takes a single colour for the row and multiplies out its alpha before
 * looping; the other reads a colour per pixel and does so inside the loop. Painter uses the first
 * for shadows, inner glows, solid paints and vertical gradients, and the second for other paints.
 * Both write in place and expect four destination floats for each coverage entry.
 */
using System.Runtime.CompilerServices;
using Korvane.Engine.Core;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// Composites a run of pixels onto premultiplied RGBA floats. The source colour is straight
/// alpha; each pixel's amount is its coverage times the opacity. One loop per blend mode keeps
/// the inner loops free of branches on the mode.
/// </summary>
internal static class PixelBlend
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Row(Span<float> dest, ReadOnlySpan<float> coverage, Color c, float opacity, Blend blend)
    {
        // The channels are multiplied by alpha and opacity here, so the loops only scale them by
        // coverage. With a at zero, keep would be 1 and no mode would change a pixel, hence the
        // early return.
        float a = c.A * opacity, r = c.R * a, g = c.G * a, b = c.B * a;
        if (a <= 0f) return;
        switch (blend)
        {
            case Blend.Over:
                for (int k = 0, i = 0; k < coverage.Length; k++, i += 4)
                {
                    float m = coverage[k];
                    if (m <= 0f) continue;
                    float keep = 1f - a * m;
                    dest[i] = r * m + dest[i] * keep;
                    dest[i + 1] = g * m + dest[i + 1] * keep;
                    dest[i + 2] = b * m + dest[i + 2] * keep;
                    dest[i + 3] = a * m + dest[i + 3] * keep;
                }
                break;
            case Blend.Atop:
                for (int k = 0, i = 0; k < coverage.Length; k++, i += 4)
                {
                    float m = coverage[k];
                    if (m <= 0f) continue;
                    // Scaling the source by the destination's alpha keeps the result premultiplied
                    // while that alpha stays unwritten. Full white at full coverage over alpha 0.5
                    // stores 0.5 per channel, which reads back as white at alpha 0.5.
                    float keep = 1f - a * m, da = dest[i + 3] * m;
                    dest[i] = r * da + dest[i] * keep;
                    dest[i + 1] = g * da + dest[i + 1] * keep;
                    dest[i + 2] = b * da + dest[i + 2] * keep;
                }
                break;
            case Blend.Erase:
                for (int k = 0, i = 0; k < coverage.Length; k++, i += 4)
                {
                    float m = coverage[k];
                    if (m <= 0f) continue;
                    float keep = 1f - a * m;
                    // All four channels shrink by the same factor, so the remaining paint keeps
                    // its straight colour; only the alpha of the source colour matters.
                    dest[i] *= keep; dest[i + 1] *= keep; dest[i + 2] *= keep; dest[i + 3] *= keep;
                }
                break;
        }
    }

    /// <summary>The same with a colour per pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Row(Span<float> dest, ReadOnlySpan<float> coverage, ReadOnlySpan<Color> colours, float opacity, Blend blend)
    {
        for (int k = 0, i = 0; k < coverage.Length; k++, i += 4)
        {
            float m = coverage[k];
            if (m <= 0f) continue;
            var c = colours[k];
            // Coverage is already folded into a here, so the Atop case below multiplies by the
            // destination's alpha alone.
            float a = c.A * opacity * m;
            float keep = 1f - a;
            switch (blend)
            {
                case Blend.Over:
                    dest[i] = c.R * a + dest[i] * keep;
                    dest[i + 1] = c.G * a + dest[i + 1] * keep;
                    dest[i + 2] = c.B * a + dest[i + 2] * keep;
                    dest[i + 3] = a + dest[i + 3] * keep;
                    break;
                case Blend.Atop:
                    float da = dest[i + 3];
                    dest[i] = c.R * a * da + dest[i] * keep;
                    dest[i + 1] = c.G * a * da + dest[i + 1] * keep;
                    dest[i + 2] = c.B * a * da + dest[i + 2] * keep;
                    break;
                case Blend.Erase:
                    dest[i] *= keep; dest[i + 1] *= keep; dest[i + 2] *= keep; dest[i + 3] *= keep;
                    break;
            }
        }
    }
}
