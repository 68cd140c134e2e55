using Raylib_cs;

namespace Korvane.Engine.Desktop.Input;

/// <summary>What one key or gamepad button does in the game.</summary>
internal enum InputMeaning
{
    None,
    TapLeft,
    TapRight,
    /// <summary>A jump tap on the left half that is also the ring's Left (the engine keeps the tap from the game while a panel is open).</summary>
    TapLeftOrFocusLeft,
    TapRightOrFocusRight,
    FocusPrevious,
    FocusNext,
    FocusUp,
    FocusDown,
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
/// the arrows, WASD and the d-pad move the focus ring in their direction, Tab and Shift+Tab in
/// reading order; Left/Right, A/D and the d-pad's left/right are jumps as well, and while a panel
/// is open only the ring's (the engine decides); Enter, Space and A press the focused button;
/// Escape and the pad's Back are the back key; P pauses; the pad's Start is the back key while a
/// panel is open and the pause otherwise (the engine decides which).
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
        GamepadButton.LeftFaceLeft => InputMeaning.TapLeftOrFocusLeft,
        GamepadButton.LeftFaceRight => InputMeaning.TapRightOrFocusRight,
        GamepadButton.LeftTrigger1 or GamepadButton.RightFaceLeft => InputMeaning.TapLeft,
        GamepadButton.RightTrigger1 or GamepadButton.RightFaceRight => InputMeaning.TapRight,
        GamepadButton.LeftFaceUp => InputMeaning.FocusUp,
        GamepadButton.LeftFaceDown => InputMeaning.FocusDown,
        GamepadButton.RightFaceDown => InputMeaning.Press,
        GamepadButton.MiddleRight => InputMeaning.Menu,
        GamepadButton.MiddleLeft => InputMeaning.Back,
        GamepadButton.Unknown => InputMeaning.None,
        _ => InputMeaning.Other,
    };

    public static InputMeaning Of(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => InputMeaning.TapLeftOrFocusLeft,
        KeyboardKey.Right or KeyboardKey.D => InputMeaning.TapRightOrFocusRight,
        KeyboardKey.Up or KeyboardKey.W => InputMeaning.FocusUp,
        KeyboardKey.Down or KeyboardKey.S => InputMeaning.FocusDown,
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
