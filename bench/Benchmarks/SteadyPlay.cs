namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The steady state that --allocations and --frames measure: a run between its jumps 300 and 1500,
/// played by the autoplayer. Before a frame that would leave that stretch the scene is reloaded and
/// played to jump 300 outside the measurement (the hazard speeds up at every landing and catches
/// even a flawless player near jump 2000). After each measured frame it says what happened in it.
/// </summary>
internal sealed class SteadyPlay
{
    private readonly GameRig rig;
    private int points;
    private int diamonds;
    private int jumps;

    public SteadyPlay(GameRig rig)
    {
        this.rig = rig;
        rig.Settle();
        rig.PlayRunTo(300);
        Remember();
    }

    /// <summary>Gets the next frame ready to measure; false when this step went into a restart instead.</summary>
    public bool Ready()
    {
        if (!rig.Player.GameOver && rig.Player.RunJumps <= 1500) return true;
        rig.RestartDirectly();
        rig.PlayRunTo(300);
        Remember();
        return false;
    }

    /// <summary>What the frame just played did: started a jump, changed the points, took a diamond (which saves).</summary>
    public (bool JumpStarted, bool PointsChanged, bool DiamondTaken) LastFrame()
    {
        int nowPoints = rig.Player.Character.GameManager.GetPoint();
        int nowDiamonds = rig.World.Prefs.GetInt("DIAMOND", 0);
        var what = (rig.Player.Jumps != jumps, nowPoints != points, nowDiamonds != diamonds);
        Remember();
        return what;
    }

    private void Remember()
    {
        points = rig.Player.Character.GameManager.GetPoint();
        diamonds = rig.World.Prefs.GetInt("DIAMOND", 0);
        jumps = rig.Player.Jumps;
    }
}
