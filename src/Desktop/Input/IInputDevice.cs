using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>
/// The window's input as Raylib reports it, read once per frame by <see cref="DesktopInput"/>.
/// The host reads Raylib through <see cref="RaylibInputDevice"/>; tests give a scripted device,
/// so the mapping of keys, mouse and gamepads is checked without a window. Main thread only.
/// </summary>
internal interface IInputDevice
{
    /// <summary>The next key from the key-pressed queue (so a key tapped between frames is kept), or <see cref="KeyboardKey.Null"/>.</summary>
    KeyboardKey NextKeyPressed();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The mouse in window pixels.</summary>
    Vector2 MousePosition { get; }

    bool IsCursorOnScreen { get; }

    /// <summary>Edges of the left button between the last two polls (used where no raw button events exist).</summary>
    bool LeftButtonPressed { get; }

    bool LeftButtonReleased { get; }

    int TouchPointCount { get; }

    int TouchPointId(int index);

    /// <summary>A touch point in window pixels.</summary>
    Vector2 TouchPosition(int index);

    bool IsGamepadAvailable(int gamepad);

    string GamepadName(int gamepad);

    /// <summary>True in the frame in which the button went down.</summary>
    bool IsGamepadButtonPressed(int gamepad, GamepadButton button);
}
