using System.Numerics;
using Korvane.Engine.Core;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The character's eyes, painted by each mask. Pupils look a little up and to the right, where
/// the staircase goes.
/// </summary>
internal static class EyeArt
{
    public static readonly Vector2 Look = new(0.022f, 0.012f);

    /// <summary>A pair of round cartoon eyes of radius <paramref name="size"/> at ±<paramref name="spacing"/> from x = 0.</summary>
    public static void Pair(Painter p, float y, float spacing, float size, Color? outline = null)
    {
        One(p, new Vector2(-spacing, y), size, outline);
        One(p, new Vector2(spacing, y), size, outline);
    }

    public static void One(Painter p, Vector2 c, float size, Color? outline = null)
    {
        var white = new Ellipse(c, size * 0.86f, size);
        p.Fill(white.Expand(size * 0.16f), outline ?? Palette.TextDark);
        p.Fill(white, LinearGradient.Vertical(c.Y + size, c.Y - size, Palette.White, Color.FromHex("#E4E0F2")));
        var pupil = c + Look * (size / 0.1f);
        p.Fill(new Ellipse(pupil, size * 0.56f, size * 0.64f).Intersect(white), Palette.TextDark);
        p.Fill(new Circle(pupil + new Vector2(-0.22f, 0.28f) * size, size * 0.24f), Palette.White);
        p.Fill(new Circle(pupil + new Vector2(0.22f, -0.26f) * size, size * 0.1f), Palette.White, 0.8f);
    }

    /// <summary>Glowing screen eyes for the robot: rounded bars with a halo.</summary>
    public static void Led(Painter p, Vector2 c, Vector2 size, Color color)
    {
        var bar = new RoundedRect(c, size, size.Y * 0.5f);
        p.Glow(bar, size.Y * 0.9f, color.WithAlpha(0.8f));
        p.Fill(bar, color);
        p.Fill(new RoundedRect(c + new Vector2(-size.X * 0.12f, size.Y * 0.18f), size * new Vector2(0.5f, 0.3f), size.Y * 0.15f), Palette.White, 0.8f);
    }
}
