/*
 * Waits for the opening transition's start event, then lifts the score off screen and tweens it
 * back down to its laid-out position.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>Drops the score display in from above the screen when the scene's opening transition starts.</summary>
public class AnimationScore : Behaviour
{
    public float delay;
    private readonly CanvasManager.AnimationTransitionOutStart handler;

    public AnimationScore() => handler = DoAnimIn;

    /// <summary>
    /// Has to run before AnimationTransitionManager.Start, which raises the event.
    /// </summary>
    protected override void Start() => CanvasManager.OnAnimationTransitionOutStart += handler;

    protected override void OnDisable() => CanvasManager.OnAnimationTransitionOutStart -= handler;

    public void DoAnimIn()
    {
        CanvasManager.OnAnimationTransitionOutStart -= handler;
        if (Transform is not RectTransform rt) return;
        // Read before the move, because the tween ends here: with a height of 800, y goes from
        // 1600 to p.Y.
        var p = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(p.X, (int)(2 * World.Screen.Height));
        World.Tweens.AnchorPositionY(rt, p.Y, 1f).SetDelay(delay).SetEase(Ease.OutBack, 0.6f);
    }
}
