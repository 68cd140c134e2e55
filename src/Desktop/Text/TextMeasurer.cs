using Korvane.Engine.UI;

namespace Korvane.Engine.Desktop.Text;

/// <summary>
/// Where the game's text lands when drawn, worked out from the font files alone (no window, no
/// GPU): the same glyph advances, line breaks and placement as <see cref="FontSet"/>, so a check
/// of the interface's layout can run headless. Not for per-frame use: every call may allocate.
/// </summary>
public sealed class TextMeasurer
{
    private readonly FaceMetrics _regular;
    private readonly FaceMetrics _bold;
    private readonly TextLines _lines = new();

    private TextMeasurer(FaceMetrics regular, FaceMetrics bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Reads the four font files of <paramref name="folder"/>, as <see cref="FontSet.Load(string, FontSetOptions)"/> does, without their atlases.</summary>
    public static TextMeasurer Load(string folder, FontSetOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        options ??= new FontSetOptions();
        FontSet.ValidateOptions(options);
        int[] codepoints = [.. options.Codepoints];
        var (regular, bold) = FontSet.ReadFiles(folder, options);
        return new TextMeasurer(FaceMetrics.Read(regular, codepoints), FaceMetrics.Read(bold, codepoints));
    }

    /// <summary>
    /// The rectangle the lines of <paramref name="text"/> cover when drawn in <paramref name="box"/>
    /// at <paramref name="size"/> (window pixels, y down), wrapped to the box's width when
    /// <paramref name="wrap"/> is set: each line as wide as its letters' advances and as tall as a
    /// line of the font. Null for an empty text, which draws nothing.
    /// </summary>
    public RectF? Extent(string text, RectF box, float size, bool bold, TextAlign align, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(size > 0) || float.IsInfinity(size))
            throw new ArgumentOutOfRangeException(nameof(size), size, "The text size must be a positive number of pixels.");
        if (text.Length == 0) return null;

        FaceMetrics face = bold ? _bold : _regular;
        LineBreaker.Break(text, face, size, wrap ? Math.Max(box.Width, 0) : float.PositiveInfinity, _lines);
        var (horizontal, vertical) = TextPlacement.Split(align);
        float lineHeight = face.LineHeight(size);
        float top = TextPlacement.FirstLineTop(box.Y, box.Height, _lines.Count * lineHeight, vertical);
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (int i = 0; i < _lines.Count; i++)
        {
            float x = TextPlacement.LineLeft(box.X, box.Width, _lines[i].Width, horizontal);
            left = Math.Min(left, x);
            right = Math.Max(right, x + _lines[i].Width);
        }
        return new RectF(left, top, right - left, _lines.Count * lineHeight);
    }

    /// <summary>How many lines <paramref name="text"/> takes wrapped to <paramref name="width"/> pixels at <paramref name="size"/>.</summary>
    public int LineCount(string text, float size, bool bold, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        LineBreaker.Break(text, bold ? _bold : _regular, size, width, _lines);
        return _lines.Count;
    }
}
