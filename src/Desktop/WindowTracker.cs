using Raylib_cs;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Follows the window's windowed size and position frame by frame, so that at quit the state to
/// remember is the window the player left, even when it is fullscreen or minimised by then (those
/// frames leave the windowed size alone). Allocates nothing.
/// </summary>
internal sealed class WindowTracker
{
    private WindowState state;

    public WindowTracker(WindowState opened) => state = opened;

    public WindowState State => state;

    public void Observe()
    {
        if (Raylib.IsWindowMinimized()) return;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            state = state with { Fullscreen = true };
            return;
        }
        var at = Raylib.GetWindowPosition();
        state = new WindowState(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }
}
