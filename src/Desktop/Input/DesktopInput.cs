using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>Keys the host itself answers rather than the game.</summary>
internal struct HostKeys
{
    public bool ToggleFullscreen;
    public bool SaveScreenshot;
}

/// <summary>
/// Reads Raylib's mouse, keyboard and touch state once per frame and fills the world's input:
/// the mouse's left button is finger 0, the Left/A and Right/D keys tap as finger 1 at a quarter
/// and three quarters of the width (mid height), extra touch points follow. A finger that is not
/// down is left out, so whichever is active comes first. Escape is the back key. Keys come from
/// Raylib's key-pressed queue, so a key tapped between two frames is not lost; mouse clicks come
/// from <see cref="X11RawButtons"/> where it is available for the same reason.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private const int MouseFinger = 0;
    private const int KeyFinger = 1;

    private readonly FingerTrack mouse = new(MouseFinger);
    private readonly FingerTrack keys = new(KeyFinger);
    private readonly TouchPoints touchPoints = new();
    private readonly TouchPoints.ReadPoint readPoint;
    private readonly X11RawButtons? rawButtons;
    private readonly bool[] rawEdges = new bool[32];
    private readonly Touch[] touches = new Touch[16];
    private LogicalScreen screen;

    public DesktopInput(Log log)
    {
        readPoint = ReadTouchPoint;
        rawButtons = X11RawButtons.TryOpen(out string reason);
        if (rawButtons != null) log.Info("input: mouse clicks come from XInput2 raw events, quick clicks included");
        else log.Warning($"input: mouse clicks are polled ({reason}); a click shorter than a frame can be missed");
    }

    public HostKeys Poll(World world, LogicalScreen logical)
    {
        screen = logical;
        var host = default(HostKeys);
        bool back = false;
        var leftTap = new Vector2(logical.Width * 0.25f, logical.Height * 0.5f);
        var rightTap = new Vector2(logical.Width * 0.75f, logical.Height * 0.5f);
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Left or KeyboardKey.A:
                    keys.Press(leftTap);
                    keys.Release(leftTap);
                    break;
                case KeyboardKey.Right or KeyboardKey.D:
                    keys.Press(rightTap);
                    keys.Release(rightTap);
                    break;
                case KeyboardKey.Escape:
                    back = true;
                    break;
                case KeyboardKey.F11:
                    host.ToggleFullscreen = true;
                    break;
                case KeyboardKey.F12:
                    host.SaveScreenshot = true;
                    break;
            }
        }

        var windowPointer = Raylib.GetMousePosition();
        var pointer = logical.ToLogical(windowPointer);
        ReadMouseButton(pointer, logical.InPlayArea(windowPointer));

        int count = 0;
        if (mouse.Next(pointer, out var touch)) touches[count++] = touch;
        if (keys.Next(keys.Position, out touch)) touches[count++] = touch;
        count = touchPoints.Append(touches, count, Raylib.GetTouchPointCount(), readPoint);
        world.Input.SetTouches(touches.AsSpan(0, count));
        world.Input.SetBackPressed(back);
        return host;
    }

    /// <summary>
    /// A press in the window's margins is no touch: they are scenery around the game's screen, and
    /// no panel there could stop a press from becoming a jump. A finger already down keeps moving
    /// and lifts wherever the pointer goes.
    /// </summary>
    private void ReadMouseButton(Vector2 pointer, bool onScreen)
    {
        if (rawButtons == null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && onScreen) mouse.Press(pointer);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) mouse.Release(pointer);
            return;
        }
        int n = rawButtons.Read(rawEdges);
        for (int i = 0; i < n; i++)
        {
            // Raw events come from anywhere on the screen: a press counts only over our window.
            // Every release counts, so a drag that ends outside still lifts the finger.
            if (!rawEdges[i]) mouse.Release(pointer);
            else if (Raylib.IsCursorOnScreen() && onScreen) mouse.Press(pointer);
        }
    }

    private void ReadTouchPoint(int index, out int id, out Vector2 position)
    {
        id = Raylib.GetTouchPointId(index);
        position = screen.ToLogical(Raylib.GetTouchPosition(index));
    }

    public void Dispose() => rawButtons?.Dispose();
}
