using System.Numerics;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The character: a round violet pebble with little feet and no face (the mask brings the eyes),
/// and the soft shadow that sits under it.
/// </summary>
internal static class CharacterArt
{
    public const float BodyWidth = 1.0f, BodyHeight = 1.15f;

    /// <summary>The body silhouette: a bean, a little wider low down, feet melted in.</summary>
    public static Shape BodyShape()
    {
        var belly = new Ellipse(0, -0.08f, 0.47f, 0.42f);
        var head = new Ellipse(0, 0.14f, 0.41f, 0.42f);
        return head.SmoothUnion(belly, 0.18f);
    }

    public static Sprite Body()
    {
        var p = Painter.OfSize(BodyWidth, BodyHeight, WorldArt.PixelsPerUnit);
        var body = BodyShape();
        var footL = new Ellipse(-0.2f, -0.49f, 0.15f, 0.075f);
        var footR = new Ellipse(0.2f, -0.49f, 0.15f, 0.075f);

        p.Fill(footL.Union(footR), new LinearGradient(new(0, -0.43f), new(0, -0.56f), Palette.Player, Palette.PlayerDark));
        p.Fill(body, new RadialGradient(new Vector2(-0.14f, 0.28f), new Vector2(0.95f, 0.95f),
            new Ramp((0f, Palette.PlayerLight), (0.55f, Palette.Player), (1f, Palette.PlayerDark))));
        // Bottom shade and top-left rim light give the pebble its volume.
        p.InnerGlow(body, new Vector2(0.05f, 0.11f), 0.16f, Palette.PlayerDark.WithAlpha(0.7f));
        p.InnerGlow(body, new Vector2(0.03f, -0.05f), 0.05f, Palette.White.WithAlpha(0.55f));
        p.Fill(new Ellipse(0, -0.22f, 0.25f, 0.17f), Palette.PlayerBelly, 0.55f, Blend.Atop, feather: 0.05f);
        p.Fill(new Ellipse(-0.25f, 0.3f, 0.07f, 0.1f).Rotate(-0.5f, new Vector2(-0.25f, 0.3f)), Palette.White, 0.7f, Blend.Atop, feather: 0.01f);
        p.Fill(new Circle(-0.17f, 0.4f, 0.03f), Palette.White, 0.7f, Blend.Atop);
        return p.ToSprite("player_body");
    }

    public static Sprite Shadow()
    {
        var p = Painter.OfSize(1.1f, 0.3f, WorldArt.PixelsPerUnit);
        p.Fill(new Ellipse(0, 0, 0.47f, 0.1f), Palette.Shadow.WithAlpha(0.45f), feather: 0.09f);
        return p.ToSprite("player_shadow");
    }
}
