/*
 * Presses the real restart button on a game-over panel and steps until the scene's load count
 * rises. One test follows the closing doors, the replaced scene and the stored background colour;
 * the other presses twice and counts closings and loads. Objects of the old scene are held in
 * locals, because g.Canvas gives the new scene's after the load.
 */
using System.Buffers.Binary;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests.Ui;

/// <summary>The restart button: the closing transition, the stored background colour and the fresh scene.</summary>
public class RestartTests
{
    [Fact]
    public void RestartClosesTheTransitionThenLoadsAFreshSceneAndStoresTheCameraColour()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var oldCanvas = g.Canvas;
        var oldGame = g.Game;
        var transition = oldCanvas.m_animationTransition;
        var left = (RectTransform)transition.leftImage.Transform;
        var right = (RectTransform)transition.rightImage.Transform;
        // Four different values, each exact in a float, so swapped channels or lost precision
        // would fail the comparison at the end.
        var colour = new Color(0.25f, 0.5f, 0.75f, 0.875f);
        g.Camera.BackgroundColor = colour;
        int loads = g.World.Scenes.LoadCount;

        UiDriver.Press(g, oldCanvas.buttonRestart);
        Assert.True(g.Host.StepUntil(() => transition.SceneObject.ActiveSelf, 20), "the closing did not start");
        Assert.Equal(-540f, left.AnchoredPosition.X);
        Assert.Equal(540f, right.AnchoredPosition.X);

        float lastLeft = float.NaN, lastRight = float.NaN;
        int frames = 0;
        // The doors are read before each step, so the last values are from the frame before the
        // load. When the load count changes the loop ends without another increment, leaving
        // frames as the number of steps taken: 48 for 0.8 s, plus 1.
        while (g.World.Scenes.LoadCount == loads && frames++ < 120)
        {
            lastLeft = left.AnchoredPosition.X;
            lastRight = right.AnchoredPosition.X;
            g.Step();
        }
        Assert.Equal(loads + 1, g.World.Scenes.LoadCount);
        Assert.Equal(49, frames); // 0.8 s of closing, then the asynchronous load completes at the end of the next frame
        Assert.Equal((0f, 0f), (lastLeft, lastRight));

        Assert.True(oldCanvas.IsDestroyed);
        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldCanvas, g.Canvas);
        g.Step(); // the new scene's first frame
        Assert.False(g.Canvas.canvasGroupGameOver.SceneObject.ActiveSelf);
        Assert.False(g.Player.isGameOver);

        var bytes = Convert.FromBase64String(g.World.Prefs.GetString("BACKGROUND_COLOR", ""));
        // One leading byte plus four 4-byte floats, read at offsets 1, 5, 9 and 13: 1 + 4 * 4 =
        // 17.
        Assert.Equal(17, bytes.Length);
        Assert.Equal(0, bytes[0]);
        var stored = new Color(
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(5)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(9)),
            BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(13)));
        Assert.Equal(colour, stored);
    }

    [Fact]
    public void ASecondRestartPressWhileTheButtonsSlideOutDoesNothing()
    {
        using var g = new GameHost();
        g.Settle();
        UiDriver.ShowGameOver(g);
        var restart = g.Canvas.buttonRestart;
        using var closings = EventProbe.On<CanvasManager>(nameof(CanvasManager.OnAnimationTransitionInStart));
        int loads = g.World.Scenes.LoadCount;
        UiDriver.Press(g, restart);
        // Long enough for the press to take effect (0.2 s) and the button's scale to be back at 1
        // before the second press.
        g.Advance(0.45f);
        Assert.Equal(1, closings.Count);
        Assert.Equal(1f, restart.Transform.LocalScale.X, 3);

        UiDriver.Press(g, restart);
        g.Advance(0.2f);
        Assert.Equal(1f, restart.Transform.LocalScale.X, 3);
        Assert.Equal(1, closings.Count);

        Assert.True(UiDriver.WaitForReload(g, 60));
        // Two more seconds, so a late second load or closing would be counted.
        g.Advance(2f);
        Assert.Equal(loads + 1, g.World.Scenes.LoadCount);
        Assert.Equal(1, closings.Count);
    }
}
