using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// What a pointer callback is told. The event system reuses one instance for every callback, so a
/// handler must read it during the call and not keep it.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent() { }

    /// <summary>The pointer's position in logical screen pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The handler object the current press went down on, or null when it went down on nothing.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>
    /// Set by a handler that acted on the event. Cleared before each round of callbacks; the round
    /// still reaches every handler of the object, later ones can check it.
    /// </summary>
    public bool Used { get; set; }
}

/// <summary>
/// Pointer and selection callbacks of an interface object. Every method has an empty default, so a
/// component implements only the ones it needs. The event system calls them on the enabled
/// components of the handler object: the object hit by the pointer, or its nearest ancestor that
/// has a handler.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down on this object.</summary>
    void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer that went down on this object was lifted, wherever it is now.</summary>
    void OnPointerUp(PointerEvent e) { }

    /// <summary>The pointer went down and was lifted on this object. Sent even when a selectable on it is not interactable.</summary>
    void OnPointerClick(PointerEvent e) { }

    /// <summary>The pointer moved onto this object (or went down on it).</summary>
    void OnPointerEnter(PointerEvent e) { }

    /// <summary>The pointer moved off this object, or was lifted.</summary>
    void OnPointerExit(PointerEvent e) { }

    /// <summary>This object became the selected one (an interactable selectable was pressed).</summary>
    void OnSelect(PointerEvent e) { }

    /// <summary>Another object, or nothing, was pressed while this one was selected.</summary>
    void OnDeselect(PointerEvent e) { }

    /// <summary>The selected object was confirmed (keyboard or pad, through <see cref="EventSystem.Submit"/>).</summary>
    void OnSubmit(PointerEvent e) { }
}
