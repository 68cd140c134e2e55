using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Bold rounded capitals built from strokes, for the few words painted into world art (the
/// score flags). Each glyph is a set of centre lines in a cell one unit tall (baseline at 0);
/// the ink is a round-capped stroke along them, so letters stay legible at ten pixels high.
/// </summary>
public static class StrokeLettering
{
    /// <summary>Clear space between two letters' ink, in cell heights.</summary>
    private const float Spacing = 0.1f;

    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['A'] = new(0.74f, [[new(0, 0), new(0.37f, 1), new(0.74f, 0)], [new(0.15f, 0.36f), new(0.59f, 0.36f)]]),
        ['B'] = new(0.68f, [
            [new(0, 0), new(0, 1), .. Geometry.Arc(new Vector2(0.40f, 0.76f), new Vector2(0.26f, 0.24f), MathF.PI / 2, -MathF.PI / 2, 10), new(0, 0.52f)],
            [new(0, 0.52f), .. Geometry.Arc(new Vector2(0.42f, 0.26f), new Vector2(0.28f, 0.26f), MathF.PI / 2, -MathF.PI / 2, 10), new(0, 0)],
        ]),
        ['E'] = new(0.6f, [[new(0.6f, 1), new(0, 1), new(0, 0), new(0.6f, 0)], [new(0, 0.5f), new(0.5f, 0.5f)]]),
        ['L'] = new(0.58f, [[new(0, 1), new(0, 0), new(0.58f, 0)]]),
        ['S'] = new(0.64f, [[
            .. Geometry.Arc(new Vector2(0.32f, 0.75f), new Vector2(0.31f, 0.25f), 0.35f, MathF.PI * 1.5f, 14),
            .. Geometry.Arc(new Vector2(0.32f, 0.25f), new Vector2(0.32f, 0.25f), MathF.PI * 0.5f, -MathF.PI * 0.88f, 14),
        ]]),
        ['T'] = new(0.7f, [[new(0, 1), new(0.7f, 1)], [new(0.35f, 1), new(0.35f, 0)]]),
    };

    public static bool Supports(char c) => Glyphs.ContainsKey(c);

    /// <summary>
    /// The shape of <paramref name="text"/>, centred on <paramref name="center"/>. The ink is
    /// <paramref name="height"/> tall including the stroke of width <paramref name="weight"/>.
    /// </summary>
    public static Shape Text(string text, Vector2 center, float height, float weight)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) throw new ArgumentException("nothing to write", nameof(text));
        float cell = height - weight;
        float gap = weight / cell + Spacing;
        float total = 0;
        foreach (char c in text) total += Lookup(c).Width;
        total += gap * (text.Length - 1);
        var origin = center - new Vector2(total * cell * 0.5f, cell * 0.5f);

        Shape? ink = null;
        float x = 0;
        foreach (char c in text)
        {
            var glyph = Lookup(c);
            foreach (var stroke in glyph.Strokes)
            {
                var points = new Vector2[stroke.Length];
                for (int i = 0; i < stroke.Length; i++) points[i] = origin + (stroke[i] + new Vector2(x, 0)) * cell;
                var line = new Polyline(points, weight);
                ink = ink is null ? line : ink.Union(line);
            }
            x += glyph.Width + gap;
        }
        return ink!;
    }

    private static Glyph Lookup(char c) =>
        Glyphs.TryGetValue(c, out var g) ? g : throw new ArgumentException($"no glyph for '{c}'", nameof(c));
}
