namespace Korvane.Engine.Desktop.Input;

/// <summary>Raw left-button edges kept between frames (XInput2 on Linux, the window procedure on Windows).</summary>
internal interface IRawButtons : IDisposable
{
    /// <summary>Writes the edges since the last call into <paramref name="edges"/>, oldest first, and returns how many.</summary>
    int Read(Span<RawButtonEdge> edges);

    /// <summary>True when the edges come from the window itself, so every press was on it.</summary>
    bool OnWindowOnly { get; }
}
