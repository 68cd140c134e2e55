/*
 * Checks the tween system by stepping a headless host frame by frame and comparing positions,
 * callback counts and frame numbers with values worked out by hand. Sixty frames make one second
 * at time scale 1, so a one-second linear move from 0 to 10 covers 10/60 per frame. Tests that
 * need one plain object call Start, while those that need code running inside a frame load a scene
 * with StartsTweenOnFrame or Cycler. A test creates its tweens first and then steps, since tween
 * time advances in Step; KillAndComplete, however, runs callbacks at once. Handles are values that
 * can outlive their pooled tween, and several tests depend on that.
 */
using System.Numerics;
using Korvane.Engine.Hosting;
using Korvane.Engine.Tweening;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Tweening;

/// <summary>
/// xUnit runs the classes of one collection one after another, and EventSystemTests names the same
/// collection, so the two allocation measurements do not overlap.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class TweenTests
{
    private static HeadlessHost Start(out Transform target)
    {
        // A lambda cannot capture an out parameter, so the setup callback writes to this local and
        // the result is copied afterwards. That relies on Load having run the callback before it
        // returns. The caller owns the host and disposes it.
        Transform t = null!;
        var host = SceneRig.Load(s => t = s.Create("Target").Transform);
        target = t;
        return host;
    }

    private static float X(Transform t) => t.LocalPosition.X;

    /// <summary>
    /// Covers three ways to stop a tween. Killing by target and KillAll return how many tweens were
    /// stopped, hence the expected 1, while killing by handle returns a bool that is checked in
    /// other tests.
    /// </summary>
    [Theory]
    [InlineData("target")]
    [InlineData("all")]
    [InlineData("handle")]
    public void KilledTweenStopsAndNeverCompletes(string how)
    {
        using var host = Start(out var target);
        var tweens = host.World.Tweens;
        bool completed = false;
        var tween = tweens.MoveLocalX(target, 10, 1).OnComplete(() => completed = true);
        host.Step(10);
        float atKill = X(target);

        switch (how)
        {
            case "target": Assert.Equal(1, tweens.Kill(target)); break;
            case "all": Assert.Equal(1, tweens.KillAll()); break;
            default: tweens.Kill(tween); break;
        }
        // Twice the one-second duration, so a tween that had survived the kill would have reached
        // 10 and completed by now.
        host.Step(120);

        Assert.False(completed);
        Assert.Equal(atKill, X(target));
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// Runs a short tween to its end, so that its pooled object is recycled, and returns its now
    /// stale handle. The pool then holds exactly that object, so the next tween made reuses it.
    /// </summary>
    private static Tween EndedTween(HeadlessHost host, Transform target)
    {
        // 0.1 seconds is 6 frames at time scale 1, so the ten steps below go past the end. A
        // caller that wants another time scale must set it after this method, or the tween could
        // still be alive at the check.
        var ended = host.World.Tweens.MoveLocalY(target, 1, 0.1f);
        host.Step(10);
        Assert.False(ended.IsAlive);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        return ended;
    }

    /// <summary>
    /// The pooled object is active again when the stale handle is used, so a handle must identify
    /// one particular use of the object, not just the object. If it did not, Kill would return true
    /// here and the second target would stop short of 10.
    /// </summary>
    [Fact]
    public void KillingAStaleHandleLeavesTheTweenThatReusedItsObjectRunning()
    {
        using var host = Start(out var first);
        var second = host.World.Create("Second").Transform;
        var stale = EndedTween(host, first);
        bool completed = false;
        var fresh = host.World.Tweens.MoveLocalX(second, 10, 1).OnComplete(() => completed = true);

        Assert.False(host.World.Tweens.Kill(stale));
        host.Step(70);

        Assert.True(completed);
        Assert.Equal(10f, X(second));
        Assert.False(fresh.IsAlive);
        Assert.NotEqual(stale, fresh);
    }

    /// <summary>
    /// Each case calls one setter or kill through the stale handle, and the shared checks would
    /// reveal any leak into the new tween. Halfway, OutQuad would give 7.5 instead of 5 and a 0.5
    /// second delay would give 0; unscaled time would finish after 60 frames instead of 120, and
    /// endless loops would not complete.
    /// </summary>
    [Theory]
    [InlineData("ease")]
    [InlineData("delay")]
    [InlineData("loops")]
    [InlineData("unscaled")]
    [InlineData("target")]
    [InlineData("update")]
    [InlineData("complete")]
    [InlineData("kill and complete")]
    public void AStaleHandleChangesNothingOnTheTweenThatReusedItsObject(string what)
    {
        using var host = Start(out var target);
        var decoy = new object();
        var stale = EndedTween(host, target);
        // Set after EndedTween, which counts on normal speed. At half speed the one-second tween
        // lasts 120 frames, which is what sets scaled and unscaled time apart.
        host.SetTimeScale(0.5f);
        var completions = new List<long>();
        bool hijacked = false;
        var fresh = host.World.Tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear).OnComplete(() => completions.Add(host.Frame));
        long start = host.Frame;

        switch (what)
        {
            case "ease": stale.SetEase(Ease.OutQuad); break;
            case "delay": stale.SetDelay(0.5f); break;
            case "loops": stale.SetLoops(-1, LoopType.Yoyo); break;
            case "unscaled": stale.SetUnscaled(); break;
            case "target": stale.SetTarget(decoy); break;
            case "update": stale.OnUpdate(() => hijacked = true); break;
            case "complete": stale.OnComplete(() => hijacked = true); break;
            default: Assert.False(host.World.Tweens.KillAndComplete(stale)); break;
        }
        // Nothing may be registered under the decoy, even in the case that passed it to SetTarget
        // through the stale handle.
        Assert.Equal(0, host.World.Tweens.Kill(decoy));
        Assert.Null(stale.Target);

        host.Step(60); // half a second of tween time at half speed
        Approx.Equal(5, X(target), 0.01f);
        host.Step(70);

        Assert.Equal(new[] { start + 120 }, completions);
        Assert.Equal(10f, X(target));
        Assert.False(hijacked);
        Assert.False(fresh.IsAlive);
    }

    /// <summary>
    /// The end value is the one the last loop would leave. A yoyo with an even loop count finishes
    /// at its start, 2, and an odd count finishes at 10. An endless yoyo has no last loop and takes
    /// the far value, 10.
    /// </summary>
    [Theory]
    [InlineData("plain", 10f)]
    [InlineData("waiting for its delay", 10f)]
    [InlineData("yoyo of two loops", 2f)] // back where it started
    [InlineData("yoyo of three loops", 10f)]
    [InlineData("endless yoyo", 10f)]
    public void KillAndCompleteSetsTheEndValueAndCompletesOnce(string kind, float expectedX)
    {
        using var host = Start(out var target);
        target.LocalPosition = new Vector3(2, 0, 0);
        var tweens = host.World.Tweens;
        int completions = 0, updates = 0;
        var tween = tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completions++);
        switch (kind)
        {
            case "waiting for its delay": tween.SetDelay(5); break;
            case "yoyo of two loops": tween.SetLoops(2, LoopType.Yoyo); break;
            case "yoyo of three loops": tween.SetLoops(3, LoopType.Yoyo); break;
            case "endless yoyo": tween.SetLoops(-1, LoopType.Yoyo); break;
        }
        host.Step(30); // halfway through the first loop
        int updatesBefore = updates;

        // Takes effect inside the call, without a step: the end value is written, OnUpdate runs
        // one more time and OnComplete runs once. The delayed case gets here after 30 of its 300
        // waiting frames, so it completes without ever having moved.
        Assert.True(tweens.KillAndComplete(tween));
        Assert.Equal(expectedX, X(target));
        Assert.Equal(1, completions);
        Assert.Equal(updatesBefore + 1, updates);
        Assert.False(tween.IsAlive);

        Assert.False(tweens.KillAndComplete(tween));
        Assert.False(tweens.Kill(tween));
        // 400 frames outlast the slowest finite case, 300 frames of delay plus 60 of movement, so
        // a second completion would have shown up by now.
        host.Step(400);
        Assert.Equal(1, completions);
        Assert.Equal(updatesBefore + 1, updates);
        Assert.Equal(expectedX, X(target));
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// The call is due at frame 30 but is forced at frame 10. The 60 further steps pass frame 30,
    /// where a call left in the queue would raise the count to 2. Both clocks run at the same rate
    /// here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillAndCompleteOfADelayedCallRunsItOnceAndNotAgainWhenItsTimeComes(bool unscaled)
    {
        using var host = Start(out _);
        int calls = 0;
        var call = host.World.Tweens.DelayedCall(0.5f, () => calls++, unscaled);
        host.Step(10);

        Assert.True(host.World.Tweens.KillAndComplete(call));
        Assert.Equal(1, calls);
        host.Step(60);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)] // the last frame, which completes the tween by itself right after the update
    public void KillAndCompleteFromTheTweensOwnUpdateCompletesItOnce(int atFrame)
    {
        using var host = Start(out var target);
        var tweens = host.World.Tweens;
        int completions = 0;
        // The update lambda captures this variable, so it has to be assigned before the lambda is
        // written. The lambda first runs during Step, by which time it holds the real handle.
        Tween tween = default;
        tween = tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear)
            .OnUpdate(() => { if (host.Frame == atFrame) tweens.KillAndComplete(tween); })
            .OnComplete(() => completions++);

        // In the frame 60 case the tween is already at its end when its update calls
        // KillAndComplete, so the forced and the natural completion meet in one frame. The count
        // must still be 1.
        host.Step(90);

        Assert.Equal(1, completions);
        Assert.Equal(10f, X(target));
        Assert.False(host.Log.HasErrors);
    }

    /// <summary>
    /// A tween whose target is gone has nothing left to complete: KillAndComplete returns false and
    /// OnComplete does not run, unlike for a live target.
    /// </summary>
    [Fact]
    public void KillAndCompleteOfATweenWhoseTargetWasDestroyedCompletesNothing()
    {
        using var host = Start(out var target);
        bool completed = false;
        var tween = host.World.Tweens.MoveLocalX(target, 10, 1).OnComplete(() => completed = true);
        host.Step(5);
        host.World.Destroy(target.SceneObject);
        host.Step();

        Assert.False(host.World.Tweens.KillAndComplete(tween));
        Assert.False(completed);
    }

    [Fact]
    public void ADefaultHandleIsStaleAndItsSettersDoNothing()
    {
        using var host = Start(out _);
        Tween none = default;

        // Every setter returns a handle even when it does nothing, so a chain on a default handle
        // runs through without throwing and starts no tween.
        none.SetEase(Ease.Linear).SetDelay(1).SetLoops(2).SetUnscaled().SetTarget(new object()).OnUpdate(() => { }).OnComplete(() => { });

        Assert.False(none.IsAlive);
        Assert.Null(none.Target);
        Assert.False(host.World.Tweens.Kill(none));
        Assert.False(host.World.Tweens.KillAndComplete(none));
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void EndlessYoyoGoesToTheEndAndBackAgainAndAgain()
    {
        using var host = Start(out var target);
        bool completed = false;
        host.World.Tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        var samples = new List<float>();
        foreach (int frame in new[] { 30, 60, 75, 76, 90, 120, 150, 180, 210, 240, 600 })
        {
            // The list holds absolute frame numbers while Step takes a number of frames to
            // advance, so the current frame is subtracted: going from 30 to 60 steps 30.
            host.Step(frame - (int)host.Frame);
            samples.Add(X(target));
        }

        // One leg takes 60 frames, so frame 76 is 16 frames into the way back: 10 - 10 * 16/60 =
        // 7.333. Frame 600 ends the tenth leg, an even one, and is therefore back at 0.
        float[] expected = { 5, 10, 7.5f, 7.333f, 5, 0, 5, 10, 5, 0, 0 };
        for (int i = 0; i < expected.Length; i++) Approx.Equal(expected[i], samples[i], 0.01f);
        Assert.False(completed);
        Assert.Equal(1, host.World.Tweens.CountFor(target));
    }

    [Fact]
    public void CountedRestartLoopsStartOverFromTheStartValueThenComplete()
    {
        using var host = Start(out var target);
        var trace = new List<float>();
        var completedAt = new List<long>();
        host.World.Tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart)
            .OnUpdate(() => trace.Add(X(target)))
            .OnComplete(() => completedAt.Add(host.Frame));

        host.Step(240);

        Assert.Equal(new long[] { 180 }, completedAt);
        Assert.Equal(180, trace.Count);
        // The trace gets one entry per frame, so index 29 is frame 30. Indices 29, 89 and 149 are
        // the midpoints of the three loops, and each must read 5 if every loop starts again from
        // 0.
        Approx.Equal(5, trace[29], 0.01f);
        Approx.Equal(5, trace[89], 0.01f);
        Approx.Equal(5, trace[149], 0.01f);
        // Within a loop the value rises, so a fall between neighbouring entries marks a restart.
        // Three loops have two such falls, and a third would mean the value jumped back at
        // completion.
        int restarts = Enumerable.Range(1, trace.Count - 1).Count(i => trace[i] < trace[i - 1]);
        Assert.Equal(2, restarts);
        Assert.Equal(10f, X(target));
    }

    [Fact]
    public void DelayHoldsTheTweenAndItReadsItsStartValueWhenTheDelayEnds()
    {
        using var host = Start(out var target);
        var completedAt = new List<long>();
        host.World.Tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completedAt.Add(host.Frame));

        host.Step(10);
        Assert.Equal(0f, X(target));
        target.LocalPosition = new Vector3(4, 0, 0); // moved by the game while the tween waits
        // Frame 29, the last one before the 30-frame delay is over, so the tween must not have
        // touched the position set by hand.
        host.Step(19);
        Assert.Equal(4f, X(target));

        // Frame 60 is 30 frames into a move that now starts at 4: 4 + (10 - 4) / 2 = 7. A start
        // value read at creation would give 5. Completion follows at 30 + 60 = 90.
        host.Step(31); // half of the tween after the delay
        Approx.Equal(7, X(target), 0.01f);
        host.Step(40);
        Assert.Equal(new long[] { 90 }, completedAt);
        Assert.Equal(10f, X(target));
    }

    [Fact]
    public void DelayedCallOnRealTimeFiresWhilePausedAndOnScaledTimeWaitsForThePauseToEnd()
    {
        using var host = Start(out _);
        long realAt = -1, scaledAt = -1;
        // At scale 0 no scaled time passes, so only the unscaled call can come due. After 300
        // paused frames the scaled call still has its full half second to wait, which puts it at
        // 300 + 30 = 330.
        host.SetTimeScale(0);
        host.World.Tweens.DelayedCall(0.5f, () => realAt = host.Frame, unscaled: true);
        host.World.Tweens.DelayedCall(0.5f, () => scaledAt = host.Frame);

        host.Step(300);
        Assert.Equal(30, realAt);
        Assert.Equal(-1, scaledAt);

        host.SetTimeScale(1);
        host.Step(60);
        Assert.Equal(330, scaledAt);
    }

    [Theory]
    [InlineData(RotateMode.FullAngle, 270f, 180f, 90f)] // a whole clockwise turn
    [InlineData(RotateMode.Shortest, 0f, 0f, 0f)]      // −360 is where it already is
    public void RotateToMinus360TurnsFullyOnlyInFullAngleMode(RotateMode mode, float zAtQuarter, float zAtHalf, float zAtThreeQuarters)
    {
        using var host = Start(out var target);
        host.World.Tweens.Rotate(target, new Vector3(0, 0, -360), 1, mode).SetEase(Ease.Linear);

        // A quarter of the second, so the full turn stands at -90 degrees, which reads as 270. The
        // next stops are -180, read as 180, and -270, read as 90.
        host.Step(15);
        Approx.Angle(zAtQuarter, target.EulerAngles.Z, 0.05f);
        host.Step(15);
        Approx.Angle(zAtHalf, target.EulerAngles.Z, 0.05f);
        host.Step(15);
        Approx.Angle(zAtThreeQuarters, target.EulerAngles.Z, 0.05f);
        host.Step(30);
        Approx.Angle(0, target.EulerAngles.Z, 0.05f);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>Starts a one-second linear move in its Update of one frame.</summary>
    private sealed class StartsTweenOnFrame : Behaviour
    {
        /// <summary>
        /// Must be set before the host reaches that frame, because Update compares for equality and
        /// starts nothing on other frames. CompletedAt stays at -1 until the move completes.
        /// </summary>
        public long Frame;
        public long CompletedAt = -1;
        public bool CountThisFrame;
        protected override void Update()
        {
            if (World.Time.FrameCount != Frame) return;
            if (!CountThisFrame)
            {
                Begin();
                return;
            }
            // The scope is disposed when Update returns, so it covers the tween made in Begin but
            // not the one made later in the completion callback.
            using var scope = World.Tweens.CountingThisFrame();
            Begin();
        }

        private void Begin() =>
            World.Tweens.MoveLocalX(Transform, 10, 1).SetEase(Ease.Linear).OnComplete(() =>
            {
                CompletedAt = World.Time.FrameCount;
                // Made in a completion, outside any scope: counts from the next frame as usual.
                World.Tweens.MoveLocalY(Transform, 10, 1).SetEase(Ease.Linear);
            });
    }

    [Fact]
    public void ATweenMadeForThisFrameMovesInItAndStillLastsItsWholeDuration()
    {
        StartsTweenOnFrame starter = null!;
        using var host = SceneRig.Load(s => starter = s.Create("Starter").AddComponent<StartsTweenOnFrame>());
        starter.Frame = 3;
        starter.CountThisFrame = true;

        // Frame 3 already counts as the first of 60, so the move is at 10/60 there and completes
        // at frame 62. The follow-up tween on Y is made during frame 62 without a scope, stays at
        // 0 in it and first moves in frame 63.
        host.Step(2);
        Assert.Equal(0f, X(starter.Transform));
        host.Step();
        Approx.Equal(10f / 60f, X(starter.Transform), 1e-4f);
        host.Step(58);
        Assert.Equal(-1, starter.CompletedAt);
        host.Step();
        Assert.Equal(62, starter.CompletedAt);
        Assert.Equal(0f, starter.Transform.LocalPosition.Y);
        host.Step();
        Approx.Equal(10f / 60f, starter.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void TweenCreatedDuringAFrameCountsTimeFromTheNextFrame()
    {
        StartsTweenOnFrame starter = null!;
        using var host = SceneRig.Load(s => starter = s.Create("Starter").AddComponent<StartsTweenOnFrame>());
        starter.Frame = 3;

        // Without the scope, the frame that creates the tween adds no time: X is still 0 at frame
        // 3, the first movement comes at frame 4 and completion at frame 63, one frame later than
        // in the scoped test.
        host.Step(3);
        Assert.Equal(0f, X(starter.Transform));
        host.Step();
        Approx.Equal(10f / 60f, X(starter.Transform), 1e-4f);
        host.Step(58);
        Assert.Equal(-1, starter.CompletedAt);
        host.Step();
        Assert.Equal(63, starter.CompletedAt);
    }

    [Fact]
    public void TwoTweensOnOnePropertyBothRunAndTheLaterOneWins()
    {
        using var host = Start(out var target);
        int updatesA = 0, updatesB = 0;
        bool doneA = false, doneB = false;
        host.World.Tweens.MoveLocalX(target, 10, 1).SetEase(Ease.Linear).OnUpdate(() => updatesA++).OnComplete(() => doneA = true);
        host.World.Tweens.MoveLocalX(target, -10, 1).SetEase(Ease.Linear).OnUpdate(() => updatesB++).OnComplete(() => doneB = true);
        Assert.Equal(2, host.World.Tweens.CountFor(target));

        host.Step(30);
        Assert.Equal(2, host.World.Tweens.CountFor(target));
        // Both tweens write X in each frame and the one created later writes last, so halfway the
        // value is near -5 and not near 5. The earlier tween is not cancelled; its updates and
        // completion still count.
        Assert.InRange(X(target), -5.5f, -4.5f);

        host.Step(30);
        Assert.Equal(60, updatesA);
        Assert.Equal(60, updatesB);
        Assert.True(doneA);
        Assert.True(doneB);
        Assert.Equal(-10f, X(target));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweenOnADestroyedTargetStopsSilently(bool byReload)
    {
        using var host = Start(out var target);
        int updates = 0;
        bool completed = false;
        host.World.Tweens.MoveLocalX(target, 10, 1).OnUpdate(() => updates++).OnComplete(() => completed = true);
        // This tween works through delegates and has no object of its own, so SetTarget is what
        // ties its life to the scene object. Its setter adds to the same counter as the move's
        // OnUpdate.
        host.World.Tweens.To(() => 0f, _ => updates++, 1f, 1f).SetTarget(target.SceneObject);
        host.Step(10);

        if (byReload) host.World.Scenes.Load(0);
        else host.World.Destroy(target.SceneObject);
        host.Step(100);

        // Two updates per frame over the ten frames before the target went away. Anything above 20
        // would mean a tween ran on after its target was destroyed or the scene reloaded.
        Assert.Equal(20, updates);
        Assert.False(completed);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        Assert.False(host.Log.HasErrors);
        Assert.Empty(host.Failures);
    }

    [Fact]
    public void ShakeMovesWithinItsStrengthAndEndsExactlyWhereItStarted()
    {
        using var host = Start(out var target);
        var origin = new Vector3(3.3f, -4.1f, 0.7f);
        target.LocalPosition = origin;
        float largest = 0;
        host.World.Tweens.ShakePosition(target, 0.5f, strength: 1f, vibrato: 10)
            .OnUpdate(() => largest = MathF.Max(largest, Vector3.Distance(origin, target.LocalPosition)));

        host.Step(40);

        // The lower bound proves that the target really moved, and the small excess at the top
        // allows for rounding. The return to the origin is compared exactly, so leftover error
        // from adding and removing offsets would fail.
        Assert.InRange(largest, 0.2f, 1f + 1e-4f);
        Assert.Equal(origin, target.LocalPosition);
    }

    [Fact]
    public void OnUpdateRunsOncePerFrameAndCompletionAfterTheLast()
    {
        using var host = Start(out _);
        var events = new List<string>();
        var values = new List<float>();
        host.World.Tweens.Float(0, 1, 1, values.Add).SetEase(Ease.Linear)
            .OnUpdate(() => events.Add($"update@{host.Frame}"))
            .OnComplete(() => events.Add($"complete@{host.Frame}"));

        host.Step(70);

        // Frame 60 must show its update before the completion, and no update may follow, although
        // the host steps on to frame 70.
        var expected = Enumerable.Range(1, 60).Select(f => $"update@{f}").Append("complete@60");
        Assert.Equal(expected, events);
        Assert.Equal(60, values.Count);
        Assert.Equal(1f, values[^1]);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.First < p.Second), "a linear tween only moves forwards");
    }

    /// <summary>
    /// Keeps pooled tweens, delayed calls and routines cycling forever: finite moves, tween and
    /// component delayed calls that re-arm themselves with cached delegates, a routine that never
    /// ends, and every frame a tween killed through its handle right after it is made and a
    /// delayed call cancelled the same way.
    /// </summary>
    private sealed class Cycler : Behaviour
    {
        /// <summary>
        /// One shared reference object, so yielding it neither allocates nor boxes. The routine
        /// resumes on the next frame, which gives exactly one step per frame.
        /// </summary>
        private static readonly object OneFrame = new();
        private Action moveDone = null!;
        private Action tick = null!;
        private Action invokeTick = null!;
        private bool up;
        public int Ticks, InvokeTicks, RoutineSteps;

        protected override void Awake()
        {
            // Passing an instance method by name creates a new delegate each time, so the three
            // are built once here. This has to happen before Start, whose calls to MoveDone, Tick
            // and InvokeTick already use the fields.
            moveDone = MoveDone;
            tick = Tick;
            invokeTick = InvokeTick;
        }

        protected override void Start()
        {
            World.Tweens.MoveLocalX(Transform, 5, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            World.Tweens.Rotate(Transform, new Vector3(0, 0, -360), 1.3f, RotateMode.FullAngle).SetLoops(-1);
            MoveDone();
            Tick();
            InvokeTick();
            StartRoutine(Forever());
        }

        protected override void Update()
        {
            World.Tweens.Kill(World.Tweens.MoveLocalY(Transform, 9, 1f));
            // The same delegate is also pending from InvokeTick, so the cancel must hit just the
            // call whose handle was returned. If it removed calls by delegate, InvokeTicks would
            // stop growing.
            CancelInvoke(Invoke(invokeTick, 0.1f));
        }

        private void InvokeTick()
        {
            InvokeTicks++;
            Invoke(invokeTick, 0.05f);
        }

        private System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                RoutineSteps++;
                yield return OneFrame;
            }
        }

        private void MoveDone()
        {
            up = !up;
            World.Tweens.MoveLocalY(Transform, up ? 2 : 0, 0.2f).SetEase(Ease.OutBack).OnComplete(moveDone);
        }

        private void Tick()
        {
            Ticks++;
            World.Tweens.DelayedCall(0.05f, tick);
        }
    }

    [Fact]
    public void RunningPooledTweensCallsAndRoutinesAllocatesNothingOnceWarm()
    {
        var cyclers = new List<Cycler>();
        using var host = SceneRig.Load(s =>
        {
            for (int i = 0; i < 40; i++) cyclers.Add(s.Create("Cycler" + i).AddComponent<Cycler>());
        });
        // Warm-up: pools and lists reach their working size here, so their growth is not counted
        // in the measured part.
        host.Step(300);
        int ticksBefore = cyclers[0].Ticks, invokesBefore = cyclers[0].InvokeTicks, stepsBefore = cyclers[0].RoutineSteps;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter is cumulative for this thread, so one allocation anywhere in the 600 frames
        // fails the test. The checks below rule out a zero that comes from nothing running.
        Assert.Equal(0, allocated);
        Assert.True(cyclers[0].Ticks > ticksBefore + 100, "the tweens kept running while measured");
        Assert.True(cyclers[0].InvokeTicks > invokesBefore + 100, "the delayed calls kept running while measured");
        Assert.Equal(stepsBefore + 600, cyclers[0].RoutineSteps);
        // Each cycler keeps four tweens alive: the X yoyo, the endless rotation, the current Y
        // move and the pending DelayedCall. The tween made in Update is killed at once, and calls
        // made with Invoke are not in this count.
        Assert.Equal(40 * 4, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// ParamName must be the name of the parameter that was wrong, so renaming one in the tween
    /// methods breaks this test. Zero loops is refused, while -1 is accepted elsewhere as endless.
    /// </summary>
    [Fact]
    public void BadTweenArgumentsAreNamed()
    {
        using var host = Start(out var target);
        var tweens = host.World.Tweens;

        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveLocalX(target, 1, -1)).ParamName);
        Assert.Equal("to", Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveLocalX(target, float.NaN, 1)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveLocalX(target, 1, 1).SetLoops(0)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => tweens.MoveLocalX(target, 1, 1).SetDelay(-2)).ParamName);
    }
}
