using Korvane.Engine.Core;

namespace Korvane.Pebblefen;

/// <summary>
/// On a panel that can open in the middle of a run (the exit panel): while it is open over a
/// run that has started and not ended, the run stands still — the spikes wait, a jump in the air
/// hangs — and it goes on where it was once the panel closes. Over the start screen or the
/// game-over panel there is no run to hold.
/// </summary>
public class HoldsRunWhileOpen : MonoBehaviorHelper
{
    public WorldHold hold = null!;

    protected override void OnEnable()
    {
        var player = PlayerManager;
        bool running = GameManager != null && GameManager.RunStarted && player != null && !player.isGameOver;
        if (running && hold.IsAlive()) hold.Set(HoldReason.Panel, true);
    }

    protected override void OnDisable()
    {
        if (hold.IsAlive()) hold.Set(HoldReason.Panel, false);
    }
}
