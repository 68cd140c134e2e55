using System.Numerics;

namespace Korvane.Pebblefen.Art;

/// <summary>
/// Bold rounded capitals, digits and a little punctuation built from strokes, for words painted
/// into art (the logo, advert pictures, the score flags). Each glyph is a set of centre lines in a
/// cell one unit tall (baseline at 0); the ink is a round-capped stroke along them, so letters stay
/// legible at ten pixels high. A per-letter placement hook lets a wordmark tilt and bounce its letters.
/// </summary>
public static class UiLettering
{
    /// <summary>Clear space between two letters' ink, in cell heights.</summary>
    private const float Spacing = 0.14f;

    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static Vector2 V(float x, float y) => new(x, y);

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int segments = 14) =>
        Geometry.Arc(new Vector2(cx, cy), new Vector2(rx, ry), from, to, segments).ToArray();

    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    private static readonly Glyph Six = new(0.64f, [
        Arc(0.32f, 0.32f, 0.32f, 0.32f, 0, MathF.Tau, 20),
        Arc(0.62f, 0.36f, 0.6f, 0.64f, MathF.PI, 1.75f, 10),
    ]);

    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['A'] = new(0.74f, [[V(0, 0), V(0.37f, 1), V(0.74f, 0)], [V(0.15f, 0.34f), V(0.59f, 0.34f)]]),
        ['B'] = new(0.66f, [
            Join([V(0, 0), V(0, 1)], Arc(0.38f, 0.76f, 0.26f, 0.24f, MathF.PI / 2, -MathF.PI / 2, 10), [V(0, 0.52f)]),
            Join([V(0, 0.52f)], Arc(0.38f, 0.26f, 0.28f, 0.26f, MathF.PI / 2, -MathF.PI / 2, 10), [V(0, 0)]),
        ]),
        ['C'] = new(0.7f, [Arc(0.4f, 0.5f, 0.4f, 0.5f, 0.75f, MathF.Tau - 0.75f, 20)]),
        ['D'] = new(0.7f, [Join([V(0.22f, 0), V(0, 0), V(0, 1), V(0.22f, 1)], Arc(0.22f, 0.5f, 0.48f, 0.5f, MathF.PI / 2, -MathF.PI / 2, 16), [V(0.22f, 0)])]),
        ['E'] = new(0.58f, [[V(0.58f, 1), V(0, 1), V(0, 0), V(0.58f, 0)], [V(0, 0.5f), V(0.48f, 0.5f)]]),
        ['F'] = new(0.56f, [[V(0.56f, 1), V(0, 1), V(0, 0)], [V(0, 0.5f), V(0.46f, 0.5f)]]),
        ['G'] = new(0.76f, [Join(Arc(0.4f, 0.5f, 0.4f, 0.5f, 0.75f, MathF.Tau - 0.08f, 20), [V(0.78f, 0.44f), V(0.46f, 0.44f)])]),
        ['H'] = new(0.68f, [[V(0, 0), V(0, 1)], [V(0.68f, 0), V(0.68f, 1)], [V(0, 0.5f), V(0.68f, 0.5f)]]),
        ['I'] = new(0f, [[V(0, 0), V(0, 1)]]),
        ['J'] = new(0.52f, [Join([V(0.52f, 1)], Arc(0.26f, 0.3f, 0.26f, 0.3f, 0, -MathF.PI, 12))]),
        ['K'] = new(0.66f, [[V(0, 0), V(0, 1)], [V(0.64f, 1), V(0, 0.38f)], [V(0.2f, 0.57f), V(0.68f, 0)]]),
        ['L'] = new(0.56f, [[V(0, 1), V(0, 0), V(0.56f, 0)]]),
        ['M'] = new(0.86f, [[V(0, 0), V(0, 1), V(0.43f, 0.36f), V(0.86f, 1), V(0.86f, 0)]]),
        ['N'] = new(0.7f, [[V(0, 0), V(0, 1), V(0.7f, 0), V(0.7f, 1)]]),
        ['O'] = new(0.82f, [Arc(0.41f, 0.5f, 0.41f, 0.5f, 0, MathF.Tau, 24)]),
        ['P'] = new(0.62f, [Join([V(0, 0), V(0, 1)], Arc(0.34f, 0.72f, 0.28f, 0.28f, MathF.PI / 2, -MathF.PI / 2, 12), [V(0, 0.44f)])]),
        ['Q'] = new(0.82f, [Arc(0.41f, 0.5f, 0.41f, 0.5f, 0, MathF.Tau, 24), [V(0.52f, 0.24f), V(0.84f, -0.04f)]]),
        ['R'] = new(0.66f, [Join([V(0, 0), V(0, 1)], Arc(0.34f, 0.72f, 0.28f, 0.28f, MathF.PI / 2, -MathF.PI / 2, 12), [V(0, 0.44f)]), [V(0.3f, 0.44f), V(0.66f, 0)]]),
        ['S'] = new(0.64f, [Join(
            Arc(0.32f, 0.75f, 0.31f, 0.25f, 0.35f, MathF.PI * 1.5f, 14),
            Arc(0.32f, 0.25f, 0.32f, 0.25f, MathF.PI * 0.5f, -MathF.PI * 0.88f, 14))]),
        ['T'] = new(0.7f, [[V(0, 1), V(0.7f, 1)], [V(0.35f, 1), V(0.35f, 0)]]),
        ['U'] = new(0.68f, [Join([V(0, 1)], Arc(0.34f, 0.36f, 0.34f, 0.36f, MathF.PI, MathF.Tau, 14), [V(0.68f, 1)])]),
        ['V'] = new(0.72f, [[V(0, 1), V(0.36f, 0), V(0.72f, 1)]]),
        ['W'] = new(1.0f, [[V(0, 1), V(0.24f, 0), V(0.5f, 0.7f), V(0.76f, 0), V(1.0f, 1)]]),
        ['X'] = new(0.68f, [[V(0, 0), V(0.68f, 1)], [V(0, 1), V(0.68f, 0)]]),
        ['Y'] = new(0.7f, [[V(0, 1), V(0.35f, 0.5f), V(0.7f, 1)], [V(0.35f, 0.5f), V(0.35f, 0)]]),
        ['Z'] = new(0.64f, [[V(0, 1), V(0.64f, 1), V(0, 0), V(0.64f, 0)]]),
        ['0'] = new(0.66f, [Arc(0.33f, 0.5f, 0.33f, 0.5f, 0, MathF.Tau, 22)]),
        ['1'] = new(0.32f, [[V(0.02f, 0.8f), V(0.3f, 1), V(0.3f, 0)]]),
        ['2'] = new(0.64f, [Join(Arc(0.31f, 0.69f, 0.31f, 0.31f, 2.75f, -0.7f, 14), [V(0, 0), V(0.64f, 0)])]),
        ['3'] = new(0.62f, [
            Arc(0.3f, 0.74f, 0.28f, 0.26f, 2.6f, -MathF.PI / 2, 12),
            Arc(0.3f, 0.26f, 0.32f, 0.26f, MathF.PI / 2, -2.6f, 12),
        ]),
        ['4'] = new(0.7f, [[V(0.52f, 0), V(0.52f, 1), V(0, 0.3f), V(0.72f, 0.3f)]]),
        ['5'] = new(0.62f, [Join([V(0.6f, 1), V(0.06f, 1), V(0.03f, 0.55f)], Arc(0.3f, 0.33f, 0.32f, 0.33f, 2.45f, -2.6f, 16))]),
        ['6'] = Six,
        ['7'] = new(0.64f, [[V(0, 1), V(0.64f, 1), V(0.22f, 0)]]),
        ['8'] = new(0.62f, [Arc(0.31f, 0.76f, 0.25f, 0.24f, 0, MathF.Tau, 16), Arc(0.31f, 0.26f, 0.31f, 0.26f, 0, MathF.Tau, 18)]),
        ['9'] = new(0.64f, Six.Strokes.Select(s => s.Select(p => V(0.64f - p.X, 1f - p.Y)).ToArray()).ToArray()),
        ['!'] = new(0f, [[V(0, 1), V(0, 0.36f)], [V(0, 0)]]),
        ['.'] = new(0f, [[V(0, 0)]]),
        ['-'] = new(0.4f, [[V(0, 0.45f), V(0.4f, 0.45f)]]),
        ['+'] = new(0.56f, [[V(0, 0.45f), V(0.56f, 0.45f)], [V(0.28f, 0.17f), V(0.28f, 0.73f)]]),
        [' '] = new(0.36f, []),
    };

    public static bool Supports(char c) => Glyphs.ContainsKey(c);

    /// <summary>
    /// Where each letter of <paramref name="text"/> sits when written <paramref name="height"/> tall
    /// (ink, stroke included) with a stroke of <paramref name="weight"/>, centred on the origin:
    /// the centre of each letter's cell, and the whole line's width. <paramref name="condense"/>
    /// narrows the letters (not the strokes) and <paramref name="tracking"/> sets the clear space
    /// between letters, in cell heights.
    /// </summary>
    public static (Vector2[] Centers, float Width) Layout(string text, float height, float weight, float condense = 1f, float tracking = Spacing)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) throw new ArgumentException("nothing to write", nameof(text));
        float cell = height - weight;
        float gap = weight / cell + tracking;
        float total = 0;
        foreach (char c in text) total += Lookup(c).Width * condense;
        total += gap * (text.Length - 1);
        var centers = new Vector2[text.Length];
        float x = -total * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            float w = Lookup(text[i]).Width * condense;
            centers[i] = new Vector2((x + w * 0.5f) * cell, 0);
            x += w + gap;
        }
        return (centers, total * cell + weight);
    }

    /// <summary>One letter whose cell is centred on <paramref name="center"/>, or null for a space.</summary>
    public static Shape? Letter(char c, Vector2 center, float height, float weight, float condense = 1f)
    {
        var glyph = Lookup(c);
        float cell = height - weight;
        var origin = center - new Vector2(glyph.Width * condense * 0.5f, 0.5f) * cell;
        var scale = new Vector2(condense * cell, cell);
        var pieces = new List<Shape>();
        foreach (var stroke in glyph.Strokes)
        {
            var points = stroke.Select(p => origin + p * scale).ToArray();
            // Short pieces, so that the union skips the pieces far from the pixel being painted
            // instead of measuring every segment of a long curve; round joins make the seams invisible.
            for (int start = 0; start < Math.Max(points.Length - 1, 1); start += PieceSegments)
                pieces.Add(new Polyline(points.Skip(start).Take(PieceSegments + 1), weight));
        }
        return pieces.Count == 0 ? null : pieces.Count == 1 ? pieces[0] : new NearestFirstUnion(pieces);
    }

    private const int PieceSegments = 4;

    /// <summary>The shape of <paramref name="text"/> centred on <paramref name="center"/>.</summary>
    public static Shape Text(string text, Vector2 center, float height, float weight, float condense = 1f, float tracking = Spacing)
    {
        var (centers, _) = Layout(text, height, weight, condense, tracking);
        var letters = new List<Shape>();
        for (int i = 0; i < text.Length; i++)
            if (Letter(text[i], center + centers[i], height, weight, condense) is { } letter) letters.Add(letter);
        if (letters.Count == 0) throw new ArgumentException("nothing but spaces to write", nameof(text));
        return letters.Count == 1 ? letters[0] : new NearestFirstUnion(letters);
    }

    /// <summary>Ink width of <paramref name="text"/> at the given height and weight.</summary>
    public static float Measure(string text, float height, float weight, float condense = 1f, float tracking = Spacing) =>
        Layout(text, height, weight, condense, tracking).Width;

    private static Glyph Lookup(char c) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : throw new ArgumentException($"no glyph for '{c}'", nameof(c));
}
