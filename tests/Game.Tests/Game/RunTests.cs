/*
 * Plays single jumps on a simulated host and checks their events, landing points, score, timing
 * and drawing. Tests that need only the result call Jump, which returns after the landing; those
 * that look at the flight send a tap and step frame by frame while isMoving is true. A left tap is
 * the small jump, 3 right and 2 up for one point, and a right tap the big one, 6 right and 4 up
 * for two. Distances are compared exactly, so a change to the jump or to the start position shows
 * up here.
 */
using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Tests;

/// <summary>A run as a player sees it: the first tap, jumps, landings, scoring.</summary>
public class RunTests
{
    [Fact]
    public void FirstTapStartsTheRunOnceAndBeforeItsJump()
    {
        using var g = new GameHost();
        // All three probes write to this one list, which keeps the order between different events.
        // The start and "point 0" must come before the first jump, and the second jump must not
        // raise the start again.
        var events = new List<string>();
        using (EventProbe.On<GameManager>(nameof(GameManager.OnGameStart), onRaise: _ => events.Add("start")))
        using (EventProbe.On<GameManager>(nameof(GameManager.OnSetPoint), onRaise: a => events.Add("point " + a[0])))
        using (EventProbe.On<PlayerManager>(nameof(PlayerManager.OnPlayerJumpStarted), onRaise: _ => events.Add("jump")))
        {
            g.Jump(small: true);
            g.Jump(small: true);
        }
        Assert.Equal(new[] { "start", "point 0", "jump", "point 1", "jump", "point 2" }, events);
    }

    [Fact]
    public void SmallAndBigJumpsLandExactlyOnTheirTargetsAndScoreOneAndTwo()
    {
        using var g = new GameHost();
        var start = g.PlayerPosition;
        Assert.Equal(new Vector3(3f, 2.5f, 0f), start);

        g.Jump(small: true);
        Assert.Equal(start + new Vector3(3, 2, 0), g.PlayerPosition);
        Assert.Equal(1, g.Game.GetPoint());

        g.Jump(small: false);
        // The big jump starts where the small one landed: 3 + 6 = 9 right, 2 + 4 = 6 up, and 1 + 2
        // = 3 points.
        Assert.Equal(start + new Vector3(9, 6, 0), g.PlayerPosition);
        Assert.Equal(3, g.Game.GetPoint());
        Assert.False(g.Player.isGameOver);
    }

    [Fact]
    public void JumpReportsItsDistancesAndTheArcPeaksAboveTheLanding()
    {
        using var g = new GameHost();
        float peak = float.MinValue;
        using var jumps = EventProbe.On<PlayerManager>(nameof(PlayerManager.OnPlayerJump));
        g.TapRight();
        // The limit of 20 frames ends the loop even if the player never lands.
        for (int i = 0; i < 20 && g.Player.isMoving; i++)
        {
            peak = MathF.Max(peak, g.PlayerPosition.Y);
            g.Step();
        }
        var report = Assert.Single(jumps.Raises).Args;
        Assert.Equal(new object[] { 0.12f, 6f, 4f, 0.3f }, report);
        // The landing is at Y 2.5 + 4 = 6.5 and the arc may rise 0.3 above it. Frames rarely fall
        // exactly on the top, so a highest sample from 6.7 up is accepted.
        Assert.InRange(peak, 6.5f + 0.2f, 6.5f + 0.3f + 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTappedFrameAlreadyShowsTheJumpWhichStillLastsItsFullTime(bool small)
    {
        using var g = new GameHost();
        g.Settle();
        var still = CharacterPicture(g);
        g.Step();
        // Two frames without input must look the same, otherwise the difference after the tap
        // could come from an idle movement.
        Assert.Equal(still, CharacterPicture(g));

        var screen = g.World.Screen;
        g.Host.TouchDown(screen.Width * (small ? 0.25f : 0.75f), screen.Height * 0.5f);
        g.Step();
        Assert.True(g.Player.isMoving);
        var tapped = CharacterPicture(g);
        Assert.NotEqual(still, tapped);
        Assert.True(tapped.Body.X > still.Body.X && tapped.Body.Y > still.Body.Y, $"the body went from {still.Body} to {tapped.Body}");
        Assert.NotEqual(still.Turn, tapped.Turn);

        // The jump's 0.12 s count from the tapped frame's own time (the tap came during it): it
        // never lands before that time has passed, and no later than its two halves' rounding to
        // whole frames allows.
        float counted = g.World.Time.DeltaTime;
        // The one-second cap lets a jump that never lands fail at the range check instead of
        // looping for ever.
        while (g.Player.isMoving && counted < 1f)
        {
            g.Step();
            counted += g.World.Time.DeltaTime;
        }
        float frame = g.World.Time.DeltaTime;
        // Each half of the jump may run over by up to one frame: with 0.02 s frames a 0.12 s jump
        // may take 0.12 to 0.16 s.
        Assert.InRange(counted, g.Player.animTime - 1e-4f, g.Player.animTime + 2 * frame + 1e-4f);
    }

    /// <summary>Where the character's body is drawn and how far it is turned, from the sprites the host draws.</summary>
    private static (Vector3 Body, float Turn) CharacterPicture(GameHost g)
    {
        var drawn = new List<SpriteRenderer>();
        RenderQueries.CollectSprites(g.World, drawn);
        // Single also fails the test if the body is not drawn at all or is drawn twice.
        var body = drawn.Single(r => r.Transform == g.Player.spriteTransform);
        return (body.Transform.Position, body.Transform.EulerAngles.Z);
    }

    [Fact]
    public void TapsDuringAJumpAreDropped()
    {
        using var g = new GameHost();
        g.TapLeft();
        Assert.True(g.Player.isMoving);
        g.TapRight(); // arrives mid-air
        g.Host.StepUntil(() => !g.Player.isMoving, 60);
        // Gives a tap that was wrongly kept time to show. Played after the first jump, it would
        // take the player to (12, 8.5) with three points.
        g.Step(3);
        Assert.Equal(new Vector3(6f, 4.5f, 0f), g.PlayerPosition);
        Assert.Equal(1, g.Game.GetPoint());
    }

    [Fact]
    public void BodySpinsOneFullTurnWhileTheShadowStaysLevel()
    {
        using var g = new GameHost();
        var body = g.Player.spriteTransform;
        var shadow = g.Player.shadowTransform;
        g.TapLeft();
        bool sawHalfTurn = false;
        for (int i = 0; i < 20 && g.Player.isMoving; i++)
        {
            float z = body.EulerAngles.Z;
            // A full turn ends at the angle it began with, so the final 0 alone would also fit a
            // body that never turned. Seeing an angle between 90 and 270 on the way rules that
            // out.
            if (z > 90 && z < 270) sawHalfTurn = true;
            Assert.Equal(0f, shadow.EulerAngles.Z, 3);
            g.Step();
        }
        Assert.True(sawHalfTurn);
        Assert.Equal(0f, body.EulerAngles.Z, 2);
    }

    [Fact]
    public void ThePlatformLeftBehindStartsFallingAtTheJump()
    {
        using var g = new GameHost();
        // The player starts at X 3, so the active platform at that X is the one underfoot. It must
        // be picked before the tap, while it is still in place.
        var under = g.Game.obstacleRectanglePrefabList.First(p => p.SceneObject.ActiveInHierarchy && p.Transform.Position.X == 3f);
        float y = under.Transform.Position.Y;
        g.TapLeft();
        g.Step(5);
        Assert.True(under.Transform.Position.Y < y - 0.5f);
    }
}
