namespace Korvane.Pebblefen.SlowTests.Soak;

/// <summary>
/// The benchmarks' way of playing: the flawless player runs one frame at a time, tapping in the
/// first frame the character stands still, with the watch checking every frame.
/// </summary>
[Collection(InProcessPlay.Name)]
public class FrameByFrameSoakTests
{
    /// <summary>
    /// The steady-frame benchmark keeps its run between jumps 300 and 1500, so every run must get
    /// past jump 1500 before the hazard ends it.
    /// </summary>
    [Theory]
    [InlineData(12345)]
    [InlineData(2024)]
    public void TheFlawlessPlayerCountsEveryJumpAndOutlastsTheBenchmarkRun(int seed)
    {
        const int BenchmarkRunJumps = 1500;
        int jumps = SoakLength.Jumps;
        using var game = new GameHost(seed);
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);

        while (player.Jumps < jumps)
        {
            if (!player.GameOver)
            {
                player.Frame();
                continue;
            }
            Assert.True(player.RunJumps > BenchmarkRunJumps, $"run {player.Restarts + 1} ended at jump {player.RunJumps}");
            player.Restart();
            Assert.Equal(0, player.RunJumps);
        }

        Assert.Equal(jumps, player.Jumps);
        Assert.Equal(watch.Jumps, player.Jumps);
        Assert.Equal(player.Restarts + 1, watch.Loads);
        Assert.Equal(player.Restarts, watch.GameOvers);
    }
}
