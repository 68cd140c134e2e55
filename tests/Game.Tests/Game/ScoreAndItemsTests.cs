/*
 * Drives a GameHost per case and compares what the game manager or a Score returns with what
 * World.Prefs holds under keys such as SCORE and DIAMOND. Cases that need a starting value write
 * it to the store before the game loads, since values are read at load or at the first frame. An
 * EventProbe is opened around just the calls under test, so its list holds what those calls
 * announced.
 */
namespace Korvane.Pebblefen.Tests;

/// <summary>Points, lives and diamonds through the game manager, and what reaches the store.</summary>
public class ScoreAndItemsTests
{
    [Fact]
    public void FirstLaunchDefaults()
    {
        using var g = new GameHost();
        Assert.Equal(3, g.Game.GetLife());
        Assert.Equal(0, g.Game.diamond);
        Assert.Equal(0, g.Game.GestBestScore());
        Assert.Equal(0, g.Game.GestLastScore());
    }

    /// <summary>
    /// A tie is not a new best. With 6 points against a stored 5, Save returns true and both keys
    /// become 6, while GetBest still answers 5; with 5 against 5, only SCORE is written.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(6, 5, true)]
    [InlineData(0, 0, false)]
    public void SavingWritesTheLastScoreAndOnlyAStrictlyBetterBest(int points, int storedBest, bool newBest)
    {
        using var g = new GameHost(beforeLoad: w => w.Prefs.SetInt("SCORE_BEST", storedBest), load: false);
        g.World.Prefs.SetInt("SCORE_BEST", storedBest);
        g.Load();
        var score = new Score(g.World.Prefs);
        score.AddPoint(points);
        Assert.Equal(newBest, score.Save());
        Assert.Equal(newBest, score.GetLastIsBest());
        Assert.Equal(points, g.World.Prefs.GetInt("SCORE"));
        Assert.Equal(newBest ? points : storedBest, g.World.Prefs.GetInt("SCORE_BEST"));
        Assert.Equal(storedBest, score.GetBest()); // the best read at load does not change
    }

    [Fact]
    public void ANegativeStoredDiamondCountIsRepaired()
    {
        using var g = new GameHost(beforeLoad: w => w.Prefs.SetInt("DIAMOND", -5));
        // The display read the count at its first frame, which already repaired it.
        Assert.Equal(0, g.World.Prefs.GetInt("DIAMOND"));
        Assert.Equal("x 0", g.Canvas.diamondText.Content);

        // Writing to the store directly bypasses the property, so the next read of diamond meets
        // -5 itself. That read must return 0, announce 0 exactly once and write 0 back.
        g.World.Prefs.SetInt("DIAMOND", -5);
        using (var announced = EventProbe.On<GameManager>(nameof(GameManager.OnSetDiamond)))
        {
            Assert.Equal(0, g.Game.diamond);
            Assert.Equal(new[] { 0 }, announced.Values<int>());
        }
        Assert.Equal(0, g.World.Prefs.GetInt("DIAMOND"));
    }

    [Fact]
    public void CollectedAndGrantedDiamondsShareOneCount()
    {
        using var g = new GameHost(beforeLoad: w => w.Prefs.SetInt("DIAMOND", 10));
        for (int i = 0; i < 3; i++) g.Game.diamond = g.Game.diamond + 1;
        // AddDiamond returns the new total, so the three increments made through the property must
        // already be counted in it.
        Assert.Equal(10 + 3 + 120, g.Game.AddDiamond(120));
        Assert.Equal(133, g.Game.GetDiamond());
        Assert.Equal(133, g.Game.diamond);
    }

    [Fact]
    public void SpendingTheLastLifeLeavesNone()
    {
        using var g = new GameHost(beforeLoad: w => w.Prefs.SetInt("LIFE", 1));
        using (var announced = EventProbe.On<GameManager>(nameof(GameManager.OnSetLife)))
        {
            Assert.Equal(0, g.Game.AddLife(-1));
            Assert.Equal(new[] { 0 }, announced.Values<int>());
        }
        Assert.False(g.Game.HaveLife());
    }

    [Fact]
    public void QuittingFlushesUnsavedScoreAndLives()
    {
        // The folder is declared outside the first host's block so that it outlives that host and
        // the second one can load the same saved files. Three default lives plus two give the 5
        // expected there.
        using var scratch = new ScratchFolder("quit");
        var folder = scratch.Path;
        using (var g = new GameHost(prefsFolder: folder))
        {
            g.Game.AddLife(2);
            g.World.Prefs.SetInt("SCORE", 9);
            g.Host.Quit();
        }
        using var again = new GameHost(prefsFolder: folder);
        Assert.Equal(5, again.Game.GetLife());
        Assert.Equal(9, again.Game.GestLastScore());
    }

    [Fact]
    public void PauseAndResumeRestoreTimeAndFrameRate()
    {
        using var g = new GameHost();
        g.Game.Pause();
        Assert.Equal(0f, g.World.Time.TimeScale);
        // Changing the rate during the pause makes the last assertion meaningful: Resume has to
        // set 60 itself.
        g.World.Time.TargetFrameRate = 30;
        g.Game.Resume();
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.Equal(60, g.World.Time.TargetFrameRate);
    }
}
