namespace Korvane.Pebblefen.SlowTests.Soak;

/// <summary>
/// A seeded random player pokes at everything for thousands of frames (PEBBLEFEN_SOAK_FRAMES to
/// go longer) while the staircase rules, the points and the log are watched every frame.
/// </summary>
[Collection(InProcessPlay.Name)]
public sealed class RandomPlaySoakTests : IDisposable
{
    private readonly ScratchFolder prefs = new("soak");

    public void Dispose() => prefs.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(777)]
    [InlineData(20261222)]
    public void ARandomPlayerBreaksNoRuleAndNothingFails(int seed)
    {
        int frames = SoakLength.Frames;
        // Enough diamonds to buy masks and continue with diamonds, as a player who has played a while.
        using var player = new RandomPlayer(seed, prefs.Path, store => store.SetInt("DIAMOND", 700));

        player.Play(frames);

        Assert.True(player.Frames >= frames);
        Assert.True(player.GameOvers > 0, "no run ended");
        Assert.True(player.Jumps > 0, "no jump was made");
        Assert.True(player.Sessions > 1, "the game was never quit and launched again");
        // The panels were reached and pressed on, not only the screen around them.
        Assert.Superset(new HashSet<string> { "ButtonGameOverRestart", "ButtonMask", "ButtonSetting" }, player.Pressed.ToHashSet());
    }
}
