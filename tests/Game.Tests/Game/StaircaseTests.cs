/*
 * Checks where steps lie, which steps the generator leaves out, and how platforms are reused. Step
 * k is centred at (3(k+1), 2(k+1)), and tests turn a platform back into its step index through its
 * column. The pool list also holds inactive platforms, so each test filters on ActiveInHierarchy
 * before reasoning about the staircase. Fifty platforms are expected to be active: when one is
 * switched off, a spawn must put another at the top.
 */
using System.Numerics;

namespace Korvane.Pebblefen.Tests;

/// <summary>The staircase generator and the platform pool.</summary>
public class StaircaseTests
{
    /// <summary>Step index of a platform from its column, falling or not.</summary>
    private static int StepOf(PlatformLogic p) => Staircase.NearestStep(p.Transform.Position.X);

    /// <summary>
    /// Sorted, with duplicates kept, so the list's count equals the number of active platforms. A
    /// platform that is still falling counts until it is deactivated.
    /// </summary>
    private static List<int> ActiveSteps(GameHost g) =>
        g.Game.obstacleRectanglePrefabList.Where(p => p.SceneObject.ActiveInHierarchy).Select(StepOf).OrderBy(k => k).ToList();

    [Fact]
    public void TheFirstStepsLieThreeAcrossAndTwoUpFromTheOrigin()
    {
        using var g = new GameHost();
        var lowest = g.Game.obstacleRectanglePrefabList.Where(p => p.SceneObject.ActiveInHierarchy)
            .Select(p => p.Transform.Position).OrderBy(p => p.X).Take(3);
        Assert.Equal(new[] { new Vector3(3, 2, 0), new Vector3(6, 4, 0), new Vector3(9, 6, 0) }, lowest);
    }

    /// <summary>
    /// Step 9 is at (3 × 10, 2 × 10) = (30, 20). An offset of 0.005 still matches, while 0.02 gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 0)]
    [InlineData(6f, 4f, 1)]
    [InlineData(9.005f, 5.995f, 2)]
    [InlineData(30f, 20f, 9)]
    [InlineData(4.5f, 3f, null)] // between two steps
    [InlineData(6f, 2f, null)] // the second step's column at the first step's height: a falling platform
    [InlineData(3.02f, 2f, null)]
    public void APositionNamesTheStepWhoseCentreItIsOn(float x, float y, int? step)
    {
        // The depth of 7 shows that z plays no part in the match.
        Assert.Equal(step, Staircase.StepAt(new Vector3(x, y, 7f)));
        // Feet rest half a unit above a step's centre, so the same point raised by 0.5 names the
        // same step, and the centre itself names none.
        Assert.Equal(step, Staircase.StepUnderFeet(new Vector3(x, y + 0.5f, 0f)));
        Assert.Null(Staircase.StepUnderFeet(new Vector3(x, y, 0f)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void NeverTwoGapsInARowAndTheFirstFiveStepsAreGround(int seed)
    {
        using var g = new GameHost(seed);
        var initial = ActiveSteps(g);
        Assert.Equal(50, initial.Count);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, initial.Take(5));

        // Recycle the lowest platform thousands of times, as falling platforms do in play.
        var seen = new SortedSet<int>(initial);
        for (int i = 0; i < 4000; i++)
        {
            // Taking the lowest step each time keeps the active window moving upwards; DoSpawn
            // must then bring the count back to 50.
            var lowest = g.Game.obstacleRectanglePrefabList.Where(p => p.SceneObject.ActiveInHierarchy).MinBy(StepOf)!;
            lowest.SceneObject.SetActive(false);
            g.Game.DoSpawn();
            foreach (var k in ActiveSteps(g)) seen.Add(k);
            Assert.Equal(50, ActiveSteps(g).Count);
        }
        // The set gathers steps whose platforms have since been recycled and is already in
        // ascending order, so neighbours can be compared directly. Steps 7 and 9 differ by 2,
        // which is one gap at 8; a difference of 3 would mean two gaps in a row.
        var steps = seen.ToList();
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i] - steps[i - 1] <= 2, $"two gaps in a row between steps {steps[i - 1]} and {steps[i]}");
        Assert.True(g.Game.obstacleRectanglePrefabList.Count <= 52, "the pool should barely grow");
    }

    [Fact]
    public void MarkersStandAtTheBestAndLastScoreSteps()
    {
        using var g = new GameHost(beforeLoad: w =>
        {
            w.Prefs.SetInt("SCORE_BEST", 7);
            w.Prefs.SetInt("SCORE", 3);
        });
        var platforms = g.Game.obstacleRectanglePrefabList.Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        // Comparing the whole sequence also proves that no second platform shows the marker.
        Assert.Equal(new[] { 7 }, platforms.Where(p => p.bestScore.ActiveSelf).Select(StepOf));
        Assert.Equal(new[] { 3 }, platforms.Where(p => p.lastScore.ActiveSelf).Select(StepOf));
    }

    [Theory]
    [InlineData(0, 0)]   // the first launch: no best yet
    [InlineData(6, 0)]   // the last run scored nothing
    public void AScoreOfZeroFlagsNoStep(int best, int last)
    {
        using var g = new GameHost(beforeLoad: w =>
        {
            w.Prefs.SetInt("SCORE_BEST", best);
            w.Prefs.SetInt("SCORE", last);
        });
        var platforms = g.Game.obstacleRectanglePrefabList.Where(p => p.SceneObject.ActiveInHierarchy).ToList();
        // A best of 0 expects an empty list, so step 0 must not be flagged merely because its
        // index equals the score.
        Assert.Equal(best > 0 ? new[] { best } : [], platforms.Where(p => p.bestScore.ActiveSelf).Select(StepOf));
        Assert.DoesNotContain(platforms, p => p.lastScore.ActiveSelf);
        Assert.False(platforms.Single(p => StepOf(p) == 0).diamond.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APlatformToldToFallTwiceExtendsTheStaircaseOnce()
    {
        using var g = new GameHost();
        // First throws if step 10 is a gap, so this relies on the default host generating that
        // step.
        var target = g.Game.obstacleRectanglePrefabList.First(p => p.SceneObject.ActiveInHierarchy && StepOf(p) == 10);
        int highest = ActiveSteps(g).Max();
        target.DoMove();
        g.Step(30);
        target.DoMove(); // e.g. the character left it and then the hazard touched it
        // Three seconds let the fall finish and the platform leave the active list before the
        // steps are counted.
        g.Advance(3f);
        var steps = ActiveSteps(g);
        Assert.DoesNotContain(10, steps);
        Assert.Equal(50, steps.Count);
        // One step above the old highest means one spawn; if the second DoMove had spawned too,
        // there would be two.
        Assert.Single(steps, k => k > highest);
    }

    [Fact]
    public void ADiamondUnderTheFeetIsCollectedOnce()
    {
        using var g = new GameHost();
        var next = g.Game.obstacleRectanglePrefabList.First(p => p.SceneObject.ActiveInHierarchy && StepOf(p) == 1);
        next.ActivateDiamond();
        int diamondsEvents;
        using (var diamonds = EventProbe.On<GameManager>(nameof(GameManager.OnSetDiamond)))
        {
            g.Jump(small: true);
            // The extra frames give a repeated pickup time to show as a second event before the
            // count is read.
            g.Step(10);
            diamondsEvents = diamonds.Count;
        }
        Assert.Equal(1, g.Game.diamond);
        Assert.Equal(1, diamondsEvents);
        Assert.False(next.diamond.SceneObject.ActiveSelf);
        Assert.Equal(1, g.World.Prefs.GetInt("DIAMOND"));
    }
}
