using Korvane.Engine.Core;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen;

/// <summary>Covers the screen when the scene is created and opens the transition at the first frame.</summary>
[ExecutionOrder(100)]
public class AnimationTransitionManager : Behaviour
{
    public AnimationTransition animationTransition = null!;

    protected override void Awake() => animationTransition.SceneObject.SetActive(true);

    protected override void Start()
    {
        animationTransition.SceneObject.SetActive(true);
        animationTransition.DoAnimationOut(null);
    }

    public void DoAnimIn(Action? callback)
    {
        animationTransition.SceneObject.SetActive(true);
        animationTransition.DoAnimationIn(callback);
    }
}
