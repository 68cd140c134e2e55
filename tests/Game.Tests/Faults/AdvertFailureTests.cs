/*
 * Plays four whole runs with every advert load forced to one kind of failure. Each run lets the
 * advert work finish, jumps, misses on purpose and waits for the game-over panel, where the reward
 * buttons must be off and pressing them must change nothing. PlayWatch and Autoplayer drive and
 * observe the play, and the log is checked once all runs are over.
 */
using Korvane.Engine.Core;
using Korvane.Engine.Ads;
using Korvane.Pebblefen.Tests.Ui;

namespace Korvane.Pebblefen.Tests.Faults;

/// <summary>An advertising network that fails every load: the game plays on and offers only what it can give.</summary>
public class AdvertFailureTests
{
    [Theory]
    [InlineData(AdLoadOutcome.NetworkError)]
    [InlineData(AdLoadOutcome.NoFill)]
    [InlineData(AdLoadOutcome.InternalError)]
    public void WithEveryLoadFailingTheGamePlaysOnAndTheFreeButtonsAreDimmed(AdLoadOutcome outcome)
    {
        using var game = new GameHost(adSettings: new AdSettings
        {
            ForcedOutcome = outcome,
            RandomSeed = 11,
            ConsentUpdate = ConsentUpdateOutcome.NotRequired, // no consent form in front of the game
        });
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);
        var canvas = game.Canvas;

        // Four runs: the fourth game over asks for an interstitial, which never loaded either.
        for (int run = 0; run < 4; run++)
        {
            // Lets the failing loads finish before play begins, so the panel later shows their
            // result.
            game.Ads.RunUntilIdle();
            for (int i = 0; i < 10; i++) player.Jump();
            player.Miss();
            game.Ads.RunUntilIdle();
            player.WaitForPanel();
            // Fetched anew in each run, because the previous pass ended with a restart.
            canvas = game.Canvas;

            foreach (var free in new[] { canvas.buttonGetFreeLife, canvas.buttonGetFreeDiamonds })
            {
                Assert.False(free.Interactable, $"{free.SceneObject.Name} should be off without an advert");
                Assert.Equal(0.5f, free.SceneObject.GetComponent<Korvane.Engine.UI.CanvasGroup>()!.Alpha);
            }
            Assert.True(canvas.buttonContinueWithLife.Interactable);
            // Taken before the presses, so that a reward given by mistake would show as a
            // difference below.
            int lives = game.Game.GetLife(), diamonds = game.Game.diamond;
            UiDriver.Press(game, canvas.buttonGetFreeLife);
            UiDriver.Press(game, canvas.buttonGetFreeDiamonds);
            game.Advance(0.5f);
            // Half a second after both presses no advert may be on screen.
            Assert.Null(game.World.GetRequiredService<AdService>().FullScreen.Current);
            Assert.Equal((lives, diamonds), (game.Game.GetLife(), game.Game.diamond));

            player.Restart();
        }

        Assert.Contains("Interstitial ad is not ready yet.", game.Log.Texts);
        Assert.Contains(game.Log.Texts, t => t.StartsWith("Rewarded ad failed to load with error:", StringComparison.Ordinal));
        // The failed loads have to end as log messages, not as exceptions or error entries.
        Assert.Empty(game.Host.Failures);
        Assert.False(game.Log.HasErrors);
    }
}
