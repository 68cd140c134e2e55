using System.Diagnostics;
using Raylib_cs;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Follows the window's windowed size and position frame by frame, so that the state to remember
/// is the window the player left, even when it is fullscreen or minimised by then (those frames
/// leave the windowed size alone). It also says when a change has settled, so the host can
/// remember the window then and not only at quit: a launch after a kill or a power cut opens the
/// window as it was. Allocates nothing.
/// </summary>
internal sealed class WindowTracker
{
    /// <summary>How long the window must stay the same after a change before it counts as settled (a drag or a resize makes many frames of changes).</summary>
    public const double SettleSeconds = 0.5;

    private WindowState state;
    private long changedAt;
    private bool unsettled;

    public WindowTracker(WindowState opened) => state = opened;

    public WindowState State => state;

    /// <summary>Reads the window; true in the frame a change has settled.</summary>
    public bool Observe() => Settle(Seen(), Stopwatch.GetTimestamp());

    private WindowState Seen()
    {
        if (Raylib.IsWindowMinimized()) return state;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return state with { Fullscreen = true };
        var at = Raylib.GetWindowPosition();
        return new WindowState(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    /// <summary>Takes the state seen at <paramref name="now"/> (Stopwatch ticks); true once, when a change has stayed for <see cref="SettleSeconds"/>.</summary>
    internal bool Settle(WindowState seen, long now)
    {
        if (seen != state)
        {
            state = seen;
            changedAt = now;
            unsettled = true;
            return false;
        }
        if (!unsettled || now - changedAt < (long)(SettleSeconds * Stopwatch.Frequency)) return false;
        unsettled = false;
        return true;
    }
}
