using Korvane.Engine.Core;

namespace Korvane.Engine.UI;

/// <summary>An on/off switch: a click flips it while interactable; its <see cref="Graphic"/> (a check mark) is enabled only while on.</summary>
public class Toggle : Selectable
{
    [SceneValue] private bool isOn;
    [SceneValue] private Graphic? graphic;

    /// <summary>Raised with the new state on every real change made through <see cref="IsOn"/> or a click.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic shown while on; it is enabled and disabled by the toggle.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/> (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    protected override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    public override void OnSubmit(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    private void ShowGraphic()
    {
        if (graphic.IsAlive()) graphic.Enabled = isOn;
    }
}
