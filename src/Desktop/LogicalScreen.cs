using System.Numerics;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Where the game's portrait screen sits in a window of any size. The game always sees the
/// 1080×1920 reference screen; the window shows it as the play area, the largest rectangle of that
/// shape that fits, centred, at <see cref="Scale"/> = min(windowW/1080, windowH/1920) device pixels
/// per logical pixel. What is left of the window on either side (the margins) shows more of the
/// world's scenery around the play area; it is no part of the game's screen.
/// Logical pixels have their origin at the play area's bottom-left; window pixels at the
/// window's top-left.
/// </summary>
public readonly record struct LogicalScreen(int WindowWidth, int WindowHeight, float Scale, float PlayLeft, float PlayTop)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    /// <summary>The game's screen in logical pixels: always the reference.</summary>
    public int Width => ReferenceWidth;
    public int Height => ReferenceHeight;

    /// <summary>The play area in window pixels.</summary>
    public float PlayWidth => ReferenceWidth * Scale;
    public float PlayHeight => ReferenceHeight * Scale;

    /// <summary>Whether the window is wider or taller than the play area, so margins show.</summary>
    public bool HasMargins => PlayLeft > 0 || PlayTop > 0;

    public static LogicalScreen For(int windowWidth, int windowHeight)
    {
        // A minimised window may report 0×0; keep at least one pixel so the scale stays finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / (float)ReferenceWidth, windowHeight / (float)ReferenceHeight);
        // Whole-pixel margins keep the play area's edges (and the interface in it) on the pixel grid.
        float left = MathF.Floor((windowWidth - ReferenceWidth * scale) * 0.5f + 0.001f);
        float top = MathF.Floor((windowHeight - ReferenceHeight * scale) * 0.5f + 0.001f);
        return new LogicalScreen(windowWidth, windowHeight, scale, Math.Max(0, left), Math.Max(0, top));
    }

    /// <summary>
    /// A window pixel (top-left origin) as a logical point (bottom-left origin of the play area).
    /// Points in the margins map outside 0..Width × 0..Height.
    /// </summary>
    public Vector2 ToLogical(Vector2 window) => new((window.X - PlayLeft) / Scale, (PlayTop + PlayHeight - window.Y) / Scale);

    /// <summary>A logical point (bottom-left origin of the play area) as a window pixel (top-left origin).</summary>
    public Vector2 ToWindow(Vector2 logical) => new(PlayLeft + logical.X * Scale, PlayTop + PlayHeight - logical.Y * Scale);

    /// <summary>Whether a window pixel lies on the game's screen rather than in a margin.</summary>
    public bool InPlayArea(Vector2 window) =>
        window.X >= PlayLeft && window.X < PlayLeft + PlayWidth && window.Y >= PlayTop && window.Y < PlayTop + PlayHeight;
}
