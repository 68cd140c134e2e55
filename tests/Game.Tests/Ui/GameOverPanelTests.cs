/*
 * Checks how the canvas shows scores and prices, and what pressing its buttons and the back key
 * does. Most tests seed lives, diamonds and best score through WithStore, let the intro settle,
 * open the game-over panel and then read the canvas, game and player. Time is advanced by hand, so
 * the amounts decide which stage of an animation is seen.
 */
using Korvane.Engine.Core;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The head-up display's best score, the game-over buttons' availability and the two continues.</summary>
public class GameOverPanelTests
{
    /// <summary>
    /// The values are written before the scene loads, so its components find them when they start.
    /// </summary>
    private static GameHost WithStore(int lives = 3, int diamonds = 0, int best = 0) => new(beforeLoad: world =>
    {
        world.Prefs.SetInt("LIFE", lives);
        world.Prefs.SetInt("DIAMOND", diamonds);
        world.Prefs.SetInt("SCORE_BEST", best);
    });

    private static float Alpha(Button b) => b.SceneObject.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// A best of 5 stays at 5 points and is replaced at 6. The same holds from zero: 0 points write
    /// nothing, 1 point does.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "untouched")]
    [InlineData(5, 6, "6")]
    [InlineData(0, 0, "untouched")]
    [InlineData(0, 1, "1")]
    public void OnlyAPointAboveTheStoredBestReplacesTheBestText(int best, int point, string expected)
    {
        using var g = WithStore(best: best);
        Assert.Equal(best.ToString(), g.Canvas.bestScoreText.Content);
        // A marker shows whether the text was written at all: an equal point must not write it.
        g.Canvas.bestScoreText.Content = "untouched";
        g.Game.AddPoint(point);
        Assert.Equal(point.ToString(), g.Canvas.scoreText.Content);
        Assert.Equal(expected, g.Canvas.bestScoreText.Content);
    }

    /// <summary>
    /// A life continue needs at least 1 life and a diamond continue at least 100 diamonds, so 99
    /// dims the button and 250 does not.
    /// </summary>
    [Theory]
    [InlineData(3, 100, true, true)]
    [InlineData(1, 99, true, false)]
    [InlineData(0, 250, false, true)]
    public void GameOverButtonsAreOpaqueAndPressableOnlyWhenTheirPriceCanBePaid(int lives, int diamonds, bool lifeOn, bool diamondOn)
    {
        using var g = WithStore(lives, diamonds);
        g.Settle();
        UiDriver.ShowGameOver(g);
        var c = g.Canvas;

        Assert.Equal(lifeOn ? 1f : 0.5f, Alpha(c.buttonContinueWithLife));
        Assert.Equal(lifeOn, c.buttonContinueWithLife.Interactable);
        Assert.Equal(diamondOn ? 1f : 0.5f, Alpha(c.buttonContinueWithDiamond));
        Assert.Equal(diamondOn, c.buttonContinueWithDiamond.Interactable);
        // The manual advert scheduler has not run, so no rewarded advert is loaded.
        Assert.Null(g.AdsManager.rewardedAd);
        foreach (var free in new[] { c.buttonGetFreeLife, c.buttonGetFreeDiamonds })
        {
            Assert.Equal(0.5f, Alpha(free));
            Assert.False(free.Interactable);
        }
        Assert.True(c.buttonRestart.Interactable);
    }

    [Fact]
    public void APressOnADimmedButtonPlaysItsPressAnimationButChangesNothing()
    {
        // With 99 diamonds the continue is one short of its price.
        using var g = WithStore(lives: 0, diamonds: 99);
        g.Settle();
        UiDriver.ShowGameOver(g);
        var button = g.Canvas.buttonContinueWithDiamond;
        var panel = g.Canvas.canvasGroupGameOver;

        UiDriver.Press(g, button);
        g.Advance(0.2f);
        // The press shrinks the button to half size by 0.2 s, and it is back to full size by 0.45
        // s.
        Assert.Equal(0.5f, button.Transform.LocalScale.X, 2);
        g.Advance(0.25f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);

        // By now 1.45 s have passed since the press, longer than the 1.3 s after which a paid
        // continue has closed the panel in the next test. An accepted press would therefore show.
        g.Advance(1f);
        Assert.Equal(99, g.Game.diamond);
        Assert.Equal("x 99", g.Canvas.diamondText.Content);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, panel.Alpha);
        Assert.True(g.Player.isGameOver);
    }

    [Fact]
    public void AContinueWithAHundredDiamondsSpendsThemAllAndResumesTheRun()
    {
        using var g = WithStore(diamonds: 100);
        g.Settle();
        UiDriver.ShowGameOver(g);
        var panel = g.Canvas.canvasGroupGameOver;

        UiDriver.Press(g, g.Canvas.buttonContinueWithDiamond);
        // The payment and the resumed run are already in effect here, while the panel needs until
        // 1.3 s to disappear.
        g.Advance(0.2f);
        Assert.Equal(0, g.Game.diamond);
        Assert.Equal("x 0", g.Canvas.diamondText.Content);
        Assert.False(g.Player.isGameOver);
        Assert.False(g.Canvas.buttonRestart.Interactable);

        g.Advance(1.1f);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.Alpha);
        // Paying with diamonds must not cost a life as well.
        Assert.Equal(3, g.Game.GetLife());
    }

    [Fact]
    public void EachBackKeyOpensTheExitPanelAndAsksForAnInterstitial()
    {
        using var g = new GameHost();
        g.Settle();
        // From the second press on the panel is already open, yet each press must ask for an
        // advert again.
        for (int i = 0; i < 3; i++)
        {
            var lines = UiDriver.LinesDuring(g, g.Host.PressBack);
            Assert.Contains("Interstitial ad is not ready yet.", lines);
            Assert.True(g.Canvas.exitPanel!.ActiveSelf);
            g.Step(); // the status line is echoed on the main thread a frame later; keep it out of the next press
        }
    }

    [Fact]
    public void WithoutAnExitPanelTheBackKeyDoesNothing()
    {
        using var g = new GameHost();
        g.Settle();
        g.Canvas.exitPanel = null;
        // The extra step lets a status line that is echoed one frame late arrive, so its absence
        // means that no advert was asked for.
        var lines = UiDriver.LinesDuring(g, () => { g.Host.PressBack(); g.Step(); });
        Assert.DoesNotContain(lines, l => l.StartsWith("Interstitial", StringComparison.Ordinal));
    }
}
