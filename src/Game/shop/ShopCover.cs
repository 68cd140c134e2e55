using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Engine.Tweening;

namespace Korvane.Pebblefen;

/// <summary>
/// On the mask shop's panel: while the shop is shown (from the moment it starts to fade in until
/// it has faded out and is put away) the group it covers is hidden, so nothing of what lies under
/// the shop's card shows through it mid-fade. Once the shop is gone the covered group fades back
/// in over <see cref="ReturnSeconds"/>.
/// </summary>
public class ShopCover : Behaviour
{
    /// <summary>The group under the shop's card (the game-over card); may be absent.</summary>
    public CanvasGroup? covered;

    public const float ReturnSeconds = 0.25f;

    protected override void OnEnable()
    {
        if (covered == null) return;
        World.Tweens.Kill(covered);
        covered.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        if (covered == null || !covered.IsAlive()) return;
        World.Tweens.Fade(covered, 1f, ReturnSeconds);
    }
}
