using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>The sky gradient and the looping strip of hills behind the staircase.</summary>
internal static class BackdropArt
{
    public const int SkyWidth = 8, SkyHeight = 256;
    public const float HillsWidth = 20f, HillsHeight = 5f, HillsPixelsPerUnit = 32f;

    /// <summary>A thin vertical gradient; the game stretches it over the whole view.</summary>
    public static Sprite Sky()
    {
        var p = new Painter(SkyWidth, SkyHeight, SkyHeight);
        var ramp = new Ramp((0f, Palette.SkyTop), (0.38f, Palette.SkyHigh), (0.72f, Palette.SkyLow), (1f, Palette.SkyBottom));
        p.Fill(new RoundedRect(Vector2.Zero, new Vector2(2, 2), 0), new LinearGradient(new(0, 0.5f), new(0, -0.5f), ramp));
        return new Sprite("background", p.ToTexture("background"), SkyWidth);
    }

    /// <summary>
    /// Two layers of soft rounded hills. Their outlines are periodic in x with the strip's width,
    /// so the left and right edges match and the strip tiles without a seam.
    /// </summary>
    public static Sprite Hills()
    {
        var p = Painter.OfSize(HillsWidth, HillsHeight, HillsPixelsPerUnit);
        const float floor = -HillsHeight / 2;

        (float x, float y, float rx, float ry)[] far =
            [(-8.2f, -1.0f, 3.6f, 2.6f), (-3.0f, -0.9f, 2.8f, 2.2f), (1.8f, -1.0f, 3.4f, 2.9f), (6.6f, -0.8f, 2.9f, 2.1f)];
        (float x, float y, float rx, float ry)[] near =
            [(-9.6f, -2.4f, 2.8f, 2.4f), (-5.0f, -2.2f, 2.3f, 1.8f), (-0.8f, -2.5f, 3.0f, 2.7f), (3.8f, -2.2f, 2.2f, 1.7f), (7.6f, -2.4f, 2.6f, 2.3f)];

        var farRidge = Ridge(far, floor);
        var nearRidge = Ridge(near, floor);
        // Round bushes sitting on the near hills; repeats at ±width keep the seam clean.
        Shape nearShape = nearRidge;
        foreach (var (x, r) in new[] { (-7.4f, 0.42f), (-6.9f, 0.3f), (-2.6f, 0.36f), (1.2f, 0.45f), (1.75f, 0.32f), (5.9f, 0.38f) })
            for (int k = -1; k <= 1; k++)
                nearShape = nearShape.Union(new Circle(x + k * HillsWidth, nearRidge.HeightAt(x) + r * 0.55f, r));

        p.Fill(farRidge, LinearGradient.Vertical(2f, floor, Palette.HillsFar, Color.Lerp(Palette.HillsFar, Palette.HillsNear, 0.6f)));
        p.InnerGlow(farRidge, new Vector2(0, -0.1f), 0.2f, Palette.White.WithAlpha(0.4f));
        p.DropShadow(nearShape, new Vector2(0, 0.06f), 0.5f, Palette.HillsShade.WithAlpha(0.35f), Blend.Atop);
        p.Fill(nearShape, LinearGradient.Vertical(0.6f, floor, Palette.HillsNear, Palette.HillsShade));
        p.InnerGlow(nearShape, new Vector2(0, -0.08f), 0.16f, Palette.White.WithAlpha(0.3f));
        return p.ToSprite("hills_strip");
    }

    /// <summary>The silhouette of overlapping elliptic bumps, blended smoothly where they meet, repeating every strip width.</summary>
    private static Skyline Ridge((float x, float y, float rx, float ry)[] bumps, float floor)
    {
        float Height(float x)
        {
            float h = floor + 0.9f;
            foreach (var (cx, cy, rx, ry) in bumps)
            {
                // Nearest repeat of this bump.
                float dx = x - cx;
                dx -= HillsWidth * MathF.Round(dx / HillsWidth);
                float t = dx / rx;
                if (t * t >= 1f) continue;
                h = SmoothMax(h, cy + ry * MathF.Sqrt(1f - t * t), 0.5f);
            }
            return h;
        }
        float margin = 1f;
        return new Skyline(Height, -HillsWidth / 2 - margin, HillsWidth / 2 + margin, floor - 0.05f, 1f / (2 * HillsPixelsPerUnit));
    }

    private static float SmoothMax(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return a + (b - a) * h + k * h * (1f - h);
    }
}
