using Korvane.Engine.Core;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>
/// The screen transition: two full-height panels that close over the game like doors meeting in
/// the middle and open by sliding apart. The open offset is half the screen width, used directly
/// as an interface x position (the panels are anchored at the canvas centre).
/// </summary>
public class AnimationTransition : MonoBehaviorHelper
{
    public Image leftImage = null!;
    public Image rightImage = null!;
    private readonly float ratio = 1f;
    private readonly float timeAnim = 0.6f;
    private readonly float divide = 2f;

    private Action? closingCallback;
    private Action? openingCallback;
    private readonly Action leftArrived, closingEnded, rightArrived;

    public AnimationTransition()
    {
        leftArrived = OnLeftArrived;
        closingEnded = OnClosingEnded;
        rightArrived = OnRightArrived;
    }

    private float OpenOffset => ratio * World.Screen.Width / divide;
    private float NegativeOpenOffset => -ratio * World.Screen.Width / divide;

    private RectTransform Left => (RectTransform)leftImage.Transform;
    private RectTransform Right => (RectTransform)rightImage.Transform;

    protected override void OnEnable() => SetPanels(0f, 0f);

    /// <summary>Closes the panels over the screen; the callback runs 0.2 s (real time) after they meet.</summary>
    public void DoAnimationIn(Action? callback)
    {
        closingCallback = callback;
        SceneObject.SetActive(true);
        CanvasManager._AnimationTransitionInStart();
        SetPanels(NegativeOpenOffset, OpenOffset);
        World.Tweens.AnchorPositionX(Left, 0f, timeAnim).SetEase(Ease.InQuad).OnComplete(leftArrived);
        World.Tweens.AnchorPositionX(Right, 0f, timeAnim).SetEase(Ease.InQuad);
    }

    private void OnLeftArrived()
    {
        World.App.ReleaseMemory();
        Time.TargetFrameRate = 60;
        World.Tweens.DelayedCall(0.2f, closingEnded, unscaled: true);
    }

    private void OnClosingEnded()
    {
        CanvasManager._AnimationTransitionInEnd();
        var cb = closingCallback;
        closingCallback = null;
        cb?.Invoke();
    }

    /// <summary>Opens the panels to the sides after 0.3 s; the callback runs when they arrive.</summary>
    public void DoAnimationOut(Action? callback)
    {
        openingCallback = callback;
        CanvasManager._AnimationTransitionOutStart();
        SetPanels(0f, 0f);
        World.Tweens.AnchorPositionX(Left, NegativeOpenOffset, timeAnim).SetDelay(0.3f);
        World.Tweens.AnchorPositionX(Right, OpenOffset, timeAnim).SetDelay(0.3f).OnComplete(rightArrived);
    }

    private void OnRightArrived()
    {
        CanvasManager._AnimationTransitionOutEnd();
        SceneObject.SetActive(false);
        var cb = openingCallback;
        openingCallback = null;
        cb?.Invoke();
    }

    private void SetPanels(float leftX, float rightX)
    {
        if (leftImage == null || rightImage == null) return;
        Left.AnchoredPosition = new System.Numerics.Vector2(leftX, Left.AnchoredPosition.Y);
        Right.AnchoredPosition = new System.Numerics.Vector2(rightX, Right.AnchoredPosition.Y);
    }
}
