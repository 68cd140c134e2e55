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
    private static int Starts(Action act)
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
        int starts = Starts(() =>
        {
            g.Host.TapKey(right);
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

    /// <summary>
    /// FREE LIFE with keys only: Enter opens the rewarded advert, and an Enter pressed again at once
    /// (a doubled press) leaves it on screen. Then the player either watches it through and leaves
    /// with Enter, one or two lives richer, or moves to its close button on purpose and leaves early
    /// without the reward.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.05f)] // the second Enter while the button's press animation still runs
    public void FreeLifeWithKeysOnlySurvivesADoubledEnterAndStillPaysOrLetsThePlayerLeave(bool leaveEarly, float secondEnterAfter)
    {
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        UiDriver.ShowGameOver(g);
        var focus = g.World.UI.Focus;
        for (int i = 0; i < 8 && focus.Focused != g.Canvas.buttonGetFreeLife; i++) g.Host.Command(InputCommand.FocusNext);
        Assert.Same(g.Canvas.buttonGetFreeLife, focus.Focused);
        int lives = g.Game.GetLife();

        var lines = UiDriver.LinesDuring(g, () =>
        {
            g.Host.Command(InputCommand.Press);
            g.Advance(secondEnterAfter);
            g.Host.Command(InputCommand.Press);
            g.Advance(0.3f); // the press animation hands the button over after 0.2 s
            s.Deliver();
        });
        Assert.IsType<RewardedAd>(s.OnScreen);
        // One advert shown once: the second Enter neither closed it nor asked for another.
        Assert.DoesNotContain(lines, l => l.Contains("Rewarded ad failed to show", StringComparison.Ordinal) || l.Contains("Rewarded ad closed", StringComparison.Ordinal));
        Assert.Null(focus.Focused);

        if (leaveEarly) g.Host.Command(InputCommand.FocusNext);
        else g.Advance((float)s.Service.Settings.RewardedDuration.TotalSeconds);
        s.Deliver();
        Assert.Equal("Close Button", focus.Focused?.SceneObject.Name);
        g.Host.Command(InputCommand.Press);
        s.Deliver();

        Assert.Null(s.OnScreen);
        if (leaveEarly) Assert.Equal(lives, g.Game.GetLife());
        else Assert.InRange(g.Game.GetLife(), lives + 1, lives + 2);
    }

    [Fact]
    public void TheRestartsCurtainClosesOverTheRingAsOverTheCard()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var focus = g.World.UI.Focus;
        var curtain = g.Canvas.m_animationTransition.Transform;
        var restart = UiLayout.ScreenRect((RectTransform)g.Canvas.buttonRestart.Transform);
        var draws = new List<UiDrawItem>();
        UiLayout.CollectDrawables(g.World, draws);
        Assert.False(focus.RingCovered(draws));
        g.Host.Command(InputCommand.Press);

        // Frame by frame until the reload: the ring is left out exactly while a door is over PLAY AGAIN.
        int loads = g.World.Scenes.LoadCount, coveredFrames = 0;
        for (int frame = 0; frame < 180 && g.World.Scenes.LoadCount == loads; frame++)
        {
            UiLayout.CollectDrawables(g.World, draws);
            if (focus.Focused == null) { g.Step(); continue; }
            bool doorOver = draws.Any(d => IsUnder(d.Graphic.Transform, curtain) && d.Color.A >= 0.5f && d.Rect.Overlaps(restart));
            Assert.Equal(doorOver, focus.RingCovered(draws));
            if (doorOver) coveredFrames++;
            g.Step();
        }
        Assert.True(coveredFrames > 0, "the curtain never closed over PLAY AGAIN while it held the ring");
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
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
        var middle = new System.Numerics.Vector2(g.World.Screen.Width * 0.5f, banner.Size.Height * 0.5f);
        var before = g.PlayerPosition;

        int starts = Starts(() =>
        {
            g.Host.Tap(middle.X, middle.Y);
            s.Deliver();
            g.Advance(1f);
        });

        Assert.Equal(0, starts);
        Assert.Equal(2, s.Count("Banner ad recorded a click."));
        Assert.Equal(before, g.PlayerPosition);
        Assert.Equal(0, g.Game.GetPoint());

        // A tap just above the strip is the game's.
        starts = Starts(() =>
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
        g.Step(frame);

        int starts = Starts(() =>
        {
            g.TapLeft();
            // The network answers: the dialog comes up over a game that has not started.
            s.Deliver();
        });
        Assert.Equal(0, starts);
        Assert.True(s.Service.Consent.IsFormOnScreen);

        s.Service.Consent.Choose(false);
        s.Deliver();
        starts = Starts(() => g.Jump(small: false));
        Assert.Equal(1, starts);
        Assert.Equal(2, g.Game.GetPoint());
    }

    [Fact]
    public void WhenTheConsentAnswerIsSlowTheGameTakesTapsAfterASecond()
    {
        using var s = new AdsScene();
        var g = s.Host;
        g.Advance(1.1f);
        Assert.True(s.Service.Consent.MayShowForm);

        int starts = Starts(() => g.Jump(small: true));
        Assert.Equal(1, starts);
    }
    // ---- the ring over every panel, by the directions both the keys and the pad give ----

    private static string Label(Selectable s) =>
        s.SceneObject.Name == "Caption" ? s.Transform.Parent!.SceneObject.Name + "/Caption" : s.SceneObject.Name;

    private static string? Focused(GameHost g) => g.World.UI.Focus.Focused is { } f ? Label(f) : null;

    private static void Move(GameHost g, char direction) => g.Host.Command(direction switch
    {
        'u' => InputCommand.FocusUp,
        'd' => InputCommand.FocusDown,
        'l' => InputCommand.FocusLeft,
        _ => InputCommand.FocusRight,
    });

    /// <summary>The ring back on the panel's first choice: the panel steps off the top for a frame.</summary>
    private static void Reset(GameHost g, FocusPanel panel)
    {
        panel.Enabled = false;
        g.Step();
        panel.Enabled = true;
        g.Step();
    }

    /// <summary>Every button the ring reaches from the first choice with <paramref name="directions"/>, each tried from every button reached.</summary>
    private static HashSet<string> Reachable(GameHost g, FocusPanel panel, string directions) =>
        PathsTo(g, panel, directions).Keys.ToHashSet();

    /// <summary>The moves that take the ring from the panel's first choice to each button it reaches.</summary>
    private static Dictionary<string, string> PathsTo(GameHost g, FocusPanel panel, string directions)
    {
        Reset(g, panel);
        var paths = new Dictionary<string, string> { [Focused(g)!] = "" };
        var queue = new Queue<string>(paths.Keys);
        while (queue.Count > 0)
        {
            string from = queue.Dequeue();
            foreach (char d in directions)
            {
                Reset(g, panel);
                foreach (char step in paths[from]) Move(g, step);
                Assert.Equal(from, Focused(g));
                Move(g, d);
                string? at = Focused(g);
                Assert.NotNull(at);
                if (paths.TryAdd(at!, paths[from] + d)) queue.Enqueue(at!);
            }
        }
        return paths;
    }

    /// <summary>The buttons a player can press on the panel now (what the ring may land on).</summary>
    private static HashSet<string> Pressable(FocusPanel panel) =>
        panel.SceneObject.GetComponentsInChildren<Selectable>()
            .Where(s => s.Focusable && s.IsInteractable() && s.Transform is RectTransform rt && UiLayout.ScreenRect(rt).Width > 1f)
            .Where(s => NearestPanel(s.Transform) == panel)
            .Select(Label).ToHashSet();

    private static FocusPanel? NearestPanel(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<FocusPanel>() is { } panel) return panel;
        return null;
    }

    [Fact]
    public void KeysAndThePadReachEveryButtonOfEveryPanelWithTheDirectionsAlone()
    {
        using var s = new AdsScene();
        var g = s.ConsentAndSettle();
        g.Game.diamond = 500;
        UiDriver.ShowGameOver(g);
        var focus = g.World.UI.Focus;

        var gameOver = focus.TopPanel!;
        var expected = new[] { "ButtonContinueWithLife", "ButtonContinueWithDiamond", "ButtonGetLife", "ButtonGetDiamonds", "ButtonGameOverRestart", "ButtonMask", "ButtonSetting" };
        Assert.Equal(expected.ToHashSet(), Pressable(gameOver));
        Assert.Equal(Pressable(gameOver), Reachable(g, gameOver, "udlr"));

        // The shop, opened with the keys: from PLAY AGAIN down to MASKS.
        Reset(g, gameOver);
        Move(g, 'd');
        Assert.Equal("ButtonMask", Focused(g));
        g.Host.Command(InputCommand.Press);
        g.Advance(1.2f);
        var shop = focus.TopPanel!;
        Assert.Same(g.Canvas.canvasGroupMaskShop.SceneObject, shop.SceneObject);
        var centre = UiDriver.FindIncludingInactive<SelectMaskLogic>(g).Current.SceneObject.Name + "/Caption";
        Assert.Equal(centre, Focused(g));
        // Left and right browse; up and down reach the arrows and the close button. The side cards'
        // actions take no ring (a pointer still presses them): they come to the centre by browsing.
        var shopButtons = Pressable(shop);
        Assert.Equal(new[] { "ArrowLeft", "ArrowRight", "ButtonCloseMask", centre }.ToHashSet(), shopButtons);
        Assert.Equal(shopButtons, Reachable(g, shop, "ud"));
        Reset(g, shop);
        Move(g, 'u');
        Assert.Equal("ArrowLeft", Focused(g));
        Move(g, 'u');
        Assert.Equal("ButtonCloseMask", Focused(g));
        g.Host.Command(InputCommand.Press);
        g.Advance(1.2f);
        Assert.Same(gameOver, focus.TopPanel);

        // The settings: down to the round buttons, right to SETTINGS.
        Reset(g, gameOver);
        Move(g, 'd');
        Move(g, 'r');
        Assert.Equal("ButtonSetting", Focused(g));
        g.Host.Command(InputCommand.Press);
        g.Advance(0.5f);
        var settings = focus.TopPanel!;
        Assert.Same(g.Canvas.Setting, settings.SceneObject);
        Assert.True(Pressable(settings).Count >= 14, "the settings panel lost its buttons: " + string.Join(", ", Pressable(settings)));
        var toButtons = PathsTo(g, settings, "udlr");
        Assert.Equal(Pressable(settings), toButtons.Keys.ToHashSet());
        // The language list opens over the settings and its options are reached the same way.
        Reset(g, settings);
        foreach (char step in toButtons["Language"]) Move(g, step);
        g.Host.Command(InputCommand.Press);
        g.Step();
        var list = focus.TopPanel!;
        Assert.Equal("Dropdown List", list.SceneObject.Name);
        Assert.Equal(new[] { "Option 0", "Option 1" }.ToHashSet(), Reachable(g, list, "udlr"));
        Reset(g, list);
        g.Host.Command(InputCommand.Press); // the language in use: the list closes, nothing reloads
        g.Step();
        Assert.Same(settings, focus.TopPanel);
        settings.SceneObject.SetActive(false);
        g.Step();

        g.Host.PressBack();
        if (s.OnScreen != null) s.WatchAndClose(); // the interstitial the back key asks for
        g.Step();
        var exit = focus.TopPanel!;
        Assert.Same(g.Canvas.exitPanel, exit.SceneObject);
        Assert.Equal(new[] { "ButtonExitYes", "ButtonExitNo" }.ToHashSet(), Reachable(g, exit, "udlr"));
    }

    [Fact]
    public void LeftAndRightBrowseTheShopAndTheRingFollowsTheCentreCardsAction()
    {
        using var g = new GameHost();
        g.Settle();
        g.Game.diamond = 150;
        UiDriver.ShowGameOver(g);
        UiDriver.Press(g, UiDriver.FindAllIncludingInactive<Button>(g).Single(b => b.SceneObject.Name == "ButtonMask"));
        g.Advance(1.2f);
        var carousel = UiDriver.FindIncludingInactive<SelectMaskLogic>(g);
        int masks = carousel.listMask.Count;

        // Right brings the next mask to the centre, Left the previous; around the whole shelf and back.
        var seen = new List<string>();
        for (int i = 0; i < masks; i++)
        {
            g.Host.Command(InputCommand.FocusRight);
            g.Advance(0.4f); // the slide and the arrows' rest
            Assert.Equal(carousel.Current.SceneObject.Name + "/Caption", Focused(g));
            seen.Add(carousel.Current.SceneObject.Name);
        }
        Assert.Equal(masks, seen.Distinct().Count());
        g.Host.Command(InputCommand.FocusLeft);
        g.Advance(0.4f);
        Assert.Equal(seen[^2], carousel.Current.SceneObject.Name);

        // Keys pressed faster than the arrows rest browse no faster than the arrows do.
        int before = carousel.position;
        g.Host.Command(InputCommand.FocusRight);
        g.Host.Command(InputCommand.FocusRight);
        g.Advance(0.4f);
        Assert.Equal(before + 1, carousel.position);

        // A is the centre card's action: the fox (100) is bought and worn.
        while (carousel.Current.SceneObject.Name != "Mask_Fox")
        {
            g.Host.Command(InputCommand.FocusLeft);
            g.Advance(0.4f);
        }
        g.Host.Command(InputCommand.Press);
        g.Advance(0.5f);
        Assert.Equal(50, g.Game.diamond);
        Assert.Equal(1, g.World.Prefs.GetInt("Mask_Fox", 0));
        Assert.True(g.Canvas.canvasGroupMaskShop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AfterAContinueTheRingLeavesTheFadingPanelAndTheJumpKeysAreTheRunsAgain()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var focus = g.World.UI.Focus;
        g.Host.Command(InputCommand.FocusUp);
        g.Host.Command(InputCommand.FocusUp);
        g.Host.Command(InputCommand.FocusUp);
        Assert.Same(g.Canvas.buttonContinueWithLife, focus.Focused);
        int lives = g.Game.GetLife();
        g.Host.Command(InputCommand.Press);
        Assert.True(g.Host.StepUntil(() => g.Game.GetLife() < lives, 30), "the continue did not happen");

        // The panel fades for a second: the ring is on none of its buttons, whatever the player presses.
        var panel = g.Canvas.canvasGroupGameOver.SceneObject;
        int frames = 0;
        while (panel.ActiveSelf && frames++ < 120)
        {
            g.Host.Command(frames % 2 == 0 ? InputCommand.FocusDown : InputCommand.FocusNext);
            Assert.Null(focus.TopPanel);
            Assert.Null(focus.Focused);
        }
        Assert.False(panel.ActiveSelf);

        int pointsBefore = g.Game.GetPoint();
        g.Host.TapKey(right: false);
        Assert.True(g.Host.StepUntil(() => !g.Player.isMoving, 120));
        Assert.False(g.Player.isGameOver);
        Assert.Equal(1, g.Game.GetPoint() - pointsBefore);
    }
}
