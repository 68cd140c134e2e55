namespace Korvane.Engine.Display;

/// <summary>
/// The screen as the game sees it, in logical pixels: the interface's reference layout scaled to
/// the window, so touch positions, interface positions and these sizes share one unit.
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;

    /// <summary>Size of the real window in device pixels (equal to the logical size headless).</summary>
    public int WindowWidth { get; private set; } = 1080;
    public int WindowHeight { get; private set; } = 1920;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>
    /// Device pixels per logical pixel: the screen is fitted inside the window whole, so the
    /// tighter side sets the scale.
    /// </summary>
    public float Scale => MathF.Min(WindowWidth / (float)Width, WindowHeight / (float)Height);

    /// <summary>
    /// The whole window in logical pixels, the screen centred in it: equal to the screen when the
    /// window has its shape, larger where a window of another shape shows margins around it.
    /// </summary>
    public float DrawnWidth => WindowWidth / Scale;
    public float DrawnHeight => WindowHeight / Scale;

    public void Set(int width, int height, int windowWidth, int windowHeight)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        Width = width;
        Height = height;
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
    }
}
