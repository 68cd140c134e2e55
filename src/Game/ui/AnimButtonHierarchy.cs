using Korvane.Engine.Core;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// A parent of buttons whose children slide in from alternate sides whenever it is enabled; its
/// buttons take no presses until they have arrived. It can slide them out again.
/// </summary>
public class AnimButtonHierarchy : Behaviour
{
    public float delay;
    private readonly List<ButtonAnimation> buttons = new();

    protected override void OnEnable() => DoAnimIn();

    /// <summary>True while one of its children is still moving (sliding in or out, or a press animation).</summary>
    public bool IsSliding
    {
        get
        {
            var tweens = World.Tweens;
            for (int i = 0; i < Transform.ChildCount; i++)
                if (tweens.CountFor(Transform.GetChild(i)) > 0) return true;
            return false;
        }
    }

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
