/*
 * Paints the pale background shapes as an array of named sprites. Build calls a method for each
 * shape, which opens its own Painter, lays down a gradient fill and highlights, and hands the
 * painter to Finish to be faded and turned into a sprite.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// Floating background shapes, about one unit across, pale and half transparent so they stay
/// behind the action at any of the sizes the game gives them.
/// </summary>
internal static class DecorationArt
{
    public const float PixelsPerUnit = 96f;
    private const float Opacity = 0.6f;

    /// <summary>
    /// The order matters: IllustrationArt picks entries of WorldArt.Decorations by number, using 0
    /// and 1 as clouds and 6 as the last shape, which matches the places here. Append new shapes at
    /// the end so those numbers keep their pictures.
    /// </summary>
    public static Sprite[] Build() =>
    [
        Cloud("deco_cloud_a", 1.5f, 0.85f, [(-0.36f, -0.08f, 0.26f), (-0.04f, 0.08f, 0.34f), (0.34f, -0.04f, 0.27f)]),
        Cloud("deco_cloud_b", 1.2f, 0.75f, [(-0.22f, -0.06f, 0.22f), (0.12f, 0.06f, 0.28f), (0.36f, -0.1f, 0.16f)]),
        Star(),
        Sparkle(),
        Ring(),
        RoundedTriangle(),
        Gem(),
    ];

    private static Sprite Cloud(string name, float width, float height, (float x, float y, float r)[] puffs)
    {
        var p = Painter.OfSize(width, height, PixelsPerUnit);
        // The base follows the canvas size: a cloud 1.5 by 0.85 gets baseY = -0.325 and a capsule
        // running from x = -0.53 to 0.53, onto which the puffs are then melted.
        float baseY = -height / 2 + 0.1f;
        Shape cloud = new Capsule(new(-width / 2 + 0.22f, baseY + 0.12f), new(width / 2 - 0.22f, baseY + 0.12f), 0.12f);
        foreach (var (x, y, r) in puffs) cloud = cloud.SmoothUnion(new Circle(x, y, r), 0.12f);
        p.Fill(cloud, LinearGradient.Vertical(height / 2, baseY, Palette.White, Color.FromHex("#FFE9E4")));
        p.InnerGlow(cloud, new Vector2(0, 0.06f), 0.12f, Color.FromHex("#F5C9C9").WithAlpha(0.8f));
        return Finish(p, name);
    }

    private static Sprite Star()
    {
        var p = Painter.OfSize(1, 1, PixelsPerUnit);
        // Growing the star by 0.05 softens its points; 0.37 + 0.05 = 0.42 still fits the half
        // canvas of 0.5.
        var rounded = Polygon.Star(new(0, -0.02f), 0.37f, 0.17f, 5).Expand(0.05f);
        p.Fill(rounded, new RadialGradient(new(-0.05f, 0.05f), 0.45f, Color.FromHex("#FFF6C9"), Palette.Gold));
        p.InnerGlow(rounded, new Vector2(0, -0.04f), 0.05f, Palette.White.WithAlpha(0.7f));
        return Finish(p, "deco_star");
    }

    private static Sprite Sparkle()
    {
        var p = Painter.OfSize(1, 1, PixelsPerUnit);
        p.Fill(new Circle(0, 0, 0.3f), new RadialGradient(Vector2.Zero, 0.3f, Palette.White.WithAlpha(0.6f), Palette.White.WithAlpha(0f)));
        p.Fill(Polygon.Star(Vector2.Zero, 0.44f, 0.08f, 4).Expand(0.015f), Palette.White);
        // An eighth of a turn puts these short rays between the four long ones.
        p.Fill(Polygon.Star(Vector2.Zero, 0.22f, 0.05f, 4, MathF.PI / 4), Palette.White, 0.8f);
        return Finish(p, "deco_sparkle");
    }

    private static Sprite Ring()
    {
        var p = Painter.OfSize(1, 1, PixelsPerUnit);
        var ring = new Circle(0, 0, 0.36f).Outline(0.12f);
        p.Fill(ring, new LinearGradient(new(-0.3f, 0.3f), new(0.3f, -0.3f), Palette.White, Palette.SkyHigh));
        p.InnerGlow(ring, new Vector2(0, -0.03f), 0.04f, Palette.White.WithAlpha(0.8f));
        return Finish(p, "deco_ring");
    }

    private static Sprite RoundedTriangle()
    {
        var p = Painter.OfSize(1, 1, PixelsPerUnit);
        // With a corner pointing up, a triangle reaches twice as far above its centre as below, so
        // the centre is lowered by 0.06 to balance it on the canvas.
        var triangle = Polygon.Regular(new(0, -0.06f), 0.3f, 3).Expand(0.1f);
        p.Fill(triangle, new LinearGradient(new(0, 0.4f), new(0, -0.35f), Color.FromHex("#FFD1DC"), Palette.PlatformBody));
        p.InnerGlow(triangle, new Vector2(0, -0.04f), 0.05f, Palette.White.WithAlpha(0.6f));
        return Finish(p, "deco_triangle");
    }

    private static Sprite Gem()
    {
        var p = Painter.OfSize(1, 1, PixelsPerUnit);
        var gem = new Polygon(new(0, 0.36f), new(0.26f, 0), new(0, -0.36f), new(-0.26f, 0)).Expand(0.05f);
        p.Fill(gem, new LinearGradient(new(-0.3f, 0.4f), new(0.3f, -0.4f), Color.FromHex("#E3DCFF"), Palette.PlayerLight));
        // Atop confines this facet to pixels already painted, so its corner at 0.27 cannot spill
        // past the gem.
        p.Fill(new Polygon(new(0, 0.36f), new(0.27f, 0), new(0, 0)), Palette.White, 0.35f, Blend.Atop);
        return Finish(p, "deco_gem");
    }

    private static Sprite Finish(Painter p, string name)
    {
        // Fading comes after the last fill so that the layers fade together as one picture; a
        // layer painted later would keep its full strength.
        p.Fade(Opacity);
        return p.ToSprite(name);
    }
}
