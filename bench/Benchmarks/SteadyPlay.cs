namespace Korvane.Pebblefen.Benchmarks;

/// <summary>
/// The steady state that --allocations and --frames measure: a run between its jumps 300 and 1500,
/// played by the autoplayer. Before a frame that would leave that stretch the scene is reloaded and
/// played to jump 300 outside the measurement (the hazard speeds up at every landing and catches
/// even a flawless player near jump 2000). After each measured frame it says what happened in it.
/// </summary>
internal sealed class SteadyPlay
{
    private readonly GameHost game;
    private int points;
    private int diamonds;
    private int jumps;

    public SteadyPlay(GameHost game)
    {
        this.game = game;
        Player = new Autoplayer(game);
        game.Settle();
        Player.PlayRunTo(300);
        Remember();
    }

    public Autoplayer Player { get; }

    /// <summary>Gets the next frame ready to measure; false when this step went into a restart instead.</summary>
    public bool Ready()
    {
        if (!Player.GameOver && Player.RunJumps <= 1500) return true;
        game.RestartDirectly();
        Player.PlayRunTo(300);
        Remember();
        return false;
    }

    /// <summary>What the frame just played did: started a jump, changed the points, took a diamond (which saves).</summary>
    public (bool JumpStarted, bool PointsChanged, bool DiamondTaken) LastFrame()
    {
        int nowPoints = Player.Character.GameManager.GetPoint();
        int nowDiamonds = game.World.Prefs.GetInt("DIAMOND", 0);
        var what = (Player.Jumps != jumps, nowPoints != points, nowDiamonds != diamonds);
        Remember();
        return what;
    }

    private void Remember()
    {
        points = Player.Character.GameManager.GetPoint();
        diamonds = game.World.Prefs.GetInt("DIAMOND", 0);
        jumps = Player.Jumps;
    }
}
