using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>
/// An interface element the player can press: the base of buttons, toggles and dropdowns. It tints
/// its <see cref="TargetGraphic"/> by state (normal, pressed, not interactable) at draw time, without
/// touching the graphic's own colour, so the game can still animate that colour.
/// </summary>
public class Selectable : Behaviour, IPointerHandler
{
    /// <summary>The element's own switch; see <see cref="IsInteractable"/> for everything else that counts.</summary>
    public bool Interactable = true;

    /// <summary>Whether the focus ring can land here (keyboard and gamepad navigation); off for parts that only catch presses.</summary>
    public bool Focusable = true;

    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.88f, 0.88f, 0.88f, 1f);
    public Color DisabledColor = new(0.8f, 0.8f, 0.8f, 0.6f);

    [SceneValue] private Graphic? targetGraphic;
    [SceneValue] private bool targetGraphicSet;
    private bool pressed;
    private bool pointerInside;

    /// <summary>
    /// The graphic tinted by state. When never assigned, Awake picks the graphic on the same object;
    /// assign null to turn tinting off.
    /// </summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphicSet = true;
            Link(value);
        }
    }

    /// <summary>True while the finger that went down on this element is down and over it.</summary>
    public bool IsPressed => pressed && pointerInside;

    /// <summary>
    /// Whether the element reacts to the player: its own flag, the component enabled on an active
    /// object, and every canvas group on it and above it interactable.
    /// </summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    internal Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    protected override void Awake()
    {
        if (!targetGraphicSet && targetGraphic == null) Link(GetComponent<Graphic>());
    }

    protected override void OnDisable()
    {
        pressed = false;
        pointerInside = false;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        pressed = true;
        pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => pressed = false;
    public virtual void OnPointerEnter(PointerEvent e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEvent e) => pointerInside = false;
    public virtual void OnPointerClick(PointerEvent e) { }
    public virtual void OnSelect(PointerEvent e) { }
    public virtual void OnDeselect(PointerEvent e) { }
    public virtual void OnSubmit(PointerEvent e) { }

    private void Link(Graphic? graphic)
    {
        targetGraphic = graphic;
        if (graphic != null) graphic.tintSource = this;
    }
}
