namespace Korvane.Engine.Input;

/// <summary>
/// What a key or a gamepad button asks of the interface, as opposed to a tap on the game. The
/// host maps its keys onto these; jumps are not commands but key taps (<see cref="TouchSource.Key"/>).
/// </summary>
public enum InputCommand
{
    /// <summary>Move the focus ring to the previous button of the panel on top in reading order (Shift+Tab).</summary>
    FocusPrevious,
    /// <summary>Move the focus ring to the next button in reading order (Tab).</summary>
    FocusNext,
    /// <summary>Move the focus ring to the nearest button above (Up, W, d-pad up).</summary>
    FocusUp,
    /// <summary>Move the focus ring to the nearest button below (Down, S, d-pad down).</summary>
    FocusDown,
    /// <summary>
    /// Move the focus ring to the nearest button on the left (Left, A, d-pad left); a panel that
    /// browses sideways (a carousel) takes it instead. The same keys are also jump taps, which the
    /// engine keeps from the game while a panel is open.
    /// </summary>
    FocusLeft,
    /// <summary>Move the focus ring to the nearest button on the right (Right, D, d-pad right), or browse.</summary>
    FocusRight,
    /// <summary>Press the focused button (Enter, Space, the gamepad's A).</summary>
    Press,
    /// <summary>Pause, or resume a pause the player made (P).</summary>
    Pause,
    /// <summary>The gamepad's Start: the back key while a panel is open, otherwise <see cref="Pause"/>.</summary>
    Menu,
    /// <summary>Any other key: it only ends a "tap to continue" pause.</summary>
    Other,
}
