namespace Korvane.Pebblefen.Tests.Soak;

/// <summary>
/// A seeded random player pokes at everything for thousands of frames (PEBBLEFEN_SOAK_FRAMES to
/// go longer) while the staircase rules, the points and the log are watched every frame.
/// </summary>
public sealed class RandomPlaySoakTests : IDisposable
{
    private readonly string prefsFolder = Path.Combine(Path.GetTempPath(), "pebblefen-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(prefsFolder)) Directory.Delete(prefsFolder, recursive: true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(777)]
    [InlineData(20261222)]
    public void ARandomPlayerBreaksNoRuleAndNothingFails(int seed)
    {
        int frames = SoakLength.Frames;
        // Enough diamonds to buy masks and continue with diamonds, as a player who has played a while.
        using var player = new RandomPlayer(seed, prefsFolder, prefs => prefs.SetInt("DIAMOND", 700));

        player.Play(frames);

        Assert.True(player.Frames >= frames);
        Assert.True(player.GameOvers > 0, "no run ended");
        Assert.True(player.Jumps > 0, "no jump was made");
    }
}
