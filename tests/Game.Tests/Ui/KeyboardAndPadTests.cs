/*
 * Plays the booted game through key taps, focus commands, back presses and screen taps, then reads
 * the score, lives, focus and panels to see which part took each input. Tests that need no adverts
 * build a GameHost; the others build an AdsScene and take the game from it, where network answers
 * reach the game when the test calls Deliver. Starts wraps the input under test, so a run is
 * counted by its event.
 */
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Ads;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Ads;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>
/// Keys and the gamepad on the real scene: jump keys are taps on one half of the screen and never
/// press a button; the focus ring reaches the panels' buttons; presses on the banner are the banner's.
/// </summary>
public class KeyboardAndPadTests
{
    /// <summary>
    /// Counts the OnGameStart events raised while act runs. The probe listens before act is called
    /// and is disposed on return, so a second call in the same test counts from zero.
    /// </summary>
    private static int Starts(GameHost g, Action act)
    {
        using var starts = EventProbe.On<GameManager>(nameof(GameManager.OnGameStart));
        act();
        return starts.Count;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AJumpKeyStartsTheRunAndJumpsLikeATapOnItsHalf(bool right, int points)
    {
        using var g = new GameHost();
        g.Settle();
        int starts = Starts(g, () =>
        {
            g.Host.TapKey(right);
            // The score is read once the jump has ended, or after 120 frames at the latest: 1
            // point for the left key, 2 for the right.
            g.Host.StepUntil(() => !g.Player.isMoving, 120);
        });
        Assert.Equal(1, starts);
        Assert.Equal(points, g.Game.GetPoint());
    }

    [Fact]
    public void JumpKeysOnTheGameOverPanelPressNothing()
    {
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        // With no rewarded advert loaded, a key that wrongly pressed its button would show
        // nothing, and the checks below would pass for the wrong reason.
        Assert.NotNull(g.AdsManager.rewardedAd);
        UiDriver.ShowGameOver(g);
        int lives = g.Game.GetLife();
        int loads = g.World.Scenes.LoadCount;

        var lines = UiDriver.LinesDuring(g, () =>
        {
            // Six left and six right keys, alternating, 10 frames apart, so presses are tried over
            // two seconds of the panel being up.
            for (int i = 0; i < 12; i++)
            {
                g.Host.TapKey(right: i % 2 == 1);
                g.Step(10);
            }
        });

        Assert.DoesNotContain(lines, l => l.Contains("Rewarded ad", StringComparison.Ordinal) || l.Contains("click", StringComparison.Ordinal));
        Assert.Null(s.OnScreen);
        Assert.True(g.Canvas.canvasGroupGameOver.SceneObject.ActiveSelf);
        // Still active is not enough: a panel that has begun to fade stays active until its fade
        // ends.
        Assert.Equal(1f, g.Canvas.canvasGroupGameOver.Alpha);
        Assert.Equal(lives, g.Game.GetLife());
        Assert.Equal(loads, g.World.Scenes.LoadCount);
    }

    [Fact]
    public void TheGameOverPanelsFocusStartsOnPlayAgainAndPressingItRestarts()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var focus = g.World.UI.Focus;
        Assert.Same(g.Canvas.buttonRestart, focus.Focused);

        // In reading order, skipping the dimmed buttons (no diamonds, no rewarded advert loaded):
        // down to the shop and the settings under the card, around to the life continue, up again.
        string[] down = ["ButtonMask", "ButtonSetting", "ButtonContinueWithLife", "ButtonGameOverRestart"];
        foreach (var name in down)
        {
            g.Host.Command(InputCommand.FocusNext);
            Assert.Equal(name, focus.Focused?.SceneObject.Name);
        }
        g.Host.Command(InputCommand.FocusPrevious);
        Assert.Same(g.Canvas.buttonContinueWithLife, focus.Focused);
        // Brings the focus back to PLAY AGAIN; without it the press would go to the life continue.
        g.Host.Command(InputCommand.FocusNext);

        g.Host.Command(InputCommand.Press);
        Assert.True(UiDriver.WaitForReload(g), "PLAY AGAIN did not restart");
    }

