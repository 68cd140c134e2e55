using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// Marks a panel whose buttons can be reached without a pointer: while it is the panel on top
/// (the highest enabled one, by canvas order and then hierarchy order), the focus ring moves over
/// its focusable selectables and a confirm presses the focused one. <see cref="First"/> is where
/// the focus starts, and where it stays while the player has not moved it and it can take it.
/// A panel with nothing focusable at the moment (buttons still dimmed) still counts as on top: what
/// lies under it is out of reach. A panel that is <see cref="Leaving"/>, or whose canvas groups
/// take its interaction away (a panel fading out), is no longer on top: the ring never lands on
/// a button of a panel on its way out.
/// </summary>
public sealed class FocusPanel : Behaviour
{
    /// <summary>The selectable focused first; null starts on the first in reading order.</summary>
    public Selectable? First;

    /// <summary>
    /// While set, the ring rests on nothing until the player moves it (arrows or Tab): a confirm
    /// pressed straight away presses nothing, so a doubled press cannot hit a button that has just
    /// appeared. Once cleared, the ring goes to <see cref="First"/> if the player has not moved it.
    /// </summary>
    public bool StartsEmpty;

    /// <summary>Set while the panel is on its way out (still drawn, fading): it no longer counts as open.</summary>
    public bool Leaving;

    /// <summary>
    /// When set, Left and Right do not move the ring but browse the panel (−1 left, +1 right), as
    /// a carousel does; afterwards the ring goes back to <see cref="First"/>, which the handler may
    /// have moved to the new centre's choice.
    /// </summary>
    public Action<int>? Browse;

    protected override void OnEnable() => World.UI.Focus.Add(this);

    protected override void OnDisable() => World.UI.Focus.Remove(this);
}
