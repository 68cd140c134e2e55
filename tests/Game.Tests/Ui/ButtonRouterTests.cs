/*
 * Drives the game's canvas through a headless game and judges each action by its visible effects.
 * The routing test renames one button and calls the click handler directly, while the shop test
 * presses the real buttons and lets the animations run. The cadence test repeats game over and
 * continue in one scene, comparing the stored count and the logged lines after each round. Event
 * probes are set up before the action they count, since they can only see events raised
 * afterwards.
 */
using Korvane.Engine.Hosting;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>Which action a pressed button's name picks, the mask shop's opening and closing, and the interstitial cadence.</summary>
public class ButtonRouterTests
{
    public enum Outcome { LifeContinue, DiamondContinue, Restart, OpenShop, OpenSettings, Nothing }

    /// <summary>
    /// The order of the keys decides, not their place in the name: ButtonMaskGameOver restarts
    /// although ButtonMask comes first in it. Matching is case-sensitive, so buttonmask picks
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("ButtonContinueWithLifeGameOverButtonMask", Outcome.LifeContinue)]
    [InlineData("ContinueWithDiamondContinueWithLife", Outcome.LifeContinue)]
    [InlineData("ButtonContinueWithDiamondButtonSetting", Outcome.DiamondContinue)]
    [InlineData("ButtonMaskGameOver", Outcome.Restart)]
    [InlineData("GameOverButtonMask", Outcome.Restart)]
    [InlineData("ButtonMaskButtonSetting", Outcome.OpenShop)]
    [InlineData("ButtonSetting", Outcome.OpenSettings)]
    [InlineData("buttonmask", Outcome.Nothing)]
    public void TheFirstKeyInTheTableThatTheNameContainsPicksTheAction(string name, Outcome expected)
    {
        // Exactly 100 diamonds, so that a continue with diamonds shows as a balance of 0.
        using var g = new GameHost(beforeLoad: w => w.Prefs.SetInt("DIAMOND", 100));
        g.Settle();
        UiDriver.ShowGameOver(g);
        var c = g.Canvas;
        using var closings = EventProbe.On<CanvasManager>(nameof(CanvasManager.OnAnimationTransitionInStart));

        var pressed = c.buttonRestart.SceneObject;
        pressed.Name = name;
        c.OnClickedButton(pressed);

        // Collecting every effect, not just the expected one, also catches a name that sets off
        // two actions.
        var seen = new List<Outcome>();
        if (g.Game.GetLife() == 2) seen.Add(Outcome.LifeContinue);
        if (g.Game.diamond == 0) seen.Add(Outcome.DiamondContinue);
        if (closings.Count == 1) seen.Add(Outcome.Restart);
        if (c.canvasGroupMaskShop.SceneObject.ActiveSelf) seen.Add(Outcome.OpenShop);
        if (c.Setting.ActiveSelf) seen.Add(Outcome.OpenSettings);
        Assert.Equal(expected == Outcome.Nothing ? new List<Outcome>() : new List<Outcome> { expected }, seen);
    }

    [Fact]
    public void OneCloseAfterThreeOpeningsLeavesTheShopClosed()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var c = g.Canvas;
        var open = UiDriver.FindAllIncludingInactive<Button>(g).Single(b => b.SceneObject.Name == "ButtonMask");
        var shop = c.canvasGroupMaskShop;

        for (int round = 0; round < 3; round++)
        {
            UiDriver.Press(g, open);
            g.Advance(1.3f);
            Assert.True(shop.SceneObject.ActiveSelf);
            Assert.Equal(1f, shop.Alpha);
            Assert.True(shop.Interactable);
            Assert.True(shop.BlocksRaycasts);
            // The third round stops with the shop open, so the single close below follows three
            // openings and two closings. A handler added again on each opening would show up
            // there.
            if (round == 2) break;
            UiDriver.Press(g, c.buttonCloseMask);
            g.Advance(1.1f);
            Assert.False(shop.SceneObject.ActiveSelf);
        }

        UiDriver.Press(g, c.buttonCloseMask);
        // Input is cut off at the press, while hiding the shop waits for the fade to finish.
        Assert.False(shop.Interactable);
        g.Advance(1.1f);
        Assert.False(shop.SceneObject.ActiveSelf);
        Assert.Equal(0f, shop.Alpha);
        Assert.False(shop.BlocksRaycasts);
        Assert.True(open.Interactable);
    }

    /// <summary>Ends the run, waits for the panel to be shown and puts the character back; returns what that game over logged.</summary>
    private static IReadOnlyList<string> GameOverAndContinue(GameHost g)
    {
        using var ended = EventProbe.On<GameManager>(nameof(GameManager.OnGameOverEnded));
        var lines = UiDriver.LinesDuring(g, () =>
        {
            g.Player.LaunchGameOver();
            // The wait is capped at 120 frames, so a game over that never finishes fails here and
            // does not hang.
            Assert.True(g.Host.StepUntil(() => ended.Count > 0, 120));
            g.Step(); // the advertising status lines are echoed on the main thread one frame later
        });
        // Continuing happens after the lines are collected, so its own output stays out of the
        // result, and the character is ready for the next game over.
        g.Player.Continue();
        return lines;
    }

    /// <summary>
    /// With limit 3 the count is stored as 1, 2, 3. The fourth game over makes it 4, which is above
    /// 3, so an advert is requested and 0 is stored. With limit 0 each game over passes the limit.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3, 0, 1, 2, 3, 0 })]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(1, new[] { 1, 0, 1, 0 })]
    public void AnInterstitialIsRequestedEachTimeTheCountPassesTheLimit(int limit, int[] storedAfterEach)
    {
        using var g = new GameHost();
        g.Settle();
        g.Canvas.numberOfPlayToShowInterstitial = limit;

        for (int i = 0; i < storedAfterEach.Length; i++)
        {
            var lines = GameOverAndContinue(g);
            int stored = storedAfterEach[i];
            Assert.Equal(stored, g.World.Prefs.GetInt("GAMEOVER_COUNT", -1));
            Assert.Equal(stored, Flushed(g, "GAMEOVER_COUNT"));
            bool requested = stored == 0;
            // The line shows the count before its reset, which is the limit plus one: "count = 4"
            // for limit 3.
            string cadenceLine = "count = " + (limit + 1) + " > numberOfPlayToShowINterstitial = " + limit;
            string seen = "game over " + (i + 1) + " logged: " + string.Join(" / ", lines);
            // Comparing for equality checks both ways: the line must appear when the count was
            // reset and must be absent otherwise.
            Assert.True(requested == lines.Contains(cadenceLine), seen);
            Assert.True(requested == lines.Contains("Interstitial ad is not ready yet."), seen);
        }
    }

    /// <summary>What the preference store has flushed, read by a second world over the same folder.</summary>
    private static int Flushed(GameHost g, string key)
    {
        // The running game's own store would also return values not yet flushed, so a separate
        // host reads the folder.
        using var reader = new HeadlessHost(new HeadlessOptions { PreferencesFolder = g.Host.PreferencesFolder });
        return reader.World.Prefs.GetInt(key, -1);
    }
}
