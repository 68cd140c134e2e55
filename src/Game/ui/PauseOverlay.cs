using Korvane.Engine.Core;
namespace Korvane.Pebblefen;

/// <summary>
/// Follows the app's pause: while it holds, the world stands still through the game manager's
/// <see cref="GameManager.Pause"/> (time scale 0) and the small "Paused — tap to continue" card is
/// shown whenever the game is not hidden under an advert or the consent dialog; when it ends,
/// <see cref="GameManager.Resume"/>. The pause itself (focus, minimise, overlays, the P key, the
/// tap that continues) is the platform's; this component only binds it to the run.
/// </summary>
public class PauseOverlay : MonoBehaviorHelper
{
    /// <summary>The card and its veil; shown while the pause waits for the player.</summary>
    public SceneObject card = null!;

    private readonly Action changedHandler;
    private bool worldStopped;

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
        if (pause.IsPaused != worldStopped)
        {
            worldStopped = pause.IsPaused;
            if (worldStopped) GameManager.Pause();
            else GameManager.Resume();
        }
        if (card.IsAlive()) card.SetActive(pause.ShowsPausedCard);
    }
}
