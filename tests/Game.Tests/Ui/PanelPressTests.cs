using Korvane.Engine.Core;
using Korvane.Engine.UI;
using Korvane.Pebblefen.Tests.Shop;

namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>
/// Presses on the game-over panel at awkward moments, as the random player made them: a continue
/// is granted only while the panel offers it and the player can still pay for it.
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
}
