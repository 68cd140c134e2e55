/*
 * Paints the link-button badges, each a white pictogram on a coloured raised square. The public
 * methods only build a pictogram as a shape around the origin, y pointing up, and hand it to Make
 * with a sprite name and a colour family. Make opens the canvas, paints the layers back to front
 * and finishes the sprite. Details such as a tick or an eye are cut out of the pictogram, so the
 * coloured face shows through them. The names matter beyond this class: UiArtCache throws when a
 * painted sprite's name differs from the cache entry asked for.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The link buttons' badges: a raised rounded square in one of the interface families with a
/// white pictogram of our own drawing (a link, a page, a shield, a bird, a play screen, an "f",
/// a paper plane, a camera, a grid, a star). Full colour, drawn untinted.
/// </summary>
internal static class UiBadgeArt
{
    /// <summary>
    /// Half is half the badge's side, so the square runs from -0.72 to 0.72; Lip is the height of
    /// the darker edge left showing below the face.
    /// </summary>
    private const float Half = 0.72f, Radius = 0.34f, Lip = 0.09f;

    private static Sprite Make(string name, UiPalette.Family c, Shape pictogram)
    {
        var p = UiIconKit.Canvas();
        // The face shares the body's top but stops Lip above its bottom: a height of 1.35 centred
        // on 0.045 spans -0.63 to 0.72. The uncovered 0.09 reads as thickness.
        var face = new RoundedRect(new Vector2(0, Lip * 0.5f), new Vector2(Half * 2, Half * 2 - Lip), Radius);
        var body = RoundedRect.FromEdges(-Half, -Half, Half, Half, Radius);
        p.DropShadow(body, new Vector2(0, -0.07f), 0.14f, Palette.Shadow.WithAlpha(0.4f));
        p.Fill(body.Expand(UiIconKit.Outline * 0.6f), Color.Lerp(c.Lip, UiPalette.Ink, 0.45f));
        p.Fill(body, c.Lip);
        p.Fill(face, new LinearGradient(new Vector2(0, Half), new Vector2(0, -Half + Lip), new Ramp((0f, c.Light), (0.5f, c.Body), (1f, c.Shade))));
        p.InnerGlow(face, new Vector2(0, 0.06f), 0.1f, c.Lip.WithAlpha(0.4f));
        p.InnerGlow(face, new Vector2(0, -0.035f), 0.04f, Palette.White.WithAlpha(0.65f));
        var gloss = RoundedRect.FromEdges(-Half + 0.12f, 0.3f, Half - 0.12f, Half - 0.06f, 0.2f);
        p.Fill(gloss, LinearGradient.Vertical(Half, 0.3f, Palette.White.WithAlpha(0.3f), Palette.White.WithAlpha(0.02f)), 1f, Blend.Atop);
        // Lifted by 0.036 to sit near the centre of the face (0.045) rather than of the body. The
        // shadow must use this lifted copy too.
        var glyph = pictogram.Translate(0, Lip * 0.4f);
        p.DropShadow(glyph, new Vector2(0, -0.04f), 0.06f, c.Lip.WithAlpha(0.75f));
        p.Fill(glyph, Palette.White);
        return UiIconKit.Finish(p, name);
    }

    public static Sprite Website()
    {
        var link = new RoundedRect(Vector2.Zero, new Vector2(0.56f, 0.3f), 0.15f).Outline(0.1f);
        // Joined before turning, so both links swing as one. Their centres are 0.3 apart and each
        // is 0.56 long, which leaves them overlapping by 0.26.
        var chain = link.Translate(-0.15f, 0).Union(link.Translate(0.15f, 0)).Rotate(MathF.PI / 4);
        return Make("ui_icon_website", UiPalette.Teal, chain);
    }

    public static Sprite Terms()
    {
        var page = new Polygon(new(-0.3f, 0.4f), new(0.12f, 0.4f), new(0.3f, 0.22f), new(0.3f, -0.4f), new(-0.3f, -0.4f)).Expand(0.04f);
        var fold = new Polygon(new(0.08f, 0.42f), new(0.08f, 0.18f), new(0.32f, 0.18f)).Expand(0.01f);
        Shape lines = new Capsule(new(-0.16f, 0.1f), new(0.02f, 0.1f), 0.035f);
        foreach (float y in new[] { -0.06f, -0.22f })
            lines = lines.Union(new Capsule(new(-0.16f, y), new(0.16f, y), 0.035f));
        // The order counts: a slightly larger fold is cut away first, then the fold is put back,
        // which leaves a thin gap around the turned corner.
        return Make("ui_icon_terms", UiPalette.Slate, page.Subtract(fold.Expand(0.035f)).Union(fold).Subtract(lines));
    }

    public static Sprite Privacy()
    {
        var shield = new Polygon(new(0, 0.46f), new(0.38f, 0.32f), new(0.35f, -0.04f), new(0.2f, -0.3f), new(0, -0.46f), new(-0.2f, -0.3f), new(-0.35f, -0.04f), new(-0.38f, 0.32f)).Expand(0.04f);
        var check = new Polyline([new(-0.16f, 0.0f), new(-0.04f, -0.13f), new(0.18f, 0.16f)], 0.1f);
        return Make("ui_icon_privacy", UiPalette.Green, shield.Subtract(check));
    }

    /// <summary>A round songbird of our own: pebble body, raised tail, short beak, a wing drawn by a cut line.</summary>
    public static Sprite Twitter()
    {
        var body = new Circle(-0.04f, -0.08f, 0.3f);
        var head = new Circle(0.2f, 0.14f, 0.17f);
        var beak = new Polygon(new(0.33f, 0.22f), new(0.5f, 0.14f), new(0.34f, 0.08f)).Expand(0.015f);
        var tail = new Polygon(new(-0.22f, 0.06f), new(-0.52f, 0.3f), new(-0.44f, 0.0f), new(-0.24f, -0.14f)).Expand(0.025f);
        // Smooth unions melt head and tail into the body; the beak uses a plain union to keep its
        // crisp corner.
        var bird = body.SmoothUnion(head, 0.12f).Union(beak).SmoothUnion(tail, 0.06f);
        var wing = new Ellipse(-0.1f, -0.08f, 0.2f, 0.11f).Rotate(0.45f, new Vector2(-0.1f, -0.08f)).Outline(0.045f);
        var eye = new Circle(0.24f, 0.18f, 0.04f);
        return Make("ui_icon_twitter", UiPalette.Azure, bird.Subtract(wing).Subtract(eye).Translate(0.01f, 0));
    }

    public static Sprite Youtube()
    {
        var screen = new RoundedRect(Vector2.Zero, new Vector2(0.9f, 0.62f), 0.2f);
        var play = new Polygon(new(-0.1f, 0.15f), new(-0.1f, -0.15f), new(0.17f, 0)).Expand(0.02f);
        return Make("ui_icon_youtube", UiPalette.Red, screen.Subtract(play));
    }

    /// <summary>A lower-case "f" drawn in two strokes.</summary>
    public static Sprite Facebook()
    {
        const float w = 0.15f;
        // The arc starts at (-0.02, 0.18), where the stem ends, and finishes at (0.2, 0.4), level
        // with the last point, so the stroke has no kink.
        var stem = new Polyline([new(-0.02f, -0.46f), new(-0.02f, 0.18f), .. UiIconKit.Arc(new Vector2(0.2f, 0.18f), 0.22f, MathF.PI, MathF.PI / 2, 10), new(0.3f, 0.4f)], w);
        var bar = new Capsule(new(-0.2f, 0.06f), new(0.22f, 0.06f), w / 2);
        return Make("ui_icon_facebook", UiPalette.Violet, stem.Union(bar));
    }

    public static Sprite Telegram()
    {
        var sail = new Polygon(new(-0.46f, 0.02f), new(0.44f, 0.36f), new(-0.08f, -0.1f)).Expand(0.03f);
        var wing = new Polygon(new(-0.02f, -0.12f), new(0.44f, 0.36f), new(0.12f, -0.42f)).Expand(0.03f);
        var fold = new Capsule(new(-0.06f, -0.1f), new(0.44f, 0.36f), 0.03f);
        var tuck = new Polygon(new(-0.08f, -0.1f), new(0.02f, -0.16f), new(-0.06f, -0.34f)).Expand(0.02f);
        // The crease is cut before the tuck is added, otherwise it would slice the tuck as well.
        return Make("ui_icon_telegram", UiPalette.Sky, sail.Union(wing).Subtract(fold).Union(tuck).Translate(0.01f, 0.02f));
    }

    /// <summary>A camera: body with a viewfinder hump, a lens ring and a flash.</summary>
    public static Sprite Instagram()
    {
        var body = new RoundedRect(new Vector2(0, -0.06f), new Vector2(0.86f, 0.6f), 0.14f)
            .Union(new RoundedRect(new Vector2(-0.17f, 0.26f), new Vector2(0.32f, 0.18f), 0.06f));
        // Cut as a ring, so the middle of the lens stays white.
        var lens = new Circle(0.02f, -0.07f, 0.2f).Outline(0.08f);
        var flash = new Circle(0.27f, 0.11f, 0.045f);
        return Make("ui_icon_instagram", UiPalette.Pink, body.Subtract(lens).Subtract(flash));
    }

    public static Sprite MoreGames()
    {
        Shape grid = new RoundedRect(new Vector2(-0.19f, 0.19f), new Vector2(0.3f, 0.3f), 0.09f);
        // Cells 0.3 wide at plus and minus 0.19 leave gaps of 0.08.
        grid = grid.Union(new RoundedRect(new Vector2(0.19f, 0.19f), new Vector2(0.3f, 0.3f), 0.09f))
            .Union(new RoundedRect(new Vector2(-0.19f, -0.19f), new Vector2(0.3f, 0.3f), 0.09f))
            .Union(new Circle(0.19f, -0.19f, 0.16f));
        return Make("ui_icon_more_games", UiPalette.Orange, grid);
    }

    public static Sprite Rate() => Make("ui_icon_rate", UiPalette.Gold, UiEmblemArt.StarShape(0.46f).Translate(0, 0.01f));
}
