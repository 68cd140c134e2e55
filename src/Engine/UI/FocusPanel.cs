using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// Marks a panel whose buttons can be reached without a pointer: while it is the panel on top
/// (the highest enabled one, by canvas order and then hierarchy order), the focus ring moves over
/// its focusable selectables and a confirm presses the focused one. <see cref="First"/> is where
/// the focus starts, and where it stays while the player has not moved it and it can take it.
/// A panel with nothing focusable at the moment (buttons still dimmed) still counts as on top: what
/// lies under it is out of reach.
/// </summary>
public sealed class FocusPanel : Behaviour
{
    /// <summary>The selectable focused first; null starts on the first in reading order.</summary>
    public Selectable? First;

    protected override void OnEnable() => World.UI.Focus.Add(this);

    protected override void OnDisable() => World.UI.Focus.Remove(this);
}
