namespace Korvane.Pebblefen.SlowTests.Soak;

/// <summary>
/// A player that never misses climbs for thousands of jumps (PEBBLEFEN_SOAK_JUMPS to go longer).
/// The hazard's speed grows with every landing, so even a player tapping the frame after each
/// landing is caught after about two thousand jumps: each run then ends, its scores are checked
/// and the restart button starts the next, until the jumps are done.
/// </summary>
[Collection(InProcessPlay.Name)]
public class AutoplaySoakTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(2024)]
    public void AFlawlessPlayerKeepsEveryRuleOfTheStaircaseForThousandsOfJumps(int seed)
    {
        int jumps = SoakLength.Jumps;
        using var game = new GameHost(seed);
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);

        while (player.Jumps < jumps)
        {
            if (player.GameOver) player.Restart();
            else player.Jump();
        }

        Assert.Equal(jumps, player.Jumps);
        Assert.Equal(player.RunPoints, watch.Points);
        Assert.Equal(player.Restarts + 1, watch.Loads);
    }
}
