using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Tweening;
using Korvane.Engine.UI;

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

/// <summary>
/// A parent of buttons whose children slide in from alternate sides whenever it is enabled; its
/// buttons take no presses until they have arrived. It can slide them out again.
/// </summary>
public class AnimButtonHierarchy : Behaviour
{
    public float delay;
    private readonly List<ButtonAnimation> buttons = new();

    protected override void OnEnable() => DoAnimIn();

    public void DoAnimIn()
    {
        CollectButtons();
        ChildSlide.In(Transform, delay, () => SetInteractable(true));
    }

    public void DoAnimOut()
    {
        CollectButtons();
        ChildSlide.Out(Transform, delay, Ease.OutBack, (child, p) =>
        {
            SceneObject.SetActive(false);
            child.AnchoredPosition = p;
            SetInteractable(false);
        });
    }

    private void CollectButtons()
    {
        buttons.Clear();
        SceneObject.GetComponentsInChildren(buttons, includeInactive: false);
        SetInteractable(false);
    }

    private void SetInteractable(bool value)
    {
        foreach (var b in buttons) b.interactable = value;
    }
}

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

/// <summary>Drops the score display in from above the screen when the scene's opening transition starts.</summary>
public class AnimationScore : Behaviour
{
    public float delay;
    private readonly CanvasManager.AnimationTransitionOutStart handler;

    public AnimationScore() => handler = DoAnimIn;

    protected override void Start() => CanvasManager.OnAnimationTransitionOutStart += handler;

    protected override void OnDisable() => CanvasManager.OnAnimationTransitionOutStart -= handler;

    public void DoAnimIn()
    {
        CanvasManager.OnAnimationTransitionOutStart -= handler;
        if (Transform is not RectTransform rt) return;
        var p = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(p.X, (int)(2 * World.Screen.Height));
        World.Tweens.AnchorPositionY(rt, p.Y, 1f).SetDelay(delay).SetEase(Ease.OutBack, 0.6f);
    }
}

/// <summary>
/// The tutorial hints: they slide in with the opening transition, pulse when the player taps the
/// matching half of the screen, and slide out 2 s after the first tap.
/// </summary>
public class AnimationTextTuto : MonoBehaviorHelper
{
    public float delay;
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
        CanvasManager.OnAnimationTransitionOutStart -= inHandler;
        ChildSlide.In(Transform, delay, null);
    }

    public void DoAnimOut()
    {
        ChildSlide.Out(Transform, delay, Ease.InBack, (child, p) =>
        {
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
        World.Tweens.Scale(text, new Vector3(0.8f, 0.8f, 0), t).SetEase(Ease.OutBack, 0.6f)
            .OnComplete(() => World.Tweens.Scale(text, new Vector3(1, 1, 0), t).SetEase(Ease.InBack, 0.6f));
    }

    private void FirstTouch()
    {
        if (firstTouchDone) return;
        firstTouchDone = true;
        Invoke(outAction, 2f);
    }
}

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
