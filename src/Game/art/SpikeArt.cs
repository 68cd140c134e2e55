using System.Numerics;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// One tooth of the spike wall, pointing right. Hundreds are stacked 0.15 apart, each drawn over
/// the one below, so mostly the lower facet and the tip of each stay visible: the lower facet is
/// dark with a hard dark edge, the upper facet bright, which turns the stack into a saw blade.
/// </summary>
internal static class SpikeArt
{
    public const float Width = 0.8f, Height = 0.45f;

    public static Sprite Build()
    {
        var p = Painter.OfSize(Width, Height, WorldArt.PixelsPerUnit);
        Vector2 baseTop = new(-0.4f, 0.2f), baseBottom = new(-0.4f, -0.2f), tip = new(0.38f, 0.01f), ridge = new(-0.4f, 0.03f);

        var tooth = new Polygon(baseTop, tip, baseBottom);
        var upper = new Polygon(baseTop, tip, ridge);
        var lower = new Polygon(ridge, tip, baseBottom);

        // Shade cast on the tooth beneath, kept inside the sprite.
        p.DropShadow(tooth.Expand(-0.02f), new Vector2(-0.02f, -0.05f), 0.06f, Palette.SpikeEdge.WithAlpha(0.5f));
        p.Fill(tooth.Expand(0.012f), Palette.SpikeEdge);
        p.Fill(lower, new LinearGradient(new(-0.4f, 0), new(0.38f, 0),
            new Ramp((0f, Palette.SpikeEdge), (0.5f, Palette.SpikeDark), (1f, Palette.Spike))));
        p.Fill(upper, new LinearGradient(new(-0.4f, 0), new(0.38f, 0),
            new Ramp((0f, Palette.SpikeDark), (0.35f, Palette.Spike), (0.75f, Palette.SpikeLight), (1f, Palette.SpikeShine))));
        // Polished edge along the top and a glint at the tip.
        p.Fill(new Capsule(Vector2.Lerp(baseTop, tip, 0.25f) + new Vector2(0, -0.012f), Vector2.Lerp(baseTop, tip, 0.92f) + new Vector2(0, -0.01f), 0.011f),
            Palette.SpikeShine, 0.85f, Blend.Atop);
        p.Fill(new Capsule(Vector2.Lerp(ridge, tip, 0.3f), Vector2.Lerp(ridge, tip, 0.95f), 0.006f), Palette.SpikeLight, 0.6f, Blend.Atop);
        return p.ToSprite("spike");
    }
}
