using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Ads;
using Korvane.Pebblefen.Tests.Ads;
using Korvane.Engine.Audio;

namespace Korvane.Pebblefen.Tests;

/// <summary>
/// The run stands still while the game is away (unfocused, minimised) or covered (a full-screen
/// advert, the consent dialog), through the game manager's pause; it waits for a tap after coming
/// back, and that tap is not a jump.
/// </summary>
public class PauseTests
{
    private static bool CardShown(GameHost g) => g.Host.Find<PauseOverlay>().card.ActiveSelf;

    private static float SpikesX(GameHost g) => g.Hazard.Transform.Position.X;

    /// <summary>A run under way: started with a jump, the spikes moving.</summary>
    private static GameHost Running()
    {
        var g = new GameHost();
        g.Settle();
        g.Jump(small: true);
        g.Advance(0.3f);
        return g;
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimise")]
    public void AwayTheRunStandsStillAndTheTapThatContinuesIsNoJump(string away)
    {
        using var g = Running();
        void Away(bool gone)
        {
            if (away == "focus") g.Host.SetFocus(!gone);
            else g.Host.SetPaused(gone);
        }
        var spikes = SpikesX(g);
        var player = g.PlayerPosition;
        int points = g.Game.GetPoint();

        Away(true);
        g.Advance(3f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(spikes, SpikesX(g));
        Assert.True(CardShown(g));
        Assert.True(g.World.Audio.Suspended);

        Away(false);
        g.Advance(1f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(CardShown(g));

        g.TapRight();
        g.Advance(0.5f);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(CardShown(g));
        Assert.False(g.World.Audio.Suspended);
        Assert.Equal(player, g.PlayerPosition);
        Assert.Equal(points, g.Game.GetPoint());
        Assert.True(SpikesX(g) > spikes, "the spikes did not move on after the continue");
        Assert.False(g.Player.isGameOver);
    }

    [Fact]
    public void ThePKeyPausesAndResumesWithoutAJump()
    {
        using var g = Running();
        var player = g.PlayerPosition;
        var spikes = SpikesX(g);

        g.Host.Command(InputCommand.Pause);
        g.Advance(2f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(spikes, SpikesX(g));
        Assert.True(CardShown(g));

        g.Host.Command(InputCommand.Pause);
        g.Advance(0.5f);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(CardShown(g));
        Assert.Equal(player, g.PlayerPosition);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void AFullScreenAdvertPausesTheRunAndItsCloseResumesAtOnce(AdFormat format)
    {
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        g.Jump(small: true);
        var spikes = SpikesX(g);

        s.BringOnScreen(format);
        g.Advance(2f);
        Assert.NotNull(s.OnScreen);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(spikes, SpikesX(g));
        Assert.False(CardShown(g));

        s.WatchAndClose();
        g.Step();
        Assert.Null(s.OnScreen);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.World.Pause.IsPaused);
        Assert.False(CardShown(g));
    }

    [Fact]
    public void TheConsentDialogPausesTheSceneOnceTheStartScreenHasSettledAndTheChoiceResumesIt()
    {
        using var s = new AdsScene();
        s.Deliver();
        var g = s.Host;
        Assert.True(s.Service.Consent.IsFormOnScreen);
        g.Step();
        // The opening plays on under the dialog (no tap reaches the game), then the scene stops.
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.True(g.Host.StepUntil(() => g.World.Time.TimeScale == 0f, 200), "the scene never stopped under the consent dialog");
        Assert.True(g.CameraManager.IntroDone);
        Assert.False(g.Canvas.m_animationTransition.SceneObject.ActiveSelf);
        Assert.Equal(0, g.Game.GetPoint());

        s.Service.Consent.Choose(true);
        g.Step();
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.World.Pause.IsPaused);
    }

    [Fact]
    public void RestoringShowsTheAppOpenAdvertOverThePausedRunAndItsCloseStillWaitsForATap()
    {
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        g.Jump(small: true);
        var player = g.PlayerPosition;

        s.LeaveAndReturn();
        Assert.IsType<AppOpenAd>(s.OnScreen);
        Assert.Equal(0f, g.World.Time.TimeScale);

        s.WatchAndClose();
        g.Advance(1f);
        Assert.True(g.World.Pause.WaitsForTap);
        Assert.True(CardShown(g));
        Assert.Equal(0f, g.World.Time.TimeScale);

        g.TapLeft();
        g.Step();
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.Equal(player, g.PlayerPosition);
    }

    [Fact]
    public void ARestartWhilePausedByThePlayerKeepsTheNewSceneStillUntilTheTap()
    {
        using var g = Running();
        g.Host.Command(InputCommand.Pause);
        g.World.Scenes.Load(0);
        g.Step();
        Assert.True(CardShown(g));
        g.Advance(1f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(CardShown(g));

        g.TapLeft();
        Assert.Equal(1f, g.World.Time.TimeScale);
    }
}
