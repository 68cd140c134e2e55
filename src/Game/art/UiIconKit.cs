using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The shared canvas and finishes of the interface icons. An icon is drawn in a square of two
/// units (-1..1 both ways, y up) and painted at <see cref="Size"/> pixels, so every glyph has the
/// same stroke weight and the same shadow. Glyphs stay inside about ±0.75 to leave the shadow room.
/// </summary>
internal static class UiIconKit
{
    public const int Size = 160;

    /// <summary>Width of line glyphs (arcs, strokes), in icon units: 16 pixels at <see cref="Size"/>.</summary>
    public const float Stroke = 0.2f;

    /// <summary>Outline of full-colour icons, in icon units.</summary>
    public const float Outline = 0.065f;

    public static Painter Canvas() => new(Size, Size, Size / 2f);

    public static Sprite Finish(Painter p, string name) => p.ToSprite(name);

    /// <summary>
    /// A white glyph for the game to tint: a soft plum shadow under it and a faint shade along its
    /// lower edge, both of which darken with the tint and keep the glyph raised on any button.
    /// </summary>
    public static void WhiteGlyph(Painter p, Shape glyph)
    {
        p.DropShadow(glyph, new Vector2(0, -0.06f), 0.1f, Palette.Shadow.WithAlpha(0.4f));
        p.Fill(glyph, Palette.White);
        p.InnerGlow(glyph, new Vector2(0, 0.05f), 0.06f, Color.FromHex("#DCD3EA").WithAlpha(0.8f));
    }

    /// <summary>
    /// A full-colour emblem: drop shadow, dark outline, the family's gradient from the top, a shade
    /// along the bottom and a rim light along the top.
    /// </summary>
    public static void Solid(Painter p, Shape shape, UiPalette.Family c, float top = 0.7f, float bottom = -0.7f, float outline = Outline)
    {
        p.DropShadow(shape.Expand(outline), new Vector2(0, -0.07f), 0.12f, Palette.Shadow.WithAlpha(0.42f));
        p.Fill(shape.Expand(outline), Color.Lerp(c.Lip, UiPalette.Ink, 0.45f));
        p.Fill(shape, new LinearGradient(new Vector2(0, top), new Vector2(0, bottom), new Ramp((0f, c.Light), (0.45f, c.Body), (1f, c.Shade))));
        p.InnerGlow(shape, new Vector2(0, 0.07f), 0.1f, c.Lip.WithAlpha(0.55f));
        p.InnerGlow(shape, new Vector2(0, -0.04f), 0.04f, Palette.White.WithAlpha(0.7f));
    }

    /// <summary>A short white streak on the upper left of an emblem, the usual candy shine.</summary>
    public static void Shine(Painter p, Vector2 at, float length = 0.16f, float angle = 0.8f)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length * 0.5f;
        p.Fill(new Capsule(at - dir, at + dir, 0.045f), Palette.White, 0.85f, Blend.Atop);
    }

    /// <summary>Points of a circular arc for strokes.</summary>
    public static Vector2[] Arc(Vector2 center, float radius, float from, float to, int segments = 24) =>
        Geometry.Arc(center, radius, from, to, segments).ToArray();
}
