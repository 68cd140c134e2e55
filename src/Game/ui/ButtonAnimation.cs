using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// The press animation of every interface button: a click shrinks the button to half size in
/// 0.2 s, hands it to the canvas manager's router, and grows it back in 0.2 s. Both ends are
/// measured from the button's own size, taken when a press finds it at rest: a press that lands
/// while the last one still shrinks or grows the button (quick clicks, a dimmed button clicked
/// over and over) restarts the shrink towards half of that size and ends at that size, so the
/// button never comes back smaller than it was.
/// </summary>
public class ButtonAnimation : Behaviour, IPointerHandler
{
    public bool interactable = true;
    private readonly float animTime = 0.2f;
    private readonly Action pressAction;
    private float restScale = 1f;
    private Tween pressTween;

    public ButtonAnimation() => pressAction = OnPressed;

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable) return;
        if (!pressTween.IsAlive) restScale = Transform.LocalScale.X;
        DoScale(restScale * 0.5f, animTime, pressAction);
    }

    private void OnPressed()
    {
        World.FindFirst<CanvasManager>()?.OnClickedButton(SceneObject);
        DoScale(restScale, animTime, null);
    }

    /// <summary>Kills the running scale tweens (dropping their actions) and tweens to a uniform scale.</summary>
    public void DoScale(float toS, float duration, Action? OnCompete)
    {
        World.Tweens.Kill(Transform);
        var tween = World.Tweens.Scale(Transform, toS, duration);
        if (OnCompete != null) tween.OnComplete(OnCompete);
        pressTween = tween;
    }

    public void TurnIsClickedFalse() { }
}
