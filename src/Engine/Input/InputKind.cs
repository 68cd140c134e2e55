namespace Korvane.Engine.Input;

/// <summary>
/// The kind of device the player used last, so the game can word its hints for it ("tap",
/// "click or press", a pad's buttons). The host says which kind each press came from; the engine
/// only keeps the last one.
/// </summary>
public enum InputKind
{
    /// <summary>A finger on a touch screen (a phone's only input).</summary>
    Touch,
    Mouse,
    Keyboard,
    Gamepad,
}
