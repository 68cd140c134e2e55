using Korvane.Engine.Core;
namespace Korvane.Pebblefen;

/// <summary>
/// Follows the app's pause: while it holds, the world stands still through <see cref="WorldHold"/>
/// (which lets open panels finish their slides first) and the small "Paused" card is shown
/// whenever the game is not hidden under an advert or the consent dialog. The pause itself (focus,
/// minimise, overlays, the P key, the tap that continues) is the platform's; this component only
/// binds it to the run.
/// </summary>
public class PauseOverlay : MonoBehaviorHelper
{
    /// <summary>The card and its veil; shown while the pause waits for the player.</summary>
    public SceneObject card = null!;

    public WorldHold hold = null!;

    private readonly Action changedHandler;

    public PauseOverlay() => changedHandler = Apply;

    protected override void OnEnable()
    {
        World.Pause.Changed += changedHandler;
        Apply();
    }

    protected override void OnDisable() => World.Pause.Changed -= changedHandler;

    private void Apply()
    {
        var pause = World.Pause;
        if (hold.IsAlive() && pause.IsPaused != hold.Holds(HoldReason.App)) hold.Set(HoldReason.App, pause.IsPaused);
        if (card.IsAlive()) card.SetActive(pause.ShowsPausedCard);
    }
}
