using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// The horizontal slides of a parent's direct children: they alternate sides, the first, third
/// and later odd children on the right (+2 screen widths) and the even ones on the left, all with
/// the same delay and a one-second back easing (overshoot 0.6).
/// </summary>
internal static class ChildSlide
{
    private const float Overshoot = 0.6f;

    /// <summary>Puts each child off screen on its side and slides it back to where it was laid out.</summary>
    public static void In(Transform parent, float delay, Action? onArrived)
    {
        var world = parent.World;
        float side = 1f;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = (RectTransform)parent.GetChild(i);
            var p = child.AnchoredPosition;
            child.AnchoredPosition = new Vector2((int)(side * 2 * world.Screen.Width), p.Y);
            var tween = world.Tweens.MoveLocalX(child, p.X, 1f).SetDelay(delay).SetEase(Ease.OutBack, Overshoot);
            if (onArrived != null) tween.OnComplete(onArrived);
            side = -side;
        }
    }

    /// <summary>Slides each child off screen on its side; <paramref name="onGone"/> gets the child and its laid-out position.</summary>
    public static void Out(Transform parent, float delay, Ease ease, Action<RectTransform, Vector2> onGone)
    {
        var world = parent.World;
        float side = 1f;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = (RectTransform)parent.GetChild(i);
            var p = child.AnchoredPosition;
            world.Tweens.MoveLocalX(child, (int)(side * 2 * world.Screen.Width), 1f).SetDelay(delay).SetEase(ease, Overshoot)
                .OnComplete(() => onGone(child, p));
            side = -side;
        }
    }
}
