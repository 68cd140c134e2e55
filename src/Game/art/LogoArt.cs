using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The "PEBBLEFEN" wordmark, 900 x 260 pixels: bold rounded stroke letters on a gentle arch, each
/// tilted a little the other way from its neighbour, filled with a gold-to-orange candy gradient,
/// with a white keyline, a thick plum outline, a plum extrusion and a soft drop shadow.
/// </summary>
internal static class LogoArt
{
    public const int Width = 900, Height = 260;
    private const string Word = "PEBBLEFEN";
    private const float LetterHeight = 142, Weight = 42, Condense = 0.8f, Tracking = 0.01f;
    private const float Keyline = 6, Outline = 15, Depth = 12;

    /// <summary>Each letter's ink, placed on the arch and tilted.</summary>
    public static Shape[] Letters(Vector2 center, float scale)
    {
        var (centers, _) = UiLettering.Layout(Word, LetterHeight, Weight, Condense, Tracking);
        var letters = new Shape[Word.Length];
        float half = centers[^1].X;
        for (int i = 0; i < Word.Length; i++)
        {
            float t = centers[i].X / half;
            var at = new Vector2(centers[i].X, 16f * (1f - t * t));
            float tilt = ((i & 1) == 0 ? 1f : -1f) * 0.045f - t * 0.05f;
            var letter = UiLettering.Letter(Word[i], at, LetterHeight, Weight, Condense)!.Rotate(tilt, at);
            letters[i] = letter.Scale(scale).Translate(center);
        }
        return letters;
    }

    public static Sprite Build()
    {
        var p = new Painter(Width, Height, 1f);
        Paint(p, new Vector2(0, 12), 1f);
        return p.ToSprite("ui_logo");
    }

    /// <summary>Paints the wordmark onto any painter whose unit is one logo pixel times <paramref name="scale"/>.</summary>
    public static void Paint(Painter p, Vector2 center, float scale)
    {
        var letters = Letters(center, scale);
        // The outline layers are all grown or moved copies of the whole word: measure it once.
        var word = new SampledShape(new NearestFirstUnion(letters), 2f * scale, (Keyline + Outline + 2) * scale);
        var outer = word.Expand((Keyline + Outline) * scale);
        var ink = UiPalette.Ink;
        p.DropShadow(outer, new Vector2(0, -(Depth + 6) * scale), 16 * scale, Palette.Shadow.WithAlpha(0.5f));
        for (float d = Depth; d > 0; d -= 4.5f)
            p.Fill(outer.Translate(0, -d * scale), Color.Lerp(ink, Color.Black, 0.3f));
        p.Fill(outer, ink);
        p.Fill(outer.Expand(-5 * scale), Color.Lerp(ink, UiPalette.NightLight, 0.7f), 1f);
        p.Fill(word.Expand(Keyline * scale), Palette.White);
        float top = center.Y + (LetterHeight * 0.5f + 16) * scale, bottom = center.Y - LetterHeight * 0.5f * scale;
        var fill = new LinearGradient(new Vector2(0, top), new Vector2(0, bottom),
            new Ramp((0f, Palette.GoldLight), (0.4f, Palette.Gold), (0.72f, Palette.ButtonPrimary), (1f, Color.FromHex("#F26A2E"))));
        foreach (var letter in letters)
        {
            p.Fill(letter, fill);
            p.InnerGlow(letter, new Vector2(0, 7 * scale), 9 * scale, Palette.ButtonPrimaryDark.WithAlpha(0.6f));
            // A broad soft light along the top of each stroke, then a crisp rim.
            p.InnerGlow(letter, new Vector2(0, -16 * scale), 10 * scale, Palette.White.WithAlpha(0.3f));
            p.InnerGlow(letter, new Vector2(0, -4 * scale), 4 * scale, Palette.White.WithAlpha(0.8f));
        }
        // Sparkles on the first and last letters' upper corners and above the middle.
        var first = letters[0].Bounds;
        var last = letters[^1].Bounds;
        var middle = letters[letters.Length / 2].Bounds;
        (Vector2 at, float r)[] sparkles =
        [
            (new Vector2(first.MinX + 6 * scale, first.MaxY - 4 * scale), 17f),
            (new Vector2(last.MaxX - 4 * scale, last.MaxY - 10 * scale), 13f),
            (new Vector2(middle.MaxX + 4 * scale, middle.MaxY + 6 * scale), 9f),
        ];
        foreach (var (at, r) in sparkles)
        {
            p.Fill(new Circle(at, r * 0.9f * scale), new RadialGradient(at, r * 0.9f * scale, Palette.White.WithAlpha(0.7f), Palette.White.WithAlpha(0f)));
            p.Fill(Polygon.Star(at, r * scale, r * 0.22f * scale, 4), Palette.White);
        }
    }
}
