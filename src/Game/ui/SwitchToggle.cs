using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;
using Korvane.Engine.Audio;

namespace Korvane.Pebblefen;

/// <summary>
/// The animated master sound switch: the handle slides between two mirrored positions, the colours
/// change, and the global listener volume becomes 1 (on) or 0 (off). The volume is engine state
/// and survives scene reloads, so a reloaded switch starts off when the volume is 0.
/// </summary>
public class SwitchToggle : Behaviour
{
    [SceneValue] private RectTransform uiHandleRectTransform = null!;
    [SceneValue] private Color backgroundActiveColor;
    [SceneValue] private Color handleActiveColor;
    private Image backgroundImage = null!;
    private Image handleImage = null!;
    private Color backgroundDefaultColor;
    private Color handleDefaultColor;
    private Toggle toggle = null!;
    private Vector2 handlePosition;
    private readonly Action<bool> switchHandler;

    public SwitchToggle() => switchHandler = OnSwitch;

    /// <summary>Scene wiring of the private scene values.</summary>
    public void Configure(RectTransform handle, Color backgroundActive, Color handleActive)
    {
        uiHandleRectTransform = handle;
        backgroundActiveColor = backgroundActive;
        handleActiveColor = handleActive;
    }

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>()!;
        handlePosition = uiHandleRectTransform.AnchoredPosition;
        backgroundImage = uiHandleRectTransform.Parent!.SceneObject.GetComponent<Image>()!;
        handleImage = uiHandleRectTransform.SceneObject.GetComponent<Image>()!;
        backgroundDefaultColor = backgroundImage.Color;
        handleDefaultColor = handleImage.Color;
        if (World.Audio.ListenerVolume == 0f)
        {
            toggle.IsOn = false;
            OnSwitch(false);
        }
        toggle.OnValueChanged.AddListener(switchHandler);
        if (toggle.IsOn) OnSwitch(true);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(switchHandler);

    public void OnSwitch(bool on)
    {
        World.Tweens.AnchorPosition(uiHandleRectTransform, on ? -handlePosition : handlePosition, 0.4f).SetEase(Ease.InOutBack);
        World.Tweens.Color(backgroundImage, on ? backgroundActiveColor : backgroundDefaultColor, 0.6f);
        World.Tweens.Color(handleImage, on ? handleActiveColor : handleDefaultColor, 0.4f);
        World.Audio.ListenerVolume = on ? 1f : 0f;
    }
}
