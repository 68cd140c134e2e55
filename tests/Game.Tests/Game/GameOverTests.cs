/*
 * These tests end a run by a real miss, by the hazard's touch or by calling LaunchGameOver
 * directly, then step the game frame by frame and check what follows. The start event comes first,
 * the end event about a second later, and the fall begins with that end event. Continue then puts
 * the character back on a platform with the points kept. Expected frame numbers rest on 60 frames
 * to the second.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests;

/// <summary>Misses, the hazard's touch, the game-over sequence and the continue.</summary>
public class GameOverTests
{
    /// <summary>Counts the game-over events and the frames they came in.</summary>
    private sealed class GameOverProbe(GameHost g) : IDisposable
    {
        /// <summary>
        /// The callback reads the frame number at each raise, so the list gives both how often the
        /// event came and when.
        /// </summary>
        private readonly EventProbe started = EventProbe.On<GameManager>(nameof(GameManager.OnGameOverStarted), () => g.Host.Frame);
        private readonly EventProbe ended = EventProbe.On<GameManager>(nameof(GameManager.OnGameOverEnded), () => g.Host.Frame);

        public IReadOnlyList<long> Started => started.Frames;
        public IReadOnlyList<long> Ended => ended.Frames;

        public void Dispose()
        {
            started.Dispose();
            ended.Dispose();
        }
    }

    /// <summary>Jumps small until the next step is a gap, then jumps into it.</summary>
    private static void JumpIntoAGap(GameHost g)
    {
        for (int i = 0; i < 60; i++)
        {
            // The next step is looked up before the jump, because the jump changes the position it
            // is worked out from.
            var next = Staircase.StepCentre(Staircase.NearestStep(g.PlayerPosition.X) + 1);
            bool nextIsGround = g.PlatformAt(next.X, next.Y);
            g.Jump(small: true);
            if (!nextIsGround) return;
        }
        // Reached only after 60 small jumps that all had ground ahead, so a test never goes on
        // without its miss.
        throw new InvalidOperationException("no gap found");
    }

    [Fact]
    public void AMissEndsTheRunOnceAndTheEndFollowsOneFramePlusOneSecondLater()
    {
        using var g = new GameHost();
        using var probe = new GameOverProbe(g);
        JumpIntoAGap(g);
        long missFrame = g.Host.Frame;
        Assert.Equal(new[] { missFrame }, probe.Started);

        // The hazard reaches the falling character as well: still one game over.
        g.Hazard.Transform.Position = g.PlayerPosition;
        // 1.2 seconds is 72 frames, enough to pass the end event expected at frame 61 and to show
        // a second game over if one came.
        g.Advance(1.2f);
        Assert.Single(probe.Started);
        // One frame of delay plus 60 frames for the second makes 61.
        Assert.Equal(new[] { missFrame + 61 }, probe.Ended);
        Assert.Equal(1, g.Audio.Plays.Count(p => p.ClipName == g.Host.Find<AudioManager>().gameOver.clip.Name));
    }

    [Fact]
    public void GameOverEndSavesTheScore()
    {
        using var g = new GameHost();
        using var probe = new GameOverProbe(g);
        g.Jump(small: true);
        g.Jump(small: false);
        Assert.Equal(3, g.Game.GetPoint());
        g.Player.LaunchGameOver();
        g.Advance(1.2f);
        Assert.Single(probe.Ended);
        Assert.Equal(3, g.World.Prefs.GetInt("SCORE"));
        Assert.Equal(3, g.World.Prefs.GetInt("SCORE_BEST"));
    }

    [Fact]
    public void TheHazardTouchingTheCharacterEndsTheRun()
    {
        using var g = new GameHost();
        using var probe = new GameOverProbe(g);
        g.TapLeft();
        // Waits for the landing, so that the hazard is placed beside a character at rest.
        g.Host.StepUntil(() => !g.Player.isMoving, 60);
        g.Hazard.Transform.Position = g.PlayerPosition + new Vector3(-0.1f, 0.5f, 0);
        g.Step(2);
        Assert.Single(probe.Started);
        Assert.True(g.Player.isGameOver);
    }

    [Fact]
    public void TheFallCoversOneViewHeightInOneSecond()
    {
        using var g = new GameHost();
        using var probe = new GameOverProbe(g);
        g.Settle();
        g.Jump(small: true);
        g.Player.LaunchGameOver();
        g.Host.StepUntil(() => probe.Ended.Count == 1, 200);
        float y = g.PlayerPosition.Y;
        float size = g.Camera.OrthographicSize;
        g.Advance(1f);
        // The orthographic size is half the view height, so a size of 15 means a fall of 30 units.
        Assert.Equal(y - 2 * size, g.PlayerPosition.Y, 2);
    }

    [Fact]
    public void TheShakeLastsFiftyOneFramesAndReturnsNearItsOrigin()
    {
        using var g = new GameHost();
        g.Settle();
        g.Jump(small: true);
        g.Step(10);
        g.Player.LaunchGameOver();
        g.Step(1); // the shake starts one frame after game over
        var origin = CameraShake.originPosition;
        // Starts at 1 because the step above already ran the first frame of the shake.
        int frames = 1;
        // The limit of 200 turns a shake that never ends into a failed range check instead of a
        // hang.
        while (CameraShake.shakeIntensity > 0 && frames < 200)
        {
            g.Step();
            frames++;
        }
        Assert.InRange(frames, 50, 52);
        Assert.True(Vector3.Distance(origin, g.Camera.Transform.Position) < 0.01f);
    }

    [Fact]
    public void ContinuePutsTheCharacterOnTheNearestPlatformAheadAndAcceptsATapAtOnce()
    {
        using var g = new GameHost();
        g.Jump(small: true);
        g.Player.LaunchGameOver();
        g.Advance(1.5f);
        g.Player.Transform.Position = new Vector3(9.5f, -20f, 0f); // fell off between steps 2 and 3
        g.Player.Continue();
        // At x 9.5 step 2 (x 9) is closer than step 3 (x 12), yet step 3 is expected: only
        // platforms ahead count.
        Assert.Equal(new Vector3(12f, 8.5f, 0f), g.PlayerPosition);
        Assert.False(g.Player.isGameOver);
        Assert.False(g.Hazard.IsMoving);

        g.TapLeft();
        Assert.True(g.Player.isMoving);
    }

    [Fact]
    public void AContinueDuringTheFallStopsTheFallFirst()
    {
        using var g = new GameHost();
        using var probe = new GameOverProbe(g);
        g.Jump(small: true);
        g.Player.LaunchGameOver();
        g.Host.StepUntil(() => probe.Ended.Count == 1, 200);
        g.Advance(0.3f); // mid-fall
        g.Player.Continue();
        var placed = g.PlayerPosition;
        g.Advance(1f);
        // Compared exactly, since any remainder of the one-second fall would still move the
        // character.
        Assert.Equal(placed, g.PlayerPosition);
    }

    [Fact]
    public void ContinueRaisesNoStartEventAndKeepsThePoints()
    {
        using var g = new GameHost();
        g.Jump(small: false);
        g.Player.LaunchGameOver();
        g.Advance(1.5f);
        // Attached after the first jump, so the start event of the run itself is not counted.
        using var starts = EventProbe.On<GameManager>(nameof(GameManager.OnGameStart));

        g.Player.Continue();
        g.Jump(small: true);

        Assert.Equal(0, starts.Count);
        // The large jump gave 2 points; the small jump after the continue may add to them.
        Assert.True(g.Game.GetPoint() >= 2);
    }
}
