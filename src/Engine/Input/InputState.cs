using System.Numerics;

namespace Korvane.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse) on the screen; positions are screen pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// Input as data, refreshed by the host before each frame: the touch list (index 0 first) and the
/// back key. Game code only reads it.
/// </summary>
public sealed class InputState
{
    private Touch[] touches = new Touch[10];
    private int count;
    private bool backPressed;

    /// <summary>
    /// Set while an overlay owns the screen (a full-screen advert, the consent dialog): game code
    /// then sees no touch and no back key, as a phone game behind another activity would. The
    /// interface's event system reads the raw input, so the overlay's own buttons still work.
    /// </summary>
    internal bool Captured { get; set; }

    public int TouchCount => Captured ? 0 : count;

    public Touch GetTouch(int index)
    {
        int visible = TouchCount;
        if ((uint)index >= (uint)visible) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {visible} touches");
        return touches[index];
    }

    /// <summary>True in the frame in which the back key (Escape on the desktop) went down.</summary>
    public bool BackPressed => !Captured && backPressed;

    /// <summary>The touches whether or not an overlay captured them (the event system's view).</summary>
    internal int RawTouchCount => count;

    internal Touch GetRawTouch(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} touches");
        return touches[index];
    }

    /// <summary>Replaces the touch list for the coming frame (host side).</summary>
    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        if (current.Length > touches.Length) touches = new Touch[current.Length];
        current.CopyTo(touches);
        count = current.Length;
    }

    public void SetBackPressed(bool pressed) => backPressed = pressed;

    internal void Clear()
    {
        count = 0;
        backPressed = false;
    }
}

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
