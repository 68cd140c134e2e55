using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.Tweening;
namespace Korvane.Pebblefen;

/// <summary>
/// A floating background decoration. At every jump it slides down and left by the jump's distance
/// times its own scale; once a slide ends outside the view it is recycled ahead of the character.
/// </summary>
public class ParallaxSprite : MonoBehaviorHelper
{
    public Renderer rend = null!;

    private readonly PlayerManager.PlayerJump jumpHandler;
    private readonly Action horizontalDone;
    private readonly Action firstStageDone;
    private float finalPosY;
    private float secondStageTime;

    public ParallaxSprite()
    {
        jumpHandler = OnPlayerJump;
        horizontalDone = OnHorizontalDone;
        firstStageDone = OnFirstStageDone;
    }

    private float smoothing => Transform.LocalScale.X;

    public bool IsVisibleByCam() => rend.IsVisibleFrom(cam);

    // A decoration listens for jumps for its whole life and ignores them while it is off the sky:
    // subscribing at every recycle would build a new invocation list of the static event each time.
    protected override void Awake() => PlayerManager.OnPlayerJump += jumpHandler;

    protected override void OnDestroy() => PlayerManager.OnPlayerJump -= jumpHandler;

    protected override void OnEnable() => World.Tweens.Kill(Transform);

    protected override void OnDisable() => World.Tweens.Kill(Transform);

    private void OnPlayerJump(float animTime, float distX, float distY, float jumpHeight)
    {
        if (!IsActiveAndEnabled) return;
        float k = smoothing;
        var p = Transform.Position;
        finalPosY = p.Y - k * distY;
        float timeJump = animTime * 0.5f;
        secondStageTime = k * timeJump;
        World.Tweens.MoveY(Transform, finalPosY - jumpHeight, k * timeJump).OnComplete(firstStageDone);
        World.Tweens.MoveX(Transform, p.X - k * distX, k * animTime).OnComplete(horizontalDone);
    }

    private void OnFirstStageDone() =>
        World.Tweens.MoveY(Transform, finalPosY, secondStageTime).SetEase(Korvane.Engine.Tweening.Ease.Linear);

    private void OnHorizontalDone()
    {
        if (rend.IsVisibleFrom(cam)) return;
        SceneObject.SetActive(false);
        GameManager.AddNewParallax();
    }
}
