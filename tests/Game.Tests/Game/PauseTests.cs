/*
 * Checks what brings a run to a standstill and what lets it go on: lost focus, minimising, the
 * pause command, full-screen adverts, the consent dialog and the exit panel. The tests step a
 * simulated host and judge by TimeScale, the spikes' X, the player's position and the score,
 * comparing values noted earlier with those after the interruption. Some holds end at once, others
 * wait for a tap, and a tap spent on continuing must not move the player. The last tests measure
 * the pause strip on screen against the counters, the character and the open panel.
 */
using Korvane.Engine.Core;
using Korvane.Engine.Input;
using Korvane.Engine.Ads;
using Korvane.Pebblefen.Tests.Ads;
using Korvane.Engine.Audio;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests;

/// <summary>
/// The run stands still while the game is away (unfocused, minimised) or covered (a full-screen
/// advert, the consent dialog), through the game manager's pause; it waits for a tap after coming
/// back, and that tap is not a jump.
/// </summary>
public class PauseTests
{
    /// <summary>
    /// Finds the overlay anew on each call, so no reference is carried across the scene load in the
    /// restart test.
    /// </summary>
    private static bool CardShown(GameHost g) => g.Host.Find<PauseOverlay>().card.ActiveSelf;

    /// <summary>
    /// The spikes move by themselves during a run, so an unchanged X means the world stood still
    /// and a larger X means it moved on.
    /// </summary>
    private static float SpikesX(GameHost g) => g.Hazard.Transform.Position.X;

