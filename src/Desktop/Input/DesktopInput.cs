using System.Numerics;
using Raylib_cs;
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Desktop.Input;

/// <summary>Keys the host itself answers rather than the game.</summary>
internal struct HostKeys
{
    public bool ToggleFullscreen;
    public bool SaveScreenshot;
}

/// <summary>
/// Reads the window's mouse, keyboard, touch and gamepads once per frame (through an
/// <see cref="IInputDevice"/>) and fills the world's input. The mouse's left button is the pointer,
/// finger 0: it presses buttons and taps the game. Jump keys and pad buttons are key taps, finger 1,
/// at a quarter or three quarters of the width: game input only, never a button press (see
/// <see cref="GamepadMap"/> for the layout). Extra touch points follow. A finger that is not down
/// is left out, so whichever is active comes first. Keys come from Raylib's key-pressed queue, so
/// a key tapped between two frames is not lost; mouse clicks come from raw button events
/// (<see cref="X11RawButtons"/>, <see cref="WindowsRawButtons"/>) where they are available, for the
/// same reason. Gamepads are looked for every frame, so one plugged in later works at once.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    public const int MaxGamepads = 4;
    private const int MouseFinger = 0;
    private const int KeyFinger = 1;

    private readonly IInputDevice device;
    private readonly Log log;
    private readonly FingerTrack mouse = new(MouseFinger, TouchSource.Pointer);
    private readonly FingerTrack keys = new(KeyFinger, TouchSource.Key);
    private readonly TouchPoints touchPoints = new();
    private readonly TouchPoints.ReadPoint readPoint;
    private readonly IRawButtons? rawButtons;
    private readonly RawButtonEdge[] rawEdges = new RawButtonEdge[32];
    private readonly Touch[] touches = new Touch[16];
    private readonly bool[] padConnected = new bool[MaxGamepads];
    private LogicalScreen screen;
    private bool polled;

    public DesktopInput(Log log, IInputDevice device, IRawButtons? rawButtons)
    {
        this.log = log;
        this.device = device;
        this.rawButtons = rawButtons;
        readPoint = ReadTouchPoint;
    }

    /// <summary>The real window's input, with raw button events where the platform has them.</summary>
    public static DesktopInput ForWindow(Log log)
    {
        IRawButtons? raw;
        string reason;
        if (OperatingSystem.IsWindows()) raw = WindowsRawButtons.TryOpen(out reason);
        else raw = X11RawButtons.TryOpen(out reason);
        if (raw != null) log.Info($"input: mouse clicks come from {(OperatingSystem.IsWindows() ? "the window's messages" : "XInput2 raw events")}, quick clicks included");
        else log.Warning($"input: mouse clicks are polled ({reason}); a click shorter than a frame can be missed");
        return new DesktopInput(log, new RaylibInputDevice(), raw);
    }

    public HostKeys Poll(World world, LogicalScreen logical)
    {
        screen = logical;
        var host = default(HostKeys);
        bool back = false;
        var input = world.Input;
        // A desktop player has a keyboard and a mouse until a pad or a touch screen says otherwise.
        if (!polled) input.SetLastKind(InputKind.Keyboard);
        polled = true;
        bool shift = device.IsKeyDown(KeyboardKey.LeftShift) || device.IsKeyDown(KeyboardKey.RightShift);
        KeyboardKey key;
        while ((key = device.NextKeyPressed()) != KeyboardKey.Null)
        {
            var meaning = GamepadMap.Of(key, shift);
            if (meaning != InputMeaning.None && meaning != InputMeaning.ToggleFullscreen && meaning != InputMeaning.SaveScreenshot)
                input.SetLastKind(InputKind.Keyboard);
            Apply(meaning, world, ref host, ref back);
        }

        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool available = device.IsGamepadAvailable(pad);
            if (available != padConnected[pad])
            {
                padConnected[pad] = available;
                log.Info(available ? $"input: gamepad {pad} connected ({device.GamepadName(pad)})" : $"input: gamepad {pad} disconnected");
            }
            if (!available) continue;
            foreach (var button in GamepadMap.Buttons)
            {
                if (!device.IsGamepadButtonPressed(pad, button)) continue;
                input.SetLastKind(InputKind.Gamepad);
                Apply(GamepadMap.Of(button), world, ref host, ref back);
            }
        }

        var windowPointer = device.MousePosition;
        var pointer = logical.ToLogical(windowPointer);
        ReadMouseButton(logical, pointer, logical.InPlayArea(windowPointer));

        int count = 0;
        if (mouse.Next(pointer, out var touch)) touches[count++] = touch;
        if (keys.Next(keys.Position, out touch)) touches[count++] = touch;
        int mouseAndKeys = count;
        count = touchPoints.Append(touches, count, device.TouchPointCount, readPoint);
        if (mouseAndKeys > 0 && touches[0].Source == TouchSource.Pointer && touches[0].Phase == TouchPhase.Began) input.SetLastKind(InputKind.Mouse);
        for (int i = mouseAndKeys; i < count; i++)
            if (touches[i].Phase == TouchPhase.Began) input.SetLastKind(InputKind.Touch);
        input.SetTouches(touches.AsSpan(0, count));
        input.SetBackPressed(back);
        return host;
    }

    private void Apply(InputMeaning meaning, World world, ref HostKeys host, ref bool back)
    {
        var input = world.Input;
        switch (meaning)
        {
            case InputMeaning.TapLeft or InputMeaning.TapRight:
                KeyTap(world, meaning == InputMeaning.TapRight);
                break;
            case InputMeaning.TapLeftOrFocusLeft:
                KeyTap(world, right: false);
                input.AddCommand(InputCommand.FocusLeft);
                break;
            case InputMeaning.TapRightOrFocusRight:
                KeyTap(world, right: true);
                input.AddCommand(InputCommand.FocusRight);
                break;
            case InputMeaning.FocusUp: input.AddCommand(InputCommand.FocusUp); break;
            case InputMeaning.FocusDown: input.AddCommand(InputCommand.FocusDown); break;
            case InputMeaning.FocusPrevious: input.AddCommand(InputCommand.FocusPrevious); break;
            case InputMeaning.FocusNext: input.AddCommand(InputCommand.FocusNext); break;
            case InputMeaning.Press: input.AddCommand(InputCommand.Press); break;
            case InputMeaning.Pause: input.AddCommand(InputCommand.Pause); break;
            case InputMeaning.Menu: input.AddCommand(InputCommand.Menu); break;
            case InputMeaning.Other: input.AddCommand(InputCommand.Other); break;
            case InputMeaning.Back: back = true; break;
            case InputMeaning.ToggleFullscreen: host.ToggleFullscreen = true; break;
            case InputMeaning.SaveScreenshot: host.SaveScreenshot = true; break;
        }
    }

    private void KeyTap(World world, bool right)
    {
        var at = Touch.KeyTapPosition(world.Screen, right);
        keys.Press(at);
        keys.Release(at);
    }

    /// <summary>
    /// A press in the window's margins is no touch: they are scenery around the game's screen, and
    /// no panel there could stop a press from becoming a jump. A finger already down keeps moving
    /// and lifts wherever the button went up. Raw edges are placed where they happened, not where
    /// the pointer is by the time the frame reads them (a quick flick, a touch screen, a remote
    /// desktop that delivers a press and a move together).
    /// </summary>
    private void ReadMouseButton(LogicalScreen logical, Vector2 pointer, bool pointerOnScreen)
    {
        if (rawButtons == null)
        {
            if (device.LeftButtonPressed && pointerOnScreen) mouse.Press(pointer);
            if (device.LeftButtonReleased) mouse.Release(pointer);
            return;
        }
        int n = rawButtons.Read(rawEdges);
        for (int i = 0; i < n; i++)
        {
            var at = rawEdges[i].WindowPosition;
            var where = logical.ToLogical(at);
            // Every release counts, so a drag that ends outside still lifts the finger. X11's raw
            // events come from anywhere on the screen: a press counts only with the pointer over
            // our window (not over another window covering it) and on the game's screen.
            if (!rawEdges[i].Down) mouse.Release(where);
            else if ((rawButtons.OnWindowOnly || device.IsCursorOnScreen) && logical.InPlayArea(at)) mouse.Press(where);
        }
    }

    private void ReadTouchPoint(int index, out int id, out Vector2 position)
    {
        id = device.TouchPointId(index);
        position = screen.ToLogical(device.TouchPosition(index));
    }

    public void Dispose() => rawButtons?.Dispose();
}
