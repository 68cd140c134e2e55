/*
 * Turns a fixed table of names and painting methods into sprites. Both the shop set and the worn
 * mask go through Make, which opens a new painter, hands it to the chosen painting method and
 * converts the result, so the same drawing code serves both resolutions. The painting methods work
 * in mask units with the origin at the centre, layering from back to front: loose parts behind,
 * main silhouettes through Piece, then markings, with the eyes at or near the end. Blend.Atop
 * limits a marking to what is already painted, so such calls must follow the silhouette they
 * decorate. No painter or sprite is kept between calls.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The shop's masks, in shop order; index 0 is the free starter. Each sprite is 1.0 x 0.75
/// units, centre-pivoted, and sits over the upper half of the character (which the game shows
/// at 1.2x), so the face part stays about 0.85 wide and only ears, crowns and ribbons reach the
/// edges. Every mask paints the character's eyes at y ≈ 0, ±0.18 apart.
/// <para>
/// Each mask is painted at two resolutions. The shop's set (<see cref="Build"/>) is sharp on the
/// shop's cards of a 1080-wide screen. The one the character wears (<see cref="BuildLarge"/>) is
/// painted four times finer, because the scene opens on it spinning in from 30 times its size
/// under a zoomed-in camera: in the frames a player sees it is several hundred pixels wide, in a
/// 1080x1920 window up to about 1600. Only the worn one is ever made large (3 MB), and mipmaps
/// keep it clean once it is back at its resting size.
/// </para>
/// </summary>
internal static class MaskArt
{
    /// <summary>
    /// With the origin at the centre, the canvas ends at x = ±0.5 and y = ±0.375. Some art comes
    /// very close to this: the king's middle crown point is at 0.34, grows by 0.015 and gets a
    /// 0.018 outline, reaching about 0.373.
    /// </summary>
    public const float Width = 1.0f, Height = 0.75f;
    /// <summary>
    /// The ninja's slit, the robot's visor, the panda's patches and the king's domino are placed
    /// from EyeY, so they follow if it moves. The frog's eye height and the horizontal centres of
    /// the panda's patches are literals and do not.
    /// </summary>
    private const float EyeY = -0.01f, EyeSpacing = 0.18f, EyeSize = 0.1f;

    /// <summary>Pixels per unit of the shop's set: a card shows a mask 380 canvas units wide.</summary>
    public const float ShopPixelsPerUnit = 256f;

    /// <summary>Pixels per unit of the worn mask: 1024 x 768 pixels.</summary>
    public const float WornPixelsPerUnit = 1024f;

    /// <summary>Suffix of the worn mask's sprite name after the shop mask's own name.</summary>
    public const string LargeSuffix = "_large";

    private static readonly Color Ink = Palette.TextDark;

    /// <summary>
    /// Position in this array is the mask index: Names, Build and BuildLarge all read it, so entry
    /// i means the same mask in each. Reordering or inserting entries changes which mask an index
    /// selects, and an index outside the array throws in BuildLarge.
    /// </summary>
    private static readonly (string Name, Action<Painter> Draw)[] Masks =
    [
        ("mask_classic", Classic),
        ("mask_fox", Fox),
        ("mask_tiger", Tiger),
        ("mask_ninja", Ninja),
        ("mask_pharaoh", Pharaoh),
        ("mask_tribal", Tribal),
        ("mask_robot", Robot),
        ("mask_panda", Panda),
        ("mask_frog", Frog),
        ("mask_king", King),
    ];

    /// <summary>The mask names in shop order.</summary>
    public static string[] Names() => Masks.Select(m => m.Name).ToArray();

    /// <summary>The shop's set, in shop order.</summary>
    public static Sprite[] Build() => Masks.Select(m => Make(m.Name, m.Draw, ShopPixelsPerUnit)).ToArray();

    /// <summary>Mask <paramref name="index"/> at the worn resolution, named after it with <see cref="LargeSuffix"/>.</summary>
    public static Sprite BuildLarge(int index) => Make(Masks[index].Name + LargeSuffix, Masks[index].Draw, WornPixelsPerUnit);

    /// <summary>
    /// Draw methods receive a painter but no resolution, so they must express sizes in units. The
    /// same call then gives 256 x 192 pixels at 256 pixels per unit and 1024 x 768 at 1024.
    /// </summary>
    private static Sprite Make(string name, Action<Painter> draw, float pixelsPerUnit)
    {
        var p = Painter.OfSize(Width, Height, pixelsPerUnit);
        draw(p);
        return p.ToSprite(name);
    }

    /// <summary>The shared finish of a mask's main piece: contact shadow, fill, outline, rim light and lower shade.</summary>
    private static void Piece(Painter p, Shape shape, Paint fill, Color outline, float shade = 0.35f)
    {
        // The shadow goes down first because the fills that follow cover most of it, leaving the
        // part that the downward offset and the blur push past the edge.
        p.DropShadow(shape, new Vector2(0, -0.035f), 0.05f, Palette.Shadow.WithAlpha(0.35f));
        // The outline is a grown copy lying under the fill, which leaves a rim 0.018 wide showing:
        // about 4.6 pixels in the shop set and 18 in the worn one.
        p.Fill(shape.Expand(0.018f), outline);
        p.Fill(shape, fill);
        // The sign of the offset picks the edge: a positive y shades the bottom in the outline
        // colour, and the negative y on the next call lights the top.
        p.InnerGlow(shape, new Vector2(0, 0.05f), 0.08f, outline.WithAlpha(shade));
        p.InnerGlow(shape, new Vector2(0.01f, -0.03f), 0.03f, Palette.White.WithAlpha(0.6f));
    }

    /// <summary>
    /// Takes the colours first and the heights second, the reverse of LinearGradient.Vertical.
    /// Heights are mask coordinates and not relative to the filled shape, so a small part needs its
    /// own range, as the king's crown does with 0.34 to 0.08; the default ±0.3 suits a whole face.
    /// </summary>
    private static Paint Vertical(Color top, Color bottom, float topY = 0.3f, float bottomY = -0.3f) =>
        LinearGradient.Vertical(topY, bottomY, top, bottom);

    /// <summary>
    /// Paints one cheek at -x and its mirror at x, so x is a distance from the centre line. Call it
    /// after Piece, since Atop needs a face underneath to colour.
    /// </summary>
    private static void Blush(Painter p, Color color, float y = -0.14f, float x = 0.27f)
    {
        p.Fill(new Ellipse(-x, y, 0.07f, 0.04f), color, 0.75f, Blend.Atop, feather: 0.02f);
        p.Fill(new Ellipse(x, y, 0.07f, 0.04f), color, 0.75f, Blend.Atop, feather: 0.02f);
    }

    /// <summary>A white masquerade half-mask with swept-up tips, a nose arch, gold trim and rosy cheeks.</summary>
    private static void Classic(Painter p)
    {
        // Expanding by 0.03 rounds the polygon's sharp corners as well as growing it, so the swept
        // tips end near x = ±0.47.
        var wings = new Polygon(new(-0.44f, 0.2f), new(-0.2f, 0.1f), new(0.2f, 0.1f), new(0.44f, 0.2f), new(0.36f, -0.06f), new(-0.36f, -0.06f)).Expand(0.03f);
        // The smooth union melts the wings into the oval over a 0.08 blend instead of leaving a
        // crease. The subtracted ellipse tops out at y = -0.17 while the oval's bottom is at
        // -0.21, which leaves a nose arch about 0.04 high.
        var face = new Ellipse(0, -0.01f, 0.38f, 0.2f).SmoothUnion(wings, 0.08f)
            .Subtract(new Ellipse(0, -0.27f, 0.08f, 0.1f)).Expand(0.005f);
        Piece(p, face, Vertical(Palette.White, Color.FromHex("#EFE8F8"), 0.25f, -0.22f), Color.FromHex("#B3A2D2"));
        // Stroking a copy shrunk by 0.035 sets the gold trim inside the edge, parallel to it and
        // clear of the outline.
        p.Stroke(face.Expand(-0.035f), 0.014f, Palette.Gold, 0.95f, Blend.Atop);
        Blush(p, Color.FromHex("#FFA8B8"), -0.12f, 0.29f);
        // A little gold gem on the brow.
        p.Fill(Polygon.Regular(new Vector2(0, 0.12f), 0.04f, 4).Expand(0.008f), Vertical(Palette.GoldLight, Palette.GoldDark, 0.17f, 0.07f));
        EyeArt.Pair(p, EyeY, EyeSpacing, EyeSize);
    }

    /// <summary>
    /// A side of -1 or 1 mirrors the ear. Both base corners, (0.1, 0.16) and (0.4, 0.02), lie
    /// inside the fox's head ellipse, so the union hides the base; a smaller head would expose it.
    /// </summary>
    private static Shape PointedEar(float side, float tipY = 0.33f)
    {
        return new Polygon(new Vector2(side * 0.1f, 0.16f), new Vector2(side * 0.34f, tipY), new Vector2(side * 0.4f, 0.02f)).Expand(0.025f);
    }

    private static void Fox(Painter p)
    {
        // Ears and head are joined before Piece so that one outline and one gradient run round the
        // whole silhouette, with no line where they meet.
        var head = new Ellipse(0, -0.04f, 0.42f, 0.25f).SmoothUnion(PointedEar(-1).Union(PointedEar(1)), 0.05f);
        var orange = Vertical(Color.FromHex("#FFA94D"), Color.FromHex("#F06422"), 0.37f, -0.3f);
        Piece(p, head, orange, Color.FromHex("#9C3A12"));
        foreach (float s in new[] { -1f, 1f })
        {
            var inner = new Polygon(new Vector2(s * 0.16f, 0.15f), new Vector2(s * 0.32f, 0.3f), new Vector2(s * 0.35f, 0.08f)).Expand(0.01f);
            p.Fill(inner, Color.FromHex("#5B2B33"), 1f, Blend.Atop);
            // A smaller, slightly shifted copy at 35% opacity over the dark inner ear leaves a
            // dark border and gives the ear depth.
            p.Fill(inner.Translate(s * 0.01f, -0.02f).Expand(-0.012f), Color.FromHex("#FFD7C2"), 0.35f, Blend.Atop);
        }
        // White cheek fluff sweeping up from below the eyes.
        var cheeks = new Ellipse(-0.25f, -0.17f, 0.22f, 0.14f).Union(new Ellipse(0.25f, -0.17f, 0.22f, 0.14f))
            .Union(new Ellipse(0, -0.26f, 0.12f, 0.08f));
        // The cheek ellipses reach x = ±0.47, beyond the head's ±0.42, and Atop trims them to the
        // head's edge. The nose and eyes come later so that the white does not cover them.
        p.Fill(cheeks, Vertical(Palette.White, Color.FromHex("#FFE6D6"), 0f, -0.3f), 1f, Blend.Atop);
        p.Fill(new Ellipse(0, -0.2f, 0.05f, 0.035f), Ink);
        p.Fill(new Circle(-0.015f, -0.19f, 0.012f), Palette.White, 0.8f);
        EyeArt.Pair(p, EyeY, EyeSpacing, EyeSize, Color.FromHex("#5B2B33"));
    }

    private static void Tiger(Painter p)
    {
        var ears = new Circle(-0.3f, 0.22f, 0.1f).Union(new Circle(0.3f, 0.22f, 0.1f));
        var head = new Ellipse(0, -0.02f, 0.43f, 0.27f).SmoothUnion(ears, 0.06f);
        Piece(p, head, Vertical(Color.FromHex("#FFC046"), Color.FromHex("#F2802A"), 0.32f, -0.3f), Color.FromHex("#8A3C12"));
        p.Fill(new Circle(-0.3f, 0.22f, 0.05f).Union(new Circle(0.3f, 0.22f, 0.05f)), Color.FromHex("#FFE3C8"), 1f, Blend.Atop);
        p.Fill(new Ellipse(-0.2f, -0.17f, 0.17f, 0.1f).Union(new Ellipse(0.2f, -0.17f, 0.17f, 0.1f)), Color.FromHex("#FFF6E8"), 1f, Blend.Atop);
        var stripe = Color.FromHex("#3B2233");
        // Forehead stripes, then tapering cheek stripes from both sides.
        p.Fill(new Polygon(new(-0.045f, 0.25f), new(0.045f, 0.25f), new(0, 0.12f)).Expand(0.012f), stripe, 1f, Blend.Atop);
        p.Fill(new Polygon(new(-0.16f, 0.24f), new(-0.09f, 0.25f), new(-0.1f, 0.16f)).Expand(0.01f), stripe, 1f, Blend.Atop);
        p.Fill(new Polygon(new(0.16f, 0.24f), new(0.09f, 0.25f), new(0.1f, 0.16f)).Expand(0.01f), stripe, 1f, Blend.Atop);
        foreach (float s in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
            {
                // The three rows sit at y = 0.08, -0.01 and -0.10. Each stripe starts at x =
                // ±0.46, outside the head's ±0.43, so Atop cuts it flush with the edge, and its
                // inner tip moves from 0.31 to 0.29 going down.
                float y = 0.08f - i * 0.09f;
                p.Fill(new Polygon(new Vector2(s * 0.46f, y + 0.03f), new Vector2(s * 0.46f, y - 0.03f), new Vector2(s * (0.31f - i * 0.01f), y - 0.005f)).Expand(0.008f),
                    stripe, 1f, Blend.Atop);
            }
        p.Fill(new Polygon(new(-0.05f, -0.16f), new(0.05f, -0.16f), new(0, -0.21f)).Expand(0.015f), Color.FromHex("#E0607A"));
        EyeArt.Pair(p, EyeY, EyeSpacing, EyeSize, stripe);
    }

    private static void Ninja(Painter p)
    {
        // The rounded rectangle fills out the lower half of the oval, giving the hood a squarer
        // jaw than the ellipse alone.
        var hood = new Ellipse(0, 0.0f, 0.42f, 0.3f).Union(RoundedRect.FromEdges(-0.42f, -0.3f, 0.42f, 0f, 0.12f));
        Piece(p, hood, Vertical(Color.FromHex("#4A4680"), Color.FromHex("#25234A"), 0.3f, -0.3f), Color.FromHex("#15142E"), 0.5f);
        // Eye slit: the hood opens on the character's skin.
        var slit = new RoundedRect(new Vector2(0, EyeY), new Vector2(0.66f, 0.22f), 0.1f);
        // The slit is not a hole: skin colours are painted over the hood, and the glow on the next
        // line darkens its top edge as if the cloth cast a shadow.
        p.Fill(slit, Vertical(Palette.PlayerBelly, Palette.PlayerLight, EyeY + 0.11f, EyeY - 0.11f), 1f, Blend.Atop);
        p.InnerGlow(slit, new Vector2(0, -0.04f), 0.04f, Palette.PlayerDark.WithAlpha(0.6f));
        // Red headband with its knot and tails streaming back to the left.
        var band = RoundedRect.FromEdges(-0.44f, 0.12f, 0.44f, 0.2f, 0.02f).Intersect(hood.Expand(0.02f));
        var tails = new Polygon(new(-0.36f, 0.17f), new(-0.5f, 0.3f), new(-0.46f, 0.16f)).Expand(0.012f)
            .Union(new Polygon(new(-0.36f, 0.15f), new(-0.5f, 0.04f), new(-0.43f, 0.14f)).Expand(0.012f));
        // The tails reach x = -0.5, past the hood's -0.42, so they use the default blend; Atop
        // would cut them away. The band and then the knot follow, covering the points where the
        // tails begin.
        p.Fill(tails, Color.FromHex("#B8243A"));
        p.Fill(band, Vertical(Color.FromHex("#FF5A6A"), Color.FromHex("#C92A43"), 0.2f, 0.12f));
        p.Fill(new Circle(-0.38f, 0.16f, 0.045f), Color.FromHex("#E0394F"));
        p.Fill(new RoundedRect(new Vector2(0, 0.16f), new Vector2(0.14f, 0.09f), 0.02f), Vertical(Palette.Silver, Palette.SilverBlue, 0.2f, 0.12f));
        EyeArt.Pair(p, EyeY, EyeSpacing, EyeSize * 0.95f);
        // Determined brows.
        p.Fill(new Capsule(new(-0.27f, 0.1f), new(-0.1f, 0.075f), 0.018f), Color.FromHex("#15142E"));
        // Both brows drop from y = 0.1 at the outer end to 0.075 at the inner end, which makes the
        // frown. They come after the eyes because they cross the tops of the whites.
        p.Fill(new Capsule(new(0.27f, 0.1f), new(0.1f, 0.075f), 0.018f), Color.FromHex("#15142E"));
    }

    private static void Pharaoh(Painter p)
    {
        var nemes = new Ellipse(0, 0.1f, 0.38f, 0.26f)
            .Union(new Polygon(new(-0.34f, 0.12f), new(0.34f, 0.12f), new(0.46f, -0.34f), new(-0.46f, -0.34f)).Expand(0.01f));
        var gold = Vertical(Palette.GoldLight, Palette.GoldDark, 0.36f, -0.34f);
        Piece(p, nemes, gold, Color.FromHex("#7A4A00"));
        var blue = Color.FromHex("#2C56C9");
        // Nine stripes run from y = 0.33 down to -0.27. With a pitch of 0.075 and a thickness of
        // 0.028, a gold gap of 0.047 is left between them. They span the full width and rely on
        // Atop to follow the headdress.
        for (int i = 0; i < 9; i++)
        {
            float y = 0.33f - i * 0.075f;
            p.Fill(RoundedRect.FromEdges(-0.5f, y - 0.028f, 0.5f, y + 0.0f, 0f), blue, 1f, Blend.Atop);
        }
        var face = new RoundedRect(new Vector2(0, -0.05f), new Vector2(0.5f, 0.4f), 0.16f, 0.16f, 0.22f, 0.22f);
        // Atop keeps this shadow on the headdress. It has to come after the stripes, to darken
        // them, and before the face that casts it.
        p.DropShadow(face, new Vector2(0, -0.02f), 0.04f, Palette.Shadow.WithAlpha(0.4f), Blend.Atop);
        p.Fill(face, Vertical(Color.FromHex("#FFE9A8"), Palette.Gold, 0.15f, -0.25f), 1f, Blend.Atop);
        // The face ends at y = 0.15, so this band from 0.12 to 0.17 covers the seam between
        // forehead and headdress.
        p.Fill(RoundedRect.FromEdges(-0.26f, 0.12f, 0.26f, 0.17f, 0.02f), Vertical(Palette.GoldLight, Palette.GoldDark, 0.17f, 0.12f));
        // Cobra on the brow with a red gem.
        p.Fill(new Ellipse(0, 0.21f, 0.045f, 0.07f), Vertical(Palette.GoldLight, Palette.GoldDark, 0.28f, 0.14f));
        p.Fill(new Circle(0, 0.2f, 0.022f), Color.FromHex("#E5384F"));
        EyeArt.Pair(p, EyeY, EyeSpacing * 0.95f, EyeSize * 0.9f);
        // Kohl wings.
        foreach (float s in new[] { -1f, 1f })
            p.Fill(new Capsule(new(s * 0.24f, EyeY - 0.02f), new(s * 0.33f, EyeY + 0.02f), 0.016f), Ink);
    }

    private static void Tribal(Painter p)
    {
        var yellow = Color.FromHex("#F9C532");
        var green = Color.FromHex("#2E9B5A");
        var shield = new Ellipse(0, 0, 0.44f, 0.33f);
        Piece(p, shield, Vertical(Color.FromHex("#E0474F"), Color.FromHex("#A9222E"), 0.33f, -0.33f), Color.FromHex("#5E1018"), 0.4f);
        var band = new Ellipse(0, 0, 0.37f, 0.27f);
        var field = new Ellipse(0, 0, 0.3f, 0.21f);
        p.Fill(band, yellow, 1f, Blend.Atop);
        // Ring of green triangles pointing outwards around the yellow band.
        for (int i = 0; i < 18; i++)
        {
            // Steps of 20 degrees. At i = 0 the base is centred on (0.3, 0), runs from y = -0.045
            // to 0.045, and the tip lands at x = 0.364, just short of the band's edge at 0.37. The
            // radii repeat those of band and field, so change them together.
            float a = i * MathF.Tau / 18f;
            var dir = new Vector2(MathF.Cos(a) * 0.37f, MathF.Sin(a) * 0.27f);
            var inner = new Vector2(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.21f);
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 0.045f;
            p.Fill(new Polygon(inner - side, inner + side, Vector2.Lerp(inner, dir, 0.92f)), green, 1f, Blend.Atop);
        }
        // Painted after the triangles so that the field covers the inner part of their bases and
        // gives them a clean curved edge.
        p.Fill(field, Vertical(green, Color.FromHex("#1F7344"), 0.21f, -0.21f), 1f, Blend.Atop);
        p.Stroke(field, 0.014f, Color.FromHex("#5E1018"), 0.8f, Blend.Atop);
        // Small processional cross on the brow: a lattice of short arms with round ends.
        var c = new Vector2(0, 0.15f);
        Shape cross = new Capsule(c + new Vector2(0, -0.05f), c + new Vector2(0, 0.05f), 0.016f)
            .Union(new Capsule(c + new Vector2(-0.05f, 0), c + new Vector2(0.05f, 0), 0.016f));
        // The discs are centred 0.06 from the middle, slightly beyond the arms' ends at 0.05, so
        // they show as knobs wider than the arms.
        foreach (var d in new[] { new Vector2(0, 0.06f), new Vector2(0, -0.06f), new Vector2(0.06f, 0), new Vector2(-0.06f, 0) })
            cross = cross.Union(new Circle(c + d, 0.02f));
        p.Fill(cross.Expand(0.01f), Color.FromHex("#5E1018"), 1f, Blend.Atop);
        p.Fill(cross, yellow, 1f, Blend.Atop);
        // White dotted chevrons on the cheeks.
        foreach (float s in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
                p.Fill(new Circle(s * (0.14f + i * 0.05f), -0.13f - (i == 1 ? 0.03f : 0f), 0.014f), Palette.White, 0.95f, Blend.Atop);
        EyeArt.One(p, new Vector2(-EyeSpacing, EyeY + 0.01f), EyeSize * 0.9f, Color.FromHex("#5E1018"));
        EyeArt.One(p, new Vector2(EyeSpacing, EyeY + 0.01f), EyeSize * 0.9f, Color.FromHex("#5E1018"));
    }

    private static void Robot(Painter p)
    {
        var helmet = new RoundedRect(new Vector2(0, -0.03f), new Vector2(0.84f, 0.5f), 0.2f, 0.2f, 0.14f, 0.14f);
        // The antenna, lamp and side pieces are painted before the helmet so that it hides their
        // inner ends: the rod starts at y = 0.2 below a helmet top of 0.22, and the side pieces
        // start at x = ±0.40 inside its ±0.42.
        p.Fill(new Capsule(new(0, 0.2f), new(0, 0.3f), 0.018f), Color.FromHex("#8E9BB0"));
        p.Glow(new Circle(0, 0.32f, 0.035f), 0.06f, Color.FromHex("#FF5A6A").WithAlpha(0.8f));
        p.Fill(new Circle(0, 0.32f, 0.04f), new RadialGradient(new(-0.01f, 0.33f), 0.05f, Color.FromHex("#FFB3BA"), Palette.Danger));
        foreach (float s in new[] { -1f, 1f })
            p.Fill(new RoundedRect(new Vector2(s * 0.44f, -0.03f), new Vector2(0.08f, 0.2f), 0.03f), Vertical(Palette.Silver, Color.FromHex("#7D8AA3"), 0.07f, -0.13f));
        Piece(p, helmet, Vertical(Color.FromHex("#F1F5FA"), Color.FromHex("#98A6BD"), 0.22f, -0.28f), Color.FromHex("#4C5670"));
        var visor = new RoundedRect(new Vector2(0, EyeY), new Vector2(0.68f, 0.24f), 0.11f);
        p.Fill(visor.Expand(0.015f), Color.FromHex("#4C5670"));
        p.Fill(visor, Vertical(Color.FromHex("#2B3560"), Color.FromHex("#141A33"), EyeY + 0.12f, EyeY - 0.12f));
        var cyan = Color.FromHex("#5FF3FF");
        // Both bars move right by the horizontal part of the pupils' look offset, so the robot
        // glances the same way as the masks with round eyes. The vertical part is left out,
        // keeping the bars centred in the visor.
        EyeArt.Led(p, new Vector2(-EyeSpacing + EyeArt.Look.X, EyeY), new Vector2(0.13f, 0.08f), cyan);
        EyeArt.Led(p, new Vector2(EyeSpacing + EyeArt.Look.X, EyeY), new Vector2(0.13f, 0.08f), cyan);
        p.Fill(new Capsule(new(-0.28f, EyeY + 0.08f), new(-0.08f, EyeY + 0.08f), 0.012f), Palette.White, 0.35f);
        foreach (var r in new[] { new Vector2(-0.33f, 0.15f), new Vector2(0.33f, 0.15f), new Vector2(-0.33f, -0.2f), new Vector2(0.33f, -0.2f) })
        {
            p.Fill(new Circle(r, 0.022f), Color.FromHex("#7D8AA3"));
            p.Fill(new Circle(r + new Vector2(-0.006f, 0.006f), 0.011f), Palette.White, 0.8f);
        }
        p.Fill(new RoundedRect(new Vector2(0, -0.2f), new Vector2(0.18f, 0.04f), 0.02f), Color.FromHex("#4C5670"), 0.6f);
    }

    private static void Panda(Painter p)
    {
        var black = Color.FromHex("#2E2838");
        var ears = new Circle(-0.31f, 0.22f, 0.11f).Union(new Circle(0.31f, 0.22f, 0.11f));
        // The ears stay separate from the face, unlike the tiger's, because they need their own
        // colour. They therefore cast their own shadow and are painted first, letting the face
        // overlap them.
        p.DropShadow(ears, new Vector2(0, -0.03f), 0.05f, Palette.Shadow.WithAlpha(0.35f));
        p.Fill(ears, new RadialGradient(new(0, 0.3f), 0.45f, Color.FromHex("#4A4158"), black));
        var face = new Ellipse(0, -0.03f, 0.43f, 0.28f);
        Piece(p, face, Vertical(Palette.White, Color.FromHex("#E6E1EE"), 0.25f, -0.31f), Color.FromHex("#8E85A0"));
        foreach (float s in new[] { -1f, 1f })
        {
            // Each patch turns 0.6 radians about its own centre, with the sign following the side
            // so that the pair stays mirrored. The centres at ±0.19 match the eye spacing passed
            // to Pair below, so the two should move together.
            var patch = new Ellipse(s * 0.19f, EyeY - 0.01f, 0.12f, 0.15f).Rotate(s * -0.6f, new Vector2(s * 0.19f, EyeY - 0.01f));
            p.Fill(patch, black, 1f, Blend.Atop);
        }
        p.Fill(new Ellipse(0, -0.17f, 0.055f, 0.035f), black);
        Blush(p, Color.FromHex("#FFB3C4"), -0.19f, 0.31f);
        EyeArt.Pair(p, EyeY, EyeSpacing + 0.01f, EyeSize * 0.85f, black);
    }

    private static void Frog(Painter p)
    {
        // The bumps are centred at (±0.2, 0.13), and the eyes further down use the same numbers
        // instead of EyeY and EyeSpacing, which seats them on top of the head.
        var bumps = new Circle(-0.2f, 0.13f, 0.15f).Union(new Circle(0.2f, 0.13f, 0.15f));
        var head = new Ellipse(0, -0.08f, 0.44f, 0.22f).SmoothUnion(bumps, 0.08f);
        Piece(p, head, Vertical(Color.FromHex("#9BE36A"), Color.FromHex("#3E9E4B"), 0.3f, -0.3f), Color.FromHex("#1F5E34"));
        p.Fill(new Ellipse(0, -0.22f, 0.3f, 0.08f), Color.FromHex("#D8F7A8"), 0.5f, Blend.Atop, feather: 0.04f);
        foreach (var (x, y, r) in new[] { (-0.34f, -0.02f, 0.022f), (0.36f, -0.05f, 0.018f), (0.02f, 0.04f, 0.016f), (-0.05f, -0.15f, 0.014f) })
            p.Fill(new Circle(x, y, r), Color.FromHex("#5DBE4F"), 0.9f, Blend.Atop);
        Blush(p, Color.FromHex("#FF8FA8"), -0.13f, 0.3f);
        EyeArt.Pair(p, 0.13f, 0.2f, EyeSize * 1.05f, Color.FromHex("#1F5E34"));
        // The arc runs from 207 to 333 degrees, passing 270 at the bottom of its ellipse, so the
        // line curves up at both ends as a smile.
        p.Fill(new Polyline(Geometry.Arc(new Vector2(0, -0.11f), new Vector2(0.1f, 0.06f), MathF.PI * 1.15f, MathF.PI * 1.85f, 10), 0.02f), Color.FromHex("#1F5E34"));
    }

    private static void King(Painter p)
    {
        var crown = new Polygon(
            new(-0.26f, 0.08f), new(-0.3f, 0.3f), new(-0.15f, 0.19f), new(0, 0.34f),
            new(0.15f, 0.19f), new(0.3f, 0.3f), new(0.26f, 0.08f)).Expand(0.015f);
        Piece(p, crown, Vertical(Palette.GoldLight, Palette.GoldDark, 0.34f, 0.08f), Color.FromHex("#8A4B00"));
        p.Fill(RoundedRect.FromEdges(-0.27f, 0.07f, 0.27f, 0.13f, 0.02f), Vertical(Palette.Gold, Palette.GoldDark, 0.13f, 0.07f));
        // These repeat the crown's three upper points so that a ball sits on each; move a point
        // and its ball must follow. The middle one reaches y = 0.37, just inside the canvas top of
        // 0.375.
        foreach (var (x, y) in new[] { (-0.3f, 0.3f), (0f, 0.34f), (0.3f, 0.3f) })
        {
            p.Fill(new Circle(x, y, 0.03f), new RadialGradient(new(x - 0.01f, y + 0.01f), 0.04f, Palette.White, Palette.GoldLight));
        }
        p.Fill(new Ellipse(0, 0.1f, 0.035f, 0.025f), Color.FromHex("#E5384F"));
        p.Fill(new Circle(-0.15f, 0.1f, 0.02f), Palette.Diamond);
        p.Fill(new Circle(0.15f, 0.1f, 0.02f), Palette.Diamond);
        // Royal purple domino under the crown.
        var domino = new Ellipse(-0.18f, EyeY - 0.02f, 0.2f, 0.13f).SmoothUnion(new Ellipse(0.18f, EyeY - 0.02f, 0.2f, 0.13f), 0.08f)
            .Union(RoundedRect.FromEdges(-0.44f, EyeY - 0.04f, 0.44f, EyeY + 0.04f, 0.04f));
        // The domino is a second full Piece, painted after the crown so that its outline and fill
        // overlap the crown's foot and the two read as separate objects.
        Piece(p, domino, Vertical(Color.FromHex("#9A58E0"), Color.FromHex("#5B2499"), 0.12f, -0.15f), Color.FromHex("#341060"));
        p.Stroke(domino.Expand(-0.025f), 0.012f, Palette.Gold, 0.9f, Blend.Atop);
        EyeArt.Pair(p, EyeY, EyeSpacing, EyeSize * 0.92f, Color.FromHex("#341060"));
    }
}
