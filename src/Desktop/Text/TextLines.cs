namespace Korvane.Engine.Desktop.Text;

/// <summary>One laid-out line: a slice of the text (UTF-16 indices) and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Reused storage for the lines of the text being drawn, so laying out text every frame
/// allocates nothing once it has grown to the longest text seen.
/// </summary>
internal sealed class TextLines
{
    private TextLine[] _lines = new TextLine[8];

    public int Count { get; private set; }

    public TextLine this[int index] => _lines[index];

    public float MaxWidth
    {
        get
        {
            float max = 0;
            for (int i = 0; i < Count; i++) max = Math.Max(max, _lines[i].Width);
            return max;
        }
    }

    public void Clear() => Count = 0;

    public void Add(int start, int end, float width)
    {
        if (Count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[Count++] = new TextLine(start, end - start, width);
    }
}
