using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The collectable gem: a brilliant cut seen from the side, crown facets light, pavilion facets
/// deep blue, with a sparkle. The world version carries a soft halo so it reads on any
/// platform; the icon version trades the halo for a drop shadow for use on panels.
/// </summary>
internal static class DiamondArt
{
    public const float Size = 0.7f;

    public static Sprite World()
    {
        var p = Painter.OfSize(Size, Size, WorldArt.PixelsPerUnit);
        p.Fill(new Circle(0, 0, 0.33f), new RadialGradient(Vector2.Zero, 0.34f, Palette.DiamondLight.WithAlpha(0.55f), Palette.DiamondLight.WithAlpha(0f)));
        Gem(p, Vector2.Zero, 0.9f);
        return p.ToSprite("diamond");
    }

    public static Sprite Icon()
    {
        var p = Painter.OfSize(Size, Size, WorldArt.PixelsPerUnit * 2);
        var scale = 1.02f;
        p.DropShadow(Outline(new Vector2(0, 0.01f), scale), new Vector2(0, -0.03f), 0.05f, Palette.Shadow.WithAlpha(0.35f));
        Gem(p, new Vector2(0, 0.01f), scale);
        return p.ToSprite("diamond_icon");
    }

    private static Vector2 P(Vector2 c, float s, float x, float y) => c + new Vector2(x, y) * s;

    private static Polygon Outline(Vector2 c, float s) =>
        new(P(c, s, -0.15f, 0.22f), P(c, s, 0.15f, 0.22f), P(c, s, 0.31f, 0.07f), P(c, s, 0, -0.3f), P(c, s, -0.31f, 0.07f));

    /// <summary>Paints the gem centred on <paramref name="c"/>; <paramref name="s"/> = 1 is 0.62 units wide.</summary>
    public static void Gem(Painter p, Vector2 c, float s)
    {
        Vector2 tl = P(c, s, -0.15f, 0.22f), tr = P(c, s, 0.15f, 0.22f), gl = P(c, s, -0.31f, 0.07f), gr = P(c, s, 0.31f, 0.07f);
        Vector2 bottom = P(c, s, 0, -0.3f), tml = P(c, s, -0.05f, 0.07f), tmr = P(c, s, 0.05f, 0.07f), crownMid = P(c, s, 0, 0.22f);
        var outline = Outline(c, s);

        p.Fill(outline.Expand(0.022f * s), Palette.DiamondDark);
        // Crown: three facets from the table down to the girdle.
        p.Fill(new Polygon(tl, crownMid, tml, gl), Palette.DiamondLight);
        p.Fill(new Polygon(crownMid, tr, gr, tmr), Palette.Diamond);
        p.Fill(new Polygon(crownMid, tmr, tml), Palette.DiamondShine);
        // Pavilion: deep facets meeting at the culet.
        p.Fill(new Polygon(gl, tml, bottom), Palette.Diamond);
        p.Fill(new Polygon(tml, tmr, bottom), Palette.DiamondDeep);
        p.Fill(new Polygon(tmr, gr, bottom), Palette.DiamondDark);
        // Facet edges: thin light lines.
        var edge = Palette.DiamondShine.WithAlpha(0.55f);
        float w = 0.012f * s;
        p.Fill(new Polyline([gl, gr], w * 1.2f), edge);
        p.Fill(new Polyline([tml, bottom], w), edge);
        p.Fill(new Polyline([tmr, bottom], w), edge);
        p.Fill(new Polyline([tl, tml], w), edge);
        p.Fill(new Polyline([tr, tmr], w), edge);
        p.InnerGlow(outline, new Vector2(0.02f, -0.03f) * s, 0.03f * s, Palette.White.WithAlpha(0.45f));
        // Sparkle on the upper left facet.
        var sparkle = P(c, s, -0.14f, 0.14f);
        p.Fill(Polygon.Star(sparkle, 0.11f * s, 0.022f * s, 4), Palette.White, 0.95f);
        p.Fill(new Circle(sparkle, 0.025f * s), Palette.White);
    }
}