    /// <summary>A run under way: started with a jump, the spikes moving.</summary>
    private static GameHost Running()
    {
        // The caller owns the host and must dispose it. Jump returns with the player landed, so a
        // position noted afterwards is one at rest and can be compared exactly.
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
        // The two host calls have opposite senses: Away(true) becomes SetFocus(false) or
        // SetPaused(true).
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

        // Coming back is not enough to resume: a full second later the time scale is still 0 and
        // the card still up.
        Away(false);
        g.Advance(1f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(CardShown(g));

        // Had this tap reached the player it would be a big jump, 6 right and 4 up for two points,
        // and the half second is long enough for it to land. The unchanged position and score
        // below therefore show that the pause used the tap up.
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

        // The same command toggles. Unlike a return from another window, this resume needs no tap.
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
        // The host belongs to the scene object, so only that one is disposed here.
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        g.Jump(small: true);
        var spikes = SpikesX(g);

        s.BringOnScreen(format);
        g.Advance(2f);
        Assert.NotNull(s.OnScreen);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(spikes, SpikesX(g));
        // The run is stopped, yet the pause card stays hidden while an advert holds it.
        Assert.False(CardShown(g));

        // One frame after the close the run must be going again without a tap, unlike the app-open
        // advert shown on a return, which leaves the pause waiting.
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
        // ConsentAndSettle would already answer the question, so the adverts are delivered by hand
        // and the form is left open.
        s.Deliver();
        var g = s.Host;
        Assert.True(s.Service.Consent.IsFormOnScreen);
        g.Step();
        // The opening plays on under the dialog (no tap reaches the game), then the scene stops.
        Assert.Equal(1f, g.World.Time.TimeScale);
        // The time scale was 1 a moment ago, so this waits for the change. The checks after it
        // show that the stop came only once the intro was done and the transition had gone; a stop
        // before that would freeze the opening half way.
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

        // Two holds overlap here: the advert on screen and the pause from leaving. Closing the
        // advert ends only the first, so WaitsForTap stays true until the tap below.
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
        // The card is checked right after the load and again a second later, so a new scene that
        // starts paused but lets go by itself would fail too.
        g.Step();
        Assert.True(CardShown(g));
        g.Advance(1f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(CardShown(g));

        g.TapLeft();
        Assert.Equal(1f, g.World.Time.TimeScale);
    }
    [Fact]
    public void TheExitPanelStandsTheRunStillUntilItClosesAndItsPressesAreNoJumps()
    {
        using var g = Running();
        int points = g.Game.GetPoint();
        var exit = g.Canvas.exitPanel!;

        // The frame of the press runs to its end; from the next one on, nothing of the run moves.
        g.Host.PressBack();
        Assert.True(exit.ActiveSelf);
        var spikes = SpikesX(g);
        var player = g.PlayerPosition;
        g.Advance(3f);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(spikes, SpikesX(g));
        Assert.False(g.Player.isGameOver);

        // A click on the panel and the jump keys are the panel's, not the run's.
        g.TapLeft();
        g.Host.TapKey(right: true);
        // Away and back: the pause ends, the panel's hold does not.
        g.Host.SetFocus(false);
        g.Advance(0.5f);
        g.Host.SetFocus(true);
        g.Advance(0.5f);
        g.TapRight();
        g.Advance(1f);
        // The tap before this ended the pause, so IsPaused is false while TimeScale is still 0:
        // the panel holds the world on its own, and neither hold may release the other's.
        Assert.False(g.World.Pause.IsPaused);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.Equal(spikes, SpikesX(g));
        Assert.True(exit.ActiveSelf);

        // The Press command acts on whatever has the focus, so this must hold before it is sent,
        // or the wrong button would be pressed.
        Assert.Equal("ButtonExitNo", g.World.UI.Focus.Focused?.SceneObject.Name);
        g.Host.Command(InputCommand.Press);
        g.Advance(0.5f);
        Assert.False(exit.ActiveSelf);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.True(SpikesX(g) > spikes, "the spikes did not go on after STAY");
        // Two taps and a jump key were sent while the panel was open. An unchanged position and
        // score show that none was let through, nor kept back to be played after the close.
        Assert.Equal(player, g.PlayerPosition);
        Assert.Equal(points, g.Game.GetPoint());
    }

    [Theory]
    [InlineData("start screen")]
    [InlineData("game over")]
    public void WithoutARunUnderItTheExitPanelStopsNothing(string under)
    {
        using var g = new GameHost();
        g.Settle();
        var panel = g.Canvas.canvasGroupGameOver;
        if (under == "game over")
        {
            // Ends the run directly, without a missed jump. The panel opens some frames later,
            // hence the wait.
            g.Player.LaunchGameOver();
            Assert.True(g.Host.StepUntil(() => panel.SceneObject.ActiveSelf, 120));
        }
        g.Host.PressBack();
        g.Advance(1.2f);
        Assert.True(g.Canvas.exitPanel!.ActiveSelf);
        Assert.Equal(1f, g.World.Time.TimeScale);
        // Full alpha shows that the game-over panel finished appearing under the exit panel.
        if (under == "game over") Assert.Equal(1f, panel.Alpha);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(0.9f)]
    public void APauseLetsTheGameOverPanelFinishItsSlidesBeforeTheWorldStops(float into)
    {
        using var g = new GameHost();
        g.Settle();
        var panel = g.Canvas.canvasGroupGameOver;
        g.Player.LaunchGameOver();
        Assert.True(g.Host.StepUntil(() => panel.SceneObject.ActiveSelf, 120));
        // Loses the focus at different moments of the panel's opening, from 0.05 s to 0.9 s after
        // it became active.
        g.Advance(into);

        g.Host.SetFocus(false);
        g.Step();
        // The card comes up within one frame, but the world may stop later, so the time scale is
        // waited for separately.
        Assert.True(CardShown(g));
        Assert.True(g.Host.StepUntil(() => g.World.Time.TimeScale == 0f, 200), "the world never stopped");

        Assert.Equal(1f, panel.Alpha);
        // A button at rest has an anchored X of 0, here to three decimals. A world stopped in the
        // middle of a slide would leave one off to the side, out of the player's reach until the
        // pause ends.
        foreach (var group in panel.SceneObject.GetComponentsInChildren<AnimButtonHierarchy>())
            for (int i = 0; i < group.Transform.ChildCount; i++)
                Assert.Equal(0f, ((RectTransform)group.Transform.GetChild(i)).AnchoredPosition.X, 3);
        Assert.True(g.Canvas.buttonRestart.Interactable);
    }

    [Fact]
    public void ThePauseStripHidesTheCountersItLiesOver()
    {
        using var g = new GameHost();
        g.Settle();
        g.Host.Command(InputCommand.Pause);
        g.Advance(0.5f);
        Assert.True(CardShown(g));

        var pill = g.Host.Find<PauseOverlay>().card.Transform.Find("Pill")!;
        // The parents of the texts are measured, so the whole counter counts and not only its
        // figures.
        var strip = ScreenRectOf(pill);
        // It lies over the BEST and the lives counters...
        Assert.True(strip.Overlaps(ScreenRectOf(g.Canvas.bestScoreText.Transform.Parent!)));
        Assert.True(strip.Overlaps(ScreenRectOf(g.Canvas.lifeText.Transform.Parent!)));
        // ...so their figures must not read through it beside "Paused".
        var image = pill.SceneObject.GetComponent<Image>()!;
        var t = image.Sprite!.Texture;
        // Index of the centre pixel at four bytes each, alpha last. A texture 64 wide and 16 high
        // gives (8 * 64 + 32) * 4 = 2176, with the alpha at 2179. The tint multiplies it: a pixel
        // alpha of 255 under a tint of 0.9 passes, 230 under the same tint gives about 0.81 and
        // fails.
        int i = (t.Height / 2 * t.Width + t.Width / 2) * 4;
        float alpha = t.Pixels[i + 3] / 255f * image.Color.A;
        Assert.True(alpha >= 0.85f, $"the strip lets {1 - alpha:P0} of the counters under it through");
    }

    /// <summary>Where the pause strip and the things it must leave in sight are, on screen.</summary>
    private static RectF ScreenRectOf(Transform t) => UiLayout.ScreenRect((RectTransform)t);

    private static RectF CharacterOnScreen(GameHost g)
    {
        // Joins the bounds of the sprites in use: one from X 2 to 3 and one from 2.5 to 4 give 2
        // to 4. With no such sprite Min throws, so the test cannot pass on an empty rectangle.
        var bounds = g.Player.SceneObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Enabled && r.Sprite != null).Select(r => r.Bounds).ToArray();
        var min = g.Camera.WorldToScreenPoint(new System.Numerics.Vector3(bounds.Min(b => b.Min.X), bounds.Min(b => b.Min.Y), 0));
        var max = g.Camera.WorldToScreenPoint(new System.Numerics.Vector3(bounds.Max(b => b.Max.X), bounds.Max(b => b.Max.Y), 0));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Theory]
    [InlineData("run", 1080, 1920)]
    [InlineData("game over", 1080, 1920)]
    [InlineData("shop", 1080, 1920)]
    [InlineData("settings", 1080, 1920)]
    [InlineData("exit", 1080, 1920)]
    [InlineData("run", 1080, 2400)]     // a tall phone's logical screen
    [InlineData("settings", 1080, 2400)]
    public void ThePauseStripLeavesTheCharacterAndTheOpenPanelInSight(string state, int width, int height)
    {
        using var g = new GameHost(screenWidth: width, screenHeight: height);
        g.Settle();
        g.Jump(small: true);
        // The panel is opened before the pause. A state without a card gives null, and then only
        // the character is checked.
        var card = Tests.Ui.UiDriver.OpenPanel(g, state);
        var character = CharacterOnScreen(g);

        g.Host.Command(InputCommand.Pause);
        g.Advance(0.5f);
        Assert.True(CardShown(g));
        var strip = ScreenRectOf(g.Host.Find<PauseOverlay>().card.Transform.Find("Pill")!);
        Assert.True(strip.Y >= 0 && strip.YMax <= height, $"the strip {strip} leaves the screen");
        Assert.False(strip.Overlaps(character), $"the strip {strip} covers the character at {character}");
        if (card != null)
        {
            var panel = ScreenRectOf(card.Transform);
            Assert.False(strip.Overlaps(panel), $"the strip {strip} covers the {state} card {panel}");
        }
    }
}
