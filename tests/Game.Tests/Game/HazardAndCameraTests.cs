/*
 * Checks the hazard's row of spikes, its speed and its stops, then the camera's zooms and glide
 * and the background colour's rounding. Each test that plays starts its own game, so no state
 * passes between them. Most put the hazard or the camera at a known place, advance a set number of
 * frames of 1/60 s, and compare the result with a value worked out by hand. Settling first lets
 * the opening finish, so that its zoom does not disturb the numbers.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests;

public class HazardTests
{
    [Fact]
    public void TheRowHas201SpikesDrawnFromLowestToHighest()
    {
        using var g = new GameHost();
        var hazard = g.Hazard;
        Assert.Equal(201, hazard.spikes.ChildCount);
        Assert.Equal(201, hazard.l.Count);
        for (int i = 0; i < hazard.spikes.ChildCount; i++)
        {
            var spike = hazard.spikes.GetChild(i);
            // Orders run from 5 for the first spike to 205 for the last, so a later, higher spike
            // is drawn over the one before it.
            Assert.Equal(i + 5, spike.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder);
            // Equal heights pass, and the small tolerance absorbs float rounding.
            if (i > 0) Assert.True(spike.Position.Y >= hazard.spikes.GetChild(i - 1).Position.Y - 1e-4f);
        }
    }

    [Fact]
    public void SpeedIsTheDistanceAheadPlusThreePlusAHundredthOfTheCounter()
    {
        using var g = new GameHost();
        g.Game.OnStart(); // the run starts: the hazard moves, the counter becomes 2
        Assert.Equal(2f, g.Hazard.SpeedCounter);
        var player = g.PlayerPosition;
        // Four units behind at the player's own height, so the distance is exactly 4. The speed is
        // then 4 + 3 + 2/100 = 7.02 units a second, or 0.117 in the one frame stepped.
        g.Hazard.Transform.Position = new Vector3(player.X - 4f, player.Y, 0);
        g.Step();
        Assert.Equal(player.X - 4f + (4f + 3f + 0.02f) / 60f, g.Hazard.Transform.Position.X, 5);
    }

    [Fact]
    public void TenLandingsRaiseTheCounterToTwelve()
    {
        using var g = new GameHost();
        // The points alternate between 1 and 2 and add up to 15, yet the counter ends at 2 + 10 =
        // 12: it grows by one for each landing, whatever the landing was worth.
        for (int i = 0; i < 10; i++) g.Game.AddPoint(i % 2 == 0 ? 1 : 2);
        g.Game.OnStart();
        Assert.Equal(12f, g.Hazard.SpeedCounter);
    }

    [Fact]
    public void BlockedHazardNeverMovesButStillKnocksPlatforms()
    {
        using var g = new GameHost();
        g.Hazard.BLOCK_ME = true;
        g.Game.OnStart();
        var start = g.Hazard.Transform.Position;
        g.Step(30);
        Assert.Equal(start, g.Hazard.Transform.Position);

        var platform = g.Game.obstacleRectanglePrefabList.First(p => p.SceneObject.ActiveInHierarchy && p.Transform.Position.X == 9f);
        float y = platform.Transform.Position.Y;
        // The blocked hazard cannot travel to the platform, so the test sets it there. The
        // platform must sink while the player, standing elsewhere, stays in the run.
        g.Hazard.Transform.Position = platform.Transform.Position;
        g.Step(10);
        Assert.True(platform.Transform.Position.Y < y);
        Assert.False(g.Player.isGameOver);
    }

    [Fact]
    public void GameOverStopsItAndAContinuePutsItBackAtTheLeftEdgeUntilTheNextJump()
    {
        using var g = new GameHost();
        g.Jump(small: true);
        Assert.True(g.Hazard.IsMoving);
        g.Player.LaunchGameOver();
        Assert.False(g.Hazard.IsMoving);
        g.Advance(1.5f);
        g.Player.Continue();
        var cam = g.Camera;
        // The orthographic size is half the view's height; times the aspect it is half the width,
        // which gives the left edge.
        Assert.Equal(cam.Transform.Position.X - cam.OrthographicSize * cam.Aspect, g.Hazard.Transform.Position.X, 3);
        var x = g.Hazard.Transform.Position.X;
        g.Step(10);
        // Compared exactly, without a tolerance: between the continue and the next tap the hazard
        // must not creep at all.
        Assert.Equal(x, g.Hazard.Transform.Position.X);
        g.TapLeft();
        Assert.True(g.Hazard.IsMoving);
    }
}

public class CameraTests
{
    /// <summary>
    /// Both rows fit a size of twice the hazard's distance, but no less than 15: 2 × 5 = 10 is
    /// raised to 15, and 2 × 10 = 20 stands.
    /// </summary>
    [Theory]
    [InlineData(5f, 15f)]
    [InlineData(10f, 20f)]
    public void PlayZoomKeepsTheHazardInView(float hazardBehind, float expectedSize)
    {
        using var g = new GameHost();
        g.Settle();
        var cam = g.Camera.Transform.Position;
        g.Hazard.Transform.Position = new Vector3(cam.X - hazardBehind, cam.Y, 0);
        g.Advance(3f);
        Assert.Equal(expectedSize, g.Camera.OrthographicSize, 2);
    }

    [Fact]
    public void AJumpGlidesTheCameraToTheTargetAndBelowIt()
    {
        using var g = new GameHost();
        g.Settle();
        g.Jump(small: false);
        // The character leaves in the tapped frame, the camera's glide from the next one: the
        // glide ends a frame after the landing.
        g.Step();
        var camera = g.Camera.Transform.Position;
        Assert.Equal(9f, camera.X, 3);
        // The target is at height 6.5 and the camera rests 3.5 below it, at 3.
        Assert.Equal(6.5f - 3.5f, camera.Y, 3);
    }

    [Fact]
    public void TheIntroZoomSnapsToTwoThenGrowsBackAndNeverRepeats()
    {
        using var g = new GameHost();
        var camera = g.Camera;
        // The opening started at the first frame; the snap comes 0.2 s (12 frames) later.
        g.Step(11);
        float before = camera.OrthographicSize;
        g.Step(2);
        // The two steps pass the snap frame, so the size may already have grown a little from 2.
        Assert.InRange(camera.OrthographicSize, 2f, 3f);
        Assert.False(g.CameraManager.canZoom);
        // canZoom is false while the intro zoom runs, and turning true again marks its end, due
        // within 70 frames.
        Assert.True(g.Host.StepUntil(() => g.CameraManager.canZoom, 70));
        // It grows back to the size it had at the snap (which the play zoom had widened a little by then).
        Assert.InRange(camera.OrthographicSize, before, before + 0.2f);

        // It never repeats: from then on only the play zoom acts, and the hazard at the left edge
        // keeps the view a little wider than the minimum.
        g.Advance(2f);
        // The hazard at the left edge is 15 × aspect behind the camera, and the play zoom doubles
        // that. On a 1080×1920 screen: 2 × 15 × 0.5625 = 16.875.
        Assert.Equal(2f * 15f * camera.Aspect, camera.OrthographicSize, 1);
    }

    [Fact]
    public void GameOverZoomEasesTowardsFifteen()
    {
        using var g = new GameHost();
        g.Settle();
        // Set just before the game over, with no frame between, so the play zoom cannot change it.
        // One frame then covers 2/60 of the way to 15: 19 - 4/30, about 18.867.
        g.Camera.OrthographicSize = 19f;
        g.Game.GameOverStart();
        g.Step();
        Assert.Equal(19f + (15f - 19f) * (2f / 60f), g.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void BackgroundColourIsCopiedInEightBitSteps()
    {
        // Half of 255 is 127.5, which becomes 128. Below, channels outside 0 to 1 are clamped:
        // -0.2 gives 0 and 1.7 gives 1.
        Assert.Equal(new Color(128 / 255f, 128 / 255f, 128 / 255f, 1f), UpdateSpriteColor.Quantize(new Color(0.5f, 0.5f, 0.5f, 1f)));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), UpdateSpriteColor.Quantize(new Color(-0.2f, 1.7f, 0f, 1f)));
    }
}
