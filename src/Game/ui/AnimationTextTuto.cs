/*
 * Ties the hints to touch and transition events while enabled. The transition's start slides them
 * in, every tap pulses the hint on its side, and the first tap also schedules the slide-out that
 * ends by deactivating the object.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// The tutorial hints: they slide in with the opening transition, pulse when the player taps the
/// matching half of the screen, and slide out 2 s after the first tap.
/// </summary>
public class AnimationTextTuto : MonoBehaviorHelper
{
    public float delay;
    /// <summary>
    /// Never reset, so the slide-out is scheduled at most once, even if the object is enabled
    /// again.
    /// </summary>
    private bool firstTouchDone;
    public RectTransform textLeft = null!;
    public RectTransform textRight = null!;

    private readonly InputTouch.TouchLeft leftHandler;
    private readonly InputTouch.TouchRight rightHandler;
    private readonly CanvasManager.AnimationTransitionOutStart inHandler;
    private readonly Action outAction;

    public AnimationTextTuto()
    {
        leftHandler = OnTouchLeft;
        rightHandler = OnTouchRight;
        inHandler = DoAnimIn;
        outAction = DoAnimOut;
    }

    /// <summary>
    /// Lasts half a pulse: shrinking and growing back together take one PlayerManager.animTime.
    /// </summary>
    private float animTime => PlayerManager.animTime * 0.5f;

    protected override void OnEnable()
    {
        InputTouch.onTouchLeft += leftHandler;
        InputTouch.onTouchRight += rightHandler;
        CanvasManager.OnAnimationTransitionOutStart += inHandler;
    }

    protected override void OnDisable()
    {
        InputTouch.onTouchLeft -= leftHandler;
        InputTouch.onTouchRight -= rightHandler;
        CanvasManager.OnAnimationTransitionOutStart -= inHandler;
    }

    public void DoAnimIn()
    {
        // Plays once per enabling; the second removal in OnDisable then finds nothing and does
        // nothing.
        CanvasManager.OnAnimationTransitionOutStart -= inHandler;
        ChildSlide.In(Transform, delay, null);
    }

    public void DoAnimOut()
    {
        ChildSlide.Out(Transform, delay, Ease.InBack, (child, p) =>
        {
            // Hidden first, so the child's jump to p is not seen.
            SceneObject.SetActive(false);
            child.AnchoredPosition = p;
        });
    }

    private void OnTouchLeft()
    {
        Pulse(textLeft);
        FirstTouch();
    }

    private void OnTouchRight()
    {
        Pulse(textRight);
        FirstTouch();
    }

    private void Pulse(RectTransform text)
    {
        float t = animTime;
        // Ends at scale 1 whatever the scale was before, so a hint laid out at another size would
        // not return to it.
        World.Tweens.Scale(text, new Vector3(0.8f, 0.8f, 0), t).SetEase(Ease.OutBack, 0.6f)
            .OnComplete(() => World.Tweens.Scale(text, new Vector3(1, 1, 0), t).SetEase(Ease.InBack, 0.6f));
    }

    private void FirstTouch()
    {
        if (firstTouchDone) return;
        firstTouchDone = true;
        // Later taps still pulse but do not extend these 2 s.
        Invoke(outAction, 2f);
    }
}
