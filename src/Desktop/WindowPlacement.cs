namespace Korvane.Engine.Desktop;

/// <summary>A rectangle on the desktop, in screen pixels from the top-left of the virtual desktop.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public ScreenRect Intersect(ScreenRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        return right > x && bottom > y ? new ScreenRect(x, y, right - x, bottom - y) : default;
    }
}

/// <summary>
/// Where the window opens and how large: it fits the monitor's work area (the desktop less its
/// panels and docks) with room for the window's own frame, whatever size was asked for, keeping
/// the asked shape; a remembered position is kept when the window would still be on the work
/// area there, otherwise the window is centred on it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Room the window manager takes around the drawn area: borders and the title bar.</summary>
    public const int FrameWidth = 16;
    public const int FrameHeight = 48;

    /// <summary>
    /// The smallest window the game allows: a third of the interface's reference, where its
    /// smallest text (36 canvas units) is still 12 pixels tall. Any smaller and captions blur
    /// into specks.
    /// </summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>The size to open with: <paramref name="width"/> × <paramref name="height"/>, scaled down to the work area when it is larger, same shape.</summary>
    public static (int Width, int Height, bool Reduced) Fit(int width, int height, ScreenRect workArea)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "the width must be positive");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "the height must be positive");
        if (workArea.IsEmpty) return (width, height, false);
        int roomW = Math.Max(MinWidth, workArea.Width - FrameWidth);
        int roomH = Math.Max(MinHeight, workArea.Height - FrameHeight);
        if (width <= roomW && height <= roomH) return (width, height, false);
        double k = Math.Min(roomW / (double)width, roomH / (double)height);
        // Rounded down, so the shrunk window never pokes out of the room by a pixel.
        int w = Math.Max(1, (int)Math.Floor(width * k));
        int h = Math.Max(1, (int)Math.Floor(height * k));
        return (w, h, true);
    }

    /// <summary>
    /// The top-left corner of the drawn area. A remembered corner is kept when the whole window,
    /// frame included, stays on the work area there; otherwise the window is centred.
    /// </summary>
    public static (int X, int Y) Place(int width, int height, ScreenRect workArea, (int X, int Y)? remembered)
    {
        if (remembered is { } at && !workArea.IsEmpty)
        {
            var window = new ScreenRect(at.X - FrameWidth / 2, at.Y - (FrameHeight - FrameWidth / 2), width + FrameWidth, height + FrameHeight);
            if (window.Intersect(workArea) == window) return at;
        }
        if (workArea.IsEmpty) return remembered ?? (0, 0);
        int x = workArea.X + Math.Max(0, (workArea.Width - width) / 2);
        int y = workArea.Y + Math.Max(FrameHeight - FrameWidth / 2, (workArea.Height - height) / 2);
        return (x, y);
    }
}
