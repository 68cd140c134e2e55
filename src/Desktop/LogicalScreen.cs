using System.Numerics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// The logical screen for one window size. The interface is laid out for a 1080×1920 reference;
/// the window shows it at <see cref="Scale"/> = min(windowW/1080, windowH/1920), so the reference
/// fits along the tighter side and the logical screen extends along the other.
/// Logical pixels have their origin at the bottom-left; window pixels at the top-left.
/// </summary>
public readonly record struct LogicalScreen(int Width, int Height, int WindowWidth, int WindowHeight, float Scale)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static LogicalScreen For(int windowWidth, int windowHeight)
    {
        // A minimised window may report 0×0; keep at least one pixel so the scale stays finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        int width = Math.Max(1, (int)MathF.Round(windowWidth / scale));
        int height = Math.Max(1, (int)MathF.Round(windowHeight / scale));
        return new LogicalScreen(width, height, windowWidth, windowHeight, scale);
    }

    /// <summary>A window pixel (top-left origin) as a logical point (bottom-left origin).</summary>
    public Vector2 ToLogical(Vector2 window) => new(window.X / Scale, (WindowHeight - window.Y) / Scale);

    /// <summary>A logical point (bottom-left origin) as a window pixel (top-left origin).</summary>
    public Vector2 ToWindow(Vector2 logical) => new(logical.X * Scale, WindowHeight - logical.Y * Scale);
}
