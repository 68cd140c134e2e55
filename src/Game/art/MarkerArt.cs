using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The score flags planted on the platforms of the best and the last score: a waving pennant on
/// a pole, lettered "BEST" or "LAST". The pivot is the foot of the pole.
/// </summary>
internal static class MarkerArt
{
    public const float Width = 1.2f, Height = 1.4f;
    private const float PoleX = -0.44f, Bottom = -Height / 2, PoleTop = 0.6f;

    /// <summary>Normalised pivot of the marker sprites: the bottom of the pole.</summary>
    public static Vector2 Pivot => new((PoleX + Width / 2) / Width, 0f);

    public static Sprite Best() => Build("marker_best", "BEST", Palette.GoldLight, Palette.Gold, Palette.GoldDark, Color.FromHex("#8A4B00"));

    public static Sprite Last() => Build("marker_last", "LAST", Palette.Silver, Palette.SilverBlue, Palette.SilverDark, Color.FromHex("#23395E"));

    private static Sprite Build(string name, string label, Color light, Color mid, Color dark, Color ink)
    {
        var p = Painter.OfSize(Width, Height, WorldArt.PixelsPerUnit);
        var flag = Pennant();

        p.DropShadow(flag, new Vector2(0.03f, -0.05f), 0.06f, Palette.Shadow.WithAlpha(0.3f));
        var pole = new Capsule(new(PoleX, Bottom + 0.04f), new(PoleX, PoleTop), 0.04f);
        p.Fill(pole, new LinearGradient(new(PoleX - 0.04f, 0), new(PoleX + 0.04f, 0), Color.FromHex("#FFFFFF"), Color.FromHex("#9C8FB0")));
        p.Fill(new Ellipse(PoleX, Bottom + 0.05f, 0.13f, 0.05f), Color.FromHex("#7D6F93"));
        p.Fill(new Circle(PoleX, PoleTop + 0.02f, 0.07f), new RadialGradient(new(PoleX - 0.02f, PoleTop + 0.04f), 0.09f, light, dark));

        p.Fill(flag.Expand(0.02f), dark);
        p.Fill(flag, new LinearGradient(new(0, 0.62f), new(0, 0.06f), light, mid));
        p.InnerGlow(flag, new Vector2(0, 0.05f), 0.08f, dark.WithAlpha(0.55f));
        p.InnerGlow(flag, new Vector2(0, -0.03f), 0.03f, Palette.White.WithAlpha(0.6f));

        var text = UiLettering.Text(label, new Vector2(0.065f, 0.35f), 0.27f, 0.076f, tracking: 0.1f);
        p.DropShadow(text, new Vector2(0, -0.02f), 0.02f, ink.WithAlpha(0.6f));
        p.Fill(text.Expand(0.013f), ink);
        p.Fill(text, Palette.White);
        return p.ToSprite(name, Pivot);
    }

    /// <summary>The cloth: a gently waving rectangle with a swallowtail notch, hung from the pole.</summary>
    private static Shape Pennant()
    {
        const float left = PoleX + 0.02f, right = 0.58f, top = 0.62f, bottom = 0.08f;
        var v = new List<Vector2>();
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, x = left + (right - left) * t;
            v.Add(new Vector2(x, top + Wave(t)));
        }
        v.Add(new Vector2(right - 0.09f, (top + bottom) / 2 + Wave(1f)));
        for (int i = steps; i >= 0; i--)
        {
            float t = i / (float)steps, x = left + (right - left) * t;
            v.Add(new Vector2(x, bottom + Wave(t)));
        }
        return new Polygon(v).Expand(0.015f);
    }

    private static float Wave(float t) => 0.03f * MathF.Sin(t * MathF.PI * 1.6f) * t;
}
