using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// The press animation of every interface button: a click shrinks the button to half size in
/// 0.2 s, hands it to the canvas manager's router, and grows it back in 0.2 s.
/// </summary>
public class ButtonAnimation : Behaviour, IPointerHandler
{
    public bool interactable = true;
    private readonly float animTime = 0.2f;
    private readonly Action pressAction;

    public ButtonAnimation() => pressAction = OnPressed;

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable) return;
        DoScale(Transform.LocalScale.X * 0.5f, animTime, pressAction);
    }

    private void OnPressed()
    {
        World.FindFirst<CanvasManager>()?.OnClickedButton(SceneObject);
        DoScale(Transform.LocalScale.X * 2f, animTime, null);
    }

    /// <summary>Kills the running scale tweens (dropping their actions) and tweens to a uniform scale.</summary>
    public void DoScale(float toS, float duration, Action? OnCompete)
    {
        World.Tweens.Kill(Transform);
        var tween = World.Tweens.Scale(Transform, toS, duration);
        if (OnCompete != null) tween.OnComplete(OnCompete);
    }

    public void TurnIsClickedFalse() { }
}
