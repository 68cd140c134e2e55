using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Shop;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>
/// Presses on the game-over panel at awkward moments, as the random player made them: a continue
/// is granted only while the panel offers it and the player can still pay for it, and a button
/// under another open panel cannot be reached through it.
/// </summary>
public class PanelPressTests
{
    /// <summary>
    /// A button's press takes effect 0.2 s after the tap. A continue tapped as the panel fades away
    /// after an earlier continue, while the next run is already ending, must not resume that run:
    /// its end would then drag the character down the screen in the middle of play.
    /// </summary>
    [Fact]
    public void AContinueTappedOnTheFadingPanelDoesNothing()
    {
        using var game = new GameHost(beforeLoad: world => world.Prefs.SetInt("DIAMOND", 700));
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);
        player.Jump();
        player.Miss();
        player.WaitForPanel();
        var canvas = game.Canvas;

        long continuedAt;
        using (var lives = EventProbe.On<GameManager>(nameof(GameManager.OnSetLife), () => game.Host.Frame))
        {
            UiDriver.Press(game, canvas.buttonContinueWithLife);
            while (lives.Count == 0) player.Step();
            continuedAt = lives.Frames[0];
        }

        // The next run ends at once; the panel is still fading (1 s) when the tap comes.
        player.Miss();
        const int TapAt = 51; // frames after the continue: 0.85 s
        Assert.True(game.Host.Frame - continuedAt < TapAt, "the miss took too long");
        while (game.Host.Frame - continuedAt < TapAt) player.Step();
        var centre = UiLayout.ScreenRect((RectTransform)canvas.buttonContinueWithDiamond.Transform).Center;
        Assert.True(canvas.canvasGroupGameOver.SceneObject.ActiveSelf, "the panel should still be fading");
        int diamonds = game.Game.diamond;
        game.Host.Tap(centre.X, centre.Y);
        game.Advance(0.5f);

        Assert.Equal(diamonds, game.Game.diamond);
        Assert.True(game.Player.isGameOver);
        player.WaitForPanel();
        Assert.True(game.Player.isGameOver);
        Assert.Equal(diamonds, game.Game.diamond);
    }

    /// <summary>Masks bought while the panel is up can leave too few diamonds for the continue it offered.</summary>
    [Fact]
    public void TheDiamondContinueIsRefusedWhenTheShopSpentTheDiamonds()
    {
        using var shop = new ShopRig(prefs => prefs.SetInt("DIAMOND", 150));
        shop.Open(centre: 1);
        var canvas = shop.Canvas;
        Assert.True(canvas.buttonContinueWithDiamond.Interactable);
        shop.TapCaption(shop.Entry("Mask_Fox"));
        Assert.Equal(50, shop.Game.Game.diamond);
        UiDriver.Press(shop.Game, canvas.buttonCloseMask);
        shop.Game.Advance(1.1f);

        UiDriver.Press(shop.Game, canvas.buttonContinueWithDiamond);
        shop.Game.Advance(0.3f);

        Assert.Equal(50, shop.Game.Game.diamond);
        Assert.True(shop.Game.Player.isGameOver);
        Assert.False(canvas.buttonContinueWithDiamond.Interactable);
        Assert.Equal(0.5f, canvas.buttonContinueWithDiamond.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// The panels that open over the game-over panel leave its round buttons in sight, under their
    /// dim or their card: a tap there is the open panel's, and never reaches the button.
    /// </summary>
    [Theory]
    [InlineData("shop", "ButtonSetting")]     // under the shop's dim, below its card
    [InlineData("exit", "ButtonSetting")]     // under the exit panel's dim
    [InlineData("exit", "ButtonMask")]
    [InlineData("settings", "ButtonGameOverRestart")] // under the settings card itself
    public void ATapOverAGameOverButtonUnderAnOpenPanelIsThePanels(string open, string under)
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var canvas = g.Canvas;
        var buttons = UiDriver.FindAllIncludingInactive<Button>(g);
        SceneObject panel;
        switch (open)
        {
            case "shop":
                UiDriver.Press(g, buttons.Single(b => b.SceneObject.Name == "ButtonMask"));
                g.Advance(1.2f);
                panel = canvas.canvasGroupMaskShop.SceneObject;
                break;
            case "settings":
                UiDriver.OpenSettings(g);
                panel = canvas.Setting;
                break;
            default:
                g.Host.PressBack();
                g.Advance(0.5f);
                panel = canvas.exitPanel!;
                break;
        }
        Assert.True(panel.ActiveSelf);

        var button = buttons.Single(b => b.SceneObject.Name == under);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiDriver.Press(g, button);
        g.Advance(1.2f);

        Assert.Equal(0, clicks);
        Assert.True(panel.ActiveSelf, $"the {open} panel closed");
    }
}
