using System.Numerics;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The teeth of the spike wall, pointing right. The row stacks 201 teeth 0.15 world units apart
/// (the scene draws these sprites twice their size); every eighth shows the <see cref="Front"/>
/// tooth, so the wall reads as one bold blade every 1.2 units, still some ten pixels apart in a
/// small window when a fast run has the camera zoomed far out; and halfway between two of them a
/// smaller, darker <see cref="Back"/> tooth peeks out from behind; the teeth in between show
/// nothing. A front tooth carries a slab of the wall at its base, a little taller than the
/// spacing, so the slabs join into one dark rail. Each tooth has a near-black outline that keeps
/// its silhouette when the camera zooms far out, a dark lower facet, a bright upper facet and a
/// hot glint on its point.
/// </summary>
internal static class SpikeArt
{
    public const float Width = 0.84f, Height = 0.7f;

    /// <summary>Every how many places of the row a front tooth stands; the back teeth sit halfway.</summary>
    public const int FrontEvery = 8;

    public enum Look { None, Front, Back }

    /// <summary>
    /// What the spike at <paramref name="place"/> shows, counting places in spacings from the
    /// row's middle spike (0) upwards, past the row's ends too: the wall's stretches above and
    /// below the row keep the same rhythm.
    /// </summary>
    public static Look LookAt(int place)
    {
        int phase = ((place % FrontEvery) + FrontEvery) % FrontEvery;
        return phase == 0 ? Look.Front : phase == FrontEvery / 2 ? Look.Back : Look.None;
    }

    // The point sits 0.76 world units right of the hazard's centre, a little past the right edge of
    // its trigger (0.6), so what kills the character looks like what touches it.
    private const float BaseX = -0.36f, TipX = 0.38f;

    public static Sprite Front()
    {
        var p = Painter.OfSize(Width, Height, WorldArt.PixelsPerUnit);
        Vector2 top = new(BaseX, 0.31f), bottom = new(BaseX, -0.31f), tip = new(TipX, 0f), ridge = new(BaseX, 0.05f);
        var tooth = new Polygon(top, tip, bottom);
        // The slab of wall behind the tooth: 0.62 tall where the teeth stand 0.6 apart, so slabs overlap.
        var slab = RoundedRect.FromEdges(-Width / 2 + 0.01f, -0.31f, BaseX + 0.04f, 0.31f, 0.02f);

        p.DropShadow(tooth, new Vector2(-0.01f, -0.035f), 0.04f, Palette.SpikeEdge.WithAlpha(0.55f));
        p.Fill(slab, new LinearGradient(new Vector2(-Width / 2, 0), new Vector2(BaseX + 0.04f, 0), Palette.SpikeEdge, Palette.SpikeDark));
        p.Fill(tooth.Expand(0.022f), Palette.SpikeEdge);
        p.Fill(new Polygon(ridge, tip, bottom), new LinearGradient(new(BaseX, 0), new(TipX, 0),
            new Ramp((0f, Palette.SpikeEdge), (0.45f, Palette.SpikeDark), (1f, Palette.Spike))));
        p.Fill(new Polygon(top, tip, ridge), new LinearGradient(new(BaseX, 0), new(TipX, 0),
            new Ramp((0f, Palette.SpikeDark), (0.3f, Palette.Spike), (0.7f, Palette.SpikeLight), (1f, Palette.SpikeShine))));
        // A polished edge along the top, and the light caught on the point.
        p.Fill(new Capsule(Vector2.Lerp(top, tip, 0.18f) + new Vector2(0, -0.014f), Vector2.Lerp(top, tip, 0.9f) + new Vector2(0, -0.006f), 0.012f),
            Palette.SpikeShine, 0.8f, Blend.Atop);
        p.Fill(new Circle(TipX - 0.08f, 0.012f, 0.06f), new RadialGradient(new Vector2(TipX - 0.08f, 0.012f), 0.06f, Palette.White, Palette.SpikeShine.WithAlpha(0f)), 1f, Blend.Atop);
        return p.ToSprite("spike");
    }

    public static Sprite Back()
    {
        var p = Painter.OfSize(Width, Height, WorldArt.PixelsPerUnit);
        Vector2 top = new(BaseX, 0.2f), bottom = new(BaseX, -0.2f), tip = new(0.2f, 0f), ridge = new(BaseX, 0.03f);
        var tooth = new Polygon(top, tip, bottom);
        p.Fill(tooth.Expand(0.018f), Palette.SpikeEdge);
        p.Fill(new Polygon(ridge, tip, bottom), new LinearGradient(new Vector2(BaseX, 0), new Vector2(0.2f, 0), Palette.SpikeEdge, Palette.SpikeDark));
        p.Fill(new Polygon(top, tip, ridge), new LinearGradient(new Vector2(BaseX, 0), new Vector2(0.2f, 0), Palette.SpikeDark, Palette.Spike));
        p.Fill(new Circle(0.14f, 0.006f, 0.03f), Palette.SpikeLight, 0.7f, Blend.Atop, feather: 0.01f);
        return p.ToSprite("spike_back");
    }
}
