/*
 * Builds the interface's tintable icon sprites from simple geometry. A shape method joins and cuts
 * primitives in icon units, then Make paints the result on a fresh canvas and turns it into a
 * named sprite. The shape methods hold geometry only, so a public one can also be painted with
 * another finish. Nothing is cached or shared here: calling a sprite method again paints its icon
 * again.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The white glyphs the game tints: play, restart, gear, close, music, sound, globe, padlock,
/// arrows, the drop-down chevron and the exit door. Each is one shape in icon units (see <see cref="UiIconKit"/>) finished
/// the same way, so they read as one family at any tint.
/// </summary>
internal static class UiGlyphArt
{
    private const float W = UiIconKit.Stroke;

    private static Sprite Make(string name, Shape glyph)
    {
        var p = UiIconKit.Canvas();
        UiIconKit.WhiteGlyph(p, glyph);
        return UiIconKit.Finish(p, name);
    }

    /// <summary>
    /// Expand grows the triangle by 0.1, taking the tip from x 0.54 to about 0.64. Scale comes
    /// last, so it also scales that margin and the 0.03 shift.
    /// </summary>
    public static Shape PlayShape(float scale = 1f) =>
        new Polygon(new(-0.36f, 0.52f), new(-0.36f, -0.52f), new(0.54f, 0)).Expand(0.1f).Translate(0.03f, 0).Scale(scale);

    public static Sprite Play() => Make("ui_icon_play", PlayShape());

    /// <summary>A clockwise circular arrow whose head points into the gap at the upper right.</summary>
    public static Shape RestartShape()
    {
        var c = new Vector2(0, -0.02f);
        const float r = 0.47f, headAt = 1.1f;
        // Angles are radians, anticlockwise from the right. The stroke runs from 1.25 to about
        // 6.53, which is 0.25 past a full turn, so one radian stays open for the head.
        var arc = new Polyline(UiIconKit.Arc(c, r, headAt + 0.15f, headAt + MathF.Tau - 0.85f, 40), W);
        // The radial direction turned a quarter clockwise, about (0.89, -0.45) here: right and
        // down, into the gap.
        var tangent = new Vector2(MathF.Sin(headAt), -MathF.Cos(headAt));
        var radial = new Vector2(MathF.Cos(headAt), MathF.Sin(headAt));
        var at = c + radial * r;
        // The base is 0.54 across against a stroke of 0.2. Pulling the head back 0.06 sinks its
        // base into the start of the arc, so no seam shows.
        var head = new Polygon(at + radial * 0.27f, at + tangent * 0.3f, at - radial * 0.27f).Expand(0.05f).Translate(-tangent * 0.06f);
        return arc.Union(head);
    }

    public static Sprite Restart() => Make("ui_icon_restart", RestartShape());

    public static Shape GearShape()
    {
        Shape gear = new Circle(0, 0, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            // Each tooth spans 0.45 to 0.75 from the centre, so it overlaps the disc of radius 0.5
            // and ends at the kit's glyph limit.
            var tooth = new RoundedRect(new Vector2(0, 0.6f), new Vector2(0.27f, 0.3f), 0.07f).Rotate(a);
            gear = gear.Union(tooth);
        }
        return gear.Subtract(new Circle(0, 0, 0.2f));
    }

    public static Sprite Settings() => Make("ui_icon_settings", GearShape());

    public static Shape CloseShape() =>
        new Capsule(new(-0.4f, -0.4f), new(0.4f, 0.4f), 0.13f).Union(new Capsule(new(-0.4f, 0.4f), new(0.4f, -0.4f), 0.13f));

    public static Sprite Close() => Make("ui_icon_close", CloseShape());

    /// <summary>Two beamed eighth notes.</summary>
    private static Shape Notes()
    {
        const float tilt = 0.38f;
        // Each head turns about its own centre, so the tilt does not move it off its stem. The
        // second head and stem are the first pair moved by (0.68, 0.12); keep those offsets equal.
        // Both stem tops, at 0.5 and 0.62, end inside the beam.
        var headA = new Ellipse(-0.3f, -0.42f, 0.2f, 0.15f).Rotate(tilt, new Vector2(-0.3f, -0.42f));
        var headB = new Ellipse(0.38f, -0.3f, 0.2f, 0.15f).Rotate(tilt, new Vector2(0.38f, -0.3f));
        var stemA = new RoundedRect(new Vector2(-0.15f, 0.04f), new Vector2(0.1f, 0.92f), 0.03f);
        var stemB = new RoundedRect(new Vector2(0.53f, 0.16f), new Vector2(0.1f, 0.92f), 0.03f);
        var beam = new Polygon(new(-0.2f, 0.38f), new(0.58f, 0.5f), new(0.58f, 0.68f), new(-0.2f, 0.56f)).Expand(0.02f);
        return headA.Union(headB).Union(stemA).Union(stemB).Union(beam).Translate(-0.04f, 0.02f);
    }

    public static Sprite MusicOn() => Make("ui_icon_music_on", Notes());

    /// <summary>A glyph struck through from top left to bottom right, with a clear gap along the bar.</summary>
    private static Shape StruckThrough(Shape glyph)
    {
        var bar = new Capsule(new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.08f);
        // The cut has radius 0.16 and the bar 0.08, which leaves 0.08 clear on either side.
        // Cutting must come before the union, or it would erase the bar too.
        return glyph.Subtract(bar.Expand(0.08f)).Union(bar);
    }

    public static Sprite MusicOff() => Make("ui_icon_music_off", StruckThrough(Notes()));

    /// <summary>
    /// Fills only about -0.70 to 0.04 across, leaving the right side for the waves or the cross;
    /// the callers recentre the whole.
    /// </summary>
    private static Shape Speaker() =>
        new Polygon(new(-0.64f, 0.2f), new(-0.36f, 0.2f), new(-0.02f, 0.5f), new(-0.02f, -0.5f), new(-0.36f, -0.2f), new(-0.64f, -0.2f)).Expand(0.06f);

    public static Sprite SoundOn()
    {
        var c = new Vector2(-0.1f, 0);
        // With strokes 0.16 wide, the waves cover radii 0.28 to 0.44 and 0.56 to 0.72, so 0.12
        // stays clear between them. The outer one ends at x 0.62, and the final shift balances the
        // icon at about ±0.66.
        var waves = new Polyline(UiIconKit.Arc(c, 0.36f, -0.78f, 0.78f, 12), W * 0.8f)
            .Union(new Polyline(UiIconKit.Arc(c, 0.64f, -0.82f, 0.82f, 16), W * 0.8f));
        return Make("ui_icon_sound_on", Speaker().Union(waves).Translate(0.04f, 0));
    }

    public static Sprite SoundOff()
    {
        var cross = new Capsule(new(0.2f, 0.22f), new(0.62f, -0.22f), 0.08f).Union(new Capsule(new(0.2f, -0.22f), new(0.62f, 0.22f), 0.08f));
        return Make("ui_icon_sound_off", Speaker().Union(cross).Translate(0.02f, 0));
    }

    public static Shape GlobeShape(float scale = 1f)
    {
        const float r = 0.62f, line = 0.12f;
        var disc = new Circle(0, 0, r);
        var rim = disc.Outline(line);
        var meridian = new Ellipse(0, 0, 0.26f, r).Outline(line);
        var axis = new Capsule(new(0, -r), new(0, r), line / 2);
        // At height 0.32 the disc is only about 0.53 wide each way, so these full-length bars
        // would stick out; the intersection trims them where the rim covers their ends.
        var lines = new Capsule(new(-r, 0), new(r, 0), line / 2)
            .Union(new Capsule(new(-r, 0.32f), new(r, 0.32f), line / 2))
            .Union(new Capsule(new(-r, -0.32f), new(r, -0.32f), line / 2))
            .Intersect(disc);
        return rim.Union(meridian).Union(axis).Union(lines).Scale(scale);
    }

    public static Sprite Globe() => Make("ui_icon_globe", GlobeShape());

    public static Sprite Padlock()
    {
        // The arc runs from pi down to 0, over the top, and ends where the right leg begins. The
        // legs reach y -0.05 while the body's top is at 0.06, so they stay joined.
        var shackle = new Polyline([new(-0.27f, -0.05f), new(-0.27f, 0.22f), .. UiIconKit.Arc(new Vector2(0, 0.22f), 0.27f, MathF.PI, 0, 16), new(0.27f, -0.05f)], 0.17f);
        var body = new RoundedRect(new Vector2(0, -0.3f), new Vector2(0.94f, 0.72f), 0.16f);
        var keyhole = new Circle(0, -0.24f, 0.1f).Union(new Polygon(new(-0.06f, -0.26f), new(0.06f, -0.26f), new(0.08f, -0.5f), new(-0.08f, -0.5f)).Expand(0.02f));
        return Make("ui_icon_padlock", shackle.Union(body).Subtract(keyhole).Translate(0, 0.06f));
    }

    /// <summary>
    /// Points left and serves all three arrows, so an edit here changes each of them. Mirroring or
    /// turning it carries the 0.02 shift along.
    /// </summary>
    private static Shape Chevron() =>
        new Polyline([new(0.16f, 0.5f), new(-0.26f, 0), new(0.16f, -0.5f)], 0.27f).Translate(0.02f, 0);

    public static Sprite ArrowLeft() => Make("ui_icon_arrow_left", Chevron());

    public static Sprite ArrowRight() => Make("ui_icon_arrow_right", Chevron().MirrorX());

    /// <summary>The drop-down's "opens downwards" chevron: the arrows' chevron turned a quarter.</summary>
    public static Sprite ChevronDown() => Make("ui_icon_chevron_down", Chevron().Rotate(MathF.PI / 2).Translate(0, -0.02f));

    /// <summary>A door frame open on its right side with an arrow walking out through it.</summary>
    public static Shape ExitShape()
    {
        const float line = 0.16f;
        // The stroke starts and stops at y ±0.34 on the right, leaving the opening the shaft
        // passes through.
        var frame = new Polyline([new(0.12f, 0.34f), new(0.12f, 0.6f), new(-0.58f, 0.6f), new(-0.58f, -0.6f), new(0.12f, -0.6f), new(0.12f, -0.34f)], line);
        var door = new Polygon(new(-0.58f, 0.6f), new(-0.2f, 0.48f), new(-0.2f, -0.72f), new(-0.58f, -0.6f)).Expand(0.03f);
        var knob = new Circle(-0.28f, -0.08f, 0.05f);
        var shaft = new Capsule(new(-0.04f, 0), new(0.56f, 0), line / 2);
        var head = new Polyline([new(0.36f, 0.24f), new(0.62f, 0), new(0.36f, -0.24f)], line);
        // The knob is cut from the door alone, before the joins. The door hangs to about -0.75 and
        // the frame tops out near 0.68, so the 0.04 lift centres the icon.
        return frame.Union(door.Subtract(knob)).Union(shaft).Union(head).Translate(0, 0.04f);
    }

    public static Sprite Exit() => Make("ui_icon_exit", ExitShape());
}
