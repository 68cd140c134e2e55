using Raylib_cs;
using Korvane.Engine.Core;

namespace Korvane.Engine.Desktop;

/// <summary>
/// Tells the game when the window gains or loses focus and when it is minimised or restored
/// (the desktop's "sent to the background"). Checked once per frame before the frame runs.
/// Focus is only followed once the window has had it: a window manager may give it a few frames
/// after the window opens, and that is not the player leaving.
/// </summary>
internal sealed class WindowWatch
{
    private bool focused = true;
    private bool everFocused;
    private bool minimised;

    public void Check(World world)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        bool nowMinimised = Raylib.IsWindowMinimized();
        everFocused |= nowFocused;
        if (!everFocused) nowFocused = true;
        // Going away the focus goes before the pause; coming back the pause ends before the
        // focus returns, the order a phone reports them in.
        if (nowMinimised)
        {
            UpdateFocus(world, nowFocused);
            UpdatePause(world, true);
        }
        else
        {
            UpdatePause(world, false);
            UpdateFocus(world, nowFocused);
        }
    }

    private void UpdateFocus(World world, bool now)
    {
        if (now == focused) return;
        focused = now;
        world.Log.Info(now ? "window: focus regained" : "window: focus lost");
        world.App.NotifyFocus(now);
    }

    private void UpdatePause(World world, bool now)
    {
        if (now == minimised) return;
        minimised = now;
        world.Log.Info(now ? "window: minimised" : "window: restored");
        world.App.NotifyPause(now);
    }
}
