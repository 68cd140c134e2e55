/*
 * Forwards input queries straight to Raylib and caches nothing, so the answers change only as
 * Raylib polls events or its key queue is drained.
 */
using System.Numerics;
using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>The real window's input: each member is one Raylib read.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Each call removes one key; an empty queue gives 0, which casts to KeyboardKey.Null and ends
    /// the loop in DesktopInput.Poll.
    /// </summary>
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsCursorOnScreen => Raylib.IsCursorOnScreen();

    public bool LeftButtonPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool LeftButtonReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public int TouchPointCount => Raylib.GetTouchPointCount();

    public int TouchPointId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

    /// <summary>
    /// Builds a managed string from Raylib's native one, so Poll asks only when a pad connects.
    /// </summary>
    public string GamepadName(int gamepad) => Raylib.GetGamepadName_(gamepad);

    public bool IsGamepadButtonPressed(int gamepad, GamepadButton button) => Raylib.IsGamepadButtonPressed(gamepad, button);
}
