namespace Korvane.Engine.UI;

/// <summary>Invokes <see cref="OnClick"/> when clicked or submitted while interactable.</summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public override void OnSubmit(PointerEvent e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
