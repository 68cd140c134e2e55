using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>What one key or gamepad button does in the game.</summary>
internal enum InputMeaning
{
    None,
    TapLeft,
    TapRight,
    FocusPrevious,
    FocusNext,
    Press,
    Back,
    Pause,
    Menu,
    ToggleFullscreen,
    SaveScreenshot,
    Other,
}

/// <summary>
/// The keyboard and gamepad layout. Jumps are taps on one half of the screen (game input only);
/// Up/Down/Tab and the d-pad's up/down move the focus ring; Enter, Space and A press the focused
/// button; Escape and the pad's Back are the back key; P pauses; the pad's Start is the back key
/// while a panel is open and the pause otherwise (the engine decides which).
/// </summary>
internal static class GamepadMap
{
    /// <summary>The buttons read on every connected pad, each frame.</summary>
    public static readonly GamepadButton[] Buttons =
    {
        GamepadButton.LeftFaceLeft, GamepadButton.LeftTrigger1, GamepadButton.RightFaceLeft,
        GamepadButton.LeftFaceRight, GamepadButton.RightTrigger1, GamepadButton.RightFaceRight,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.RightFaceDown,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft, GamepadButton.RightFaceUp,
    };

    /// <summary>
    /// Raylib names the face buttons by place: right-face down is A, right is B, left is X, up is Y
    /// (an Xbox layout); the first shoulder buttons are trigger 1.
    /// </summary>
    public static InputMeaning Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceLeft or GamepadButton.LeftTrigger1 or GamepadButton.RightFaceLeft => InputMeaning.TapLeft,
        GamepadButton.LeftFaceRight or GamepadButton.RightTrigger1 or GamepadButton.RightFaceRight => InputMeaning.TapRight,
        GamepadButton.LeftFaceUp => InputMeaning.FocusPrevious,
        GamepadButton.LeftFaceDown => InputMeaning.FocusNext,
        GamepadButton.RightFaceDown => InputMeaning.Press,
        GamepadButton.MiddleRight => InputMeaning.Menu,
        GamepadButton.MiddleLeft => InputMeaning.Back,
        GamepadButton.Unknown => InputMeaning.None,
        _ => InputMeaning.Other,
    };

    public static InputMeaning Of(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => InputMeaning.TapLeft,
        KeyboardKey.Right or KeyboardKey.D => InputMeaning.TapRight,
        KeyboardKey.Up => InputMeaning.FocusPrevious,
        KeyboardKey.Down => InputMeaning.FocusNext,
        KeyboardKey.Tab => shift ? InputMeaning.FocusPrevious : InputMeaning.FocusNext,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => InputMeaning.Press,
        KeyboardKey.Escape => InputMeaning.Back,
        KeyboardKey.P => InputMeaning.Pause,
        KeyboardKey.F11 => InputMeaning.ToggleFullscreen,
        KeyboardKey.F12 => InputMeaning.SaveScreenshot,
        // Modifiers alone are not a key press the player means.
        KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl or KeyboardKey.RightControl
            or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftSuper or KeyboardKey.RightSuper => InputMeaning.None,
        _ => InputMeaning.Other,
    };
}
