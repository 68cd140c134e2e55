/*
 * Paints the full-colour icons. Each painter opens a canvas, lays its shapes down from back to
 * front and finishes the canvas under a fixed sprite name, so the order of the fills decides what
 * covers what. Coordinates centre on the origin with y pointing up, and positive angles turn
 * counter-clockwise. Blend.Atop is used for highlights and markings that must stay on paint
 * already laid down, which means they have to come after it. Hand serves both tutorial hands,
 * StarShape is shared with UiBadgeArt, and the play and door shapes are borrowed from UiGlyphArt.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The full-colour icons, whose colour carries their meaning and which the game draws untinted:
/// the life heart, the advert clapper, the shop bag, the star, the best-score crown, the
/// last-score flag, the tutorial's tapping hands, the exit panel's door badge and the shop's worn tick.
/// </summary>
internal static class UiEmblemArt
{
    /// <summary>
    /// The lobes overlap, as their centres are 0.54 apart and their radii add up to 0.62; the plain
    /// union keeps the notch between them sharp, at about y 0.33 after the final shift. Only the
    /// join with the lower point is smoothed.
    /// </summary>
    public static Shape HeartShape()
    {
        var lobes = new Circle(-0.27f, 0.2f, 0.31f).Union(new Circle(0.27f, 0.2f, 0.31f));
        var point = new Polygon(new(-0.56f, 0.1f), new(0.56f, 0.1f), new(0, -0.56f)).Expand(0.04f);
        return lobes.SmoothUnion(point, 0.1f).Translate(0, -0.02f);
    }

    public static Sprite Heart()
    {
        var p = UiIconKit.Canvas();
        var heart = HeartShape();
        UiIconKit.Solid(p, heart, UiPalette.Heart, 0.5f, -0.6f);
        // Passing the ellipse's own centre to Rotate tilts it in place.
        p.Fill(new Ellipse(-0.3f, 0.3f, 0.11f, 0.07f).Rotate(0.6f, new Vector2(-0.3f, 0.3f)), Palette.White, 0.9f, Blend.Atop, feather: 0.01f);
        p.Fill(new Circle(-0.14f, 0.4f, 0.035f), Palette.White, 0.85f, Blend.Atop);
        return UiIconKit.Finish(p, "ui_icon_heart");
    }

    /// <summary>A clapperboard with a play sign: "watch an advert for this".</summary>
    public static Sprite Video()
    {
        var p = UiIconKit.Canvas();
        var board = new RoundedRect(new Vector2(0, -0.2f), new Vector2(1.28f, 0.82f), 0.14f);
        var hinge = new Vector2(-0.6f, 0.24f);
        // Turning about the hinge at the left end opens the clapper to the right: the far end,
        // 1.27 away, rises by about 0.25.
        var clapper = new RoundedRect(new Vector2(0.02f, 0.36f), new Vector2(1.3f, 0.22f), 0.07f).Rotate(0.2f, hinge);
        UiIconKit.Solid(p, clapper, UiPalette.Violet, 0.7f, 0.2f);
        // Striped before the board is painted, so the board covers whatever of the clapper lies
        // behind it.
        Stripes(p, clapper, 0.5f);
        UiIconKit.Solid(p, board, UiPalette.Violet, 0.2f, -0.6f);
        // The rectangle is wider than the board and taller than needed; intersecting them leaves a
        // strip from y 0.04 to 0.21 that keeps the board's rounded top corners.
        var band = board.Intersect(RoundedRect.FromEdges(-0.7f, 0.04f, 0.7f, 0.3f, 0));
        Stripes(p, band, 0.12f);
        p.Fill(new Capsule(new(-0.64f, 0.04f), new(0.64f, 0.04f), 0.012f), UiPalette.Ink, 0.6f, Blend.Atop);
        var play = UiGlyphArt.PlayShape(0.4f).Translate(0.02f, -0.3f);
        p.DropShadow(play, new Vector2(0, -0.03f), 0.05f, UiPalette.Violet.Lip.WithAlpha(0.8f));
        p.Fill(play, new LinearGradient(new Vector2(0, -0.1f), new Vector2(0, -0.5f), Palette.GoldLight, Palette.Gold));
        p.Fill(new Circle(-0.52f, 0.34f, 0.05f), Palette.Silver);
        return UiIconKit.Finish(p, "ui_icon_video");
    }

    /// <summary>The clapper's slanted white stripes, painted onto a bar.</summary>
    private static void Stripes(Painter p, Shape bar, float y)
    {
        // Stripes start every 0.28 from x -0.56 to 0.56, each 0.13 wide and leaning right by 0.13
        // over a height of 0.6. That height is centred on y and must span the bar: for the tilted
        // clapper, 0.2 to 0.8 covers its 0.24 to 0.72.
        for (int i = 0; i < 5; i++)
        {
            float x = -0.56f + i * 0.28f;
            // Cutting to the bar is needed besides Atop, which only limits paint to what is
            // already on the canvas: the band's stripes reach down to -0.18 and would otherwise
            // run over the board below it.
            var stripe = new Polygon(new(x, y - 0.3f), new(x + 0.13f, y - 0.3f), new(x + 0.26f, y + 0.3f), new(x + 0.13f, y + 0.3f)).Intersect(bar);
            p.Fill(stripe, Palette.White, 0.95f, Blend.Atop);
        }
    }

    /// <summary>A candy-pink shopping bag with a Venetian mask on it.</summary>
    public static Sprite Shop()
    {
        var p = UiIconKit.Canvas();
        // The upper half of a circle whose ends land at (-0.25, 0.2) and (0.25, 0.2). It is
        // painted first, so the bag, which reaches up to about 0.28, hides those ends.
        var handle = new Polyline(UiIconKit.Arc(new Vector2(0, 0.2f), 0.25f, MathF.PI, 0, 16), 0.11f);
        p.DropShadow(handle, new Vector2(0, -0.04f), 0.06f, Palette.Shadow.WithAlpha(0.3f));
        p.Fill(handle.Expand(UiIconKit.Outline), Color.Lerp(UiPalette.Pink.Lip, UiPalette.Ink, 0.45f));
        p.Fill(handle, UiPalette.Pink.Lip);
        var bag = new Polygon(new(-0.5f, 0.2f), new(0.5f, 0.2f), new(0.58f, -0.6f), new(-0.58f, -0.6f)).Expand(0.08f);
        UiIconKit.Solid(p, bag, UiPalette.Pink, 0.3f, -0.7f);
        p.Fill(RoundedRect.FromEdges(-0.7f, 0.12f, 0.7f, 0.4f, 0), UiPalette.Pink.Light, 0.55f, Blend.Atop);
        p.Fill(new Circle(-0.25f, 0.17f, 0.045f), UiPalette.Pink.Lip, 1f, Blend.Atop);
        p.Fill(new Circle(0.25f, 0.17f, 0.045f), UiPalette.Pink.Lip, 1f, Blend.Atop);
        var mask = MaskShape().Translate(0, -0.24f);
        p.DropShadow(mask, new Vector2(0, -0.03f), 0.05f, UiPalette.Pink.Lip.WithAlpha(0.8f));
        p.Fill(mask, LinearGradient.Vertical(-0.05f, -0.45f, Palette.White, Color.FromHex("#F1E9FA")));
        // The negative Expand draws the contour inwards, so the gold line runs just inside the
        // mask's edge instead of on it.
        p.Stroke(mask.Expand(-0.035f), 0.02f, Palette.Gold, 1f, Blend.Atop);
        UiIconKit.Shine(p, new Vector2(-0.36f, 0.02f), 0.14f, 1.35f);
        return UiIconKit.Finish(p, "ui_icon_shop");
    }

    /// <summary>A small eye mask: two rounded lobes with eye holes, centred on the origin.</summary>
    private static Shape MaskShape()
    {
        // The lobes tilt by opposite angles about their own centres, which lifts the outer
        // corners. They overlap by 0.06 at the middle, and the smooth union turns that into a nose
        // bridge.
        var lobes = new Ellipse(-0.17f, 0, 0.2f, 0.15f).Rotate(-0.2f, new Vector2(-0.17f, 0))
            .SmoothUnion(new Ellipse(0.17f, 0, 0.2f, 0.15f).Rotate(0.2f, new Vector2(0.17f, 0)), 0.06f);
        var eyes = new Ellipse(-0.15f, 0.01f, 0.075f, 0.05f).Union(new Ellipse(0.15f, 0.01f, 0.075f, 0.05f));
        return lobes.Subtract(eyes);
    }

    /// <summary>
    /// The inner radius follows the outer one (0.64 gives about 0.30), but the rounding of 0.06 is
    /// fixed, so a smaller star such as UiBadgeArt's 0.46 looks blunter.
    /// </summary>
    public static Shape StarShape(float outer = 0.64f) => Polygon.Star(new Vector2(0, -0.03f), outer, outer * 0.47f, 5).Expand(0.06f);

    public static Sprite Star()
    {
        var p = UiIconKit.Canvas();
        UiIconKit.Solid(p, StarShape(), UiPalette.Gold, 0.6f, -0.6f);
        UiIconKit.Shine(p, new Vector2(-0.12f, 0.28f), 0.14f, 1.2f);
        return UiIconKit.Finish(p, "ui_icon_star");
    }

    public static Sprite Crown()
    {
        var p = UiIconKit.Canvas();
        var crown = new Polygon(new(-0.6f, -0.2f), new(-0.66f, 0.34f), new(-0.32f, 0.06f), new(0, 0.48f), new(0.32f, 0.06f), new(0.66f, 0.34f), new(0.6f, -0.2f)).Expand(0.04f);
        var band = new RoundedRect(new Vector2(0, -0.36f), new Vector2(1.2f, 0.3f), 0.08f);
        Shape tips = new Circle(-0.66f, 0.38f, 0.09f).Union(new Circle(0, 0.53f, 0.09f)).Union(new Circle(0.66f, 0.38f, 0.09f));
        // Joined into one shape first, so crown, band and tips are shaded as a single piece.
        UiIconKit.Solid(p, crown.Union(band).Union(tips), UiPalette.Gold, 0.55f, -0.5f);
        // Redraws the seam between crown and band that the union removed.
        p.Fill(new Capsule(new(-0.56f, -0.2f), new(0.56f, -0.2f), 0.022f), UiPalette.Gold.Lip, 0.7f, Blend.Atop);
        Jewel(p, new Vector2(0, -0.36f), 0.1f, UiPalette.Heart);
        Jewel(p, new Vector2(-0.36f, -0.36f), 0.065f, UiPalette.Sky);
        Jewel(p, new Vector2(0.36f, -0.36f), 0.065f, UiPalette.Sky);
        UiIconKit.Shine(p, new Vector2(-0.02f, 0.24f), 0.12f, 1.35f);
        return UiIconKit.Finish(p, "ui_icon_crown");
    }

    /// <summary>
    /// Highlight and gradient centre move up and left in proportion to the radius, so gems of
    /// different sizes look lit from the same side; the rim stays 0.025 wide whatever the size.
    /// </summary>
    private static void Jewel(Painter p, Vector2 c, float r, UiPalette.Family f)
    {
        var gem = new Circle(c, r);
        p.Fill(gem.Expand(0.025f), f.Lip);
        p.Fill(gem, new RadialGradient(c + new Vector2(-r * 0.3f, r * 0.3f), r * 1.3f, f.Light, f.Shade));
        p.Fill(new Circle(c + new Vector2(-r * 0.35f, r * 0.35f), r * 0.3f), Palette.White, 0.9f);
    }

    /// <summary>The last-score flag: a silver-blue pennant on a pole, the colours of the world's "LAST" marker.</summary>
    public static Sprite Flag()
    {
        var p = UiIconKit.Canvas();
        const float poleX = -0.42f;
        var cloth = new List<Vector2>();
        const int steps = 14;
        // The factor t pins the cloth at the pole, where the wave is 0, and lets it swing most at
        // the free end, where it is -0.07.
        static float Wave(float t) => 0.07f * MathF.Sin(t * MathF.PI * 1.5f) * t;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            cloth.Add(new Vector2(poleX + 0.04f + t * 0.98f, 0.6f + Wave(t)));
        }
        // The points must follow the outline in order: top edge outwards, this notch, then the
        // bottom edge back. The notch at x 0.40 lies 0.2 inside the corners at 0.60 and makes the
        // swallowtail; it takes Wave(1) so that it moves with them.
        cloth.Add(new Vector2(poleX + 0.82f, 0.28f + Wave(1f)));
        for (int i = steps; i >= 0; i--)
        {
            float t = i / (float)steps;
            cloth.Add(new Vector2(poleX + 0.04f + t * 0.98f, -0.02f + Wave(t)));
        }
        var flag = new Polygon(cloth).Expand(0.03f);
        var pole = new Capsule(new(poleX, -0.66f), new(poleX, 0.62f), 0.065f);
        p.DropShadow(pole, new Vector2(0, -0.05f), 0.08f, Palette.Shadow.WithAlpha(0.4f));
        p.Fill(pole.Expand(UiIconKit.Outline * 0.8f), UiPalette.Ink);
        // Shaded across its width, not its height, to make the pole look round.
        p.Fill(pole, new LinearGradient(new Vector2(poleX - 0.06f, 0), new Vector2(poleX + 0.06f, 0), Palette.White, Color.FromHex("#9C8FB0")));
        UiIconKit.Solid(p, flag, UiPalette.Silver, 0.66f, -0.06f);
        // Painted after the pole to cover its foot, as the knob below covers its top.
        p.Fill(new Ellipse(poleX, -0.68f, 0.2f, 0.06f), UiPalette.Ink, 0.9f);
        var knob = new Circle(poleX, 0.68f, 0.1f);
        p.Fill(knob.Expand(0.04f), UiPalette.Ink);
        p.Fill(knob, new RadialGradient(new Vector2(poleX - 0.03f, 0.72f), 0.13f, Palette.GoldLight, Palette.GoldDark));
        UiIconKit.Shine(p, new Vector2(-0.2f, 0.46f), 0.12f, 0.1f);
        return UiIconKit.Finish(p, "ui_icon_flag");
    }

    /// <summary>A hand pointing up with its fingertip at the origin, 1.3 units tall below it.</summary>
    private static Shape HandShape()
    {
        // The tip lies at the origin, give or take 0.04, so that a rotation about the origin
        // leaves the fingertip in place and a translation then puts it exactly where the caller
        // wants.
        var finger = new Capsule(new(0, -0.5f), new(0, -0.08f), 0.115f);
        var palm = new RoundedRect(new Vector2(0.2f, -0.82f), new Vector2(0.58f, 0.56f), 0.2f);
        var knuckles = new Circle(0.18f, -0.56f, 0.1f).Union(new Circle(0.35f, -0.58f, 0.1f)).Union(new Circle(0.48f, -0.66f, 0.085f));
        var thumb = new Capsule(new(-0.06f, -0.86f), new(-0.24f, -0.62f), 0.1f);
        return finger.SmoothUnion(palm, 0.05f).SmoothUnion(knuckles, 0.04f).SmoothUnion(thumb, 0.05f);
    }

    /// <summary>The tutorial hand: white, ink-outlined, in an orange cuff, with tap marks at the fingertip.</summary>
    private static Sprite Hand(string name, float radians, Vector2 tip)
    {
        var p = UiIconKit.Canvas();
        // Turn first, then move: the other way round would swing the fingertip away from tip.
        // Parts given in the hand's own coordinates have to go through this.
        var rotate = (Shape s) => s.Rotate(radians).Translate(tip);
        var hand = rotate(HandShape());
        var cuff = rotate(new RoundedRect(new Vector2(0.22f, -1.18f), new Vector2(0.56f, 0.22f), 0.07f));
        // The cuff goes down before the hand, which overlaps its upper edge. Its shading limits
        // are read from the bounds because they change with the angle.
        UiIconKit.Solid(p, cuff, UiPalette.Orange, cuff.Bounds.MaxY, cuff.Bounds.MinY);
        p.DropShadow(hand, new Vector2(0, -0.06f), 0.1f, Palette.Shadow.WithAlpha(0.4f));
        p.Fill(hand.Expand(UiIconKit.Outline), UiPalette.Ink);
        // The gradient stays in canvas coordinates, so the light comes from above however far the
        // hand is turned.
        p.Fill(hand, LinearGradient.Vertical(0.6f, -0.7f, Palette.White, Color.FromHex("#EDE5F6")));
        p.InnerGlow(hand, new Vector2(0, 0.06f), 0.08f, Color.FromHex("#C9BEDD").WithAlpha(0.8f));
        // Nail and knuckle creases in ink.
        p.Fill(rotate(new Capsule(new(0, -0.1f), new(0, -0.14f), 0.05f)), Color.FromHex("#FFD6DE"), 1f, Blend.Atop);
        p.Fill(rotate(new Capsule(new(0.13f, -0.62f), new(0.13f, -0.7f), 0.017f)), UiPalette.Ink, 0.45f, Blend.Atop);
        p.Fill(rotate(new Capsule(new(0.3f, -0.64f), new(0.3f, -0.72f), 0.017f)), UiPalette.Ink, 0.45f, Blend.Atop);
        // Tap marks fanning out beyond the fingertip.
        for (int i = -1; i <= 1; i++)
        {
            // The marks are placed directly on the canvas, so the hand's angle is added here. With
            // radians 0 the middle mark points straight up and the outer two lean about 43 degrees
            // to either side.
            float a = MathF.PI / 2 + radians + i * 0.75f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Starts 0.2 from the fingertip to leave a gap; the middle mark is slightly longer
            // than its neighbours.
            var mark = new Capsule(tip + dir * 0.2f, tip + dir * (i == 0 ? 0.36f : 0.32f), 0.045f);
            p.Fill(mark.Expand(0.04f), UiPalette.Ink);
            p.Fill(mark, Palette.GoldLight);
        }
        return UiIconKit.Finish(p, name);
    }

    /// <summary>
    /// The palm sits to the right of the finger, so the tip is moved left by 0.1 to centre the
    /// whole hand on the canvas.
    /// </summary>
    public static Sprite Tap() => Hand("ui_icon_tap", 0f, new Vector2(-0.1f, 0.5f));

    /// <summary>The same hand turned to point to the upper left, for "tap the left side" hints.</summary>
    public static Sprite HandLeft() => Hand("ui_icon_hand_left", 0.6f, new Vector2(-0.4f, 0.42f));

    /// <summary>
    /// The exit panel's emblem: the white door glyph on a red candy disc, so it stands out on the
    /// cream card (the bare white glyph is for tinted buttons and vanishes on a light panel).
    /// </summary>
    public static Sprite ExitBadge()
    {
        var p = UiIconKit.Canvas();
        var disc = new Circle(0, 0, 0.8f);
        UiIconKit.Solid(p, disc, UiPalette.Red, 0.8f, -0.8f);
        p.Fill(new Ellipse(-0.34f, 0.48f, 0.2f, 0.09f).Rotate(0.6f, new Vector2(-0.34f, 0.48f)), Palette.White, 0.55f, Blend.Atop, feather: 0.02f);
        // Scaled before it is moved, so the offset is in canvas units and does not shrink with the
        // door.
        var door = UiGlyphArt.ExitShape().Scale(0.72f).Translate(0.03f, -0.02f);
        p.DropShadow(door, new Vector2(0, -0.05f), 0.06f, UiPalette.Red.Lip.WithAlpha(0.7f));
        p.Fill(door, Palette.White);
        p.InnerGlow(door, new Vector2(0, 0.04f), 0.04f, Color.FromHex("#F3D6DC"));
        return UiIconKit.Finish(p, "ui_icon_exit_badge");
    }

    /// <summary>The shop's "worn" mark: a white tick on a green candy disc, for the entry the character wears.</summary>
    public static Sprite WornBadge()
    {
        var p = UiIconKit.Canvas();
        var disc = new Circle(0, 0, 0.72f);
        UiIconKit.Solid(p, disc, UiPalette.Green, 0.72f, -0.72f);
        p.Fill(new Ellipse(-0.3f, 0.42f, 0.18f, 0.08f).Rotate(0.6f, new Vector2(-0.3f, 0.42f)), Palette.White, 0.55f, Blend.Atop, feather: 0.02f);
        // Painted on top in white, unlike the tick in UiBadgeArt.Privacy, which is a hole. Disc,
        // gloss, shadow and tick must stay in this order.
        var tick = new Polyline([new(-0.36f, 0.02f), new(-0.1f, -0.26f), new(0.38f, 0.3f)], 0.2f);
        p.DropShadow(tick, new Vector2(0, -0.05f), 0.05f, UiPalette.Green.Lip.WithAlpha(0.8f));
        p.Fill(tick, Palette.White);
        return UiIconKit.Finish(p, "ui_icon_worn");
    }
}
