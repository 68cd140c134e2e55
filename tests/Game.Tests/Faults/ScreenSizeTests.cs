using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
using Korvane.Engine.UI;

namespace Korvane.Pebblefen.Tests.Faults;

/// <summary>
/// Extreme window sizes, from the start or mid-play: the camera, the world and the interface keep
/// finite numbers through jumps, a game over, the shop, the settings and a restart.
/// </summary>
public class ScreenSizeTests
{
    /// <summary>
    /// Logical sizes with the window behind them. The desktop host fits the 1080×1920 screen whole
    /// into any window, so a 100×100 or a 3840×2160 window is the 1080×1920 screen with wide
    /// margins; the raw sizes are tried as logical screens too.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 100, 100, false)]
    [InlineData(1080, 1920, 100, 100, true)]
    [InlineData(1080, 1920, 3840, 2160, false)]
    [InlineData(1080, 1920, 3840, 2160, true)]
    [InlineData(1080, 1920, 180, 8192, true)]
    [InlineData(100, 100, 100, 100, false)]
    [InlineData(100, 100, 100, 100, true)]
    [InlineData(3840, 2160, 3840, 2160, true)]
    public void TheLayoutAndTheCameraStayFiniteAtAnySize(int width, int height, int windowWidth, int windowHeight, bool midPlay)
    {
        using var game = new GameHost(load: false);
        if (!midPlay) game.World.Screen.Set(width, height, windowWidth, windowHeight);
        game.Load();
        using var watch = new PlayWatch(game);
        var player = new Autoplayer(game, watch);
        var check = new FiniteCheck(game);

        for (int i = 0; i < 4; i++) player.Jump();
        if (midPlay) game.World.Screen.Set(width, height, windowWidth, windowHeight);
        for (int i = 0; i < 6; i++)
        {
            player.Jump();
            check.Run();
        }
        player.Miss();
        for (int i = 0; i < 120; i++)
        {
            player.Step();
            check.Run();
        }
        player.WaitForPanel();

        // The panels open and close as their buttons would have them (at the smallest sizes the
        // buttons lie outside the screen).
        var canvas = game.Canvas;
        var shopButton = canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "ButtonMask");
        foreach (var press in new Action[] { () => canvas.OnClickedButton(shopButton.SceneObject), canvas.CloseButtonMask,
            () => canvas.OnClickedButton(canvas.buttonsettinf.SceneObject), () => canvas.Setting.SetActive(false) })
        {
            press();
            for (int i = 0; i < 80; i++)
            {
                player.Step();
                check.Run();
            }
        }
        player.Restart();
        for (int i = 0; i < 90; i++)
        {
            player.Step();
            check.Run();
        }
        Assert.True(check.Checks > 300);
    }

    /// <summary>Every camera, transform and laid-out interface rectangle holds finite numbers.</summary>
    private sealed class FiniteCheck(GameHost game)
    {
        private readonly List<UiDrawItem> drawn = new();

        public int Checks { get; private set; }

        public void Run()
        {
            var camera = game.Camera;
            Require(float.IsFinite(camera.OrthographicSize) && camera.OrthographicSize > 0, $"camera size {camera.OrthographicSize}");
            Require(Finite(camera.Transform.Position), $"camera at {camera.Transform.Position}");
            foreach (var root in game.World.AllRoots()) Visit(root.Transform);
            UiLayout.CollectDrawables(game.World, drawn);
            foreach (var item in drawn)
                Require(float.IsFinite(item.Rect.X) && float.IsFinite(item.Rect.Y) && float.IsFinite(item.Rect.Width) && float.IsFinite(item.Rect.Height)
                    && float.IsFinite(item.Alpha), $"{item.Graphic.SceneObject.Name} is drawn at {item.Rect} with alpha {item.Alpha}");
            Checks++;
        }

        private void Visit(Transform t)
        {
            if (!t.SceneObject.ActiveInHierarchy) return;
            Require(Finite(t.Position) && Finite(t.LocalScale), $"{t.SceneObject.Name} at {t.Position}, scale {t.LocalScale}");
            if (t is RectTransform rt)
            {
                var r = UiLayout.ScreenRect(rt);
                Require(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height), $"{t.SceneObject.Name} laid out at {r}");
            }
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }

        private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        private void Require(bool ok, string what)
        {
            if (!ok) throw new Xunit.Sdk.XunitException($"{game.World.Screen.Width}x{game.World.Screen.Height}, frame {game.Host.Frame}: {what}");
        }
    }
}
