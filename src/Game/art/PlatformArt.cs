/*
 * Paints the platform sprite in layers, from back to front, on a canvas sized in world units.
 * Build lays down the slab and its shading, then the icing, a highlight, the sprinkles and a
 * bottom line. The order matters because Atop layers show only where earlier calls left paint, so
 * the slab has to be filled first. Icing returns an oversized shape that Build clips to the slab.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The stair platform: a chunky candy block with dripping icing on top and a soft shadow below.
/// Its top edge is the sprite's top edge, because the character stands at +0.5 from the centre.
/// </summary>
internal static class PlatformArt
{
    public const float Width = 2.4f, Height = 1.0f;
    /// <summary>
    /// The slab spans y -0.3 to 0.5 on a canvas spanning -0.5 to 0.5, leaving 0.2 below for the
    /// shadow and 0.04 at each side.
    /// </summary>
    private const float Top = Height / 2, SlabBottom = -0.3f, HalfSlab = 1.16f;

    public static Sprite Build()
    {
        var p = Painter.OfSize(Width, Height, WorldArt.PixelsPerUnit);
        var slab = new RoundedRect(new Vector2(0, (Top + SlabBottom) / 2), new Vector2(HalfSlab * 2, Top - SlabBottom), 0.07f, 0.07f, 0.2f, 0.2f);

        p.DropShadow(slab.Expand(-0.06f), new Vector2(0, -0.12f), 0.16f, Palette.Shadow.WithAlpha(0.35f));
        p.Fill(slab, LinearGradient.Vertical(Top, SlabBottom, Palette.PlatformBody, Palette.PlatformBodyDark));
        p.InnerGlow(slab, new Vector2(0, 0.06f), 0.1f, Palette.PlatformEdge.WithAlpha(0.8f));

        var icing = Icing();
        // Atop confines the drips' shadow to paint already there, and it must precede the icing
        // fill, which covers its upper part.
        p.DropShadow(icing.Intersect(slab), new Vector2(0, -0.035f), 0.04f, Palette.PlatformEdge.WithAlpha(0.45f), Blend.Atop);
        // The ramp clamps at its ends, so drips reaching below y = 0.05 stay in the shade colour.
        p.Fill(icing.Intersect(slab), LinearGradient.Vertical(Top, 0.05f, Palette.PlatformIcing, Palette.PlatformIcingShade));
        p.InnerGlow(icing.Intersect(slab), new Vector2(0, 0.04f), 0.05f, Palette.PlatformIcingShade.WithAlpha(0.9f));
        p.Fill(new Capsule(new(-0.95f, 0.43f), new(0.7f, 0.43f), 0.022f), Palette.White, 0.9f);
        Sprinkles(p);
        p.Fill(new Capsule(new(-1.0f, -0.22f), new(1.0f, -0.22f), 0.018f), Palette.PlatformEdge, 0.35f, Blend.Atop);
        return p.ToSprite("platform");
    }

    /// <summary>The icing layer: a band under the top edge with rounded drips hanging from it.</summary>
    private static Shape Icing()
    {
        // The band overshoots the slab by 0.1 at the sides and top, so after clipping the slab's
        // own outline shapes those edges.
        Shape icing = RoundedRect.FromEdges(-HalfSlab - 0.1f, 0.24f, HalfSlab + 0.1f, Top + 0.1f, 0.02f);
        (float x, float length, float radius)[] drips =
            [(-0.86f, 0.17f, 0.085f), (-0.45f, 0.09f, 0.07f), (-0.05f, 0.2f, 0.09f), (0.4f, 0.11f, 0.075f), (0.82f, 0.16f, 0.08f)];
        // Each drip starts at y = 0.26, inside the band that ends at 0.24, so the two merge. The
        // first one's tip is at 0.26 - 0.17 - 0.085 = 0.005.
        foreach (var (x, length, radius) in drips)
            icing = icing.SmoothUnion(new Capsule(new(x, 0.26f), new(x, 0.26f - length), radius), 0.07f);
        return icing;
    }

    private static void Sprinkles(Painter p)
    {
        Color[] colors = [Palette.Gold, Palette.Diamond, Palette.Player, Palette.White];
        (float x, float y, float angle)[] spots =
            [(-0.7f, -0.05f, 0.6f), (-0.25f, -0.14f, -0.4f), (0.2f, -0.02f, 1.2f), (0.62f, -0.12f, -0.9f), (0.98f, -0.02f, 0.3f), (-1.0f, -0.15f, -1.1f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, angle) = spots[i];
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.05f;
            // Six spots share four colours, so the last two wrap round to the first two.
            p.Fill(new Capsule(new Vector2(x, y) - dir, new Vector2(x, y) + dir, 0.022f), colors[i % colors.Length], 0.95f, Blend.Atop);
        }
    }
}
