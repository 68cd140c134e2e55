namespace Korvane.Engine.Input;

/// <summary>
/// What a key or a gamepad button asks of the interface, as opposed to a tap on the game. The
/// host maps its keys onto these; jumps are not commands but key taps (<see cref="TouchSource.Key"/>).
/// </summary>
public enum InputCommand
{
    /// <summary>Move the focus ring to the previous button of the panel on top (Up, Shift+Tab, d-pad up).</summary>
    FocusPrevious,
    /// <summary>Move the focus ring to the next button (Down, Tab, d-pad down).</summary>
    FocusNext,
    /// <summary>Press the focused button (Enter, Space, the gamepad's A).</summary>
    Press,
    /// <summary>Pause, or resume a pause the player made (P).</summary>
    Pause,
    /// <summary>The gamepad's Start: the back key while a panel is open, otherwise <see cref="Pause"/>.</summary>
    Menu,
    /// <summary>Any other key: it only ends a "tap to continue" pause.</summary>
    Other,
}