    [Fact]
    public void ThePadsAOnContinueSpendsALifeAndTheRunGoesOn()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        int lives = g.Game.GetLife();

        g.Host.Command(InputCommand.FocusPrevious);
        Assert.Same(g.Canvas.buttonContinueWithLife, g.World.UI.Focus.Focused);
        g.Host.Command(InputCommand.Press);
        // Covers the 0.2 s before a press takes effect and the 1 s fade, after which the panel is
        // inactive.
        g.Advance(1.2f);

        Assert.Equal(lives - 1, g.Game.GetLife());
        Assert.False(g.Canvas.canvasGroupGameOver.SceneObject.ActiveSelf);
        Assert.False(g.Player.isGameOver);
    }

    [Fact]
    public void TheExitPanelOpensOnStayAndItsFocusLeavesTheGameOverPanelAlone()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        g.Host.PressBack();
        g.Step();
        var exit = g.Canvas.exitPanel!;
        Assert.True(exit.ActiveSelf);
        Assert.Equal("ButtonExitNo", g.World.UI.Focus.Focused?.SceneObject.Name);

        g.Host.Command(InputCommand.Press);
        g.Step();
        Assert.False(exit.ActiveSelf);
        Assert.False(g.World.App.QuitRequested);
        // Closing the exit panel hands the focus back to the panel beneath it, on PLAY AGAIN.
        Assert.Same(g.Canvas.buttonRestart, g.World.UI.Focus.Focused);
    }

    [Fact]
    public void ABannerClickIsTheBannersAloneAndStartsNoRun()
    {
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        var banner = s.Service.Banners.Visible!;
        Assert.Equal(AdPosition.Bottom, banner.Position);
        // y counts up from the bottom edge, so half the banner's height is inside the strip.
        var middle = new System.Numerics.Vector2(g.World.Screen.Width * 0.5f, banner.Size.Height * 0.5f);
        var before = g.PlayerPosition;

        int starts = Starts(g, () =>
        {
            g.Host.Tap(middle.X, middle.Y);
            s.Deliver();
            // A tap that leaked through to the game would have a second to start a run, move the
            // player and score.
            g.Advance(1f);
        });

        Assert.Equal(0, starts);
        Assert.Equal(2, s.Count("Banner ad recorded a click."));
        Assert.Equal(before, g.PlayerPosition);
        Assert.Equal(0, g.Game.GetPoint());

        // A tap just above the strip is the game's.
        starts = Starts(g, () =>
        {
            g.Host.Tap(middle.X * 0.5f, banner.Size.Height + 20);
            g.Host.StepUntil(() => !g.Player.isMoving, 120);
        });
        Assert.Equal(1, starts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(55)]
    public void ATapInTheFirstSecondStartsNoRunUnderTheConsentDialog(int frame)
    {
        using var s = new AdsScene();
        var g = s.Host;
        // Frames 0, 20 and 55 all fall within the first 60, before the game takes taps on its own.
        g.Step(frame);

        int starts = Starts(g, () =>
        {
            g.TapLeft();
            // The network answers: the dialog comes up over a game that has not started.
            s.Deliver();
        });
        Assert.Equal(0, starts);
        Assert.True(s.Service.Consent.IsFormOnScreen);

        s.Service.Consent.Choose(false);
        s.Deliver();
        starts = Starts(g, () => g.Jump(small: false));
        Assert.Equal(1, starts);
        Assert.Equal(2, g.Game.GetPoint());
    }

    [Fact]
    public void WhenTheConsentAnswerIsSlowTheGameTakesTapsAfterASecond()
    {
        using var s = new AdsScene();
        var g = s.Host;
        // Nothing is delivered here, so no consent answer starts the game; 1.1 s just clears the
        // first second, in which taps are ignored.
        g.Advance(1.1f);
        Assert.True(s.Service.Consent.MayShowForm);

        int starts = Starts(g, () => g.Jump(small: true));
        Assert.Equal(1, starts);
    }
}
